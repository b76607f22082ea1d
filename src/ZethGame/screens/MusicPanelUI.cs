using ZethEngine;
using ZethGame;

/// <summary>
/// Every music piece of the resource table as a list; a click plays it (a piece already playing goes on).
/// The row of the piece playing carries the mark.
/// </summary>
public sealed class MusicPanelUI : Behaviour
{
    public const string MusicMark = "音乐.";

    public SceneObject? selectMenu;

    /// <summary>Built-in template of a row: a button with a child "Text".</summary>
    public string RowTemplate = MusicPanelLayout.RowPath;

    private readonly List<(string Key, SceneObject Row)> _rows = [];

    public void Show()
    {
        if (selectMenu?.GetComponent<SelectMenu>() is { } menu)
        {
            menu.Clear();
            _rows.Clear();
            foreach (var resource in ResourceManager.GetAllOrEmpty<Resource>())
            {
                var key = resource.Key ?? "";
                if (!key.Contains(MusicMark, StringComparison.Ordinal))
                {
                    continue;
                }

                var row = Engine.Current.Templates.Instantiate(RowTemplate, menu.selectContent);
                if (row == null)
                {
                    continue;
                }

                PanelKit.SetText(row, "Text", key.Replace(MusicMark, "", StringComparison.Ordinal));
                row.GetComponent<ZethEngine.UI.Button>()?.Clicked.AddListener(() =>
                {
                    AudioManager.Instance.Play(key);
                    MarkPlaying();
                });
                menu.AddItem(row);
                _rows.Add((key, row));
            }

            MarkPlaying();

            menu.Show(() => Owner.SetActive(false));
        }

        Owner.SetActive(true);
    }

    /// <summary>Marks the row of the piece playing now, and only that one.</summary>
    private void MarkPlaying()
    {
        var playing = AudioManager.Instance.currentMusicKey;
        foreach (var (key, row) in _rows)
        {
            TabMark.Set(row, key == playing);
        }
    }
}

using ZethEngine;
using ZethGame;

/// <summary>Every music piece of the resource table as a list; a click plays it (a piece already playing goes on).</summary>
public sealed class MusicPanelUI : Behaviour
{
    public const string MusicMark = "音乐.";

    public SceneObject? selectMenu;

    /// <summary>Built-in template of a row: a button with a child "Text".</summary>
    public string RowTemplate = MusicPanelLayout.RowPath;

    public void Show()
    {
        if (selectMenu?.GetComponent<SelectMenu>() is { } menu)
        {
            menu.Clear();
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
                row.GetComponent<ZethEngine.UI.Button>()?.Clicked.AddListener(() => AudioManager.Instance.Play(key));
                menu.AddItem(row);
            }

            menu.Show(() => Owner.SetActive(false));
        }

        Owner.SetActive(true);
    }
}

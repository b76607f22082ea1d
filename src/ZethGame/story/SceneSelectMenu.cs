using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>What the second tower picker is choosing; towers are all it knows.</summary>
public enum SceneSelectMenuMode
{
    TowerSelectMode = 0,
}

/// <summary>
/// A second way to pick a tower: a list of tower keys where a click marks one row and the confirm button
/// hands the marked key to the caller. The cancel of the list hides the panel that holds the picker.
/// </summary>
public sealed class SceneSelectMenu : Behaviour
{
    /// <summary>Room between the rows, in layout units: the tower names stand well apart.</summary>
    public const float RowSpacing = 100;

    public const string MarkName = "TextSelectedSign";

    public SceneObject? SelectMenuObj;

    public string SelectMenuItem = SceneSelectLayout.RowPath;

    public SceneSelectMenuMode mode;

    private CommonSettings.StringCallBack? _callback;

    /// <summary>The key of the marked row; empty until a row is clicked.</summary>
    public string currentSelection { get; private set; } = "";

    private SelectMenu? Menu => SelectMenuObj?.GetComponent<SelectMenu>();

    /// <summary>Opens the picker over these towers, one row per tower key, nothing marked.</summary>
    public void Show(IEnumerable<Tower> towers, CommonSettings.StringCallBack? callback)
    {
        ArgumentNullException.ThrowIfNull(towers);
        Owner.SetActive(true);
        _callback = callback;
        currentSelection = "";
        var menu = Menu;
        menu?.Clear();
        foreach (var tower in towers)
        {
            var key = tower.Key ?? "";
            var row = Owner.Engine.Templates.Instantiate(SelectMenuItem, menu?.selectContent);
            if (row == null || menu == null)
            {
                continue;
            }

            PanelKit.SetText(row, "Text", key);
            row.FindChild(MarkName)?.SetActive(false);
            row.GetComponent<Button>()?.Clicked.AddListener(() => Select(row, key));
            menu.AddItem(row);
        }

        mode = SceneSelectMenuMode.TowerSelectMode;
        menu?.ShowWithSpacing(RowSpacing, () => Owner.Parent?.SetActive(false));
    }

    public void Hide() => Owner.SetActive(false);

    /// <summary>Hands the marked tower over. With no row marked there is nothing to hand over, and nothing happens.</summary>
    public void OnConfirm()
    {
        if (currentSelection.Length > 0)
        {
            _callback?.Invoke(currentSelection);
        }
    }

    private void Select(SceneObject row, string key)
    {
        foreach (var other in Menu?.selectContent?.Children ?? [])
        {
            other.FindChild(MarkName)?.SetActive(false);
        }

        row.FindChild(MarkName)?.SetActive(true);
        currentSelection = key;
    }
}

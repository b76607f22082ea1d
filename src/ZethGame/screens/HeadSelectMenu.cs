using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>A grid of portraits: a click marks one, the confirm button hands the marked key over.</summary>
public sealed class HeadSelectMenu : Behaviour
{
    /// <summary>The template path of one portrait cell.</summary>
    public string ItemTemplate = HeroCreationLayouts.HeadCellPath;

    public SceneObject? SelectMenuObj;

    private readonly List<(string Key, SceneObject Cell)> _cells = [];
    private CommonSettings.StringCallBack? _Callback;

    /// <summary>The portrait key now marked.</summary>
    public string currentSelection { get; private set; } = "";

    /// <summary>Fills the grid and marks <paramref name="marked"/> (the portrait chosen before), else the first.</summary>
    public void Show(IReadOnlyList<string> heads, CommonSettings.StringCallBack? Callback, string? marked = null)
    {
        _Callback = Callback;
        Owner.SetActive(true);
        var menu = SelectMenuObj?.GetComponent<SelectMenu>();
        menu?.Clear();
        _cells.Clear();
        currentSelection = marked != null && heads.Contains(marked) ? marked : heads.Count > 0 ? heads[0] : "";
        foreach (var key in heads)
        {
            var cell = Owner.Engine.Templates.Instantiate(ItemTemplate);
            if (cell == null || menu == null)
            {
                continue;
            }

            cell.SetActive(true);
            if (cell.Find("IconImage")?.GetComponent<Image>() is { } icon)
            {
                icon.Picture = Resource.GetImage(key);
            }

            cell.Find("StatusSelected")?.SetActive(key == currentSelection);
            cell.GetComponent<Button>()?.Clicked.AddListener(() => Select(key));
            menu.AddItem(cell);
            _cells.Add((key, cell));
        }

        menu?.Show();
    }

    public void OnConfirm() => _Callback?.Invoke(currentSelection);

    public void Hide() => Owner.SetActive(false);

    private void Select(string key)
    {
        foreach (var (cellKey, cell) in _cells)
        {
            cell.Find("StatusSelected")?.SetActive(cellKey == key);
        }

        currentSelection = key;
    }
}

using ZethEngine;

namespace ZethGame;

/// <summary>
/// A titled list of items with counts and five kind tabs. A pick runs the caller's action with the item
/// and leaves the list open; items the caller's judge refuses carry a cross and can still be picked. The
/// list shows the caller's own map, so a refresh after the caller changed it shows the change.
/// </summary>
public sealed class ItemMenu : Behaviour
{
    /// <summary>Built-in template of the rows: an object carrying <see cref="ItemUI"/> and a button.</summary>
    public string ItemTemplate = ItemUILayout.RowPath;

    /// <summary>The object carrying the <see cref="SelectMenu"/> that holds the rows.</summary>
    public SceneObject? SelectMenuObj;

    /// <summary>The object carrying the hover preview of the rows.</summary>
    public SceneObject? ItemPreviewPanelObj;

    private ItemFilter _filter = ItemFilter.All;
    private string _title = "";
    private IDictionary<ItemInstance, int> _items = new Dictionary<ItemInstance, int>();
    private CommonSettings.ObjectCallBack? _callback;
    private CommonSettings.VoidCallBack? _cancelCallback;
    private CommonSettings.JudgeCallback? _isItemActiveCallback;

    /// <summary>The tab shown; kept from one opening to the next.</summary>
    public ItemFilter Filter => _filter;

    public void Show(string title, IDictionary<ItemInstance, int> items, CommonSettings.ObjectCallBack callback, CommonSettings.VoidCallBack? cancelCallback = null, CommonSettings.JudgeCallback? isItemActiveCallback = null)
    {
        _title = title ?? "";
        _items = items ?? new Dictionary<ItemInstance, int>();
        _callback = callback;
        _cancelCallback = cancelCallback;
        _isItemActiveCallback = isItemActiveCallback;
        Owner.SetActive(true);
        Refresh();
    }

    /// <summary>A plain list of items: equal items (same key text) count as one stack.</summary>
    public void Show(string title, IEnumerable<ItemInstance> items, CommonSettings.ObjectCallBack callback, CommonSettings.VoidCallBack? cancelCallback = null, CommonSettings.JudgeCallback? isItemActiveCallback = null)
    {
        var counted = new OrderedStore<ItemInstance, int>();
        foreach (var item in items ?? [])
        {
            counted[item] = counted.TryGetValue(item, out var count) ? count + 1 : 1;
        }

        Show(title, counted, callback, cancelCallback, isItemActiveCallback);
    }

    /// <summary>Rebuilds the rows: the tab's kinds only, ordered by the items' key texts (kind first, then name and affixes).</summary>
    public void Refresh()
    {
        ItemPreviewPanelObj?.SetActive(false);
        PanelKit.SetText(Owner, "TitleText", _title);
        var menu = SelectMenuObj?.GetComponent<SelectMenu>();
        if (menu == null)
        {
            return;
        }

        menu.Clear();
        var kept = _items.Where(pair => _filter.Passes(pair.Key.Type)).ToList();
        kept.Sort((a, b) => string.CompareOrdinal(a.Key.PK, b.Key.PK));
        var templates = Engine.Current.Templates;
        foreach (var (item, count) in kept)
        {
            var row = templates.Instantiate(ItemTemplate, menu.selectContent);
            if (row?.GetComponent<ItemUI>() is not { } slot)
            {
                row?.Destroy();
                continue;
            }

            slot.Bind(item, count, () => _callback?.Invoke(item), _isItemActiveCallback, ItemPreviewPanelObj);
            menu.AddItem(row);
        }

        if (_cancelCallback != null)
        {
            menu.Show(() =>
            {
                Hide();
                _cancelCallback?.Invoke();
            });
        }
        else
        {
            menu.Show(null);
        }
    }

    public void SetFilter(ItemFilter filter)
    {
        _filter = filter;
        Refresh();
    }

    public void OnButtonAll() => SetFilter(ItemFilter.All);

    public void OnButtonZhuangbei() => SetFilter(ItemFilter.Zhuangbei);

    public void OnButtonMiji() => SetFilter(ItemFilter.Miji);

    public void OnButtonCosta() => SetFilter(ItemFilter.Costa);

    public void OnButtonSpecial() => SetFilter(ItemFilter.Special);

    public void Hide() => Owner.SetActive(false);

    /// <summary>A cancel control of the menu itself: runs the cancel action and leaves the menu open.</summary>
    public void CancelButtonClicked() => _cancelCallback?.Invoke();
}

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

    // The rows this menu made, in list order, and spare ones kept off the list. A refresh binds them
    // again instead of making every row anew: a bag of hundreds of stacks refreshes on every sale.
    private readonly List<ItemUI> _rows = [];
    private readonly Stack<ItemUI> _spareRows = new();
    private string _rowsTemplate = "";
    private SceneObject? _spareHolder;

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

        // Each key text is built once: it is made afresh at every read.
        var kept = new List<(string Key, ItemInstance Item, int Count)>(_items.Count);
        foreach (var (item, count) in _items)
        {
            if (_filter.Passes(item.Type))
            {
                kept.Add((item.PK, item, count));
            }
        }

        kept.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        var rows = RowsFor(menu, kept.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var (_, item, count) = kept[i];
            rows[i].Bind(item, count, () => _callback?.Invoke(item), _isItemActiveCallback, ItemPreviewPanelObj);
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

    /// <summary>
    /// Exactly <paramref name="count"/> rows of the row template in the list, reusing the rows already
    /// there. Anything else in the list goes as a clear would take it.
    /// </summary>
    private List<ItemUI> RowsFor(SelectMenu menu, int count)
    {
        if (_rowsTemplate != ItemTemplate)
        {
            menu.Clear();
            foreach (var row in _rows.Concat(_spareRows))
            {
                row.Owner.Destroy();
            }

            _rows.Clear();
            _spareRows.Clear();
            _rowsTemplate = ItemTemplate;
        }

        if (menu.selectContent is { } content && content.Children.Count != _rows.Count)
        {
            // Something other than this menu's rows was put in the list, or a row was taken out.
            menu.Clear();
            _rows.Clear();
        }

        _rows.RemoveAll(r => !r.IsAlive);
        while (_rows.Count > count)
        {
            var spare = _rows[^1];
            _rows.RemoveAt(_rows.Count - 1);
            _spareHolder ??= SpareHolder();
            spare.Owner.SetParent(_spareHolder);
            _spareRows.Push(spare);
        }

        while (_rows.Count < count)
        {
            ItemUI? row = null;
            while (row == null && _spareRows.Count > 0)
            {
                row = _spareRows.Pop() is { IsAlive: true } alive ? alive : null;
            }

            row ??= Engine.Current.Templates.Instantiate(ItemTemplate, menu.selectContent)?.GetComponent<ItemUI>();
            if (row == null)
            {
                break;
            }

            menu.AddItem(row.Owner);
            _rows.Add(row);
        }

        return _rows;
    }

    private SceneObject SpareHolder()
    {
        var holder = new SceneObject("_spareRows", Owner);
        holder.SetActive(false);
        return holder;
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

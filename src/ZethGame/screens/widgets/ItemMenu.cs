using ZethEngine;
using ZethEngine.UI;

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

    /// <summary>The line an empty list shows.</summary>
    public const string EmptyText = "没有物品";

    public const string EmptyTextName = "EmptyText";

    /// <summary>The child of a tab that marks it as the open one.</summary>
    public const string TabMarkName = TabMark.Name;

    /// <summary>The line shown in place of rows when the tab holds nothing.</summary>
    public SceneObject? EmptyTextObj;

    /// <summary>The kind tabs and what each shows; the open one carries its mark.</summary>
    public List<(ItemFilter Filter, SceneObject Tab)> Tabs { get; } = [];

    private ItemFilter _filter = ItemFilter.All;
    private float? _tabPitch;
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

    // The stacks the tab shows, in list order. Rows exist only for the stacks in and near the viewport
    // (a page above and below it), bound to the stacks from _window.First on; of those, only the rows
    // that show are active, and the list's padding stands in for the room of all the others. A bag of
    // a thousand stacks so opens and draws like a bag of twenty.
    private readonly List<(ItemInstance Item, int Count)> _stacks = [];
    private RowWindow _window;
    private Padding? _listPadding;

    /// <summary>
    /// What each row says beside the item (a shop's price); null for none. Set by the caller before it
    /// shows the list.
    /// </summary>
    public Func<ItemInstance, string>? RowNote { get; set; }

    /// <summary>The tab shown; kept from one opening to the next while it has something to show.</summary>
    public ItemFilter Filter => _filter;

    /// <summary>What the list says when it holds nothing: a chooser of one kind names the kind. Set by the caller before it shows the list.</summary>
    public string EmptyLine { get; set; } = EmptyText;

    /// <summary>
    /// Only the tabs that have something to show are offered, side by side in the middle ("全部" always);
    /// a tab kept from an earlier opening that this list cannot fill gives way to "全部".
    /// </summary>
    private void ShowFillableTabs()
    {
        var shown = Tabs.Where(t => t.Filter == ItemFilter.All || _items.Keys.Any(i => t.Filter.Passes(i.Type))).ToList();
        if (!shown.Exists(t => t.Filter == _filter))
        {
            _filter = ItemFilter.All;
        }

        // The tabs' spacing as laid out, read before the first move.
        var pitch = _tabPitch ??= Tabs.Count < 2 ? 0 : Math.Abs((Tabs[1].Tab.GetRect()?.AnchoredPosition.X ?? 0) - (Tabs[0].Tab.GetRect()?.AnchoredPosition.X ?? 0));
        foreach (var (_, tab) in Tabs)
        {
            tab.SetActive(false);
        }

        for (var i = 0; i < shown.Count; i++)
        {
            shown[i].Tab.SetActive(true);
            if (shown[i].Tab.GetRect() is { } rect)
            {
                rect.AnchoredPosition = rect.AnchoredPosition with { X = (i - ((shown.Count - 1) / 2f)) * pitch };
            }
        }
    }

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

        ShowFillableTabs();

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
        _stacks.Clear();
        foreach (var (_, item, count) in kept)
        {
            _stacks.Add((item, count));
        }

        PlaceRows(menu, rebind: true);
        EmptyTextObj?.SetActive(_stacks.Count == 0);
        if (EmptyTextObj?.GetComponent<Label>() is { } empty)
        {
            empty.Text = EmptyLine;
        }

        foreach (var (filter, tab) in Tabs)
        {
            TabMark.Set(tab, filter == _filter);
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

    /// <summary>The list scrolled: rows that came near the viewport are bound, rows that came into it are woken.</summary>
    protected override void OnLateFrame()
    {
        if (_stacks.Count > 0 && SelectMenuObj?.GetComponent<SelectMenu>() is { } menu)
        {
            PlaceRows(menu, rebind: false);
        }
    }

    /// <summary>
    /// Puts the rows of the stacks in and near the viewport in the list. With <paramref name="rebind"/>
    /// every row is bound again (the stacks changed); otherwise only rows that moved to other stacks are.
    /// </summary>
    private void PlaceRows(SelectMenu menu, bool rebind)
    {
        var content = menu.selectContent;
        if (!rebind && (content == null || content.Children.Count != _rows.Count))
        {
            // Something other than this menu's rows was put in the list or taken out of it.
            rebind = true;
        }

        if (rebind)
        {
            // At least one row of the current template to measure the list by.
            RowsFor(menu, Math.Min(_stacks.Count, Math.Max(1, _rows.Count)));
        }

        var window = _rows.Count == 0 ? RowWindow.Every(0) : WindowFor(menu, _rows[0]);
        if (!rebind && window == _window)
        {
            return;
        }

        var shift = window.First - _window.First;
        if (rebind || window.Count != _window.Count || Math.Abs(shift) >= window.Count)
        {
            var rows = RowsFor(menu, window.Count);
            for (var i = 0; i < rows.Count; i++)
            {
                BindRow(rows[i], window.First + i);
            }
        }
        else if (shift > 0)
        {
            // Rows scrolled off the top go to the bottom, bound to the stacks coming up from below.
            for (var i = 0; i < shift; i++)
            {
                var row = _rows[0];
                _rows.RemoveAt(0);
                _rows.Add(row);
                row.Owner.SetSiblingIndex(-1);
                BindRow(row, window.First + _rows.Count - shift + i);
            }
        }
        else if (shift < 0)
        {
            for (var i = 0; i < -shift; i++)
            {
                var row = _rows[^1];
                _rows.RemoveAt(_rows.Count - 1);
                _rows.Insert(0, row);
                row.Owner.SetSiblingIndex(0);
                BindRow(row, window.First - shift - 1 - i);
            }
        }

        _window = window;
        for (var i = 0; i < _rows.Count; i++)
        {
            var index = window.First + i;
            _rows[i].Owner.SetActive(index >= window.ShownFirst && index < window.ShownEnd);
        }

        PadAround(content, window);
    }

    // The rows left out above and below the shown ones still take their room, so the scroll bar and the
    // wheel move over the whole list.
    private void PadAround(SceneObject? content, RowWindow window)
    {
        if (_listPadding is { } padding && content?.GetComponent<VerticalLayout>() is { } layout)
        {
            var pitch = window.RowPitch;
            layout.Padding = padding with
            {
                Top = padding.Top + (window.ShownFirst * pitch),
                Bottom = padding.Bottom + ((_stacks.Count - window.ShownEnd) * pitch),
            };
        }
    }

    private void BindRow(ItemUI row, int index)
    {
        var (item, count) = _stacks[index];
        row.Bind(item, count, () => _callback?.Invoke(item), _isItemActiveCallback, ItemPreviewPanelObj);
        row.SetNote(RowNote?.Invoke(item) ?? "");
    }

    /// <summary>
    /// The stacks to have rows for at the list's scroll position: those in the viewport and a page above
    /// and below it. Every stack when the list is not a plain vertical list of fixed-height rows.
    /// </summary>
    private RowWindow WindowFor(SelectMenu menu, ItemUI sample)
    {
        var count = _stacks.Count;
        var view = menu.scrollRect;
        var content = menu.selectContent;
        if (view is not { Vertical: true } || content == null || view.Content?.Owner != content
            || content.GetComponent<VerticalLayout>() is not { ControlChildHeight: false } layout
            || content.GetComponent<ContentFitter>() is not { Vertical: FitMode.Preferred }
            || FixedHeight(sample.Owner) is not { } rowHeight
            || LaidOutHeight(view.Owner) is not { } viewHeight)
        {
            return RowWindow.Every(count);
        }

        var padding = _listPadding ??= layout.Padding;
        var pitch = rowHeight + layout.Spacing;
        if (pitch <= 0)
        {
            return RowWindow.Every(count);
        }

        var contentHeight = padding.Vertical + (count * rowHeight) + ((count - 1) * layout.Spacing);
        var offset = view.NormalizedPosition.Y * Math.Max(0, contentHeight - viewHeight);

        // A row more at each end than strictly shows: the list's own culling decides what is drawn.
        var shownFirst = Math.Clamp((int)MathF.Floor((offset - padding.Top) / pitch) - 1, 0, count);
        var shownEnd = Math.Clamp((int)MathF.Ceiling((offset + viewHeight - padding.Top) / pitch) + 1, shownFirst, count);
        var page = Math.Max(1, (int)MathF.Ceiling(viewHeight / pitch));
        var bound = Math.Min(count, (3 * page) + 4);
        var first = Math.Clamp(shownFirst - page, 0, count - bound);
        shownFirst = Math.Max(shownFirst, first);
        shownEnd = Math.Min(shownEnd, first + bound);
        return new RowWindow(first, bound, shownFirst, shownEnd, pitch);
    }

    /// <summary>The height a row takes in the list when it is its own fixed one; null when its content or the list would size it.</summary>
    private static float? FixedHeight(SceneObject row) =>
        row.GetComponent<UIRect>() is { } rect && rect.AnchorMin.Y == rect.AnchorMax.Y
        && row.GetComponent<LayoutElement>() == null && row.GetComponent<ContentFitter>() == null
            ? rect.SizeDelta.Y
            : null;

    /// <summary>
    /// The height the layout gives an object, worked out from the anchors up to its canvas (so it is known
    /// before the list was ever laid out); null when a layout group or a fitter above decides it.
    /// </summary>
    private static float? LaidOutHeight(SceneObject? obj)
    {
        if (obj == null)
        {
            return null;
        }

        if (obj.GetComponent<Canvas>() is { IsNested: false } canvas)
        {
            return canvas.Size.Y;
        }

        if (obj.GetComponent<UIRect>() is not { } rect)
        {
            // A folder: its children take its parent's room.
            return LaidOutHeight(obj.Parent);
        }

        if (obj.GetComponent<ContentFitter>() != null || obj.Parent?.GetComponent<LayoutGroup>() != null)
        {
            return null;
        }

        return LaidOutHeight(obj.Parent) is { } parent ? ((rect.AnchorMax.Y - rect.AnchorMin.Y) * parent) + rect.SizeDelta.Y : null;
    }

    /// <summary>
    /// Rows for the stacks <see cref="First"/> to <see cref="First"/> + <see cref="Count"/>, of which
    /// those from <see cref="ShownFirst"/> to <see cref="ShownEnd"/> are active; rows are
    /// <see cref="RowPitch"/> apart.
    /// </summary>
    private readonly record struct RowWindow(int First, int Count, int ShownFirst, int ShownEnd, float RowPitch)
    {
        public static RowWindow Every(int count) => new(0, count, 0, count, 0);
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

using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>
/// One item slot: name on a band of the item's quality colour, count, picture, a grey cross for items the
/// caller will refuse (still clickable), and the hover preview outside touch mode. The row of item lists
/// and the equipment slots of the character sheet.
/// </summary>
public sealed class ItemUI : Behaviour, IPointerHoverHandler
{
    /// <summary>How strongly the quality colour shows behind the name.</summary>
    public const float BandAlpha = 0.3f;

    /// <summary>The child that shows a row's note: what a shop asks or pays for the item.</summary>
    public const string NoteName = "PriceText";

    private ItemInstance? _item;
    private SceneObject? _previewPanel;
    private Action? _click;
    private Parts? _parts;

    public ItemInstance? Item => _item;

    public void Bind(ItemInstance item, int count, CommonSettings.VoidCallBack callback, CommonSettings.JudgeCallback? isActiveCallback, SceneObject? previewPanel)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(callback);
        _previewPanel = previewPanel;
        _item = item;
        var parts = _parts ??= new Parts(Owner, Picture());
        parts.Cross?.SetActive(isActiveCallback != null && !isActiveCallback(item));
        if (parts.Name != null)
        {
            parts.Name.Text = item.Name ?? "";
        }

        if (parts.Band != null)
        {
            parts.Band.Color = item.GetColor().WithAlpha(BandAlpha);
        }

        if (parts.Number != null)
        {
            parts.Number.Text = count is 1 or -1 ? "" : count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        // A slot bound again runs only its newest action.
        if (parts.Button != null)
        {
            if (_click != null)
            {
                parts.Button.Clicked.RemoveListener(_click);
            }

            _click = () => callback();
            parts.Button.Clicked.AddListener(_click);
        }

        if (parts.Picture != null)
        {
            parts.Picture.Picture = Resource.GetImage(item.pic);
        }
    }

    /// <summary>
    /// Writes the row's note (a price); an empty note leaves the name the room the note would take.
    /// A slot without a note child shows none.
    /// </summary>
    public void SetNote(string note)
    {
        var parts = _parts ??= new Parts(Owner, Picture());
        if (parts.Note == null)
        {
            return;
        }

        parts.Note.Text = note ?? "";
        if (parts.Name != null && parts.Name.Rect.AnchorMax.X > parts.Name.Rect.AnchorMin.X)
        {
            parts.Name.Rect.Stretch(new Padding(90, 10, string.IsNullOrEmpty(note) ? ItemUILayout.NameRightPlain : ItemUILayout.NameRightNoted, 10));
        }
    }

    public void OnPointerEnter(PointerEvent e)
    {
        if (!CommonSettings.TOUCH_MODE && _item != null && _previewPanel?.GetComponent<ItemPreviewPanelUI>() is { } preview)
        {
            preview.Show(_item.Name + "\n" + _item.DescriptionInRichtextBlackEnd, Owner);
        }
    }

    public void OnPointerExit(PointerEvent e)
    {
        if (!CommonSettings.TOUCH_MODE && _previewPanel?.GetComponent<ItemPreviewPanelUI>() is { } preview)
        {
            preview.Hide();
        }
    }

    /// <summary>The slot's parts, found by name once: a list binds its rows again at every refresh.</summary>
    private sealed class Parts(SceneObject owner, Image? picture)
    {
        public SceneObject? Cross { get; } = owner.FindChild("CrossImage");

        public Label? Name { get; } = PanelKit.LabelOf(owner, "Text");

        public Image? Band { get; } = owner.FindChild("_textBg")?.GetComponent<Image>();

        public Label? Number { get; } = PanelKit.LabelOf(owner, "NumberText");

        public Label? Note { get; } = PanelKit.LabelOf(owner, NoteName);

        public Button? Button { get; } = owner.GetComponent<Button>();

        public Image? Picture { get; } = picture;
    }

    /// <summary>The slot's picture: "_mask"/"Image" when both exist, else "Image", else the slot's own image.</summary>
    private Image? Picture()
    {
        if (Owner.Find("_mask/Image")?.GetComponent<Image>() is { } masked)
        {
            return masked;
        }

        return Owner.FindChild("Image")?.GetComponent<Image>() ?? Owner.GetComponent<Image>();
    }
}

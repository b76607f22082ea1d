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

    private ItemInstance? _item;
    private SceneObject? _previewPanel;
    private Action? _click;

    public ItemInstance? Item => _item;

    public void Bind(ItemInstance item, int count, CommonSettings.VoidCallBack callback, CommonSettings.JudgeCallback? isActiveCallback, SceneObject? previewPanel)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(callback);
        _previewPanel = previewPanel;
        _item = item;
        Owner.FindChild("CrossImage")?.SetActive(isActiveCallback != null && !isActiveCallback(item));
        PanelKit.SetText(Owner, "Text", item.Name ?? "");
        if (Owner.FindChild("_textBg")?.GetComponent<Image>() is { } band)
        {
            band.Color = item.GetColor().WithAlpha(BandAlpha);
        }

        PanelKit.SetText(Owner, "NumberText", count is 1 or -1 ? "" : count.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // A slot bound again runs only its newest action.
        if (Owner.GetComponent<Button>() is { } button)
        {
            if (_click != null)
            {
                button.Clicked.RemoveListener(_click);
            }

            _click = () => callback();
            button.Clicked.AddListener(_click);
        }

        if (Picture() is { } picture)
        {
            picture.Picture = Resource.GetImage(item.pic);
        }
    }

    public void OnPointerEnter(PointerEvent e)
    {
        if (!CommonSettings.TOUCH_MODE && _item != null && _previewPanel?.GetComponent<ItemPreviewPanelUI>() is { } preview)
        {
            preview.Show(_item.Name + "\n" + _item.DescriptionInRichtextBlackEnd);
        }
    }

    public void OnPointerExit(PointerEvent e)
    {
        if (!CommonSettings.TOUCH_MODE && _previewPanel?.GetComponent<ItemPreviewPanelUI>() is { } preview)
        {
            preview.Hide();
        }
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

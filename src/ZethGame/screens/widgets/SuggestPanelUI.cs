using System.Numerics;
using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>The hover tip of a map location: title, text with the time it costs, and an optional picture, beside its marker or the pointer.</summary>
public sealed class SuggestPanelUI : Behaviour
{
    public const string TimeCostFormat = "\n<color='red'>\n消耗时间:{0}</color>";

    /// <summary>The tip's width; its height follows its texts (and the picture, when that is taller).</summary>
    public const float Width = 380;

    /// <summary>The margin inside the box, round the texts and the picture.</summary>
    public const float Inset = 12;

    /// <summary>The picture's square in the top right corner; the texts wrap to its left.</summary>
    public const float PictureSize = 96;

    private const float TitleHeight = 32;
    private const float Gap = 10;

    /// <summary>
    /// Shows the tip; with a <paramref name="marker"/>, beside it and clear of <paramref name="keepClear"/>
    /// (the map's other markers, the hero's token), else beside the pointer. A <paramref name="costNote"/>
    /// follows the time cost, in its colour.
    /// </summary>
    public void Show(Picture? image, string title, string text, int timeCost, SceneObject? marker = null, IEnumerable<SceneObject>? keepClear = null, string? costNote = null)
    {
        PanelKit.SetText(Owner, "TitleText", title ?? "");
        var body = text ?? "";
        if (timeCost > 0)
        {
            body += string.Format(System.Globalization.CultureInfo.InvariantCulture, TimeCostFormat, CommonSettings.HourToChineseTime(timeCost));
        }

        // What the cost above buys, where it buys nothing: said under it, in its colour.
        if (!string.IsNullOrEmpty(costNote))
        {
            body += "\n<color='red'>" + costNote + "</color>";
        }

        PanelKit.SetText(Owner, "Text", body);
        if (Owner.FindChild("Image") is { } picture)
        {
            picture.SetActive(image != null);
            if (image != null && picture.GetComponent<Image>() is { } shown)
            {
                shown.Picture = image;
            }
        }

        var height = Fit(image != null);
        Owner.SetActive(true);
        var canvas = Owner.GetComponentInParent<Canvas>();
        if (marker == null || canvas == null || UISystem.ScreenBoundsOf(marker) is not { } markerBounds)
        {
            PanelKit.PlaceFromCentre(Owner.GetRect(), KeptOnScreen(Placement(PanelKit.PointerFromCentre(this)), height));
            return;
        }

        var clear = (keepClear ?? []).Select(UISystem.ScreenBoundsOf).OfType<RectF>().Select(c => ItemPreviewPanelUI.ToCanvas(canvas, c)).ToList();
        var place = TipPlacement.Place(new Vector2(Width, height), ItemPreviewPanelUI.ToCanvas(canvas, markerBounds), clear, canvas.Size);
        PanelKit.PlaceFromCentre(Owner.GetRect(), new Vector2(place.X - (canvas.Size.X / 2), (canvas.Size.Y / 2) - place.Y));
    }

    // The title and the text stand to the left of the picture, never under it, and the box ends below
    // whichever is longer: the texts or the picture.
    private float Fit(bool withPicture)
    {
        var textWidth = Width - (2 * Inset) - (withPicture ? PictureSize + Gap : 0);
        var textTop = Inset + TitleHeight;
        var textHeight = 0f;
        PanelKit.LabelOf(Owner, "TitleText")?.Rect.Place(UIAlignment.TopLeft, Inset, Inset, textWidth, TitleHeight);
        if (PanelKit.LabelOf(Owner, "Text") is { } text)
        {
            textHeight = MathF.Ceiling(text.PreferredHeightFor(textWidth));
            text.Rect.Place(UIAlignment.TopLeft, Inset, textTop, textWidth, textHeight);
        }

        var height = Math.Max(textTop + textHeight, withPicture ? Inset + PictureSize : 0) + Inset;
        Owner.GetRect()?.SetSize(Width, height);
        return height;
    }

    // A tall tip near the bottom edge moves up until its last line is on the screen.
    private Vector2 KeptOnScreen(Vector2 position, float height)
    {
        var canvas = Owner.GetComponentInParent<Canvas>();
        var bottom = -(canvas?.Size.Y ?? Canvas.DefaultReferenceHeight) / 2;
        return position with { Y = Math.Max(position.Y, bottom + height) };
    }

    public void Hide() => Owner.SetActive(false);

    /// <summary>
    /// Where the tip stands for a pointer (centre coordinates, y up): 30 to its right, flipped 430 to the
    /// left past x 200, and lifted 135 near the bottom edge (below y −150).
    /// </summary>
    public static Vector2 Placement(Vector2 pointer)
    {
        var x = pointer.X + 30;
        var y = pointer.Y;
        if (x > 200)
        {
            x -= 430;
        }

        if (y < -150)
        {
            y += 135;
        }

        return new Vector2(x, y);
    }
}

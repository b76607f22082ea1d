using System.Numerics;
using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>The hover tip of a map location: title, text with the time it costs, and an optional picture, beside the pointer.</summary>
public sealed class SuggestPanelUI : Behaviour
{
    public const string TimeCostFormat = "\n<color='red'>\n消耗时间:{0}</color>";

    public void Show(Picture? image, string title, string text, int timeCost)
    {
        PanelKit.SetText(Owner, "TitleText", title ?? "");
        var body = text ?? "";
        if (timeCost > 0)
        {
            body += string.Format(System.Globalization.CultureInfo.InvariantCulture, TimeCostFormat, CommonSettings.HourToChineseTime(timeCost));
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

        PanelKit.PlaceFromCentre(Owner.GetRect(), Placement(PanelKit.PointerFromCentre(this)));
        Owner.SetActive(true);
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

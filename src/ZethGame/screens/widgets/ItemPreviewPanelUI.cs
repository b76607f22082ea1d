using System.Numerics;
using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>The hover text box of items and skills, standing beside the pointer at a fixed height.</summary>
public sealed class ItemPreviewPanelUI : Behaviour
{
    /// <summary>The box's size when its text is short; a longer text makes it taller, never narrower or shorter.</summary>
    public const float Width = 400;
    public const float MinHeight = 300;

    // The text's inset on every side of the box.
    private const float Inset = 14;

    public void Show(string text)
    {
        Owner.SetActive(true);
        PanelKit.SetText(Owner, "Text", text ?? "");
        FitHeight();
        PanelKit.PlaceFromCentre(Owner.GetRect(), Placement(PanelKit.PointerFromCentre(this)));
    }

    // An item with requirements, effects and affixes runs past the fixed box: it grows down to hold every line.
    private void FitHeight()
    {
        if (Owner.FindChild("Text")?.GetComponent<Label>() is { } label && Owner.GetRect() is { } box)
        {
            var needed = label.PreferredHeightFor(Width - (2 * Inset)) + (2 * Inset);
            box.SetSize(Width, Math.Max(MinHeight, needed));
        }
    }

    public void Hide() => Owner.SetActive(false);

    /// <summary>
    /// Where the box stands for a pointer (centre coordinates, y up): 80 to its right, flipped 500 to the
    /// left once that passes x 200 so it stays on screen, always at the height 84.
    /// </summary>
    public static Vector2 Placement(Vector2 pointer)
    {
        var x = pointer.X + 80;
        if (x > 200)
        {
            x -= 500;
        }

        return new Vector2(x, 84);
    }
}

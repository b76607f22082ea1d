using System.Numerics;
using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>The hover text box of items and skills, standing beside the pointer at a fixed height.</summary>
public sealed class ItemPreviewPanelUI : Behaviour
{
    public void Show(string text)
    {
        Owner.SetActive(true);
        PanelKit.SetText(Owner, "Text", text ?? "");
        PanelKit.PlaceFromCentre(Owner.GetRect(), Placement(PanelKit.PointerFromCentre(this)));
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

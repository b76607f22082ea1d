using System.Numerics;
using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>
/// The hover text box of items and skills: as large as its text with its margin, beside the row it
/// tells about, kept on the screen and clear of the controls its panel names and of what the list's
/// rows say (their counts and prices, the marks of more rows).
/// </summary>
public sealed class ItemPreviewPanelUI : Behaviour
{
    /// <summary>The widest the box grows; a longer line wraps inside it.</summary>
    public const float Width = 400;

    /// <summary>The narrowest the box shrinks to, for a short name.</summary>
    public const float MinWidth = 120;

    /// <summary>The text's inset on every side of the box.</summary>
    public const float Inset = 14;

    /// <summary>Controls of the panel the box never covers (its tabs and buttons).</summary>
    public List<SceneObject> KeepClear { get; } = [];

    /// <summary>Shows the text beside the pointer, clear of <paramref name="row"/> (the control hovered) when one is given.</summary>
    public void Show(string text, SceneObject? row = null)
    {
        Owner.SetActive(true);
        PanelKit.SetText(Owner, "Text", text ?? "");
        if (Owner.GetRect() is not { } box)
        {
            return;
        }

        var size = Fit(box);
        var canvas = Owner.GetComponentInParent<Canvas>();
        var screen = canvas?.Size ?? new Vector2(Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight);
        var pointer = PanelKit.PointerFromCentre(this);
        var pointerOnCanvas = new Vector2(pointer.X + (screen.X / 2), (screen.Y / 2) - pointer.Y);
        var rowRect = row != null && canvas != null && UISystem.ScreenBoundsOf(row) is { } r ? ToCanvas(canvas, r) : new RectF(pointerOnCanvas.X, pointerOnCanvas.Y, 1, 1);
        var clear = canvas == null ? [] : KeepClear.Concat(RowReadings(row)).Where(c => c.ActiveInHierarchy).Select(UISystem.ScreenBoundsOf).OfType<RectF>().Select(c => ToCanvas(canvas, c)).ToList();
        var place = TipPlacement.Place(size, rowRect, clear, screen, pointerOnCanvas.X);
        box.Pivot = Vector2.Zero;
        PanelKit.PlaceFromCentre(box, new Vector2(place.X - (screen.X / 2), (screen.Y / 2) - place.Y));
    }

    public void Hide() => Owner.SetActive(false);

    /// <summary>
    /// What the rows of the hovered row's list say that the player reads next: each row's count and
    /// price, and the list's marks of more rows above and below.
    /// </summary>
    private static IEnumerable<SceneObject> RowReadings(SceneObject? row)
    {
        if (row?.Parent is not { } list)
        {
            yield break;
        }

        foreach (var other in list.Children)
        {
            foreach (var name in (string[])["NumberText", ItemUI.NoteName])
            {
                if (PanelKit.LabelOf(other, name) is { Text.Length: > 0 } label)
                {
                    yield return label.Owner;
                }
            }
        }

        if (row.GetComponentInParent<ListScrollCue>() is { } cue)
        {
            foreach (var mark in new[] { cue.Above, cue.Below })
            {
                if (mark != null)
                {
                    yield return mark;
                }
            }
        }
    }

    /// <summary>A rectangle of the screen in the canvas's units (y down from its top left).</summary>
    public static RectF ToCanvas(Canvas canvas, RectF screen)
    {
        var topLeft = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        var bottomRight = canvas.ScreenToCanvas(new Vector2(screen.Right, screen.Bottom));
        return RectF.FromEdges(topLeft.X, topLeft.Y, bottomRight.X, bottomRight.Y);
    }

    // As wide as the longest line (wrapped at the widest box) and as tall as the lines, with the margin round them.
    private Vector2 Fit(UIRect box)
    {
        var size = FitSize(Owner.FindChild("Text")?.GetComponent<Label>(), MinWidth, Width, Inset, Inset);
        box.SetSize(size.X, size.Y);
        return size;
    }

    /// <summary>
    /// The size of a tip box for its label's text: as wide as the longest line (from
    /// <paramref name="minWidth"/>, wrapping at <paramref name="maxWidth"/>) and as tall as the lines,
    /// with the text's inset round them. Without a label, the widest box with its inset.
    /// </summary>
    public static Vector2 FitSize(Label? label, float minWidth, float maxWidth, float insetX, float insetY)
    {
        if (label == null)
        {
            return new Vector2(maxWidth, 2 * insetY);
        }

        var width = Math.Clamp(MathF.Ceiling(label.PreferredWidth) + (2 * insetX) + 2, minWidth, maxWidth);
        return new Vector2(width, MathF.Ceiling(label.PreferredHeightFor(width - (2 * insetX))) + (2 * insetY));
    }
}

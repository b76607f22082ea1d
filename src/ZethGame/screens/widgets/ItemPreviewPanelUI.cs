using System.Numerics;
using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>
/// The hover text box of items and skills: as large as its text with its margin, beside the pointer,
/// kept on the screen, and clear of the row it tells about and of the controls its panel names.
/// </summary>
public sealed class ItemPreviewPanelUI : Behaviour
{
    /// <summary>The widest the box grows; a longer line wraps inside it.</summary>
    public const float Width = 400;

    /// <summary>The narrowest the box shrinks to, for a short name.</summary>
    public const float MinWidth = 120;

    /// <summary>The text's inset on every side of the box.</summary>
    public const float Inset = 14;

    // The room kept between the box and the pointer, the row and the screen's edges.
    private const float Gap = 8;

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
        var clear = canvas == null ? [] : KeepClear.Where(c => c.ActiveInHierarchy).Select(UISystem.ScreenBoundsOf).OfType<RectF>().Select(c => ToCanvas(canvas, c)).ToList();
        var place = Placement(pointerOnCanvas, size, rowRect, clear, screen);
        box.Pivot = Vector2.Zero;
        PanelKit.PlaceFromCentre(box, new Vector2(place.X - (screen.X / 2), (screen.Y / 2) - place.Y));
    }

    public void Hide() => Owner.SetActive(false);

    /// <summary>
    /// The top left corner of a box of <paramref name="size"/> (canvas units, y down): under the row, or
    /// over it, or beside it, starting just right of the pointer (left of it near the right edge), on
    /// the screen and over none of <paramref name="clear"/>; failing those, under or over the row moved
    /// sideways just past a control in its way, the nearest first; when no place is free, the one on the
    /// screen that covers the row and those controls least.
    /// </summary>
    public static Vector2 Placement(Vector2 pointer, Vector2 size, RectF row, IReadOnlyList<RectF> clear, Vector2 screen) =>
        LeastCovering(Candidates(pointer, size, row, clear, screen, [row.Bottom + Gap, row.Top - Gap - size.Y]), size, row, clear, screen);

    /// <summary>
    /// The places <see cref="Placement"/> tries, in its order, with the box's top at each of
    /// <paramref name="tops"/> in turn where it stands under or over the row.
    /// </summary>
    public static List<Vector2> Candidates(Vector2 pointer, Vector2 size, RectF row, IReadOnlyList<RectF> clear, Vector2 screen, IReadOnlyList<float> tops)
    {
        ArgumentNullException.ThrowIfNull(clear);
        ArgumentNullException.ThrowIfNull(tops);
        var right = pointer.X + (2 * Gap);
        var left = pointer.X - (2 * Gap) - size.X;
        var x = right + size.X <= screen.X - Gap ? right : left;
        var middle = pointer.Y - (size.Y / 2);
        var candidates = tops.Select(y => new Vector2(x, y)).ToList();
        candidates.Add(new Vector2(row.Right + Gap, middle));
        candidates.Add(new Vector2(row.Left - Gap - size.X, middle));

        // Moved sideways just past a control in the way, the nearest first.
        var aside = new List<Vector2>();
        foreach (var y in tops)
        {
            foreach (var control in clear)
            {
                aside.Add(new Vector2(control.Right + Gap, y));
                aside.Add(new Vector2(control.Left - Gap - size.X, y));
            }
        }

        candidates.AddRange(aside.OrderBy(c => Math.Abs(c.X - x)));
        return candidates;
    }

    /// <summary>
    /// The first of <paramref name="candidates"/> (top left corners, canvas units) where a box of
    /// <paramref name="size"/> lies on the screen over neither the row nor any of <paramref name="clear"/>;
    /// when there is none, the candidate, pushed onto the screen, that covers them least.
    /// </summary>
    public static Vector2 LeastCovering(IEnumerable<Vector2> candidates, Vector2 size, RectF row, IReadOnlyList<RectF> clear, Vector2 screen)
    {
        ArgumentNullException.ThrowIfNull(candidates);
        ArgumentNullException.ThrowIfNull(clear);
        var best = Vector2.Zero;
        var bestCovered = float.MaxValue;
        foreach (var candidate in candidates)
        {
            var onScreen = new Vector2(
                Math.Clamp(candidate.X, Gap, Math.Max(Gap, screen.X - Gap - size.X)),
                Math.Clamp(candidate.Y, Gap, Math.Max(Gap, screen.Y - Gap - size.Y)));
            var box = new RectF(onScreen.X, onScreen.Y, size.X, size.Y);
            var covered = (Covered(box, row) * 4) + clear.Sum(c => Covered(box, c));
            if (covered == 0 && onScreen == candidate)
            {
                return candidate;
            }

            // A box pushed back onto the screen counts a little against it, so an untouched place wins a tie.
            covered += onScreen == candidate ? 0 : 1;
            if (covered < bestCovered)
            {
                (best, bestCovered) = (onScreen, covered);
            }
        }

        return best;
    }

    private static float Covered(RectF a, RectF b) => a.Intersect(b) is { Width: > 0, Height: > 0 } cut ? cut.Width * cut.Height : 0;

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

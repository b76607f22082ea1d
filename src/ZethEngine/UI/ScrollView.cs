using System.Numerics;

namespace ZethEngine.UI;

/// <summary>
/// A viewport (its object's rectangle) that shows part of a larger <see cref="Content"/> child and
/// clips the rest. The player scrolls with the mouse wheel over it or by dragging it; code sets
/// <see cref="NormalizedPosition"/>.
/// </summary>
/// <remarks>
/// The position is kept as fractions: y 0 shows the content's top and 1 its bottom, x 0 its left edge
/// and 1 its right edge. So a list scrolled to the top stays at the top as rows are added. Content no
/// larger than the viewport stays where its own anchors put it.
/// </remarks>
public sealed class ScrollView : Behaviour, IPointerDragHandler, IPointerScrollHandler
{
    private Vector2 _normalized;
    private Vector2 _overflow;

    /// <summary>The child that scrolls; usually a holder with a vertical layout and a content fitter.</summary>
    public UIRect? Content { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>
    /// Rows of <see cref="Content"/> (its direct children) lying wholly outside the viewport are neither
    /// drawn nor hit by the pointer, so a long list costs a frame only for what shows. Set it when no row
    /// has parts reaching outside its own rectangle.
    /// </summary>
    public bool CullsHiddenRows { get; set; }

    /// <summary>
    /// With <see cref="CullsHiddenRows"/>, a list of rows stops on whole rows: a row cut by the
    /// viewport's edge is neither drawn nor hit, a notch of the wheel moves one row, and a drag comes to
    /// rest with a row at the top. A row taller than the viewport still shows.
    /// </summary>
    public bool WholeRows { get; set; }

    /// <summary>Canvas units scrolled by one notch of the mouse wheel (one row in a list of <see cref="WholeRows"/>).</summary>
    public float WheelStep { get; set; } = 40f;

    /// <summary>Runs with the new position when the player scrolls.</summary>
    public UIEvent<Vector2> Scrolled { get; } = new();

    public Vector2 NormalizedPosition
    {
        get => _normalized;
        set => _normalized = new Vector2(Clamp01(value.X), Clamp01(value.Y));
    }

    /// <summary>How far the content reaches past the viewport, in canvas units, at the last layout (0 when it fits).</summary>
    public Vector2 Overflow => _overflow;

    public void ScrollToTop() => _normalized = _normalized with { Y = 0 };

    public void ScrollToBottom() => _normalized = _normalized with { Y = 1 };

    public void OnDragStart(PointerEvent e)
    {
    }

    public void OnDrag(PointerEvent e) => ScrollBy(-UnitsOf(e.Delta, e.CanvasScale));

    public void OnDragEnd(PointerEvent e) => SnapToRow();

    public void OnScroll(PointerEvent e)
    {
        var pitch = RowPitch();
        var step = e.ScrollDelta * (pitch > 0 ? pitch : WheelStep);

        // A list that only scrolls sideways takes the wheel sideways.
        var amount = Vertical || !Horizontal ? new Vector2(0, -step) : new Vector2(-step, 0);
        ScrollBy(pitch > 0 ? amount : amount / OwnScale());
        SnapToRow();
    }

    /// <summary>The distance from one row's top to the next one's in a list of <see cref="WholeRows"/>, in the content's units; 0 otherwise.</summary>
    public float RowPitch()
    {
        if (!WholeRows || !Vertical || Content == null)
        {
            return 0;
        }

        UIRect? first = null;
        foreach (var child in Content.Owner.Children)
        {
            if (!child.ActiveSelf || child.GetComponent<UIRect>() is not { } row)
            {
                continue;
            }

            if (first == null)
            {
                first = row;
                continue;
            }

            var pitch = Math.Abs(row.LocalRect.Y - first.LocalRect.Y);
            if (pitch > 0.5f)
            {
                return pitch;
            }
        }

        return first?.LocalRect.Height ?? 0;
    }

    /// <summary>Whether a row of the content shows in a viewport: whole, unless it is taller than the viewport.</summary>
    internal bool Shows(RectF row, RectF viewport)
    {
        if (!row.Overlaps(viewport))
        {
            return false;
        }

        return !WholeRows || row.Height > viewport.Height || (row.Y >= viewport.Y - 0.5f && row.Bottom <= viewport.Bottom + 0.5f);
    }

    /// <summary>Places the content for this layout: inside the viewport's range when it is larger than the viewport.</summary>
    internal RectF PlaceContent(RectF content, RectF viewport)
    {
        _overflow = new Vector2(Math.Max(0, content.Width - viewport.Width), Math.Max(0, content.Height - viewport.Height));
        var x = content.X;
        var y = content.Y;
        if (Horizontal && _overflow.X > 0)
        {
            x = viewport.X - (_normalized.X * _overflow.X);
        }

        if (Vertical && _overflow.Y > 0)
        {
            y = viewport.Y - (_normalized.Y * _overflow.Y);
        }

        return content with { X = x, Y = y };
    }

    /// <summary>Moves the content by an amount in the viewport's own units (positive: towards the content's end).</summary>
    private void ScrollBy(Vector2 units)
    {
        var before = _normalized;
        var x = Horizontal && _overflow.X > 0 ? _normalized.X + (units.X / _overflow.X) : _normalized.X;
        var y = Vertical && _overflow.Y > 0 ? _normalized.Y + (units.Y / _overflow.Y) : _normalized.Y;
        NormalizedPosition = new Vector2(x, y);
        if (_normalized != before)
        {
            Scrolled.Invoke(_normalized);
        }
    }

    // A row at the top, unless the end of the list is reached first.
    private void SnapToRow()
    {
        var pitch = RowPitch();
        if (pitch <= 0 || _overflow.Y <= 0)
        {
            return;
        }

        var offset = _normalized.Y * _overflow.Y;
        if (offset >= _overflow.Y - 0.5f)
        {
            return;
        }

        var snapped = Math.Min(MathF.Round(offset / pitch) * pitch, _overflow.Y);
        NormalizedPosition = _normalized with { Y = snapped / _overflow.Y };
    }

    /// <summary>A drag in window pixels as canvas units of the viewport's own space (the pointer moves the content with it).</summary>
    private Vector2 UnitsOf(Vector2 pixels, float canvasScale) => pixels / canvasScale / OwnScale();

    private Vector2 OwnScale()
    {
        var rect = GetComponent<UIRect>();
        var scale = rect?.MapScale ?? Vector2.One;
        return new Vector2(scale.X == 0 ? 1 : Math.Abs(scale.X), scale.Y == 0 ? 1 : Math.Abs(scale.Y));
    }

    private static float Clamp01(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
}

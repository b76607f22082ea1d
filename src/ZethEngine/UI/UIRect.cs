using System.Numerics;

namespace ZethEngine.UI;

/// <summary>
/// The rectangle of a UI object, placed inside its parent's rectangle. Coordinates are canvas units
/// (the 1280 × 720 reference screen) with x to the right and y down, like the screen.
/// </summary>
/// <remarks>
/// <para>The anchors (<see cref="AnchorMin"/>, <see cref="AnchorMax"/>) are fractions of the parent's
/// rectangle, (0, 0) its top-left and (1, 1) its bottom-right. Equal anchors pin the object to one point
/// of the parent; different ones stretch it with the parent. <see cref="SizeDelta"/> is added to the
/// span between the anchors (with equal anchors it is simply the size), and
/// <see cref="AnchoredPosition"/> moves the <see cref="Pivot"/> away from the anchors' reference point.</para>
/// <para>The anchored position is the object's <see cref="SceneObject.LocalPosition"/>, so anything that
/// moves an object (a tween, a shake) moves a UI object too; its <see cref="SceneObject.LocalScale"/>
/// scales it and everything under it around its pivot. Rotation is not applied to UI.</para>
/// <para>Children of a layout group are placed by the group: their anchors and anchored position are
/// not used then, and their size only where the group leaves it to them.</para>
/// </remarks>
public sealed class UIRect : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Half;

    public Vector2 AnchorMax { get; set; } = Half;

    /// <summary>The point of the rectangle that the anchored position places: (0, 0) top-left, (0.5, 0.5) centre.</summary>
    public Vector2 Pivot { get; set; } = Half;

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public Vector2 AnchoredPosition
    {
        get => Owner.LocalPosition;
        set => Owner.LocalPosition = value;
    }

    /// <summary>Where the object was at the last layout, in canvas units (its own and its parents' scales applied).</summary>
    public RectF Rect { get; internal set; }

    /// <summary>Where the object was at the last layout, in window pixels.</summary>
    public RectF ScreenRect { get; internal set; }

    /// <summary>A row of a culling list that lay wholly outside the list's viewport at the last layout: not drawn, not hit, its parts not laid out.</summary>
    public bool IsCulled { get; internal set; }

    /// <summary>The canvas that last laid this object out.</summary>
    public Canvas? Canvas { get; internal set; }

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    /// <summary>The rectangle in its parent's space, before scales: what children are placed in.</summary>
    internal RectF LocalRect { get; set; }

    internal Vector2 MapOrigin { get; set; }

    internal Vector2 MapScale { get; set; } = Vector2.One;

    /// <summary>Set by the parent's layout group during a layout pass: where it put this object.</summary>
    internal RectF? DrivenRect { get; set; }

    /// <summary>Fills the parent, keeping <paramref name="inset"/> free at its edges.</summary>
    public UIRect Stretch(Padding inset = default)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Half;
        SizeDelta = new Vector2(-inset.Horizontal, -inset.Vertical);
        AnchoredPosition = new Vector2((inset.Left - inset.Right) / 2f, (inset.Top - inset.Bottom) / 2f);
        return this;
    }

    /// <summary>A fixed size centred in the parent, moved by an offset from the centre.</summary>
    public UIRect Center(float width, float height, float offsetX = 0, float offsetY = 0)
    {
        AnchorMin = Half;
        AnchorMax = Half;
        Pivot = Half;
        SizeDelta = new Vector2(width, height);
        AnchoredPosition = new Vector2(offsetX, offsetY);
        return this;
    }

    /// <summary>
    /// A fixed size pinned to one of nine points of the parent (a corner, an edge's middle or the centre),
    /// the same point of this rectangle on it, moved by (x, y): Place(TopRight, -10, 10, 40, 40) is a
    /// 40-unit square 10 units in from the parent's top-right corner.
    /// </summary>
    public UIRect Place(UIAlignment corner, float x, float y, float width, float height)
    {
        var point = new Vector2(corner.HorizontalFraction(), corner.VerticalFraction());
        AnchorMin = point;
        AnchorMax = point;
        Pivot = point;
        SizeDelta = new Vector2(width, height);
        AnchoredPosition = new Vector2(x, y);
        return this;
    }

    /// <summary>A band across the parent's full width at its top (y from the top edge), <paramref name="height"/> tall.</summary>
    public UIRect StretchTop(float y, float height, float insetLeft = 0, float insetRight = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = new Vector2(1, 0);
        Pivot = new Vector2(0.5f, 0);
        SizeDelta = new Vector2(-(insetLeft + insetRight), height);
        AnchoredPosition = new Vector2((insetLeft - insetRight) / 2f, y);
        return this;
    }

    /// <summary>Sets the size, keeping anchors and position (with stretched anchors it is what is added to the span).</summary>
    public UIRect SetSize(float width, float height)
    {
        SizeDelta = new Vector2(width, height);
        return this;
    }

    /// <summary>Turns a window position into canvas units relative to this rectangle's top-left.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var screenRect = ScreenRect;
        var rect = Rect;
        var sx = rect.Width == 0 ? 0 : screenRect.Width / rect.Width;
        var sy = rect.Height == 0 ? 0 : screenRect.Height / rect.Height;
        return new Vector2(
            sx == 0 ? 0 : (screen.X - screenRect.X) / sx,
            sy == 0 ? 0 : (screen.Y - screenRect.Y) / sy);
    }

    /// <summary>The natural size of this rectangle in a parent of the given size.</summary>
    internal Vector2 NaturalSize(Vector2 parentSize) =>
        new(((AnchorMax.X - AnchorMin.X) * parentSize.X) + SizeDelta.X, ((AnchorMax.Y - AnchorMin.Y) * parentSize.Y) + SizeDelta.Y);
}

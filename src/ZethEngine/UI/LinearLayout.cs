using System.Numerics;

namespace ZethEngine.UI;

/// <summary>The rows of a <see cref="VerticalLayout"/> or the columns of a <see cref="HorizontalLayout"/>.</summary>
public abstract class LinearLayout : LayoutGroup
{
    private readonly bool _vertical;

    private protected LinearLayout(bool vertical)
    {
        _vertical = vertical;
    }

    /// <summary>Space between neighbouring children, in canvas units.</summary>
    public float Spacing { get; set; }

    /// <summary>The group sets each child's width (to its preferred width, or more when it expands); else a child keeps its own.</summary>
    public bool ControlChildWidth { get; set; }

    public bool ControlChildHeight { get; set; }

    /// <summary>
    /// Children take up the free width. Across the layout a controlled child becomes as wide as the group;
    /// along it the free room is shared out: controlled children grow, the others are spread apart.
    /// </summary>
    public bool ExpandChildWidth { get; set; }

    public bool ExpandChildHeight { get; set; }

    internal override float PreferredWidth(LayoutPass pass, IReadOnlyList<UIRect> children, Vector2 size)
    {
        var inner = InnerSize(size);
        float total = 0;
        foreach (var child in children)
        {
            var width = ControlChildWidth ? pass.PreferredWidth(child, inner) : pass.OwnWidth(child, inner);
            total = _vertical ? Math.Max(total, width) : total + width;
        }

        return total + Padding.Horizontal + (_vertical ? 0 : Gaps(children.Count));
    }

    internal override float PreferredHeight(LayoutPass pass, IReadOnlyList<UIRect> children, Vector2 size)
    {
        var inner = InnerSize(size);
        float total = 0;
        foreach (var child in children)
        {
            var width = _vertical ? CrossWidth(pass, child, inner) : MainWidth(pass, child, inner);
            var height = ControlChildHeight ? pass.PreferredHeight(child, width, inner) : pass.OwnHeight(child, width, inner);
            total = _vertical ? total + height : Math.Max(total, height);
        }

        return total + Padding.Vertical + (_vertical ? Gaps(children.Count) : 0);
    }

    internal override void Arrange(LayoutPass pass, IReadOnlyList<UIRect> children, RectF area)
    {
        var count = children.Count;
        if (count == 0)
        {
            return;
        }

        var inner = InnerSize(area.Size);
        var widths = new float[count];
        var heights = new float[count];
        for (var i = 0; i < count; i++)
        {
            var child = children[i];
            if (_vertical)
            {
                widths[i] = CrossWidth(pass, child, inner);
                heights[i] = ControlChildHeight ? pass.PreferredHeight(child, widths[i], inner) : pass.OwnHeight(child, widths[i], inner);
            }
            else
            {
                widths[i] = MainWidth(pass, child, inner);
            }
        }

        var main = _vertical ? heights : widths;
        var available = _vertical ? inner.Y : inner.X;
        var extra = available - main.Sum() - Gaps(count);
        var slotExtra = _vertical
            ? ShareOut(children, main, extra, ControlChildHeight, ExpandChildHeight)
            : ShareOut(children, main, extra, ControlChildWidth, ExpandChildWidth);
        var blockExtra = Math.Max(0, available - main.Sum() - Gaps(count) - (slotExtra * count));

        if (!_vertical)
        {
            for (var i = 0; i < count; i++)
            {
                heights[i] = CrossHeight(pass, children[i], inner, widths[i]);
            }
        }

        var fraction = _vertical ? ChildAlignment.VerticalFraction() : ChildAlignment.HorizontalFraction();
        var pos = (_vertical ? Padding.Top : Padding.Left) + (blockExtra * fraction);
        for (var i = 0; i < count; i++)
        {
            var along = pos + (slotExtra * fraction);
            var rect = _vertical
                ? new RectF(Padding.Left + ((inner.X - widths[i]) * ChildAlignment.HorizontalFraction()), along, widths[i], heights[i])
                : new RectF(along, Padding.Top + ((inner.Y - heights[i]) * ChildAlignment.VerticalFraction()), widths[i], heights[i]);
            children[i].DrivenRect = rect with { X = area.X + rect.X, Y = area.Y + rect.Y };
            pos += main[i] + slotExtra + Spacing;
        }
    }

    /// <summary>
    /// Shares free room along the layout: controlled children grow by their flexible share (every one
    /// alike when expanding); uncontrolled expanding children each get a wider slot, which is returned.
    /// </summary>
    private float ShareOut(IReadOnlyList<UIRect> children, float[] main, float extra, bool control, bool expand)
    {
        if (extra <= 0)
        {
            return 0;
        }

        if (!control)
        {
            return expand ? extra / children.Count : 0;
        }

        var weights = children.Select(c => expand ? Math.Max(Flexible(c), 1f) : Flexible(c)).ToArray();
        var sum = weights.Sum();
        if (sum <= 0)
        {
            return 0;
        }

        for (var i = 0; i < main.Length; i++)
        {
            main[i] += extra * weights[i] / sum;
        }

        return 0;
    }

    private float Gaps(int count) => count > 1 ? Spacing * (count - 1) : 0;

    private Vector2 InnerSize(Vector2 size) => new(Math.Max(0, size.X - Padding.Horizontal), Math.Max(0, size.Y - Padding.Vertical));

    /// <summary>A child's width along a horizontal layout, before free room is shared out.</summary>
    private float MainWidth(LayoutPass pass, UIRect child, Vector2 inner) =>
        ControlChildWidth ? pass.PreferredWidth(child, inner) : pass.OwnWidth(child, inner);

    /// <summary>A child's width across a vertical layout.</summary>
    private float CrossWidth(LayoutPass pass, UIRect child, Vector2 inner)
    {
        if (!ControlChildWidth)
        {
            return pass.OwnWidth(child, inner);
        }

        var flexible = child.GetComponent<LayoutElement>()?.FlexibleWidth ?? -1;
        return ExpandChildWidth || flexible > 0 ? inner.X : Math.Min(pass.PreferredWidth(child, inner), inner.X);
    }

    /// <summary>A child's height across a horizontal layout.</summary>
    private float CrossHeight(LayoutPass pass, UIRect child, Vector2 inner, float width)
    {
        if (!ControlChildHeight)
        {
            return pass.OwnHeight(child, width, inner);
        }

        var flexible = child.GetComponent<LayoutElement>()?.FlexibleHeight ?? -1;
        return ExpandChildHeight || flexible > 0 ? inner.Y : Math.Min(pass.PreferredHeight(child, width, inner), inner.Y);
    }

    private float Flexible(UIRect child)
    {
        var element = child.GetComponent<LayoutElement>();
        return Math.Max(0, (_vertical ? element?.FlexibleHeight : element?.FlexibleWidth) ?? 0);
    }
}

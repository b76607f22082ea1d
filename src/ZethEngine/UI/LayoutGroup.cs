using System.Numerics;

namespace ZethEngine.UI;

/// <summary>
/// Places the active children of its object (those with a <see cref="UIRect"/> that do not ignore
/// layout) inside its rectangle on every layout, in child order. Inactive children take no room, so a
/// list closes up when a row is hidden or destroyed.
/// </summary>
public abstract class LayoutGroup : Component
{
    /// <summary>Space kept free inside the edges.</summary>
    public Padding Padding { get; set; }

    /// <summary>Where the block of children sits when they leave room over.</summary>
    public UIAlignment ChildAlignment { get; set; } = UIAlignment.TopLeft;

    internal abstract float PreferredWidth(LayoutPass pass, IReadOnlyList<UIRect> children, Vector2 size);

    internal abstract float PreferredHeight(LayoutPass pass, IReadOnlyList<UIRect> children, Vector2 size);

    /// <summary>Sets the children's driven rectangles inside <paramref name="area"/>, in the group's own space.</summary>
    internal abstract void Arrange(LayoutPass pass, IReadOnlyList<UIRect> children, RectF area);
}

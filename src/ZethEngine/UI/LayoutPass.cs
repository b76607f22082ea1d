using System.Numerics;

namespace ZethEngine.UI;

/// <summary>
/// One layout of a canvas's tree, from the canvas down: each object's rectangle from its anchors (or
/// from its parent's layout group), content fitters sized from what their content prefers, scroll
/// content placed at its scroll position, and the scales of the objects applied around their pivots.
/// </summary>
internal sealed class LayoutPass
{
    private Canvas? _canvas;

    /// <summary>Window pixels per canvas unit during this pass.</summary>
    public float Scale { get; private set; } = 1f;

    public void Run(Canvas canvas)
    {
        var root = canvas.Owner.GetComponent<UIRect>();
        if (root == null)
        {
            return;
        }

        _canvas = canvas;
        Scale = canvas.ScaleFactor;
        var size = canvas.Size;
        root.LocalRect = new RectF(0, 0, size.X, size.Y);
        root.MapOrigin = canvas.Origin;
        root.MapScale = canvas.WorldSpace ? new Vector2(1, -1) : Vector2.One;
        root.DrivenRect = null;
        Finish(root);
        LayoutChildren(root.Owner, root);
    }

    /// <summary>What the object would like to be as wide as: its layout element, its group, its label, or else its own width.</summary>
    public float PreferredWidth(UIRect rect, Vector2 parentSize)
    {
        var element = rect.Owner.GetComponent<LayoutElement>();
        if (element is { PreferredWidth: >= 0 })
        {
            return Math.Max(element.PreferredWidth, element.MinWidth);
        }

        var own = rect.NaturalSize(parentSize);
        float width;
        if (rect.Owner.GetComponent<LayoutGroup>() is { } group)
        {
            width = group.PreferredWidth(this, LaidOutChildren(rect.Owner), own);
        }
        else if (rect.Owner.GetComponent<Label>() is { Enabled: true } label)
        {
            width = label.PreferredWidthAt(Scale);
        }
        else
        {
            width = own.X;
        }

        return Math.Max(width, element?.MinWidth ?? 0);
    }

    /// <summary>What the object would like to be as tall as when it is <paramref name="width"/> wide.</summary>
    public float PreferredHeight(UIRect rect, float width, Vector2 parentSize)
    {
        var element = rect.Owner.GetComponent<LayoutElement>();
        if (element is { PreferredHeight: >= 0 })
        {
            return Math.Max(element.PreferredHeight, element.MinHeight);
        }

        var own = rect.NaturalSize(parentSize);
        float height;
        if (rect.Owner.GetComponent<LayoutGroup>() is { } group)
        {
            height = group.PreferredHeight(this, LaidOutChildren(rect.Owner), new Vector2(width, own.Y));
        }
        else if (rect.Owner.GetComponent<Label>() is { Enabled: true } label)
        {
            height = label.PreferredHeightAt(width, Scale);
        }
        else
        {
            height = own.Y;
        }

        return Math.Max(height, element?.MinHeight ?? 0);
    }

    /// <summary>The width an object takes where nothing sets it for it: its own, or its content's when a fitter sizes it.</summary>
    internal float OwnWidth(UIRect rect, Vector2 parentSize) =>
        rect.Owner.GetComponent<ContentFitter>() is { Horizontal: FitMode.Preferred }
            ? PreferredWidth(rect, parentSize)
            : rect.NaturalSize(parentSize).X;

    /// <summary>The height an object <paramref name="width"/> wide takes where nothing sets it for it: its own, or its content's when a fitter sizes it.</summary>
    internal float OwnHeight(UIRect rect, float width, Vector2 parentSize) =>
        rect.Owner.GetComponent<ContentFitter>() is { Vertical: FitMode.Preferred }
            ? PreferredHeight(rect, width, parentSize)
            : rect.NaturalSize(parentSize).Y;

    /// <summary>The children a layout group places: active, with a rectangle, not set to ignore layout.</summary>
    internal static List<UIRect> LaidOutChildren(SceneObject obj)
    {
        var list = new List<UIRect>(obj.Children.Count);
        foreach (var child in obj.Children)
        {
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }

            var rect = child.GetComponent<UIRect>();
            if (rect != null && child.GetComponent<LayoutElement>() is not { IgnoreLayout: true })
            {
                list.Add(rect);
            }
        }

        return list;
    }

    private void LayoutChildren(SceneObject obj, UIRect space)
    {
        var children = obj.Children;
        if (children.Count == 0)
        {
            return;
        }

        var own = obj == space.Owner;
        if (own && obj.GetComponent<LayoutGroup>() is { } group)
        {
            group.Arrange(this, LaidOutChildren(obj), space.LocalRect);
        }

        var scroll = own ? obj.GetComponent<ScrollView>() : null;
        var culling = own && obj.Parent?.GetComponent<ScrollView>() is { CullsHiddenRows: true, Enabled: true } viewport
            && viewport.Content == space && viewport.Owner.GetComponent<UIRect>() is { } view
            ? (viewport, view.ScreenRect)
            : ((ScrollView, RectF)?)null;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy)
            {
                continue;
            }

            var rect = child.GetComponent<UIRect>();
            if (rect == null)
            {
                // An object without a rectangle is only a folder: its children use the same space.
                LayoutChildren(child, space);
                continue;
            }

            Place(rect, space, scroll is { Enabled: true } && scroll.Content == rect ? scroll : null, culling);
        }
    }

    /// <summary>
    /// Places a rectangle and, unless it is a row of a culling list that its viewport does not show
    /// (see <see cref="ScrollView.Shows"/>), everything under it. A culled row's parts keep their old places until it shows.
    /// </summary>
    private void Place(UIRect rect, UIRect parent, ScrollView? scroll, (ScrollView List, RectF Viewport)? culling = null)
    {
        var local = rect.DrivenRect ?? FromAnchors(rect, parent.LocalRect);
        rect.DrivenRect = null;
        if (scroll != null)
        {
            local = scroll.PlaceContent(local, parent.LocalRect);
        }

        rect.LocalRect = local;
        var scale = rect.Owner.LocalScale;
        var pivot = new Vector2(local.X + (local.Width * rect.Pivot.X), local.Y + (local.Height * rect.Pivot.Y));
        rect.MapScale = parent.MapScale * scale;
        rect.MapOrigin = parent.MapOrigin + ((pivot - (pivot * scale)) * parent.MapScale);
        Finish(rect);
        rect.IsCulled = culling is { } c && !c.List.Shows(rect.ScreenRect, c.Viewport);
        if (!rect.IsCulled)
        {
            LayoutChildren(rect.Owner, rect);
        }
    }

    private RectF FromAnchors(UIRect rect, RectF parent)
    {
        var parentSize = parent.Size;
        var span = (rect.AnchorMax - rect.AnchorMin) * parentSize;
        var width = OwnWidth(rect, parentSize);
        var size = Vector2.Max(new Vector2(width, OwnHeight(rect, width, parentSize)), Vector2.Zero);
        var anchorPoint = new Vector2(parent.X, parent.Y) + (rect.AnchorMin * parentSize) + (span * rect.Pivot);
        var topLeft = anchorPoint + rect.AnchoredPosition - (size * rect.Pivot);
        return new RectF(topLeft.X, topLeft.Y, size.X, size.Y);
    }

    private void Finish(UIRect rect)
    {
        var local = rect.LocalRect;
        var a = rect.MapOrigin + (new Vector2(local.X, local.Y) * rect.MapScale);
        var b = rect.MapOrigin + (new Vector2(local.Right, local.Bottom) * rect.MapScale);
        var canvasRect = RectF.FromEdges(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
        rect.Rect = canvasRect;
        rect.ScreenRect = new RectF(canvasRect.X * Scale, canvasRect.Y * Scale, canvasRect.Width * Scale, canvasRect.Height * Scale);
        rect.Canvas = _canvas;
    }
}

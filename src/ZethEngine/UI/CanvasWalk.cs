namespace ZethEngine.UI;

/// <summary>
/// Goes through a canvas's tree in drawing order (an object's graphics, then its children in order),
/// skipping inactive objects and hidden graphics, with the fade, the locks and the clip of the groups
/// and clipping objects above each graphic. Drawing and pointer hit tests both use it, so the pointer
/// always meets what the player sees on top.
/// </summary>
internal static class CanvasWalk
{
    internal interface IVisitor
    {
        void Visit(Graphic graphic, in State state);

        void PushClip(RectF screenRect);

        void PopClip();
    }

    internal readonly record struct State(float Alpha, bool Interactable, bool BlocksPointer, RectF? Clip);

    public static void Run(SceneObject root, IVisitor visitor) => Visit(root, visitor, new State(1f, true, true, null));

    private static void Visit(SceneObject obj, IVisitor visitor, State state)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        if (obj.GetComponent<CanvasGroup>() is { } group)
        {
            state = group.IgnoreParentGroups
                ? state with { Alpha = group.Alpha, Interactable = group.Interactable, BlocksPointer = group.BlocksPointer }
                : state with
                {
                    Alpha = state.Alpha * group.Alpha,
                    Interactable = state.Interactable && group.Interactable,
                    BlocksPointer = state.BlocksPointer && group.BlocksPointer,
                };
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { HiddenByWidget: false } graphic && graphic.IsActiveAndEnabled)
            {
                visitor.Visit(graphic, state);
            }
        }

        var children = obj.Children;
        if (children.Count == 0)
        {
            return;
        }

        var clips = ClipsChildren(obj);
        if (clips != null)
        {
            var screen = clips.ScreenRect;
            state = state with { Clip = state.Clip is { } outer ? outer.Intersect(screen) : screen };
            visitor.PushClip(screen);
        }

        var culls = CullsRows(obj);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (culls && child.GetComponent<UIRect>() is { IsCulled: true })
            {
                continue;
            }

            Visit(child, visitor, state);
        }

        if (clips != null)
        {
            visitor.PopClip();
        }
    }

    /// <summary>Whether the object is the content of a scroll view that leaves its hidden rows out.</summary>
    private static bool CullsRows(SceneObject obj) =>
        obj.Parent?.GetComponent<ScrollView>() is { CullsHiddenRows: true, Enabled: true } scroll && scroll.Content?.Owner == obj;

    /// <summary>The rectangle an object clips its children to: a scroll view's viewport or a clip rectangle.</summary>
    internal static UIRect? ClipsChildren(SceneObject obj)
    {
        if (obj.GetComponent<RectClip>() == null && obj.GetComponent<ScrollView>() is not { Enabled: true })
        {
            return null;
        }

        return obj.GetComponent<UIRect>();
    }
}

using System.Numerics;

namespace ZethEngine.UI;

/// <summary>
/// Lays out the canvases and turns the pointer into UI events, before the behaviours' frame calls.
/// The pointer meets the topmost graphic that catches it (later canvases by sort order over earlier
/// ones, later siblings over earlier ones, children over parents); whatever that graphic hides gets
/// nothing, so a panel's background keeps clicks from the buttons under the panel. The events then go
/// to the nearest object, from the graphic's own object up through its parents, with a handler for them.
/// </summary>
/// <remarks>
/// Hover goes to every object on that chain that has a hover handler; each gets an exit when it leaves
/// the chain, becomes inactive, is destroyed or is covered. A press goes to the nearest press handler, a
/// click to the nearest click handler when the button went down and up over it. Dragging (left button,
/// moved <see cref="DragThreshold"/> pixels) goes to the nearest drag handler and cancels the click.
/// The wheel goes to the nearest scroll handler. Graphics in a locked group block the pointer but get
/// no events.
/// </remarks>
public sealed class UISystem : EngineSystem
{
    /// <summary>Window pixels the pointer must move with the button held before a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private static readonly PointerButton[] Buttons = [PointerButton.Left, PointerButton.Right, PointerButton.Middle];

    private readonly List<Canvas> _canvases = new();
    private readonly List<(SceneObject Obj, List<IPointerHoverHandler> Handlers)> _hovered = new();
    private readonly Press?[] _presses = new Press?[3];
    private readonly HitCollector _collector = new();
    private Vector2? _lastPointer;
    private TextInput? _focused;

    /// <summary>Before other systems, so everything this frame sees the pointer's UI events already handled.</summary>
    public override int Order => -1000;

    /// <summary>The object whose graphic the pointer is over this frame (null over no UI, or over a locked group).</summary>
    public SceneObject? HoveredObject { get; private set; }

    /// <summary>Whether the pointer is over a graphic that catches it (the world under it should ignore clicks).</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The presses of the left button the UI has taken so far: which press a click came from, told apart from the ones before it.</summary>
    public long LeftPresses { get; private set; }

    /// <summary>The text input that has the keyboard.</summary>
    public TextInput? FocusedInput
    {
        get => _focused is { IsAlive: true } ? _focused : null;
        internal set => _focused = value;
    }

    /// <summary>Lets the headless host click UI objects by path; the first canvas does it.</summary>
    public static void Install() => HeadlessHost.ScreenBoundsOf = ScreenBoundsOf;

    /// <summary>The visible part of an active UI object's rectangle in window pixels, after a fresh layout; null when it is not shown.</summary>
    public static RectF? ScreenBoundsOf(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.GetComponent<UIRect>() is not { } rect)
        {
            return null;
        }

        Canvas? canvas = null;
        for (var o = obj; o != null; o = o.Parent)
        {
            canvas = o.GetComponent<Canvas>() ?? canvas;
        }

        if (canvas == null)
        {
            return null;
        }

        canvas.LayoutNow();
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o.GetComponent<UIRect>() is { IsCulled: true })
            {
                return null;
            }
        }

        var bounds = rect.ScreenRect;
        for (var o = obj.Parent; o != null; o = o.Parent)
        {
            if (CanvasWalk.ClipsChildren(o) is { } clip)
            {
                bounds = bounds.Intersect(clip.ScreenRect);
            }
        }

        return bounds.Width > 0 && bounds.Height > 0 ? bounds : null;
    }

    /// <summary>The object of the topmost graphic that catches the pointer at a window position, and whether it may take events.</summary>
    public (SceneObject? Target, bool Interactable) HitTest(Vector2 screen)
    {
        foreach (var canvas in CanvasesTopFirst())
        {
            _collector.Collect(canvas);
            for (var i = _collector.Hits.Count - 1; i >= 0; i--)
            {
                var hit = _collector.Hits[i];
                if (hit.Rect.Contains(screen))
                {
                    return (hit.Graphic.Owner, hit.Interactable);
                }
            }
        }

        return (null, false);
    }

    public override void EarlyFrame()
    {
        try
        {
            HandlePointer();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }

        if (Engine.Input.GetKeyDown(Key.Escape) || Engine.Input.GetButtonDown(PointerButton.Right))
        {
            try
            {
                TopCancelLayer()?.OnCancel?.Invoke();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>The open layer the player's "back" closes now: the topmost one drawn (see <see cref="CancelLayer"/>).</summary>
    public CancelLayer? TopCancelLayer() => TopLayer(passing: false);

    /// <summary>
    /// The topmost layer drawn, also one the gesture passes by now (a box of a page the gesture leaves
    /// whole): the one that stands over the rest for the keys that answer it.
    /// </summary>
    public CancelLayer? TopShownLayer() => TopLayer(passing: true);

    private CancelLayer? TopLayer(bool passing)
    {
        foreach (var canvas in CanvasesTopFirst())
        {
            if (TopLayerUnder(canvas.Owner, passing) is { } layer)
            {
                return layer;
            }
        }

        return null;
    }

    // Drawing goes an object, then its children in order; the topmost is therefore the last child's, first.
    private static CancelLayer? TopLayerUnder(SceneObject obj, bool passing)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        var children = obj.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (TopLayerUnder(children[i], passing) is { } layer)
            {
                return layer;
            }
        }

        foreach (var component in obj.Components)
        {
            if (component is CancelLayer { IsDestroyed: false } layer && (passing ? layer.IsActiveAndEnabled : layer.Takes))
            {
                return layer;
            }
        }

        return null;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    private void HandlePointer()
    {
        var input = Engine.Input;
        var position = input.PointerPosition;
        var delta = _lastPointer is { } last ? position - last : Vector2.Zero;
        _lastPointer = position;

        foreach (var canvas in CanvasesTopFirst())
        {
            canvas.LayoutNow();
        }

        var (hit, interactable) = HitTest(position);
        IsPointerOverUI = hit != null;
        var target = interactable ? hit : null;
        HoveredObject = target;
        var scale = CanvasScaleOf(target);
        PointerEvent Event(PointerButton button = PointerButton.Left, Press? press = null, Vector2 moved = default, float scroll = 0) => new()
        {
            Position = position,
            Delta = moved,
            Button = button,
            ScrollDelta = scroll,
            Target = target,
            PressPosition = press?.Position ?? position,
            CanvasScale = press?.Scale ?? scale,
        };

        UpdateHover(target, Event());
        if (input.Scroll != 0 && Nearest<IPointerScrollHandler>(target, null) is { } scrollers)
        {
            var e = Event(scroll: input.Scroll);
            Each(scrollers.Handlers, h => h.OnScroll(e));
        }

        foreach (var button in Buttons)
        {
            if (input.GetButtonDown(button))
            {
                PressDown(button, target, position, scale, Event(button));
            }

            if (_presses[(int)button] is { } press && button == PointerButton.Left)
            {
                Drag(press, position, Event);
            }

            if (input.GetButtonUp(button) && _presses[(int)button] is { } released)
            {
                _presses[(int)button] = null;
                Release(released, button, target, Event(button, released));
            }
        }
    }

    private void PressDown(PointerButton button, SceneObject? target, Vector2 position, float scale, PointerEvent e)
    {
        if (button == PointerButton.Left && FocusedInput is { } focused
            && (target == null || (target != focused.Owner && !target.IsDescendantOf(focused.Owner))))
        {
            FocusedInput = null;
        }

        if (button == PointerButton.Left)
        {
            LeftPresses++;
        }

        var pressers = Nearest<IPointerPressHandler>(target, button);
        var press = new Press(
            position,
            scale,
            pressers?.Handlers ?? [],
            Nearest<IPointerClickHandler>(target, button)?.Obj,
            button == PointerButton.Left ? Nearest<IPointerDragHandler>(target, null)?.Handlers : null);
        _presses[(int)button] = press;
        Each(press.PressHandlers, h => h.OnPointerDown(e));
    }

    private static void Drag(Press press, Vector2 position, Func<PointerButton, Press?, Vector2, float, PointerEvent> makeEvent)
    {
        // A list destroyed under a held pointer (its screen closed) hears no more of the drag.
        press.DragHandlers?.RemoveAll(h => h is Component { IsDestroyed: true });
        if (press.DragHandlers is not { Count: > 0 })
        {
            return;
        }

        if (!press.Dragging)
        {
            if (Vector2.Distance(position, press.Position) < DragThreshold)
            {
                return;
            }

            press.Dragging = true;
            var start = makeEvent(PointerButton.Left, press, Vector2.Zero, 0);
            Each(press.DragHandlers, h => h.OnDragStart(start));
        }

        var moved = position - press.LastDrag;
        press.LastDrag = position;
        if (moved != Vector2.Zero)
        {
            var e = makeEvent(PointerButton.Left, press, moved, 0);
            Each(press.DragHandlers, h => h.OnDrag(e));
        }
    }

    private static void Release(Press press, PointerButton button, SceneObject? target, PointerEvent e)
    {
        if (press.Dragging && press.DragHandlers != null)
        {
            Each(press.DragHandlers, h => h.OnDragEnd(e));
        }

        Each(press.PressHandlers.Where(h => h is not Component { IsDestroyed: true }).ToList(), h => h.OnPointerUp(e));
        if (press.Dragging || press.ClickObject == null)
        {
            return;
        }

        if (Nearest<IPointerClickHandler>(target, button) is { } clickers && clickers.Obj == press.ClickObject)
        {
            Each(clickers.Handlers, h => h.OnPointerClick(e));
        }
    }

    private void UpdateHover(SceneObject? target, PointerEvent e)
    {
        var chain = new List<(SceneObject Obj, List<IPointerHoverHandler> Handlers)>();
        for (var o = target; o != null; o = o.Parent)
        {
            var handlers = Live<IPointerHoverHandler>(o, null);
            if (handlers.Count > 0)
            {
                chain.Add((o, handlers));
            }
        }

        // Exits first, innermost first, so a tooltip closed by one object can be opened by the next.
        for (var i = 0; i < _hovered.Count; i++)
        {
            var (obj, handlers) = _hovered[i];
            if (!chain.Exists(c => c.Obj == obj))
            {
                Each(handlers, h => h.OnPointerExit(e));
            }
        }

        for (var i = chain.Count - 1; i >= 0; i--)
        {
            var (obj, handlers) = chain[i];
            var index = _hovered.FindIndex(h => h.Obj == obj);
            if (index < 0)
            {
                Each(handlers, h => h.OnPointerEnter(e));
            }
            else
            {
                // Keep the handlers that were told of the enter, so exactly they get the exit.
                chain[i] = _hovered[index];
            }
        }

        _hovered.Clear();
        _hovered.AddRange(chain);
    }

    private IEnumerable<Canvas> CanvasesTopFirst()
    {
        var live = _canvases.Where(c => c.IsActiveAndEnabled && !c.IsNested && !c.WorldSpace).ToList();
        live.Sort((a, b) =>
        {
            var byOrder = b.SortOrder.CompareTo(a.SortOrder);
            return byOrder != 0 ? byOrder : b.Serial.CompareTo(a.Serial);
        });
        return live;
    }

    private static float CanvasScaleOf(SceneObject? obj) => obj?.GetComponent<UIRect>()?.Canvas?.ScaleFactor ?? 1f;

    /// <summary>The nearest object from <paramref name="from"/> up with live handlers of a kind that take the button.</summary>
    private static (SceneObject Obj, List<T> Handlers)? Nearest<T>(SceneObject? from, PointerButton? button)
        where T : class
    {
        for (var o = from; o != null; o = o.Parent)
        {
            var handlers = Live<T>(o, button);
            if (handlers.Count > 0)
            {
                return (o, handlers);
            }
        }

        return null;
    }

    private static List<T> Live<T>(SceneObject obj, PointerButton? button)
        where T : class
    {
        var list = new List<T>();
        foreach (var component in obj.Components)
        {
            if (component is not T handler || component.IsDestroyed)
            {
                continue;
            }

            if (component is Behaviour behaviour && !behaviour.IsActiveAndEnabled)
            {
                continue;
            }

            if (button is { } b && component is IPointerButtonFilter filter && !filter.TakesButton(b))
            {
                continue;
            }

            list.Add(handler);
        }

        return list;
    }

    /// <summary>A fault in one handler is logged and the others still hear of the event.</summary>
    private static void Each<T>(IReadOnlyList<T> handlers, Action<T> call)
    {
        foreach (var handler in handlers.ToArray())
        {
            try
            {
                call(handler);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private sealed class Press(Vector2 position, float scale, List<IPointerPressHandler> pressHandlers, SceneObject? clickObject, List<IPointerDragHandler>? dragHandlers)
    {
        public Vector2 Position { get; } = position;

        public float Scale { get; } = scale;

        public List<IPointerPressHandler> PressHandlers { get; } = pressHandlers;

        public SceneObject? ClickObject { get; } = clickObject;

        public List<IPointerDragHandler>? DragHandlers { get; } = dragHandlers;

        public bool Dragging { get; set; }

        public Vector2 LastDrag { get; set; } = position;
    }

    private sealed class HitCollector : CanvasWalk.IVisitor
    {
        public List<(Graphic Graphic, RectF Rect, bool Interactable)> Hits { get; } = new();

        public void Collect(Canvas canvas)
        {
            Hits.Clear();
            CanvasWalk.Run(canvas.Owner, this);
        }

        public void Visit(Graphic graphic, in CanvasWalk.State state)
        {
            if (!graphic.RaycastTarget || !state.BlocksPointer)
            {
                return;
            }

            var rect = graphic.Rect.ScreenRect;
            if (state.Clip is { } clip)
            {
                rect = rect.Intersect(clip);
            }

            if (rect.Width > 0 && rect.Height > 0)
            {
                Hits.Add((graphic, rect, state.Interactable));
            }
        }

        public void PushClip(RectF screenRect)
        {
        }

        public void PopClip()
        {
        }
    }
}

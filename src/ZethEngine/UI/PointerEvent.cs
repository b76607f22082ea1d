using System.Numerics;

namespace ZethEngine.UI;

/// <summary>What happened with the pointer, handed to the handlers of a UI object.</summary>
public sealed class PointerEvent
{
    /// <summary>The pointer's position in window pixels (y down).</summary>
    public Vector2 Position { get; init; }

    /// <summary>How far the pointer moved since the previous frame, in window pixels.</summary>
    public Vector2 Delta { get; init; }

    /// <summary>The button pressed, released or clicked (left for enter, exit, drags and the wheel).</summary>
    public PointerButton Button { get; init; }

    /// <summary>Wheel notches this frame (positive: away from the player, which scrolls up).</summary>
    public float ScrollDelta { get; init; }

    /// <summary>The topmost object under the pointer that catches it (the handler may sit on one of its parents).</summary>
    public SceneObject? Target { get; init; }

    /// <summary>Where the button went down, for drags.</summary>
    public Vector2 PressPosition { get; init; }

    /// <summary>The canvas scale at the time: window pixels per canvas unit.</summary>
    public float CanvasScale { get; init; } = 1f;

    /// <summary>The delta in canvas units.</summary>
    public Vector2 CanvasDelta => Delta / CanvasScale;
}

using System.Numerics;

namespace ZethEngine;

/// <summary>
/// The world camera: centred on its object's position, showing <see cref="OrthographicSize"/> world units
/// from the centre to the top edge of the screen. World y points up, screen y points down.
/// </summary>
public sealed class Camera2D : Behaviour
{
    /// <summary>Half the height of the view, in world units.</summary>
    public float OrthographicSize { get; set; } = 3.6f;

    public Color Background { get; set; } = Color.Black;

    /// <summary>The camera that draws the world: the oldest enabled one; none in a scene without a camera.</summary>
    public static Camera2D? Main => Engine.HasCurrent ? Engine.Current.MainCamera : null;

    protected internal override void OnEnabled() => Owner.Engine.CameraEnabled(this);

    protected internal override void OnDisabled() => Owner.Engine.CameraDisabled(this);

    /// <summary>Screen pixels per world unit at the current window size.</summary>
    public float PixelsPerUnit => Engine.Current.Display.Height / (2f * OrthographicSize);

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var display = Engine.Current.Display;
        var ppu = PixelsPerUnit;
        var center = Owner.Position;
        return new Vector2(
            center.X + ((screen.X - (display.Width / 2f)) / ppu),
            center.Y - ((screen.Y - (display.Height / 2f)) / ppu));
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var display = Engine.Current.Display;
        var ppu = PixelsPerUnit;
        var center = Owner.Position;
        return new Vector2(
            (display.Width / 2f) + ((world.X - center.X) * ppu),
            (display.Height / 2f) - ((world.Y - center.Y) * ppu));
    }
}

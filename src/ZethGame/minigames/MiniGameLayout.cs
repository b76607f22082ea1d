using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// The mini-game screens are laid out in world units of a camera of orthographic size 360: one unit is
/// one pixel of the 1280 × 720 canvas, the origin at its centre and y pointing up.
/// </summary>
public static class MiniGameLayout
{
    public const float OrthographicSize = 360;

    /// <summary>Centres the rectangle on a world point.</summary>
    public static void PlaceAt(UIRect rect, Vector2 world)
    {
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(world.X, -world.Y);
    }

    /// <summary>The world point at the centre of a rectangle placed with <see cref="PlaceAt"/>.</summary>
    public static Vector2 WorldOf(SceneObject obj) => new(obj.LocalPosition.X, -obj.LocalPosition.Y);

    /// <summary>A HUD text over a game's picture, ringed in dark ink so its gold reads on the pale and the busy parts alike.</summary>
    public static Label Ringed(Label label)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.Outline = new Color(20, 16, 12, 230);
        label.OutlineWidth = 2;
        return label;
    }

    /// <summary>A camera for the world objects of a mini-game, with the layout's scale.</summary>
    public static Camera2D Camera(Color background)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera2D>();
        camera.OrthographicSize = OrthographicSize;
        camera.Background = background;
        return camera;
    }
}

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

    /// <summary>
    /// The ink the boards' gold lines stand on: over the palest lake and the busiest courtyard alike the
    /// gold reads well on it, so no line leans on an outline to be read.
    /// </summary>
    public static readonly Color PlateInk = new(20, 16, 12, 220);

    /// <summary>A band of ink across the top of a board, as tall as the lines of its head.</summary>
    public static Image Band(SceneObject canvas, float height)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var band = Widgets.Image("HeadBand", canvas, null, PlateInk);
        band.Rect.StretchTop(0, height);
        band.RaycastTarget = false;
        return band;
    }

    /// <summary>
    /// A plate of ink with a text on it: the object named <paramref name="name"/> is the plate (what a
    /// pop shows, hides and grows), its text the child "Text" filling it.
    /// </summary>
    public static Label Plated(string name, SceneObject parent, string text, int fontSize, Color color)
    {
        var plate = Widgets.Image(name, parent, null, PlateInk);
        plate.RaycastTarget = false;
        var label = Widgets.Label("Text", plate.Owner, text, fontSize, UIAlignment.Center, color);
        label.Rect.Stretch();
        label.RaycastTarget = false;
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

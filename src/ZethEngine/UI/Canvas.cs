using System.Numerics;

namespace ZethEngine.UI;

/// <summary>
/// The root of a UI tree: it lays the tree out over the whole window, scaled from a reference
/// resolution, and draws it on the screen layer over the world. Children draw over their parents and
/// later siblings over earlier ones; canvases draw (and take the pointer) by <see cref="SortOrder"/>,
/// equal orders in the order they were made.
/// </summary>
/// <remarks>
/// The game's screens are laid out for 1280 × 720 and scaled by height, so a 1920 × 1080 window
/// shows the same 1280 × 720 layout one and a half times larger. A canvas inside another canvas's tree
/// is drawn as part of the outer one, in tree order.
/// </remarks>
public sealed class Canvas : Behaviour, IDrawSource
{
    public const float DefaultReferenceWidth = 1280f;
    public const float DefaultReferenceHeight = 720f;

    private readonly LayoutPass _pass = new();
    private readonly CanvasDrawer _drawer = new();

    public Vector2 ReferenceResolution { get; set; } = new(DefaultReferenceWidth, DefaultReferenceHeight);

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.MatchHeight;

    public int SortOrder { get; set; }

    /// <summary>
    /// False (the default) lays the tree over the window. True hangs it on the object in the world: its
    /// children are placed around the object's position in world units, y up like the world (a label at
    /// (0, 60) floats 60 units above the object), drawn through the camera on the world layer by
    /// <see cref="SortOrder"/> among the world's pictures, and never take the pointer.
    /// </summary>
    public bool WorldSpace { get; set; }

    public DrawLayer Layer => WorldSpace ? DrawLayer.World : DrawLayer.Screen;

    /// <summary>Window pixels per canvas unit at the current window size.</summary>
    public float ScaleFactor
    {
        get
        {
            if (WorldSpace)
            {
                return Camera2D.Main?.PixelsPerUnit ?? 1f;
            }

            var display = Owner.Engine.Display;
            var width = Math.Max(1, display.Width);
            var height = Math.Max(1, display.Height);
            var refWidth = ReferenceResolution.X > 0 ? ReferenceResolution.X : DefaultReferenceWidth;
            var refHeight = ReferenceResolution.Y > 0 ? ReferenceResolution.Y : DefaultReferenceHeight;
            return ScaleMode switch
            {
                CanvasScaleMode.MatchWidth => width / refWidth,
                CanvasScaleMode.FitInside => Math.Min(width / refWidth, height / refHeight),
                CanvasScaleMode.ConstantPixels => 1f,
                _ => height / refHeight,
            };
        }
    }

    /// <summary>The canvas's own rectangle in canvas units: the whole window (a world canvas is a point).</summary>
    public Vector2 Size
    {
        get
        {
            if (WorldSpace)
            {
                return Vector2.Zero;
            }

            var display = Owner.Engine.Display;
            var scale = ScaleFactor;
            return new Vector2(Math.Max(1, display.Width) / scale, Math.Max(1, display.Height) / scale);
        }
    }

    /// <summary>True when this canvas lies inside another canvas's tree and is drawn by that one.</summary>
    public bool IsNested => Owner.Parent?.GetComponentInParent<Canvas>() != null;

    /// <summary>Lays the tree out now (it is also done before the pointer is handled and before drawing).</summary>
    public void LayoutNow() => _pass.Run(this);

    public void Draw(DrawList list)
    {
        if (IsNested)
        {
            return;
        }

        LayoutNow();
        _drawer.Draw(this, list);
    }

    /// <summary>Where the object stands on the window, in canvas units (the origin for a screen canvas).</summary>
    internal Vector2 Origin
    {
        get
        {
            if (!WorldSpace || Camera2D.Main is not { } camera)
            {
                return Vector2.Zero;
            }

            return camera.WorldToScreen(Owner.Position) / ScaleFactor;
        }
    }

    /// <summary>Turns a window position into canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    protected internal override void OnCreated()
    {
        Owner.GetOrAddComponent<UIRect>();
        UISystem.Install();
    }

    protected internal override void OnEnabled() => Owner.Engine.System<UISystem>().AddCanvas(this);

    protected internal override void OnDisabled() => Owner.Engine.System<UISystem>().RemoveCanvas(this);
}

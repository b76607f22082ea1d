using System.Numerics;

namespace ZethEngine;

/// <summary>A picture in the world, centred on its object's position (pivot adjustable), drawn through the main camera.</summary>
public sealed class SpriteRenderer : Behaviour, IDrawSource
{
    /// <summary>How many picture pixels make one world unit.</summary>
    public const float PicturePixelsPerUnit = 100f;

    public Picture? Picture { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Point of the picture placed on the object's position: (0.5, 0.5) is its centre, (0.5, 0) its bottom.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size in world units; when null it follows the picture's size.</summary>
    public Vector2? Size { get; set; }

    public int SortOrder { get; set; }

    public DrawLayer Layer => DrawLayer.World;

    public Vector2 WorldSize
    {
        get
        {
            var size = Size ?? (Picture == null ? Vector2.One : new Vector2(Picture.Width, Picture.Height) / PicturePixelsPerUnit);
            var scale = Owner.WorldScale;
            return new Vector2(size.X * Math.Abs(scale.X), size.Y * Math.Abs(scale.Y));
        }
    }

    /// <summary>The sprite's box in world units (left, bottom, width, height).</summary>
    public RectF WorldBounds
    {
        get
        {
            var size = WorldSize;
            var position = Owner.Position;
            return new RectF(position.X - (size.X * Pivot.X), position.Y - (size.Y * Pivot.Y), size.X, size.Y);
        }
    }

    public void Draw(DrawList list)
    {
        var camera = Camera2D.Main;
        if (camera == null || Picture == null)
        {
            return;
        }

        var bounds = WorldBounds;
        var topLeft = camera.WorldToScreen(new Vector2(bounds.Left, bounds.Y + bounds.Height));
        var ppu = camera.PixelsPerUnit;
        var scale = Owner.WorldScale;
        list.Picture(
            Picture,
            new RectF(topLeft.X, topLeft.Y, bounds.Width * ppu, bounds.Height * ppu),
            Color,
            Owner,
            rotation: Owner.LocalRotation,
            flipX: FlipX ^ (scale.X < 0),
            flipY: FlipY ^ (scale.Y < 0));
    }
}

/*
 * Works out an axis-aligned box from its object's current position and scale on every read, so
 * moving the object needs no update call.
 */
using System.Numerics;

namespace ZethEngine;

/// <summary>An upright box.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width and height in the object's units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public Vector2 WorldSize
    {
        get
        {
            // Absolute values keep WorldMin from passing WorldMax under a mirrored scale: width 2
            // at scale -3 gives 6.
            var scale = Owner.WorldScale;
            return new Vector2(Math.Abs(Size.X * scale.X), Math.Abs(Size.Y * scale.Y));
        }
    }

    public Vector2 WorldMin => WorldCenter - (WorldSize / 2f);

    public Vector2 WorldMax => WorldCenter + (WorldSize / 2f);

    public override bool ContainsPoint(Vector2 point)
    {
        var min = WorldMin;
        var max = WorldMax;
        // Strict comparisons leave points on the edge outside, so a box of zero width contains
        // nothing.
        return point.X > min.X && point.X < max.X && point.Y > min.Y && point.Y < max.Y;
    }
}

using System.Numerics;

namespace ZethEngine;

/// <summary>A circle; under an uneven scale it takes the larger of the two scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public float WorldRadius
    {
        get
        {
            var scale = Owner.WorldScale;
            return Math.Abs(Radius) * Math.Max(Math.Abs(scale.X), Math.Abs(scale.Y));
        }
    }

    public override bool ContainsPoint(Vector2 point)
    {
        var radius = WorldRadius;
        return Vector2.DistanceSquared(point, WorldCenter) < radius * radius;
    }
}

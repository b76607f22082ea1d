/*
 * Picks an overlap test by the runtime shapes of two colliders and answers it from their
 * world-space bounds, centres and radii.
 */
using System.Numerics;

namespace ZethEngine;

/// <summary>Overlap tests of the collider shapes; touching edges do not count as overlapping.</summary>
internal static class Shapes2D
{
    /// <summary>
    /// Both mixed orders reach CircleBox circle first, so argument order does not matter; a null or
    /// any other shape falls through to false.
    /// </summary>
    public static bool Overlap(Collider2D a, Collider2D b) => (a, b) switch
    {
        (BoxCollider2D boxA, BoxCollider2D boxB) => Boxes(boxA, boxB),
        (CircleCollider2D circleA, CircleCollider2D circleB) => Circles(circleA, circleB),
        (CircleCollider2D circle, BoxCollider2D box) => CircleBox(circle, box),
        (BoxCollider2D box, CircleCollider2D circle) => CircleBox(circle, box),
        _ => false,
    };

    private static bool Boxes(BoxCollider2D a, BoxCollider2D b)
    {
        var minA = a.WorldMin;
        var maxA = a.WorldMax;
        var minB = b.WorldMin;
        var maxB = b.WorldMax;
        // The spans must cross on both axes: x spans 0..1 and 1..2 fail at 1 < 1.
        return minA.X < maxB.X && minB.X < maxA.X && minA.Y < maxB.Y && minB.Y < maxA.Y;
    }

    private static bool Circles(CircleCollider2D a, CircleCollider2D b)
    {
        var reach = a.WorldRadius + b.WorldRadius;
        // Comparing squares spares a square root: radii 1 and 2 with centres 3 apart give 9 < 9,
        // false.
        return Vector2.DistanceSquared(a.WorldCenter, b.WorldCenter) < reach * reach;
    }

    private static bool CircleBox(CircleCollider2D circle, BoxCollider2D box)
    {
        var center = circle.WorldCenter;
        // A centre inside the box clamps to itself, giving distance 0, so any non-zero radius
        // overlaps.
        var nearest = Vector2.Clamp(center, box.WorldMin, box.WorldMax);
        var radius = circle.WorldRadius;
        return Vector2.DistanceSquared(center, nearest) < radius * radius;
    }
}

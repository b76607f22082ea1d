using System.Numerics;

namespace ZethEngine;

/// <summary>
/// A shape for contacts, placed at its object's world position plus an offset and sized by the object's world
/// scale (rotation is not taken into account). Contacts are reported to the behaviours of both objects
/// that implement <see cref="ITriggerContactHandler"/>.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private protected Collider2D()
    {
    }

    /// <summary>Offset of the shape's centre from the object's position, in the object's units (scaled with it).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>A trigger reports contacts with every collider; two solid colliders report only when one of them has a body.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The body this collider moves with: the first one on its object or above it.</summary>
    public Body2D? Body => Owner.GetComponentInParent<Body2D>();

    /// <summary>The shape's centre in the world.</summary>
    public Vector2 WorldCenter => Owner.Position + (Offset * Owner.WorldScale);

    /// <summary>True when the two shapes overlap (shapes that only touch do not).</summary>
    public bool Overlaps(Collider2D other) => Shapes2D.Overlap(this, other);

    public abstract bool ContainsPoint(Vector2 point);

    protected internal override void OnCreated() => Owner.Engine.System<PhysicsSystem>().Add(this);
}

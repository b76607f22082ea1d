using System.Numerics;

namespace ZethEngine;

/// <summary>
/// A moving body: every fixed step its velocity moves its object's world position. Colliders on the same object
/// or below it belong to the body. There is no collision response: contacts are reported, not resolved.
/// </summary>
public sealed class Body2D : Behaviour
{
    /// <summary>World units per second.</summary>
    public Vector2 Velocity { get; set; }

    public BodyKind Kind { get; set; } = BodyKind.Dynamic;

    /// <summary>How strongly the physics system's gravity pulls a dynamic body; 0 (no pull) by default.</summary>
    public float GravityScale { get; set; }

    /// <summary>The body's world position (its object's); setting it places the body there at once.</summary>
    public Vector2 Position
    {
        get => Owner.Position;
        set => Owner.Position = value;
    }

    protected internal override void OnCreated() => Owner.Engine.System<PhysicsSystem>().Add(this);

    internal void Integrate(Vector2 gravity, float seconds)
    {
        if (Kind == BodyKind.Dynamic && GravityScale != 0f)
        {
            Velocity += gravity * GravityScale * seconds;
        }

        if (Velocity != Vector2.Zero)
        {
            Owner.Position += Velocity * seconds;
        }
    }
}

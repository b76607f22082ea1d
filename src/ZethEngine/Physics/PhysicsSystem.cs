using System.Numerics;

namespace ZethEngine;

/// <summary>
/// The small 2D physics of one engine, run at every fixed step: bodies move by their velocities, then the
/// overlaps of all active colliders are found and reported as contacts. Exits come first, then enters and
/// stays, each in the order the colliders were created. A collider that is disabled, deactivated or destroyed
/// ends its contacts with an exit at the next fixed step.
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    private readonly List<Body2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private List<Contact> _contacts = new();

    private enum ContactPhase
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>World units per second squared, scaled by each dynamic body's gravity scale.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Pairs of colliders touching after the last fixed step.</summary>
    public int ContactCount => _contacts.Count;

    public bool AreTouching(Collider2D a, Collider2D b) => _contacts.Contains(new Contact(a, b)) || _contacts.Contains(new Contact(b, a));

    public override void FixedStep()
    {
        _bodies.RemoveAll(b => b.IsDestroyed);
        _colliders.RemoveAll(c => c.IsDestroyed);
        var seconds = Engine.Time.FixedDeltaTime;
        foreach (var body in _bodies.ToArray())
        {
            if (body.IsActiveAndEnabled)
            {
                body.Integrate(Gravity, seconds);
            }
        }

        UpdateContacts();
    }

    internal void Add(Body2D body)
    {
        if (!_bodies.Contains(body))
        {
            _bodies.Add(body);
        }
    }

    internal void Add(Collider2D collider)
    {
        if (!_colliders.Contains(collider))
        {
            _colliders.Add(collider);
        }
    }

    private static bool CanTouch(Collider2D a, Body2D? bodyA, Collider2D b, Body2D? bodyB)
    {
        if (a.Owner == b.Owner || (bodyA != null && bodyA == bodyB))
        {
            return false;
        }

        // Two solid pieces of scenery (walls without bodies) never report touching each other.
        return a.IsTrigger || b.IsTrigger || bodyA != null || bodyB != null;
    }

    private static void Notify(Collider2D self, Collider2D other, ContactPhase phase)
    {
        var owner = self.Owner;
        if (owner.IsDestroyed)
        {
            return;
        }

        foreach (var handler in owner.GetComponents<ITriggerContactHandler>())
        {
            if (handler is Behaviour behaviour ? !behaviour.IsActiveAndEnabled : !owner.ActiveInHierarchy)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case ContactPhase.Enter:
                        handler.OnTriggerEnter(other);
                        break;
                    case ContactPhase.Stay:
                        handler.OnTriggerStay(other);
                        break;
                    default:
                        handler.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private static void Tell(Contact contact, ContactPhase phase)
    {
        Notify(contact.A, contact.B, phase);
        Notify(contact.B, contact.A, phase);
    }

    private void UpdateContacts()
    {
        var live = _colliders.Where(c => c.IsActiveAndEnabled).ToArray();
        var bodies = live.Select(c => c.Body).ToArray();
        var found = new List<Contact>();
        for (var i = 0; i < live.Length; i++)
        {
            for (var j = i + 1; j < live.Length; j++)
            {
                if (CanTouch(live[i], bodies[i], live[j], bodies[j]) && Shapes2D.Overlap(live[i], live[j]))
                {
                    found.Add(new Contact(live[i], live[j]));
                }
            }
        }

        var previous = _contacts;
        var previousSet = new HashSet<Contact>(previous);
        var foundSet = new HashSet<Contact>(found);
        foreach (var contact in previous)
        {
            if (!foundSet.Contains(contact))
            {
                Tell(contact, ContactPhase.Exit);
            }
        }

        var kept = new List<Contact>();
        foreach (var contact in found)
        {
            var wasTouching = previousSet.Contains(contact);

            // A handler told earlier in this step may have switched one of the two off.
            if (!contact.A.IsActiveAndEnabled || !contact.B.IsActiveAndEnabled)
            {
                if (wasTouching)
                {
                    Tell(contact, ContactPhase.Exit);
                }

                continue;
            }

            Tell(contact, wasTouching ? ContactPhase.Stay : ContactPhase.Enter);
            kept.Add(contact);
        }

        _contacts = kept;
    }

    /// <summary>Two colliders touching; A is the one created first, so a pair keeps its identity from step to step.</summary>
    private readonly record struct Contact(Collider2D A, Collider2D B);
}

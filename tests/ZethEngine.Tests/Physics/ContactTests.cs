/*
 * Checks how the physics step pairs colliders, reports their contacts and moves bodies. Each test
 * builds objects in a host from NewHost, steps it a counted number of frames and compares the
 * result with exact values. ContactJournal components on the colliding objects write their
 * callbacks into one list held by the test class, so the order between the two sides of a contact
 * is checked along with its content. Make builds the collider objects for the overlap and
 * solid-wall tests.
 */
using System.Numerics;
using ZethTests;

namespace ZethEngine.Tests.Physics;

[Collection("Statics")]
public sealed class ContactTests : CleanProcessTest
{
    /// <summary>
    /// Shared by the journals of both objects in a pair, which is what makes their relative order
    /// visible. xUnit creates a new instance of the class for each test case, so it starts empty.
    /// </summary>
    private readonly List<string> _journal = new();

    public enum Removal
    {
        DestroyObject,
        DeactivateObject,
        DisableCollider,
    }

    public enum Shape
    {
        Box,
        Circle,
    }

    /// <summary>
    /// The gate spans -1 to 1 and the ball's radius is 0.5, so they overlap only while the ball's
    /// centre lies strictly between -1.5 and 1.5. It starts at -3 and gains 0.25 a step: step 6
    /// ends at -1.5, a mere touch, and step 7 at -1.25 enters.
    /// </summary>
    [Fact]
    public void A_circle_crossing_a_box_trigger_enters_stays_and_exits_in_order_on_both_sides()
    {
        var host = NewHost();
        var gate = new SceneObject("Gate");
        gate.AddComponent(new BoxCollider2D { Size = new Vector2(2f, 2f), IsTrigger = true });
        gate.AddComponent(new ContactJournal { Journal = _journal });
        var ball = new SceneObject("Ball") { LocalPosition = new Vector2(-3f, 0.5f) };
        ball.AddComponent(new Body2D { Kind = BodyKind.Kinematic, Velocity = new Vector2(1f, 0f) });
        ball.AddComponent(new CircleCollider2D { Radius = 0.5f });
        ball.AddComponent(new ContactJournal { Journal = _journal });

        // Steps of 0.25 units: the ball only touches the gate after step 6 and again after step 18.
        host.Step(6);
        Assert.Empty(_journal);
        host.Step();
        Assert.Equal(new[] { "Gate enter Ball", "Ball enter Gate" }, _journal);

        // Steps 8 to 21: ten stays (8 to 17), the exit at step 18 where the centre reaches 1.5,
        // and three further steps that must add nothing.
        host.Step(14);
        var expected = new List<string> { "Gate enter Ball", "Ball enter Gate" };
        for (var i = 0; i < 10; i++)
        {
            expected.Add("Gate stay Ball");
            expected.Add("Ball stay Gate");
        }

        expected.Add("Gate exit Ball");
        expected.Add("Ball exit Gate");
        Assert.Equal(expected, _journal);
        Assert.Equal(0, host.Engine.System<PhysicsSystem>().ContactCount);
    }

    /// <summary>
    /// The side that still listens hears the exit. A destroyed or deactivated ball gets no callback
    /// of its own, while a ball that only lost its collider stays active and hears it too.
    /// </summary>
    [Theory]
    [InlineData(Removal.DestroyObject, new[] { "Gate exit Ball" })]
    [InlineData(Removal.DeactivateObject, new[] { "Gate exit Ball" })]
    [InlineData(Removal.DisableCollider, new[] { "Gate exit Ball", "Ball exit Gate" })]
    public void A_collider_that_goes_away_ends_its_contacts_with_an_exit(Removal removal, string[] exits)
    {
        var host = NewHost();
        var gate = new SceneObject("Gate");
        gate.AddComponent(new BoxCollider2D { Size = new Vector2(2f, 2f), IsTrigger = true });
        gate.AddComponent(new ContactJournal { Journal = _journal });
        var ball = new SceneObject("Ball");
        var collider = (CircleCollider2D)ball.AddComponent(new CircleCollider2D { Radius = 0.5f });
        ball.AddComponent(new ContactJournal { Journal = _journal });

        host.Step();
        Assert.Equal(new[] { "Gate enter Ball", "Ball enter Gate" }, _journal);

        // Drops the enter lines so that only what the removal causes is compared.
        _journal.Clear();
        switch (removal)
        {
            case Removal.DestroyObject:
                ball.Destroy();
                break;
            case Removal.DeactivateObject:
                ball.SetActive(false);
                break;
            default:
                collider.Enabled = false;
                break;
        }

        // Several steps rather than one, so a repeated exit or a late stay would show up as an
        // extra line.
        host.Step(5);
        Assert.Equal(exits, _journal);
    }

    /// <summary>
    /// Sizes are half extents for boxes and radii for circles, and touching edges do not count as
    /// overlap. Circles at (1.8, 1.8) and (1.6, 1.6) both overlap the box's bounds, but their
    /// centres lie about 1.13 and 0.85 from its corner (1, 1), so only the second, nearer than the
    /// radius of 1, is a hit.
    /// </summary>
    [Theory]
    [InlineData(Shape.Box, 0f, 0f, 1f, Shape.Box, 2f, 0f, 1f, 1f, false)]
    [InlineData(Shape.Box, 0f, 0f, 1f, Shape.Box, 1.9f, 1.9f, 1f, 1f, true)]
    [InlineData(Shape.Circle, 0f, 0f, 1f, Shape.Circle, 2f, 0f, 1f, 1f, false)]
    [InlineData(Shape.Circle, 0f, 0f, 1f, Shape.Circle, 1.4f, 1.4f, 1f, 1f, true)]
    [InlineData(Shape.Circle, 1.8f, 1.8f, 1f, Shape.Box, 0f, 0f, 1f, 1f, false)]
    [InlineData(Shape.Circle, 1.6f, 1.6f, 1f, Shape.Box, 0f, 0f, 1f, 1f, true)]
    [InlineData(Shape.Circle, 0f, 2.5f, 1f, Shape.Box, 0f, 0f, 1f, 1f, false)]
    [InlineData(Shape.Box, 0f, 0f, 1f, Shape.Box, 3f, 0f, 1f, 1f, false)]
    [InlineData(Shape.Box, 0f, 0f, 1f, Shape.Box, 3f, 0f, 1f, 2.5f, true)]
    [InlineData(Shape.Circle, 0f, 0f, 0.6f, Shape.Circle, 3f, 0f, 1f, 2.5f, true)]
    [InlineData(Shape.Circle, 0f, 0f, 0.6f, Shape.Circle, 3f, 0f, 1f, 1f, false)]
    public void Shapes_overlap_only_where_they_really_do(
        Shape shapeA, float ax, float ay, float sizeA, Shape shapeB, float bx, float by, float sizeB, float scaleB, bool overlap)
    {
        var host = NewHost();
        var a = Make("A", shapeA, new Vector2(ax, ay), sizeA, null);
        var holder = new SceneObject("Holder") { LocalScale = new Vector2(scaleB) };
        // Dividing by the holder's scale keeps B's world position at (bx, by) while its size still
        // grows. With bx 3 and scale 2.5 the local x is 1.2, the world x is 3 again, and a half
        // extent of 1 becomes 2.5, reaching back to 0.5 and into A.
        var b = Make("B", shapeB, new Vector2(bx, by) / scaleB, sizeB, holder);

        // Asked both ways round because the answer must not depend on which shape is the caller,
        // which matters most for circle against box.
        Assert.Equal(overlap, a.Overlaps(b));
        Assert.Equal(overlap, b.Overlaps(a));
        host.Step();
        Assert.Equal(overlap ? new[] { "A enter B", "B enter A" } : Array.Empty<string>(), _journal);
    }

    /// <summary>
    /// The walls overlap from the start, spanning -2 to 2 and -1 to 3 in x, yet give no contact
    /// until one of them has a body. A kinematic body with no velocity set is enough.
    /// </summary>
    [Fact]
    public void Solid_colliders_report_contacts_only_when_a_body_moves_one_of_them()
    {
        var host = NewHost();
        var wallA = Make("WallA", Shape.Box, Vector2.Zero, 2f, null, trigger: false);
        Make("WallB", Shape.Box, new Vector2(1f, 0f), 2f, null, trigger: false);
        host.Step(2);
        Assert.Empty(_journal);

        wallA.Owner.AddComponent(new Body2D { Kind = BodyKind.Kinematic });
        host.Step();
        Assert.Equal(new[] { "WallA enter WallB", "WallB enter WallA" }, _journal);
    }

    /// <summary>
    /// Velocity is updated before position: falling at -8 with steps of 0.25 gives speeds -2, -4,
    /// -6, -8 and a position of 0.25 * -20 = -5. Moving first would end at -3. The drifting body
    /// leaves GravityScale at its default and must keep y at 0.
    /// </summary>
    [Fact]
    public void Bodies_move_by_their_velocity_and_only_dynamic_ones_feel_gravity()
    {
        var host = NewHost();
        host.Engine.System<PhysicsSystem>().Gravity = new Vector2(0f, -8f);
        var falling = new SceneObject("Falling").AddComponent<Body2D>();
        falling.GravityScale = 1f;
        var drifting = new SceneObject("Drifting").AddComponent<Body2D>();
        drifting.Velocity = new Vector2(2f, 0f);
        var kinematic = new SceneObject("Kinematic").AddComponent<Body2D>();
        kinematic.Kind = BodyKind.Kinematic;
        kinematic.GravityScale = 1f;

        host.Step(4);

        Assert.Equal(new Vector2(0f, -8f), falling.Velocity);
        Assert.Equal(new Vector2(0f, -5f), falling.Position);
        Assert.Equal(new Vector2(2f, 0f), drifting.Position);
        Assert.Equal(Vector2.Zero, kinematic.Position);
    }

    /// <summary>One fixed step of a quarter second per frame, so positions are exact in binary.</summary>
    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(frameSeconds: 0.25f);
        host.Engine.Time.FixedDeltaTime = 0.25f;
        return host;
    }

    /// <summary>
    /// Takes size as a half extent, so a box gets twice that as its Size and a circle gets it as
    /// its radius. The journal is attached here, so the object's name is what appears in the
    /// expected lines.
    /// </summary>
    private Collider2D Make(string name, Shape shape, Vector2 position, float size, SceneObject? parent, bool trigger = true)
    {
        var obj = new SceneObject(name, parent) { LocalPosition = position };
        Collider2D collider = shape == Shape.Box
            ? new BoxCollider2D { Size = new Vector2(size * 2f), IsTrigger = trigger }
            : new CircleCollider2D { Radius = size, IsTrigger = trigger };
        obj.AddComponent(collider);
        obj.AddComponent(new ContactJournal { Journal = _journal });
        return collider;
    }

    private sealed class ContactJournal : Behaviour, ITriggerContactHandler
    {
        public List<string> Journal { get; set; } = new();

        public void OnTriggerEnter(Collider2D other) => Journal.Add(Owner.Name + " enter " + other.Owner.Name);

        public void OnTriggerStay(Collider2D other) => Journal.Add(Owner.Name + " stay " + other.Owner.Name);

        public void OnTriggerExit(Collider2D other) => Journal.Add(Owner.Name + " exit " + other.Owner.Name);
    }
}

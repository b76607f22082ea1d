/*
 * Moves an object along a three-point path, once by duration and once by speed, stepping a
 * headless host in quarter seconds and comparing positions. The path includes the leg from the
 * object's starting place to the first point, so it is three units long.
 */
using System.Numerics;
using ZethTests;

namespace ZethEngine.Tests.Tweens;

[Collection("Statics")]
public sealed class PathTests : CleanProcessTest
{
    private static readonly Vector2[] Corners = { new(1f, 0f), new(1f, 1f), new(0f, 1f) };

    [Fact]
    public void A_path_move_visits_its_points_in_order_at_one_speed()
    {
        var host = new HeadlessHost(frameSeconds: 0.25f);
        var obj = new SceneObject("Walker");
        var done = 0;
        Tween.MoveAlong(obj, Corners, 3f).Ease(Easing.Linear).OnComplete(() => done++);

        // Three units in 3 s make one unit take four frames; frame 6 is 1.5 s, halfway along the
        // second leg.
        var expected = new (int Frame, Vector2 At)[]
        {
            (2, new Vector2(0.5f, 0f)),
            (4, new Vector2(1f, 0f)),
            (6, new Vector2(1f, 0.5f)),
            (8, new Vector2(1f, 1f)),
            (10, new Vector2(0.5f, 1f)),
            (12, new Vector2(0f, 1f)),
        };
        var frame = 0;
        foreach (var (at, point) in expected)
        {
            host.Step(at - frame);
            frame = at;
            Assert.True(Vector2.Distance(point, obj.Position) < 1e-5f, $"frame {at}: {obj.Position} instead of {point}");
        }

        Assert.Equal(new Vector2(0f, 1f), obj.Position);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_path_at_a_speed_takes_its_length_over_that_speed()
    {
        var host = new HeadlessHost(frameSeconds: 0.25f);
        var parent = new SceneObject("Field") { LocalPosition = new Vector2(10f, 10f) };
        var obj = new SceneObject("Walker", parent);
        var tween = Tween.MoveAlongAtSpeed(obj, Corners, 2f, local: true);

        // Three units at 2 a second take 1.5 s, which is six frames, so the tween still lives
        // after five.
        Assert.Equal(1.5f, tween.Duration);
        host.Step(5);
        Assert.True(tween.IsAlive);
        host.Step();
        Assert.False(tween.IsAlive);
        Assert.Equal(new Vector2(0f, 1f), obj.LocalPosition);
        // The points are in the parent's space, so the world position adds its (10, 10).
        Assert.Equal(new Vector2(10f, 11f), obj.Position);
    }
}

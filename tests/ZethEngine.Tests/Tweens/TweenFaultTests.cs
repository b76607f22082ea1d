/*
 * Checks that a paused tween is removed from the tween system on the next frame after its object
 * is destroyed, though pausing keeps it from reaching its end.
 */
using System.Numerics;
using ZethTests;

namespace ZethEngine.Tests.Tweens;

[Collection("Statics")]
public sealed class TweenFaultTests : CleanProcessTest
{
    [Fact]
    public void A_paused_tween_of_a_destroyed_object_is_dropped()
    {
        var host = new HeadlessHost();
        var tweens = host.Engine.System<TweenSystem>();
        var panel = new SceneObject("Panel");
        var tween = Tween.MoveLocal(panel, new Vector2(5, 5), 1f);
        tween.Pause();

        panel.Destroy();
        host.Step();

        Assert.False(tween.IsAlive);
        Assert.Equal(0, tweens.Count);
    }
}

/*
 * Runs iterator routines and delayed calls on a behaviour in a headless engine and counts frames
 * to check their timing. Make builds a one-object scene and steps once, so the runner has started
 * before a test uses it. After that, time moves when a test calls Step, by 1/60 s of game time
 * under time scale 1. Routines and calls report through captured variables, which the asserts
 * compare with the expected frames.
 */
using System.Collections;
using ZethTests;

namespace ZethEngine.Tests.Core;

[Collection("Statics")]
public sealed class RoutineTests : CleanProcessTest
{
    private sealed class Host : Behaviour
    {
    }

    private static (HeadlessHost Host, Host Behaviour) Make()
    {
        var host = new HeadlessHost();
        Host? behaviour = null;
        host.Engine.RegisterScene("S", _ => behaviour = new SceneObject("Runner").AddComponent<Host>());
        host.Engine.Start("S");
        host.Step();
        return (host, behaviour!);
    }

    [Fact]
    public void The_first_step_runs_at_once_and_a_plain_wait_is_one_frame()
    {
        var (host, runner) = Make();
        var frames = new List<long>();
        IEnumerator Steps()
        {
            frames.Add(Time.FrameCount);
            yield return null;
            frames.Add(Time.FrameCount);
            yield return null;
            frames.Add(Time.FrameCount);
        }

        var start = Time.FrameCount;
        var routine = runner.StartRoutine(Steps());
        // StartRoutine has already run the body up to its first yield, so one entry exists before
        // any step.
        Assert.Equal(new[] { start }, frames);

        host.Step();
        host.Step();
        Assert.Equal(new[] { start, start + 1, start + 2 }, frames);
        Assert.False(routine.IsRunning);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    public void Waits_in_seconds_follow_the_time_scale(float timeScale, int expectedFrames)
    {
        var (host, runner) = Make();
        host.Engine.Time.TimeScale = timeScale;
        IEnumerator Steps()
        {
            yield return new WaitSeconds(1f);
        }

        var routine = runner.StartRoutine(Steps());
        var frames = 0;
        // The cap of 200 turns a routine that does not end into a failed range check instead of a
        // hang.
        while (routine.IsRunning && frames < 200)
        {
            host.Step();
            frames++;
        }

        // One game second takes 60 steps at scale 1 and, at 2/60 s a step, 30 at scale 2; one step
        // more is allowed.
        Assert.InRange(frames, expectedFrames, expectedFrames + 1);
    }

    [Fact]
    public void Nested_routines_and_operations_are_waited_for()
    {
        var (host, runner) = Make();
        var order = new List<string>();
        IEnumerator Inner()
        {
            order.Add("inner1");
            yield return null;
            order.Add("inner2");
        }

        IEnumerator Outer()
        {
            order.Add("outer1");
            yield return Inner();
            order.Add("outer2");
            // The list holds four entries at this point and nothing else adds to it, so the
            // condition stays false and the routine stays parked.
            yield return new WaitUntil(() => order.Count > 100);
            order.Add("never");
        }

        runner.StartRoutine(Outer());
        host.Step(5);
        Assert.Equal(new[] { "outer1", "inner1", "inner2", "outer2" }, order);
    }

    [Fact]
    public void Routines_and_calls_stop_with_their_object()
    {
        var (host, runner) = Make();
        var ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var routine = runner.StartRoutine(Forever());
        var called = false;
        runner.CallLater(() => called = true, 0.5f);
        host.Step(3);
        runner.Owner.Destroy();
        host.Step();
        var ticksAtDestroy = ticks;
        // Sixty steps are a full second, well past the 0.5 s at which the call was due.
        host.Step(60);

        Assert.False(routine.IsRunning);
        Assert.False(called);
        // One tick at the start and three from the steps make 4; the step after Destroy may add a
        // fifth.
        Assert.InRange(ticksAtDestroy, 4, 5);
        Assert.Equal(ticksAtDestroy, ticks);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated()
    {
        var (_, runner) = Make();
        IEnumerator Wait()
        {
            yield return new WaitSeconds(10);
        }

        var routine = runner.StartRoutine(Wait());
        runner.Owner.SetActive(false);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_delayed_call_fires_once_at_its_frame_and_can_be_cancelled()
    {
        var (host, runner) = Make();
        var firedAt = new List<long>();
        var start = Time.FrameCount;
        runner.CallLater(() => firedAt.Add(Time.FrameCount), 0.5f, "half");
        runner.CallLater(() => firedAt.Add(-1), 0.5f, "cancelled");
        runner.CancelCalls("cancelled");
        // Two seconds are four times the delay: a call that repeated would add a second entry, and
        // the cancelled one would add -1.
        host.Step(120);

        // 0.5 s at 60 frames a second is the 30th frame after scheduling.
        Assert.Equal(new[] { start + 30 }, firedAt);
        Assert.False(runner.IsCallPending());
    }

    [Fact]
    public void Repeated_calls_follow_their_interval_under_time_scale_two()
    {
        var (host, runner) = Make();
        host.Engine.Time.TimeScale = 2f;
        var count = 0;
        runner.CallRepeating(() => count++, 0f, 0.5f, "tick");
        // 60 steps of 2/60 s make 2 game seconds: calls at 0, 0.5, 1 and 1.5, and a fifth at 2 if
        // the sum gets there by the last step.
        host.Step(60);

        // One real second is two game seconds: the call at 0 and every half game second after.
        Assert.InRange(count, 4, 5);
        runner.CancelCalls("tick");
        var stopped = count;
        host.Step(30);
        Assert.Equal(stopped, count);
    }
}

/*
 * Checks how a sequence orders its parts, waits and callbacks in time, repeats, and ends when
 * stopped. Each test builds a sequence, steps a headless host in quarter seconds and compares
 * values, counters or the journal that the callbacks write. Quarter seconds are exact in binary,
 * so times and values can be compared without tolerance.
 */
using System.Globalization;
using System.Numerics;
using ZethTests;

namespace ZethEngine.Tests.Tweens;

[Collection("Statics")]
public sealed class SequenceTests : CleanProcessTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the journal starts empty.
    /// </summary>
    private readonly List<string> _journal = new();

    [Fact]
    public void Parts_run_in_order_and_callbacks_come_at_their_time()
    {
        var host = new HeadlessHost(frameSeconds: 0.25f);
        var obj = new SceneObject("Combatant");
        // With starts its tween together with the part before it, so the scale runs from 1 s
        // beside the move in y. The parts end at 1 s and 2 s, and the wait puts the end at 2.5 s.
        Tween.Sequence()
            .Then(Tween.MoveX(obj, 1f, 1f).Ease(Easing.Linear))
            .Call(() => Note(host, "after x"))
            .Then(Tween.MoveY(obj, 1f, 1f).Ease(Easing.Linear).OnComplete(() => Note(host, "y done")))
            .With(Tween.Scale(obj, 2f, 0.5f).Ease(Easing.Linear))
            .Wait(0.5f)
            .Call(() => Note(host, "end call"))
            .OnComplete(() => Note(host, "complete"));

        host.Step(2);
        Assert.Equal(new Vector2(0.5f, 0f), obj.Position);
        // At 0.5 s the scale has not begun, so it must still be untouched.
        Assert.Equal(Vector2.One, obj.LocalScale);

        host.Step(2);
        Assert.Equal(new Vector2(1f, 0f), obj.Position);
        Assert.Equal(new[] { "after x@1" }, _journal);

        host.Step();
        Assert.Equal(new Vector2(1f, 0.25f), obj.Position);
        // At 1.25 s the half-second scale is halfway from 1 to 2, while y has done a quarter.
        Assert.Equal(new Vector2(1.5f), obj.LocalScale);

        host.Step(5);
        Assert.Equal(new[] { "after x@1", "y done@2", "end call@2.5", "complete@2.5" }, _journal);
        Assert.Equal(new Vector2(1f, 1f), obj.Position);
        Assert.Equal(new Vector2(2f), obj.LocalScale);
        Assert.Equal(0, host.Engine.System<TweenSystem>().Count);
    }

    [Fact]
    public void One_long_frame_still_runs_parts_and_callbacks_in_time_order()
    {
        var host = new HeadlessHost(frameSeconds: 0.25f);
        // One step of 0.25 s becomes 10 s of game time, more than the whole two-second sequence.
        host.Engine.Time.TimeScale = 40f;
        var value = 0f;
        Tween.Sequence()
            .Then(Tween.Value(() => value, v => value = v, 1f, 1f).OnComplete(() => _journal.Add("first done")))
            .Call(() => _journal.Add("call at 1"))
            .Then(Tween.Value(
                () =>
                {
                    // The getter is read when the part starts. It must see 1, the end of the first
                    // part, although both parts run within the same frame.
                    _journal.Add("second starts from " + value.ToString(CultureInfo.InvariantCulture));
                    return value;
                },
                v => value = v,
                5f,
                1f).OnComplete(() => _journal.Add("second done")))
            .CallAt(0.5f, () => _journal.Add("call at 0.5"))
            .OnComplete(() => _journal.Add("complete"));

        host.Step();

        // CallAt was added last but comes first, since its time counts from the start of the
        // sequence and time decides the order.
        Assert.Equal(
            new[] { "call at 0.5", "first done", "call at 1", "second starts from 1", "second done", "complete" },
            _journal);
        Assert.Equal(5f, value);
    }

    [Fact]
    public void A_repeated_sequence_replays_its_callbacks_and_completes_once()
    {
        var host = new HeadlessHost(frameSeconds: 0.25f);
        var value = 0f;
        var rounds = 0;
        var completions = 0;
        Tween.Sequence()
            .Then(Tween.Value(() => value, v => value = v, 1f, 0.5f).Ease(Easing.Linear))
            .Call(() => rounds++)
            .Repeat(3)
            .OnComplete(() => completions++);

        host.Step(3);
        // A round takes two frames. After three, one round is over and the second is halfway from
        // 0 again.
        Assert.Equal(1, rounds);
        Assert.Equal(0.5f, value);

        host.Step(3);
        Assert.Equal(3, rounds);
        Assert.Equal(1, completions);
        Assert.Equal(1f, value);

        host.Step(4);
        Assert.Equal(3, rounds);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_sequence_stopped_from_its_own_callback_goes_no_further()
    {
        var host = new HeadlessHost(frameSeconds: 0.25f);
        // Declared before it is assigned because the callback inside the sequence refers to it.
        TweenSequence? killed = null;
        killed = Tween.Sequence()
            .Call(() => _journal.Add("first"))
            .Wait(0.5f)
            .Call(() => killed!.Stop())
            .Call(() => _journal.Add("after the stop"))
            .Wait(0.5f)
            .Call(() => _journal.Add("later"))
            .OnComplete(() => _journal.Add("killed completed"));
        TweenSequence? completed = null;
        completed = Tween.Sequence()
            .Wait(0.25f)
            .Call(() => completed!.Stop(complete: true))
            .Wait(5f)
            .Call(() => _journal.Add("skipped to"))
            .OnComplete(() => _journal.Add("completed"));

        // Two seconds. Stop alone also cancels a later callback due at the same time. Stop with
        // complete runs the remaining callback and OnComplete without waiting out the 5 s.
        host.Step(8);

        Assert.Equal(new[] { "first", "skipped to", "completed" }, _journal);
        Assert.Equal(TweenStatus.Stopped, killed.Status);
        Assert.Equal(TweenStatus.Completed, completed.Status);
    }

    [Fact]
    public void A_part_cannot_be_played_twice()
    {
        using var log = new LogCapture();
        var host = new HeadlessHost(frameSeconds: 0.25f);
        var obj = new SceneObject("Mover");
        var part = Tween.MoveX(obj, 1f, 1f);
        var first = Tween.Sequence().Then(part);
        // The part already belongs to the first sequence, so this one refuses it with a warning
        // and gives it no time. Its duration is the 1 s of the move in y alone.
        var second = Tween.Sequence().Then(part).Then(Tween.MoveY(obj, 2f, 1f));

        Assert.Same(first, part.ParentSequence);
        Assert.True(log.Has(LogKind.Warning, "cannot join"));
        Assert.Equal(1f, second.Duration);

        host.Step(4);
        Assert.Equal(new Vector2(1f, 2f), obj.Position);
    }

    /// <summary>
    /// The invariant culture writes 2.5 with a point on any machine, as the expected strings have
    /// it.
    /// </summary>
    private void Note(HeadlessHost host, string what) =>
        _journal.Add(what + "@" + host.Engine.Time.TimeSinceStart.ToString(CultureInfo.InvariantCulture));
}

/*
 * Checks single tweens: exact landing, easing curves, stopping, repeating, delay, real time,
 * shakes, fades and callbacks. Each test makes tweens, steps a headless host and compares values
 * and callback counts just before, at and after the expected last frame. Hosts without a given
 * frame length run at 60 frames a second, so 1 s is 60 steps; the others use quarter seconds,
 * which floats hold exactly. The tests share the xUnit collection "Statics", whose tests do not
 * run in parallel with one another.
 */
using System.Numerics;
using ZethTests;

namespace ZethEngine.Tests.Tweens;

[Collection("Statics")]
public sealed class TweenTests : CleanProcessTest
{
    /// <summary>
    /// Built from the enum, so a new easing is tested without being added here.
    /// </summary>
    public static TheoryData<Easing> AllEasings => new(Enum.GetValues<Easing>());

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    public void A_move_lands_exactly_on_its_target_and_calls_back_once(float timeScale, int frames)
    {
        var host = new HeadlessHost();
        host.Engine.Time.TimeScale = timeScale;
        var obj = new SceneObject("Mover") { LocalPosition = new Vector2(0.1f, -3.7f) };
        // Works out to (-160, 0.3). Start and target are not round binary numbers, so adding a
        // difference to the start could miss by a rounding step, and the check below allows none.
        var target = new Vector2((80f * 3) - 400f, (80f * 2) - 160f + 0.3f);
        var calls = 0;
        Tween.Move(obj, target, 1f).OnComplete(() => calls++);

        // One frame short of the end, where neither the target nor the callback may have been
        // reached.
        host.Step(frames - 1);
        Assert.Equal(0, calls);
        Assert.NotEqual(target, obj.Position);

        host.Step();
        Assert.Equal(target, obj.Position);
        Assert.Equal(1, calls);

        // As many frames again show that the callback does not repeat and that the tween has left
        // the system.
        host.Step(frames);
        Assert.Equal(1, calls);
        Assert.Equal(target, obj.Position);
        Assert.Equal(0, host.Engine.System<TweenSystem>().Count);
    }

    [Theory]
    [MemberData(nameof(AllEasings))]
    public void Every_easing_starts_and_ends_exactly_and_lands_a_tween_on_its_target(Easing easing)
    {
        Assert.Equal(0f, EasingCurves.Evaluate(easing, 0f));
        Assert.Equal(1f, EasingCurves.Evaluate(easing, 1f));

        // No jump at either end: a wrong constant in a formula shows up here.
        Assert.InRange(EasingCurves.Evaluate(easing, 0.000001f), -0.01f, 0.01f);
        Assert.InRange(EasingCurves.Evaluate(easing, 0.999999f), 0.99f, 1.01f);

        var name = easing.ToString();
        // Must come before the test for "In", which these names also start with.
        if (name.StartsWith("InOut", StringComparison.Ordinal))
        {
            Assert.Equal(0.5f, EasingCurves.Evaluate(easing, 0.5f), 0.0001f);
        }
        else if (name.StartsWith("In", StringComparison.Ordinal))
        {
            // An In curve is its Out partner turned round: In(0.1) must equal 1 - Out(0.9). This
            // compares the Out formulas as well.
            var mirror = Enum.Parse<Easing>("Out" + name[2..]);
            foreach (var t in new[] { 0.1f, 0.35f, 0.6f, 0.9f })
            {
                Assert.Equal(1f - EasingCurves.Evaluate(mirror, 1f - t), EasingCurves.Evaluate(easing, t), 0.0001f);
            }
        }

        var host = new HeadlessHost();
        var value = 0.1f;
        Tween.Value(() => value, v => value = v, 0.7f, 0.5f).Ease(easing);
        host.Step(30);
        Assert.Equal(0.7f, value);
    }

    [Fact]
    public void A_stopped_tween_stays_where_it_is_and_calls_back_only_when_completed()
    {
        var host = new HeadlessHost(frameSeconds: 0.25f);
        var obj = new SceneObject("Mover");
        var calls = new List<string>();
        var killed = Tween.MoveX(obj, 10f, 1f).Ease(Easing.Linear).OnComplete(() => calls.Add("killed"));
        var completed = Tween.MoveY(obj, 5f, 1f).Ease(Easing.Linear).OnComplete(() => calls.Add("completed"));

        host.Step(2);
        // At 0.5 s x is 5 of 10 and stays there. Completing the other tween takes y straight to 5
        // and calls back within Stop, before another frame runs.
        killed.Stop();
        completed.Stop(complete: true);

        Assert.Equal(new[] { "completed" }, calls);
        Assert.Equal(new Vector2(5f, 5f), obj.Position);
        Assert.Equal(TweenStatus.Stopped, killed.Status);
        Assert.Equal(TweenStatus.Completed, completed.Status);

        host.Step(8);
        // Stopping a tween that has ended does nothing: the stopped one does not complete after
        // all, and the completed one does not call back again.
        killed.Stop(complete: true);
        completed.Stop(complete: true);
        Assert.Equal(new[] { "completed" }, calls);
        Assert.Equal(new Vector2(5f, 5f), obj.Position);
    }

    [Fact]
    public void An_endless_tween_completed_by_hand_ends_its_round_and_calls_back_once()
    {
        var host = new HeadlessHost(frameSeconds: 0.25f);
        var value = 0f;
        var calls = 0;
        var tween = Tween.Value(() => value, v => value = v, 1f, 1f).Ease(Easing.Linear).Repeat(-1).OnComplete(() => calls++);

        // 41 frames are 10.25 s, a quarter into the eleventh round.
        host.Step(41);
        Assert.True(tween.IsAlive);
        Assert.Equal(0.25f, value);

        // An endless tween has no last round, so completing it finishes the current one at 1.
        tween.Stop(complete: true);
        host.Step(4);
        Assert.Equal(1f, value);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_stop_silently()
    {
        using var log = new LogCapture();
        var host = new HeadlessHost();
        var obj = new SceneObject("Combatant");
        // A child of the destroyed object, so its own tweens and its renderer's must end with the
        // parent.
        var model = new SceneObject("sprite", obj);
        var renderer = model.AddComponent<SpriteRenderer>();
        var calls = new List<string>();
        Tween.Move(obj, new Vector2(5f, 5f), 1f).OnComplete(() => calls.Add("move"));
        Tween.Fade(renderer, 0f, 1.5f).OnComplete(() => calls.Add("fade"));
        Tween.Shake(model, 1f, 4f).OnComplete(() => calls.Add("shake"));
        // LinkTo ties the sequence itself to the object, so its callback goes too.
        Tween.Sequence().Then(Tween.Scale(obj, 2f, 0.5f)).Call(() => calls.Add("sequence call")).LinkTo(obj);
        var other = new SceneObject("Other");
        Tween.MoveX(other, 3f, 1f).OnComplete(() => calls.Add("other"));

        // Ten frames are a sixth of a second, so nothing has finished when the object is
        // destroyed.
        host.Step(10);
        obj.Destroy();
        host.Step(120);

        Assert.Equal(new[] { "other" }, calls);
        Assert.Equal(0, host.Engine.System<TweenSystem>().Count);
        // A tween made for a destroyed object is dead from the start, yet OnComplete can still be
        // chained on it.
        Assert.False(Tween.Move(obj, Vector2.One, 1f).OnComplete(() => calls.Add("late")).IsAlive);
        host.Step(90);
        Assert.Equal(new[] { "other" }, calls);
        Assert.DoesNotContain(log.Entries, e => e.Kind >= LogKind.Error);
    }

    [Fact]
    public void Stopping_the_tweens_of_one_object_leaves_the_others_running()
    {
        var host = new HeadlessHost(frameSeconds: 0.25f);
        var obj = new SceneObject("A");
        var other = new SceneObject("B");
        Tween.MoveX(obj, 4f, 1f);
        Tween.Scale(obj, 3f, 1f);
        Tween.MoveX(other, 4f, 1f).Ease(Easing.Linear);

        host.Step();
        // StopAll returns how many tweens it stopped, here the move and the scale.
        Assert.Equal(2, Tween.StopAll(obj));
        Assert.False(Tween.IsTweening(obj));
        var stoppedAt = obj.Position.X;
        host.Step(4);

        Assert.Equal(stoppedAt, obj.Position.X);
        Assert.Equal(4f, other.Position.X);
    }

    /// <summary>A battle walk: one tween of 0.3 s per cell, each started by the last one's completion.</summary>
    [Theory]
    [InlineData(1f, 54)]
    [InlineData(2f, 27)]
    public void A_walk_chained_by_completion_callbacks_takes_exactly_its_game_time(float timeScale, int frames)
    {
        var host = new HeadlessHost();
        host.Engine.Time.TimeScale = timeScale;
        var obj = new SceneObject("Combatant") { LocalPosition = new Vector2(-400f, -160f) };
        var way = new Queue<(int X, int Y)>(new[] { (1, 0), (2, 0), (2, 1) });
        var cell = (X: 0, Y: 0);
        // Stays -1 when the walk does not finish, which no frame count can equal.
        var doneAtFrame = -1L;

        // Starts the tween to the next cell and is called again from that tween's completion until
        // the queue is empty.
        void Step()
        {
            var (x, y) = way.Dequeue();
            // Neighbouring cells differ in one direction only, so an unchanged x means a move in
            // y.
            var tween = x == cell.X ? Tween.MoveY(obj, (y * 80f) - 160f, 0.3f) : Tween.MoveX(obj, (x * 80f) - 400f, 0.3f);
            tween.Ease(Easing.Linear).OnComplete(() =>
            {
                // Must be set before Step runs again, which compares the next cell with it.
                cell = (x, y);
                if (way.Count > 0)
                {
                    Step();
                }
                else
                {
                    // Called from within the completion of the object's own tween, so the system
                    // has to bear being stopped there.
                    Tween.StopAll(obj);
                    doneAtFrame = host.Engine.Time.FrameCount;
                }
            });
        }

        Step();
        host.Step(frames + 10);

        // Each tween of 0.3 s takes 18 frames at normal speed, so three take 54. A frame lost at
        // each handover would make the walk longer.
        Assert.Equal(frames, doneAtFrame);
        Assert.Equal(new Vector2(-240f, -80f), obj.Position);
    }

    [Fact]
    public void A_tween_made_by_a_behaviour_during_a_frame_counts_from_that_frame()
    {
        var host = new HeadlessHost(frameSeconds: 0.25f);
        var obj = new SceneObject("Starter");
        var starter = obj.AddComponent<TweenOnFrame>();
        host.Step(13);

        Assert.Equal(2.5, starter.MadeAt);
        // The tween begins at the 2.5 s of the frame that made it. If that frame's own 0.25 s
        // counted towards it, it would end at 2.75.
        Assert.Equal(3.0, starter.DoneAt);
    }

    [Theory]
    [InlineData(LoopMode.Restart, 3, 0.25f, 1f)]
    [InlineData(LoopMode.PingPong, 2, 0.75f, 0f)]
    [InlineData(LoopMode.PingPong, 3, 0.75f, 1f)]
    public void Repeated_tweens_play_their_rounds_and_call_back_once_at_the_end(LoopMode mode, int rounds, float valueAtOneAndAQuarter, float endValue)
    {
        var host = new HeadlessHost(frameSeconds: 0.25f);
        var value = 0f;
        var calls = 0;
        Tween.Value(() => value, v => value = v, 1f, 1f).Ease(Easing.Linear).Repeat(rounds, mode).OnComplete(() => calls++);

        // Five frames are 1.25 s, a quarter into the second round: Restart is at 0.25 again, while
        // PingPong is on its way back at 0.75.
        host.Step(5);
        Assert.Equal(valueAtOneAndAQuarter, value);

        // Brings the total to rounds * 4 - 1 frames, one before the end: for three rounds 5 + 6 =
        // 11 of 12.
        host.Step((rounds * 4) - 6);
        Assert.Equal(0, calls);
        host.Step();
        Assert.Equal(1, calls);
        // PingPong ends at 0 after an even number of rounds and at 1 after an odd one.
        Assert.Equal(endValue, value);

        host.Step(8);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_delayed_tween_takes_its_start_value_when_the_delay_is_over()
    {
        var host = new HeadlessHost(frameSeconds: 0.25f);
        var value = 0f;
        Tween.Value(() => value, v => value = v, 10f, 1f).Ease(Easing.Linear).Delay(0.5f);

        host.Step();
        Assert.Equal(0f, value);
        // Changed while the delay still runs, to tell when the start value is read.
        value = 4f;
        host.Step(3);
        // At 1 s the tween is halfway from 4 to 10. Had it read its start when it was made, it
        // would be at 5.
        Assert.Equal(7f, value);
        host.Step(2);
        Assert.Equal(10f, value);
    }

    [Fact]
    public void Only_real_time_tweens_run_while_game_time_is_stopped()
    {
        var host = new HeadlessHost();
        host.Engine.Time.TimeScale = 0f;
        var game = 0f;
        var real = 0f;
        Tween.Value(() => game, v => game = v, 1f, 0.5f);
        // RealTime takes the tween off the game clock, which a scale of 0 has stopped.
        Tween.Value(() => real, v => real = v, 1f, 0.5f).RealTime();

        host.Step(30);

        Assert.Equal(0f, game);
        Assert.Equal(1f, real);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_and_ends_where_it_began()
    {
        var host = new HeadlessHost();
        var first = new SceneObject("First") { LocalPosition = new Vector2(5f, 5f) };
        var second = new SceneObject("Second") { LocalPosition = new Vector2(5f, 5f) };
        var third = new SceneObject("Third") { LocalPosition = new Vector2(5f, 5f) };
        // The first two shakes have the same seed and must match on every frame; the third differs
        // only in its seed.
        Tween.Shake(first, 0.5f, 4f, vibrato: 10f, randomness: 90f, seed: 7);
        Tween.Shake(second, 0.5f, 4f, vibrato: 10f, randomness: 90f, seed: 7);
        Tween.Shake(third, 0.5f, 4f, vibrato: 10f, randomness: 90f, seed: 8);

        var largest = 0f;
        var differs = false;
        // 29 of the 30 frames in 0.5 s. The last one is checked apart, because it must put the
        // objects back exactly.
        for (var i = 0; i < 29; i++)
        {
            host.Step();
            Assert.Equal(first.Position, second.Position);
            differs |= first.Position != third.Position;
            var offset = Vector2.Distance(first.Position, new Vector2(5f, 5f));
            // The small excess over the strength of 4 allows for rounding in the distance.
            Assert.True(offset <= 4.0001f, "offset " + offset);
            largest = Math.Max(largest, offset);
        }

        // Without this a shake that did not move at all would pass the limit above.
        Assert.True(largest > 1f, "the shake hardly moved: " + largest);
        Assert.True(differs);
        host.Step();
        Assert.Equal(new Vector2(5f, 5f), first.Position);
        Assert.Equal(new Vector2(5f, 5f), third.Position);
    }

    [Fact]
    public void A_fade_through_a_getter_and_setter_changes_only_the_alpha()
    {
        var host = new HeadlessHost(frameSeconds: 0.25f);
        var colour = new Color(255, 235, 4);
        var done = false;
        Tween.Fade(() => colour, c => colour = c, 0f, 1.5f).Ease(Easing.Linear).OnComplete(() => done = true);

        host.Step(3);
        // Half of 255 is 127.5, which is rounded to 128.
        Assert.Equal(new Color(255, 235, 4, 128), colour);
        host.Step(3);
        Assert.True(done);
        Assert.Equal(new Color(255, 235, 4, 0), colour);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_others_still_run()
    {
        using var log = new LogCapture();
        var host = new HeadlessHost(frameSeconds: 0.25f);
        var value = 0f;
        var calls = new List<string>();
        // A tween can hold several completion callbacks. The first one throws, which must stop
        // neither the second nor the other tween.
        Tween.Value(() => value, v => value = v, 1f, 0.5f)
            .OnComplete(() => throw new InvalidOperationException("broken callback"))
            .OnComplete(() => calls.Add("second"));
        Tween.Value(() => 0f, _ => { }, 1f, 1f).OnComplete(() => calls.Add("other tween"));

        host.Step(4);

        Assert.Equal(new[] { "second", "other tween" }, calls);
        Assert.True(log.Has(LogKind.Exception, "broken callback"));
    }

    /// <summary>Makes a tween of 0.5 s in its frame call when game time reaches 2.5 s.</summary>
    private sealed class TweenOnFrame : Behaviour
    {
        /// <summary>
        /// -1 means not yet made. OnFrame also reads it to make only one tween.
        /// </summary>
        public double MadeAt { get; private set; } = -1;

        public double DoneAt { get; private set; } = -1;

        protected internal override void OnFrame()
        {
            var now = Owner.Engine.Time.TimeSinceStart;
            if (MadeAt < 0 && now >= 2.5)
            {
                MadeAt = now;
                // The getter gives a constant and the setter does nothing, so the tween serves
                // purely as a timer for DoneAt.
                Tween.Value(() => 0f, _ => { }, 1f, 0.5f).OnComplete(() => DoneAt = Owner.Engine.Time.TimeSinceStart);
            }
        }
    }
}

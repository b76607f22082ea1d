/*
 * Checks how a SpriteAnimator picks frames, ends clips, switches states and calls scripts, by
 * stepping a HeadlessHost by hand. A step lasts 0.05 s and the clips run at 10 frames a second, so
 * at normal time scale a picture stays for two steps; the expected step counts follow from that.
 * MakeModel builds the object under test, Frames names its pictures so that assertions can tell
 * them apart, and event handlers and RecordingScript write to one journal that shows the order of
 * calls.
 */
using ZethTests;

namespace ZethEngine.Tests.Animation;

/// <summary>
/// xUnit runs the tests of one collection one after another, so those sharing this name do not
/// overlap.
/// </summary>
[Collection("Statics")]
public sealed class SpriteAnimatorTests : CleanProcessTest
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the journal starts empty each time.
    /// </summary>
    private readonly List<string> _journal = new();

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Frames_advance_at_the_clip_frame_rate_on_game_time(float timeScale)
    {
        var host = new HeadlessHost(frameSeconds: 0.05f);
        host.Engine.Time.TimeScale = timeScale;
        var set = new AnimationSet("walker").Add("stand", new SpriteClip(Frames("stand", 4), frameRate: 10f));
        var (renderer, animator) = MakeModel(set);

        Assert.Equal("stand", animator.State);
        Assert.Equal("stand0", renderer.Picture?.Name);

        var shown = new List<string?>();
        var expected = new List<string?>();
        for (var frame = 1; frame <= 12; frame++)
        {
            host.Step();
            shown.Add(renderer.Picture?.Name);
            // Game time elapsed times the frame rate, wrapped at four pictures: at time scale 1,
            // step 8 gives 0.4 s * 10 = 4, back to stand0; at scale 2 that happens at step 4. The
            // 1e-9 keeps a product that rounds to just under a whole number from being floored one
            // too low.
            expected.Add("stand" + ((int)Math.Floor((frame * 0.05 * timeScale * 10) + 1e-9) % 4));
        }

        Assert.Equal(expected, shown);
    }

    [Fact]
    public void A_one_shot_clip_ends_once_and_holds_its_last_frame_while_a_looping_clip_ends_every_round()
    {
        var host = new HeadlessHost(frameSeconds: 0.05f);
        var set = new AnimationSet("fighter")
            .Add("stand", new SpriteClip(Frames("stand", 2), frameRate: 10f))
            .Add("attack", new SpriteClip(Frames("attack", 3), frameRate: 10f, loop: false));
        var (renderer, animator) = MakeModel(set);
        animator.ClipEnded += (_, state) => _journal.Add("end " + state + " @" + host.Engine.Time.FrameCount);

        host.Step(20);
        // Two pictures last 0.2 s, or four steps, so twenty steps hold five rounds.
        Assert.Equal(new[] { "end stand @4", "end stand @8", "end stand @12", "end stand @16", "end stand @20" }, _journal);

        _journal.Clear();
        animator.Play("attack");
        // The clip needs 0.3 s, or six steps: five leave it on its last picture but not yet ended,
        // and the sixth, frame 26, ends it.
        host.Step(5);
        Assert.Empty(_journal);
        Assert.Equal("attack2", renderer.Picture?.Name);
        Assert.False(animator.HasClipEnded);

        host.Step();
        Assert.Equal(new[] { "end attack @26" }, _journal);
        host.Step(30);
        Assert.Single(_journal);
        Assert.Equal("attack", animator.State);
        Assert.Equal("attack2", renderer.Picture?.Name);
        Assert.Equal(1f, animator.NormalizedTime);
        Assert.True(animator.HasClipEnded);
    }

    [Fact]
    public void Playing_a_state_runs_its_scripts_and_the_entered_event_at_once()
    {
        using var log = new LogCapture();
        var host = new HeadlessHost(frameSeconds: 0.05f);
        var script = new RecordingScript(_journal);
        var set = new AnimationSet("fighter")
            .Add("stand", new SpriteClip(Frames("stand", 2), frameRate: 10f))
            .Add("attack", new SpriteClip(Frames("attack", 3), frameRate: 10f, loop: false))
            .AddScript("attack", script);
        var (_, animator) = MakeModel(set);
        // Subscribed after the model is made, so the journal does not see the entry into the
        // starting state.
        animator.StateEntered += (_, state) => _journal.Add("entered " + state);

        Assert.True(animator.Play("attack"));
        Assert.Equal(new[] { "script enter attack", "entered attack" }, _journal);

        _journal.Clear();
        host.Step(2);
        animator.Play("attack");
        // Playing the state already running changes nothing without restart: no script or event
        // runs, and the clip stays on the picture it reached after two steps.
        Assert.Empty(_journal);
        Assert.Equal(1, animator.FrameIndex);

        animator.Play("attack", restart: true);
        Assert.Equal(new[] { "script exit attack", "script enter attack", "entered attack" }, _journal);
        Assert.Equal(0, animator.FrameIndex);

        _journal.Clear();
        // An unknown state is refused with a warning, and the current state stays.
        Assert.False(animator.Play("fly"));
        Assert.Equal("attack", animator.State);
        Assert.True(log.Has(LogKind.Warning, "\"fly\""));

        animator.Play("stand");
        // The exit line names "stand" although the script belongs to "attack": the script reads
        // State when called, and by then the animator has already moved to the new state.
        Assert.Equal(new[] { "script exit stand", "entered stand" }, _journal);
    }

    [Fact]
    public void A_switch_mid_clip_starts_the_new_clip_from_its_first_frame_without_ending_the_old_one()
    {
        var host = new HeadlessHost(frameSeconds: 0.05f);
        var set = new AnimationSet("fighter")
            .Add("move", new SpriteClip(Frames("move", 4), frameRate: 10f))
            .Add("be", new SpriteClip(Frames("be", 2), frameRate: 10f, loop: false), next: "move");
        // The animator begins in "move", the first state added, without a call to Play.
        var (renderer, animator) = MakeModel(set);
        animator.ClipEnded += (_, state) => _journal.Add("end " + state);
        animator.StateEntered += (_, state) => _journal.Add("entered " + state);

        host.Step(3);
        Assert.Equal("move1", renderer.Picture?.Name);

        animator.Play("be");
        Assert.Equal("be0", renderer.Picture?.Name);
        Assert.Equal(0f, animator.NormalizedTime);

        host.Step(3);
        Assert.Equal("be1", renderer.Picture?.Name);
        // No "end move" appears, since a clip cut short by Play does not count as ended. The new
        // clip's time counts from the switch, so its 0.2 s end on the fourth step after it.
        Assert.Equal(new[] { "entered be" }, _journal);

        host.Step();
        Assert.Equal(new[] { "entered be", "end be", "entered move" }, _journal);
        Assert.Equal("move", animator.State);
        Assert.Equal("move0", renderer.Picture?.Name);
    }

    [Fact]
    public void A_script_on_a_closing_state_chains_one_animation_to_the_next()
    {
        var host = new HeadlessHost(frameSeconds: 0.05f);
        var readySet = new AnimationSet("ready")
            .Add("idle", SpriteClip.Still(null))
            .Add("readyAnim", new SpriteClip(Frames("ready", 3), frameRate: 10f, loop: false), next: "readyDone")
            .Add("readyDone", SpriteClip.Still(null));
        var (_, readyAnimator) = MakeModel(readySet);
        var goSet = new AnimationSet("go")
            .Add("idle", SpriteClip.Still(null))
            .Add("goAnim", new SpriteClip(Frames("go", 2), frameRate: 10f, loop: false), next: "idle");
        var (goRenderer, goAnimator) = MakeModel(goSet);
        // Added only now because the script needs the go animator, which is made after the ready
        // model; the ready animator must therefore see scripts added to a set it already uses.
        readySet.AddScript("readyDone", new PlayOnEnter(goAnimator, "goAnim"));

        readyAnimator.Play("readyAnim");
        host.Step(5);
        Assert.Equal("idle", goAnimator.State);

        // The sixth step completes 0.3 s: "next" leads to readyDone, whose script starts the go
        // clip within the same step.
        host.Step();
        Assert.Equal("readyDone", readyAnimator.State);
        Assert.Equal("goAnim", goAnimator.State);
        Assert.Equal("go0", goRenderer.Picture?.Name);

        // Started during frame 6, the go clip counts its 0.2 s from frame 7 on.
        host.Step(3);
        Assert.Equal("goAnim", goAnimator.State);
        host.Step();
        Assert.Equal("idle", goAnimator.State);
        Assert.Null(goRenderer.Picture);
    }

    [Fact]
    public void Frames_go_to_a_frame_target_instead_of_the_renderer_when_one_is_given()
    {
        var host = new HeadlessHost(frameSeconds: 0.05f);
        var obj = new SceneObject("UIPicture");
        Picture? shown = null;
        // The object has no SpriteRenderer, so pictures can only be seen through this target. It
        // is set before the set and before the component joins the object, so that the first
        // picture reaches it without a step.
        var animator = new SpriteAnimator { FrameTarget = p => shown = p };
        animator.Set = new AnimationSet("effect").Add("scoreAnim", new SpriteClip(Frames("perfect", 2), frameRate: 10f));
        obj.AddComponent(animator);

        Assert.Equal("perfect0", shown?.Name);
        host.Step(2);
        Assert.Equal("perfect1", shown?.Name);
    }

    /// <summary>
    /// Names run from prefix0 upwards, and the tests compare those names rather than pixels.
    /// </summary>
    private static Picture[] Frames(string prefix, int count) =>
        Enumerable.Range(0, count).Select(i => Picture.FromColor(prefix + i, 2, 2, (byte)(i * 40), 0, 0)).ToArray();

    /// <summary>
    /// The renderer goes on first, so it is already there when the animator joins; tests read its
    /// picture before any step.
    /// </summary>
    private static (SpriteRenderer Renderer, SpriteAnimator Animator) MakeModel(AnimationSet set)
    {
        var obj = new SceneObject(set.Name);
        var renderer = obj.AddComponent<SpriteRenderer>();
        var animator = (SpriteAnimator)obj.AddComponent(new SpriteAnimator { Set = set });
        return (renderer, animator);
    }

    private sealed class RecordingScript(List<string> journal) : IAnimationStateScript
    {
        public void OnStateEnter(SpriteAnimator animator) => journal.Add("script enter " + animator.State);

        /// <summary>
        /// Records the state current at the time of the call, which on a switch is the one being
        /// entered.
        /// </summary>
        public void OnStateExit(SpriteAnimator animator) => journal.Add("script exit " + animator.State);
    }

    /// <summary>
    /// Plays a state on another animator, which lets one model's state change start another model's
    /// clip.
    /// </summary>
    private sealed class PlayOnEnter(SpriteAnimator other, string state) : IAnimationStateScript
    {
        public void OnStateEnter(SpriteAnimator animator) => other.Play(state);
    }
}

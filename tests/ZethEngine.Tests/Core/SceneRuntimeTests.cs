/*
 * Records the engine's calls to behaviours in journals and compares them, in order, with what a
 * scene start, a frame, a scene load and an activation should give. Start builds the scene and
 * brings the created and enabled calls, while the start and frame calls need a step. Clearing the
 * journal between stages keeps a comparison to one stage. The fault tests open a log capture just
 * before the failure, to show that it is logged and leaves the engine running.
 */
using ZethTests;

namespace ZethEngine.Tests.Core;

[Collection("Statics")]
public sealed class SceneRuntimeTests : CleanProcessTest
{
    /// <summary>Keeps the first copy across scene loads; a later copy removes itself, as the game's persistent managers do.</summary>
    private sealed class KeptManager : Behaviour
    {
        public static KeptManager? Instance;

        public List<string> Journal { get; set; } = new();

        protected internal override void OnCreated()
        {
            // A destroyed instance does not count, so a stale static reference cannot make a new
            // manager remove itself.
            if (Instance != null && Instance != this && Instance.IsAlive)
            {
                Journal.Add("copy:removed");
                Owner.Destroy();
                return;
            }

            Instance = this;
            Owner.KeepAcrossScenes();
            Journal.Add("kept:created");
        }

        /// <summary>
        /// The journal would show copy:start or copy:frame if a removed copy still got calls.
        /// </summary>
        protected internal override void OnSceneStart() => Journal.Add(Instance == this ? "kept:start" : "copy:start");

        protected internal override void OnFrame() => Journal.Add(Instance == this ? "kept:frame" : "copy:frame");
    }

    [Fact]
    public void Calls_follow_the_documented_order_across_a_scene_load()
    {
        KeptManager.Instance = null;
        var host = new HeadlessHost();
        var journal = new List<string>();
        void Build(Scene scene, string prefix)
        {
            var manager = new SceneObject("Manager");
            manager.AddComponent(new KeptManager { Journal = journal });
            var a = new SceneObject(prefix + "A");
            a.AddComponent(new RecordingBehaviour { Journal = journal });
            // B is a child of A, which lets the journal show parent-first creation and child-first
            // teardown.
            var b = new SceneObject(prefix + "B", a);
            b.AddComponent(new RecordingBehaviour { Journal = journal });
        }

        host.Engine.RegisterScene("One", s => Build(s, "one"));
        host.Engine.RegisterScene("Two", s => Build(s, "two"));
        host.Engine.Start("One");

        // Start alone gives the created and enabled calls, object by object; the start calls wait
        // for the first step. The manager has no enabled entry because it does not override that
        // call.
        Assert.Equal(
            new[] { "kept:created", "oneA:created", "oneA:enabled", "oneB:created", "oneB:enabled" },
            journal);

        journal.Clear();
        host.Step();
        // The three start calls come before any frame call, so a behaviour's first frame finds the
        // others started.
        Assert.Equal(
            new[] { "kept:start", "oneA:start", "oneB:start", "kept:frame", "oneA:frame", "oneB:frame" },
            journal);

        journal.Clear();
        // Added between frames, so it starts in the next step and asks for the load there; it
        // keeps no journal itself.
        host.Engine.Find("oneA")!.AddComponent(new SceneSwitcher("Two"));
        host.Step();

        // A load asked for during a frame happens at its end: this frame's calls first, then the old
        // scene goes (children before parents), then the new one is built; the kept object's copy
        // removes itself. The new scene starts before the frame is drawn, so it is never drawn unstarted.
        Assert.Equal(
            new[]
            {
                "kept:frame", "oneA:frame", "oneB:frame",
                "oneB:disabled", "oneB:destroyed", "oneA:disabled", "oneA:destroyed",
                "copy:removed", "twoA:created", "twoA:enabled", "twoB:created", "twoB:enabled",
                "twoA:start", "twoB:start",
            },
            journal);

        journal.Clear();
        host.Step();
        // The kept manager and the new objects get frames only; their start calls came in earlier
        // steps and are not repeated.
        Assert.Equal(new[] { "kept:frame", "twoA:frame", "twoB:frame" }, journal);
        Assert.Equal("Two", Scenes.ActiveName);
        // A kept object belongs to the kept scene, so the active scene finds neither it nor the
        // removed copy.
        Assert.Null(host.Engine.ActiveScene.Find("Manager"));
        Assert.NotNull(host.Engine.KeptScene.Find("Manager"));
    }

    private sealed class SceneSwitcher(string target) : Behaviour
    {
        protected internal override void OnSceneStart() => Scenes.Load(target);
    }

    [Fact]
    public void A_behaviour_made_during_a_frame_starts_before_its_first_frame_call()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        host.Engine.RegisterScene("S", _ => new SceneObject("Spawner").AddComponent(new Spawner(journal)));
        host.Engine.Start("S");
        host.Step();
        // The first step makes the child and this one gives it its single frame; had it joined the
        // first step's frame, there would be two.
        host.Step();

        Assert.Equal(new[] { "child:created", "child:enabled", "child:start", "child:frame" }, journal.Where(j => j.StartsWith("child", StringComparison.Ordinal)));
    }

    private sealed class Spawner(List<string> journal) : Behaviour
    {
        private bool _done;

        protected internal override void OnFrame()
        {
            if (_done)
            {
                return;
            }

            _done = true;
            new SceneObject("child").AddComponent(new RecordingBehaviour { Journal = journal });
        }
    }

    [Fact]
    public void Inactive_objects_wait_for_activation_and_get_no_frames()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        SceneObject? panel = null;
        host.Engine.RegisterScene("S", _ =>
        {
            panel = new SceneObject("Panel");
            // Switched off before the row is added, so even the created call is held back until
            // activation.
            panel.SetActive(false);
            new SceneObject("Row", panel).AddComponent(new RecordingBehaviour { Journal = journal });
        });
        host.Engine.Start("S");
        host.Step(2);
        Assert.Empty(journal);

        panel!.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "Row:created", "Row:enabled", "Row:start", "Row:frame" }, journal);

        journal.Clear();
        panel.SetActive(false);
        host.Step();
        // Switching off gives only the disabled call; the row lives on and can still be found by
        // path.
        Assert.Equal(new[] { "Row:disabled" }, journal);
        Assert.Equal("Panel/Row", host.Engine.Find("Panel/Row")!.Path);
    }

    [Fact]
    public void Async_load_reports_rising_progress_and_replaces_the_scene()
    {
        var host = new HeadlessHost();
        host.Engine.RegisterScene("Old", _ => new SceneObject("OldRoot"));
        host.Engine.RegisterScene("New", _ => new SceneObject("NewRoot"));
        host.Engine.Start("Old");

        var load = Scenes.LoadAsync("New");
        var seen = new List<float>();
        Assert.True(host.RunUntil(() =>
        {
            seen.Add(load.Progress);
            return load.IsDone;
        }, 30));

        Assert.Equal(1f, load.Progress);
        // Pairs each reading with the next: 0, 0.5, 1 gives (0, 0.5) and (0.5, 1), and no pair may
        // fall.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));
        // Three different values rule out a jump straight from 0 to 1.
        Assert.True(seen.Distinct().Count() >= 3);
        Assert.Null(host.Engine.Find("OldRoot"));
        Assert.NotNull(host.Engine.Find("NewRoot"));
    }

    [Fact]
    public void Loading_an_unknown_scene_is_logged_and_keeps_the_scene()
    {
        var host = new HeadlessHost();
        host.Engine.RegisterScene("Only", _ => new SceneObject("Root"));
        host.Engine.Start("Only");
        using var log = new LogCapture();

        Scenes.Load("Nowhere");
        var load = Scenes.LoadAsync("Nowhere");
        host.Step();

        // The load of an unknown scene counts as done, so code waiting on it is let go.
        Assert.True(load.IsDone);
        Assert.Equal("Only", Scenes.ActiveName);
        Assert.Contains(log.Entries, e => e.Kind == LogKind.Error && e.Message.Contains("Nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void Templates_build_fresh_copies_and_missing_paths_give_nothing()
    {
        var host = new HeadlessHost();
        host.Engine.Templates.Register("UI/Row", parent => new SceneObject("Row", parent));
        host.Engine.RegisterScene("S", _ => new SceneObject("List"));
        host.Engine.Start("S");
        var list = host.Engine.Find("List")!;

        var first = host.Engine.Templates.Instantiate("UI/Row", list);
        var second = host.Engine.Templates.Instantiate("UI/Row", list);
        using var log = new LogCapture();
        // The capture opened after the two good copies, so the single error belongs to this path.
        var missing = host.Engine.Templates.Instantiate("UI/Nothing");

        Assert.NotSame(first, second);
        Assert.Equal(2, list.Children.Count);
        Assert.Null(missing);
        Assert.Single(log.Entries, e => e.Kind == LogKind.Error);
    }

    [Fact]
    public void A_fault_in_one_behaviour_is_logged_and_the_others_still_run()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        host.Engine.RegisterScene("S", _ =>
        {
            // Added first, so its throw comes ahead of Good's frame call and would stop it if it
            // got out.
            new SceneObject("Bad").AddComponent<Faulty>();
            new SceneObject("Good").AddComponent(new RecordingBehaviour { Journal = journal });
        });
        host.Engine.Start("S");
        using var log = new LogCapture();
        host.Step();

        Assert.Contains("Good:frame", journal);
        Assert.Contains(log.Entries, e => e.Kind == LogKind.Exception);
    }

    private sealed class Faulty : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("broken");
    }
}

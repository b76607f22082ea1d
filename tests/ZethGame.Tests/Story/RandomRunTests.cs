using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Xunit.Abstractions;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame.Tests.StoryTests;

/// <summary>
/// A seeded player who presses whatever the frame offers (buttons, rows, markers, toggles), taps and
/// holds Space, taps Escape, F1 and F2, moves the pointer, turns the wheel and clicks at random, from
/// the title for twenty minutes of game time. The run fails on any error, assertion or exception line,
/// on a frame that does not come back within five seconds, on a dead end (two minutes of game time in
/// which neither the scene nor what the frame shows changed, whatever was pressed), and when more than
/// half of its game time went by in one scene other than the map and the battle field.
/// ZETH_RANDOM_RUN_MINUTES asks for a longer run, ZETH_RANDOM_RUN_SEED for another seed, and
/// ZETH_RANDOM_RUN_TRACE a file that gets every move and every scene and story the run saw, one a line,
/// so that two builds can be compared on the same seed.
/// </summary>
public sealed class RandomRunTests(ITestOutputHelper output) : StoryStatics
{
    private const double DeadEndSeconds = 120;
    private static readonly TimeSpan Watchdog = TimeSpan.FromSeconds(5);

    [Fact]
    public void ASeededRandomPlayerPlaysTwentyMinutesWithoutAnErrorAStallOrADeadEnd()
    {
        var minutes = Setting("ZETH_RANDOM_RUN_MINUTES", 20);
        var seed = (int)Setting("ZETH_RANDOM_RUN_SEED", 1618);
        var opened = new List<string>();

        // The project page and any other address go to this list, never to a real browser.
        Browser.Launcher = info => opened.Add(string.Join(" ", info.ArgumentList));
        var host = GameAtTitle();
        Tools.Seed(seed);
        var run = new RandomPlayer(host, new Random(seed));
        var tracePath = Environment.GetEnvironmentVariable("ZETH_RANDOM_RUN_TRACE");
        if (!string.IsNullOrEmpty(tracePath))
        {
            run.Trace = [];
        }

        var failure = Guarded(host, run, minutes * 60, Watchdog, DeadEndSeconds);
        if (run.Trace != null)
        {
            File.WriteAllLines(tracePath!, run.Trace);
        }

        Assert.True(failure == null, failure + "\nseed " + seed + ", game time " + run.GameSeconds.ToString("F0", CultureInfo.InvariantCulture)
            + " s, scene " + Scenes.ActiveName + "\nlast actions:\n" + string.Join("\n", run.Trail));
        Assert.True(run.ScenesSeen.Count > 1, "the player never left " + string.Join(",", run.ScenesSeen));
        output.WriteLine("seed " + seed + ": scenes " + string.Join(",", run.ScenesSeen.Select(n => n + " " + run.SecondsIn[n].ToString("F0", CultureInfo.InvariantCulture) + " s")) + "\nstories " + string.Join(",", run.StoriesSeen)
            + "\naddresses opened " + string.Join(",", opened) + "\nlast actions:\n" + string.Join("\n", run.Trail));
    }

    /// <summary>
    /// The guards themselves, on a scene made to fail each: a frame that hangs, a frame with nothing in
    /// it, a frame that logs an error, and a button that always changes its count but never leads anywhere.
    /// </summary>
    [Theory]
    [InlineData(Fault.Hang, "a frame did not come back")]
    [InlineData(Fault.Nothing, "dead end")]
    [InlineData(Fault.ErrorLine, "Error line: 坏了")]
    [InlineData(Fault.CountingButton, "stuck: ")]
    public void TheRunsGuardsCatchAHangingFrameADeadEndAnErrorLineAndAStuckRun(Fault fault, string expected)
    {
        var host = new HeadlessHost();
        host.Engine.RegisterScene("Faulty", _ => FaultyFrame.Build(fault));
        host.Engine.Start("Faulty");
        var run = new RandomPlayer(host, new Random(5));

        // Only the hanging frame must meet the short watchdog; the others' frames may come back slowly on a busy machine.
        var watchdog = fault == Fault.Hang ? TimeSpan.FromSeconds(0.3) : Watchdog;
        var failure = Guarded(host, run, 600, watchdog, deadEndSeconds: 20);

        Assert.NotNull(failure);
        Assert.StartsWith(expected, failure, StringComparison.Ordinal);
    }

    /// <summary>
    /// The game-over screen as it was when its button did nothing without a readable save: the player
    /// presses it, moves, taps keys, and the run calls it the dead end it is.
    /// </summary>
    [Fact]
    public void TheGameOverScreenWhoseButtonDoesNothingIsADeadEnd()
    {
        var host = GameAtTitle();
        Scenes.Load(SceneNames.GameOver);
        host.Step(2);
        var reload = host.Engine.Find("GameOverCanvas/ReloadButton")!.GetComponent<Button>()!;
        reload.Clicked.RemoveAllListeners();
        var run = new RandomPlayer(host, new Random(90001));

        var failure = Guarded(host, run, 600, Watchdog, DeadEndSeconds);

        Assert.NotNull(failure);
        Assert.StartsWith("dead end", failure, StringComparison.Ordinal);
        Assert.Contains(run.Trail, step => step.Contains("press GameOverCanvas/ReloadButton", StringComparison.Ordinal));
        Assert.Equal(SceneNames.GameOver, Scenes.ActiveName);
    }

    public enum Fault
    {
        Hang,
        Nothing,
        ErrorLine,
        CountingButton,
    }

    /// <summary>
    /// Plays on a worker thread until the game time is up or a guard trips; returns what tripped, or
    /// null. The test's thread watches the frames: one that runs longer than the watchdog fails the run
    /// (the worker is left behind, a background thread that cannot keep the process alive). A run that
    /// ends with more than half its time in one scene other than the map and the battle field was held
    /// there.
    /// </summary>
    private static string? Guarded(HeadlessHost host, RandomPlayer run, double gameSeconds, TimeSpan watchdog, double deadEndSeconds)
    {
        using var log = new LogCapture();
        string? failure = null;
        var frameStarted = Stopwatch.StartNew();
        var inFrame = 0;
        var done = 0;
        host.BeforeTick = _ =>
        {
            if (Volatile.Read(ref inFrame) == 0)
            {
                frameStarted.Restart();
                Volatile.Write(ref inFrame, 1);
            }
        };
        host.AfterFrame = _ => Volatile.Write(ref inFrame, 0);

        var worker = new Thread(() =>
        {
            try
            {
                while (run.GameSeconds < gameSeconds && Volatile.Read(ref failure) == null)
                {
                    run.Act();
                    if (log.Entries.FirstOrDefault(e => e.Kind >= LogKind.Error) is { Message: not null } bad)
                    {
                        Interlocked.CompareExchange(ref failure, bad.Kind + " line: " + bad.Message + "\n" + bad.StackTrace, null);
                    }
                    else if (run.StillFor >= deadEndSeconds)
                    {
                        Interlocked.CompareExchange(ref failure, "dead end: " + run.StillFor.ToString("F0", CultureInfo.InvariantCulture) + " s in which neither the scene nor the frame changed, whatever was pressed", null);
                    }
                }

                if (Volatile.Read(ref failure) == null && Longest(run) is { } stuck && stuck.Seconds > run.GameSeconds / 2)
                {
                    Interlocked.CompareExchange(ref failure, "stuck: " + stuck.Seconds.ToString("F0", CultureInfo.InvariantCulture) + " of " + run.GameSeconds.ToString("F0", CultureInfo.InvariantCulture) + " s in " + stuck.Scene, null);
                }
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, "exception: " + e, null);
            }
            finally
            {
                Volatile.Write(ref done, 1);
            }
        })
        {
            IsBackground = true,
            Name = "random run",
        };
        worker.Start();

        while (Volatile.Read(ref done) == 0)
        {
            Thread.Sleep(20);
            if (Volatile.Read(ref inFrame) == 1 && frameStarted.Elapsed > watchdog)
            {
                Interlocked.CompareExchange(ref failure, "a frame did not come back within " + watchdog.TotalSeconds + " s", null);
                break;
            }
        }

        return Volatile.Read(ref failure);
    }

    /// <summary>The scene other than the map and the battle field that the run spent most time in.</summary>
    private static (string Scene, double Seconds)? Longest(RandomPlayer run) =>
        run.SecondsIn.Where(p => p.Key is not (SceneNames.Map or SceneNames.Battle))
            .Select(p => ((string Scene, double Seconds)?)(p.Key, p.Value))
            .MaxBy(p => p!.Value.Seconds);

    private static double Setting(string name, double fallback) =>
        double.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value > 0 ? value : fallback;

    /// <summary>A scene of one fault: a frame that hangs, nothing at all, a line logged as an error, or a button that only counts.</summary>
    private sealed class FaultyFrame : Behaviour
    {
        public Fault Fault { get; set; }

        public static SceneObject Build(Fault fault)
        {
            var root = new SceneObject("Fault");
            root.AddComponent<FaultyFrame>().Fault = fault;
            if (fault == Fault.CountingButton)
            {
                var canvas = Widgets.Canvas("FaultCanvas").Owner;
                var count = Widgets.Label("Count", canvas, "0", 30, UIAlignment.Center);
                count.Rect.Center(300, 50, 0, -100);
                var presses = 0;
                var button = Widgets.Button("Button", canvas, "再来", () => count.Text = (++presses).ToString(CultureInfo.InvariantCulture));
                button.GetRect().Center(220, 60, 0, 50);
            }

            return root;
        }

        protected override void OnFrame()
        {
            if (Fault == Fault.Hang && Time.TimeSinceStart > 1)
            {
                Thread.Sleep(TimeSpan.FromSeconds(1.5));
            }
            else if (Fault == Fault.ErrorLine && Time.TimeSinceStart > 1)
            {
                Log.Error("坏了");
            }
        }
    }

    /// <summary>One random input at a time, drawn from what the frame offers, and the frames it takes.</summary>
    private sealed class RandomPlayer(HeadlessHost host, Random random)
    {
        private const int TicksPerFrame = 4;
        private static readonly Key[] Keys = [Key.Space, Key.Space, Key.Space, Key.Escape, Key.F1, Key.F2];
        private static readonly string[] Names = ["阿飞", "小虾米", " ", "<b>名</b>", "一二三四五六七八九十一二三四五六"];

        private readonly Dictionary<string, int> _presses = new();
        private int _lastLook;
        private double _stillSince;

        public double GameSeconds => host.TicksRun * host.FrameSeconds;

        /// <summary>Game seconds in which neither the scene nor what the frame shows changed, whatever was pressed.</summary>
        public double StillFor => GameSeconds - _stillSince;

        public Queue<string> Trail { get; } = new();

        /// <summary>When set, every move, scene and story of the run in order, for comparing two builds.</summary>
        public List<string>? Trace { get; set; }

        private string _lastTraced = "";

        public HashSet<string> ScenesSeen { get; } = new();

        public HashSet<string> StoriesSeen { get; } = new();

        /// <summary>Game seconds spent in each scene.</summary>
        public Dictionary<string, double> SecondsIn { get; } = new();

        public void Act()
        {
            var scene = Scenes.ActiveName;
            var before = GameSeconds;
            try
            {
                ActIn();
            }
            finally
            {
                SecondsIn[scene] = SecondsIn.GetValueOrDefault(scene) + GameSeconds - before;
            }
        }

        private void ActIn()
        {
            ScenesSeen.Add(Scenes.ActiveName);
            if (Scenes.ActiveName == SceneNames.Battle && Camera2D.Main is { } camera && random.NextDouble() < 0.3)
            {
                // The battle field's lit cells are on offer too: the player moves and aims by them.
                var cells = host.Engine.FindAll<BattleBlock>().Where(b => b.IsActiveAndEnabled && b.IsActive).ToList();
                if (cells.Count > 0)
                {
                    var cell = cells[random.Next(cells.Count)];
                    Note("cell " + cell.X + "," + cell.Y);
                    Click(camera.WorldToScreen(cell.Owner.Position), PointerButton.Left);
                    Look();
                    return;
                }
            }

            if (Scenes.ActiveName == SceneNames.Map && (RuntimeData.Instance.mapUI as MapUI)?.CurrentStory?.Name is { } story)
            {
                StoriesSeen.Add(story);
            }

            TraceWhere();

            var offered = ScriptedPlayer.Pressable(host);
            var roll = random.NextDouble();
            if (offered.Count > 0 && roll < 0.5)
            {
                var target = PickFavouringTheNew(offered);
                var bounds = UISystem.ScreenBoundsOf(target);
                if (bounds != null && ScriptedPlayer.ReachablePoint(host, target, bounds.Value) is { } at)
                {
                    Note("press " + target.Path + " \"" + ScriptedPlayer.Plain(ScriptedPlayer.Caption(target)) + "\"");
                    Click(at, PointerButton.Left);
                }
            }
            else if (roll < 0.68)
            {
                var key = Keys[random.Next(Keys.Length)];
                Note("key " + key);
                Tap(key);
            }
            else if (roll < 0.76)
            {
                var at = RandomPoint();
                Note("move " + at);
                host.Input.PointerPosition = at;
                host.Step(1, TicksPerFrame);
            }
            else if (roll < 0.84)
            {
                var at = RandomPoint();
                var button = random.NextDouble() < 0.8 ? PointerButton.Left : PointerButton.Right;
                Note("stray " + button + " " + at);
                Click(at, button);
            }
            else if (roll < 0.87 && host.Engine.System<UISystem>().FocusedInput != null)
            {
                var text = Names[random.Next(Names.Length)];
                Note("type " + text);
                host.Type(text);
            }
            else if (roll < 0.9)
            {
                // The wheel over a spot, as over a list too long for its box.
                var at = RandomPoint();
                var notches = random.NextDouble() < 0.5 ? -1f : 1f;
                Note("wheel " + notches + " " + at);
                host.Input.PointerPosition = at;
                host.Input.Scroll = notches;
                host.Step();
                host.Input.Scroll = 0;
                host.Step(1, TicksPerFrame);
            }
            else if (roll < 0.92)
            {
                // Space held down runs through dialogue one line every few tenths of a second.
                var frames = random.Next(10, 90);
                Note("hold Space " + frames);
                host.Input.SetKey(Key.Space, true);
                host.Step(frames);
                host.Input.SetKey(Key.Space, false);
                host.Step();
            }
            else
            {
                var frames = random.Next(5, 60);
                Note("wait " + frames);
                host.Step(frames, TicksPerFrame);
            }

            Look();
        }

        // What was pressed less often weighs more, so the run wanders on instead of circling one screen.
        private SceneObject PickFavouringTheNew(List<SceneObject> offered)
        {
            var weights = offered.Select(o => 1.0 / (1 + _presses.GetValueOrDefault(o.Path))).ToList();
            var draw = random.NextDouble() * weights.Sum();
            var index = 0;
            while (index < offered.Count - 1 && (draw -= weights[index]) > 0)
            {
                index++;
            }

            var target = offered[index];
            _presses[target.Path] = _presses.GetValueOrDefault(target.Path) + 1;
            return target;
        }

        // What the frame shows: every text, picture and place drawn. Tints are left out, so that a
        // button lit up under the pointer does not count as a change.
        private void Look()
        {
            var look = new HashCode();
            look.Add(Scenes.ActiveName);
            foreach (var command in host.Frame.Commands)
            {
                // A button glowing under the pointer answers the pointer; the screen itself did not change.
                if (command is { Kind: DrawKind.Picture, Picture: null } && command.Color == TintColors.Default.Glow)
                {
                    continue;
                }

                look.Add(command.Kind);
                look.Add(command.Text);
                look.Add(command.Picture);
                look.Add(command.Rect);
                look.Add(command.Source);
                look.Add(command.Rotation);
            }

            var now = look.ToHashCode();
            if (now != _lastLook)
            {
                _stillSince = GameSeconds;
            }

            _lastLook = now;
        }

        private Vector2 RandomPoint() =>
            new((float)(random.NextDouble() * host.Engine.Display.Width), (float)(random.NextDouble() * host.Engine.Display.Height));

        private void Click(Vector2 at, PointerButton button)
        {
            host.Input.PointerPosition = at;
            host.Input.SetButton(button, true);
            host.Step();
            host.Input.SetButton(button, false);
            host.Step(1, TicksPerFrame);
        }

        private void Tap(Key key)
        {
            host.Input.SetKey(key, true);
            host.Step();
            host.Input.SetKey(key, false);
            host.Step(1, TicksPerFrame);
        }

        // The scene and story now, each time either changes.
        private void TraceWhere()
        {
            if (Trace == null)
            {
                return;
            }

            var where = "at " + Scenes.ActiveName + " " + ((RuntimeData.Instance.mapUI as MapUI)?.CurrentStory?.Name ?? "");
            if (where != _lastTraced)
            {
                Trace.Add(where);
                _lastTraced = where;
            }
        }

        private void Note(string action)
        {
            Trace?.Add(GameSeconds.ToString("F1", CultureInfo.InvariantCulture) + " s " + action);
            Trail.Enqueue(GameSeconds.ToString("F1", CultureInfo.InvariantCulture) + " s " + Scenes.ActiveName + ": " + action);
            while (Trail.Count > 25)
            {
                Trail.Dequeue();
            }
        }
    }
}

using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework.Graphics;
using ZethEngine;
using ZethEngine.MonoGame;
using ZethGame;

namespace FrameTiming;

/// <summary>
/// The game in its real window, started as a player starts it (the loading screen, the title), then led
/// to one screen between two frames as the game itself would get there: a new game's world map, a six
/// against six battle fought by the computer (a new one starts when one is decided), or the map's item
/// list opened over the map with that many stacks in the bag. Its frames are timed once the screen has
/// settled.
///
/// Paired, the fill reference is drawn in the same window in turn with the game's frames once the screen
/// has settled (blocks of <see cref="PairedBlock"/> frames, the game paused under the reference's), each frame
/// timed from the start of one to the start of the next, the first two of each block left out: the game's
/// frames and the reference's share the process, its device and the machine's load of the moment, so their
/// ratio does not move with the drift between processes that separate runs see.
/// </summary>
internal sealed class GameRun
{
    private const int SettleFrames = 60;
    private const int BattleSeed = 1;
    private const int PairedBlock = 20;
    private const int PairedLeftOut = 2;
    private const int SaveEvery = 30;
    private const int FirstAskFrames = 10;

    /// <summary>The map saving as it is played: see <see cref="SaveNow"/>.</summary>
    public const string SavingMap = "mapsaves";

    /// <summary>The same map arrivals with nothing saved.</summary>
    public const string QuietMap = "mapquiet";

    /// <summary>The map's save panel open, a save into its slots in turn every <see cref="SaveEvery"/> frames.</summary>
    public const string PanelSaves = "panelsaves";

    /// <summary>
    /// The town's smithy opened and left in turn: each "离开" goes back to the town through its loading screen,
    /// the autosave on and off in turn (see <see cref="ReturnFromTheShop"/>).
    /// </summary>
    public const string MapReturns = "mapreturns";

    /// <summary>
    /// The map the run starts on (FRAMETIMING_RETURN_MAP, else the town), and a shop opened from it. The shop's
    /// "离开" goes back to the playthrough's map: a late playthrough's (FRAMETIMING_STATE) is the world map.
    /// </summary>
    private static string ReturnMap => Environment.GetEnvironmentVariable("FRAMETIMING_RETURN_MAP") is { Length: > 0 } map ? map : "临溪镇";

    private const string ReturnShop = "临溪镇铁匠铺";

    /// <summary>
    /// The frames the shop stands before "离开": FRAMETIMING_SHOP_FRAMES, else 20 (a short visit, the map's
    /// textures still held; 700 lets them go, as a fight's minutes do).
    /// </summary>
    private static int ShopFrames =>
        int.TryParse(Environment.GetEnvironmentVariable("FRAMETIMING_SHOP_FRAMES"), CultureInfo.InvariantCulture, out var frames) && frames > 0 ? frames : 20;

    /// <summary>The frames of one ask timed as its try: the frame that asked and those after it, where its answer comes.</summary>
    private const int AskWindow = 6;

    private readonly string _screen;
    private readonly int _frames;
    private readonly bool _paired;
    private readonly List<double> _pairedGame = new();
    private readonly List<double> _pairedFill = new();
    private SpriteBatch? _fillBatch;
    private Texture2D? _fillPicture;
    private long _pairedStart;
    private int _pairedFrame;
    private bool _pairedFillShown;
    private readonly Stopwatch _clock = new();
    private readonly List<double> _times = new();
    private readonly List<double> _ticks = new();
    private readonly Stopwatch _tick = new();
    private double _screens;
    private int _wait = -1;
    private bool _measuring;
    private bool _done;
    private int _saves;
    private readonly List<int> _asked = new();
    private readonly List<string> _askKinds = new();
    private readonly List<double> _askCalls = new();
    private readonly List<double> _pauses = new();

    private GameRun(string screen, int frames, bool paired)
    {
        _screen = screen;
        _frames = frames;
        _paired = paired;
    }

    public static int Run(string screen, int frames, bool paired)
    {
        var run = new GameRun(screen, frames, paired);
        // With its sound, as a player runs it (the runs are given OpenAL's null device). The map saving (or
        // not) runs paced, as a player sees it: a frame the save holds past its refresh shows as a long frame.
        var options = new HostOptions
        {
            FixedFrameSeconds = screen is SavingMap or QuietMap or PanelSaves or MapReturns ? null : 1f / 60f,
            BeforeTick = run.BeforeTick,
            AfterFrame = run.AfterFrame,
            FrameInstead = paired ? run.FrameInstead : null,
        };
        using var host = new MonoGameHost(GameSetup.Instance, options);
        run.Host = host;
        host.Run();
        run._fillPicture?.Dispose();
        run._fillBatch?.Dispose();
        var timed = paired ? run._pairedGame.Count : run._times.Count;
        if (timed < frames)
        {
            Console.Error.WriteLine($"the game closed after {timed} timed frames");
            return 1;
        }

        if (paired)
        {
            Program.Report(run._pairedGame, run._screens / run._times.Count);
            var game = Program.Median(run._pairedGame);
            var fill = Program.Median(run._pairedFill);
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fill reference in the same window p50 {1000 * fill:F2} ms, the game over it {game / fill:F2}"));
            return 0;
        }

        if (screen is SavingMap or QuietMap or PanelSaves or MapReturns)
        {
            run.ReportTries();
            var sorted = run._times.Order().ToArray();
            Console.Out.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"saves asked {run._saves} max {1000 * sorted[^1]:F2} ms p99 {1000 * sorted[(int)(0.99 * (sorted.Length - 1))]:F2} ms frames over 20 ms {sorted.Count(t => t > 0.020)}"));

            // The frame that asked (a map arrival or a quick-save) and the two after it, where a write held on the game's thread would show.
            var asking = run._asked.SelectMany(i => run._times.Skip(i).Take(3)).Order().ToArray();
            Console.Out.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"asking frames {asking.Length} p50 {1000 * asking[asking.Length / 2]:F2} ms max {1000 * asking[^1]:F2} ms over 20 ms {asking.Count(t => t > 0.020)}"));

            // The first ask (in the saving run the first F1, over the slot a long playthrough left) and the two frames after it.
            var first = run._times.Skip(run._asked[0]).Take(3).Select(t => (1000 * t).ToString("F2", CultureInfo.InvariantCulture));
            var slowest = run._times.IndexOf(sorted[^1]);
            Console.Out.WriteLine($"first ask frames {string.Join(" ", first)} ms; slowest frame {slowest} of {run._times.Count}, asks at {string.Join(" ", run._asked.Take(4))}...");
        }

        // The share of a frame that is the game's own tick and draw list (the rest is drawing and showing it).
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"tick and list p50 {1000 * run._ticks.Order().ElementAt(run._ticks.Count / 2):F2} ms"));
        Program.Report(run._times, run._screens / run._times.Count);
        return 0;
    }

    private MonoGameHost? Host { get; set; }

    private void BeforeTick(GameHost host)
    {
        _tick.Restart();
        if (_shopFrames > 0 && Scenes.ActiveName == SceneNames.Shop && --_shopFrames == 0)
        {
            ReturnFromTheShop(host);
        }
        if (_done || _measuring || Scenes.ActiveName == null)
        {
            return;
        }

        if (_wait < 0)
        {
            // The title is up and has played a second: from here the screen to time is opened.
            if (Scenes.ActiveName == SceneNames.MainMenu && host.FramesDrawn > 0)
            {
                _wait = SettleFrames;
            }

            return;
        }

        if (--_wait > 0)
        {
            return;
        }

        _wait = int.MaxValue;
        switch (_screen)
        {
            case "title":
                _measuring = true;
                break;
            case "map":
                OpenMap(host, then: () => _measuring = true);
                break;
            case SavingMap or QuietMap or PanelSaves:
                OpenMap(host, before: FillState, then: () =>
                {
                    // The first ask a few frames in, so that its own frame is timed too.
                    _measuring = true;
                    if (_screen == PanelSaves)
                    {
                        var map = (MapUI)RuntimeData.Instance.mapUI!;
                        map.SystemPanelObj!.GetComponent<SystemPanelUI>()!.Save();
                        After(host, SettleFrames, () => SaveFromThePanel(host));
                        return;
                    }

                    After(host, FirstAskFrames, () => SaveNow(host, _screen == SavingMap));
                });
                break;
            case MapReturns:
                // The map reached as the game goes to it from the title, through its loading screen.
                RuntimeData.Instance.Init();
                FillState();
                Configer.IsAutoSave = false;
                RuntimeData.Instance.gameEngine!.SwitchGameScene("map", ReturnMap);
                _returning = true;
                _measuring = true;
                break;
            case "battle":
                RuntimeData.Instance.Init();

                // The same fights in every run (the computer's moves follow the shared random source), so
                // that runs of two builds time the same frames.
                Tools.Seed(BattleSeed);
                StartBattle(host.Engine);
                After(host, SettleFrames, () => _measuring = true);
                break;
            default:
                var stacks = int.Parse(_screen["items".Length..], CultureInfo.InvariantCulture);
                // The bag is filled before the map opens, as a loaded playthrough's bag is.
                OpenMap(host, before: () => FillBag(stacks), then: () =>
                {
                    ((MapUI)RuntimeData.Instance.mapUI!).ShowItemPanel();
                    After(host, SettleFrames, () => _measuring = true);
                });
                break;
        }
    }

    /// <summary>
    /// In a paired run, times the frame that just ended and says whether the coming one is the fill
    /// reference's (drawn here). Before the screen has settled, and while a new battle settles, every frame
    /// is the game's and none is timed.
    /// </summary>
    private bool FrameInstead(GraphicsDevice device)
    {
        var now = Stopwatch.GetTimestamp();
        if (!_measuring || _done)
        {
            _pairedStart = 0;
            _pairedFillShown = false;
            return false;
        }

        // The frame that just ended is frame _pairedFrame - 1 of the pairing.
        if (_pairedStart != 0 && (_pairedFrame - 1) % PairedBlock >= PairedLeftOut)
        {
            (_pairedFillShown ? _pairedFill : _pairedGame).Add(Stopwatch.GetElapsedTime(_pairedStart, now).TotalSeconds);
        }

        if (_pairedGame.Count >= _frames)
        {
            _done = true;
            Host!.Exit();
        }

        _pairedStart = now;
        _pairedFillShown = _pairedFrame++ / PairedBlock % 2 == 1;
        if (_pairedFillShown)
        {
            _fillPicture ??= BareWindow.FillPicture(device);
            _fillBatch ??= new SpriteBatch(device);
            BareWindow.DrawFrame(device, _fillBatch, _fillPicture);
        }

        return _pairedFillShown;
    }

    private void AfterFrame(GameHost host)
    {
        if (!_measuring || _done)
        {
            return;
        }

        if (_screen == "battle" && BattleIsDecided())
        {
            // The result panel is not a battle frame: the next battle is timed once it has begun.
            _measuring = false;
            _clock.Reset();
            StartBattle(host.Engine);
            After(host, SettleFrames, () => _measuring = true);
            return;
        }

        if (_screen == MapReturns && !TimesThisFrame(host))
        {
            _clock.Restart();
            return;
        }

        if (_clock.IsRunning)
        {
            _ticks.Add(_tick.Elapsed.TotalSeconds);
            _pauses.Add(GC.GetTotalPauseDuration().TotalSeconds);
            _times.Add(_clock.Elapsed.TotalSeconds);
            _screens += host.Frame.ScreensPainted(host.Engine.Display.Width, host.Engine.Display.Height);
        }

        _clock.Restart();
        if (!_paired && _times.Count >= _frames)
        {
            _done = true;
            Host!.Exit();
        }
    }

    /// <summary>
    /// In the returns' run, whether the frame just listed is timed: the map's frames only (the shop's and the
    /// loading screen's are not the map's), the first map frame after a loading screen the start of a try.
    /// The first arrival from the title starts the run once the map has stood a while.
    /// </summary>
    private bool TimesThisFrame(GameHost host)
    {
        var onMap = Scenes.ActiveName == SceneNames.Map && RuntimeData.Instance.mapUI != null;
        if (!onMap)
        {
            _returning |= Scenes.ActiveName == SceneNames.Loading;
            return false;
        }

        if (_returning)
        {
            _returning = false;
            if (!_settled)
            {
                // The arrival from the title is not a try: the map stands a while before the first visit.
                After(host, SettleFrames, () =>
                {
                    _settled = true;
                    GoToTheShop(host);
                });
                return false;
            }

            _asked.Add(_times.Count);
            After(host, SaveEvery, () => GoToTheShop(host));
        }

        return _settled;
    }

    private bool _returning;
    private bool _settled;

    /// <summary>The town's smithy opened, as its place's event opens it; left <see cref="ShopFrames"/> frames later.</summary>
    private void GoToTheShop(GameHost host)
    {
        if (_done)
        {
            return;
        }

        RuntimeData.Instance.gameEngine!.SwitchGameScene("shop", ReturnShop);

        // Counted in the shop's own ticks (a countdown put in the map's scene goes with it).
        _shopFrames = ShopFrames;
    }

    private int _shopFrames = -1;

    /// <summary>"离开": back to the map through the loading screen, with the autosave on every second time.</summary>
    private void ReturnFromTheShop(GameHost host)
    {
        var saving = _saves % 2 == 1;
        Configer.IsAutoSave = saving;
        host.Engine.FindFirst<ShopUI>()!.OnExit();
        _shopFrames = -1;
        _askKinds.Add(saving ? "returnsave" : "return");
        _askCalls.Add(0);
        _saves++;
    }

    /// <summary>
    /// The map with a save every <see cref="SaveEvery"/> frames: a quick-save (F1) and an arrival on the map
    /// with its autosave in turn; or, quiet, the same arrivals with the autosave off.
    /// </summary>
    private void SaveNow(GameHost host, bool saving)
    {
        if (_done)
        {
            return;
        }

        var engine = RuntimeData.Instance.gameEngine!;
        Configer.IsAutoSave = saving;
        var call = Stopwatch.StartNew();
        if (saving && _saves % 2 == 0)
        {
            ((MapUI)RuntimeData.Instance.mapUI!).QuickSaveAsked();
        }
        else
        {
            engine.SwitchGameScene("map", RuntimeData.Instance.CurrentBigMap);
        }

        _askCalls.Add(call.Elapsed.TotalSeconds);
        _askKinds.Add(saving && _saves % 2 == 0 ? "f1" : "arrive");
        _saves += saving ? 1 : 0;
        _asked.Add(_times.Count);
        After(host, SaveEvery, () => SaveNow(host, saving));
    }

    /// <summary>
    /// A save from the map's save panel into its slots in turn (the first six saves into empty slots or the
    /// slots left on disk, each overwrite confirmed as the player would).
    /// </summary>
    private void SaveFromThePanel(GameHost host)
    {
        if (_done)
        {
            return;
        }

        var panel = ((MapUI)RuntimeData.Instance.mapUI!).SystemPanelObj!.GetComponent<SystemPanelUI>()!.SavePanelObj!.GetComponent<SavePanelUI>()!;
        var call = Stopwatch.StartNew();
        var rows = panel.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children;
        rows[_saves % rows.Count].GetComponent<SavePanelItemUI>()!.OnClicked();
        if (panel.ConfirmPanelObj?.GetComponent<ConfirmPanel>() is { Owner.ActiveSelf: true } confirm)
        {
            confirm.Confirm();
        }

        _saves++;
        _askCalls.Add(call.Elapsed.TotalSeconds);
        _askKinds.Add("panel");
        _asked.Add(_times.Count);
        After(host, SaveEvery, () => SaveFromThePanel(host));
    }

    /// <summary>
    /// The state the timed map plays: a new game's, or with FRAMETIMING_STATE a late playthrough that many
    /// times as long (its bag, party, journal and records; the content pack's map around it).
    /// </summary>
    private static void FillState()
    {
        if (int.TryParse(Environment.GetEnvironmentVariable("FRAMETIMING_STATE"), CultureInfo.InvariantCulture, out var scale) && scale > 0)
        {
            var map = RuntimeData.Instance.CurrentBigMap;
            ZethGame.Benchmarks.LatePlaythrough.AddDefinitions(scale);
            ZethGame.Benchmarks.LatePlaythrough.Fill(scale);
            RuntimeData.Instance.CurrentBigMap = map;
        }
    }

    /// <summary>
    /// Each kind of ask as tries: a try's time is its slowest frame of the <see cref="AskWindow"/> from the
    /// frame that asked. Printed per kind: the tries, their slowest, the time 19 of 20 tries keep within, how
    /// many are over 16.7 and over 25 ms, the first try's, and the median of the frames of no try (a quiet frame).
    /// </summary>
    private void ReportTries()
    {
        var inTries = new HashSet<int>(_asked.SelectMany(i => Enumerable.Range(i, AskWindow)));
        var quiet = _times.Where((_, i) => !inTries.Contains(i)).Order().ToArray();
        var quietP50 = quiet.Length == 0 ? 0 : quiet[quiet.Length / 2];
        if (Environment.GetEnvironmentVariable("FRAMETIMING_TRIES") == "1")
        {
            for (var n = 0; n < _asked.Count; n++)
            {
                var frames = _times.Skip(_asked[n]).Take(AskWindow).Select(t => (1000 * t).ToString("F1", CultureInfo.InvariantCulture));
                var ticks = _ticks.Skip(_asked[n]).Take(AskWindow).Select(t => (1000 * t).ToString("F1", CultureInfo.InvariantCulture));
                var paused = _asked[n] > 0 && _asked[n] + AskWindow <= _pauses.Count ? _pauses[_asked[n] + AskWindow - 1] - _pauses[_asked[n] - 1] : 0;
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"try {_askKinds[n]} at {_asked[n]}: {string.Join(" ", frames)} ms; ticks and lists {string.Join(" ", ticks)} ms (the ask's own call {1000 * _askCalls[n]:F1} ms; the collector paused the program {1000 * paused:F1} ms)"));
            }
        }

        foreach (var kind in _askKinds.Distinct())
        {
            var tries = _asked.Where((_, n) => _askKinds[n] == kind).Where(i => i < _times.Count)
                .Select(i => _times.Skip(i).Take(AskWindow).Max()).ToList();
            if (tries.Count == 0)
            {
                continue;
            }

            var sorted = tries.Order().ToArray();
            var within = sorted[Math.Max(0, (int)Math.Ceiling(0.95 * sorted.Length) - 1)];
            Console.Out.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"tries-{kind} n {tries.Count} max {1000 * sorted[^1]:F2} t95 {1000 * within:F2} over16 {tries.Count(t => t > 1 / 60.0 + 0.0001)} over25 {tries.Count(t => t > 0.025)} first {1000 * tries[0]:F2} quiet {1000 * quietP50:F2}"));
        }
    }

    internal static void OpenMap(GameHost host, Action then, Action? before = null)
    {
        RuntimeData.Instance.Init();
        before?.Invoke();
        host.Engine.LoadScene(SceneNames.Map);
        After(host, SettleFrames, then);
    }

    /// <summary>Runs <paramref name="action"/> inside a frame <paramref name="frames"/> frames from now.</summary>
    internal static void After(GameHost host, int frames, Action action)
    {
        var holder = new SceneObject("FrameTiming").AddComponent<Countdown>();
        holder.Frames = frames;
        holder.Then = action;
        _ = host;
    }

    /// <summary>
    /// The bag holds <paramref name="count"/> stacks, each of its own item (as a late playthrough's bag
    /// does), with the pictures and kinds of the pack's items in turn.
    /// </summary>
    internal static void FillBag(int count)
    {
        var models = ResourceManager.GetAllOrEmpty<Item>().Where(i => !string.IsNullOrEmpty(i.pic)).ToList();
        var items = RuntimeData.Instance.Items;
        for (var i = 0; i < count; i++)
        {
            var model = models[i % models.Count];
            var name = "行囊物品" + i.ToString("D4", CultureInfo.InvariantCulture);
            var xml = $"<item name=\"{name}\" desc=\"第{i}件\" pic=\"{model.pic}\" type=\"{model.type}\" level=\"{model.level}\" price=\"10\" />";
            ResourceManager.Add(name, BasePojo.Create<Item>(xml)!);
            items[ItemInstance.Generate(name, false)!] = 1 + (i % 7);
        }
    }

    /// <summary>Six of the pack's roles against six others, on their own halves, all led by the computer.</summary>
    private static void StartBattle(Engine engine)
    {
        var roster = ResourceManager.GetAllOrEmpty<Role>().Where(r => r.Key != RuntimeData.HeroKey).ToList();
        var battle = new Battle { Key = "frames", MapKey = "zhulin", ForceAI = true };
        var fighters = Fighters();
        for (var i = 0; i < fighters; i++)
        {
            // Each side on its three columns: i % 3 and i % 4 give twelve different cells for twelve in a row.
            var role = roster[Tools.GetRandomInt(0, roster.Count - 1)].Clone();
            var first = i < fighters / 2;
            battle.Roles.Add(new BattleRole { Team = first ? 1 : 2, X = first ? i % 3 : 8 + (i % 3), Y = i % 4, Face = first ? 1 : 0, role = role });
        }

        var game = RuntimeData.Instance.gameEngine!;
        game.BattleSelectRole_GeneratedBattle = battle;
        game.BattleSelectRole_BattleCallback = _ => { };
        engine.LoadScene(SceneNames.Battle);
    }

    /// <summary>How many fight in the timed battle: FRAMETIMING_FIGHTERS (an even number from 2 to 24), else six against six.</summary>
    private static int Fighters() =>
        int.TryParse(Environment.GetEnvironmentVariable("FRAMETIMING_FIGHTERS"), CultureInfo.InvariantCulture, out var count) && count is >= 2 and <= 24 && count % 2 == 0
            ? count
            : 12;

    private static bool BattleIsDecided() =>
        RuntimeData.Instance.battleFieldUI?.resultUI is { } ui && (ui.battleResultObj!.ActiveSelf || ui.msgBox2!.Owner.ActiveSelf);

    /// <summary>Counts frames down in the shown scene, then runs its action once.</summary>
    private sealed class Countdown : Behaviour
    {
        public int Frames { get; set; }

        public Action? Then { get; set; }

        protected override void OnFrame()
        {
            if (--Frames > 0 || Then == null)
            {
                return;
            }

            var then = Then;
            Then = null;
            Owner.Destroy();
            then();
        }
    }
}

using System.Diagnostics;
using System.Globalization;
using ZethEngine;
using ZethEngine.MonoGame;
using ZethGame;
using ZethGame.Benchmarks;

namespace FrameTiming;

/// <summary>
/// The frames that open a panel, in a fresh game in its real window: the title's load panel over eight
/// slots of a late playthrough written by an earlier session (at scale 1 or 16), opened two seconds
/// after the title first showed; the map's item list over 10 or 1,000 stacks; the hero's character sheet
/// from the map's party panel; or the town's smithy, its shop screen. The panel is opened inside a tick,
/// as a click would, shown for a while, closed, and opened again; each opening is timed from its tick's
/// start to the end of the first frame whose list shows it (its drawing and showing with it: the load
/// list, the item list and the sheet in the click's own frame, the shop once its scene has begun and
/// listed its wares), with the frame after it and the settled frames between. With FRAMETIMING_PACED=1
/// the game runs paced, as a player sees it, instead of flat out.
/// </summary>
internal sealed class OpeningRun
{
    public const string Line = "opening";

    private const int Openings = 8;
    private const int ShownFrames = 20;
    private const int ClosedFrames = 40;
    private const int SettleFrames = 60;
    private static readonly TimeSpan AfterTheTitle = TimeSpan.FromSeconds(2);

    /// <summary>The town the shop stands in, and the shop opened there (a smithy, as the town's event opens it).</summary>
    private const string Town = "临溪镇";
    private const string TownShop = "临溪镇铁匠铺";

    private readonly string _kind;
    private readonly int _openings;
    private readonly Stopwatch _clock = new();
    private readonly Stopwatch _sinceTitle = new();
    private readonly List<double> _openingFrames = new();
    private readonly List<double> _nextFrames = new();
    private readonly List<double> _closedFrames = new();
    private MonoGameHost? _host;
    private int _opened;
    private int _timing;
    private int _titleFrames;
    private bool _closed;
    private bool _opening;
    private bool _shownInFrame;
    private double _openingSpan;
    private int _openingSpanFrames;
    private int _shopWait = -1;

    private OpeningRun(string kind, int openings)
    {
        _kind = kind;
        _openings = openings;
    }

    /// <summary>
    /// The kinds: the load panel over slots of scale 1 or 16, the item list over 10 or 1,000 stacks, the
    /// character sheet, the shop.
    /// </summary>
    public static readonly string[] Kinds = ["load1", "load16", "items10", "items1000", "sheet", "shop"];

    /// <summary>Whether the run is paced (FRAMETIMING_PACED=1), as a player sees the game.</summary>
    public static bool Paced => Environment.GetEnvironmentVariable("FRAMETIMING_PACED") == "1";

    /// <summary>Writes the load list's eight slots, as an earlier session of the player would have.</summary>
    public static int WriteSaves(int scale)
    {
        LatePlaythrough.AddDefinitions(scale);
        LatePlaythrough.Fill(scale);
        var save = RuntimeData.Instance.Save();
        foreach (var index in SavePanelUI.ListedSlots(SavePanelMode.LOAD))
        {
            if (!SaveManager.SetSave(SavePanelUI.SlotOf(index).Slot, save))
            {
                Console.Error.WriteLine("could not write the slots");
                return 1;
            }
        }

        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"saves characters {save.Length}"));
        return 0;
    }

    /// <summary>Runs <paramref name="openings"/> openings (at least two: the first and a reopening) and prints their line.</summary>
    public static int Run(string kind, int openings = Openings)
    {
        var run = new OpeningRun(kind, Math.Max(2, openings));
        var options = new HostOptions
        {
            Sound = true,
            FixedFrameSeconds = Paced ? null : 1f / 60f,
            BeforeTick = run.BeforeTick,
            AfterFrame = run.AfterFrame,
        };
        using var host = new MonoGameHost(GameSetup.Instance, options);
        run._host = host;
        host.Run();
        if (run._opened < run._openings || run._nextFrames.Count < run._openings)
        {
            Console.Error.WriteLine($"the game closed after {run._opened} openings");
            return 1;
        }

        // "frames": how many frames the first opening took to show (1 where its click's frame shows it).
        var again = run._openingFrames.Skip(1).ToList();
        Console.Out.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{Line} first {Ms(run._openingFrames[0])} next {Ms(run._nextFrames[0])} again {Ms(Median(again))} againmax {Ms(again.Max())} againnext {Ms(run._nextFrames.Skip(1).Max())} closed {Ms(Median(run._closedFrames))} peak {Program.PeakMegabytes():F0} firstlist {Ms(run._firstTicks)} frames {run._firstSpanFrames}"));
        Console.Out.Flush();
        return 0;
    }

    private int _firstSpanFrames;

    // The first opening's ticks and draw lists (from each tick's start to its list made), the rest of its
    // frames being drawing and showing them.
    private readonly Stopwatch _tick = new();
    private double _firstTicks;

    private static string Ms(double seconds) => (1000 * seconds).ToString("F2", CultureInfo.InvariantCulture);

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private void BeforeTick(GameHost host)
    {
        TimeFrame(host);
        WaitForTheTown(host);
        if (_titleFrames < 0 || Scenes.ActiveName != SceneNames.MainMenu || host.FramesDrawn == 0)
        {
            return;
        }

        // The title is on the screen: from here the screen to open is reached (the map after a second of it).
        if (_titleFrames++ == 0)
        {
            _sinceTitle.Start();
            if (_kind.StartsWith("load", StringComparison.Ordinal))
            {
                _titleFrames = -1;
                WaitAfterTitle(host);
            }
        }
        else if (_titleFrames > SettleFrames)
        {
            _titleFrames = -1;
            switch (_kind)
            {
                case "sheet":
                    // The party panel opened (its button), then the hero's row clicked a moment later.
                    GameRun.OpenMap(host, then: () =>
                    {
                        ((MapUI)RuntimeData.Instance.mapUI!).OnTeamButton();
                        GameRun.After(host, ShownFrames, () => Open(host));
                    });
                    break;
                case "shop":
                    // The town reached as the game goes to a map, through its loading screen; the smithy
                    // clicked two seconds after the town shows, as a player takes to find it.
                    RuntimeData.Instance.Init();
                    RuntimeData.Instance.gameEngine!.SwitchGameScene("map", Town);
                    _shopWait = 2 * SettleFrames;
                    break;
                default:
                    var stacks = int.Parse(_kind["items".Length..], CultureInfo.InvariantCulture);
                    GameRun.OpenMap(host, before: () => GameRun.FillBag(stacks), then: () => Open(host));
                    break;
            }
        }
    }

    /// <summary>
    /// For the shop: the town's map standing <see cref="_shopWait"/> frames (the first time, after the
    /// loading screen; then after the shop's "离开"), then the shop opened.
    /// </summary>
    private void WaitForTheTown(GameHost host)
    {
        if (_shopWait < 0 || Scenes.ActiveName != SceneNames.Map || RuntimeData.Instance.mapUI == null)
        {
            return;
        }

        if (--_shopWait <= 0)
        {
            _shopWait = -1;
            Open(host);
        }
    }

    /// <summary>After each frame's list is made: whether it shows the panel being opened.</summary>
    private void AfterFrame(GameHost host)
    {
        if (_opening && _openingFrames.Count == 0)
        {
            _firstTicks += _tick.Elapsed.TotalSeconds;
        }

        if (_opening && Shows(host))
        {
            _shownInFrame = true;
        }
    }

    private bool Shows(GameHost host) => _kind switch
    {
        "sheet" => ((MapUI)RuntimeData.Instance.mapUI!).RolePanel is { ActiveInHierarchy: true },
        "shop" => Scenes.ActiveName == SceneNames.Shop
            && host.Engine.FindFirst<ShopUI>()?.ItemMenuObj?.GetComponent<ItemMenu>()?.SelectMenuObj?.GetComponent<SelectMenu>()?.selectContent?.Children.Any(c => c.ActiveSelf) == true,
        _ => true,
    };

    /// <summary>Two seconds of the title, as a player takes to reach for "载入进度"; at least a second's frames.</summary>
    private void WaitAfterTitle(GameHost host) => GameRun.After(host, SettleFrames, () =>
    {
        if (_sinceTitle.Elapsed < AfterTheTitle)
        {
            WaitAfterTitle(host);
            return;
        }

        Open(host);
    });

    /// <summary>Inside a tick: the panel opens, as a click on its button would open it.</summary>
    private void Open(GameHost host)
    {
        var map = RuntimeData.Instance.mapUI as MapUI;
        switch (_kind)
        {
            case "load1" or "load16":
                host.Engine.FindFirst<MainMenu>()!.OnLoad();
                break;
            case "sheet":
                map!.TeamPanelObj!.GetComponent<TeamPanelUI>()!.Rows[0].OnSelect();
                break;
            case "shop":
                RuntimeData.Instance.gameEngine!.SwitchGameScene("shop", TownShop);
                break;
            default:
                map!.ShowItemPanel();
                break;
        }

        _opened++;
        _opening = true;
        _shownInFrame = false;
        _openingSpan = 0;
        _openingSpanFrames = 0;
        _closed = false;
        if (_kind == "shop")
        {
            // The shop's own frames counted from its scene on; "离开" goes back to the town.
            _shopShownFrames = ShownFrames;
            return;
        }

        GameRun.After(host, ShownFrames, () => CloseAndOpenAgain(host));
    }

    private int _shopShownFrames = -1;

    private void CloseAndOpenAgain(GameHost host)
    {
        Close(host);
        _closed = true;
        if (_opened >= _openings)
        {
            return;
        }

        if (_kind == "shop")
        {
            _shopWait = ClosedFrames;
        }
        else
        {
            GameRun.After(host, ClosedFrames, () => Open(host));
        }
    }

    private void Close(GameHost host)
    {
        switch (_kind)
        {
            case "load1" or "load16":
                host.Engine.FindFirst<MainMenu>()!.savePanelObj!.GetComponent<SavePanelUI>()!.OnCloseClicked();
                break;
            case "sheet":
                // Its close: the party panel shows again, as under the player's click.
                ((MapUI)RuntimeData.Instance.mapUI!).rolePanel!.OnCloseClick();
                break;
            case "shop":
                host.Engine.FindFirst<ShopUI>()!.OnExit();
                break;
            default:
                ((MapUI)RuntimeData.Instance.mapUI!).itemMenu!.Hide();
                break;
        }
    }

    /// <summary>
    /// At the start of each tick: the frame before it, from its tick's start to this one's, so with its
    /// drawing and showing (the host's frame hook comes before the frame is drawn).
    /// </summary>
    private void TimeFrame(GameHost host)
    {
        var frame = _clock.Elapsed.TotalSeconds;
        _clock.Restart();
        _tick.Restart();
        if (_shopShownFrames > 0 && Scenes.ActiveName == SceneNames.Shop && --_shopShownFrames == 0)
        {
            _shopShownFrames = -1;
            CloseAndOpenAgain(host);
        }

        if (_opening)
        {
            // The frames from the click to the first whose list showed the panel, that one with them.
            _openingSpan += frame;
            _openingSpanFrames++;
            if (!_shownInFrame)
            {
                return;
            }

            _opening = false;
            _timing = 2;
        }

        switch (_timing)
        {
            case 2:
                _openingFrames.Add(_openingSpan);
                if (_openingFrames.Count == 1)
                {
                    _firstSpanFrames = _openingSpanFrames;
                }

                _timing = 1;
                break;
            case 1:
                _nextFrames.Add(frame);
                _timing = 0;
                if (_opened >= _openings)
                {
                    _host!.Exit();
                }

                break;
            default:
                if (_closed)
                {
                    _closedFrames.Add(frame);
                }

                break;
        }
    }
}

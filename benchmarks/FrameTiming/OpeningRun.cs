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
/// after the title first showed, or the map's item list over 10 or 1,000 stacks. The panel is opened
/// inside a tick, as a click would, shown for a while, closed, and opened again; each opening's frame
/// (its tick, drawing and showing) and the frame after it are timed, and the settled frames between.
/// </summary>
internal sealed class OpeningRun
{
    public const string Line = "opening";

    private const int Openings = 8;
    private const int ShownFrames = 20;
    private const int ClosedFrames = 40;
    private const int SettleFrames = 60;
    private static readonly TimeSpan AfterTheTitle = TimeSpan.FromSeconds(2);

    private readonly string _kind;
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

    private OpeningRun(string kind) => _kind = kind;

    /// <summary>The kinds: the load panel over slots of scale 1 or 16, the item list over 10 or 1,000 stacks.</summary>
    public static readonly string[] Kinds = ["load1", "load16", "items10", "items1000"];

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

    public static int Run(string kind)
    {
        var run = new OpeningRun(kind);
        var options = new HostOptions { Sound = true, FixedFrameSeconds = 1f / 60f, BeforeTick = run.BeforeTick };
        using var host = new MonoGameHost(GameSetup.Instance, options);
        run._host = host;
        host.Run();
        if (run._opened < Openings || run._nextFrames.Count < Openings)
        {
            Console.Error.WriteLine($"the game closed after {run._opened} openings");
            return 1;
        }

        var again = run._openingFrames.Skip(1).ToList();
        Console.Out.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{Line} first {Ms(run._openingFrames[0])} next {Ms(run._nextFrames[0])} again {Ms(Median(again))} againmax {Ms(again.Max())} againnext {Ms(run._nextFrames.Skip(1).Max())} closed {Ms(Median(run._closedFrames))} peak {Program.PeakMegabytes():F0}"));
        Console.Out.Flush();
        return 0;
    }

    private static string Ms(double seconds) => (1000 * seconds).ToString("F2", CultureInfo.InvariantCulture);

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private void BeforeTick(GameHost host)
    {
        TimeFrame();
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
            var stacks = int.Parse(_kind["items".Length..], CultureInfo.InvariantCulture);
            GameRun.OpenMap(host, before: () => GameRun.FillBag(stacks), then: () => Open(host));
        }
    }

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
        if (_kind.StartsWith("load", StringComparison.Ordinal))
        {
            host.Engine.FindFirst<MainMenu>()!.OnLoad();
        }
        else
        {
            ((MapUI)RuntimeData.Instance.mapUI!).ShowItemPanel();
        }

        _opened++;
        _timing = 2;
        _closed = false;
        GameRun.After(host, ShownFrames, () =>
        {
            Close(host);
            _closed = true;
            if (_opened < Openings)
            {
                GameRun.After(host, ClosedFrames, () => Open(host));
            }
        });
    }

    private static void Close(GameHost host)
    {
        if (host.Engine.FindFirst<MainMenu>() is { } title)
        {
            title.savePanelObj!.GetComponent<SavePanelUI>()!.OnCloseClicked();
        }
        else
        {
            ((MapUI)RuntimeData.Instance.mapUI!).itemMenu!.Hide();
        }
    }

    /// <summary>
    /// At the start of each tick: the frame before it, from its tick's start to this one's, so with its
    /// drawing and showing (the host's frame hook comes before the frame is drawn).
    /// </summary>
    private void TimeFrame()
    {
        var frame = _clock.Elapsed.TotalSeconds;
        _clock.Restart();
        switch (_timing)
        {
            case 2:
                _openingFrames.Add(frame);
                _timing = 1;
                break;
            case 1:
                _nextFrames.Add(frame);
                _timing = 0;
                if (_opened >= Openings)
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

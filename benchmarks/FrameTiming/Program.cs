using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace FrameTiming;

/// <summary>
/// Frame times of the whole game in its real window, against two bare MonoGame windows of the same size:
/// one that only clears and presents (the "bare clear"), one that draws one opaque full-screen texture a
/// frame (the "fill reference", the least a screen showing a full-screen picture can cost). Every program
/// runs flat out (no frame pacing, no waiting for the screen's refresh; the game ticks 1/60 s a frame).
///
///   FrameTiming measure ROUNDS FRAMES [BARE] every kind below in turn, ROUNDS times, each a process of its own; medians;
///                                            with BARE (benchmarks/BareWindow's program), the bare clear is that program
///   FrameTiming bare FRAMES                  the bare clear
///   FrameTiming fill FRAMES                  the fill reference
///   FrameTiming game SCREEN FRAMES           the game: title, map, battle, items10, items100 or items1000; or, paced,
///                                            mapsaves (a quick-save and an autosave in turn every half second) or
///                                            mapquiet (the same arrivals on the map, nothing saved) or panelsaves (the
///                                            map's save panel saving into its slots in turn) or mapreturns (the town's
///                                            smithy opened and left, each return to the town through its loading
///                                            screen a try, the autosave on every second one; FRAMETIMING_RETURN_MAP
///                                            names another map to return to, FRAMETIMING_SHOP_FRAMES how
///                                            many frames the shop stands, 20 unless given); with FRAMETIMING_STATE=N
///                                            the map plays a late playthrough N times as long
///   FrameTiming paired SCREEN FRAMES         the game and the fill reference in turn in the game's window (see GameRun)
///                                            (the battle: six against six, or FRAMETIMING_FIGHTERS in all, 2 to 24)
///   FrameTiming openings ROUNDS              the frames that open a panel (see OpeningRun), against the two bare windows
///   FrameTiming opening KIND [N]             one of them: load1, load16, items10, items1000, sheet or shop (N openings, 8
///                                            unless given; FRAMETIMING_PACED=1 runs it paced)
///   FrameTiming openingtries KIND N          N first openings of one kind, each in a fresh process, paced: how many
///                                            are within one frame (16.7 ms)
///   FrameTiming saves SCALE                  writes the load list's slots, a late playthrough at that scale
///
/// Each run prints one line "result p50 P p95 P screens S peak M p99 P max P" (milliseconds, screens of pixels painted
/// a frame as the game's draw list counts them, the process's peak resident memory in MB).
/// </summary>
public static class Program
{
    public const string Result = "result";

    private static readonly string[] Screens = ["title", "map", "battle", "items10", "items100", "items1000"];

    // Timed on their own ("game mapsaves FRAMES"), not in the rounds of "measure": they run paced.
    private static readonly string[] SavingScreens = [GameRun.SavingMap, GameRun.QuietMap, GameRun.PanelSaves, GameRun.MapReturns];

    public static int Main(string[] args)
    {
        if (args is ["opening", var kind] && OpeningRun.Kinds.Contains(kind))
        {
            return OpeningRun.Run(kind);
        }

        if (args is ["opening", var counted, var openingsText] && OpeningRun.Kinds.Contains(counted)
            && int.TryParse(openingsText, CultureInfo.InvariantCulture, out var openings) && openings > 0)
        {
            return OpeningRun.Run(counted, openings);
        }

        if (args is ["openingtries", var tried, var triesText] && OpeningRun.Kinds.Contains(tried)
            && int.TryParse(triesText, CultureInfo.InvariantCulture, out var tries) && tries > 0)
        {
            return MeasureFirstOpenings(tried, tries);
        }

        if (args.Length >= 2 && int.TryParse(args[^1], CultureInfo.InvariantCulture, out var frames) && frames > 0)
        {
            switch (args[0])
            {
                case "bare" when args.Length == 2:
                    return RunBare(fill: false, frames);
                case "fill" when args.Length == 2:
                    return RunBare(fill: true, frames);
                case "game" when args.Length == 3 && (Screens.Contains(args[1]) || SavingScreens.Contains(args[1])):
                    return GameRun.Run(args[1], frames, paired: false);
                case "paired" when args.Length == 3 && Screens.Contains(args[1]):
                    return GameRun.Run(args[1], frames, paired: true);
                case "saves" when args.Length == 2:
                    return OpeningRun.WriteSaves(frames);
                case "openings" when args.Length == 2:
                    return MeasureOpenings(rounds: frames);
                case "measure" when args.Length == 3 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var rounds) && rounds > 0:
                    return Measure(rounds, frames, bareProgram: null);
            }
        }

        if (args.Length == 4 && args[0] == "measure" && int.TryParse(args[1], CultureInfo.InvariantCulture, out var r) && r > 0
            && int.TryParse(args[2], CultureInfo.InvariantCulture, out var f) && f > 0)
        {
            return Measure(r, f, bareProgram: args[3]);
        }

        Console.Error.WriteLine("usage: FrameTiming measure ROUNDS FRAMES [BARE] | bare FRAMES | fill FRAMES | (game|paired) (" + string.Join("|", Screens) + ") FRAMES");
        return 2;
    }

    /// <summary>The line a run ends with; <paramref name="times"/> are the frame times in seconds.</summary>
    public static void Report(List<double> times, double screens)
    {
        var sorted = times.Order().ToArray();
        Console.Out.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{Result} p50 {1000 * Percentile(sorted, 0.5):F2} p95 {1000 * Percentile(sorted, 0.95):F2} screens {screens:F2} peak {PeakMegabytes():F0} p99 {1000 * Percentile(sorted, 0.99):F2} max {1000 * Percentile(sorted, 1):F2}"));
        Console.Out.Flush();
    }

    /// <summary>The peak resident memory of this process so far (VmHWM), in MB; 0 where the system does not say.</summary>
    internal static double PeakMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    var kilobytes = double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                    return kilobytes / 1024;
                }
            }
        }
        catch (IOException)
        {
        }

        return 0;
    }

    private static double Percentile(double[] sorted, double share) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(share * sorted.Length))];

    private static int RunBare(bool fill, int frames)
    {
        using var window = new BareWindow(fill, frames);
        window.Run();
        Report(window.Times, fill ? 1 : 0);
        return 0;
    }

    private static int Measure(int rounds, int frames, string? bareProgram)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("no path of this program");
        var kinds = new List<string[]> { new[] { "bare" }, new[] { "fill" } };
        kinds.AddRange(Screens.Select(s => new[] { "game", s }));
        var results = kinds.ToDictionary(k => string.Join(" ", k), _ => new List<double[]>());
        for (var round = 0; round < rounds; round++)
        {
            foreach (var kind in kinds)
            {
                var name = string.Join(" ", kind);
                var count = frames.ToString(CultureInfo.InvariantCulture);
                var values = bareProgram != null && name == "bare"
                    ? RunChild(bareProgram, ["frames", count])
                    : RunChild(self, [.. kind, count]);
                if (values == null)
                {
                    Console.Error.WriteLine(name + " gave no result");
                    return 1;
                }

                results[name].Add(values);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {round + 1} {name}: p50 {values[0]:F2} ms, p95 {values[1]:F2} ms, screens {values[2]:F2}, peak {values[3]:F0} MB"));
            }
        }

        // Each round's figures against the two references of the same round; the medians of those ratios.
        Console.WriteLine();
        Console.WriteLine("| run | p50 ms | p95 ms | screens | p50 / bare clear | p50 / fill | peak MB | peak / bare |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|");
        var bare = results["bare"];
        var fillRuns = results["fill"];
        foreach (var (name, runs) in results)
        {
            var p50 = Median(runs.Select(r => r[0]));
            var p95 = Median(runs.Select(r => r[1]));
            var screens = Median(runs.Select(r => r[2]));
            var peak = Median(runs.Select(r => r[3]));
            var overBare = Median(runs.Select((r, i) => r[0] / bare[i][0]));
            var overFill = Median(runs.Select((r, i) => r[0] / fillRuns[i][0]));
            var peakOverBare = Median(runs.Select((r, i) => r[3] / bare[i][3]));
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"| {name} | {p50:F2} | {p95:F2} | {screens:F2} | {overBare:F2} | {overFill:F2} | {peak:F0} | {peakOverBare:F2} |"));
        }

        return 0;
    }

    /// <summary>
    /// Each round: the two bare windows, then every opening in a fresh game (the load panel's slots
    /// written by a process before it, in the same data folder); the figures against the round's fill
    /// reference and in 60 Hz frames (16.7 ms), medians of the rounds.
    /// </summary>
    private static int MeasureOpenings(int rounds)
    {
        const int referenceFrames = 300;
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("no path of this program");
        var frames = referenceFrames.ToString(CultureInfo.InvariantCulture);
        var fills = new List<double>();
        var bares = new List<double>();
        var results = OpeningRun.Kinds.ToDictionary(k => k, _ => new List<double[]>());
        for (var round = 0; round < rounds; round++)
        {
            var bare = RunChild(self, ["bare", frames]);
            var fill = RunChild(self, ["fill", frames]);
            if (bare == null || fill == null)
            {
                Console.Error.WriteLine("a bare window gave no result");
                return 1;
            }

            bares.Add(bare[0]);
            fills.Add(fill[0]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {round + 1}: bare clear p50 {bare[0]:F2} ms, fill reference p50 {fill[0]:F2} ms"));
            foreach (var kind in OpeningRun.Kinds)
            {
                var values = RunChild(self, ["opening", kind], OpeningRun.Line, SavesFirst(kind));
                if (values == null)
                {
                    Console.Error.WriteLine(kind + " gave no result");
                    return 1;
                }

                results[kind].Add(values);
                Console.WriteLine(string.Create(
                    CultureInfo.InvariantCulture,
                    $"round {round + 1} {kind}: first opening {values[0]:F2} ms, the frame after {values[1]:F2} ms, reopenings {values[2]:F2} ms (most {values[3]:F2}, the frame after at most {values[4]:F2}), closed {values[5]:F2} ms"));
            }
        }

        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare clear p50 {Median(bares):F2} ms, fill reference p50 {Median(fills):F2} ms (medians of {rounds} rounds)"));
        Console.WriteLine("| opening | first, ms | frames of 16.7 ms | / fill | the frame after, ms | reopening, ms | most, ms | most / 16.7 ms | / fill | closed frame / fill |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var (kind, runs) in results)
        {
            double Of(int value) => Median(runs.Select(r => r[value]));
            double OverFill(int value) => Median(runs.Select((r, i) => r[value] / fills[i]));
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"| {kind} | {Of(0):F2} | {Of(0) / 16.7:F2} | {OverFill(0):F2} | {Of(1):F2} | {Of(2):F2} | {Of(3):F2} | {Of(3) / 16.7:F2} | {OverFill(3):F2} | {OverFill(5):F2} |"));
        }

        return 0;
    }

    /// <summary>The run that writes the slots a load panel's opening lists, in its data folder first; none for the others.</summary>
    private static string[]? SavesFirst(string kind) =>
        kind.StartsWith("load", StringComparison.Ordinal) ? ["saves", kind["load".Length..]] : null;

    /// <summary>
    /// <paramref name="tries"/> first openings of <paramref name="kind"/>, each in a fresh game of its own
    /// (a fresh data folder, the slots written first for the load panel), paced as a player sees the game:
    /// each try's first opening (from the click to the end of the first frame showing the panel), and how
    /// many are within one frame. A try over one frame by less than 0.1 ms is the clock's, and counts within.
    /// </summary>
    private static int MeasureFirstOpenings(string kind, int tries)
    {
        const double oneFrame = 1000 / 60.0 + 0.1;
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("no path of this program");
        var firsts = new List<double>();
        for (var n = 0; n < tries; n++)
        {
            var values = RunChild(self, ["opening", kind, "2"], OpeningRun.Line, SavesFirst(kind), paced: true);
            if (values == null)
            {
                Console.Error.WriteLine(kind + " gave no result");
                return 1;
            }

            firsts.Add(values[0]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"try {n + 1} {kind}: first opening {values[0]:F2} ms over {values[^1]:F0} frames, the frame after {values[1]:F2} ms, a reopening {values[2]:F2} ms, closed {values[5]:F2} ms"));
        }

        var sorted = firsts.Order().ToArray();
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"tries {kind} n {tries} within {firsts.Count(f => f <= oneFrame)} p50 {Median(firsts):F2} max {sorted[^1]:F2}"));
        return 0;
    }

    /// <summary>
    /// Runs this program with <paramref name="args"/> (after <paramref name="first"/>, in the same data
    /// folder, when given) and gives the figures of the line it prints that starts with <paramref name="line"/>.
    /// </summary>
    private static double[]? RunChild(string program, string[] args, string line = Result, string[]? first = null, bool paced = false)
    {
        // A data folder of its own, so a run never touches a player's saves; no sound device needed.
        var data = Path.Combine(Path.GetTempPath(), "zeth-frames-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (first != null && RunIn(data, program, first, first[0]) == null)
            {
                return null;
            }

            return RunIn(data, program, args, line, paced);
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (DirectoryNotFoundException)
            {
            }
        }
    }

    private static double[]? RunIn(string data, string program, string[] args, string prefix, bool paced = false)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["XDG_DATA_HOME"] = data;
        start.Environment["ALSOFT_DRIVERS"] = "null";
        if (paced)
        {
            start.Environment["FRAMETIMING_PACED"] = "1";
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + program);
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double[]? values = null;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            // "name figure name figure ...": the figures.
            if (line.StartsWith(prefix + " ", StringComparison.Ordinal))
            {
                values = line.Split(' ').Skip(2).Where((_, i) => i % 2 == 0).Select(Parse).ToArray();
            }
        }

        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
        }

        return values;
    }

    private static double Parse(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }
}

/// <summary>A bare window of the game's size: clears and presents, or also draws one opaque full-screen texture.</summary>
internal sealed class BareWindow : Game
{
    private const int WarmUpFrames = 30;

    private readonly GraphicsDeviceManager _graphics;
    private readonly bool _fill;
    private readonly int _frames;
    private readonly Stopwatch _clock = new();
    private SpriteBatch? _batch;
    private Texture2D? _picture;
    private int _drawn;

    public BareWindow(bool fill, int frames)
    {
        _fill = fill;
        _frames = frames;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false;
    }

    public List<double> Times { get; } = new();

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        if (_fill)
        {
            _picture = FillPicture(GraphicsDevice);
        }
    }

    /// <summary>The fill reference's picture: noisy and opaque, so nothing about it is cheaper than a real backdrop.</summary>
    public static Texture2D FillPicture(GraphicsDevice device)
    {
        var pixels = new Microsoft.Xna.Framework.Color[1280 * 720];
        var random = new Random(1);
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = new Microsoft.Xna.Framework.Color(random.Next(256), random.Next(256), random.Next(256), 255);
        }

        var picture = new Texture2D(device, 1280, 720);
        picture.SetData(pixels);
        return picture;
    }

    /// <summary>One frame of the bare window: cleared, and with a picture copied over the whole of it.</summary>
    public static void DrawFrame(GraphicsDevice device, SpriteBatch batch, Texture2D? picture)
    {
        device.Clear(Microsoft.Xna.Framework.Color.Black);
        if (picture != null)
        {
            batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp);
            batch.Draw(picture, Vector2.Zero, Microsoft.Xna.Framework.Color.White);
            batch.End();
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        DrawFrame(GraphicsDevice, _batch!, _picture);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _drawn++;
        if (_drawn > WarmUpFrames)
        {
            Times.Add(_clock.Elapsed.TotalSeconds);
        }

        _clock.Restart();
        if (Times.Count >= _frames)
        {
            Exit();
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _picture?.Dispose();
            _batch?.Dispose();
            _graphics.Dispose();
        }

        base.Dispose(disposing);
    }
}

using System.Diagnostics;
using System.Globalization;

namespace StartupTiming;

/// <summary>
/// Times start-up as a player sees it: from starting a program to its first useful frame on the screen, for
/// the game (its title shown, ready for a click) and for a bare MonoGame window of the same size
/// (benchmarks/BareWindow, a program with nothing but MonoGame: its first frame shown), one after the
/// other, several times each. Run it under the screen to measure on (see startup.sh).
///
///   StartupTiming measure GAME BARE RUNS   starts BARE and GAME in turn RUNS times each, prints the medians
///
/// The game needs no switch for this: <see cref="TitleProbe"/> goes into it as a .NET start-up hook
/// (DOTNET_STARTUP_HOOKS) and prints "title ready" once the title's first frame is on the screen.
/// </summary>
public static class Program
{
    public const string TitleReady = "title ready";
    public const string FirstFrame = "first frame";

    public static int Main(string[] args)
    {
        if (args.Length == 4 && args[0] == "measure" && int.TryParse(args[3], CultureInfo.InvariantCulture, out var runs) && runs > 0)
        {
            return Measure(args[1], args[2], runs);
        }

        Console.Error.WriteLine("usage: StartupTiming measure GAME BARE RUNS");
        return 2;
    }

    private static int Measure(string game, string bare, int runs)
    {
        var hook = typeof(TitleProbe).Assembly.Location;
        var gameTimes = new List<double>();
        var bareTimes = new List<double>();
        var cpuRatios = new List<double>();
        for (var run = 0; run < runs; run++)
        {
            var bareTime = Time(bare, [], FirstFrame, null, out var bareCpu);
            var gameTime = Time(game, [], TitleReady, hook, out var gameCpu);
            if (bareTime == null || gameTime == null)
            {
                return 1;
            }

            if (bareCpu > 0 && gameCpu > 0)
            {
                cpuRatios.Add(gameCpu.Value / bareCpu.Value);
            }

            bareTimes.Add(bareTime.Value);
            gameTimes.Add(gameTime.Value);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {run + 1}: bare window {bareTime:F3} s, game title {gameTime:F3} s"));
        }

        // Each game run against the bare run just before it, so that both met the same load of the machine.
        var bareMedian = Median(bareTimes);
        var gameMedian = Median(gameTimes);
        var pairedRatio = Median(gameTimes.Select((game, i) => game / bareTimes[i]).ToList());
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"median of {runs}: bare window {bareMedian:F3} s, game title {gameMedian:F3} s, ratio of the medians {gameMedian / bareMedian:F2}, median of the paired ratios {pairedRatio:F2}"));
        if (cpuRatios.Count > 0)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"processor time, game over bare window: median of the paired ratios {Median(cpuRatios):F2}"));
        }

        return 0;
    }

    /// <summary>Seconds from starting the program to the line it prints when ready; null when it never does.</summary>
    private static double? Time(string program, string[] args, string readyLine, string? hook, out double? cpu)
    {
        cpu = null;
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // A data folder of its own, so a run never touches a player's saves; no sound device needed.
        var data = Path.Combine(Path.GetTempPath(), "zeth-startup-" + Guid.NewGuid().ToString("N"));
        start.Environment["XDG_DATA_HOME"] = data;
        start.Environment["ALSOFT_DRIVERS"] = "null";
        if (hook != null)
        {
            start.Environment["DOTNET_STARTUP_HOOKS"] = hook;
        }

        var ready = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = start };
        var phases = new List<string>();
        double? processorSeconds = null;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.StartsWith("phase ", StringComparison.Ordinal) == true)
            {
                if (e.Data.StartsWith("phase cpu ", StringComparison.Ordinal)
                    && double.TryParse(e.Data["phase cpu ".Length..], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
                {
                    processorSeconds = seconds;
                }

                lock (phases)
                {
                    phases.Add(string.Create(CultureInfo.InvariantCulture, $"{e.Data[6..]} {clock.Elapsed.TotalSeconds:F3}"));
                }
            }

            if (e.Data == readyLine)
            {
                ready.TrySetResult(clock.Elapsed.TotalSeconds);
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var finished = ready.Task.Wait(TimeSpan.FromSeconds(60));

        // The game says its processor time by thread just after the moment: a little while for that line.
        for (var wait = 0; finished && hook != null && wait < 50 && !HasThreads(phases); wait++)
        {
            Thread.Sleep(10);
        }

        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        process.WaitForExit();
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }

        lock (phases)
        {
            if (phases.Count > 0)
            {
                Console.WriteLine("  on the way: " + string.Join(", ", phases));
            }
        }

        cpu = processorSeconds;
        if (!finished)
        {
            Console.Error.WriteLine($"{program} never printed \"{readyLine}\"");
            return null;
        }

        return ready.Task.Result;
    }

    private static bool HasThreads(List<string> phases)
    {
        lock (phases)
        {
            return phases.Exists(p => p.StartsWith("threads ", StringComparison.Ordinal));
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }
}

using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;

namespace BareWindow;

/// <summary>
/// Opens a 1280 × 720 window, clears and shows its first frame, prints "first frame" and closes (the start-up
/// reference). "frames N" instead clears and shows N frames flat out after a warm-up and prints the frame
/// benchmark's result line, its peak resident memory among it (the memory reference of the frame benchmark).
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        var frames = args.Length == 2 && args[0] == "frames" && int.TryParse(args[1], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 0;
        using var window = new FirstFrame(frames);
        window.Run();
        if (frames > 0)
        {
            window.Report();
        }
    }
}

internal sealed class FirstFrame : Game
{
    private const int WarmUpFrames = 30;

    private readonly GraphicsDeviceManager _graphics;
    private readonly int _frames;
    private readonly Stopwatch _clock = new();
    private readonly List<double> _times = [];
    private int _drawn;

    public FirstFrame(int frames)
    {
        _frames = frames;
        _graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720 };
        if (frames > 0)
        {
            _graphics.SynchronizeWithVerticalRetrace = false;
            IsFixedTimeStep = false;
        }
    }

    /// <summary>The line the frame benchmark reads: "result p50 P p95 P screens 0 peak M" (ms, MB).</summary>
    public void Report()
    {
        var sorted = _times.Order().ToArray();
        double At(double share) => sorted.Length == 0 ? double.NaN : 1000 * sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(share * sorted.Length))];
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"result p50 {At(0.5):F2} p95 {At(0.95):F2} screens 0.00 peak {PeakMegabytes():F0}"));
        Console.Out.Flush();
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _drawn++;
        if (_frames == 0)
        {
            if (_drawn == 1)
            {
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"phase cpu {ProcessorSeconds():F3}"));
                Console.Out.WriteLine("first frame");
                Console.Out.Flush();
                Exit();
            }

            return;
        }

        if (_drawn > WarmUpFrames)
        {
            _times.Add(_clock.Elapsed.TotalSeconds);
        }

        _clock.Restart();
        if (_times.Count >= _frames)
        {
            Exit();
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _graphics.Dispose();
        }

        base.Dispose(disposing);
    }

    /// <summary>The processor time this process has used so far, every thread together (Linux; 0 elsewhere).</summary>
    private static double ProcessorSeconds()
    {
        try
        {
            var text = File.ReadAllText("/proc/self/stat");
            var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    /// <summary>The peak resident memory of this process so far (VmHWM), in MB; 0 where the system does not say.</summary>
    private static double PeakMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024;
                }
            }
        }
        catch (IOException)
        {
        }

        return 0;
    }
}

using System.Globalization;
using StbImageSharp;

namespace FrameCheck;

/// <summary>
/// Reads a frame the game captured ("--capture") and tells whether it shows the title picture: a full
/// 1280 × 720 frame, most of it light ink-wash paper, with real detail across the whole picture (mountains,
/// the logo, the buttons). A blank frame, a frame still on the dark loading screen, or a loading screen
/// stuck on "bundle missing" fails. Prints what it measured; exits 0 when the frame passes, 1 when not,
/// 2 when the file cannot be read.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: FrameCheck <captured-title.png>");
            return 2;
        }

        ImageResult image;
        try
        {
            using var stream = File.OpenRead(args[0]);
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine($"cannot read {args[0]}: {ex.Message}");
            return 2;
        }

        var measure = TitleFrame.Measure(image.Width, image.Height, image.Data);
        Console.WriteLine(measure.Describe());
        var faults = TitleFrame.Faults(measure);
        foreach (var fault in faults)
        {
            Console.WriteLine("not the title: " + fault);
        }

        Console.WriteLine(faults.Count == 0 ? "the title frame is drawn" : "the title frame is not drawn");
        return faults.Count == 0 ? 0 : 1;
    }
}

/// <summary>What the checker reads off a frame.</summary>
public sealed record FrameMeasure(int Width, int Height, double MeanLuminance, int Colours, double DominantShare, int DetailedCells, int Cells)
{
    public string Describe() => string.Create(
        CultureInfo.InvariantCulture,
        $"{Width}x{Height}, mean luminance {MeanLuminance:F1}, {Colours} colours, commonest colour {DominantShare:P1}, detail in {DetailedCells} of {Cells} cells");
}

public static class TitleFrame
{
    public const int Width = 1280;
    public const int Height = 720;

    // The picture is cut into a grid of 8 × 6 cells of 160 × 120 pixels; a cell has detail when its
    // luminance varies by more than a flat fill or a soft gradient would.
    private const int Columns = 8;
    private const int Rows = 6;
    private const double DetailSpread = 6.0;

    public static FrameMeasure Measure(int width, int height, byte[] rgb)
    {
        var colours = new HashSet<int>();
        var counts = new Dictionary<int, int>();
        double total = 0;
        var cellSum = new double[Columns * Rows];
        var cellSquares = new double[Columns * Rows];
        var cellPixels = new int[Columns * Rows];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 3;
                int r = rgb[i], g = rgb[i + 1], b = rgb[i + 2];
                var luminance = (0.299 * r) + (0.587 * g) + (0.114 * b);
                total += luminance;

                // Colours counted at 5 bits a channel, so dithering and rounding do not count as variety.
                var key = ((r >> 3) << 10) | ((g >> 3) << 5) | (b >> 3);
                colours.Add(key);
                counts[key] = counts.GetValueOrDefault(key) + 1;

                var cell = (Math.Min(Rows - 1, y * Rows / height) * Columns) + Math.Min(Columns - 1, x * Columns / width);
                cellSum[cell] += luminance;
                cellSquares[cell] += luminance * luminance;
                cellPixels[cell]++;
            }
        }

        var pixels = Math.Max(1, width * height);
        var detailed = 0;
        for (var c = 0; c < cellSum.Length; c++)
        {
            if (cellPixels[c] == 0)
            {
                continue;
            }

            var mean = cellSum[c] / cellPixels[c];
            var spread = Math.Sqrt(Math.Max(0, (cellSquares[c] / cellPixels[c]) - (mean * mean)));
            if (spread > DetailSpread)
            {
                detailed++;
            }
        }

        var dominant = counts.Count == 0 ? 1.0 : counts.Values.Max() / (double)pixels;
        return new FrameMeasure(width, height, total / pixels, colours.Count, dominant, detailed, Columns * Rows);
    }

    /// <summary>Why the frame is not the title; empty when it is.</summary>
    public static IReadOnlyList<string> Faults(FrameMeasure frame)
    {
        var faults = new List<string>();
        if (frame.Width != Width || frame.Height != Height)
        {
            faults.Add($"the frame is {frame.Width}x{frame.Height}, not {Width}x{Height}");
        }

        // The title is light paper with ink; the loading screen and an empty window are dark.
        if (frame.MeanLuminance < 140)
        {
            faults.Add(string.Create(CultureInfo.InvariantCulture, $"the frame is dark (mean luminance {frame.MeanLuminance:F1}, the paper of the title is above 140)"));
        }

        if (frame.Colours < 64)
        {
            faults.Add($"only {frame.Colours} colours: a fill or a few flat shapes, not the painted title");
        }

        // The plain paper around the mountains is the commonest colour of the title, about a quarter of it.
        if (frame.DominantShare > 0.5)
        {
            faults.Add(string.Create(CultureInfo.InvariantCulture, $"one colour covers {frame.DominantShare:P0} of the frame"));
        }

        if (frame.DetailedCells * 2 < frame.Cells)
        {
            faults.Add($"detail in only {frame.DetailedCells} of {frame.Cells} parts of the frame");
        }

        return faults;
    }
}

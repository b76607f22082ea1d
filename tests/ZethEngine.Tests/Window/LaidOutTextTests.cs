using ZethEngine.MonoGame;
using ZethTests;

namespace ZethEngine.Tests.Window;

/// <summary>
/// A text laid out once is drawn again from that layout, moved, for every run of it at the same size (a
/// label and its outline copies) and in the next frame: every frame must be the very pixels that laying
/// out each run anew gives, also for runs between pixels, bold runs, kerned pairs and texts that come and go.
/// </summary>
[Collection("Statics")]
public sealed class LaidOutTextTests : CleanProcessTest
{
    private const int Width = 480;
    private const int Height = 270;
    private const int Frames = 4;

    /// <summary>The eight outline places round a label, as the battle's names draw them.</summary>
    private static readonly (float X, float Y)[] Outline =
        [(1, 0), (0.7f, 0.7f), (0, 1), (-0.7f, 0.7f), (-1, 0), (-0.7f, -0.7f), (0, -1), (0.7f, -0.7f)];

    [SkippableFact]
    public void ATextDrawnFromItsKeptLayoutIsExactlyTheTextLaidOutAgain()
    {
        WindowSupport.SkipWithoutDisplay();
        var kept = WindowFrames.Draw(Width, Height, Frames, (device, text) => new DrawListRenderer(device, text), Scene);
        var laidOut = WindowFrames.Draw(Width, Height, Frames, (device, text) =>
        {
            text.KeepsLayouts = false;
            return new DrawListRenderer(device, text);
        }, Scene);

        for (var f = 0; f < Frames; f++)
        {
            var (count, first) = FramePixels.Differences(kept[f], laidOut[f], Width);
            Assert.True(count == 0, $"frame {f} differs from the text laid out again at {count} pixels, first {first}");
        }
    }

    /// <summary>
    /// Frame f: outlined labels that walk a pixel and a half a frame, a bold heading, kerned Latin letters,
    /// digits that change at frame 2 and a line that appears at frame 3, over a plain backdrop.
    /// </summary>
    private static DrawList Scene(int f)
    {
        var list = new DrawList();
        list.Picture(null, new RectF(0, 0, Width, Height), new Color(60, 80, 70));
        foreach (var (text, size, x, y) in new[] { ("顾长歌", 15f, 30.5f, 40.5f), ("1260", 14f, 32f, 60f), ("慕容博", 15f, 200f, 40f) })
        {
            var walk = 1.5f * f;
            foreach (var (dx, dy) in Outline)
            {
                list.TextRun(text, x + walk + dx, y + dy, 60, 18, size, new Color(20, 16, 12, 230), bold: false);
            }

            list.TextRun(text, x + walk, y, 60, 18, size, new Color(255, 235, 4), bold: false);
        }

        list.TextRun("江湖一年", 40, 100, 200, 30, 24, new Color(232, 196, 110), bold: true);
        list.TextRun("AVAWAy To. Wave", 40.4f, 140.6f, 300, 24, 22, Color.White, bold: false);
        list.TextRun(f >= 2 ? "560/600" : "600/600", 300, 100, 100, 20, 14, new Color(255, 0, 0), bold: f % 2 == 1);
        if (f == 3)
        {
            list.TextRun("银两 100", 300, 200, 120, 24, 20, new Color(236, 226, 200), bold: false);
        }

        return list;
    }
}

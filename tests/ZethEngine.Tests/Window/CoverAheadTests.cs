using ZethEngine.MonoGame;
using ZethTests;

namespace ZethEngine.Tests.Window;

/// <summary>
/// A frame starts from what the frame before started from (a backdrop, or the kept picture of a still
/// screen or of the scene under a panel), drawn onto the window's buffer ahead of it while the game's tick
/// runs: every frame must be the very pixels that drawing its list over whatever the buffer held gives,
/// when the backdrop stays, changes, gives way to a plain colour, stands still, goes under a dim, when a
/// panel opens over a still screen, stands, slides and closes, and while labels and scaled pictures are
/// drawn into the game's own pictures between the start drawn ahead and the frame.
/// </summary>
[Collection("Statics")]
public sealed class CoverAheadTests : CleanProcessTest
{
    private const int Width = 640;
    private const int Height = 360;

    /// <summary>
    /// Walking, what each frame is: a walking figure over the backdrop (0 to 5; a label shown again gets
    /// its kept picture in frame 1, a new one comes in 4, a scaled picture moves in 5), another backdrop
    /// (6), a plain colour (7), the backdrop again (8), the same list twice more (9: drawn and copied
    /// aside, 10: put back), walking on (11), a panel over a dim (12), walking on (13, 14).
    /// Panels: a still screen (0 drawn, 1 copied aside, 2 and 3 put back), a panel opening over it (4:
    /// straight onto the screen over the copy), standing (5: the dim drawn into the kept picture, 6 and 7:
    /// the kept scene copied), sliding (8: the kept scene cut back to the dim, 9: copied, the panel drawn
    /// over it), standing again (10: the panel drawn into the kept scene, 11: copied), closed (12 drawn, 13
    /// copied aside, 14 put back).
    /// Each is compared with the same frames drawn by a renderer given nothing ahead.
    /// </summary>
    private const int Frames = 15;

    [SkippableTheory]
    [InlineData("walking, on a buffer that keeps its contents", false, true, "-AAAAA---AA---A")]
    [InlineData("walking, on a buffer that may lose them while pictures are drawn", false, false, "---------------")]
    [InlineData("panels, on a buffer that keeps its contents", true, true, "-AAAA-AA-A-A-AA")]
    [InlineData("panels, on a buffer that may lose them while pictures are drawn", true, false, "---------------")]
    public void AFrameStartedFromWhatWasDrawnAheadIsExactlyTheFrameDrawnWithNothingAhead(string what, bool panels, bool keepsContents, string found)
    {
        WindowSupport.SkipWithoutDisplay();
        var scene = new Scene(
            FramePaintTests.Noise(Width, Height, seed: 51),
            FramePaintTests.Noise(Width, Height, seed: 53),
            FramePaintTests.Noise(200, 140, seed: 57),
            FramePaintTests.Noise(48, 64, seed: 59, alphaFrom: 60));

        Func<int, DrawList> list = panels ? scene.Panels : scene.List;
        var counts = new List<int>();
        var ahead = WindowFrames.Draw(Width, Height, Frames, (device, text) => new DrawListRenderer(device, text) { DrawsChangedRegions = false }, list,
            afterFrame: renderer => counts.Add(renderer.StartsFoundAhead), beforeFrame: renderer => renderer.DrawStartAhead(), keepsContents: keepsContents);
        var full = WindowFrames.Draw(Width, Height, Frames, (device, text) => new DrawListRenderer(device, text), list, keepsContents: keepsContents);

        // A: a frame that found its backdrop drawn ahead on the buffer.
        Assert.Equal(found, string.Concat(counts.Select((count, f) => count > (f == 0 ? 0 : counts[f - 1]) ? 'A' : '-')));
        for (var f = 0; f < Frames; f++)
        {
            var (count, first) = FramePixels.Differences(ahead[f], full[f], Width);
            Assert.True(count == 0, $"{what}: frame {f} differs from the frame drawn with nothing ahead at {count} pixels, first {first}");
        }
    }

    private sealed record Scene(Picture Backdrop, Picture Other, Picture Large, Picture Figure)
    {
        public DrawList List(int f)
        {
            var list = new DrawList();
            if (f == 7)
            {
                list.Picture(null, new RectF(0, 0, Width, Height), new Color(12, 10, 8));
            }
            else
            {
                list.Picture(f == 6 ? Other : Backdrop, new RectF(0, 0, Width, Height), Color.White);
            }

            // The same list in frames 8 to 10; the figure walks by half pixels otherwise.
            var step = f is 9 or 10 ? 8 : f;
            list.Picture(Large, new RectF(f >= 5 ? 41 : 40, 30, 400, 280), Color.White);
            list.Picture(Figure, new RectF(100 + (7.5f * step), 200, 48, 64), Color.White);
            list.OutlinedTextRun("南贤居", 100 + (7.5f * step), 180, 60, 20, 17, new Color(236, 226, 200), bold: false, new Color(0, 0, 0), 1.5f);
            if (f >= 4)
            {
                list.OutlinedTextRun("江湖一年", 400, 300, 90, 20, 16, new Color(255, 220, 120), bold: true, new Color(40, 20, 0), 1.5f);
            }

            if (f == 12)
            {
                list.Picture(null, new RectF(0, 0, Width, Height), new Color(0, 0, 0, 150));
                list.Picture(null, new RectF(200, 60, 240, 200), new Color(40, 36, 30, 230));
            }

            return list;
        }

        public DrawList Panels(int f)
        {
            var list = new DrawList();
            list.Picture(Backdrop, new RectF(0, 0, Width, Height), Color.White);
            list.Picture(Large, new RectF(40.5f, 30, 400, 280), Color.White);
            list.Picture(Figure, new RectF(100.5f, 200.5f, 48, 64), Color.White);
            list.OutlinedTextRun("南贤居", 100.5f, 180, 60, 20, 17, new Color(236, 226, 200), bold: false, new Color(0, 0, 0), 1.5f);
            if (f is >= 4 and <= 11)
            {
                // The panel on whole pixels, as a panel the kept scene reaches over must be.
                list.Picture(null, new RectF(0, 0, Width, Height), new Color(0, 0, 0, 150));
                var x = f < 8 ? 200 : f == 8 ? 210 : 220;
                list.Picture(null, new RectF(x, 60, 240, 200), new Color(40, 36, 30, 230));
                list.TextRun("物品列表", x + 20, 80, 120, 24, 18, new Color(236, 226, 200), bold: false);
            }

            return list;
        }
    }
}

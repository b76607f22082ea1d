using ZethEngine.MonoGame;
using ZethTests;

namespace ZethEngine.Tests.Window;

/// <summary>
/// A frame whose list is the same as the last one's is a copy of the window's own buffer as that frame
/// drew it: every frame must be the very pixels that drawing its list gives, also with pictures on edges
/// between pixels (which a picture of the screen drawn apart would round otherwise), whatever the buffer
/// held before the frame, and a change anywhere in the list must be drawn.
/// </summary>
[Collection("Statics")]
public sealed class StillScreenTests : CleanProcessTest
{
    private const int Width = 640;
    private const int Height = 360;

    /// <summary>
    /// What each frame changes: nothing (0 to 2), a highlight late in the list (3), nothing (4), the first
    /// picture early in it (5), nothing (6, 7), a text at its end (8), a panel more at the end (9) and
    /// gone again (10), then nothing (11, 12).
    /// </summary>
    private static readonly int[] Frames = Enumerable.Range(0, 13).ToArray();

    [SkippableTheory]
    [InlineData("on a plain colour", false)]
    [InlineData("on a full-screen picture", true)]
    public void AFrameDrawnOnFromTheKeptScreenIsExactlyTheFrameDrawnInFull(string what, bool backdrop)
    {
        WindowSupport.SkipWithoutDisplay();
        var scene = new Scene(
            FramePaintTests.Noise(Width, Height, seed: 21),
            FramePaintTests.Noise(200, 140, seed: 23),
            FramePaintTests.Noise(96, 96, seed: 29, alphaFrom: 90),
            backdrop);

        var (kept, keptStill) = Draw(keeps: true, scene);
        var (full, fullStill) = Draw(keeps: false, scene);

        // A frame the same as the last is the copy taken then; the first after a change is drawn (and copied).
        Assert.Equal("--A----A----A", string.Concat(keptStill.Select(still => still ? 'A' : '-')));
        Assert.DoesNotContain(true, fullStill);
        for (var f = 0; f < kept.Count; f++)
        {
            var (count, first) = FramePixels.Differences(kept[f], full[f], Width);
            Assert.True(count == 0, $"{what}: frame {f} differs from the frame drawn in full at {count} pixels, first {first}");
        }
    }

    /// <summary>
    /// A panel over a dim opens on a still screen (frames 3 to 6), closes (7, 8) and opens again (9 to
    /// 11): the kept screen under the dim, drawn on, is exactly the frame drawn in full, also with pictures
    /// on edges between pixels under the dim (the screen as shown, not drawn again into a picture). The
    /// frame of each opening goes straight onto the screen over the kept one, and only the frame after
    /// draws into the kept picture: the dim with the panel when it stood still, the dim alone under a
    /// panel that slides in (drawn on over the kept dim from then on).
    /// </summary>
    [SkippableTheory]
    [InlineData("a still panel", false)]
    [InlineData("a panel sliding in", true)]
    public void APanelOpenedOverAStillScreenIsExactlyTheFrameDrawnInFull(string what, bool sliding)
    {
        WindowSupport.SkipWithoutDisplay();
        var scene = new Scene(
            FramePaintTests.Noise(Width, Height, seed: 37),
            FramePaintTests.Noise(200, 140, seed: 41),
            FramePaintTests.Noise(96, 96, seed: 43, alphaFrom: 90),
            OnBackdrop: true);
        Func<int, DrawList> List(bool halves) => f =>
        {
            var list = scene.List(0);
            if (f is (>= 3 and <= 6) or >= 9)
            {
                var shade = new Color(0, 0, 0, 150);
                list.Picture(null, halves ? new RectF(0, 0, Width / 2, Height) : new RectF(0, 0, Width, Height), shade);
                if (halves)
                {
                    list.Picture(null, new RectF(Width / 2, 0, Width / 2, Height), shade);
                }

                // The panel on whole pixels: drawn on into the kept picture, an edge between pixels would
                // round otherwise than on the window's buffer, as every panel the kept scene reaches over.
                var x = sliding ? 140 + (10 * f) : 200;
                list.Picture(null, new RectF(x, 60, 240, 200), new Color(40, 36, 30, 230));
                list.TextRun("物品列表", x + 20, 80, 120, 24, 18, new Color(236, 226, 200), bold: false);
            }

            return list;
        };

        var drawnInto = new List<bool>();
        var shown = WindowFrames.Draw(Width, Height, 12, (device, text) => new DrawListRenderer(device, text), List(halves: false), renderer => drawnInto.Add(renderer.DrewKeptScene));
        var full = WindowFrames.Draw(Width, Height, 12, (device, text) => new DrawListRenderer(device, text) { KeepsStillScreen = false }, List(halves: true));
        for (var f = 0; f < shown.Count; f++)
        {
            var (count, first) = FramePixels.Differences(shown[f], full[f], Width);
            Assert.True(count == 0, $"{what}: frame {f} differs from the frame drawn in full at {count} pixels, first {first}");
        }

        // K: a frame that drew into the kept dimmed picture; the openings (3, 9) did not.
        Assert.Equal("----K-----K-", string.Concat(drawnInto.Select(into => into ? 'K' : '-')));
    }

    /// <summary>
    /// A scene with nothing over the whole screen shows the camera's background around its pictures: when
    /// the background turns to another colour (frames 3 to 6) and back (7 on) while the list stays the
    /// same, every frame shows the colour of its own background, with a still screen kept and with a
    /// dimmed scene under a panel kept.
    /// </summary>
    [SkippableTheory]
    [InlineData("still screen", false)]
    [InlineData("dimmed scene", true)]
    public void AKeptFrameIsDrawnAgainWhenOnlyTheBackgroundChanges(string what, bool dim)
    {
        WindowSupport.SkipWithoutDisplay();
        var marker = FramePaintTests.Noise(96, 96, seed: 31);

        // Drawn in full, the dim is two halves of the screen, which no frame keeps.
        Func<int, DrawList> List(bool halves) => _ =>
        {
            var list = new DrawList();
            list.Picture(marker, new RectF(100, 80, 96, 96), Color.White);
            if (dim)
            {
                var shade = new Color(0, 0, 0, 150);
                list.Picture(null, halves ? new RectF(0, 0, Width / 2, Height) : new RectF(0, 0, Width, Height), shade);
                if (halves)
                {
                    list.Picture(null, new RectF(Width / 2, 0, Width / 2, Height), shade);
                }

                list.Picture(null, new RectF(300, 100, 200, 120), new Color(40, 36, 30));
            }

            return list;
        };

        static Color Background(int f) => f is >= 3 and <= 6 ? new Color(30, 60, 120) : Color.Black;
        var kept = WindowFrames.Draw(Width, Height, 10, (device, text) => new DrawListRenderer(device, text), List(halves: false), background: Background);
        var full = WindowFrames.Draw(Width, Height, 10, (device, text) => new DrawListRenderer(device, text) { KeepsStillScreen = false }, List(halves: true), background: Background);
        for (var f = 0; f < kept.Count; f++)
        {
            var (count, first) = FramePixels.Differences(kept[f], full[f], Width);
            Assert.True(count == 0, $"{what}: frame {f} differs from the frame drawn in full at {count} pixels, first {first}");
        }

        // The corner shows the background of each frame (the dim darkens it where there is one).
        Assert.NotEqual(kept[2].AsSpan(0, 4).ToArray(), kept[3].AsSpan(0, 4).ToArray());
        Assert.Equal(kept[2].AsSpan(0, 4).ToArray(), kept[7].AsSpan(0, 4).ToArray());
    }

    private static (List<byte[]> Frames, List<bool> Still) Draw(bool keeps, Scene scene)
    {
        var still = new List<bool>();
        var frames = WindowFrames.Draw(Width, Height, Frames.Length, (device, text) => new DrawListRenderer(device, text) { KeepsStillScreen = keeps }, scene.List, renderer => still.Add(renderer.StillFrame));
        return (frames, still);
    }

    private sealed record Scene(Picture Backdrop, Picture Large, Picture Marker, bool OnBackdrop)
    {
        public DrawList List(int f)
        {
            var list = new DrawList();
            if (OnBackdrop)
            {
                list.Picture(Backdrop, new RectF(0, 0, Width, Height), Color.White);
            }
            else
            {
                list.Picture(null, new RectF(0, 0, Width, Height), new Color(12, 10, 8));
            }

            list.Picture(Large, new RectF(f >= 5 ? 41 : 40, 30, 400, 280), Color.White);

            // Markers on edges between pixels, scaled down, one in a clip that cuts it.
            list.Picture(Marker, new RectF(268.5f, 144, 48, 48), Color.White);
            list.Picture(Marker, new RectF(273, 146.5f, 39, 39), Color.White);
            list.PushClip(new RectF(330.5f, 200, 60, 40.5f));
            list.Picture(Marker, new RectF(327.5f, 190.5f, 80, 80), new Color(255, 255, 255, 200));
            list.PopClip();
            list.TextRun("南贤居", 270, 265, 60, 20, 17, new Color(0, 0, 0), bold: false);
            list.Picture(null, new RectF(460, f is 3 or 4 ? 120 : 80, 150, 30), new Color(255, 240, 200, 120));
            list.TextRun(f >= 8 ? "江湖一年一月二日" : "江湖一年一月一日", 462, 300, 170, 20, 16, new Color(236, 226, 200), bold: false);
            if (f == 9)
            {
                list.Picture(null, new RectF(100.5f, 100, 200, 100.5f), new Color(18, 20, 28, 225));
            }

            return list;
        }
    }
}

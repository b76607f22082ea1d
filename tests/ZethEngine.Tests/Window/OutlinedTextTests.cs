using ZethEngine.MonoGame;
using ZethTests;

namespace ZethEngine.Tests.Window;

/// <summary>
/// A run with an outline is drawn from a kept picture of its eight copies and its text, blended once: the
/// frame must be what drawing the copies and the text one by one gives, but for the rounding of soft edges
/// (a level or two of a channel, only where ink lies), for runs on and between pixels, bold, walking, coming,
/// changing and clipped, over a backdrop of every colour.
/// </summary>
[Collection("Statics")]
public sealed class OutlinedTextTests : CleanProcessTest
{
    private const int Width = 480;
    private const int Height = 270;
    private const int Frames = 5;

    /// <summary>The most a channel of a pixel may be off: the soft edges' rounding to eight bits, nothing more.</summary>
    private const int MostLevelsOff = 3;

    [SkippableFact]
    public void ARunDrawnFromItsKeptPictureWithItsOutlineIsTheRunDrawnCopyByCopyButForTheRoundingOfSoftEdges()
    {
        WindowSupport.SkipWithoutDisplay();
        var kept = new List<int>();
        var pictured = WindowFrames.Draw(Width, Height, Frames, (device, text) => new DrawListRenderer(device, text), Scene, renderer => kept.Add(renderer.OutlinedRunsKept));
        var copied = WindowFrames.Draw(Width, Height, Frames, (device, text) =>
        {
            text.KeepsOutlinedRuns = false;
            return new DrawListRenderer(device, text);
        }, Scene);

        // A run gets its picture when it is shown a second time: none in the first frame, most of them by the last.
        Assert.Equal(0, kept[0]);
        Assert.True(kept[^1] >= 6, $"only {kept[^1]} outlined runs were kept");
        var background = Scene(0);
        for (var f = 0; f < Frames; f++)
        {
            var (count, first) = FramePixels.Differences(pictured[f], copied[f], Width);
            var worst = 0;
            for (var i = 0; i < pictured[f].Length; i++)
            {
                worst = Math.Max(worst, Math.Abs(pictured[f][i] - copied[f][i]));
            }

            Assert.True(worst <= MostLevelsOff, $"frame {f}: {count} pixels differ, by up to {worst} levels; first {first}");
        }

        // The same frames with the outline left out differ by far more: the kept pictures do draw the outline.
        var bare = WindowFrames.Draw(Width, Height, 1, (device, text) => new DrawListRenderer(device, text), _ => WithoutOutlines(background));
        Assert.True(FramePixels.Differences(bare[0], copied[0], Width).Count > 500);
    }

    [SkippableTheory]
    [InlineData("a still label gets its picture in its second frame", false, new[] { 0, 1, 1, 1, 1, 1 })]
    [InlineData("a figure rising and fading out, new every frame, never gets one", true, new[] { 0, 0, 0, 0, 0, 0 })]
    public void ARunGetsItsPictureWhenItIsShownAgain(string what, bool fading, int[] kept)
    {
        WindowSupport.SkipWithoutDisplay();
        var counts = new List<int>();
        WindowFrames.Draw(Width, Height, kept.Length, (device, text) => new DrawListRenderer(device, text), f =>
        {
            var list = new DrawList();
            list.Picture(null, new RectF(0, 0, Width, Height), new Color(90, 120, 160));
            var alpha = (byte)(fading ? 250 - (30 * f) : 255);
            list.OutlinedTextRun("-205", 100, fading ? 60 - f : 60, 60, 24, 20, new Color(255, 255, 255, alpha), bold: false, new Color(20, 16, 12, (byte)(230 * alpha / 255)), 1.5f);
            return list;
        }, renderer => counts.Add(renderer.OutlinedRunsKept));
        Assert.True(kept.SequenceEqual(counts), $"{what}: {string.Join(",", counts)}");
    }

    /// <summary>
    /// Frame f: outlined names on and between pixels that walk a pixel and a half a frame, a bold figure that
    /// changes at frame 2, a run that comes at frame 3, one half under a clip, faded ones, over a backdrop of
    /// colour bands.
    /// </summary>
    private static DrawList Scene(int f)
    {
        var list = new DrawList();
        for (var band = 0; band < 8; band++)
        {
            list.Picture(null, new RectF(0, band * Height / 8f, Width, Height / 8f), new Color((byte)(band * 36), (byte)(255 - (band * 30)), (byte)(90 + (band * 20))));
        }

        var ink = new Color(20, 16, 12, 230);
        var walk = 1.5f * f;
        list.OutlinedTextRun("顾长歌", 30.5f + walk, 40.5f, 60, 18, 15, new Color(255, 235, 4), bold: false, ink, 1.5f);
        list.OutlinedTextRun("慕容博", 200 + walk, 40, 60, 18, 15, Color.White, bold: false, ink, 1.5f);
        list.OutlinedTextRun(f >= 2 ? "560" : "1260", 32, 70.3f, 60, 18, 14, new Color(255, 80, 60), bold: true, ink, 1.5f);
        list.OutlinedTextRun("Wave AV", 40.4f, 120.6f, 120, 24, 22, Color.White, bold: false, new Color(120, 0, 0), 2.25f);
        list.OutlinedTextRun("剩余时间 30", 260, 120, 160, 24, 18, new Color(236, 226, 200, 128), bold: false, ink with { A = 115 }, 1.5f);
        if (f >= 3)
        {
            list.OutlinedTextRun("银两 100", 300.5f, 200, 120, 24, 20, new Color(232, 196, 110), bold: false, ink, 1.5f);
        }

        list.PushClip(new RectF(0, 170, 100, 18));
        list.OutlinedTextRun("半截文字", 60, 164, 120, 24, 20, Color.White, bold: false, ink, 1.5f);
        list.PopClip();
        return list;
    }

    private static DrawList WithoutOutlines(DrawList scene)
    {
        var list = new DrawList();
        foreach (var command in scene.Commands)
        {
            switch (command.Kind)
            {
                case DrawKind.Picture:
                    list.Picture(null, command.Rect, command.Color);
                    break;
                case DrawKind.TextRun:
                    list.TextRun(command.Text!, command.Rect.X, command.Rect.Y, command.Rect.Width, command.Rect.Height, command.FontSize, command.Color, command.Bold);
                    break;
                case DrawKind.PushClip:
                    list.PushClip(command.Rect);
                    break;
                case DrawKind.PopClip:
                    list.PopClip();
                    break;
            }
        }

        return list;
    }
}

using Microsoft.Xna.Framework;
using ZethEngine.MonoGame;
using ZethTests;

namespace ZethEngine.Tests.Window;

/// <summary>
/// A frame that differs from the one the window's buffer still holds in a part of the screen is drawn there
/// alone over it: the region is every pixel the commands that changed touch, before and after, and the frame
/// is the frame drawn in full, pixel for pixel, however the figures move, blend, overlap and fade.
/// </summary>
[Collection("Statics")]
public sealed class ChangedRegionTests : CleanProcessTest
{
    private const int Width = 640;
    private const int Height = 360;
    private const int Frames = 16;

    private static readonly Rectangle Screen = new(0, 0, Width, Height);
    private static readonly DrawCommand PaintA = Paint("a");

    /// <summary>Commands of a list: a picture of a way at some pixels, a clip, a text of unknown pixels.</summary>
    private static readonly Dictionary<char, (DrawCommand Command, CommandReach Reach)> Kinds = new()
    {
        ['B'] = (Paint("backdrop"), new("backdrop", Screen)),
        ['a'] = (PaintA, new("a", new Rectangle(10, 10, 20, 20))),
        ['b'] = (Paint("b"), new("b", new Rectangle(100, 50, 10, 30))),
        ['c'] = (Paint("c"), new("c", new Rectangle(600, 340, 100, 100))),
        ['A'] = (PaintA, new("a drawn otherwise", new Rectangle(10, 10, 20, 20))),
        ['['] = (new DrawCommand { Kind = DrawKind.PushClip, Rect = new RectF(0, 0, 50, 50) }, new("clip", BatchOrder.Everywhere)),
        [']'] = (new DrawCommand { Kind = DrawKind.PopClip }, new("clip", BatchOrder.Everywhere)),
        ['?'] = (Paint("unknown"), new(null, Rectangle.Empty)),
        ['r'] = (Paint("turned"), new("turned", BatchOrder.Everywhere)),
    };

    public static TheoryData<string, string, string, Rectangle?> Changes => new()
    {
        { "the same list changes nothing", "Babc", "Babc", Rectangle.Empty },
        { "one picture for another: both their pixels", "Bab", "Bbb", new Rectangle(10, 10, 100, 70) },
        { "a picture come, amid the same", "Bab", "Bacb", new Rectangle(600, 340, 40, 20) },
        { "a picture gone", "Bacb", "Bab", new Rectangle(600, 340, 40, 20) },
        { "the same command drawn another way", "BabA", "Baba", new Rectangle(10, 10, 20, 20) },
        { "two pictures that swap places apart: the one moved", "Bab", "Bba", new Rectangle(100, 50, 10, 30) },
        { "what lies before the cover is not drawn", "aBb", "cBb", Rectangle.Empty },
        { "a clip and what it holds the same", "B[a]b", "B[a]b", Rectangle.Empty },
        { "a turned picture that stays does not count", "Brb", "Bra", new Rectangle(10, 10, 100, 70) },
        { "a clip come: in full", "Bab", "B[a]b", null },
        { "a command of unknown pixels come: in full", "Bab", "Ba?b", null },
        { "a turned picture come: in full", "Bab", "Barb", null },
        { "the same command of unknown pixels: in full", "B?", "B?", null },
        { "another cover: in full", "Bab", "aBb", null },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheChangedRegionIsEveryPixelWhatChangedTouchesBeforeAndAfter(string what, string before, string now, Rectangle? expected)
    {
        var (b, bReach) = List(before);
        var (n, nReach) = List(now);
        var region = ChangedRegion.Find(b, bReach, before.IndexOf('B'), n, nReach, now.IndexOf('B'), Screen);
        Assert.True(expected == region, $"{what}: {region}");
    }

    /// <summary>
    /// Frames of a fight: figures whose pictures change every few frames, one walking on half pixels over
    /// another, a bobbing arrow, outlined names (shown copy by copy at first, then from their picture), a
    /// figure rising and fading, a count that changes, a turned picture, a clipped figure, a translucent
    /// bar; a clip that comes (frame 10) and a panel over most of the screen (12) are drawn in full. Each
    /// frame is shown and the next drawn onto the buffer as the device hands it back, a backdrop drawn ahead
    /// where the renderer asks for it. Every frame, and what the window shows after it, must be the frame drawn
    /// in full, and most are drawn over the one before where the window system promises what the back buffer
    /// holds (a copy onto the window that leaves it as drawn, or its age).
    /// </summary>
    [SkippableTheory]
    [InlineData("on a backdrop", 0)]
    [InlineData("on a plain colour", 1)]
    [InlineData("on the camera's background", 2)]
    public void AFrameDrawnWhereItChangedIsExactlyTheFrameDrawnInFull(string what, int cover)
    {
        WindowSupport.SkipWithoutDisplay();
        var areas = new List<Rectangle?>();
        var (drawn, shown) = WindowFrames.DrawAndShow(Width, Height, Frames, (device, text) => new DrawListRenderer(device, text), f => Scene(f, cover), renderer => areas.Add(renderer.ChangedArea), background: Background,
            beforeFrame: renderer => renderer.DrawStartAhead(), shows: true);
        var full = WindowFrames.Draw(Width, Height, Frames, (device, text) => new DrawListRenderer(device, text) { KeepsStillScreen = false }, f => Scene(f, cover), background: Background);
        for (var f = 0; f < Frames; f++)
        {
            var (count, first) = FramePixels.Differences(drawn[f], full[f], Width);
            Assert.True(count == 0, $"{what}: frame {f} differs from the frame drawn in full at {count} pixels, first {first}");

            // Shown by a copy of where it changed or by a swap, the window shows the whole frame.
            if (shown[f].Length > 0)
            {
                var (shownCount, shownFirst) = FramePixels.Differences(shown[f], full[f], Width);
                Assert.True(shownCount == 0, $"{what}: the window shows frame {f} apart from the frame drawn in full at {shownCount} pixels, first {shownFirst}");
            }
        }

        Skip.IfNot(BackBufferPromise.OfProcess.Any, "the window system promises nothing of the back buffer: every frame is drawn in full");

        // Drawn in full: the first frame, the next (the names get their pictures: most of the screen), the
        // clip's coming and going, the panel and the frame it goes (most of the screen). A frame drawn in
        // full that changed much is swapped, and after a swap the buffer holds nothing defined where the
        // window system tells no buffer's age: the frame after it is drawn in full too and shown by a copy
        // of the whole, so the frames after it are drawn over it (the third, the clip's second, the
        // panel's second after it).
        var inFull = string.Concat(areas.Select(area => area == null ? 'F' : 'R'));
        Assert.True(inFull.Count(c => c == 'R') >= 8, inFull);
        if (!BackBufferPromise.OfProcess.ReportsAge)
        {
            Assert.Equal("FFFRRRRRRRFFFFFR", inFull);
        }

        Assert.All(areas.Where(area => area != null), area => Assert.True(area!.Value.Width * area.Value.Height < Width * Height * 2 / 5, $"{what}: {area}"));
    }

    /// <summary>
    /// Where nothing composes the screen, a window that another covered loses what was under it until it is
    /// painted again; the window system says so, and the next frame is shown whole, also where a figure
    /// walking would have had it shown by a copy of where it changed alone (which would leave the hole).
    /// </summary>
    [SkippableFact]
    public void AWindowUncoveredIsShownWholeAtTheNextFrame()
    {
        WindowSupport.SkipWithoutDisplay();
        const int Uncovered = 5;
        var (frame, scribbled, area) = (0, false, (Rectangle?)null);
        var (_, shown) = WindowFrames.DrawAndShow(Width, Height, Uncovered + 2, (device, text) => new DrawListRenderer(device, text), f => Scene(f, 0), background: Background,
            beforeFrame: renderer =>
            {
                if (frame++ == Uncovered)
                {
                    // Away from everything that moves: the frame's own change does not paint it.
                    scribbled = WindowFrames.Scribble(440, 300, 180, 50);
                    renderer.WindowExposed();
                }
            },
            afterFrame: renderer => area = frame == Uncovered + 1 ? renderer.ChangedArea : area,
            shows: true);
        Skip.IfNot(BackBufferPromise.OfProcess.CopiesSubBuffer && scribbled && shown[Uncovered].Length > 0, "frames are shown by a swap here, which paints the window whole");

        Assert.True(area is { } drawn && !drawn.Intersects(new Rectangle(440, 300, 180, 50)), $"the uncovered frame is drawn where it changed, away from the hole: {area}");
        var full = WindowFrames.Draw(Width, Height, Uncovered + 2, (device, text) => new DrawListRenderer(device, text) { KeepsStillScreen = false }, f => Scene(f, 0), background: Background);
        for (var f = Uncovered; f < Uncovered + 2; f++)
        {
            var (count, first) = FramePixels.Differences(shown[f], full[f], Width);
            Assert.True(count == 0, $"the window shows frame {f} apart from the frame drawn in full at {count} pixels, first {first}");
        }
    }

    private static Color Background(int f) => new(20, 30, 40);

    private static readonly Picture Backdrop = FramePaintTests.Noise(Width, Height, seed: 51);
    private static readonly Picture[] Poses = [FramePaintTests.Noise(80, 96, seed: 53, alphaFrom: 0), FramePaintTests.Noise(80, 96, seed: 59, alphaFrom: 0)];
    private static readonly Picture Arrow = FramePaintTests.Noise(24, 32, seed: 61, alphaFrom: 60);

    private static DrawList Scene(int f, int cover)
    {
        var list = new DrawList();
        if (cover == 0)
        {
            list.Picture(Backdrop, new RectF(0, 0, Width, Height), Color.White);
        }
        else if (cover == 1)
        {
            list.Picture(null, new RectF(0, 0, Width, Height), new Color(60, 70, 50));
        }

        // A turned picture that stays, under the walking figure's way.
        list.Picture(Arrow, new RectF(150, 200, 48, 64), new Color(255, 255, 255, 200), rotation: 30);
        var places = new (float X, float Y)[] { (40, 60), (140, 60), (240, 60), (60, 200), (420, 200), (520, 200) };
        for (var i = 0; i < places.Length; i++)
        {
            var (x, y) = places[i];
            // The third figure walks half a pixel a frame over the second, from frame 3 to 8.
            var walk = i == 2 ? -0.5f * Math.Clamp(f - 3, 0, 5) * 7 : 0;
            // The left-hand figures breathe: their pictures change every few frames.
            var pose = Poses[i < 2 ? ((f + i) / 3) % 2 : i % 2];
            list.Picture(pose, new RectF(x + walk, y, 66, 80), Color.White, flipX: i >= 3);
        }

        for (var i = 0; i < places.Length; i++)
        {
            var (x, y) = places[i];
            list.Picture(null, new RectF(x + 5, y - 6, 56, 3), new Color(30, 30, 30, 200));
            list.Picture(null, new RectF(x + 5, y - 6, 30.4f + i + (i == 1 && f >= 5 ? -6 : 0), 3), new Color(220, 40, 30));
            list.OutlinedTextRun("林" + i, x + 12.5f, y - 26, 40, 15, 13, new Color(255, 235, 4), bold: false, new Color(20, 16, 12, 230), 1f);
            var count = i == 3 && f >= 6 ? "12" : "3";
            list.OutlinedTextRun(count, x + 50, y + 60, 20, 15, 12, Color.White, bold: i % 2 == 0, new Color(0, 0, 0, 255), 1f);
        }

        // The arrow bobs on half pixels over the first figure; a figure rises and fades over the fourth.
        list.Picture(Arrow, new RectF(60.5f, 30.5f + (f % 4), 11, 14), Color.White);
        if (f is >= 2 and <= 9)
        {
            list.OutlinedTextRun("-128", 70, 190 - (3 * f), 40, 18, 16, new Color(255, 60, 40, (byte)(255 - (20 * f))), bold: true, new Color(0, 0, 0, (byte)(255 - (20 * f))), 1f);
        }

        // A clipped figure breathing in its frame, and from frame 10 to 11 a clip round the top bar.
        list.PushClip(new RectF(300.5f, 160, 60, 50.5f));
        list.Picture(Poses[(f / 2) % 2], new RectF(295, 150, 80, 96), new Color(255, 255, 255, 220));
        list.PopClip();
        if (f is 10 or 11)
        {
            list.PushClip(new RectF(0, 0, Width, 40));
        }

        list.Picture(null, new RectF(180, 0, 268, 44), new Color(10, 10, 20, 210));
        list.TextRun("第三回合", 200, 10, 80, 20, 16, new Color(236, 226, 200), bold: false);
        if (f is 10 or 11)
        {
            list.PopClip();
        }

        if (f == 12)
        {
            list.Picture(null, new RectF(20, 20, 600, 320), new Color(18, 20, 28, 225));
        }

        return list;
    }

    private static DrawCommand Paint(string name) =>
        new() { Kind = DrawKind.Picture, Picture = Picture.FromColor(name, 1, 1, 1, 2, 3), Rect = new RectF(0, 0, 1, 1), Color = Color.White };

    private static (List<DrawCommand> Commands, List<CommandReach> Reaches) List(string kinds)
    {
        var commands = new List<DrawCommand>();
        var reaches = new List<CommandReach>();
        foreach (var kind in kinds)
        {
            commands.Add(Commands[kind]);
            reaches.Add(Kinds[kind].Reach);
        }

        return (commands, reaches);
    }

    /// <summary>The same command for a letter in every list (a picture is the same picture), as frames hold them.</summary>
    private static readonly Dictionary<char, DrawCommand> Commands = Kinds.ToDictionary(k => k.Key, k => k.Value.Command);
}

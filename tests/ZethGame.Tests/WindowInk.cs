using ZethEngine;
using ZethEngine.MonoGame;

namespace ZethGame.Tests;

/// <summary>Checks on a frame captured from a real window.</summary>
internal static class WindowInk
{
    /// <summary>
    /// The label named <paramref name="name"/> whose text starts so was drawn: its box holds many pixels
    /// unlike its corner. Gives those pixels.
    /// </summary>
    public static List<(byte R, byte G, byte B, byte A)> AssertInked(CapturedFrame captured, string name, string textStart)
    {
        var label = Assert.Single(
            captured.Commands.Commands,
            c => c.Kind == DrawKind.Label && c.Origin?.Name == name && c.Text!.StartsWith(textStart, StringComparison.Ordinal));
        return Ink(captured, label, textStart);
    }

    /// <summary>Some label whose text starts so was drawn, whatever its name; gives its text pixels.</summary>
    public static List<(byte R, byte G, byte B, byte A)> AssertInked(CapturedFrame captured, string textStart)
    {
        var found = captured.Commands.Commands.Where(
            c => c.Kind == DrawKind.Label && c.Text!.StartsWith(textStart, StringComparison.Ordinal)).ToList();
        Assert.True(found.Count > 0, "\"" + textStart + "\" was not drawn; drawn: " + string.Join(" | ", captured.Commands.VisibleTexts()));
        return Ink(captured, found[0], textStart);
    }

    /// <summary>
    /// The tip drawn at <paramref name="tip"/> covers none of the drawn things <paramref name="read"/>
    /// picks (what the player reads or clicks next); fails naming each one it covers.
    /// </summary>
    public static void AssertTipCoversNone(CapturedFrame captured, RectF tip, Func<DrawCommand, bool> read)
    {
        var covered = captured.Commands.Commands
            .Where(c => c.Kind is DrawKind.Picture or DrawKind.Label && read(c) && c.Rect.Intersect(tip) is { Width: > 1, Height: > 1 })
            .Select(c => $"{c.Origin?.Parent?.Name}/{c.Origin?.Name} \"{c.Text}\" at {c.Rect}")
            .ToList();
        Assert.True(covered.Count == 0, $"the tip at {tip} covers " + string.Join("; ", covered));
    }

    /// <summary>The label drawn by that command is inked; gives its text pixels.</summary>
    public static List<(byte R, byte G, byte B, byte A)> AssertInked(CapturedFrame captured, DrawCommand label) => Ink(captured, label, label.Text ?? "");

    private static List<(byte R, byte G, byte B, byte A)> Ink(CapturedFrame captured, DrawCommand label, string textStart)
    {
        var frame = captured.Image;
        var box = label.Rect;
        var corner = Pixel(frame, (int)box.X + 1, (int)box.Y + 1);
        var inked = new List<(byte R, byte G, byte B, byte A)>();
        for (var y = (int)box.Y; y < (int)box.Bottom && y < frame.Height; y++)
        {
            for (var x = (int)box.X; x < (int)box.Right && x < frame.Width; x++)
            {
                var p = Pixel(frame, x, y);
                if (Math.Abs(p.R - corner.R) + Math.Abs(p.G - corner.G) + Math.Abs(p.B - corner.B) > 60)
                {
                    inked.Add(p);
                }
            }
        }

        Assert.True(inked.Count > textStart.Length * 20, $"only {inked.Count} text pixels in {label.Origin?.Name} at {box}");
        return inked;
    }

    private static (byte R, byte G, byte B, byte A) Pixel(Picture frame, int x, int y) =>
        frame.GetPixel(Math.Clamp(x, 0, frame.Width - 1), Math.Clamp(y, 0, frame.Height - 1));
}

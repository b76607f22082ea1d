using Microsoft.Xna.Framework;
using ZethEngine.MonoGame;

namespace ZethEngine.Tests.Window;

/// <summary>
/// What the back buffer holds when a frame is drawn: the last frame, where it was shown by a copy onto the
/// window; after a swap, the frame swapped as many swaps ago as the buffer's age says. A frame is drawn over it
/// where it changed united with where every frame shown since changed, and in full when nothing names a frame
/// remembered.
/// </summary>
public class BufferAgeTests
{
    private static readonly Rectangle A = new(10, 10, 20, 20);
    private static readonly Rectangle B = new(100, 40, 10, 10);
    private static readonly Rectangle C = new(50, 0, 5, 5);

    /// <summary>Oldest first: where each frame shown differed from the one before it, and whether it was swapped.</summary>
    private static readonly (Rectangle?, bool)[] Swaps = [(A, true), (null, true), (A, true), (B, true), (C, true)];

    /// <summary>Two frames copied between swaps: the buffer swapped out holds the frame of its swap.</summary>
    private static readonly (Rectangle?, bool)[] Mixed = [(A, true), (B, false), (C, false), (A, true)];

    public static TheoryData<string, (Rectangle?, bool)[], int, Rectangle?> Cases => new()
    {
        { "age 1: the last frame swapped, nothing since", Swaps, 1, Rectangle.Empty },
        { "age 2: the frame before, the last one's change", Swaps, 2, C },
        { "age 3: two changes united", Swaps, 3, Rectangle.Union(B, C) },
        { "age 4: three changes united, not the held frame's own", Swaps, 4, Rectangle.Union(Rectangle.Union(A, B), C) },
        { "age 5: one frame since changed anywhere", Swaps, 5, null },
        { "age 6: older than every frame remembered", Swaps, 6, null },
        { "age 0: undefined", Swaps, 0, null },
        { "the last shown by a copy: it is held, whatever the age", [(A, true), (B, false)], 0, Rectangle.Empty },
        { "age 2 after copies: the frames copied count as shown", Mixed, 2, Rectangle.Union(Rectangle.Union(B, C), A) },
        { "age 1 after copies: the last swap's frame", Mixed, 1, Rectangle.Empty },
        { "nothing remembered", [], 1, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheRegionOverTheBackBufferUnitesTheChangesShownSinceTheFrameItHolds(string what, (Rectangle?, bool)[] presents, int age, Rectangle? expected)
    {
        Assert.True(expected == RegionFrames.SinceShown(presents, age), what);
    }
}

using Microsoft.Xna.Framework;
using ZethEngine.MonoGame;

namespace ZethEngine.Tests.Window;

/// <summary>
/// A back buffer of age N holds the frame shown N swaps ago: a frame is drawn over it where it changed united
/// with where every frame shown since changed, and in full when the age names no frame remembered.
/// </summary>
public class BufferAgeTests
{
    private static readonly Rectangle A = new(10, 10, 20, 20);
    private static readonly Rectangle B = new(100, 40, 10, 10);
    private static readonly Rectangle C = new(50, 0, 5, 5);

    public static TheoryData<string, int, Rectangle?> Ages => new()
    {
        { "age 1: the last frame shown, nothing since", 1, Rectangle.Empty },
        { "age 2: the frame before, the last one's change", 2, C },
        { "age 3: two changes united", 3, Rectangle.Union(B, C) },
        { "age 4: three changes united, not the held frame's own", 4, Rectangle.Union(Rectangle.Union(A, B), C) },
        { "age 5: one frame since changed anywhere", 5, null },
        { "age 6: older than every frame remembered", 6, null },
        { "age 0: undefined", 0, null },
    };

    [Theory]
    [MemberData(nameof(Ages))]
    public void TheRegionOverABufferOfAnAgeUnitesTheChangesShownSince(string what, int age, Rectangle? expected)
    {
        // Oldest first: where each frame shown differed from the one before it.
        Rectangle?[] presents = [A, null, A, B, C];

        Assert.True(expected == RegionFrames.SinceShown(presents, age), what);
    }

    [Fact]
    public void NoFrameRememberedIsNoFrameHeld() => Assert.Null(RegionFrames.SinceShown([], 1));
}

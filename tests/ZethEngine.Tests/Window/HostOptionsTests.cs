/*
 * Passes argument arrays to HostOptions.FromArguments and checks the capture path, frame count and
 * window defaults that come back. A count that is not a positive number never throws: it is logged
 * as a warning or gives way to the default of 30.
 */
using ZethEngine.MonoGame;
using ZethTests;

namespace ZethEngine.Tests.Window;

[Collection("Statics")]
public class HostOptionsTests : CleanProcessTest
{
    /// <summary>
    /// The 30 applies only with a capture path: a lone "--capture" has no value, so path stays null
    /// and frames 0.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, 0)]
    [InlineData(new[] { "--capture", "out/frame.png" }, "out/frame.png", 30)]
    [InlineData(new[] { "--frames", "5", "--capture", "a.png" }, "a.png", 5)]
    [InlineData(new[] { "--capture", "a.png", "--frames", "0" }, "a.png", 30)]
    [InlineData(new[] { "--capture", "a.png", "--frames", "-3" }, "a.png", 30)]
    [InlineData(new[] { "--capture", "a.png", "--frames", "ten" }, "a.png", 30)]
    [InlineData(new[] { "--frames", "12" }, null, 12)]
    [InlineData(new[] { "--capture" }, null, 0)]
    [InlineData(new[] { "--windowed", "--capture", "b.png" }, "b.png", 30)]
    public void CaptureArgumentsAreRead(string[] args, string? path, int frames)
    {
        var options = HostOptions.FromArguments(args);

        Assert.Equal(path, options.CapturePath);
        Assert.Equal(frames, options.CaptureAfterFrames);
        Assert.Equal((1280, 720, "ZethGame"), (options.Width, options.Height, options.Title));
    }

    [Fact]
    public void ABadFrameCountIsLoggedNotThrown()
    {
        // Opened before the parse, so that the warning is caught.
        using var log = new LogCapture();

        HostOptions.FromArguments(["--frames", "many"]);

        Assert.True(log.Has(LogKind.Warning, "--frames"));
    }
}

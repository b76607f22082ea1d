using ZethEngine;
using ZethEngine.MonoGame;

namespace ZethGame.Tests.Foundation.Startup;

/// <summary>The loading scene and the title drawn in a real window: the Chinese texts really reach the screen.</summary>
[Collection("Statics")]
public sealed class StartupWindowTests : StartupStatics
{
    /// <summary>Where the captured frames are written, for a look by eye.</summary>
    public static readonly string CaptureFolder = Path.Combine(Path.GetTempPath(), "zethgame-captures");

    [SkippableFact]
    public void TheLoadingStatusAndTheTitleAreDrawn()
    {
        Skip.If(WindowThread.WhyNoWindow != null, WindowThread.WhyNoWindow);
        var data = Path.Combine(Path.GetTempPath(), "zethgame-tests", "window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Preferences.UseFolder(data);
        Directory.CreateDirectory(CaptureFolder);

        // A first start whose bundles are missing holds still on the red status line: a loading frame
        // that does not depend on how many ticks the window runs before it draws.
        var emptyGame = Path.Combine(data, "game");
        Directory.CreateDirectory(Path.Combine(emptyGame, "StreamingAssets"));
        Platform.DataPath = emptyGame;
        BuiltinResources.Root = Path.Combine(AppContext.BaseDirectory, "builtin");
        var loading = WindowThread.Run(() => MonoGameHost.RunFramesAndCapture(
            GameSetup.Instance.Register, GameSetup.Instance.FirstScene, frames: 3, Path.Combine(CaptureFolder, "loading.png")));
        var ink = AssertInked(loading, "Detail", "加载资源包错误");
        Assert.Contains(ink, p => p.R > 180 && p.G < 90 && p.B < 90);

        Platform.DataPath = AppContext.BaseDirectory;
        BuiltinResources.ResetForTests();
        AssetBundleManager.ResetForTests();
        Restart(data);
        var title = WindowThread.Run(() => MonoGameHost.RunFramesAndCapture(
            GameSetup.Instance.Register, GameSetup.Instance.FirstScene, frames: 90, Path.Combine(CaptureFolder, "title.png")));
        Assert.Contains(title.Commands.VisibleTexts(), t => t == "新的游戏");
        Assert.Contains(title.Commands.VisiblePictures(), p => p.Name.EndsWith("title_logo", StringComparison.Ordinal));
        AssertInked(title, "Motto", MainMenuScene.Motto);
        AssertInked(title, "Text", "新的游戏");
    }

    /// <summary>
    /// The label named <paramref name="name"/> whose text starts so was drawn: its box holds many pixels
    /// unlike its corner. Gives those pixels.
    /// </summary>
    internal static List<(byte R, byte G, byte B, byte A)> AssertInked(CapturedFrame captured, string name, string textStart)
    {
        var label = Assert.Single(
            captured.Commands.Commands,
            c => c.Kind == DrawKind.Label && c.Origin?.Name == name && c.Text!.StartsWith(textStart, StringComparison.Ordinal));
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

        Assert.True(inked.Count > textStart.Length * 20, $"only {inked.Count} text pixels in {name} at {box}");
        return inked;
    }

    private static (byte R, byte G, byte B, byte A) Pixel(Picture frame, int x, int y) =>
        frame.GetPixel(Math.Clamp(x, 0, frame.Width - 1), Math.Clamp(y, 0, frame.Height - 1));

    /// <summary>Why no window can open here (null when one can), asked once on the window thread.</summary>
    internal static class WindowThread
    {
        private static readonly Lazy<string?> Reason = new(() =>
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                ? "no display: DISPLAY is not set (run under xvfb-run -a -s \"-screen 0 1280x720x24\")"
                : Run(MonoGameHost.WhyNoWindow));

        public static string? WhyNoWindow => Reason.Value;

        public static T Run<T>(Func<T> work) => ZethEngine.MonoGame.WindowThread.Run(work, TimeSpan.FromSeconds(90));
    }
}

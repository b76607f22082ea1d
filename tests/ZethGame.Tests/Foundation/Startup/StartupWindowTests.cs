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
            GameSetup.Instance, frames: 3, Path.Combine(CaptureFolder, "loading.png")));
        var ink = WindowInk.AssertInked(loading, "Detail", "加载资源包错误");
        Assert.Contains(ink, p => p.R > 180 && p.G < 90 && p.B < 90);

        Platform.DataPath = AppContext.BaseDirectory;
        BuiltinResources.ResetForTests();
        AssetBundleManager.ResetForTests();
        Restart(data);
        var title = WindowThread.Run(() => MonoGameHost.RunFramesAndCapture(
            GameSetup.Instance, frames: 90, Path.Combine(CaptureFolder, "title.png")));
        Assert.Contains(title.Commands.VisibleTexts(), t => t == "新的游戏");
        Assert.Contains(title.Commands.VisiblePictures(), p => p.Name.EndsWith("title_logo", StringComparison.Ordinal));
        WindowInk.AssertInked(title, "Motto", MainMenuScene.Motto);
        WindowInk.AssertInked(title, "Text", "新的游戏");
    }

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

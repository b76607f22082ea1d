using System.Globalization;
using System.Numerics;
using ZethEngine;
using ZethEngine.MonoGame;

namespace ZethGame.Tests.Foundation.Startup;

/// <summary>
/// The loading scene and the title drawn in a real window: the Chinese texts really reach the screen,
/// and the window runs the game exactly as the headless host does.
/// </summary>
[Collection(WindowCollection.Name)]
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

    /// <summary>
    /// A second copy with diagnostic logging: its box, which says the game already runs, is drawn over
    /// the log viewer, not under it, where the two overlap.
    /// </summary>
    [SkippableFact]
    public void ASecondCopysBoxIsDrawnOverTheLogViewer()
    {
        Skip.If(WindowThread.WhyNoWindow != null, WindowThread.WhyNoWindow);
        var data = Path.Combine(Path.GetTempPath(), "zethgame-tests", "window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Preferences.UseFolder(data);
        Directory.CreateDirectory(CaptureFolder);
        GameDefine.LogEnabled = true;

        // The first copy, as the operating system sees it: the lock file held open.
        CapturedFrame title;
        using (new FileStream(Path.Combine(data, InstanceLock.FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            GameDefine.HoldDataFolder();
            title = WindowThread.Run(() => MonoGameHost.RunFramesAndCapture(
                GameSetup.Instance, frames: 90, Path.Combine(CaptureFolder, "second-copy-log.png")));
        }

        var commands = title.Commands.Commands.ToList();
        var viewer = commands.FindLastIndex(c => c.Origin?.Name == "Panel" && c.Origin.Parent?.Name == "LogViewer");
        var box = commands.FindIndex(c => c.Kind == DrawKind.Label && c.Text == GameDefine.AlreadyRunningText);
        Assert.True(viewer >= 0, "the log viewer was not drawn");
        Assert.True(box > viewer, "the box is drawn under the log viewer");
        WindowInk.AssertInked(title, "Text", GameDefine.AlreadyRunningText);

        // Where the two overlap, the box's paper shows, not the viewer's dark backdrop.
        var heading = commands.Single(c => c.Kind == DrawKind.Label && c.Text == GameDefine.AlreadyRunningTitle).Rect;
        var panel = commands[viewer].Rect;
        var x = (int)panel.X + 20;
        var y = (int)heading.Bottom + 4;
        Assert.True(panel.Contains(new Vector2(x, y)), "the box and the viewer do not overlap at " + x + "," + y);
        var paper = title.Image.GetPixel(x, y);
        Assert.True(paper.R + paper.G + paper.B > 3 * 150, $"the box's paper is dark at {x},{y}: {paper}");
    }

    /// <summary>A store that links to a missing target: the title's box names the link, the target and the backup the game started from.</summary>
    [SkippableFact]
    public void TheTitleNamesAStoreLinkWhoseTargetIsMissing()
    {
        Skip.If(WindowThread.WhyNoWindow != null, WindowThread.WhyNoWindow);
        var data = Path.Combine(Path.GetTempPath(), "zethgame-tests", "window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Preferences.UseFolder(data);
        Directory.CreateDirectory(CaptureFolder);
        var link = Path.Combine(data, Preferences.FileName);
        var target = Path.Combine(data + "-synced", "store.json");
        Assert.True(SaveManager.SetSave("save1", "<gamesave />"));
        File.Move(link, link + Preferences.BackupSuffix);
        File.CreateSymbolicLink(link, target);
        Restart(data);

        var title = WindowThread.Run(() => MonoGameHost.RunFramesAndCapture(
            GameSetup.Instance, frames: 90, Path.Combine(CaptureFolder, "store-link.png")));
        var backup = string.Format(CultureInfo.InvariantCulture, GameDefine.StoreLinkBackupText, link + Preferences.BackupSuffix);
        WindowInk.AssertInked(title, "TitleText", GameDefine.StoreLinkTitle);
        WindowInk.AssertInked(title, "Text", string.Format(CultureInfo.InvariantCulture, GameDefine.StoreLinkText, link, target, backup));
        Assert.Equal(target, new FileInfo(link).LinkTarget);
    }

    /// <summary>
    /// One scripted first start, through the headless host and through the window: every frame shows the
    /// same scene, texts and pictures. The script points at the title's music button and clicks it.
    /// </summary>
    [SkippableFact]
    public void TheSameScriptReachesTheSameStatesFrameByFrameInBothHosts()
    {
        var data = Path.Combine(Path.GetTempPath(), "zethgame-tests", "parity-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);

        Tools.Seed(11);
        var headlessFrames = new List<string>();
        var headless = new HeadlessHost(GameSetup.Instance) { BeforeTick = FollowScript, AfterFrame = h => headlessFrames.Add(State(h)) };
        headless.Start();
        headless.Step(ParityFrames);

        // The script must meet the title: shown before the pointer comes, its music panel open after the click.
        var firstTitle = headlessFrames.FindIndex(f => f.StartsWith(SceneNames.MainMenu + "|", StringComparison.Ordinal));
        Assert.InRange(firstTitle, 1, ScriptStart - 2);
        Assert.True(headless.Engine.FindFirst<MainMenu>()?.musicPanelObj?.ActiveInHierarchy, headlessFrames[^1]);
        Assert.NotEqual(headlessFrames[ScriptStart - 1].Split('|')[2], headlessFrames[^1].Split('|')[2]);
        Assert.All(headlessFrames, f => Assert.DoesNotMatch(@"\|\|$", f));

        Skip.If(WindowThread.WhyNoWindow != null, WindowThread.WhyNoWindow);
        ProcessState.Reset();
        Preferences.UseFolder(data);
        Tools.Seed(11);
        var windowFrames = new List<string>();
        WindowThread.Run(() => MonoGameHost.RunFramesAndCapture(
            GameSetup.Instance,
            new HostOptions
            {
                CaptureAfterFrames = ParityFrames,
                Sound = false,
                FixedFrameSeconds = 1f / 60f,
                BeforeTick = FollowScript,
                AfterFrame = h => windowFrames.Add(State(h)),
            }));

        Assert.Equal(headlessFrames, windowFrames.Take(ParityFrames));
    }

    private const int ParityFrames = 70;
    private const int ScriptStart = 50;

    /// <summary>The script, by tick: the pointer comes to the music button, then presses and lets go.</summary>
    private static void FollowScript(GameHost host)
    {
        var tick = host.TicksRun;
        var input = host.Input;
        if (tick >= ScriptStart)
        {
            input.PointerPosition = new Vector2(640, 516);
        }

        if (tick == ScriptStart + 4 || tick == ScriptStart + 5)
        {
            input.SetButton(PointerButton.Left, tick == ScriptStart + 4);
        }
    }

    /// <summary>What a frame shows: its tick, scene, texts and pictures.</summary>
    private static string State(GameHost host) =>
        string.Join(
            "|",
            host.Engine.ActiveScene.Name,
            host.TicksRun.ToString(CultureInfo.InvariantCulture),
            string.Join("/", host.Frame.VisibleTexts()),
            string.Join("/", host.Frame.VisiblePictures().Select(p => p.Name)));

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

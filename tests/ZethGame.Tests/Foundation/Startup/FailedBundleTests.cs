using ZethEngine;
using ZethEngine.UI;

namespace ZethGame.Tests.Foundation.Startup;

/// <summary>A content bundle that cannot be opened stops the start-up on the red status line, for good.</summary>
public sealed class FailedBundleTests : StartupStatics
{
    private readonly string _gameFolder = Path.Combine(Path.GetTempPath(), "zethgame-tests", "broken-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(AssetBundleManager.MapsBundle, true, false)]
    [InlineData(AssetBundleManager.AudiosBundle, false, false)]
    [InlineData(AssetBundleManager.XmlBundle, true, false)]
    [InlineData(AssetBundleManager.XmlBundle, false, false)]
    [InlineData(AssetBundleManager.MapsBundle, true, true)]
    [InlineData(AssetBundleManager.CgsBundle, false, true)]
    [InlineData(AssetBundleManager.XmlBundle, true, true)]
    public void ABrokenOrMissingBundleShowsTheRedLineAndNeverReachesTheTitle(string broken, bool present, bool workerFirst)
    {
        PrepareGameFolder(broken, present);
        Platform.DataPath = _gameFolder;
        var host = GameHost();

        // The start-up worker has tried every bundle before the first frame: the frames still report the same.
        if (workerFirst)
        {
            GameSetup.Instance.Prepare();
        }

        using var log = new LogCapture();

        host.Start();
        host.Step(120);

        Assert.Equal(LoadingUI.SceneName, Scenes.ActiveName);
        Assert.True(AssetBundleManager.IsFailed);
        Assert.False(AssetBundleManager.IsInited);
        var detail = host.Engine.Find("Canvas/Detail")!.GetComponent<Label>()!;
        Assert.Equal(LoadingUI.BundleErrorText, detail.Text);
        Assert.Contains("加载资源包错误，请检查网络...", host.VisibleTexts);
        Assert.Contains(log.OfKind(LogKind.Error), e => e.Message.Contains(broken, StringComparison.Ordinal));

        // The bundles before the broken one were opened, none after it was asked for.
        var index = AssetBundleManager.BundleNames.ToList().IndexOf(broken);
        Assert.All(AssetBundleManager.BundleNames.Take(index), name => Assert.NotNull(AssetBundleManager.Opened(name)));
        Assert.All(AssetBundleManager.BundleNames.Skip(index), name => Assert.Null(AssetBundleManager.Opened(name)));
        Assert.Null(ResourceManager.GetAll<Resource>());
        Assert.False(LoadingUI.IsResourceLoaded);
    }

    [Theory]
    [InlineData(RuntimePlatformKind.Android, "jar:file:///game!/assets/")]
    [InlineData(RuntimePlatformKind.IPhone, "file:///game/Raw/")]
    [InlineData(RuntimePlatformKind.WindowsDesktop, "file:///game/StreamingAssets/")]
    [InlineData(RuntimePlatformKind.LinuxDesktop, "file:///game/StreamingAssets/")]
    public void EachPlatformAsksForTheBundlesWhereItsPackageKeepsThem(RuntimePlatformKind platform, string expected)
    {
        Platform.Current = platform;
        Platform.DataPath = "/game";
        var host = GameHost();
        var runner = RoutineHost.Open(host);
        using var log = new LogCapture();

        AssetBundleManager.Init(runner, null);
        host.Step(2);

        Assert.Equal(expected, AssetBundleManager.baseUrl);
        Assert.Contains(log.OfKind(LogKind.Info), e => e.Message == "downloading " + expected + "maps");
        Assert.Equal("地图", AssetBundleManager.CurrentLoadingAssetsInfo);
        Assert.True(AssetBundleManager.IsFailed);
    }

    protected override void Dispose(bool disposing)
    {
        foreach (var bundle in ContentBundle.Loaded.Values.Where(b => b.FilePath.StartsWith(_gameFolder, StringComparison.Ordinal)))
        {
            bundle.Dispose();
        }

        base.Dispose(disposing);
        try
        {
            Directory.Delete(_gameFolder, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind does no harm.
        }
    }

    /// <summary>A game folder whose StreamingAssets holds the real bundles, one of them replaced by a text file or left out.</summary>
    /// <summary>A definition file missing from the shipped bundle: the game reaches its title, which names the file in one box.</summary>
    [Fact]
    public void ADefinitionFileMissingFromTheBundleIsNamedAtTheTitle()
    {
        PrepareGameFolder("none", present: true);
        using (var xml = System.IO.Compression.ZipFile.Open(Path.Combine(_gameFolder, "StreamingAssets", AssetBundleManager.XmlBundle), System.IO.Compression.ZipArchiveMode.Update))
        {
            xml.GetEntry("items.xml")!.Delete();
        }

        Platform.DataPath = _gameFolder;
        BuiltinResources.Root = Path.Combine(AppContext.BaseDirectory, "builtin");
        var host = GameHost();
        using var log = new LogCapture();

        StartupTests.StartToTitle(host);

        Assert.Contains(log.OfKind(LogKind.Error), e => e.Message == "xml载入错误:items.xml");
        Assert.Contains(ResourceManager.FailedFilesTitle, host.VisibleTexts);
        Assert.Contains(host.VisibleTexts, t => t.EndsWith("\nitems.xml", StringComparison.Ordinal));
        Assert.True(host.Click("Notices/NoticeBox/Button"));
        host.Step();
        Assert.DoesNotContain(ResourceManager.FailedFilesTitle, host.VisibleTexts);
    }

    /// <summary>
    /// One unreadable attribute on the hero's record costs that record: the title's box names it as one
    /// the new game needs, and hero creation says at once that it cannot go on, with a way back.
    /// </summary>
    [Fact]
    public void AnUnreadableHeroIsNamedAtTheTitleAndHeroCreationSaysItCannotGoOn()
    {
        GameWithAnUnreadableHero(_gameFolder);
        Platform.DataPath = _gameFolder;
        BuiltinResources.Root = Path.Combine(AppContext.BaseDirectory, "builtin");
        var host = GameHost();
        using var log = new LogCapture();

        StartupTests.StartToTitle(host);
        Assert.Contains("xml载入错误:roles.xml 中的记录【主角】的属性【level】无法读取，已跳过", log.OfKind(LogKind.Error).Select(e => e.Message));
        Assert.Contains("新游戏需要的roles.xml【主角】无法读取，无法开始新游戏。", host.VisibleTexts);
        Assert.True(host.Click("Notices/NoticeBox/Button"));
        host.Step();

        Assert.True(host.Click("Canvas/Buttons/NewGame"));
        Assert.True(host.RunUntil(() => Scenes.ActiveName == SceneNames.RollRole, maxFrames: 300), "hero creation was never reached");
        host.Step(2);
        Assert.Contains(RollRoleUI.CannotStartTitle, host.VisibleTexts);
        Assert.Contains(RollRoleUI.CannotStartText, host.VisibleTexts);
        Assert.DoesNotContain(host.VisibleTexts, t => t.Contains("请允许询问您几个问题", StringComparison.Ordinal));

        Assert.True(host.Click("Canvas/CannotGoOnBox/Button"));
        Assert.True(host.RunUntil(() => Scenes.ActiveName == MainMenu.SceneName, maxFrames: 300), "the title was never reached again");
    }

    /// <summary>A game folder with the real bundles, where the hero's record has one attribute that does not read (its level "一").</summary>
    internal static void GameWithAnUnreadableHero(string gameFolder)
    {
        PrepareGameFolder(gameFolder, "none", present: true);
        using var xml = System.IO.Compression.ZipFile.Open(Path.Combine(gameFolder, "StreamingAssets", AssetBundleManager.XmlBundle), System.IO.Compression.ZipArchiveMode.Update);
        var entry = xml.GetEntry("roles.xml")!;
        string roles;
        using (var reader = new StreamReader(entry.Open()))
        {
            roles = reader.ReadToEnd();
        }

        entry.Delete();
        using var writer = new StreamWriter(xml.CreateEntry("roles.xml").Open());
        writer.Write(roles.Replace("<role key=\"主角\" name=\"小虾米\" animation=\"xiake\" head=\"头像.主角\" level=\"1\"", "<role key=\"主角\" name=\"小虾米\" animation=\"xiake\" head=\"头像.主角\" level=\"一\"", StringComparison.Ordinal));
    }

    private void PrepareGameFolder(string broken, bool present) => PrepareGameFolder(_gameFolder, broken, present);

    private static void PrepareGameFolder(string gameFolder, string broken, bool present)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        var assets = Path.Combine(gameFolder, "StreamingAssets");
        Directory.CreateDirectory(assets);
        foreach (var name in AssetBundleManager.BundleNames)
        {
            var target = Path.Combine(assets, name);
            if (name != broken)
            {
                File.Copy(Path.Combine(shipped, name), target);
            }
            else if (present)
            {
                File.WriteAllText(target, "this is not a zip archive");
            }
        }
    }
}

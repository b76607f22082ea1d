/*
 * Covers the mode in which AssetBundleManager.Init walks loose files under ModRoot instead of
 * opening bundles. Each test writes its files into a temporary folder, starts the walk and steps
 * the host until the completion callback has run. Pictures and sounds then stand in
 * ModEditorResourceManager under keys of the form folder/name, while ResourceManager.Detail and
 * Progress report the file at hand.
 */
using ZethEngine;

namespace ZethGame.Tests.Foundation.Startup;

/// <summary>The mod-editor mode reads the loose "Mod" folders instead of the bundles, one file a frame.</summary>
public sealed class ModEditorFolderTests : StartupStatics
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "zethgame-tests", "mod-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly RoutineHost _runner;

    public ModEditorFolderTests()
    {
        _host = GameHost();
        _runner = RoutineHost.Open(_host);
        // Set before any test starts a load, since these two decide what is read and from where.
        // The folder itself does not exist until Write creates it.
        CommonSettings.MOD_EDITOR_MODE = true;
        AssetBundleManager.ModRoot = _root;
    }

    [Fact]
    public void TheWalkKeysFilesByFolderAndNameKeepsTheFirstAndSkipsWhatItDoesNotRead()
    {
        // Each picture has its own width, which later tells which file won a key. This .jpg holds
        // PNG data, so it also shows that the content need not match the extension.
        Write("Mod/Heads/abc.jpg", ModFixtureFiles.Png(2, 200, 0, 0));
        Write("Mod/Heads/abc.png", ModFixtureFiles.Png(3, 0, 0, 200));
        Write("Mod/Heads/notes.xml", "<root />"u8.ToArray());
        Write("Mod/Maps/a.b.png", ModFixtureFiles.Png(4, 0, 200, 0));
        Write("Mod/Maps/Deeper/hidden.png", ModFixtureFiles.Png(5, 0, 0, 0));
        Write("Mod/Maps/upper.PNG", ModFixtureFiles.Png(6, 0, 0, 0));
        Write("Mod/Audios/theme.mp3", [1, 2, 3]);
        Write("Mod/Audios/theme2.ogg", ModFixtureFiles.Wav(100));
        Write("Mod/Icons/broken.png", "not a picture"u8.ToArray());
        Write("Mod/Icons/sword.png", ModFixtureFiles.Png(7, 9, 9, 9));
        using var log = new LogCapture();
        var details = new List<string>();
        var progressOfLast = -1f;
        var completions = 0;

        AssetBundleManager.Init(_runner, () => completions++);
        Assert.True(_host.RunUntil(
            () =>
            {
                // Runs at each check of the wait and records a detail only when it changes, with
                // the progress at that moment.
                if (details.Count == 0 || details[^1] != ResourceManager.Detail)
                {
                    details.Add(ResourceManager.Detail);
                    progressOfLast = ResourceManager.Progress;
                }

                return completions > 0;
            },
            maxFrames: 60));
        // A few more frames, so that a second call of the callback would show in the count.
        _host.Step(3);

        Assert.Equal(1, completions);
        // Three keys remain. abc.jpg sorts before abc.png and keeps "Heads/abc"; a.b.png is cut at
        // its first dot to "Maps/a"; the file in the subfolder and the one with the upper-case
        // extension are not picked up.
        Assert.Equal(["Heads/abc", "Icons/sword", "Maps/a"], ModEditorResourceManager.Sprites.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(2, ModEditorResourceManager.GetSprite("Heads/abc")!.Width);
        Assert.Equal(4, ModEditorResourceManager.GetSprite("Maps/a")!.Width);
        Assert.Equal(["Audios/theme2"], ModEditorResourceManager.Audios.Keys);
        // An undecodable picture is logged and skipped, and the walk goes on to sword.png after
        // it.
        Assert.Contains(log.OfKind(LogKind.Error), e => e.Message.Contains("broken.png", StringComparison.Ordinal));

        // Folders in their fixed order, files by name. The kinds that are not read pass at once, yet
        // count in the progress: the last file is the eighth of eight.
        Assert.Equal(
            [
                @"正在载入 Audios\theme2.ogg", @"正在载入 Heads\abc.jpg", @"正在载入 Heads\abc.png",
                @"正在载入 Icons\broken.png", @"正在载入 Icons\sword.png", @"正在载入 Maps\a.b.png",
            ],
            details.Where(d => d.Length > 0));
        // Progress counts the files finished before the current one. Seven precede a.b.png, among
        // them theme.mp3 and notes.xml, while hidden.png and upper.PNG are not in the total of
        // eight.
        Assert.Equal(7f / 8f, progressOfLast);
        // The bundles stay unopened in this mode.
        Assert.Null(AssetBundleManager.MapAssets);
    }

    [Fact]
    public void AWavEffectInTheModFolderIsReadLikeTheShippedOnes()
    {
        Write("Mod/Audios/hit.wav", ModFixtureFiles.Wav(100));
        var completions = 0;

        AssetBundleManager.Init(_runner, () => completions++);
        Assert.True(_host.RunUntil(() => completions > 0, maxFrames: 30));

        Assert.Equal(["Audios/hit"], ModEditorResourceManager.Audios.Keys);
    }

    [Fact]
    public void WithoutAnyModFolderTheWalkCompletesAtOnce()
    {
        var completions = 0;

        AssetBundleManager.Init(_runner, () => completions++);

        // No frame has been stepped: with nothing to read, the callback runs inside Init itself.
        Assert.Equal(1, completions);
        Assert.Empty(ModEditorResourceManager.Sprites);
        Assert.False(AssetBundleManager.IsFailed);
    }

    /// <summary>
    /// Without any Mod folder the title has no landscape: it stands on paper, so that its ink (the motto,
    /// the version) still reads, and the content check runs all the same.
    /// </summary>
    [Fact]
    public void WithoutAnyModFolderTheTitleStandsOnPaperAndItsInkReads()
    {
        // The log lies beside the root, not in it, so that no mod folder comes into being. Dispose
        // therefore does not remove it, and the test deletes it at its end.
        MainMenu.CheckLogPath = _root + "-check.txt";
        var host = new HeadlessHost(GameSetup.Instance);
        StartupTests.StartToTitle(host);

        var background = host.Engine.Find("Canvas/Background")!.GetComponent<ZethEngine.UI.Image>()!;
        Assert.Null(background.Picture);
        Assert.Equal(SceneStyle.Paper, background.Color);
        Assert.Contains(MainMenuScene.Motto, host.VisibleTexts);
        Assert.Contains("v" + GameDefine.InsideVersion, host.VisibleTexts);
        Assert.Contains("脚本检测完毕", File.ReadAllText(MainMenu.CheckLogPath), StringComparison.Ordinal);
        File.Delete(MainMenu.CheckLogPath);
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        // Tests that write no file never create the root, and deleting a missing folder would
        // throw.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    /// <summary>
    /// Creates the folders on the way, so a test's paths alone lay out its mod folder.
    /// </summary>
    private void Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}

/*
 * Runs the game's start-up in a headless host and checks what the frames show, what has been
 * decoded and which process-wide settings remain. A test makes its host, starts it and steps
 * frames until Scenes.ActiveName is the title; StartToTitle packs that path for tests concerned
 * with what comes after. The two status tables are the expected script of the loading screen,
 * compared both with the lines seen and with the glyphs asked for beforehand. Opened bundles,
 * resources and options are static state, so tests about decoding call ContentBundle.UnloadAll
 * before they prepare or start the game.
 */
using System.Globalization;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame.Tests.Foundation.Startup;

/// <summary>The real start-up, headless, over the real content bundles: from the loading scene to the title.</summary>
// Looks at what the process's one cache of opened bundles has decoded, and empties it: the bundle tests take turns.
[Collection("Statics")]
public sealed class StartupTests : StartupStatics
{
    private const string Tail = "资源包...（首次进入游戏可能比较慢，请耐心等待）";

    /// <summary>
    /// In the order they must appear. Each line has a single entry at 100%, so a bundle that also
    /// showed a lower percentage would add an entry to the recorded list and fail the comparison.
    /// </summary>
    private static readonly (string Detail, string Percent)[] BundleStatuses =
    [
        ("正在载入地图" + Tail, "100%"),
        ("正在载入战斗场景" + Tail, "100%"),
        ("正在载入音乐音效" + Tail, "100%"),
        ("正在载入CG" + Tail, "100%"),
        ("正在载入脚本" + Tail, "100%"),
    ];

    /// <summary>
    /// Follows the bundle lines. The steps are uneven (20%, 25%, 30%, 35%, then 50%), so both the
    /// text and its number are pinned, and each pair has to stay up long enough for the per-frame
    /// check to see it.
    /// </summary>
    private static readonly (string Detail, string Percent)[] DefinitionStatuses =
    [
        ("正在加载战斗设定..", "0%"),
        ("正在加载技能设定..", "10%"),
        ("正在加载内功技能设定..", "20%"),
        ("正在加载特殊技能设定..", "25%"),
        ("正在加载角色设定..", "30%"),
        ("正在加载奥义设定..", "35%"),
        ("正在加载剧本设定..", "50%"),
        ("正在加载地图设定..", "70%"),
        ("正在加载物品设定..", "90%"),
        ("正在加载物品属性设定..", "93%"),
        ("正在加载触发器设定..", "95%"),
        ("正在加载天关设定..", "96%"),
        ("正在加载角色模板..", "98%"),
        ("正在加载商店设定..", "99%"),
    ];

    [Fact]
    public void FirstStartShowsEachBundleThenEachDefinitionStepThenPlaysTheTitleMusic()
    {
        var host = GameHost();
        using var log = new LogCapture();
        var shown = new List<(string Detail, string Percent)>();
        var tipShownWhileBundlesOpened = false;

        host.Start();
        // The condition doubles as the recorder: while it waits for the title it also notes what
        // the loading screen shows.
        var reached = host.RunUntil(
            () =>
            {
                var detail = Label(host, "Canvas/Detail");
                var percent = Label(host, "Canvas/ProgressText");
                // Skips moments when either label is absent or no status has been set yet, so an
                // empty line never enters the list.
                if (detail != null && percent != null && detail.Text.Length > 0)
                {
                    Assert.Contains(detail.VisibleText, host.VisibleTexts);
                    // A status that stays up for several frames counts once: 0%, 0%, 10% records
                    // two entries. One that came back later would be recorded again and break the
                    // expected order.
                    if (shown.Count == 0 || shown[^1] != (detail.Text, percent.Text))
                    {
                        shown.Add((detail.Text, percent.Text));
                    }

                    // Stays true once set, so one frame with the tip active before the bundles are
                    // open is enough to fail the test.
                    tipShownWhileBundlesOpened |= !AssetBundleManager.IsInited && host.Engine.Find("Canvas/SuggestTip")!.ActiveSelf;
                }

                return Scenes.ActiveName == MainMenu.SceneName;
            },
            maxFrames: 300);

        Assert.True(reached, "the title was never reached; last status: " + (shown.Count == 0 ? "none" : shown[^1].Detail));
        Assert.Equal(BundleStatuses.Concat(DefinitionStatuses), shown);
        Assert.False(tipShownWhileBundlesOpened);

        // The wait ends as soon as the title is the active scene; two more frames let its objects
        // run before the music is checked.
        host.Step(2);
        var audio = AudioManager.Instance;
        Assert.Equal(MainMenu.TitleMusicKey, audio.currentMusicKey);
        Assert.Equal("wuxia_memory", audio.audioMgr!.Clip!.Name);
        Assert.True(audio.audioMgr.IsPlaying);
        // Exactly one entry: no other track was played on the way and this one was not started
        // twice.
        Assert.Equal(["wuxia_memory"], host.Sound.History);
        Assert.DoesNotContain(log.Entries, e => e.Kind >= LogKind.Error);
    }

    [Fact]
    public void TheFirstFrameAsksForTheGlyphsOfEveryStatusLineAndPercentageTheStartUpWillShow()
    {
        var host = GameHost();
        host.Start();
        host.Step();

        var asked = host.Frame.GlyphsToPrepare.Select(g => g.Text).ToList();
        // The order counts too: bundle lines, definition lines, then one string whose eleven
        // characters can make up any percentage, such as 93%.
        Assert.Equal(BundleStatuses.Concat(DefinitionStatuses).Select(s => s.Detail).Append("0123456789%"), asked);
        Assert.All(host.Frame.GlyphsToPrepare, g => Assert.Equal(22f, g.FontSize));
    }

    [Fact]
    public void TheStartUpKeepsTheTipsAndBackgroundsButNotTheTipRecords()
    {
        var host = GameHost();
        StartToTitle(host);

        Assert.NotEmpty(LoadingUI.SuggestTips);
        // The texts behind these two keys are read from the bundle itself, because the start-up
        // drops the tip records from ResourceManager, as the next check shows.
        Assert.All(new[] { "小贴士.49", "小贴士.94" }, key => Assert.DoesNotContain(TipText(key), LoadingUI.SuggestTips));
        Assert.Null(ResourceManager.Get<Resource>("小贴士.1"));
        Assert.NotNull(ResourceManager.Get<Resource>(MainMenu.TitleMusicKey));
        Assert.NotEmpty(LoadingUI.RandomMaps);
        Assert.All(LoadingUI.RandomMaps, key => Assert.StartsWith("地图.", key, StringComparison.Ordinal));
        Assert.True(ResourceManager.IsInited);
    }

    [Fact]
    public void TheStartUpWorkerDecodesEveryLoadingBackgroundThatTheLoadingScreenThenShowsAndTheTitlesMusic()
    {
        // Bundles opened fresh: what earlier tests of this process decoded is not in them.
        ContentBundle.UnloadAll();
        var host = GameHost();
        // Prepare is called without starting the host, so what is decoded can be looked at before
        // any frame draws and decodes more.
        GameSetup.Instance.Prepare();

        var maps = ContentBundle.Open(AssetBundleManager.baseUrl + AssetBundleManager.MapsBundle).Bundle!;
        var resource = ContentBundle.Open(AssetBundleManager.baseUrl + AssetBundleManager.XmlBundle).Bundle!.GetText("resource")!;
        // Pairs each background key with its asset name: the value is cut at its first dot and the
        // last path segment kept, so "a/b/c.png" gives "c".
        var keys = System.Xml.Linq.XDocument.Parse(resource).Root!.Elements("resource")
            .Select(e => ((string)e.Attribute("key")!, ((string)e.Attribute("value")!).Split('.')[0].Split('/')[^1]))
            .Where(r => r.Item1.StartsWith("地图.", StringComparison.Ordinal))
            .ToList();
        Assert.NotEmpty(keys);
        // ToHashSet takes the snapshot now. Left as a lazy query it would run at the final
        // comparison and count pictures decoded by the frames in between.
        var decodedAhead = keys.Select(k => k.Item2).Distinct().Where(maps.HasPicture).ToHashSet();

        var audios = ContentBundle.Open(AssetBundleManager.baseUrl + AssetBundleManager.AudiosBundle).Bundle!;
        var music = Resource.AssetIn(resource, MainMenu.TitleMusicKey)!;
        Assert.True(audios.HasAudio(music), music + " was not decoded ahead");

        // Of the backgrounds, only the one the first loading screen then draws (its pick among all of
        // them) and the title's backdrop were decoded ahead.
        var drawn = new HashSet<string>();
        host.Start();
        Assert.True(host.RunUntil(
            () =>
            {
                // The scene check keeps the title's own background out of the set; only what the
                // loading scene draws is wanted.
                if (host.Engine.Find("Canvas/Background")?.GetComponent<Image>()?.Picture is { } background && Scenes.ActiveName == LoadingUI.SceneName)
                {
                    drawn.Add(background.Name);
                }

                return Scenes.ActiveName == MainMenu.SceneName;
            },
            maxFrames: 300));
        host.Step(2);
        var backdrop = keys.First(k => k.Item1 == MainMenuScene.BackgroundKey).Item2;
        // The loading scene may draw pictures that are not map backgrounds, so only names found
        // among the keys count, and there must be exactly one.
        var picked = Assert.Single(drawn, name => keys.Any(k => k.Item2 == name));
        // Sets are compared because the random pick may be the title's backdrop itself; the
        // expected set then has one name instead of two.
        Assert.Equal(new HashSet<string> { picked, backdrop }, decodedAhead);

        // Same object, not merely equal content: the game uses what was decoded ahead instead of
        // decoding a second copy.
        Assert.Same(audios.GetAudio(music), Resource.GetMusic(MainMenu.TitleMusicKey));
        Assert.Same(maps, ((ContentBundleSource)AssetBundleManager.MapAssets!).Bundle);
        Assert.All(LoadingUI.RandomMaps, key => Assert.Same(maps.GetPicture(keys.First(k => k.Item1 == key).Item2), Resource.GetImage(key)));
    }

    [Fact]
    public void OnlyTheLoadingScreensPickAndTheTitlesBackdropKeepTheirPixelsTheOthersAreReadAgainWhenPicked()
    {
        // Bundles opened fresh: a window drawn earlier in this process has let go of the pixels it uploaded.
        ContentBundle.UnloadAll();
        var host = GameHost();
        GameSetup.Instance.Prepare();
        var maps = ContentBundle.Open(AssetBundleManager.baseUrl + AssetBundleManager.MapsBundle).Bundle!;

        StartToTitle(host);

        // DecodedMapOrNull gives null for a background not decoded yet and OfType drops those.
        // This list must be taken before any GetImage call below, which would bring in more
        // pictures.
        var decoded = LoadingUI.RandomMaps.Select(Resource.DecodedMapOrNull).OfType<Picture>().Distinct().ToList();
        // One when the loading screen happened to pick the title's backdrop, two otherwise.
        Assert.InRange(decoded.Count, 1, 2);
        Assert.All(decoded, p => Assert.True(p.HoldsPixels));
        Assert.Contains(Resource.GetImage(MainMenuScene.BackgroundKey), decoded);

        // The others were never decoded: a later loading screen that picks one reads it from the bundle,
        // and its pixels let go are read again, the same picture.
        var pictures = LoadingUI.RandomMaps.Select(key => Resource.GetImage(key)).OfType<Picture>().Distinct().ToList();
        // At most two were decoded, so with more than two distinct pictures the First below is
        // sure to find one outside that list.
        Assert.True(pictures.Count > 2, "too few backgrounds to tell");
        var later = pictures.First(p => !decoded.Contains(p));
        // An independent decode of the same bytes, used as the reference for the pixels before and
        // after the release.
        var again = Picture.Decode("again", maps.GetBytes(later.Name)!)!;
        Assert.Equal(again.Pixels, later.Pixels);
        Assert.True(later.ReleasePixels());
        // Reading Pixels after the release is what loads them again, so HoldsPixels can be checked
        // as true only after this line.
        Assert.Equal(again.Pixels, later.Pixels);
        Assert.True(later.HoldsPixels);
    }

    [Fact]
    public void GameMainFixesTheProcessSettingsOnceAndKeepsTheFirstOpenTime()
    {
        // The clock is fixed before the start so that the stored first open time can be computed
        // exactly.
        ToolsHelper.UtcNow = () => new DateTime(2024, 3, 1, 8, 0, 0, DateTimeKind.Utc);
        var host = GameHost();
        using var log = new LogCapture();
        StartToTitle(host);

        var first = GameMain.Inst;
        Assert.NotNull(first);
        Assert.Same(host.Engine.KeptScene, first.Owner.Scene);
        Assert.Equal("en-US", CultureInfo.CurrentCulture.Name);
        Assert.Equal(LogKind.Error, Log.MinimumKind);
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.True(Screen.NeverSleep);
        var stamp = ToolsHelper.SecondsSince1970(ToolsHelper.UtcNow()).ToString(CultureInfo.InvariantCulture);
        Assert.Equal(stamp, Preferences.GetString(GameMain.FirstOpenTimeKey));
        Assert.False(Preferences.HasUnsavedChanges);

        // The title scene brings its own copy, which changes nothing.
        ToolsHelper.UtcNow = () => new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Assert.NotNull(host.Engine.Find("GameMain"));
        Assert.Same(first, GameMain.Inst);

        Log.Warning("a warning");
        Log.Info("some information");
        Log.Error("an error");
        // The whole log is compared, so this also shows that nothing was captured during the
        // start-up itself.
        Assert.Equal(["an error"], log.Entries.Select(e => e.Message));

        // A later start of the program keeps the first value.
        Restart(host.DataFolder);
        var again = GameHost();
        // Set again after the new host is made, so that its start reads the first run's store
        // whichever folder was in use by then.
        Preferences.UseFolder(host.DataFolder);
        again.Start();
        Assert.Equal(stamp, Preferences.GetString(GameMain.FirstOpenTimeKey));
    }

    [Fact]
    public void EnteringTheTitleAgainGoesOnWithItsMusic()
    {
        var host = GameHost();
        StartToTitle(host);
        Assert.Contains("新的游戏", host.VisibleTexts);
        Assert.Contains("载入进度", host.VisibleTexts);
        Assert.Contains("音乐", host.VisibleTexts);
        Assert.Contains("关于", host.VisibleTexts);
        Assert.Contains(MainMenuScene.Motto, host.VisibleTexts);
        Assert.Contains(host.Frame.VisiblePictures(), p => p.Name.Contains("title_logo", StringComparison.Ordinal));

        Scenes.Load(MainMenu.SceneName);
        host.Step(3);
        Assert.Equal(MainMenu.SceneName, Scenes.ActiveName);

        // Opened for the title once the bundles are open, the loading scene goes straight on to it.
        LoadingUI.Load(MainMenu.SceneName);
        Assert.Equal(LoadingUI.SceneName, Scenes.ActiveName);
        host.Step();
        Assert.Equal(MainMenu.SceneName, Scenes.ActiveName);
        host.Step(2);

        // The title has been entered three times by now: by the start-up, by a direct load and
        // through the loading scene. A single entry means the track was never restarted.
        Assert.Equal(["wuxia_memory"], host.Sound.History);
        Assert.True(AudioManager.Instance.audioMgr!.IsPlaying);
        Assert.Single(host.Engine.FindAll<AudioManager>());
    }

    [Fact]
    public void ALaterLoadShowsTheSceneProgressAndABattleShowsThePoolProgress()
    {
        var host = GameHost();
        StartToTitle(host);
        // Bare scenes with one root each are enough: only the loading screen on the way to them is
        // under test.
        host.Engine.RegisterScene(SceneNames.Map, _ => new SceneObject("MapRoot"));
        host.Engine.RegisterScene(SceneNames.Battle, _ => new SceneObject("BattleRoot"));

        LoadingUI.Load(SceneNames.Map);
        host.Step();
        var percents = new List<string>();
        Assert.True(host.RunUntil(
            () =>
            {
                if (Scenes.ActiveName == LoadingUI.SceneName)
                {
                    Assert.Equal(LoadingUI.SceneStatusText, Label(host, "Canvas/Detail")!.Text);
                    percents.Add(Label(host, "Canvas/ProgressText")!.Text);
                }

                return Scenes.ActiveName == SceneNames.Map;
            },
            maxFrames: 30));
        Assert.Equal("0%", percents[0]);
        var values = percents.Select(p => int.Parse(p.TrimEnd('%'), CultureInfo.InvariantCulture)).ToList();
        Assert.True(values.Distinct().Count() > 1, "the percentage never moved: " + string.Join(" ", percents));
        // Equal to its own sorted copy, so the percentage never falls; repeats are allowed, as in
        // 0, 0, 50.
        Assert.Equal(values.Order(), values);

        LoadingUI.Load(SceneNames.Battle);
        host.Step();
        // Unlike the map load, the battle load has its own text and stands at 100% after the first
        // frame.
        Assert.Equal(LoadingUI.BattleStatusText, Label(host, "Canvas/Detail")!.Text);
        Assert.Equal("100%", Label(host, "Canvas/ProgressText")!.Text);
        Assert.True(host.RunUntil(() => Scenes.ActiveName == SceneNames.Battle, maxFrames: 30));
        Assert.Equal("BattleRoot", Scenes.Active.Roots.Single().Name);
    }

    /// <summary>Runs the real start-up until the title shows.</summary>
    internal static void StartToTitle(HeadlessHost host)
    {
        // The limit of 300 frames turns a start-up that hangs into a failed test.
        host.Start();
        Assert.True(host.RunUntil(() => Scenes.ActiveName == MainMenu.SceneName, maxFrames: 300), "the title was never reached");
        host.Step(2);
    }

    /// <summary>
    /// Null when the object or its label is missing, which the recording loop relies on while
    /// scenes change.
    /// </summary>
    private static Label? Label(HeadlessHost host, string path) => host.Engine.Find(path)?.GetComponent<Label>();

    private static string TipText(string key)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "StreamingAssets", AssetBundleManager.XmlBundle);
        var text = ContentBundle.Open(path).Bundle!.GetText("resource_suggesttips")!;
        var document = System.Xml.Linq.XDocument.Parse(text);
        // Single throws when the key is missing or appears twice, so a changed bundle cannot make
        // the tip check pass unnoticed.
        return document.Root!.Elements("resource").Single(e => (string?)e.Attribute("key") == key).Attribute("value")!.Value;
    }
}

using System.Collections;
using System.Globalization;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// The loading scene "Loading". At the first start it opens the content bundles, fills the resource
/// table and the loading tips, loads every definition file and then opens the title scene. Afterwards
/// every heavy scene change comes through it: it shows a random map picture and a tip, preloads the
/// battle's templates before a battle, and loads the target scene with a progress bar.
/// </summary>
public sealed class LoadingUI : Behaviour
{
    private static PerSession Own => PerSession.InCurrentSession;

    public const string SceneName = SceneNames.Loading;

    public const string BundleErrorText = "<color='red'>加载资源包错误，请检查网络...</color>";
    public const string BundleStatusTail = "资源包...（首次进入游戏可能比较慢，请耐心等待）";
    public const string BattleStatusText = "正在载入战斗...";
    public const string SceneStatusText = "正在努力为您加载..";

    /// <summary>Tips that are kept in the tips file but must never be shown on a loading screen.</summary>
    /// <summary>The battle's templates, handed down by the battle's module as it registers the battle scene.</summary>
    [ResetExempt("wiring the battle's module hands down at registration; the same in every run")]
    internal static IBattleTemplates? BattleTemplates;

    /// <summary>
    /// The pictures the map coming next shows first (its backdrop and its markers'), handed down by the
    /// story's module; none when the map scene opens on something else.
    /// </summary>
    [ResetExempt("wiring the story's module hands down at registration; the same in every run")]
    internal static Func<IReadOnlyList<Picture>>? ComingMapPictures;

    private static readonly string[] HiddenTips = ["小贴士.94", "小贴士.49"];

    public SceneObject? ProgressSliderObj;
    public SceneObject? ProgressTextObj;
    public SceneObject? DetailTextObj;
    public SceneObject? BackgroundObj;
    public SceneObject? SuggestTipObj;

    /// <summary>The bundles are being opened (their status is on screen).</summary>
    public bool loadingAssetBundle;

    /// <summary>The running load of the target scene.</summary>
    public SceneLoadOperation? async;

    /// <summary>The scene the loading scene opens next.</summary>
    public static string LoadingLevel { get => Own.LoadingLevel; set => Own.LoadingLevel = value; }

    /// <summary>True once the resource table, the tips and the backgrounds are in.</summary>
    public static bool IsResourceLoaded { get => Own.IsResourceLoaded; private set => Own.IsResourceLoaded = value; }

    /// <summary>The "地图." keys that later loading screens draw their background from.</summary>
    public static IReadOnlyList<string> RandomMaps => Own.RandomMaps;

    /// <summary>The tips that loading screens draw from.</summary>
    public static IReadOnlyList<string> SuggestTips => Own.SuggestTips;

    public Slider? ProgressSlider => ProgressSliderObj?.GetComponent<Slider>();

    public Label? ProgressText => ProgressTextObj?.GetComponent<Label>();

    public Label? DetailText => DetailTextObj?.GetComponent<Label>();

    /// <summary>Opens a scene through the loading scene, replacing the current scene.</summary>
    public static void Load(string sceneName)
    {
        LoadingLevel = sceneName;
        Scenes.Load(SceneName);
    }

    /// <summary>Forgets the target, the tips and the backgrounds, as in a fresh process. For tests.</summary>
    internal static void ResetForTests()
    {
        LoadingLevel = SceneNames.MainMenu;
        IsResourceLoaded = false;
        Own.RandomMaps.Clear();
        Own.SuggestTips.Clear();
    }

    /// <summary>
    /// Decodes the background the first loading screen will draw, on the start-up's worker: its pick
    /// among all the "地图." keys of the tip and resource tables is the shared random source's next draw,
    /// looked at here and left for the pick, so the draw stays the game's and only that picture is decoded.
    /// Should the pick come out otherwise (a draw before it, a seed), it decodes its own when it is drawn.
    /// </summary>
    public static void DecodeBackgroundsAhead(Func<string, string?> textOf)
    {
        ArgumentNullException.ThrowIfNull(textOf);
        var maps = Resource.MapPicturesOfKeysIn([textOf("resource_suggesttips"), textOf("resource")]);
        if (maps.Count > 0 && !CommonSettings.MOD_EDITOR_MODE)
        {
            AssetBundleManager.DecodeMapAhead(maps[Tools.RandomIntOf(Tools.PeekNextDraw(), 0, maps.Count - 1)]);
        }
    }

    /// <summary>Shows a status line and a progress from 0 to 1.</summary>
    public void Show(float progress, string msg)
    {
        SetDetail(msg);
        SetProgress(progress);
    }

    protected override void OnCreated()
    {
        // A loading frame lasts as long as its step of work, not until the next tick of the frame rate.
        Time.Unpaced = true;
    }

    protected override void OnDestroyed() => Time.Unpaced = false;

    protected override void OnSceneStart()
    {
        ShowTipAndBackground();
        switch (LoadingLevel)
        {
            case SceneNames.Battle:
                var battle = RuntimeData.Instance.Scenes?.BattleSelectRole_GeneratedBattle;
                StartRoutine(BattleTemplates?.Load(battle, () => StartRoutine(LoadLevel())) ?? LoadLevel());
                break;
            case SceneNames.MainMenu:
                StartMainMenu();
                break;
            default:
                StartRoutine(LoadLevelWithProgress());
                break;
        }
    }

    protected override void OnFrame()
    {
        float fraction;
        if (loadingAssetBundle)
        {
            if (AssetBundleManager.IsFailed)
            {
                SetDetail(BundleErrorText);
                return;
            }

            SetDetail("正在载入" + AssetBundleManager.CurrentLoadingAssetsInfo + BundleStatusTail);
            fraction = AssetBundleManager.CurrentWWW?.Progress ?? 0f;
        }
        else if (LoadingLevel == SceneNames.MainMenu)
        {
            SetDetail(ResourceManager.Detail);
            fraction = ResourceManager.Progress;
        }
        else if (LoadingLevel == SceneNames.Battle)
        {
            SetDetail(BattleStatusText);
            fraction = BattleTemplates?.LoadProgress ?? 1f;
        }
        else
        {
            return;
        }

        SetProgress(fraction);
    }

    /// <summary>
    /// The first start opens the bundles. When they are open already, the title scene opens at once
    /// (after the definitions, should they not be in yet).
    /// </summary>
    private void StartMainMenu()
    {
        if (!AssetBundleManager.IsInited)
        {
            if (!CommonSettings.MOD_EDITOR_MODE)
            {
                loadingAssetBundle = true;
            }

            // The first start shows a new status line in nearly every frame; their characters (and the
            // percentage's) are made ready together in the first frame instead of a few in each.
            DetailText?.PrepareGlyphsOf(AssetBundleManager.BundleNames
                .Select(name => "正在载入" + AssetBundleManager.DisplayNames[name] + BundleStatusTail)
                .Concat(ResourceManager.StatusTexts));
            ProgressText?.PrepareGlyphsOf(["0123456789%"]);

            AssetBundleManager.Init(this, OnAssetBundlesReady);
        }
        else if (!ResourceManager.IsInited)
        {
            OnAssetBundlesReady();
        }
        else
        {
            Scenes.Load(LoadingLevel);
        }
    }

    private void OnAssetBundlesReady()
    {
        loadingAssetBundle = false;
        if (!IsResourceLoaded)
        {
            ResourceManager.LoadResource<Resource>("resource_suggesttips.xml", "root/resource");
            ResourceManager.LoadResource<Resource>("resource.xml", "root/resource");
            IsResourceLoaded = true;
            CollectTipsAndMaps();
        }

        // The stepped load starts by clearing the store, so the tip records leave it; their texts stay here.
        StartRoutine(ResourceManager.Init2(() => StartRoutine(LoadLevel())));
        var shown = ShowTipAndBackground();
        LetUnshownBackgroundsGo(shown);
    }

    /// <summary>
    /// The backgrounds decoded ahead that this loading screen did not pick (and that the title does not
    /// show next) let their pixels go: they are read again from their bundle if a later loading screen
    /// picks one, instead of being kept decoded for the whole game.
    /// </summary>
    private static void LetUnshownBackgroundsGo(string? shown)
    {
        var kept = new[] { Resource.DecodedMapOrNull(shown), Resource.DecodedMapOrNull(MainMenuScene.BackgroundKey) };
        foreach (var key in Own.RandomMaps)
        {
            // Two keys may name one picture: the one drawn next keeps its pixels under every name.
            if (Resource.DecodedMapOrNull(key) is { } picture && !kept.Contains(picture))
            {
                picture.ReleasePixels();
            }
        }
    }

    private static void CollectTipsAndMaps()
    {
        foreach (var resource in ResourceManager.GetAllOrEmpty<Resource>())
        {
            var key = resource.PK;
            if (key.StartsWith("小贴士.", StringComparison.Ordinal) && !HiddenTips.Contains(key))
            {
                Own.SuggestTips.Add(resource.Value ?? "");
            }
            else if (key.StartsWith("地图.", StringComparison.Ordinal))
            {
                Own.RandomMaps.Add(key);
            }
        }
    }

    /// <summary>Shows a random tip and background; gives the key of the background drawn (null for none).</summary>
    private string? ShowTipAndBackground()
    {
        string? shown = null;
        if (Own.RandomMaps.Count > 0)
        {
            // A key whose picture is missing keeps the scene's own background rather than a blank one.
            shown = Own.RandomMaps[Tools.GetRandomInt(0, Own.RandomMaps.Count - 1)];
            var picture = Resource.GetImage(shown);
            var background = BackgroundObj?.GetComponent<Image>();
            if (picture != null && background != null)
            {
                background.Picture = picture;
                background.Color = Color.White;
            }
        }

        if (SuggestTipObj == null)
        {
            return shown;
        }

        if (Own.SuggestTips.Count == 0)
        {
            SuggestTipObj.SetActive(false);
            return shown;
        }

        var tip = SuggestTipObj.GetComponent<Label>();
        if (tip != null)
        {
            tip.Text = Own.SuggestTips[Tools.GetRandomInt(0, Own.SuggestTips.Count - 1)];
        }

        SuggestTipObj.SetActive(true);
        return shown;
    }

    private IEnumerator LoadLevel()
    {
        async = Scenes.LoadAsync(LoadingLevel);
        yield return async;
    }

    private IEnumerator LoadLevelWithProgress()
    {
        SetDetail(SceneStatusText);

        // The map's first frames then find its pictures up in the window, none decoded in them.
        if (LoadingLevel == SceneNames.Map && ComingMapPictures?.Invoke() is { Count: > 0 } pictures)
        {
            var ahead = new PicturesAhead(pictures);
            while (!ahead.Step())
            {
                yield return null;
            }
        }

        async = Scenes.LoadAsync(LoadingLevel);
        while (!async.IsDone)
        {
            SetProgress(async.Progress);
            yield return null;
        }
    }

    private void SetDetail(string text)
    {
        var label = DetailText;
        if (label != null)
        {
            label.Text = text;
        }
    }

    private void SetProgress(float fraction)
    {
        var label = ProgressText;
        if (label != null)
        {
            label.Text = string.Format(CultureInfo.InvariantCulture, "{0:F0}%", fraction * 100f);
        }

        ProgressSlider?.SetValueWithoutNotify(fraction);
    }

    private sealed class PerSession : SessionSet<PerSession>
    {
        public readonly List<string> RandomMaps = [];
        public readonly List<string> SuggestTips = [];
        public string LoadingLevel = SceneNames.MainMenu;
        public bool IsResourceLoaded;
    }
}

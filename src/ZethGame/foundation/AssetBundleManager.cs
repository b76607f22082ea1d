using System.Collections;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// The five content bundles: opened one after another at start-up (with a status for the loading
/// screen), then serving their assets by name: map pictures, battle backgrounds, audio, story pictures
/// and the texts of the definition files. A lookup in a bundle that is not open gives null.
/// In the mod-editor mode the pictures and sounds are loose files of the "Mod" folders instead, and
/// only the "xml" bundle is opened, for the definitions.
/// </summary>
public static class AssetBundleManager
{
    private static PerSession Own => PerSession.InCurrentSession;

    public const string MapsBundle = "maps";
    public const string BattleBgBundle = "battlebg";
    public const string AudiosBundle = "audios";
    public const string CgsBundle = "cgs";
    public const string XmlBundle = "xml";

    /// <summary>The bundles in the order they are opened at start-up.</summary>
    public static readonly IReadOnlyList<string> BundleNames = [MapsBundle, BattleBgBundle, AudiosBundle, CgsBundle, XmlBundle];

    /// <summary>The name the loading screen shows for each bundle while it opens.</summary>
    public static readonly IReadOnlyDictionary<string, string> DisplayNames = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [MapsBundle] = "地图",
        [BattleBgBundle] = "战斗场景",
        [AudiosBundle] = "音乐音效",
        [CgsBundle] = "CG",
        [XmlBundle] = "脚本",
    };

    /// <summary>The mod-editor folders, read in this order, relative to <see cref="ModRoot"/>.</summary>
    public static readonly IReadOnlyList<string> ModFolders =
        ["Mod/Audios", "Mod/BattleBg", "Mod/CGs", "Mod/Heads", "Mod/Icons", "Mod/Items", "Mod/Maps"];

    /// <summary>
    /// The file kinds the mod-editor walk counts, compared exactly (case included). ".wav" is there
    /// because the game's own short effects ship as WAV.
    /// </summary>
    public static readonly IReadOnlyList<string> avaliableExtensions = [".jpg", ".png", ".xml", ".ogg", ".wav", ".mp3"];

    public static IAssetSource? MapAssets => Opened(MapsBundle);

    public static IAssetSource? BattleAssets => Opened(BattleBgBundle);

    public static IAssetSource? AudioAssets => Opened(AudiosBundle);

    public static IAssetSource? CGAssets => Opened(CgsBundle);

    public static IAssetSource? XmlAssets => Opened(XmlBundle);

    /// <summary>The bundle request in progress (the last one once all are open); its progress feeds the loading bar.</summary>
    public static BundleRequest? CurrentWWW { get => Own.CurrentWWW; private set => Own.CurrentWWW = value; }

    /// <summary>The display name of the bundle being opened.</summary>
    public static string CurrentLoadingAssetsInfo { get => Own.CurrentLoadingAssetsInfo; private set => Own.CurrentLoadingAssetsInfo = value; }

    /// <summary>True once all five bundles are open.</summary>
    public static bool IsInited { get => Own.IsInited; private set => Own.IsInited = value; }

    /// <summary>True once a bundle failed to open; the start-up cannot go on and never clears it.</summary>
    public static bool IsFailed { get => Own.IsFailed; private set => Own.IsFailed = value; }

    /// <summary>The folder that holds "Mod" in the mod-editor mode: the working directory unless set.</summary>
    public static string ModRoot { get => Own.ModRoot; set => Own.ModRoot = value; }

    /// <summary>
    /// Where the bundles ship inside the installed game, by platform; each bundle's location is this
    /// with the bundle name appended.
    /// </summary>
    public static string baseUrl => Platform.Current switch
    {
        RuntimePlatformKind.Android => "jar:file://" + Platform.DataPath + "!/assets/",
        RuntimePlatformKind.IPhone => "file://" + Platform.DataPath + "/Raw/",
        _ => "file://" + Platform.DataPath + "/StreamingAssets/",
    };

    /// <summary>
    /// Opens the bundles one after another with step routines run by <paramref name="parent"/> (in the
    /// mod-editor mode reads the "Mod" folders instead), then calls <paramref name="callback"/>.
    /// When a bundle cannot be opened, <see cref="IsFailed"/> is set and the callback never comes.
    /// </summary>
    public static void Init(Behaviour parent, CommonSettings.VoidCallBack? callback)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Own.Parent = parent;
        Own.Callback = callback;
        if (CommonSettings.MOD_EDITOR_MODE)
        {
            InitModEditorFolders();
            return;
        }

        OpenBundle(0);
    }

    /// <summary>
    /// Opens one bundle: a step routine that waits for the request, keeps the bundle and calls
    /// <paramref name="onSuccess"/>, or logs the error and calls <paramref name="onFailure"/>.
    /// </summary>
    public static IEnumerator InitAssetBundle(string name, string info, CommonSettings.VoidCallBack? onSuccess, CommonSettings.VoidCallBack? onFailure)
    {
        var location = baseUrl + name;
        Log.Info("downloading " + location);
        var request = ContentBundle.Open(location);
        CurrentWWW = request;
        CurrentLoadingAssetsInfo = info;
        yield return request;

        if (request.Error == null && request.Bundle != null)
        {
            Register(name, new ContentBundleSource(request.Bundle));
            onSuccess?.Invoke();
        }
        else
        {
            Log.Error(request.Error ?? "无法打开资源包: " + location);
            onFailure?.Invoke();
        }
    }

    /// <summary>Makes an opened bundle (or, in tests, an in-memory stand-in) the one served under its name.</summary>
    public static void Register(string bundleName, IAssetSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!BundleNames.Contains(bundleName))
        {
            throw new ArgumentException("unknown content bundle \"" + bundleName + "\"", nameof(bundleName));
        }

        Own.Opened[bundleName] = source;
    }

    /// <summary>The bundle open under that name, or null.</summary>
    public static IAssetSource? Opened(string bundleName) => Own.Opened.GetValueOrDefault(bundleName);

    /// <summary>Forgets every opened bundle and the start-up state, as in a fresh process. For tests.</summary>
    internal static void ResetForTests()
    {
        Own.Opened.Clear();
        Own.TobeLoadResources.Clear();
        Own.CurrentLoadResource = 0;
        Own.Parent = null;
        Own.Callback = null;
        CurrentWWW = null;
        CurrentLoadingAssetsInfo = "";
        IsInited = false;
        IsFailed = false;
        ModRoot = "";
    }

    public static Picture? GetMap(string url) => MapAssets?.GetPicture(url);

    public static Picture? GetBattleBg(string url) => BattleAssets?.GetPicture(url);

    public static Picture? GetCG(string url) => CGAssets?.GetPicture(url);

    public static AudioClip? GetAudio(string url) => AudioAssets?.GetAudio(url);

    /// <summary>The text of a definition file by asset name ("skills" for "skills.xml"); null when the bundle is not open or lacks it.</summary>
    public static string? GetXml(string url) => XmlAssets?.GetText(url);

    /// <summary>
    /// The texts of the shipped "xml" bundle by asset name, read straight from its file ahead of the
    /// stepped opening (the bundle is shared with it, not opened twice); null in the mod-editor mode or
    /// when the bundle cannot be opened, which the opening will report in its turn.
    /// </summary>
    public static Func<string, string?>? ShippedXmlTexts()
    {
        if (CommonSettings.MOD_EDITOR_MODE)
        {
            return null;
        }

        var bundle = ContentBundle.Open(baseUrl + XmlBundle).Bundle;
        return bundle == null ? null : bundle.GetText;
    }

    /// <summary>Decodes a picture of the shipped "maps" bundle into the bundle's cache, ahead of the stepped opening that shares it.</summary>
    internal static void DecodeMapAhead(string name)
    {
        var picture = ContentBundle.Open(baseUrl + MapsBundle).Bundle?.GetPicture(name);

        // A large picture is otherwise decoded as it first goes up to the device, in the loading screen's
        // first frame; whether it is opaque is found here too, beside the decode, instead of in that frame.
        picture?.DecodeAhead();
    }

    /// <summary>Decodes a clip of the shipped "audios" bundle into the bundle's cache, ahead of its first play.</summary>
    internal static void DecodeAudioAhead(string name) => ContentBundle.Open(baseUrl + AudiosBundle).Bundle?.GetAudio(name);

    private static void OpenBundle(int index)
    {
        var name = BundleNames[index];
        CommonSettings.VoidCallBack next = index == BundleNames.Count - 1 ? OnAllOpened : () => OpenBundle(index + 1);

        // Every bundle is needed to play, so any failure stops the start-up on the error line of the
        // loading screen rather than leaving it waiting for a bundle that will never come.
        Own.Parent!.StartRoutine(InitAssetBundle(name, DisplayNames[name], next, OnBundleFailed));
    }

    private static void OnAllOpened()
    {
        IsInited = true;
        Own.Callback?.Invoke();
    }

    private static void OnBundleFailed() => IsFailed = true;

    private static void InitModEditorFolders()
    {
        // The mod folders hold pictures and sounds; the definitions are read from the shipped "xml"
        // bundle, so the mod editor plays, and checks, the content the program ships with.
        if (ContentBundle.Open(baseUrl + XmlBundle).Bundle is { } xml)
        {
            Register(XmlBundle, new ContentBundleSource(xml));
        }
        else
        {
            Log.Error("无法打开资源包: " + baseUrl + XmlBundle + "，没有可载入的定义文件");
        }

        Own.TobeLoadResources.Clear();
        foreach (var folder in ModFolders)
        {
            Own.TobeLoadResources.AddRange(ListModFiles(Path.Combine(ModRoot, folder)));
        }

        Own.CurrentLoadResource = 0;
        LoadNextResource();
    }

    /// <summary>The files lying directly in a folder whose kind the walk counts, by name; none when the folder is missing or unreadable.</summary>
    private static IEnumerable<string> ListModFiles(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return [];
        }

        string[] files;
        try
        {
            files = Directory.GetFiles(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e.Message);
            return [];
        }

        // Sorted, so that which of two files with one key wins is the same on every machine.
        Array.Sort(files, StringComparer.Ordinal);
        return files.Where(f => avaliableExtensions.Contains(Path.GetExtension(f)));
    }

    /// <summary>Reads the next mod-editor file, or calls the completion callback when none is left.</summary>
    private static void LoadNextResource()
    {
        while (true)
        {
            var count = Own.TobeLoadResources.Count;
            if (Own.CurrentLoadResource >= count)
            {
                Own.Callback?.Invoke();
                return;
            }

            var index = Own.CurrentLoadResource;
            var file = Own.TobeLoadResources[index];
            var folderName = Path.GetFileName(Path.GetDirectoryName(file)) ?? "";
            ResourceManager.Progress = (float)index / count;
            ResourceManager.Detail = "正在载入 " + folderName + "\\" + Path.GetFileName(file);

            // Moved on before the reader starts, so a reader that finishes at once cannot read the same file again.
            Own.CurrentLoadResource++;
            switch (Path.GetExtension(file))
            {
                case ".png":
                case ".jpg":
                    Own.Parent!.StartRoutine(ModEditorResourceManager.LoadSprite(null, folderName, file, LoadNextResource));
                    return;
                case ".ogg":
                case ".wav":
                    Own.Parent!.StartRoutine(ModEditorResourceManager.LoadAudio(null, folderName, file, LoadNextResource));
                    return;
                default:
                    // ".xml" and ".mp3" count in the progress but are not read.
                    continue;
            }
        }
    }

    private sealed class PerSession : SessionSet<PerSession>
    {
        public readonly Dictionary<string, IAssetSource> Opened = new(StringComparer.Ordinal);
        public readonly List<string> TobeLoadResources = [];
        public int CurrentLoadResource;
        public Behaviour? Parent;
        public CommonSettings.VoidCallBack? Callback;
        public BundleRequest? CurrentWWW;
        public string CurrentLoadingAssetsInfo = "";
        public bool IsInited;
        public bool IsFailed;
        public string ModRoot = "";
    }
}

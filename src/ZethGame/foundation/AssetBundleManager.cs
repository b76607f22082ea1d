using ZethEngine;

namespace ZethGame;

/// <summary>
/// The five content bundles once they are open, by name, and the lookups of their assets:
/// map pictures, battle backgrounds, audio, story pictures and the texts of the definition files.
/// A lookup in a bundle that is not open gives null.
/// </summary>
public static class AssetBundleManager
{
    public const string MapsBundle = "maps";
    public const string BattleBgBundle = "battlebg";
    public const string AudiosBundle = "audios";
    public const string CgsBundle = "cgs";
    public const string XmlBundle = "xml";

    /// <summary>The bundles in the order they are opened at start-up.</summary>
    public static readonly IReadOnlyList<string> BundleNames = [MapsBundle, BattleBgBundle, AudiosBundle, CgsBundle, XmlBundle];

    private static readonly Dictionary<string, IAssetSource> _opened = new(StringComparer.Ordinal);

    public static IAssetSource? MapAssets => Opened(MapsBundle);

    public static IAssetSource? BattleAssets => Opened(BattleBgBundle);

    public static IAssetSource? AudioAssets => Opened(AudiosBundle);

    public static IAssetSource? CGAssets => Opened(CgsBundle);

    public static IAssetSource? XmlAssets => Opened(XmlBundle);

    /// <summary>Makes an opened bundle (or, in tests, an in-memory stand-in) the one served under its name.</summary>
    public static void Register(string bundleName, IAssetSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!BundleNames.Contains(bundleName))
        {
            throw new ArgumentException("unknown content bundle \"" + bundleName + "\"", nameof(bundleName));
        }

        _opened[bundleName] = source;
    }

    /// <summary>The bundle open under that name, or null.</summary>
    public static IAssetSource? Opened(string bundleName) => _opened.GetValueOrDefault(bundleName);

    /// <summary>Forgets every opened bundle, as in a fresh process. For tests.</summary>
    internal static void ResetForTests() => _opened.Clear();

    public static Picture? GetMap(string url) => MapAssets?.GetPicture(url);

    public static Picture? GetBattleBg(string url) => BattleAssets?.GetPicture(url);

    public static Picture? GetCG(string url) => CGAssets?.GetPicture(url);

    public static AudioClip? GetAudio(string url) => AudioAssets?.GetAudio(url);

    /// <summary>The text of a definition file by asset name ("skills" for "skills.xml"); null when the bundle is not open or lacks it.</summary>
    public static string? GetXml(string url) => XmlAssets?.GetText(url);
}

using System.Globalization;
using System.Xml.Serialization;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// One entry of the resource table: a key made of a kind prefix, "." and a name ("音乐.武侠回忆"),
/// and its value, a picture or audio path or a text. The static lookups are the one place that turns
/// such a key into a picture, a clip or a text; none of them fails, a missing entry gives null.
/// </summary>
[XmlRoot("resource")]
public sealed class Resource : BasePojo
{
    private static PerSession Own => PerSession.InCurrentSession;

    [XmlAttribute("key")]
    public string? Key { get; set; }

    /// <summary>A picture path without extension, an audio path with it, or a text.</summary>
    [XmlAttribute("value")]
    public string? Value { get; set; }

    [XmlAttribute("icon")]
    public string? Icon { get; set; }

    public override string PK => Key ?? "";

    /// <summary>
    /// The picture of a resource key: map pictures from the "maps" bundle, every other kind from the
    /// built-in resources, or in the mod-editor mode from the mod folders unless forced.
    /// </summary>
    public static Picture? GetImage(string? key, bool forceLoadFromResource = false)
    {
        var value = ResourceManager.Get<Resource>(key)?.Value;
        if (value == null)
        {
            return null;
        }

        var path = PathOf(value);
        if (CommonSettings.MOD_EDITOR_MODE && !forceLoadFromResource)
        {
            return ModEditorResourceManager.GetSprite(path);
        }

        if (key!.StartsWith("地图.", StringComparison.Ordinal))
        {
            return AssetBundleManager.GetMap(AssetName(path));
        }

        return BuiltinResources.GetPicture(path);
    }

    /// <summary>
    /// The picture of a "地图." key when it has been decoded already (ahead, or for an earlier screen); null
    /// when it has not (nothing is decoded for asking), for other keys and in the mod-editor mode.
    /// </summary>
    internal static Picture? DecodedMapOrNull(string? key)
    {
        var value = key != null && key.StartsWith("地图.", StringComparison.Ordinal) ? ResourceManager.Get<Resource>(key)?.Value : null;
        if (value == null || CommonSettings.MOD_EDITOR_MODE || AssetBundleManager.MapAssets is not ContentBundleSource { Bundle: { } bundle })
        {
            return null;
        }

        var name = AssetName(PathOf(value));
        return bundle.HasPicture(name) ? bundle.GetPicture(name) : null;
    }

    public static Picture? GetIcon(string iconName)
    {
        var path = "Icons/" + iconName;
        return CommonSettings.MOD_EDITOR_MODE ? ModEditorResourceManager.GetSprite(path) : BuiltinResources.GetPicture(path);
    }

    /// <summary>A battle background by its asset name in the "battlebg" bundle (not a resource key).</summary>
    public static Picture? GetBattleBg(string key) =>
        CommonSettings.MOD_EDITOR_MODE ? ModEditorResourceManager.GetSprite("BattleBg/" + key) : AssetBundleManager.GetBattleBg(key);

    /// <summary>The clip of a music or sound key, from the "audios" bundle; a key that is not in the table is logged.</summary>
    public static AudioClip? GetMusic(string key)
    {
        var value = ResourceManager.Get<Resource>(key)?.Value;
        if (value == null)
        {
            Log.Info("load invalid music, key=" + key);
            return null;
        }

        var path = PathOf(value);
        return CommonSettings.MOD_EDITOR_MODE ? ModEditorResourceManager.GetAudioClip(path) : AssetBundleManager.GetAudio(AssetName(path));
    }

    /// <summary>The martial-knowledge cost of a talent; 0 when it has no entry or its cost is not a whole number.</summary>
    public static int GetTalentCost(string talent)
    {
        var value = TalentValue(talent);
        if (value == null)
        {
            return 0;
        }

        var hash = value.IndexOf('#');
        var cost = hash < 0 ? value : value[..hash];
        return int.TryParse(cost, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
    }

    /// <summary>The description of a talent; null when it has no entry or its entry has no "#".</summary>
    public static string? GetTalentDesc(string talent)
    {
        var value = TalentValue(talent);
        var parts = value?.Split('#');
        return parts == null || parts.Length < 2 ? null : parts[1];
    }

    /// <summary>"【name】description", with the cost between them when asked.</summary>
    public static string GetTalentInfo(string name, bool displayCost)
    {
        var desc = GetTalentDesc(name) ?? "";
        return displayCost
            ? string.Format(CultureInfo.InvariantCulture, "【{0}】(消耗武学常识:{1}){2}", name, GetTalentCost(name), desc)
            : string.Format(CultureInfo.InvariantCulture, "【{0}】{1}", name, desc);
    }

    /// <summary>One loading tip drawn from every "小贴士" entry; empty text when there are none.</summary>
    public static string GetRandomSuggestTip()
    {
        if (!Own.SuggestTipInited)
        {
            Own.SuggestTips.Clear();
            foreach (var resource in ResourceManager.GetAllOrEmpty<Resource>())
            {
                if (resource.PK.StartsWith("小贴士", StringComparison.Ordinal) && resource.Value != null)
                {
                    Own.SuggestTips.Add(resource.Value);
                }
            }

            Own.SuggestTipInited = true;
        }

        if (Own.SuggestTips.Count == 0)
        {
            // Look again next time: the table may not have loaded yet.
            Own.SuggestTipInited = false;
            return "";
        }

        return Own.SuggestTips[Tools.GetRandomInt(0, Own.SuggestTips.Count - 1)];
    }

    /// <summary>Forgets the collected tips. For tests.</summary>
    internal static void ResetForTests()
    {
        Own.SuggestTips.Clear();
        Own.SuggestTipInited = false;
    }

    /// <summary>
    /// Decodes the map pictures of the "地图." keys a test picks ahead of their first use, side by side,
    /// looking the keys up in a resource table's text (first record of a key, as the store keeps it)
    /// rather than in the store, which may not be filled yet; safe beside the game's thread. Nothing for a
    /// table that does not read or keys it lacks.
    /// </summary>
    internal static void DecodeMapsAhead(Func<string, bool> isWanted, string? resourceTable)
    {
        if (resourceTable == null || CommonSettings.MOD_EDITOR_MODE)
        {
            return;
        }

        System.Threading.Tasks.Parallel.ForEach(MapPicturesIn(resourceTable, isWanted), AssetBundleManager.DecodeMapAhead);
    }

    /// <summary>
    /// The asset names of the pictures of the wanted "地图." keys in a resource table's text. The table is
    /// only scanned for its records' key and value attributes, without the records' serializer, so the
    /// pictures can start decoding before the serializers are built; a table that does not read gives none.
    /// </summary>
    internal static IReadOnlyList<string> MapPicturesIn(string resourceTable, Func<string, bool> isWanted) =>
        FirstValuesIn(resourceTable)
            .Where(record => record.Key.StartsWith("地图.", StringComparison.Ordinal) && isWanted(record.Key))
            .Select(record => AssetName(PathOf(record.Value)))
            .Distinct(StringComparer.OrdinalIgnoreCase)
            .ToList();

    /// <summary>
    /// The asset names of the pictures of every "地图." key of these resource tables' texts, a key's first
    /// record winning across the tables, in the order the store lists the keys once it holds the tables
    /// (one entry per key, so two keys of one picture give it twice, as the loading screens draw them).
    /// </summary>
    internal static IReadOnlyList<string> MapPicturesOfKeysIn(IEnumerable<string?> resourceTables)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        return resourceTables.OfType<string>()
            .SelectMany(FirstValuesIn)
            .Where(record => seen.Add(record.Key) && record.Key.StartsWith("地图.", StringComparison.Ordinal))
            .Select(record => AssetName(PathOf(record.Value)))
            .ToList();
    }

    /// <summary>
    /// The asset name of a key's file (a picture or a piece of music) in a resource table's text, found
    /// as <see cref="MapPicturesIn"/> finds them; null when the table lacks the key or does not read.
    /// </summary>
    internal static string? AssetIn(string resourceTable, string key) =>
        FirstValuesIn(resourceTable).Where(record => record.Key == key).Select(record => AssetName(PathOf(record.Value))).FirstOrDefault();

    /// <summary>Each key of a resource table's text with the value of its first record (as the store keeps it); none when the table does not read.</summary>
    private static List<(string Key, string Value)> FirstValuesIn(string resourceTable)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var records = new List<(string Key, string Value)>();
        try
        {
            using var reader = System.Xml.XmlReader.Create(new StringReader(resourceTable), Tools.SafeReaderSettings());
            while (reader.Read())
            {
                if (reader.NodeType != System.Xml.XmlNodeType.Element)
                {
                    continue;
                }

                if (reader.Depth == 0 && reader.Name != "root")
                {
                    return [];
                }

                if (reader.Depth != 1 || reader.Name != "resource")
                {
                    continue;
                }

                var key = reader.GetAttribute("key");
                var value = reader.GetAttribute("value");
                if (key != null && seen.Add(key) && value != null)
                {
                    records.Add((key, value));
                }
            }
        }
        catch (System.Xml.XmlException)
        {
            return [];
        }

        return records;
    }

    /// <summary>Picture and audio paths count only up to their first ".", so a value may carry its extension.</summary>
    private static string PathOf(string value) => value.Split('.')[0];

    /// <summary>Bundle assets are named by the last part of the path alone.</summary>
    private static string AssetName(string path) => path[(path.LastIndexOf('/') + 1)..];

    private static string? TalentValue(string talent) => ResourceManager.Get<Resource>("天赋." + talent)?.Value;

    private sealed class PerSession : SessionSet<PerSession>
    {
        public readonly List<string> SuggestTips = [];
        public bool SuggestTipInited;
    }
}

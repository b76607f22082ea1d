using System.Globalization;

namespace ZethGame;

/// <summary>
/// The one live state of a playthrough, reached through <see cref="Instance"/>.
/// So far only what the settings and resource lookups read: the party, the playthrough number and
/// the two names the player chose; the rest of the game state joins it with the game-state code.
/// </summary>
public sealed class RuntimeData
{
    private static RuntimeData? _instance;

    private RuntimeData()
    {
    }

    /// <summary>Made at the first request and kept for the whole process.</summary>
    public static RuntimeData Instance => _instance ??= new RuntimeData();

    /// <summary>True once a playthrough has been set up by <see cref="Init"/>.</summary>
    public bool IsInited { get; private set; }

    /// <summary>The map screen of the map scene that started last, or null before there is one.</summary>
    public IMapScreen? mapUI { get; set; }

    /// <summary>The party in order of joining; the hero is normally first.</summary>
    public List<Role> Team { get; } = [];

    /// <summary>Every other value of the playthrough as text; a named property stores its default at the first read.</summary>
    public Dictionary<string, string> KeyValues { get; } = [];

    /// <summary>The playthrough number, 1 for the first.</summary>
    public int Round
    {
        get => int.TryParse(Read("round", "1"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var round) ? round : 1;
        set => KeyValues["round"] = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The heroine's name.</summary>
    public string femaleName
    {
        get => Read("femaleName", "铃兰");
        set => KeyValues["femaleName"] = value;
    }

    /// <summary>The hero's name.</summary>
    public string maleName
    {
        get => Read("maleName", "小虾米");
        set => KeyValues["maleName"] = value;
    }

    /// <summary>Sets up a fresh playthrough in this same state object: an empty party and no values yet.</summary>
    public void Init()
    {
        Team.Clear();
        KeyValues.Clear();
        IsInited = true;
    }

    /// <summary>Drops the state so the next request makes a fresh one. For tests.</summary>
    internal static void ResetForTests() => _instance = null;

    private string Read(string key, string defaultValue)
    {
        if (!KeyValues.TryGetValue(key, out var value))
        {
            value = defaultValue;
            KeyValues[key] = value;
        }

        return value;
    }
}

using System.Globalization;

namespace ZethGame;

/// <summary>
/// The one live state of a playthrough, reached through <see cref="Instance"/>: the party, the
/// followers, the inventory, the storage box, the newbie task, the scene controller, the scripts of
/// the running scenes and the playthrough's text-to-text store <see cref="KeyValues"/>, which holds
/// every other value from the money and the game clock to the result of every finished story.
/// A new game, a next playthrough and a loaded save all refill this same object.
/// </summary>
public sealed partial class RuntimeData : IGameState
{
    private static PerSession Own => PerSession.InCurrentSession;

    public const string TIMEKEY_PREF = "TIMEKEY_";
    public const string FLAG_PREF = "FLAG_";

    /// <summary>The role key of the hero.</summary>
    public const string HeroKey = "主角";

    /// <summary>The big map a new game starts on.</summary>
    public const string StartBigMap = "大地图";

    /// <summary>The name the hero carries until the player chooses one.</summary>
    public const string DefaultHeroName = "小虾米";

    /// <summary>Text form of the game clock and of the save time.</summary>
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    private const string DefaultDate = "0001-01-01 14:00:00";

    /// <summary>
    /// The companions a new game starts with behind the hero, in this order. Hero creation replaces
    /// the party before the opening story, so they only matter when a scene starts without a game.
    /// </summary>
    public static readonly IReadOnlyList<string> StartingRoster = Array.AsReadOnly(new[]
    {
        "林雪鸢", "石敢当", "柳如烟", "赵铁山", "苏青岚", "孟北辰", "白小蝶", "韩孤舟",
        "叶听风", "秦红药", "方不语", "唐墨", "陆千帆", "沈碧箫", "顾长歌",
    });

    /// <summary>
    /// The keys this state keeps in <see cref="KeyValues"/> itself. Stories share the store (a story's
    /// key holds its result), so no story may be named like one of these.
    /// </summary>
    public static readonly IReadOnlyList<string> StateKeys = Array.AsReadOnly(new[]
    {
        "round", "currentNick", "prevStory", "UUID", "daode", "femaleName", "maleName", "money",
        "date", "mode", "friendlyfire", "menpai", "log", "dodgePoint", "biliPoint", "rank",
        "currentBigMap", "trailRoles", "ctime", "_tfkz",
    });

    /// <summary>The key families of <see cref="KeyValues"/>: a story key must not start with one of these either.</summary>
    public static readonly IReadOnlyList<string> StateKeyPrefixes = Array.AsReadOnly(new[]
    {
        "location.", "HAOGAN", TIMEKEY_PREF, FLAG_PREF, "shopBuyKey_", "bonus_",
    });

    // Timer and flag stamps are the general date-and-time form of the game's culture (see GameMain).
    private const string StampFormat = GameMain.GeneralDateTimeForm;

    private static readonly CultureInfo GameCulture = CultureInfo.GetCultureInfo("en-US");

    private RuntimeData()
    {
    }

    /// <summary>Makes the story's scene controller; the story hands it down as the game's code loads.</summary>
    [ZethEngine.ResetExempt("handed down once as the game's code loads, the same maker in every process")]
    internal static Func<ISceneController>? SceneControllerMaker;

    /// <summary>Made empty at the first request and kept for the whole process.</summary>
    public static RuntimeData Instance => Own._instance ??= new RuntimeData();

    /// <summary>True once a new game, a next playthrough or a load has filled the state; false again after <see cref="Clear"/>.</summary>
    public bool IsInited { get; private set; }

    /// <summary>
    /// The scene controller as the folders below the story reach it (the story's own slot names it as it
    /// is); a fresh one comes with every <see cref="Init"/>, a load keeps it; none before the first.
    /// </summary>
    public ISceneController? Scenes { get; internal set; }

    /// <summary>The scene controller, a fresh one made first when there is none (a scene opened without a game).</summary>
    public ISceneController EnsureScenes() => Scenes ??= NewSceneController();

    /// <summary>The map screen of the map scene that started last, or null before there is one.</summary>
    public IMapScreen? mapUI { get; set; }

    void IGameState.OnMapScaleChanged() => mapUI?.OnMapScaleChanged();

    /// <summary>
    /// The script of the battle field that started last, as a scene's behaviour: the battle stores itself
    /// here and reads it back as its own type (<c>battleFieldUI</c>); nothing clears it afterwards.
    /// </summary>
    public ZethEngine.Behaviour? BattleFieldScript { get; set; }

    /// <summary>
    /// The script of the touch game that started last, as a scene's behaviour: the touch game stores itself
    /// here and reads it back as its own type (<c>touchUI</c>); nothing clears it afterwards.
    /// </summary>
    public ZethEngine.Behaviour? TouchGameScript { get; set; }

    /// <summary>The party in order of joining; the hero is normally first.</summary>
    public List<Role> Team { get; } = [];

    /// <summary>Followers that travel with the party without fighting in it.</summary>
    public List<Role> Follow { get; } = [];

    /// <summary>Key of the active newbie task, "" when none.</summary>
    public string NewbieTask { get; set; } = "";

    /// <summary>The storage box: item stacks with their counts; equal identity texts are one stack.</summary>
    public OrderedStore<ItemInstance, int> Xiangzi { get; } = new();

    /// <summary>The inventory: item stacks with their counts; equal identity texts are one stack.</summary>
    public OrderedStore<ItemInstance, int> Items { get; } = new();

    /// <summary>Every other value of the playthrough as text, in the store order that saves write.</summary>
    public OrderedStore<string, string> KeyValues { get; } = new(StringComparer.Ordinal);

    /// <summary>The playthrough number, 1 for the first.</summary>
    public int Round
    {
        get => ReadInt("round", 1);
        set => WriteInt("round", value);
    }

    /// <summary>The hero's current title.</summary>
    public string CurrentNick
    {
        get => getDataOrInit("currentNick", "初出茅庐");
        set => KeyValues["currentNick"] = value ?? "";
    }

    /// <summary>Key of the last story that a scene switch left.</summary>
    public string PrevStory
    {
        get => getDataOrInit("prevStory", "");
        set => KeyValues["prevStory"] = value ?? "";
    }

    /// <summary>The playthrough's identity, a GUID text drawn at its first read.</summary>
    public string UUID
    {
        get
        {
            if (!KeyValues.TryGetValue("UUID", out var value))
            {
                value = NewUuid();
                KeyValues["UUID"] = value;
            }

            return value;
        }

        set => KeyValues["UUID"] = value ?? "";
    }

    /// <summary>Morality.</summary>
    public int Daode
    {
        get => ReadInt("daode", 50);
        set => WriteInt("daode", value);
    }

    /// <summary>The heroine's name.</summary>
    public string femaleName
    {
        get => getDataOrInit("femaleName", "铃兰");
        set => KeyValues["femaleName"] = value ?? "";
    }

    /// <summary>The hero's name.</summary>
    public string maleName
    {
        get => getDataOrInit("maleName", DefaultHeroName);
        set => KeyValues["maleName"] = value ?? "";
    }

    /// <summary>Silver.</summary>
    public int Money
    {
        get => ReadInt("money", 0);
        set => WriteInt("money", value);
    }

    /// <summary>The game clock; a new game starts on the first day at two in the afternoon.</summary>
    public DateTime Date
    {
        get => ParseClock(getDataOrInit("date", DefaultDate)) ?? ParseClock(DefaultDate)!.Value;
        set => KeyValues["date"] = ClockText(value);
    }

    /// <summary>Difficulty: "normal", "hard" or "crazy".</summary>
    public string GameMode
    {
        get => getDataOrInit("mode", "normal");
        set => KeyValues["mode"] = value ?? "";
    }

    /// <summary>Attacks also hit allies.</summary>
    public bool FriendlyFire
    {
        get => ReadBool("friendlyfire", false);
        set => KeyValues["friendlyfire"] = value ? "True" : "False";
    }

    /// <summary>The hero's sect.</summary>
    public string Menpai
    {
        get => getDataOrInit("menpai", "");
        set => KeyValues["menpai"] = value ?? "";
    }

    /// <summary>The journal: one line per entry, each ending in "\r\n".</summary>
    public string Log
    {
        get => getDataOrInit("log", "");
        set => KeyValues["log"] = value ?? "";
    }

    /// <summary>Points of the dodge game.</summary>
    public int DodgePoint
    {
        get => ReadInt("dodgePoint", 0);
        set => WriteInt("dodgePoint", value);
    }

    /// <summary>Points of the strength game.</summary>
    public int biliPoint
    {
        get => ReadInt("biliPoint", 0);
        set => WriteInt("biliPoint", value);
    }

    /// <summary>Rank for the condition keyword "rank"; -1 is no rank.</summary>
    public int Rank
    {
        get => ReadInt("rank", 0);
        set => WriteInt("rank", value);
    }

    /// <summary>Key of the big map the player is on, the map to return to.</summary>
    public string CurrentBigMap
    {
        get => getDataOrInit("currentBigMap", StartBigMap);
        set => KeyValues["currentBigMap"] = value ?? "";
    }

    /// <summary>Keys of the roles beaten in the trial ground, joined by "#". The key's spelling is the one saves carry.</summary>
    public string TrialRoles
    {
        get => getDataOrInit("trailRoles", "");
        set => KeyValues["trailRoles"] = value ?? "";
    }

    /// <summary>The yuanbao of the device, shared by every playthrough; writing it saves the global record at once.</summary>
    public int Yuanbao
    {
        get => GlobalData.Yuanbao;
        set => GlobalData.Yuanbao = value;
    }

    public string GameModeChinese => GameMode switch
    {
        "normal" => "简单",
        "hard" => "进阶",
        "crazy" => "炼狱",
        _ => "未定义",
    };

    /// <summary>Items in the box (not stacks).</summary>
    public int XiangziCount
    {
        get
        {
            var count = 0;
            foreach (var (_, number) in Xiangzi)
            {
                count += number;
            }

            return count;
        }
    }

    /// <summary>The box's capacity grows with the playthrough; the box screen enforces it.</summary>
    public int MaxXiangziItemCount => (Round * 6) + 8;

    /// <summary>True for a key this state keeps in <see cref="KeyValues"/> itself, exactly or as a key family.</summary>
    public static bool IsStateKey(string key)
    {
        if (StateKeys.Contains(key))
        {
            return true;
        }

        foreach (var prefix in StateKeyPrefixes)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Starts a new game: a fresh scene controller, an empty playthrough, the hero and a starting party, ten pills and 100 silver.</summary>
    public void Init()
    {
        Scenes = NewSceneController();
        Clear();
        UUID = NewUuid();
        SetLocation(StartBigMap, "南贤居");
        addTeamMember(HeroKey, DefaultHeroName);
        foreach (var roleKey in StartingRoster)
        {
            addTeamMember(roleKey);
        }

        var pill = ItemInstance.Generate("大还丹", false);
        if (pill != null)
        {
            addItem(pill, 10);
        }

        Money = 100;
        IsInited = true;
    }

    /// <summary>Empties the playthrough; the scene controller and the registered scene scripts stay.</summary>
    public void Clear()
    {
        Team.Clear();
        Follow.Clear();
        Items.Clear();
        Xiangzi.Clear();
        KeyValues.Clear();
        TrialRoles = "";
        NewbieTask = "";
        Rank = -1;
        IsInited = false;
    }

    /// <summary>
    /// Starts the next playthrough. The caller has raised <see cref="Round"/> already; the round, the
    /// storage box and the passed trial grounds carry over (the next hero's starting bonus counts the
    /// trials; the new game empties them once the hero is made), everything else starts again with
    /// the hero and 100 silver.
    /// </summary>
    public void NextZhoumuClear()
    {
        var round = Round;
        var trials = TrialRoles;
        var box = new OrderedStore<ItemInstance, int>(Xiangzi);
        Clear();
        IsInited = true;
        Round = round;
        TrialRoles = trials;
        foreach (var (item, count) in box)
        {
            Xiangzi[item] = count;
        }

        addTeamMember(HeroKey, DefaultHeroName);
        Money = 100;
    }

    /// <summary>The value of a key; the initial value is stored under the key first when the key is absent.</summary>
    public string getDataOrInit(string key, string initValue)
    {
        if (!KeyValues.TryGetValue(key, out var value))
        {
            value = initValue ?? "";
            KeyValues[key] = value;
        }

        return value;
    }

    public void addTeamMember(string roleKey) => addTeamMember(roleKey, null);

    /// <summary>A fresh copy of the role's definition joins the party, renamed when a name is given.</summary>
    public void addTeamMember(string roleKey, string? changeName)
    {
        var role = NewRole(roleKey, changeName);
        if (role != null)
        {
            Team.Add(role);
        }
    }

    public void addFollowMember(string roleKey) => addFollowMember(roleKey, null);

    public void addFollowMember(string roleKey, string? changeName)
    {
        var role = NewRole(roleKey, changeName);
        if (role != null)
        {
            Follow.Add(role);
        }
    }

    /// <summary>The first party member with the key leaves; what it wore goes into the inventory.</summary>
    public void removeTeamMember(string roleKey)
    {
        var role = GetTeamRole(roleKey);
        if (role == null)
        {
            return;
        }

        Team.Remove(role);
        TakeEquipment(role);
    }

    /// <summary>Everyone but the hero leaves the party, their equipment going into the inventory.</summary>
    public void removeAllTeamMember()
    {
        Role? hero = null;
        foreach (var role in Team)
        {
            if (role.Key == HeroKey)
            {
                hero = role;
            }
            else
            {
                TakeEquipment(role);
            }
        }

        Team.Clear();
        if (hero != null)
        {
            Team.Add(hero);
        }
    }

    /// <summary>The first follower with the key leaves; followers keep what they wear.</summary>
    public void removeFollowMember(string roleKey)
    {
        var role = GetFollowRole(roleKey);
        if (role != null)
        {
            Follow.Remove(role);
        }
    }

    public bool InTeam(string roleKey) => GetTeamRole(roleKey) != null || GetFollowRole(roleKey) != null;

    public bool NameInTeam(string roleName) =>
        Team.Exists(r => r.Name == roleName) || Follow.Exists(r => r.Name == roleName);

    public Role? GetTeamRole(string roleKey) => Team.Find(r => r.Key == roleKey);

    public Role? GetFollowRole(string roleKey) => Follow.Find(r => r.Key == roleKey);

    /// <summary>Every party member at full hp and mp, without anger balls and with every cooldown cleared.</summary>
    public void ResetTeam()
    {
        foreach (var role in Team)
        {
            role.Reset(true);
        }
    }

    /// <summary>Changes the inventory stack equal to the item by number (see <see cref="ChangeStack"/>).</summary>
    public void addItem(ItemInstance item, int number) => ChangeStack(Items, item, number);

    /// <summary>The same with a new plain copy of the definition, without random affixes.</summary>
    public void addItem(Item item, int number)
    {
        ArgumentNullException.ThrowIfNull(item);
        addItem(item.Generate(false), number);
    }

    public void xiangziAddItem(ItemInstance item, int number) => ChangeStack(Xiangzi, item, number);

    /// <summary>The inventory stacks of one kind, same instances and counts, in inventory order.</summary>
    public OrderedStore<ItemInstance, int> GetItems(ItemType type) => GetItems([type]);

    /// <summary>The inventory stacks of any of the kinds, each stack once, in inventory order.</summary>
    public OrderedStore<ItemInstance, int> GetItems(params ItemType[] types)
    {
        var found = new OrderedStore<ItemInstance, int>();
        foreach (var (item, count) in Items)
        {
            if (Array.IndexOf(types, item.Type) >= 0)
            {
                found[item] = count;
            }
        }

        return found;
    }

    /// <summary>The first inventory stack whose identity text is pk.</summary>
    public ItemInstance? GetItem(string pk)
    {
        foreach (var (item, _) in Items)
        {
            if (item.PK == pk)
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>Favour of a role, 50 until it changes.</summary>
    public int getHaogan(string roleKey) => ReadInt("HAOGAN" + roleKey, 50);

    /// <summary>Adds to a role's favour, without bounds.</summary>
    public void addHaogan(int value, string roleKey) => WriteInt("HAOGAN" + roleKey, getHaogan(roleKey) + value);

    public void SetLocation(string mapKey, string location) => KeyValues["location." + mapKey] = location ?? "";

    public string GetLocation(string mapKey) => getDataOrInit("location." + mapKey, "");

    /// <summary>Drops the state so the next request makes a fresh one. For tests.</summary>
    internal static void ResetForTests() => Own._instance = null;

    /// <summary>
    /// A stack grows by a positive number (a new stack keyed by the given instance when none is equal);
    /// a number of 0 or less takes from an existing stack and removes it at 0 or below, and never makes one.
    /// </summary>
    private static void ChangeStack(OrderedStore<ItemInstance, int> stacks, ItemInstance item, int number)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (stacks.TryGetStoredKey(item, out var stored))
        {
            var count = stacks[stored] + number;
            if (count <= 0)
            {
                stacks.Remove(stored);
            }
            else
            {
                stacks[stored] = count;
            }
        }
        else if (number > 0)
        {
            stacks[item] = number;
        }
    }

    private static Role? NewRole(string roleKey, string? changeName)
    {
        var role = ResourceManager.Get<Role>(roleKey)?.Clone();
        if (role == null)
        {
            ZethEngine.Log.Warning("no role definition for the key " + roleKey);
            return null;
        }

        if (changeName != null)
        {
            role.Name = changeName;
        }

        return role;
    }

    /// <summary>A new scene controller: the story's, made by the maker it hands down.</summary>
    private static ISceneController NewSceneController() =>
        SceneControllerMaker?.Invoke() ?? throw new InvalidOperationException("the story handed down no scene controller");

    private static string NewUuid() => Guid.NewGuid().ToString("D");

    /// <summary>The game clock in its own form, as the state keeps it.</summary>
    private static string ClockText(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>A timer's or a flag's stamp of the game clock, in the game culture's form.</summary>
    private static string Stamp(DateTime date) => date.ToString(StampFormat, GameCulture);

    /// <summary>Reads the game clock: leniently first, as old saves may hold it, then exactly in its own form.</summary>
    private static DateTime? ParseClock(string text)
    {
        if (DateTime.TryParse(text, GameCulture, DateTimeStyles.None, out var date)
            || DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date))
        {
            return date;
        }

        return null;
    }

    private void TakeEquipment(Role role)
    {
        foreach (var item in role.Equipment)
        {
            addItem(item, 1);
        }
    }

    // A value that does not read (only an edited save holds one) counts as the default, and the stored
    // text stays as it is.
    private int ReadInt(string key, int defaultValue)
    {
        var text = getDataOrInit(key, defaultValue.ToString(CultureInfo.InvariantCulture));
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;
    }

    private void WriteInt(string key, int value) => KeyValues[key] = value.ToString(CultureInfo.InvariantCulture);

    private bool ReadBool(string key, bool defaultValue)
    {
        var text = getDataOrInit(key, defaultValue ? "true" : "false");
        return bool.TryParse(text, out var value) ? value : defaultValue;
    }

    private sealed class PerSession : ZethEngine.SessionSet<PerSession>
    {
        public RuntimeData? _instance;
    }
}

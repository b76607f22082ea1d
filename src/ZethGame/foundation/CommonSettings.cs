using System.Collections.ObjectModel;
using System.Globalization;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// The game's fixed numbers and word lists, a few formulas built on them, and the callback types
/// through which every panel and scene reports back. Nothing here holds or reads per-game state: what
/// depends on the playthrough (the hp and mp cap, a role's shown name and portrait) is declared with the
/// roles (<c>RoleSettings</c>) and reads as if it were here.
/// </summary>
public static class CommonSettings
{
    private static PerSession Own => PerSession.InCurrentSession;

    public delegate void VoidCallBack();

    public delegate void IntCallBack(int rst);

    public delegate void Int2CallBack(int x, int y);

    public delegate void StringCallBack(string rst);

    public delegate void ObjectCallBack(object? obj);

    /// <summary>The filter of lists and random draws.</summary>
    public delegate bool JudgeCallback(object obj);

    public delegate void ItemCallBack(Dictionary<string, int> items, int point);

    public const int MAX_SAVE_COUNT = 6;
    public const string AutoSaveKey = "autosave";
    public const string FastSaveKey = "fastsave";
    public const int MAX_LEVEL = 30;
    public const int PER_MAXLEVEL_ADD_BY_ZHOUMU = 2;
    public const int MAX_SKILL_LEVEL = 20;
    public const int MAX_INTERNALSKILL_LEVEL = 20;
    public const int MAX_SKILL_COUNT = 10;
    public const int MAX_INTERNALSKILL_COUNT = 5;
    public const int MAX_ATTRIBUTE = 200;

    /// <summary>Battle-clock ticks of one battle round: buffs act and cooldowns fall once per cycle.</summary>
    public const int BUFF_RUN_CYCLE = 50;

    /// <summary>Battle time limit in battle-clock ticks.</summary>
    public const int DEFAULT_MAX_GAME_SPTIME = 3000;

    public const int AI_MAX_COMPUTE_SKILL = 5;
    public const int AI_MAX_COMPUTE_MOVERANGE = 20;

    /// <summary>Each further playthrough makes enemies hit 10 % harder...</summary>
    public const double ZHOUMU_ATTACK_ADD = 0.1;

    /// <summary>...defend 8 % better...</summary>
    public const double ZHOUMU_DEFENCE_ADD = 0.08;

    /// <summary>...and gives them 15 % more hp and mp.</summary>
    public const double ZHOUMU_HP_ADD = 0.15;

    public const double ZHOUMU_MP_ADD = 0.15;
    public const double ZHENGLONGQIJU_HP_ADD = 0.1;
    public const double ZHENGLONGQIJU_MP_ADD = 0.1;
    public const double WEAPON_ATTACK_FIX = 0.9;

    /// <summary>Chance of a yuanbao after an ordinary battle.</summary>
    public const double YUANBAO_DROP_RATE = 0.005;

    public const int SKILLTYPE_QUAN = 0;
    public const int SKILLTYPE_JIAN = 1;
    public const int SKILLTYPE_DAO = 2;
    public const int SKILLTYPE_QIMEN = 3;
    public const int SKILLTYPE_NEIGONG = 4;

    /// <summary>Seconds between two dialogue lines while Space is held.</summary>
    public const float DIALOG_SPACE_KEY_SWITCH_DELTATIME = 0.3f;

    /// <summary>The battle the battle scene fights when it starts without a prepared one.</summary>
    public const string TEST_BATTLE = "测试战斗";

    /// <summary>Loose files in "Mod" instead of the bundles, and plain save files. Off in the shipped game.</summary>
    public static bool MOD_EDITOR_MODE { get => Own.MOD_EDITOR_MODE; set => Own.MOD_EDITOR_MODE = value; }

    /// <summary>Touch behaviour on any platform.</summary>
    public static bool DEBUG_FORCE_MOBILE_MODE { get => Own.DEBUG_FORCE_MOBILE_MODE; set => Own.DEBUG_FORCE_MOBILE_MODE = value; }

    /// <summary>The dodge and whack-a-mole games train an attribute only while it is below this.</summary>
    public static int SMALLGAME_MAX_ATTRIBUTE { get => Own.SMALLGAME_MAX_ATTRIBUTE; set => Own.SMALLGAME_MAX_ATTRIBUTE = value; }

    /// <summary>The playthrough flag that keeps global-trigger stories from playing.</summary>
    public static string FlagNoGlobalEvent { get => Own.FlagNoGlobalEvent; set => Own.FlagNoGlobalEvent = value; }

    /// <summary>
    /// Opacity of the map background in each two-hour period of the game clock (index hour / 2):
    /// dark at night, full light from noon to late afternoon.
    /// </summary>
    public static readonly ReadOnlyCollection<double> timeOpacity = Array.AsReadOnly(
        new[] { 0.4, 0.4, 0.5, 0.5, 0.6, 0.7, 1.0, 1.0, 1.0, 0.8, 0.6, 0.4 });

    /// <summary>The attribute keys; the label of a key in <see cref="RoleAttributeChineseList"/> stands at the same place.</summary>
    public static readonly ReadOnlyCollection<string> RoleAttributeList = Array.AsReadOnly(new[]
    {
        "hp", "maxhp", "mp", "maxmp", "gengu", "bili", "fuyuan", "shenfa",
        "dingli", "wuxing", "quanzhang", "jianfa", "daofa", "qimen", "female", "wuxue",
    });

    public static readonly ReadOnlyCollection<string> RoleAttributeChineseList = Array.AsReadOnly(new[]
    {
        "生命", "生命上限", "内力", "内力上限", "根骨", "臂力", "福缘", "身法",
        "定力", "悟性", "搏击格斗", "使剑技巧", "耍刀技巧", "奇门兵器", "是否女性", "武学常识",
    });

    /// <summary>Resource keys of the music of battles that name none.</summary>
    public static readonly ReadOnlyCollection<string> randomBattleMusics = Array.AsReadOnly(new[]
    {
        "战斗音乐.云狐之战", "战斗音乐.暮云出击", "战斗音乐.山谷行进", "战斗音乐.山谷行进2", "战斗音乐.2",
        "战斗音乐.3", "战斗音乐.4", "战斗音乐.5", "音乐.天龙八部.紧张感3", "音乐.天龙八部.紧张感4",
    });

    public static readonly ReadOnlyCollection<string> EnemyRandomTalentsList = Array.AsReadOnly(new[]
    {
        "飘然", "斗魂", "哀歌", "奋战", "百足之虫", "真气护体", "暴躁", "金钟罩", "诸般封印", "刀封印",
        "剑封印", "奇门封印", "拳掌封印", "自我主义", "大小姐", "破甲", "好色", "瘸子", "白内障", "左手剑",
        "右臂有伤", "拳掌增益", "剑法增益", "刀法增益", "奇门增益", "锐眼",
    });

    public static readonly ReadOnlyCollection<string> EnemyRandomTalentListCrazyDefence = Array.AsReadOnly(new[]
    {
        "百足之虫", "真气护体", "金钟罩", "苦命儿", "老江湖", "暴躁", "灵心慧质", "精打细算", "白内障", "右臂有伤",
        "神经病", "鲁莽",
    });

    public static readonly ReadOnlyCollection<string> EnemyRandomTalentListCrazyAttack = Array.AsReadOnly(new[]
    {
        "斗魂", "奋战", "暴躁", "自我主义", "破甲", "铁拳无双", "素心神剑", "左右互搏", "博览群书", "阴谋家",
        "琴胆剑心", "追魂", "铁口直断", "左手剑", "拳掌增益", "剑法增益", "刀法增益", "奇门增益", "锐眼",
    });

    public static readonly ReadOnlyCollection<string> EnemyRandomTalentListCrazyOther = Array.AsReadOnly(new[]
    {
        "刀封印", "剑封印", "奇门封印", "拳掌封印", "清心", "哀歌", "幽居", "金刚", "嗜血狂魔", "清风",
        "御风", "轻功高超", "瘸子",
    });

    /// <summary>Puts the start-up switches back to the shipped values. For tests.</summary>
    internal static void ResetForTests()
    {
        MOD_EDITOR_MODE = false;
        DEBUG_FORCE_MOBILE_MODE = false;
        SMALLGAME_MAX_ATTRIBUTE = 70;
        FlagNoGlobalEvent = "NO_GLOBAL_EVENT";
    }

    /// <summary>Debug entries of the title screen and the system panel; there is no editor to run in, so only the mod editor has them.</summary>
    public static bool DEBUG_CONSOLE => MOD_EDITOR_MODE;

    /// <summary>
    /// Touch behaviour (a map event opens on a second tap, tooltips on press): forced, or on a phone.
    /// The scene controller's <c>IsMobilePlatform</c> is this same rule; it is computed here so that it
    /// can be asked before any game state exists.
    /// </summary>
    public static bool TOUCH_MODE =>
        DEBUG_FORCE_MOBILE_MODE || Platform.Current is RuntimePlatformKind.Android or RuntimePlatformKind.IPhone;

    /// <summary>The area shape of a skill kind whose definition names none.</summary>
    public static SkillCoverType GetDefaultCoverType(int skillTypeCode) => skillTypeCode switch
    {
        SKILLTYPE_JIAN => SkillCoverType.LINE,
        SKILLTYPE_DAO => SkillCoverType.FRONT,
        SKILLTYPE_QIMEN => SkillCoverType.CROSS,
        _ => SkillCoverType.NORMAL,
    };

    /// <summary>The label of an attribute key; a key outside the table is a fault of the caller and throws.</summary>
    public static string AttributeToChinese(string attr)
    {
        var index = RoleAttributeList.IndexOf(attr);
        if (index < 0)
        {
            throw new ArgumentException("invalid attribute " + attr);
        }

        return RoleAttributeChineseList[index];
    }

    /// <summary>The game clock as the map shows it: "江湖一年一月一日未时".</summary>
    public static string DateToGameTime(DateTime date) => string.Format(
        CultureInfo.InvariantCulture,
        "江湖{0}年{1}月{2}日{3}时",
        Tools.ChineseNumeral(date.Year),
        Tools.ChineseNumeral(date.Month),
        Tools.ChineseNumeral(date.Day),
        Tools.chineseTime[date.Hour / 2]);

    /// <summary>A duration in game terms: whole days, then the rest in two-hour periods ("2天1个时辰" for 50 hours).</summary>
    public static string HourToChineseTime(int hour)
    {
        var text = "";
        if (hour >= 24)
        {
            text += string.Format(CultureInfo.InvariantCulture, "{0}天", hour / 24);
        }

        var rest = hour % 24;
        if (rest != 0)
        {
            text += string.Format(CultureInfo.InvariantCulture, "{0}个时辰", rest / 2);
        }

        return text;
    }

    /// <summary>
    /// The cumulative experience that completes a level: each level needs 10 % more than the one
    /// before plus 20 per level, truncated at every step (30 → 30132).
    /// </summary>
    public static int LevelupExp(int level)
    {
        var exp = 0;
        for (var i = 1; i <= level; i++)
        {
            exp = (int)((exp * 1.1) + (20 * i));
        }

        return exp;
    }

    public static string GetRandomBattleMusic() => Pick(randomBattleMusics);

    /// <summary>An enemy talent that fits the role: a woman is never "好色", a man never "大小姐".</summary>
    public static string GetEnemyRandomTalent(bool female)
    {
        while (true)
        {
            var talent = Pick(EnemyRandomTalentsList);
            if ((talent == "好色" && female) || (talent == "大小姐" && !female))
            {
                continue;
            }

            return talent;
        }
    }

    public static string GetEnemyRandomTalentListCrazyDefence() => Pick(EnemyRandomTalentListCrazyDefence);

    public static string GetEnemyRandomTalentListCrazyAttack() => Pick(EnemyRandomTalentListCrazyAttack);

    public static string GetEnemyRandomTalentListCrazyOther() => Pick(EnemyRandomTalentListCrazyOther);

    private static string Pick(IReadOnlyList<string> pool) => pool[Tools.GetRandomInt(0, pool.Count - 1)];

    private sealed class PerSession : SessionSet<PerSession>
    {
        public bool MOD_EDITOR_MODE = false;
        public bool DEBUG_FORCE_MOBILE_MODE = false;
        public int SMALLGAME_MAX_ATTRIBUTE = 70;
        public string FlagNoGlobalEvent = "NO_GLOBAL_EVENT";
    }
}

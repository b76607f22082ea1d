using ZethEngine;

namespace ZethGame;

/// <summary>
/// The rules of the puzzle-battle ladder: how its level strengthens every enemy before a puzzle
/// battle, and what a won puzzle battle gives in place of the ordinary drops.
/// </summary>
public static class ZhenlongqijuLogic
{
    /// <summary>How many definitions a filtered skill draw looks at before it gives up.</summary>
    internal const int SkillDraws = 100;

    /// <summary>How many random affixes every puzzle gear piece carries.</summary>
    internal const int GearAffixes = 4;

    public static readonly IReadOnlyList<string> randomWuqiName = Array.AsReadOnly(new[]
    {
        "真.天龙宝剑", "玄铁剑", "冷月宝刀", "被诅咒的木刀", "真.倚天剑", "真.屠龙刀", "真.打狗棒", "真.灭仙爪", "打狗棒",
    });

    public static readonly IReadOnlyList<string> randomFangju = Array.AsReadOnly(new[]
    {
        "黄金重甲", "幽梦衣", "霓裳羽衣", "霍岩的重铠", "千变魔女的披风", "华裳", "乌蚕衣", "三清袍",
    });

    public static readonly IReadOnlyList<string> randomShipin = Array.AsReadOnly(new[]
    {
        "橙色灯戒", "铂金戒指", "蓝宝戒指", "水晶护符", "魔神信物", "神奇戒指",
    });

    /// <summary>Accepts an external art below difficulty 8, for the reward every puzzle win gives.</summary>
    public static readonly CommonSettings.JudgeCallback FirstSkillFilter = o => o is Skill { Hard: < 8 };

    /// <summary>Accepts an external art below difficulty 8, for the second fragment a win may give.</summary>
    public static readonly CommonSettings.JudgeCallback SecondSkillFilter = o => o is Skill { Hard: < 8 };

    /// <summary>Accepts an external art of difficulty 8 or more, which only higher levels may give.</summary>
    public static readonly CommonSettings.JudgeCallback HardSkillFilter = o => o is Skill { Hard: >= 8 };

    /// <summary>Every gear name in one list: the weapons, then the armour, then the accessories.</summary>
    private static IReadOnlyList<string> AllGear => [.. randomWuqiName, .. randomFangju, .. randomShipin];

    /// <summary>
    /// Appends the rewards of a won puzzle battle at the current ladder level: one fragment of an
    /// art below difficulty 8, a second one half of the time, then, with a try at 0.3 for each level,
    /// a fragment of a hard art, and with as many tries again a gear piece with four affixes. A draw
    /// that finds no fitting art gives nothing for that reward.
    /// </summary>
    public static void CalcItems(List<ItemInstance> items)
    {
        var level = GlobalData.ZhenlongqijuLevel;
        AddFragment(items, FirstSkillFilter);
        if (Tools.ProbabilityTest(0.5))
        {
            AddFragment(items, SecondSkillFilter);
        }

        if (TryAtLevel(level))
        {
            AddFragment(items, HardSkillFilter);
        }

        if (TryAtLevel(level))
        {
            var gear = AllGear;
            AddGear(items, gear[Tools.GetRandomInt(0, gear.Count - 1)]);
        }
    }

    /// <summary>
    /// Strengthens one enemy in place for a puzzle level: larger maxima, every attribute and every
    /// art raised by a draw that grows with the level, random talents, and three new gear pieces
    /// with four affixes each; the role then starts at full hp and mp.
    /// </summary>
    public static void PowerupRole(Role role, int level)
    {
        // 1 up to level 9, 2 from level 10, and so on.
        var factor = (int)((level * 0.1) + 1.0);
        role.maxhp = (role.maxhp * factor) + (2000 * level);
        role.maxmp = (role.maxmp * factor) + (2000 * level);

        role.bili += AttributeGain(level);
        role.shenfa += AttributeGain(level);
        role.gengu += AttributeGain(level);
        role.dingli += AttributeGain(level);
        role.fuyuan += AttributeGain(level);
        role.wuxing += AttributeGain(level);
        role.quanzhang += AttributeGain(level);
        role.daofa += AttributeGain(level);
        role.jianfa += AttributeGain(level);
        role.qimen += AttributeGain(level);

        // Puzzle enemies may go past the ordinary level cap of an art.
        foreach (var art in role.InternalSkills)
        {
            art.level += Tools.GetRandomInt(level / 5, level / 3);
        }

        foreach (var skill in role.Skills)
        {
            skill.level += Tools.GetRandomInt(level / 5, level / 3);
        }

        role.addRandomTalentAndWeapons();

        role.Equipment ??= [];
        role.Equipment.Clear();
        AddGear(role.Equipment, randomWuqiName[Tools.GetRandomInt(0, randomWuqiName.Count - 1)]);
        AddGear(role.Equipment, randomFangju[Tools.GetRandomInt(0, randomFangju.Count - 1)]);
        AddGear(role.Equipment, randomShipin[Tools.GetRandomInt(0, randomShipin.Count - 1)]);

        role.Reset(true);
    }

    private static int AttributeGain(int level) => Tools.GetRandomInt(2 * level, 4 * level);

    // Up to one try per level, each at 0.3; the first success ends the tries.
    private static bool TryAtLevel(int level)
    {
        for (var i = 0; i < level; i++)
        {
            if (Tools.ProbabilityTest(0.3))
            {
                return true;
            }
        }

        return false;
    }

    private static void AddFragment(List<ItemInstance> items, CommonSettings.JudgeCallback filter)
    {
        var skill = ResourceManager.GetRandomInCondition<Skill>(filter, SkillDraws);
        if (skill?.Name == null)
        {
            return;
        }

        var fragment = Item.GetItem(skill.Name + Item.CanzhangSuffix);
        if (fragment != null)
        {
            items.Add(fragment.Generate(false));
        }
    }

    private static void AddGear(List<ItemInstance> items, string name)
    {
        var gear = ItemInstance.Generate(name, false);
        if (gear == null)
        {
            // Every gear name must be an item of the content; the content check reports a missing one.
            Log.Warning("ZhenlongqijuLogic: no item definition \"" + name + "\"");
            return;
        }

        gear.AddRandomTriggers(GearAffixes);
        items.Add(gear);
    }
}

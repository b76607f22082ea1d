using System.Globalization;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// Turns a battle definition and the player's picks into the battle that is fought: the named slots
/// with the live party members or fresh copies of their definitions, the picks on the free friendly
/// cells, generated random enemies, arena opponents of the chosen difficulty, and the puzzle ladder's
/// or the playthrough's strengthening of the enemies.
/// </summary>
public static class BattlePreparation
{
    private static PerSession Own => PerSession.InCurrentSession;

    /// <summary>The role templates of generated enemies, each drawn with the same chance.</summary>
    public static readonly IReadOnlyList<string> RandomTemplates =
    [
        "小混混", "小混混2", "小混混3", "小混混4", "无量剑弟子", "全真派入门弟子", "童姥使者",
        "明教徒", "峨眉弟子", "青城弟子", "全真派弟子", "天龙门弟子", "丐帮弟子", "五毒教弟子",
    ];

    /// <summary>The internal art every generated enemy practises.</summary>
    public const string RandomInternalSkill = "基本内功";

    private static readonly (int MinLevel, int MaxLevel, int Attribute, float MinHard, float MaxHard)[] Tiers =
    [
        (1, 5, 30, 0, 4),
        (6, 10, 50, 5, 6),
        (11, 15, 70, 7, 9),
        (16, 20, 90, 10, 100),
    ];

    /// <summary>Makes the keys of generated enemies unique over the whole run.</summary>
    public static int roleIndex
    {
        get => Own.RoleIndex;
        set => Own.RoleIndex = value;
    }

    internal static void ResetForTests() => Own.RoleIndex = 0;

    /// <summary>The free friendly slots: team 1 without a named role, in definition order.</summary>
    public static List<BattleRole> FreeFriendlySlots(Battle battle) =>
        battle.Roles.Where(r => r.Team == 1 && string.IsNullOrEmpty(r.PredefinedKey)).ToList();

    /// <summary>
    /// The battle to fight: named slots (the definition's own records), the picks in pick order on the
    /// free slots' cells, then the random enemies; then the arena draw and the strengthening.
    /// </summary>
    public static Battle? Build(Battle definition, IReadOnlyList<string> selectedKeys)
    {
        var battle = definition.Clone();
        if (battle == null)
        {
            Log.Error("战斗无法复制:" + definition.Key);
            return null;
        }

        battle.Roles.Clear();
        AddNamedSlots(definition, battle);
        AddPicks(definition, battle, selectedKeys);
        AddRandomEnemies(battle);
        if (battle.Key != null && battle.Key.StartsWith("arena_", StringComparison.Ordinal))
        {
            DrawArenaOpponents(battle);
        }

        var engine = RuntimeData.Instance.Scenes;
        if (engine != null && engine.battleType == BattleType.Zhenlongqiju)
        {
            var level = GlobalData.ZhenlongqijuLevel;
            foreach (var slot in battle.Roles.Where(s => s.Team != 1))
            {
                if (slot.role != null)
                {
                    ZhenlongqijuLogic.PowerupRole(slot.role, level);
                }
            }
        }
        else
        {
            ScaleForPlaythrough(battle);
        }

        return battle;
    }

    private static void AddNamedSlots(Battle definition, Battle battle)
    {
        foreach (var slot in definition.Roles)
        {
            slot.role?.Reset(true);
            if (string.IsNullOrEmpty(slot.PredefinedKey))
            {
                continue;
            }

            if (slot.Team == 1)
            {
                slot.role = RuntimeData.Instance.GetTeamRole(slot.PredefinedKey);
            }
            else
            {
                slot.role = ResourceManager.Get<Role>(slot.PredefinedKey)?.Clone();
            }

            if (slot.role == null)
            {
                // The field leaves a slot without a role out.
                Log.Error(SlotError(battle, slot, "未定义的角色:" + slot.PredefinedKey));
            }

            battle.Roles.Add(slot);
        }
    }

    private static void AddPicks(Battle definition, Battle battle, IReadOnlyList<string> selectedKeys)
    {
        var free = FreeFriendlySlots(definition);
        for (var i = 0; i < selectedKeys.Count && i < free.Count; i++)
        {
            battle.Roles.Add(new BattleRole
            {
                PredefinedKey = "",
                IsPlayerPickedRole = true,
                role = RuntimeData.Instance.GetTeamRole(selectedKeys[i]),
                X = free[i].X,
                Y = free[i].Y,
                Face = free[i].Face,
            });
        }
    }

    private static void AddRandomEnemies(Battle battle)
    {
        if (battle.randomBattleRoles == null)
        {
            return;
        }

        foreach (var slot in battle.randomBattleRoles.randomRoles)
        {
            battle.Roles.Add(GenerateRandomRole(slot, battle.Key));
        }
    }

    private static void DrawArenaOpponents(Battle battle)
    {
        var hard = RuntimeData.Instance.Scenes?.ArenaHardLevel ?? 0;
        var pool = ResourceManager.GetAllOrEmpty<Role>()
            .Where(r => r.Arena && IsArenaLevel(r.level, hard))
            .Select(r => r.Key)
            .ToList();
        foreach (var slot in battle.Roles.Where(s => s.Team != 1))
        {
            if (pool.Count == 0)
            {
                // An arena slot keeps the opponent it had.
                Log.Error(SlotError(battle, slot, "竞技场难度" + hard.ToString(CultureInfo.InvariantCulture) + "没有可选角色"));
                continue;
            }

            slot.role = ResourceManager.Get<Role>(pool[Tools.GetRandomInt(0, pool.Count - 1)])?.Clone();
        }
    }

    /// <summary>Arena difficulties 1 to 4 are bands of five levels; 5 is the level-25 band, 6 everything from 30.</summary>
    public static bool IsArenaLevel(int level, int hard) => hard switch
    {
        >= 1 and <= 4 => level > (5 * hard) - 5 && level <= 5 * hard,
        5 => level >= 25 && level <= 29,
        6 => level >= 30,
        _ => false,
    };

    /// <summary>Bosses of a tier come from the band of five levels above five times the tier; from tier 5 on, anything above.</summary>
    public static bool IsBossLevel(int level, int tier) =>
        tier <= 4 ? level > 5 * tier && level <= (5 * tier) + 5 : level > 5 * tier;

    private static void ScaleForPlaythrough(Battle battle)
    {
        var round = RuntimeData.Instance.Round;
        var factor = ((round - 1) * CommonSettings.ZHOUMU_HP_ADD) + 1;
        var mpFactor = ((round - 1) * CommonSettings.ZHOUMU_MP_ADD) + 1;
        foreach (var slot in battle.Roles.Where(s => !s.IsPlayerPickedRole))
        {
            var role = slot.role;
            if (role == null)
            {
                continue;
            }

            // Live party members in named slots fight as they are: scaling them would stay after the battle.
            if (!RuntimeData.Instance.Team.Contains(role))
            {
                role.maxhp = (int)(factor * role.maxhp);
                role.maxmp = (int)(mpFactor * role.maxmp);
                role.addRoundSkillLevel();
            }

            role.Reset(true);
        }
    }

    /// <summary>A generated enemy for a random slot; a boss slot draws a boss of its tier.</summary>
    public static BattleRole GenerateRandomRole(BattleRole slot, string? battleKey = null)
    {
        if (slot.IsBoss)
        {
            return GenerateRandomBoss(slot, battleKey);
        }

        var result = EnemySlot(slot);
        var tier = slot.Level;
        if (tier < 0 || tier >= Tiers.Length)
        {
            Log.Error(SlotError(battleKey, slot, "随机角色等级超出0-3:" + tier.ToString(CultureInfo.InvariantCulture)));
            return result;
        }

        var band = Tiers[tier];
        var pool = ResourceManager.GetAllOrEmpty<Skill>().Where(s => s.Hard >= band.MinHard && s.Hard <= band.MaxHard).ToList();
        var templates = RandomTemplates.Select(ResourceManager.Get<Role>).ToList();
        var template = templates[Tools.GetRandomInt(0, templates.Count - 1)];
        var level = Tools.GetRandomInt(band.MinLevel, band.MaxLevel);
        var role = template?.Clone();
        if (role == null || pool.Count == 0)
        {
            Log.Error(SlotError(battleKey, slot, role == null ? "随机角色模板缺失" : "没有难度合适的技能"));
            return result;
        }

        role.Name = slot.Name;
        role.Key = slot.Name + roleIndex.ToString(CultureInfo.InvariantCulture);
        roleIndex++;
        role.level = level;
        SetAttributes(role, band.Attribute);
        role.exp = 0;
        role.hp = role.maxhp = role.mp = role.maxmp = level * 70;
        if (!string.IsNullOrEmpty(slot.Animation))
        {
            role.Animation = slot.Animation;
        }

        role.SpecialSkills.Clear();
        role.Skills.Clear();
        role.InternalSkills.Clear();
        var skill = new SkillInstance { name = pool[Tools.GetRandomInt(0, pool.Count - 1)].Name, level = Tools.GetRandomInt(1, 6), Owner = role };
        skill.RefreshUniquSkills();
        role.Skills.Add(skill);
        var art = new InternalSkillInstance { name = RandomInternalSkill, level = 10, equipped = 1, Owner = role };
        art.RefreshUniquSkills();
        role.InternalSkills.Add(art);
        role.addRandomTalentAndWeapons();
        ClearCooldowns(role);
        result.role = role;
        return result;
    }

    /// <summary>A boss of the slot's tier with its definition's own name, level, skills and model.</summary>
    public static BattleRole GenerateRandomBoss(BattleRole slot, string? battleKey = null)
    {
        var result = EnemySlot(slot);
        var pool = ResourceManager.GetAllOrEmpty<Role>().Where(r => r.Arena && IsBossLevel(r.level, slot.Level)).ToList();
        if (pool.Count == 0)
        {
            Log.Error(SlotError(battleKey, slot, "没有" + slot.Level.ToString(CultureInfo.InvariantCulture) + "级的首领"));
            return result;
        }

        var role = pool[Tools.GetRandomInt(0, pool.Count - 1)].Clone();
        if (role != null)
        {
            role.addRandomTalentAndWeapons();
            ClearCooldowns(role);
        }

        result.role = role;
        return result;
    }

    private static BattleRole EnemySlot(BattleRole slot) =>
        new() { PredefinedKey = "", X = slot.X, Y = slot.Y, Team = 2, Face = slot.Face };

    private static void SetAttributes(Role role, int value)
    {
        role.wuxing = role.shenfa = role.bili = role.gengu = role.fuyuan = value;
        role.dingli = role.quanzhang = role.jianfa = role.daofa = role.qimen = value;
    }

    private static void ClearCooldowns(Role role)
    {
        foreach (var skill in role.Skills)
        {
            skill.CurrentCd = 0;
        }
    }

    private static string SlotError(Battle? battle, BattleRole slot, string what) => SlotError(battle?.Key, slot, what);

    private static string SlotError(string? battleKey, BattleRole slot, string what) =>
        string.Format(CultureInfo.InvariantCulture, "战斗{0}的位置({1},{2}):{3}", battleKey, slot.X, slot.Y, what);

    private sealed class PerSession : SessionSet<PerSession>
    {
        public int RoleIndex;
    }
}

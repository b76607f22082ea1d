/*
 * Runs BattlePreparation on small XML records and checks the slots, roles and log entries that
 * come out. A test stores the roles, skills or templates it needs through the helpers, then calls
 * Build on a definition made by Define, or calls one of the two generators directly. Draws come
 * from the shared Tools generator, seeded in the constructor. Round, arena level, battle type and
 * running role index are shared state too, so they must be set before the build that reads them.
 */
using System.Globalization;
using ZethEngine;
using ZethGame.Tests.Model.Rules;

namespace ZethGame.Tests.BattleTests;

/// <summary>
/// The battle that is fought: slot order, the picks on the free cells, random enemies by tier, bosses,
/// arena draws by difficulty and the playthrough's strengthening, all from fixture records and seeded.
/// </summary>
public sealed class BattlePreparationTests : RulesStatics
{
    private readonly List<LogEntry> _logged = [];
    /// <summary>
    /// Kept in a field so that Dispose unsubscribes the very delegate the constructor subscribed.
    /// </summary>
    private readonly Action<LogEntry> _collect;

    /// <summary>
    /// A new GameEngine keeps the battle type and arena level of one test out of the next, and the
    /// fixed seed makes a failing draw repeat on the next run.
    /// </summary>
    public BattlePreparationTests()
    {
        _collect = _logged.Add;
        Log.Received += _collect;
        State.gameEngine = new GameEngine();
        Tools.Seed(5);
    }

    protected override void Dispose(bool disposing)
    {
        // Log.Received is static, so a handler left on it would go on collecting during later
        // tests.
        Log.Received -= _collect;
        base.Dispose(disposing);
    }

    /// <summary>
    /// Evaluated at each enumeration, so a read after Build includes what Build has just logged.
    /// </summary>
    private IEnumerable<string> Errors => _logged.Where(e => e.Kind == LogKind.Error).Select(e => e.Message);

    /// <summary>
    /// The strings are pasted in as raw XML without escaping. With an empty random the whole
    /// element is left out instead of being written empty.
    /// </summary>
    private static Battle Define(string key, string slots, string random = "") =>
        Store<Battle>("<battle key=\"" + key + "\"><roles>" + slots + "</roles>" + (random == "" ? "" : "<random>" + random + "</random>") + "</battle>");

    /// <summary>
    /// The level here is a tier from 0 to 3, not the level of the finished role: tier 2 yields
    /// levels 11 to 15.
    /// </summary>
    private static string RandomSlot(string name, int level, int x, int y, int face = 1, string boss = "false") =>
        string.Format(CultureInfo.InvariantCulture, "<role name=\"{0}\" level=\"{1}\" x=\"{2}\" y=\"{3}\" face=\"{4}\" boss=\"{5}\"/>", name, level, x, y, face, boss);

    /// <summary>
    /// An empty key on team 1 makes a free cell for a pick.
    /// </summary>
    private static string Slot(string key, int team, int x, int y, int face = 1) =>
        string.Format(CultureInfo.InvariantCulture, "<role key=\"{0}\" team=\"{1}\" x=\"{2}\" y=\"{3}\" face=\"{4}\"/>", key, team, x, y, face);

    /// <summary>
    /// Maximum mp equals maximum hp, so one number checks both. The skill at level 4 is the base of
    /// the expected skill levels, and arena "no" keeps a role out of the arena and boss draws.
    /// </summary>
    private static Role Enemy(string key, int level = 5, int maxhp = 1000, string arena = "yes") =>
        Store<Role>(string.Format(CultureInfo.InvariantCulture,
            "<role key=\"{0}\" name=\"{0}\" level=\"{1}\" maxhp=\"{2}\" maxmp=\"{2}\" arena=\"{3}\"><skills><skill name=\"拳\" level=\"4\"/></skills></role>",
            key, level, maxhp, arena));

    /// <summary>
    /// A random enemy needs a template, a skill within its tier's range of hardness and the basic
    /// internal skill. One skill per hardness from 0 to 12 makes a draw outside the range show up.
    /// </summary>
    private static void StoreTemplates()
    {
        foreach (var key in BattlePreparation.RandomTemplates)
        {
            Store<Role>("<role key=\"" + key + "\" name=\"" + key + "\" animation=\"" + key + "动画\" level=\"1\" arena=\"no\"/>");
        }

        for (var hard = 0; hard <= 12; hard++)
        {
            Store<Skill>("<skill name=\"难度" + hard + "\" hard=\"" + hard + "\"/>");
        }

        Store<InternalSkill>("<internal_skill name=\"基本内功\" hard=\"0\"/>");
    }

    [Fact]
    public void NamedSlotsComeFirstThenPicksOnTheFreeCellsInPickOrderThenRandomEnemies()
    {
        StoreTemplates();
        JoinTeam("<role key=\"甲\" name=\"甲\" maxhp=\"100\"/>");
        JoinTeam("<role key=\"乙\" name=\"乙\" maxhp=\"100\"/>");
        Enemy("敌");
        var definition = Define(
            "测试",
            Slot("", 1, 0, 0, 1) + Slot("敌", 2, 9, 1, 0) + Slot("", 1, 1, 2, 0),
            RandomSlot("喽啰", 0, 8, 3, 0));

        var battle = BattlePreparation.Build(definition, ["乙", "甲"])!;

        // The free cells stand around 敌 in the definition, yet 敌 leads. 乙 is picked first and
        // takes (0,0), 甲 takes (1,2). The key 喽啰0 is the slot's name plus the running index, which
        // has to stand at 0 here.
        Assert.Equal(["敌", "乙", "甲", "喽啰0"], battle.Roles.Select(r => r.role!.Key));
        Assert.Equal([(9, 1, 0, 2), (0, 0, 1, 1), (1, 2, 0, 1), (8, 3, 0, 2)], battle.Roles.Select(r => (r.X, r.Y, r.Face, r.Team)));
        Assert.Equal([false, true, true, false], battle.Roles.Select(r => r.IsPlayerPickedRole));
        Assert.Same(State.GetTeamRole("乙"), battle.Roles[1].role);
        // A named slot is the definition's own object, not a copy, so a change to one is a change
        // to both.
        Assert.Same(definition.Roles[1], battle.Roles[0]);
    }

    /// <summary>
    /// The hp rows fit 15% more per round after the first, cut to a whole number: 333 in round 2
    /// gives 382.95, so 382. The skill rows fit 4 plus round / 2 in whole numbers, so rounds 2 and
    /// 3 both give 5.
    /// </summary>
    [Theory]
    [InlineData(1, 1000, 1000, 4)]
    [InlineData(2, 333, 382, 5)]
    [InlineData(3, 1000, 1300, 5)]
    [InlineData(4, 1000, 1450, 6)]
    public void EnemiesGrowWithThePlaythroughAndFightFull(int round, int maxhp, int scaled, int skillLevel)
    {
        State.Round = round;
        Enemy("敌", maxhp: maxhp);
        var battle = BattlePreparation.Build(Define("周目", Slot("敌", 2, 9, 0)), [])!;

        var enemy = battle.Roles[0].role!;
        Assert.Equal((scaled, scaled, scaled), (enemy.maxhp, enemy.hp, enemy.maxmp));
        Assert.Equal(skillLevel, enemy.Skills[0].level);
    }

    [Fact]
    public void LivePartyMembersAreRefilledNeverScaledAndPicksKeepTheirHp()
    {
        // In round 3 an enemy's 1000 would become 1300, so an unchanged maximum shows that no
        // scaling took place.
        State.Round = 3;
        var named = JoinTeam("<role key=\"甲\" name=\"甲\" maxhp=\"1000\" hp=\"10\"/>");
        var picked = JoinTeam("<role key=\"乙\" name=\"乙\" maxhp=\"1000\"/>");
        named.hp = picked.hp = 10;
        BattlePreparation.Build(Define("周目", Slot("甲", 1, 0, 0) + Slot("", 1, 1, 0)), ["乙"]);

        Assert.Equal((1000, 1000), (named.maxhp, named.hp));
        Assert.Equal((1000, 10), (picked.maxhp, picked.hp));
    }

    [Fact]
    public void ThePuzzleLadderStrengthensItsEnemiesInsteadOfThePlaythrough()
    {
        State.Round = 3;
        State.gameEngine!.battleType = BattleType.Zhenlongqiju;
        var definition = Enemy("敌", maxhp: 1000);
        // Both sides start from seed 9, so PowerupRole meets the same random numbers inside Build
        // and in the direct call below.
        Tools.Seed(9);
        var enemy = BattlePreparation.Build(Define("珍珑", Slot("敌", 2, 9, 0)), [])!.Roles[0].role!;
        Tools.Seed(9);
        var expected = definition.Clone()!;
        ZhenlongqijuLogic.PowerupRole(expected, GlobalData.ZhenlongqijuLevel);

        Assert.Equal((expected.maxhp, expected.Skills[0].level), (enemy.maxhp, enemy.Skills[0].level));
    }

    /// <summary>
    /// The levels lie on the edges of each band and just outside them. The bands leave a gap, since
    /// 21 is too high for difficulty 4 and 24 too low for 5, and difficulty 6 has no upper edge up
    /// to 90.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1, 5 }, new[] { 0, 6 })]
    [InlineData(4, new[] { 16, 20 }, new[] { 15, 21 })]
    [InlineData(5, new[] { 25, 29 }, new[] { 24, 30 })]
    [InlineData(6, new[] { 30, 90 }, new[] { 29 })]
    public void ArenaDifficultyDrawsOnlyItsBandForEveryEnemySlot(int hard, int[] inside, int[] outside)
    {
        State.gameEngine!.ArenaHardLevel = hard;
        foreach (var level in inside.Concat(outside))
        {
            Enemy("擂台" + level, level);
        }

        // These two have a level inside the band, so only their arena flag can keep them out of
        // the draw.
        Enemy("不上擂台", inside[0], arena: "no");
        Enemy("守擂", inside[0], arena: "no");
        var definition = Define("arena_1", Slot("守擂", 2, 9, 0) + Slot("守擂", 3, 9, 1) + Slot("", 1, 0, 0));
        var drawn = new HashSet<string>();
        // Two enemy slots in 60 builds give 120 draws, enough for both levels inside the band to
        // turn up.
        for (var i = 0; i < 60; i++)
        {
            var battle = BattlePreparation.Build(definition, [])!;
            drawn.UnionWith(battle.Roles.Where(r => r.Team != 1).Select(r => r.role!.Key!));
        }

        Assert.Equal(inside.Select(l => "擂台" + l).Order(), drawn.Order());
    }

    [Fact]
    public void ATierTwoEnemyIsBuiltFromATemplateWithOneSkillOfItsBand()
    {
        StoreTemplates();
        BattlePreparation.roleIndex = 7;
        for (var seed = 0; seed < 20; seed++)
        {
            Tools.Seed(seed);
            var slot = BattlePreparation.GenerateRandomRole(new BattleRole { Name = "山贼", Level = 2, X = 7, Y = 1, Face = 0, Animation = "刀客" });
            var role = slot.role!;

            Assert.Equal((7, 1, 0, 2, ""), (slot.X, slot.Y, slot.Face, slot.Team, slot.PredefinedKey));
            Assert.InRange(role.level, 11, 15);
            // Hp and mp are 70 per level, so 770 at level 11 and 1050 at level 15.
            Assert.Equal((0, 70 * role.level, 70 * role.level, 70 * role.level, 70 * role.level), (role.exp, role.hp, role.maxhp, role.mp, role.maxmp));
            Assert.All(new[] { role.wuxing, role.shenfa, role.bili, role.gengu, role.fuyuan, role.dingli, role.quanzhang, role.jianfa, role.daofa, role.qimen }, v => Assert.Equal(70, v));
            Assert.Equal(("山贼", "刀客"), (role.Name, role.Animation));
            var skill = Assert.Single(role.Skills);
            Assert.InRange(skill.Skill!.Hard, 7, 9);
            Assert.InRange(skill.level, 1, 6);
            var art = Assert.Single(role.InternalSkills);
            Assert.Equal(("基本内功", 10, 1), (art.name, art.level, art.equipped));
        }

        // Each generated role takes one index: 7 plus 20 roles is 27.
        Assert.Equal(27, BattlePreparation.roleIndex);
    }

    [Fact]
    public void TwoRandomSlotsOfOneNameGetTheRunningIndexAsKeys()
    {
        StoreTemplates();
        BattlePreparation.roleIndex = 7;
        var definition = Define("随机", "", RandomSlot("贼", 1, 8, 0) + RandomSlot("贼", 1, 8, 1));

        var battle = BattlePreparation.Build(definition, [])!;

        Assert.Equal(["贼7", "贼8"], battle.Roles.Select(r => r.role!.Key));
    }

    /// <summary>
    /// Tier 2 covers levels 11 to 15 with both ends included, so 10 and 16 must stay out. Three
    /// candidates in 3000 draws should get about 1000 each, and the tolerance of 100 is nearly four
    /// standard deviations.
    /// </summary>
    [Fact]
    public void ABossIsDrawnEvenlyFromItsTierAndKeepsItsOwnName()
    {
        Enemy("太低", 10);
        Enemy("首领一", 11);
        Enemy("首领二", 13);
        Enemy("首领三", 15);
        Enemy("太高", 16);
        Enemy("不上擂", 12, arena: "no");
        var counts = new Dictionary<string, int>();
        for (var i = 0; i < 3000; i++)
        {
            var role = BattlePreparation.GenerateRandomBoss(new BattleRole { Level = 2, IsBoss = true, Name = "不用" }).role!;
            counts[role.Key!] = counts.GetValueOrDefault(role.Key!) + 1;
        }

        // Sorted as text, 三 comes before 二.
        Assert.Equal(["首领一", "首领三", "首领二"], counts.Keys.Order());
        Assert.All(counts.Values, c => Assert.InRange(c, 900, 1100));
    }

    [Theory]
    [InlineData("tier", "随机角色等级超出0-3:4")]
    [InlineData("boss", "没有3级的首领")]
    [InlineData("skills", "没有难度合适的技能")]
    [InlineData("named", "未定义的角色:无人")]
    [InlineData("arena", "竞技场难度6没有可选角色")]
    public void BadDataLeavesTheSlotEmptyWithAnErrorNamingBattleAndSlot(string fault, string error)
    {
        if (fault == "skills")
        {
            foreach (var template in BattlePreparation.RandomTemplates)
            {
                Store<Role>("<role key=\"" + template + "\" name=\"" + template + "\" arena=\"no\"/>");
            }
        }
        else
        {
            StoreTemplates();
        }

        Enemy("守擂", 40, arena: "no");
        var random = fault switch
        {
            "tier" => RandomSlot("贼", 4, 6, 2),
            "boss" => RandomSlot("贼", 3, 6, 2, boss: "true"),
            "skills" => RandomSlot("贼", 1, 6, 2),
            _ => "",
        };
        var key = fault == "arena" ? "arena_坏" : "坏_" + fault;
        // Set for every case, but it only matters for the key that begins with arena_. There 守擂 is
        // the sole stored role and is barred by its flag, so the draw has no candidates.
        State.gameEngine!.ArenaHardLevel = 6;
        var battle = BattlePreparation.Build(Define(key, Slot(fault == "named" ? "无人" : "守擂", 2, 9, 0), random), []);

        Assert.NotNull(battle);
        var message = Assert.Single(Errors);
        Assert.StartsWith("战斗" + key + "的位置(" + (fault is "named" or "arena" ? "9,0" : "6,2") + "):", message, StringComparison.Ordinal);
        Assert.EndsWith(error, message, StringComparison.Ordinal);
        // A failed arena draw keeps the role the slot names. In the other cases the slot stays in
        // the list with a null role.
        if (fault == "arena")
        {
            Assert.Equal("守擂", battle.Roles[0].role!.Key);
        }
        else
        {
            Assert.Null(battle.Roles[^1].role);
        }
    }
}

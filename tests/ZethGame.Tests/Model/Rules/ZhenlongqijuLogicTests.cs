/*
 * Checks what ZhenlongqijuLogic does with the ladder level: CalcItems fills a list with a win's
 * rewards, and PowerupRole strengthens an enemy in place. BonusLogic is tested on top of it for
 * the yuanbao and items of a whole battle. xUnit runs the constructor before each test case, so
 * the gear, affixes and four arts are stored anew each time. Rewards and Enemy prepare the input.
 * Outcomes left to chance are drawn after a fixed seed and checked against ranges or sets, since
 * the exact sequence is not what matters.
 */
namespace ZethGame.Tests.Model.Rules;

/// <summary>The puzzle ladder: how its level strengthens enemies and what a won puzzle battle gives.</summary>
public sealed class ZhenlongqijuLogicTests : RulesStatics
{
    private static readonly string[] AllGear = [.. ZhenlongqijuLogic.randomWuqiName, .. ZhenlongqijuLogic.randomFangju, .. ZhenlongqijuLogic.randomShipin];

    public ZhenlongqijuLogicTests()
    {
        // Every gear name as an item of its kind, and one affix pool with enough different affixes.
        foreach (var name in ZhenlongqijuLogic.randomWuqiName)
        {
            Store<Item>("<item name=\"" + name + "\" type=\"1\" level=\"5\"/>");
        }

        foreach (var name in ZhenlongqijuLogic.randomFangju)
        {
            Store<Item>("<item name=\"" + name + "\" type=\"2\" level=\"5\"/>");
        }

        foreach (var name in ZhenlongqijuLogic.randomShipin)
        {
            Store<Item>("<item name=\"" + name + "\" type=\"3\" level=\"5\"/>");
        }

        // Five affixes, because the gear tests ask for four different ones on a piece; with fewer
        // than four names here they could not pass. The level range 1 to 9 covers the gear's level
        // 5.
        var pool = Store<ItemTrigger>("<item_trigger minlevel=\"1\" maxlevel=\"9\"><trigger name=\"甲\"/><trigger name=\"乙\"/><trigger name=\"丙\"/><trigger name=\"丁\"/><trigger name=\"戊\"/></item_trigger>");
        Assert.Equal(5, pool.Triggers.Count);

        // Two arts on each side of the split between easy and hard: the tests expect fragments of
        // hardness 3 and 7.5 as easy rewards, and of 8 and 9 as hard ones.
        Store<Skill>("<skill name=\"长拳\" hard=\"3\"/>");
        Store<Skill>("<skill name=\"快剑\" hard=\"7.5\"/>");
        Store<Skill>("<skill name=\"绝学\" hard=\"8\"/>");
        Store<Skill>("<skill name=\"天书\" hard=\"9\"/>");
        State.gameEngine!.battleType = BattleType.Zhenlongqiju;
    }

    /// <summary>
    /// Seeds once, before the loop, so that all wins draw from one repeatable sequence; seeding
    /// inside it would make every win the same. Each win gets a list of its own, which CalcItems
    /// adds to.
    /// </summary>
    private static List<List<ItemInstance>> Rewards(int level, int wins, int seed = 29)
    {
        GlobalData.ZhenlongqijuLevel = level;
        Tools.Seed(seed);
        var all = new List<List<ItemInstance>>();
        for (var i = 0; i < wins; i++)
        {
            var items = new List<ItemInstance>();
            ZhenlongqijuLogic.CalcItems(items);
            all.Add(items);
        }

        return all;
    }

    private static Role Enemy()
    {
        var enemy = new Role { Key = "棋子", Name = "棋子", maxhp = 1000, maxmp = 400, bili = 10, shenfa = 20, gengu = 30, dingli = 40, fuyuan = 50, wuxing = 60, quanzhang = 70, daofa = 80, jianfa = 90, qimen = 100 };
        enemy.level = 15;
        enemy.Skills.Add(new SkillInstance { name = "长拳", level = 5 });
        // Starts one below the usual cap of 20, so any gain of 2 to 4 levels must pass it.
        enemy.Skills.Add(new SkillInstance { name = "快剑", level = 19 });
        enemy.InternalSkills.Add(new InternalSkillInstance { name = "吐纳", level = 1 });
        enemy.Equipment.Add(ItemInstance.Generate("打狗棒", false)!);
        enemy.InitBind();
        // Set after InitBind, so that nothing it does can hide them; when hp and mp later equal
        // the maxima, PowerupRole has filled them.
        enemy.hp = 3;
        enemy.mp = 2;
        return enemy;
    }

    /// <summary>
    /// The order is free but must stay the same between calls, as the gains are found by pairing
    /// two of these arrays by position.
    /// </summary>
    private static int[] Attributes(Role r) => [r.bili, r.shenfa, r.gengu, r.dingli, r.fuyuan, r.wuxing, r.quanzhang, r.daofa, r.jianfa, r.qimen];

    [Fact]
    public void The_gear_tables_hold_twenty_three_names()
    {
        Assert.Equal((9, 8, 6), (ZhenlongqijuLogic.randomWuqiName.Count, ZhenlongqijuLogic.randomFangju.Count, ZhenlongqijuLogic.randomShipin.Count));
        // 9 + 8 + 6 = 23, so no name stands twice, neither within a table nor across two.
        Assert.Equal(23, AllGear.Distinct().Count());
    }

    [Fact]
    public void At_level_zero_a_win_gives_one_easy_fragment_and_half_of_the_time_a_second()
    {
        var rewards = Rewards(0, 400);

        Assert.All(rewards, items => Assert.InRange(items.Count, 1, 2));
        Assert.All(rewards.SelectMany(i => i), item => Assert.Contains(item.Name, new[] { "长拳残章", "快剑残章" }));
        // Half of 400 is 200, with a standard deviation of 10; the bounds lie four of those away
        // on either side.
        Assert.InRange(rewards.Count(items => items.Count == 2), 160, 240);
    }

    [Fact]
    public void Higher_levels_add_a_hard_fragment_and_a_gear_piece_with_four_affixes()
    {
        // Thirty tries at 0.3 almost always find one of each.
        var rewards = Rewards(30, 100);

        foreach (var items in rewards)
        {
            // Single also sets the upper limit: however many of the thirty tries succeed, a win
            // holds one hard fragment and one piece of gear. All thirty fail with a chance of
            // about 0.00002.
            Assert.Single(items, i => i.Name is "绝学残章" or "天书残章");
            var gear = Assert.Single(items, i => i.Type != ItemType.Canzhang);
            Assert.Contains(gear.Name, AllGear);
            Assert.Equal(4, gear.AdditionTriggers.Select(t => t.Name).Distinct().Count());
        }
    }

    [Fact]
    public void At_level_two_the_hard_fragment_and_the_gear_come_with_about_half_of_the_wins()
    {
        // Two tries at 0.3: 1 - 0.7 x 0.7 = 51 % each.
        var rewards = Rewards(2, 1000);

        // 510 of 1000 are expected, and the bounds leave 70 on either side, more than four
        // standard deviations.
        Assert.InRange(rewards.Count(items => items.Exists(i => i.Name is "绝学残章" or "天书残章")), 440, 580);
        Assert.InRange(rewards.Count(items => items.Exists(i => i.Type != ItemType.Canzhang)), 440, 580);
    }

    [Fact]
    public void A_draw_that_finds_no_fitting_art_gives_nothing_for_that_reward()
    {
        // Drops what the constructor stored. With only an art of hardness 9 left, the easy draw
        // finds nothing, and the list must stay empty rather than hold a null.
        ResourceManager.ResetForTests();
        Store<Skill>("<skill name=\"天书\" hard=\"9\"/>");

        Assert.All(Rewards(0, 50), Assert.Empty);
    }

    [Fact]
    public void A_puzzle_battle_gives_the_ladder_rewards_whatever_its_bonus_says_and_yuanbao_by_level()
    {
        GlobalData.ZhenlongqijuLevel = 5;
        // An ordinary item marked as a drop, there to show that a puzzle win does not hand it out.
        Store<Item>("<item name=\"铁剑\" type=\"1\" level=\"1\" drop=\"true\"/>");

        var bonus = new BonusLogic(MakeBattle([MakeRole("友", 1)], [MakeRole("敌", 30)], bonus: false));

        Assert.Equal(0, bonus.Money);
        Assert.NotEmpty(bonus.Items);
        Assert.DoesNotContain(bonus.Items, i => i.Name == "铁剑");
        Assert.Equal(3, bonus.Yuanbao);
    }

    /// <summary>
    /// The halving drops the remainder: level 1 gives 0 + 1 = 1, level 5 gives 2 + 1 = 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 3)]
    [InlineData(12, 7)]
    public void Puzzle_yuanbao_is_half_the_level_plus_one(int level, int yuanbao)
    {
        GlobalData.ZhenlongqijuLevel = level;

        Assert.Equal(yuanbao, new BonusLogic(MakeBattle([MakeRole("友", 1)], [MakeRole("敌", 3)])).Yuanbao);
    }

    /// <summary>
    /// The factor is one plus the full tens of the level. At level 12 it is 2, so maxhp becomes
    /// 1000 x 2 + 2000 x 12 = 26000 and maxmp 400 x 2 + 24000 = 24800.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(12, 2)]
    [InlineData(30, 4)]
    public void The_maxima_grow_by_a_factor_and_two_thousand_a_level(int level, int factor)
    {
        var enemy = Enemy();

        ZhenlongqijuLogic.PowerupRole(enemy, level);

        Assert.Equal((1000 * factor) + (2000 * level), enemy.maxhp);
        Assert.Equal((400 * factor) + (2000 * level), enemy.maxmp);
    }

    [Fact]
    public void At_level_twelve_attributes_and_arts_grow_within_their_ranges_and_the_role_starts_fresh()
    {
        Tools.Seed(41);
        var gains = new List<int>();
        var levels = new List<int>();
        for (var i = 0; i < 60; i++)
        {
            var enemy = Enemy();
            var before = Attributes(enemy);
            // Given a value so that the check for 0 below proves a reset.
            enemy.balls = 3;

            ZhenlongqijuLogic.PowerupRole(enemy, 12);

            gains.AddRange(Attributes(enemy).Zip(before, (after, was) => after - was));
            levels.Add(enemy.Skills[0].level - 5);
            levels.Add(enemy.Skills[1].level - 19);
            levels.Add(enemy.InternalSkills[0].level - 1);
            Assert.Equal((enemy.maxhp, enemy.maxmp, 0), (enemy.hp, enemy.mp, enemy.balls));
        }

        // Attributes +24 to +48 each, skill levels +2 to +4, past the usual cap of 20 where it falls.
        Assert.Equal(24, gains.Min());
        Assert.Equal(48, gains.Max());
        Assert.Equal([2, 3, 4], levels.Distinct().Order());
    }

    [Fact]
    public void The_enemy_wears_a_new_weapon_armour_and_accessory_with_four_affixes_each()
    {
        Tools.Seed(43);
        var enemy = Enemy();

        ZhenlongqijuLogic.PowerupRole(enemy, 3);

        // Three pieces in all, in this order: the weapon Enemy already wore must not stay beside
        // the new one.
        Assert.Equal([ItemType.Weapon, ItemType.Armor, ItemType.Accessories], enemy.Equipment.Select(e => e.Type));
        Assert.Contains(enemy.Equipment[0].Name, ZhenlongqijuLogic.randomWuqiName);
        Assert.Contains(enemy.Equipment[1].Name, ZhenlongqijuLogic.randomFangju);
        Assert.Contains(enemy.Equipment[2].Name, ZhenlongqijuLogic.randomShipin);
        Assert.All(enemy.Equipment, e => Assert.Equal(4, e.AdditionTriggers.Count));
    }

    [Fact]
    public void The_hard_mode_gives_a_puzzle_enemy_one_more_talent()
    {
        State.GameMode = "hard";
        var enemy = Enemy();
        var talents = enemy.Talents.Count;

        ZhenlongqijuLogic.PowerupRole(enemy, 1);

        Assert.Equal(talents + 1, enemy.Talents.Count);
    }
}

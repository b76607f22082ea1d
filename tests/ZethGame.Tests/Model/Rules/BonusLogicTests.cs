/*
 * Checks the rewards that BonusLogic works out from a finished battle: silver, experience, dropped
 * items, art fragments and yuanbao. Each test stores just the items and arts it needs, sets game
 * mode and playthrough where fragments matter, then builds battles and reads the bonus. Random
 * rewards are tested over many battles from a fixed seed, with ranges around the expected count or
 * with the set of distinct results. The store, State and the random source are shared, so seeding
 * and setup must come before the first BonusLogic is made.
 */
namespace ZethGame.Tests.Model.Rules;

/// <summary>What a won battle is worth: silver by enemy level, drops, fragments by difficulty, experience and yuanbao.</summary>
public sealed class BonusLogicTests : RulesStatics
{
    private static IEnumerable<Role> Enemies(params int[] levels) => levels.Select((level, i) => MakeRole("敌" + i, level));

    private static IEnumerable<Role> Players(int count) => Enumerable.Range(0, count).Select(i => MakeRole("友" + i, 1));

    /// <summary>The items of many one-enemy battles at a level, all drawn from one seed.</summary>
    private static List<ItemInstance> DropsOf(int level, int battles, int seed = 17)
    {
        // Seeded once, before the loop. Seeding inside it would replay the same battle and turn
        // the counts into all or nothing.
        Tools.Seed(seed);
        var items = new List<ItemInstance>();
        for (var i = 0; i < battles; i++)
        {
            items.AddRange(new BonusLogic(MakeBattle(Players(1), Enemies(level))).Items);
        }

        return items;
    }

    /// <summary>External arts "外功0" to "外功9" and internal arts "内功0" to "内功9", of hardness 0 to 9.</summary>
    private static void StoreArtsOfEveryHardness()
    {
        for (var hard = 0; hard <= 9; hard++)
        {
            // The hardness is also the end of the name, which lets HardnessOf recover it from a
            // dropped fragment.
            Store<Skill>("<skill name=\"外功" + hard + "\" hard=\"" + hard + "\"/>");
            Store<InternalSkill>("<internal_skill name=\"内功" + hard + "\" hard=\"" + hard + "\"/>");
        }
    }

    private static void FragmentsAlways()
    {
        // From playthrough 195 on the hardest mode's fragment chance reaches 1 (the internal one 0.5).
        State.GameMode = "crazy";
        // Well past the point where the external chance is full, so each enemy yields an external
        // fragment as long as an external art is defined.
        State.Round = 300;
    }

    /// <summary>
    /// Gives the different hardness values among fragments whose art name starts with the prefix,
    /// in ascending order. For "外功" the art "外功7" gives 7. It works only with the names made by
    /// StoreArtsOfEveryHardness, as the rest of the name must be a number.
    /// </summary>
    private static IEnumerable<float> HardnessOf(IEnumerable<ItemInstance> fragments, string prefix) =>
        fragments.Where(i => i.CanzhangSkill!.StartsWith(prefix, StringComparison.Ordinal))
            .Select(i => float.Parse(i.CanzhangSkill![prefix.Length..], System.Globalization.CultureInfo.InvariantCulture))
            .Distinct()
            .Order();

    [Theory]
    [InlineData(new[] { 5, 10 }, 10)]
    [InlineData(new[] { 20 }, 38)]
    [InlineData(new[] { 30 }, 237)]
    [InlineData(new[] { 5, 10, 20, 30 }, 283)]
    [InlineData(new[] { 1 }, 10)]
    [InlineData(new int[0], 10)]
    public void Silver_is_each_enemy_worth_on_its_own_and_at_least_ten(int[] levels, int money)
    {
        var bonus = new BonusLogic(MakeBattle(Players(2), Enemies(levels)));

        // Worth rises steeply with level: 30 gives 237 and 20 gives 38. In the mixed case 283 -
        // 237 - 38 leaves 8 for levels 5 and 10, which on their own are lifted to the minimum of
        // 10.
        Assert.Equal(money, bonus.Money);
    }

    [Theory]
    [InlineData(3, new[] { 2 }, 5)]
    [InlineData(1, new[] { 3, 5 }, 31)]
    [InlineData(2, new[] { 10 }, 50)]
    [InlineData(1, new[] { 30 }, 2008)]
    [InlineData(4, new int[0], 5)]
    public void Every_member_gets_the_enemies_experience_over_fifteen_shared_out_and_at_least_five(int members, int[] levels, int exp)
    {
        // Level-up experience of levels 2, 3, 5, 10 and 30: 62, 128, 342, 1502 and 30132.
        var bonus = new BonusLogic(MakeBattle(Players(members), Enemies(levels)));

        // Fractions are dropped: levels 3 and 5 give (128 + 342) / 15 = 31.3, so 31, and level 10
        // shared by two gives 1502 / 15 / 2 = 50.07, so 50. One level 2 enemy for three members
        // gives about 1.4, which the minimum raises to 5.
        Assert.Equal(exp, bonus.Exp);
    }

    [Fact]
    public void A_battle_without_a_player_slot_gives_no_experience()
    {
        // With nobody to share among, the result is 0: the minimum of five does not apply and the
        // division by the member count must not fail.
        var bonus = new BonusLogic(MakeBattle([], Enemies(10, 20)));

        Assert.Equal(0, bonus.Exp);
    }

    [Fact]
    public void A_battle_without_rewards_shows_no_silver_and_no_drops_but_still_the_experience()
    {
        // Droppable gear and certain fragments are set up on purpose, so that the empty item list
        // can only be due to the battle's bonus flag.
        Store<Item>("<item name=\"铁剑\" type=\"1\" level=\"1\" drop=\"true\"/>");
        StoreArtsOfEveryHardness();
        FragmentsAlways();
        Tools.Seed(3);

        var bonus = new BonusLogic(MakeBattle(Players(1), Enemies(10, 10, 10), bonus: false));

        Assert.Equal(0, bonus.Money);
        Assert.Empty(bonus.Items);
        // Three level 10 enemies: 3 * 1502 / 15 = 300.4, cut to 300 for the single member.
        Assert.Equal(300, bonus.Exp);
    }

    [Fact]
    public void A_tenth_of_the_enemies_drop_gear_of_their_level_or_below()
    {
        // Item level L drops from enemy level 5L - 5 on: here levels 1 and 2 drop at enemy level 5.
        Store<Item>("<item name=\"铁剑\" type=\"1\" level=\"1\" drop=\"true\"/>");
        Store<Item>("<item name=\"钢剑\" type=\"1\" level=\"2\" drop=\"true\"/>");
        Store<Item>("<item name=\"宝剑\" type=\"1\" level=\"3\" drop=\"true\"/>");
        // Low enough in level to drop, but without the drop attribute, so it must not appear.
        Store<Item>("<item name=\"神剑\" type=\"1\" level=\"1\"/>");

        var drops = DropsOf(5, 2000);

        // A tenth of 2000 battles is 200; the margin of 50 allows for chance while still catching
        // a clearly different rate.
        Assert.InRange(drops.Count, 150, 250);
        Assert.Equal(["钢剑", "铁剑"], drops.Select(i => i.Name!).Distinct().Order());
    }

    [Fact]
    public void Normal_games_never_drop_fragments()
    {
        StoreArtsOfEveryHardness();

        // No gear is stored, so any item here would have to be a fragment.
        Assert.Empty(DropsOf(30, 500).Concat(DropsOf(10, 500)));
    }

    [Theory]
    [InlineData("crazy", 3, 200, 100)]
    [InlineData("hard", 1, 75, 37)]
    public void The_fragment_chances_follow_the_mode_and_the_playthrough(string mode, int round, int external, int internalArts)
    {
        // "crazy" in playthrough 3: 4 % and 2 % per enemy; "hard": 1.5 % and 0.75 %. Over 5000 enemies:
        State.GameMode = mode;
        State.Round = round;
        // One art of each kind, both easy enough for a level 1 enemy, so counting by name counts
        // the successful draws.
        Store<Skill>("<skill name=\"长拳\" hard=\"1\"/>");
        Store<InternalSkill>("<internal_skill name=\"吐纳\" hard=\"1\"/>");

        var drops = DropsOf(1, 5000);

        Assert.All(drops, item => Assert.Equal(ItemType.Canzhang, item.Type));
        // The expected counts are 5000 times the chance, such as 5000 * 0.04 = 200. The internal
        // margin is wider because rarer events scatter more in proportion.
        Assert.InRange(drops.Count(i => i.Name == "长拳残章"), external * 0.7, external * 1.3);
        Assert.InRange(drops.Count(i => i.Name == "吐纳残章"), internalArts * 0.6, internalArts * 1.4);
    }

    [Theory]
    [InlineData(30, new float[] { 5, 6, 7 })]
    [InlineData(25, new float[] { 3, 4, 5, 6, 7 })]
    [InlineData(20, new float[] { 3, 4, 5, 6, 7 })]
    [InlineData(9, new float[] { 0, 1, 2, 3, 4 })]
    [InlineData(1, new float[] { 0, 1, 2 })]
    public void An_external_fragment_is_of_an_art_the_enemy_level_allows(int level, float[] hardness)
    {
        StoreArtsOfEveryHardness();
        FragmentsAlways();

        // With 300 battles an allowed hardness is very unlikely to be missed, so the exact
        // comparison finds both a missing value and one that should be barred. Strong enemies also
        // have a lower bound: at level 30 nothing below 5 appears.
        var drops = DropsOf(level, 300);

        Assert.Equal(hardness, HardnessOf(drops, "外功"));
    }

    [Theory]
    [InlineData(30, new float[] { 0, 1, 2, 3, 4, 5, 6, 7 })]
    [InlineData(9, new float[] { 0, 1, 2, 3, 4 })]
    public void An_internal_fragment_is_below_eight_and_below_the_level_ceiling_without_a_floor(int level, float[] hardness)
    {
        StoreArtsOfEveryHardness();
        FragmentsAlways();

        var drops = DropsOf(level, 300);

        // At level 30 the values 0 to 4 appear too, unlike for external arts, so the two draws
        // must not share one lower bound.
        Assert.Equal(hardness, HardnessOf(drops, "内功"));
    }

    [Fact]
    public void When_no_art_fits_the_external_draw_gives_its_last_pick_and_the_internal_one_gives_nothing()
    {
        Store<Skill>("<skill name=\"绝学\" hard=\"9\"/>");
        Store<InternalSkill>("<internal_skill name=\"神功\" hard=\"9\"/>");
        FragmentsAlways();

        var drops = DropsOf(10, 20);

        // Exactly one item per battle: the external draw hands out the hardness 9 art although it
        // does not fit, while the internal draw, made about half the time, adds nothing.
        Assert.Equal(20, drops.Count);
        Assert.All(drops, item => Assert.Equal("绝学残章", item.Name));
    }

    [Fact]
    public void Without_any_art_definitions_no_fragment_is_drawn()
    {
        FragmentsAlways();

        // The chance is full here, so the draw is attempted and has to cope with an empty list of
        // arts.
        Assert.Empty(DropsOf(30, 50));
    }

    [Fact]
    public void Yuanbao_drops_at_half_a_percent_one_at_a_time()
    {
        Tools.Seed(23);
        var yuanbao = Enumerable.Range(0, 6000).Select(_ => new BonusLogic(MakeBattle(Players(1), Enemies(3))).Yuanbao).ToList();

        Assert.All(yuanbao, y => Assert.InRange(y, 0, 1));
        // Half a percent of 6000 battles is 30, and the range allows half of that either way.
        Assert.InRange(yuanbao.Sum(), 15, 45);
    }
}

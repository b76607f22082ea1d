/*
 * Checks how an ITTrigger template produces a concrete affix through GenerateItemTrigger, given an
 * item level and the playthrough number in RuntimeData.Round. The tests seed the random source,
 * store the definitions an affix may refer to, and then draw many affixes; Columns regroups their
 * arguments by position so that AssertSpans can compare the lowest and highest value with the
 * expected range. Templates with a known name follow rules of their own, others draw from their
 * params in order. A skill affix for which no definition fits the item level comes back as null.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace ZethGame.Tests.Model.Items;

/// <summary>How one affix template turns into a concrete affix for an item level and a playthrough.</summary>
public sealed partial class AffixTemplateTests : ItemStatics
{
    /// <summary>
    /// The span checks need both ends of a range to turn up. The widest has 51 values, and 600
    /// draws miss a given end of it only a few times in a million; the seeds make each run repeat
    /// the same draws.
    /// </summary>
    private const int Draws = 600;

    /// <summary>Every argument of many affixes, as columns: argument i of every draw.</summary>
    private static List<List<string>> Columns(ITTrigger template, int level)
    {
        var columns = new List<List<string>>();
        for (var i = 0; i < Draws; i++)
        {
            var trigger = template.GenerateItemTrigger(level);
            Assert.NotNull(trigger);
            Assert.Equal(template.Name, trigger.Name);
            Assert.Equal(-1, trigger.Level);
            var args = trigger.Argvs;
            for (var c = 0; c < args.Count; c++)
            {
                // Columns are added as arguments appear, so the number of columns at the end
                // equals the largest number of arguments in any draw.
                if (columns.Count <= c)
                {
                    columns.Add([]);
                }

                columns[c].Add(args[c]);
            }
        }

        return columns;
    }

    /// <summary>Every value lies in [low, high] and both ends come up.</summary>
    private static void AssertSpans(IEnumerable<string> column, int low, int high)
    {
        var values = column.Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToList();
        // Exact equality fails both on a value outside the range and on an end that is never
        // drawn.
        Assert.Equal((low, high), (values.Min(), values.Max()));
    }

    /// <summary>
    /// The rows fit a low end of level * (1 + 2 * round) and a high end of twice that: level 3 in
    /// round 1 gives 9 to 18. The second argument runs from 1 to the level, whatever the round.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 4, 8, 1, 4)]
    [InlineData(1, 3, 9, 18, 1, 3)]
    [InlineData(2, 10, 50, 100, 1, 10)]
    public void Attack_grows_with_level_and_playthrough(int round, int level, int low, int high, int critLow, int critHigh)
    {
        Seed(round + level);
        RuntimeData.Instance.Round = round;

        var columns = Columns(new ITTrigger { Name = "attack" }, level);

        Assert.Equal(2, columns.Count);
        AssertSpans(columns[0], low, high);
        AssertSpans(columns[1], critLow, critHigh);
    }

    /// <summary>
    /// The rows fit one to two fifths of level * (1 + 2 * round), rounded down: level 5 in round 1
    /// gives 15, hence 3 to 6. At low levels the low end falls to 0.
    /// </summary>
    [Theory]
    [InlineData("powerup_jianfa", 0, 4, 0, 1)]
    [InlineData("powerup_quanzhang", 1, 5, 3, 6)]
    [InlineData("powerup_daofa", 2, 10, 10, 20)]
    [InlineData("powerup_qimen", 1, 1, 0, 1)]
    public void Weapon_power_ups_grow_with_level_and_playthrough(string name, int round, int level, int low, int high)
    {
        Seed(level);
        RuntimeData.Instance.Round = round;

        var columns = Columns(new ITTrigger { Name = name }, level);

        Assert.Single(columns);
        AssertSpans(columns[0], low, high);
    }

    [Theory]
    [InlineData(0, 4, 7, 12)]
    [InlineData(1, 3, 6, 10)]
    [InlineData(2, 10, 22, 36)]
    public void Attribute_draws_a_label_then_a_value(int round, int level, int low, int high)
    {
        Seed(level * 7);
        RuntimeData.Instance.Round = round;

        var columns = Columns(new ITTrigger { Name = "attribute" }, level);

        // The labels come up in random order, so they are sorted into the expected order first. An
        // unexpected label gets index -1, moves to the front and breaks the equality.
        Assert.Equal(
            ["搏击格斗", "使剑技巧", "耍刀技巧", "奇门兵器", "根骨", "臂力", "福缘", "身法", "定力", "悟性"],
            columns[0].Distinct().OrderBy(l => Array.IndexOf(["搏击格斗", "使剑技巧", "耍刀技巧", "奇门兵器", "根骨", "臂力", "福缘", "身法", "定力", "悟性"], l)));
        AssertSpans(columns[1], low, high);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(1)]
    public void Critical_chance_is_a_real_between_half_and_the_level_with_two_decimals(int level)
    {
        Seed(level);

        var column = Assert.Single(Columns(new ITTrigger { Name = "criticalp" }, level));

        Assert.All(column, v => Assert.Matches(TwoDecimals(), v));
        var values = column.Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToList();
        // Real numbers rarely hit the exact ends, so the extremes only have to come within 0.1 of
        // them.
        Assert.InRange(values.Min(), 0.5, 0.6);
        Assert.InRange(values.Max(), level - 0.1, level);
        // Whole numbers would also match the pattern, so at least one value must show a fraction.
        Assert.Contains(column, v => v.Contains('.', StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("powerup_skill", 1, 4, 4, 4, 35)]
    [InlineData("powerup_skill", 0, 8, 6, 1, 9)]
    [InlineData("powerup_internalskill", 2, 2, 3, 5, 45)]
    [InlineData("powerup_uniqueskill", 1, 6, 5, 10, 25)]
    public void Skill_power_ups_name_a_definition_and_favour_easy_arts(string name, int round, float hard, int level, int low, int high)
    {
        Seed(round + level);
        RuntimeData.Instance.Round = round;
        var hardText = hard.ToString(CultureInfo.InvariantCulture);
        // With a single definition of each kind the drawn name is certain. The unique move is
        // nested in its skill and is found through it. The hardness is formatted invariantly so
        // that the XML has a decimal point under any culture.
        Store<Skill>($"<skill name=\"某剑\" hard=\"{hardText}\"><unique name=\"某招\" hard=\"{hardText}\"/></skill>");
        Store<InternalSkill>($"<internal_skill name=\"某功\" hard=\"{hardText}\"/>");

        var columns = Columns(new ITTrigger { Name = name }, level);

        var expectedName = name switch
        {
            "powerup_skill" => "某剑",
            "powerup_internalskill" => "某功",
            _ => "某招",
        };
        Assert.Equal([expectedName], columns[0].Distinct());
        AssertSpans(columns[1], low, high);
    }

    [Fact]
    public void Combination_power_ups_name_the_move_and_carry_a_chance_up_to_ten()
    {
        Seed(3);
        RuntimeData.Instance.Round = 0;
        Store<Skill>("<skill name=\"某剑\" hard=\"2\"/>");
        // The move has no hardness attribute and refers to the skill 某剑 as its start, so that
        // skill is stored as well.
        Store<Aoyi>("<aoyi name=\"某奥义\" start=\"某剑\"/>");

        var columns = Columns(new ITTrigger { Name = "powerup_aoyi" }, 2);

        Assert.Equal(3, columns.Count);
        Assert.Equal(["某奥义"], columns[0].Distinct());
        AssertSpans(columns[1], 22, 45);
        AssertSpans(columns[2], 0, 10);
    }

    /// <summary>
    /// An item level fits from hard - 4 up to hard + 1, both included. Hardness 9 accepts 5 to 10;
    /// 3.5 accepts 4 but not 5, since its upper limit is 4.5.
    /// </summary>
    [Theory]
    [InlineData(3, 1, true)]
    [InlineData(3, 4, true)]
    [InlineData(3, 5, false)]
    [InlineData(9, 4, false)]
    [InlineData(9, 5, true)]
    [InlineData(9, 10, true)]
    [InlineData(9, 11, false)]
    [InlineData(3.5, 4, true)]
    [InlineData(3.5, 5, false)]
    public void A_definition_fits_items_from_one_level_above_to_four_below_its_hardness(float hard, int level, bool fits)
    {
        Seed(1);
        Store<Skill>($"<skill name=\"某剑\" hard=\"{hard.ToString(CultureInfo.InvariantCulture)}\"/>");

        // The stored skill is the only candidate, so a misfit leaves nothing to draw and the
        // result is null.
        var trigger = new ITTrigger { Name = "powerup_skill" }.GenerateItemTrigger(level);

        Assert.Equal(fits, trigger != null);
    }

    [Fact]
    public void A_skill_power_up_keeps_drawing_until_a_definition_fits()
    {
        Seed(6);
        Store<Skill>("<skill name=\"易剑\" hard=\"1\"/>");
        // For level 2 only the skill with hardness 1 fits; hardness 20 needs an item of level 16
        // or more. One definition in ten is usable, yet every one of the 50 calls must find it.
        for (var i = 0; i < 9; i++)
        {
            Store<Skill>($"<skill name=\"难剑{i}\" hard=\"20\"/>");
        }

        Assert.All(Enumerable.Range(0, 50), _ =>
            Assert.StartsWith("易剑,", new ITTrigger { Name = "powerup_skill" }.GenerateItemTrigger(2)!.ArgvsString, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_definitions_a_skill_power_up_gives_none()
    {
        Assert.Null(new ITTrigger { Name = "powerup_internalskill" }.GenerateItemTrigger(3));
        Assert.Null(new ITTrigger { Name = "powerup_aoyi" }.GenerateItemTrigger(3));
    }

    [Fact]
    public void The_generic_rule_draws_ranges_and_pool_choices_in_order()
    {
        // The name defence goes by its params alone: a number from 10 to 20, then one entry of the
        // pool, joined by a comma. Seeing 10 and 20 shows that both ends are included.
        Seed(4);
        var template = BasePojo.Create<ItemTrigger>(
            "<item_trigger><trigger name=\"defence\"><param min=\"10\" max=\"20\"/><param pool=\"a,b\"/></trigger></item_trigger>")!.Triggers[0];

        var texts = Enumerable.Range(0, Draws).Select(_ => template.GenerateItemTrigger(1)!.ArgvsString!).ToList();

        Assert.All(texts, t => Assert.Matches(DefenceText(), t));
        Assert.Contains("10,a", texts);
        Assert.Contains("20,b", texts);
        Assert.True(template.HasPool);
    }

    /// <summary>
    /// A param without range or pool is skipped and leaves no stray comma. A range of 0 to 0 still
    /// counts as a value, and a pool takes precedence over min and max. With nothing to add, the
    /// affix exists with empty arguments rather than being null.
    /// </summary>
    [Theory]
    [InlineData("<param/>", "")]
    [InlineData("", "")]
    [InlineData("<param/><param min=\"5\" max=\"5\"/><param/>", "5")]
    [InlineData("<param min=\"7\" max=\"7\"/><param min=\"0\" max=\"0\"/>", "7,0")]
    [InlineData("<param min=\"-1\" max=\"9\" pool=\"只\"/>", "只")]
    public void Params_without_a_value_add_nothing(string parameters, string expected)
    {
        Seed(1);
        var template = BasePojo.Create<ItemTrigger>("<item_trigger><trigger name=\"x\">" + parameters + "</trigger></item_trigger>")!.Triggers[0];

        Assert.Equal(expected, template.GenerateItemTrigger(3)!.ArgvsString);
    }

    [Fact]
    public void A_pool_record_reads_its_defaults_and_gets_a_key_of_its_own()
    {
        var first = BasePojo.Create<ItemTrigger>("<item_trigger><trigger name=\"a\"><param/></trigger></item_trigger>")!;
        var second = BasePojo.Create<ItemTrigger>("<item_trigger><trigger name=\"a\"><param/></trigger></item_trigger>")!;

        Assert.Equal((null, -1, -1), (first.Name, first.MinLevel, first.MaxLevel));
        Assert.Equal(100, first.Triggers[0].Weight);
        Assert.Equal((-1, -1, ""), (first.Triggers[0].Params[0].Min, first.Triggers[0].Params[0].Max, first.Triggers[0].Params[0].Pool));
        Assert.False(first.Triggers[0].HasPool);
        // The two records have the same content and no name, so their keys have to be generated
        // separately for both to be stored side by side.
        Assert.NotEqual(first.PK, second.PK);
    }

    /// <summary>
    /// Accepts a whole number or one with one or two decimals, and no sign.
    /// </summary>
    [GeneratedRegex(@"^\d+(\.\d{1,2})?$")]
    private static partial Regex TwoDecimals();

    /// <summary>
    /// The anchors make the whole text match, so an extra argument or a number outside 10 to 20
    /// fails.
    /// </summary>
    [GeneratedRegex("^(1[0-9]|20),(a|b)$")]
    private static partial Regex DefenceText();
}

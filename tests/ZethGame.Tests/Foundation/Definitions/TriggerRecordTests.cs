/*
 * Checks how trigger, requirement, global trigger, condition, affix pool and buff definitions come
 * out of their text: the defaults left by missing attributes, the keys, and the descriptions. Each
 * `RecordCase` row pairs an XML text with assertions on the record, and a theory runs the row
 * through its `Verify`. The other tests build objects in code and look at the behaviour that one
 * read cannot show, such as random conditions or lists handed out twice. Descriptions depend on
 * entries in the static `ResourceManager`, so the test that needs them adds them first.
 */
namespace ZethGame.Tests.Foundation.Definitions;

public sealed class TriggerRecordTests : DefinitionStatics
{
    /// <summary>
    /// The key joins name, raw argument text and level with underscores, so absent name and
    /// arguments leave the bare record with "__-1".
    /// </summary>
    public static TheoryData<RecordCase<Trigger>> TriggerCases =>
    [
        new("bare trigger", "<trigger/>", t =>
        {
            Assert.Null(t.Name);
            Assert.Null(t.ArgvsString);
            Assert.Equal(-1, t.Level);
            // With no argument text the list still holds one empty string, so reading the first
            // argument of a bare trigger does not go out of range.
            Assert.Equal([""], t.Argvs);
            Assert.Equal("__-1", t.PK);
        }),
        new("an attribute bonus", "<trigger name=\"attribute\" argvs=\"臂力,10\" lv=\"-1\"/>", t =>
        {
            Assert.Equal("attribute_臂力,10_-1", t.PK);
            Assert.Equal(["臂力", "10"], t.Argvs);
        }),
        new("a skill trigger from level 5 with an empty argument", "<trigger name=\"powerup_skill\" argvs=\"太祖长拳,,3\" lv=\"5\"/>", t =>
        {
            Assert.Equal(5, t.Level);
            // The empty text between two commas stays as an argument of its own. Dropping it would
            // move "3" from index 2 to index 1.
            Assert.Equal(["太祖长拳", "", "3"], t.Argvs);
            Assert.Equal("powerup_skill_太祖长拳,,3_5", t.PK);
        }),
    ];

    [Theory]
    [MemberData(nameof(TriggerCases))]
    public void Trigger_reads_and_writes_back(RecordCase<Trigger> row) => row.Verify();

    /// <summary>
    /// The list is split afresh from the argument text on each read, so clearing one result leaves
    /// the trigger as it was. The last assertion also pins the level that the two-argument
    /// constructor gives, -1.
    /// </summary>
    [Fact]
    public void Arguments_are_a_new_list_on_every_read()
    {
        var trigger = new Trigger("attribute", "臂力,10");
        trigger.Argvs.Clear();

        Assert.Equal(2, trigger.Argvs.Count);
        Assert.Equal(new Trigger("attribute", "臂力,10", -1).PK, trigger.PK);
    }

    /// <summary>
    /// A talent's description is the second `#` part of its resource: "5#力大无穷#其余" gives 力大无穷. With
    /// only "5", or with no resource, the line after the break stays empty. An `eq_talent` looks up
    /// its first argument only. Other names use their `ItemTrigger.` template, which is returned
    /// unfilled when it has more places than arguments or is malformed; a name without a template
    /// gives name and arguments as they stand.
    /// </summary>
    [Theory]
    [InlineData("AddBuff", "中毒.2.3", "")]
    [InlineData("talent", "神力", "天赋 神力(被动生效)\n力大无穷")]
    [InlineData("eq_talent", "神力,x", "天赋 神力(装备生效)\n力大无穷")]
    [InlineData("talent", "无描述", "天赋 无描述(被动生效)\n")]
    [InlineData("talent", "无此天赋", "天赋 无此天赋(被动生效)\n")]
    [InlineData("attack", "120,3", "攻击+120 暴击+3%")]
    [InlineData("attack", "120", "攻击+{0} 暴击+{1}%")]
    [InlineData("broken", "1", "坏{0")]
    [InlineData("literal", "1,2", "无参数")]
    [InlineData("unknown", "1,2", "unknown 1,2")]
    public void Description_of_a_trigger(string name, string argvs, string expected)
    {
        AddResource("天赋.神力", "5#力大无穷#其余");
        AddResource("天赋.无描述", "5");
        AddResource("ItemTrigger.attack", "攻击+{0} 暴击+{1}%");
        AddResource("ItemTrigger.broken", "坏{0");
        AddResource("ItemTrigger.literal", "无参数");

        Assert.Equal(expected, new Trigger(name, argvs).ToString());
    }

    public static TheoryData<RecordCase<Require>> RequireCases =>
    [
        new("bare requirement", "<require/>", r => Assert.Equal("", r.PK)),
        new("an attribute requirement", "<require name=\"bili\" argvs=\"80\"/>", r =>
        {
            Assert.Equal(("bili", "80"), (r.Name, r.ArgvsString));
            Assert.Equal("bili80", r.PK);
        }),
    ];

    [Theory]
    [MemberData(nameof(RequireCases))]
    public void Require_reads_and_writes_back(RecordCase<Require> row) => row.Verify();

    public static TheoryData<RecordCase<GlobalTrigger>> GlobalCases =>
    [
        new("bare global trigger", "<trigger/>", g =>
        {
            Assert.Null(g.story);
            Assert.Empty(g.Conditions);
            // The key is a generated GUID, since a global trigger may lack everything that could
            // tell it from another.
            Assert.True(Guid.TryParse(g.PK, out _));
        }),
        new("story and conditions", "<trigger story=\"夜袭\"><condition type=\"exceed_day\" value=\"30\"/><condition type=\"have_item\" value=\"令牌\" number=\"2\"/></trigger>", g =>
        {
            Assert.Equal("夜袭", g.story);
            Assert.Equal([("exceed_day", "30", -1), ("have_item", "令牌", 2)], g.Conditions.Select(c => (c.type!, c.value!, c.number)));
        }),
    ];

    [Theory]
    [MemberData(nameof(GlobalCases))]
    public void GlobalTrigger_reads_and_writes_back(RecordCase<GlobalTrigger> row) => row.Verify();

    /// <summary>
    /// Equal XML still gives different keys, while reading the key of one object twice gives the
    /// same one. A key made anew on each read would break the second assertion.
    /// </summary>
    [Fact]
    public void No_two_global_triggers_share_a_key()
    {
        var first = BasePojo.Create<GlobalTrigger>("<trigger story=\"s\"/>")!;
        var second = BasePojo.Create<GlobalTrigger>("<trigger story=\"s\"/>")!;

        Assert.NotEqual(first.PK, second.PK);
        Assert.Equal(first.PK, first.PK);
    }

    /// <summary>
    /// The value is a percentage: 100 holds in all 1000 tries, while 0, a negative, unreadable or
    /// null value holds in none. An unknown or null keyword counts as fulfilled, so a misspelt type
    /// does not block anything.
    /// </summary>
    [Theory]
    [InlineData("probability", "100", 1000)]
    [InlineData("probability", "0", 0)]
    [InlineData("probability", "-5", 0)]
    [InlineData("probability", "abc", 0)]
    [InlineData("probability", null, 0)]
    [InlineData("no_such_keyword", "x", 1000)]
    [InlineData(null, null, 1000)]
    public void Condition_keywords_without_game_state(string? type, string? value, int holds)
    {
        Tools.Seed(3);
        var condition = new Condition { type = type, value = value };

        Assert.Equal(holds, Enumerable.Range(0, 1000).Count(_ => condition.IsTrue));
    }

    /// <summary>
    /// An empty list and a null list both hold, so a record without conditions is not held back.
    /// One failing condition is enough to fail the list.
    /// </summary>
    [Fact]
    public void A_condition_list_holds_when_every_condition_holds()
    {
        var holds = new Condition { type = "probability", value = "100" };
        var fails = new Condition { type = "probability", value = "0" };

        Assert.True(Condition.AllTrue([]));
        Assert.True(Condition.AllTrue(null));
        Assert.True(Condition.AllTrue([holds, holds]));
        Assert.False(Condition.AllTrue([holds, fails]));
        Assert.Equal(-1, new Condition().number);
    }

    public static TheoryData<RecordCase<ItemTrigger>> AffixPoolCases =>
    [
        new("bare pool", "<item_trigger/>", p =>
        {
            Assert.Null(p.Name);
            Assert.Equal((-1, -1), (p.MinLevel, p.MaxLevel));
            Assert.Empty(p.Triggers);
            Assert.True(Guid.TryParse(p.PK, out _));
        }),
        new(
            "templates and how their arguments are drawn",
            "<item_trigger name=\"倚天剑\" minlevel=\"1\" maxlevel=\"3\"><trigger name=\"defence\" w=\"30\"><param min=\"10\" max=\"20\"/><param pool=\"a,b\"/></trigger><trigger/></item_trigger>",
            p =>
            {
                Assert.Equal(("倚天剑", 1, 3), (p.Name, p.MinLevel, p.MaxLevel));
                var defence = p.Triggers[0];
                // One parameter with a pool is enough for `HasPool`: the first has only a range,
                // the second only "a,b".
                Assert.Equal(("defence", 30, true), (defence.Name, defence.Weight, defence.HasPool));
                Assert.Equal([(10, 20, ""), (-1, -1, "a,b")], defence.Params.Select(x => (x.Min, x.Max, x.Pool)));
                var bare = p.Triggers[1];
                // A template without attributes has an empty name, not null, and the weight 100,
                // unlike the pool around it, whose missing name is null.
                Assert.Equal(("", 100, false), (bare.Name, bare.Weight, bare.HasPool));
                Assert.Empty(bare.Params);
            }),
    ];

    [Theory]
    [MemberData(nameof(AffixPoolCases))]
    public void ItemTrigger_reads_and_writes_back(RecordCase<ItemTrigger> row) => row.Verify();

    /// <summary>
    /// Buffs are separated by `#` and their parts by dots: name, level, round, property. Missing or
    /// unreadable parts become level 1, round 3 and property -1, and a fifth part is ignored. A
    /// trailing `#` still yields a nameless buff, hence the ".1.3.-1" row.
    /// </summary>
    [Theory]
    [InlineData(null, new string[0])]
    [InlineData("", new string[0])]
    [InlineData("晕眩", new[] { "晕眩.1.3.-1" })]
    [InlineData("中毒.2.3", new[] { "中毒.2.3.-1" })]
    [InlineData("中毒.2.3.100.9", new[] { "中毒.2.3.100" })]
    [InlineData("恢复.2#", new[] { "恢复.2.3.-1", ".1.3.-1" })]
    [InlineData("攻击强化.x.-2", new[] { "攻击强化.1.-2.-1" })]
    public void Buff_texts_parse_with_defaults(string? text, string[] expected)
    {
        var buffs = Buff.Parse(text).ToList();

        Assert.Equal(expected, buffs.Select(b => Buff.BuffsToString([b])));
    }

    [Fact]
    public void Buff_lists_write_every_part()
    {
        var buffs = new List<Buff>
        {
            new() { Name = "恢复", Level = 2, Round = 3, Property = -1 },
            new() { Name = "中毒", Level = 1, Round = 5, Property = 100 },
        };

        Assert.Equal("恢复.2.3.-1#中毒.1.5.100", Buff.BuffsToString(buffs));
        Assert.Equal("", Buff.BuffsToString([]));
        // A buff made in code starts at level 0 and round -1. The 1 and 3 of the rows above come
        // from parsing, not from the object's own defaults.
        Assert.Equal((0, -1, -1), (new Buff().Level, new Buff().Round, new Buff().Property));
    }

    /// <summary>
    /// A debuff is whatever is not listed as good, so unknown and empty names count as debuffs too.
    /// </summary>
    [Theory]
    [InlineData("恢复", false)]
    [InlineData("神行", false)]
    [InlineData("中毒", true)]
    [InlineData("点穴", true)]
    [InlineData("没听过", true)]
    [InlineData("", true)]
    public void Only_the_good_names_are_no_debuffs(string name, bool debuff)
    {
        Assert.Equal(debuff, new Buff { Name = name }.IsDebuff);
        Assert.Equal(17, Buff.BuffNames.Count);
        Assert.Equal(16, Buff.DebuffNames.Count);
    }

    private static void AddResource(string key, string value) =>
        ResourceManager.Add(key, new Resource { Key = key, Value = value });
}

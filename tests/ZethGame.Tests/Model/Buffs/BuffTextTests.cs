/*
 * Checks how buff texts are read and written, how names divide into buffs and debuffs, and how a
 * BuffInstance overlays its own level on the buff it holds. In a text, # separates buffs and dots
 * separate name, level, rounds and chance; Parse fills in what is missing, and BuffsToString
 * writes all four parts out again. The value -1 marks an unset chance and, on an instance, an
 * unset level.
 */
namespace ZethGame.Tests.Model.Buffs;

/// <summary>Buff texts as the content writes them, and the two name tables.</summary>
public sealed class BuffTextTests
{
    /// <summary>
    /// A part that is missing or not a number becomes level 1, 3 rounds and chance -1, and a fifth
    /// part is dropped. Null or empty text gives no buffs, but an empty piece beside a # still
    /// gives one, with an empty name.
    /// </summary>
    public static TheoryData<string?, string[]> ParseCases => new()
    {
        { null, [] },
        { "", [] },
        { "晕眩", ["晕眩.1.3.-1"] },
        { "中毒.2", ["中毒.2.3.-1"] },
        { "中毒.2.3", ["中毒.2.3.-1"] },
        { "中毒.2.3.80", ["中毒.2.3.80"] },
        { "中毒.2.3.80.99", ["中毒.2.3.80"] },
        { "恢复.1.2#集气.3.4.50", ["恢复.1.2.-1", "集气.3.4.50"] },
        { "致盲#", ["致盲.1.3.-1", ".1.3.-1"] },
        { "#缓速", [".1.3.-1", "缓速.1.3.-1"] },
        { "攻击强化.-2.-1", ["攻击强化.-2.-1.-1"] },

        // Broken numbers in the content take their defaults instead of breaking the battle.
        { "内伤.x.y.z", ["内伤.1.3.-1"] },
    };

    [Theory]
    [MemberData(nameof(ParseCases))]
    public void Parse_reads_name_level_rounds_and_chance(string? text, string[] expected)
    {
        var parsed = Buff.Parse(text).Select(b => $"{b.Name}.{b.Level}.{b.Round}.{b.Property}");

        Assert.Equal(expected, parsed);
    }

    [Fact]
    public void Every_walk_of_a_parsed_text_makes_new_buffs()
    {
        // The result is parsed anew on every enumeration, so a change to one of its buffs is lost
        // on the next walk. Code that wants to keep changes has to store the buffs in a list
        // first.
        var buffs = Buff.Parse("中毒.2.3");

        var first = buffs.Single();
        first.Level = 9;

        Assert.NotSame(first, buffs.Single());
        Assert.Equal(2, buffs.Single().Level);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("恢复.2.3.-1#中毒.1.5.100", "恢复.2.3.-1#中毒.1.5.100")]
    [InlineData("晕眩", "晕眩.1.3.-1")]
    [InlineData("#缓速.2", ".1.3.-1#缓速.2.3.-1")]
    public void BuffsToString_writes_all_four_parts(string text, string expected)
    {
        // Defaults are written out, so a short text comes back longer: 晕眩 becomes 晕眩.1.3.-1.
        Assert.Equal(expected, Buff.BuffsToString(Buff.Parse(text)));
    }

    [Fact]
    public void BuffsToString_of_made_buffs_and_parse_give_the_same_buffs_back()
    {
        List<Buff> buffs =
        [
            new() { Name = "恢复", Level = 2, Round = 3, Property = -1 },
            new() { Name = "中毒", Level = 1, Round = 5, Property = 100 },
        ];

        var text = Buff.BuffsToString(buffs);

        Assert.Equal("恢复.2.3.-1#中毒.1.5.100", text);
        // Compares the four values of each buff, because parsing creates new objects.
        Assert.Equal(
            buffs.Select(b => (b.Name, b.Level, b.Round, b.Property)),
            Buff.Parse(text).Select(b => (b.Name, b.Level, b.Round, b.Property)));
    }

    [Fact]
    public void A_new_buff_has_no_strength_and_no_duration()
    {
        var buff = new Buff();

        // These differ from the defaults Parse applies: a buff made in code has level 0 and -1
        // rounds, a parsed bare name level 1 and 3 rounds.
        Assert.Equal((null, 0, -1, -1), (buff.Name, buff.Level, buff.Round, buff.Property));
    }

    [Fact]
    public void The_name_tables_hold_seventeen_buffs_and_sixteen_debuffs_in_order()
    {
        Assert.Equal(17, Buff.BuffNames.Count);
        Assert.Equal(16, Buff.DebuffNames.Count);
        Assert.Equal(("恢复", "神行"), (Buff.BuffNames[0], Buff.BuffNames[^1]));
        Assert.Equal(("中毒", "点穴"), (Buff.DebuffNames[0], Buff.DebuffNames[^1]));
        // A name in both tables would be good and bad at once, so they must not share any.
        Assert.Empty(Buff.BuffNames.Intersect(Buff.DebuffNames));
    }

    /// <summary>
    /// A name is a debuff unless it is known to be good, so unknown and empty names count as
    /// debuffs as well.
    /// </summary>
    [Theory]
    [InlineData("恢复", false)]
    [InlineData("神行", false)]
    [InlineData("沾衣十八跌", false)]
    [InlineData("中毒", true)]
    [InlineData("点穴", true)]
    [InlineData("不存在的效果", true)]
    [InlineData("", true)]
    public void Only_the_good_names_are_buffs(string name, bool debuff)
    {
        Assert.Equal(debuff, new Buff { Name = name }.IsDebuff);
        Assert.Equal(debuff, new BuffInstance { buff = new Buff { Name = name } }.IsDebuff);
    }

    [Theory]
    [InlineData(2, -1, 2)]
    [InlineData(2, 5, 5)]
    [InlineData(2, 0, 0)]
    public void An_instance_uses_its_own_level_unless_it_is_minus_one(int buffLevel, int ownLevel, int expected)
    {
        var instance = new BuffInstance { buff = new Buff { Name = "中毒", Level = buffLevel } };
        // For -1 the setter is left alone, so the case covers a fresh instance that falls back to
        // the buff's level. Zero is a real level and overrides.
        if (ownLevel != -1)
        {
            instance.Level = ownLevel;
        }

        Assert.Equal(expected, instance.Level);
    }

    /// <summary>
    /// The buff's level decides whether a strength is shown, but the number shown is the
    /// instance's. With buff level 0 and own level 3 the strength stays blank; with 2 and 4 it
    /// reads 4.
    /// </summary>
    [Theory]
    [InlineData(2, -1, 3, "程度:2\n持续时间:3回合")]
    [InlineData(2, 4, 1, "程度:4\n持续时间:1回合")]
    [InlineData(0, 3, 2, "程度:\n持续时间:2回合")]
    [InlineData(-1, -1, 0, "程度:\n持续时间:0回合")]
    public void Info_shows_strength_only_when_the_buff_has_one(int buffLevel, int ownLevel, int left, string expected)
    {
        var instance = new BuffInstance { buff = new Buff { Name = "攻击强化", Level = buffLevel }, LeftRound = left };
        instance.Level = ownLevel;

        Assert.Equal(expected, instance.Info);
        // The trailing space is part of the expected text.
        Assert.Equal("攻击强化 ", instance.ToString());
    }
}

/*
 * Covers battles and their role slots, towers and their stages, and two small value types,
 * LocationBlock and TextInfo. Table rows go through RecordCase.Verify, so defaults must survive
 * being written and read again. The cloning tests store a Role first, because a slot looks up its
 * PredefinedKey in ResourceManager when its role is asked for. They then change one clone and
 * check that its sibling, the definition and the stored role are untouched.
 */
namespace ZethGame.Tests.Foundation.Definitions;

public sealed class BattleDefinitionTests : DefinitionStatics
{
    public static TheoryData<RecordCase<Battle>> BattleCases =>
    [
        new("bare battle", "<battle key=\"b1\"/>", b =>
        {
            Assert.Equal("b1", b.PK);
            Assert.True(b.Bonus);
            Assert.False(b.ForceAI);
            Assert.False(b.IsArena);
            Assert.Null(b.Map);
            Assert.Null(b.MapKey);
            Assert.Null(b.Music);
            Assert.Null(b.MustStr);
            Assert.Null(b.mustKeys);
            Assert.Empty(b.Roles);
            // StoryActions and randomBattleRoles are null when their elements are missing, whereas
            // Roles is an empty list, so code that reads the first two has to test for null.
            Assert.Null(b.StoryActions);
            Assert.Null(b.randomBattleRoles);
        }),
        new(
            "every attribute and slot is read",
            "<battle key=\"arena_1\" map=\"地图.竹林\" mapkey=\"zhulin\" music=\"战斗音乐.2\" must=\"主角##女主\" forceAI=\"true\" bonus=\"false\">"
            + "<roles><role key=\"主角\" x=\"1\" y=\"2\"/><role team=\"2\" key=\"刀客\" x=\"9\" y=\"3\" face=\"0\"/><role/></roles>"
            + "<story><action type=\"DIALOG\" value=\"刀客#来\"/></story>"
            + "<random><role team=\"2\" x=\"8\" y=\"1\" level=\"12\" name=\"山贼\" animation=\"zei\" boss=\"true\"/></random></battle>",
            b =>
            {
                Assert.Equal(("地图.竹林", "zhulin", "战斗音乐.2", true, false), (b.Map, b.MapKey, b.Music, b.ForceAI, b.Bonus));
                Assert.True(b.IsArena);
                // The must text is split at # and empty pieces are kept: "主角##女主" gives three
                // entries with "" in the middle. Talent lists differ, as they drop empty pieces.
                Assert.Equal(["主角", "", "女主"], b.mustKeys!);
                // The first and last slots show the defaults: team 1, face 1, position 0,0 and no
                // key. Face 1 means looking right and face 0 does not, which the next assertion
                // checks.
                Assert.Equal([("主角", 1, 1, 2, 1), ("刀客", 2, 9, 3, 0), (null, 1, 0, 0, 1)], b.Roles.Select(r => (r.PredefinedKey, r.Team, r.X, r.Y, r.Face)));
                Assert.Equal([true, false, true], b.Roles.Select(r => r.FaceRight));
                // A fixed slot has random_level -1, and that value is what keeps IsRandom false.
                Assert.All(b.Roles, r => Assert.Equal((0, null, null, false, -1, false, false), (r.Level, r.Name, r.Animation, r.IsBoss, r.random_level, r.IsRandom, r.IsPlayerPickedRole)));
                Assert.Equal("刀客#来", Assert.Single(b.StoryActions!).value);
                var random = Assert.Single(b.randomBattleRoles!.randomRoles);
                Assert.Equal((2, 8, 1, 12, "山贼", "zei", true), (random.Team, random.X, random.Y, random.Level, random.Name, random.Animation, random.IsBoss));
            }),
        new("an empty slot list and an empty must text", "<battle key=\"b\" must=\"\"><roles/></battle>", b =>
        {
            Assert.Empty(b.Roles);
            // An empty must attribute gives one empty key, while a missing one gives null as in
            // the bare case. The written form has to preserve that difference, since the check
            // runs on the copy as well.
            Assert.Equal([""], b.mustKeys!);
        }),
    ];

    [Theory]
    [MemberData(nameof(BattleCases))]
    public void Battle_reads_and_writes_back(RecordCase<Battle> row) => row.Verify();

    /// <summary>
    /// The key must begin with lower-case "arena"; no underscore or number has to follow. A null
    /// key is simply not an arena instead of an error.
    /// </summary>
    [Theory]
    [InlineData("arena_3", true)]
    [InlineData("arena", true)]
    [InlineData("Arena_3", false)]
    [InlineData("x_arena", false)]
    [InlineData(null, false)]
    public void Arena_battles_are_told_by_their_key(string? key, bool arena)
    {
        Assert.Equal(arena, new Battle { Key = key }.IsArena);
    }

    [Fact]
    public void Clones_are_independent_of_each_other_and_of_the_definition()
    {
        Store<Role>("<role key=\"刀客\" maxhp=\"300\"/>");
        var definition = Store<Battle>("<battle key=\"b\"><roles><role key=\"刀客\" team=\"2\" x=\"9\"/><role x=\"1\"/></roles></battle>");

        var first = definition.Clone()!;
        var second = definition.Clone()!;
        first.Roles[0].X = 5;
        // Reading role here makes the slot's own Role from the stored definition, so setting maxhp
        // to 999 must reach neither the second clone nor the store.
        first.Roles[0].role!.maxhp = 999;
        first.Roles[1].IsPlayerPickedRole = true;

        Assert.Equal(9, second.Roles[0].X);
        Assert.Equal(9, definition.Roles[0].X);
        Assert.Equal(300, second.Roles[0].role!.maxhp);
        Assert.False(second.Roles[1].IsPlayerPickedRole);
        Assert.NotSame(first.Roles[0].role, second.Roles[0].role);
        Assert.NotSame(ResourceManager.Get<Role>("刀客"), second.Roles[0].role);
        // A clone keeps the source text of its definition.
        Assert.Equal(definition.Xml, first.Xml);
    }

    /// <summary>
    /// The first read of role creates the object and later reads return the same one, so changes
    /// made to it during a battle are not lost. A slot without a key and a slot whose key is not
    /// stored both give null. Setting role replaces whatever the slot would have made, even when it
    /// has a key.
    /// </summary>
    [Fact]
    public void A_slot_makes_its_role_once_and_keeps_a_role_set_on_it()
    {
        Store<Role>("<role key=\"刀客\"/>");
        var named = new BattleRole { PredefinedKey = "刀客" };
        var open = new BattleRole();
        var missing = new BattleRole { PredefinedKey = "无名" };
        var picked = new Role { Key = "主角" };

        Assert.Same(named.role, named.role);
        Assert.Equal("刀客", named.role!.Key);
        Assert.Null(open.role);
        Assert.Null(missing.role);

        open.role = picked;
        named.role = picked;
        Assert.Same(picked, open.role);
        Assert.Same(picked, named.role);
    }

    /// <summary>
    /// This battle was never read from XML, yet Clone succeeds and carries over its key, bonus and
    /// slot values. A Role built in code behaves differently: its Clone returns null.
    /// </summary>
    [Fact]
    public void A_battle_made_in_code_clones_through_its_written_form()
    {
        var battle = new Battle { Key = "code", Bonus = false, Roles = [new BattleRole { X = 3, Team = 2 }] };

        var copy = battle.Clone()!;

        Assert.NotSame(battle.Roles[0], copy.Roles[0]);
        Assert.Equal(("code", false, 3, 2), (copy.Key, copy.Bonus, copy.Roles[0].X, copy.Roles[0].Team));
    }

    [Fact]
    public void A_random_slot_is_one_with_a_random_level()
    {
        // Level 0 already counts as random, because the unset value is -1 and not 0.
        var slot = new BattleRole { random_level = 0, random_name = "山贼" };

        Assert.True(slot.IsRandom);
    }

    public static TheoryData<RecordCase<Tower>> TowerCases =>
    [
        new("bare tower", "<tower key=\"天关\"/>", t =>
        {
            Assert.Equal("天关", t.PK);
            Assert.Null(t.Desc);
            Assert.Empty(t.Maps);
            Assert.Empty(t.Conditions);
        }),
        new(
            "stages with rewards and nicknames",
            "<tower key=\"天关\" desc=\"十层\"><map key=\"t1\" index=\"1\"><item key=\"馒头\"/><item key=\"倚天剑\" number=\"1\" probability=\"0.05\"/><nick name=\"登高者\"/></map>"
            + "<map key=\"t2\"/><condition type=\"zhoumu_greater_than\" value=\"2\"/></tower>",
            t =>
            {
                Assert.Equal("十层", t.Desc);
                Assert.Equal([("t1", 1), ("t2", 0)], t.Maps.Select(m => (m.Key!, m.Index)));
                // An item without number or probability gets -1 and 1, as 馒头 shows; 倚天剑 sets both.
                Assert.Equal([("馒头", -1, 1f), ("倚天剑", 1, 0.05f)], t.Maps[0].Items.Select(i => (i.Key!, i.Number, i.Probability)));
                Assert.Equal("登高者", Assert.Single(t.Maps[0].Nicks).Name);
                Assert.Empty(t.Maps[1].Items);
                Assert.Empty(t.Maps[1].Nicks);
                Assert.Equal("zhoumu_greater_than", Assert.Single(t.Conditions).type);
            }),
    ];

    [Theory]
    [MemberData(nameof(TowerCases))]
    public void Tower_reads_and_writes_back(RecordCase<Tower> row) => row.Verify();

    /// <summary>
    /// The last row is a deliberate hash collision: (1,0) and (0,10000) both hash to 10000 but are
    /// different cells. The set lookup therefore has to fall back on Equals to tell them apart. The
    /// row with (0,-1) shows that a negative coordinate is accepted and hashes to -1.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3, 2, true)]
    [InlineData(3, 2, 2, 3, false)]
    [InlineData(0, -1, 0, -1, true)]
    [InlineData(1, 0, 0, 10000, false)]
    public void Grid_cells_are_equal_by_both_coordinates(int x1, int y1, int x2, int y2, bool equal)
    {
        var a = new LocationBlock(x1, y1);
        var b = new LocationBlock(x2, y2);

        Assert.Equal(equal, a.Equals(b));
        Assert.Equal((x1 * 10000) + y1, a.GetHashCode());
        Assert.Equal(equal, new HashSet<LocationBlock> { a }.Contains(b));
    }

    [Fact]
    public void Floating_text_keeps_its_colour()
    {
        var info = new TextInfo("-120", 1f, 0f, 0f, 0.5f);

        Assert.Equal("-120", info.text);
        Assert.Equal(ZethEngine.Color.FromFloats(1f, 0f, 0f, 0.5f), info.color);
        // Comparing a cell with an object of another type gives false and does not throw.
        Assert.False(new LocationBlock().Equals("(0,0)"));
    }
}

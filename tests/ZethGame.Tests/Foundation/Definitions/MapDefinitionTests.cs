/*
 * Covers maps, their units and the events on those units. Reading is checked through RecordCase
 * rows; the other tests follow how a map splits its units into Locations and MapRoles, how a unit
 * finds its display name, position and picture, and how an event is offered. An event must pass
 * its chance, its conditions and, when marked once, a check against RuntimeData. Chance tests seed
 * the shared random source and count many draws, so their bands depend on the seed and the number
 * of draws.
 */
namespace ZethGame.Tests.Foundation.Definitions;

public sealed class MapDefinitionTests : DefinitionStatics
{
    public static TheoryData<RecordCase<Map>> MapCases =>
    [
        new("bare map", "<map name=\"大地图\"/>", m =>
        {
            Assert.Equal("大地图", m.PK);
            Assert.Null(m.Pic);
            Assert.Null(m.Desc);
            Assert.Empty(m.Musics);
            Assert.Empty(m.MapUnits);
            Assert.Empty(m.Locations);
            Assert.Empty(m.MapRoles);
            // An empty music pool gives null and does not throw.
            Assert.Null(m.GetRandomMusic());
        }),
        new(
            "music pool and units with their events",
            "<map name=\"洛阳\" pic=\"地图.洛阳\" desc=\"古都\"><musics><music name=\"音乐.洛阳\"/><music name=\"音乐.夜\"/></musics>"
            + "<mapunit name=\"客栈\" pic=\"town.客栈\" description=\"歇脚\" x=\"0\" y=\"0\">"
            + "<event type=\"story\" value=\"客栈_1\" image=\"i\" probability=\"50\" lv=\"3\" description=\"d\" repeat=\"once\"><condition type=\"in_team\" value=\"女主\" number=\"2\"/></event>"
            + "<event type=\"map\" value=\"客栈内\"/></mapunit>"
            + "<mapunit name=\"刀客\" x=\"-1\" y=\"5\"/><mapunit name=\"乞丐\" x=\"5\" y=\"-1\"/><mapunit name=\"城门\" x=\"400\" y=\"300\"/></map>",
            m =>
            {
                Assert.Equal(("地图.洛阳", "古都"), (m.Pic, m.Desc));
                Assert.Equal(["音乐.洛阳", "音乐.夜"], m.Musics.Select(x => x.Name));
                Assert.Equal(["客栈", "刀客", "乞丐", "城门"], m.MapUnits.Select(u => u.name));
                // A unit is a location when neither coordinate is -1, so 客栈 at 0,0 counts as one.
                // A -1 in either x or y puts the unit among the map roles instead.
                Assert.Equal(["客栈", "城门"], m.Locations.Select(u => u.name));
                Assert.Equal(["刀客", "乞丐"], m.MapRoles.Select(u => u.name));
                var inn = m.MapUnits[0];
                Assert.Equal(("town.客栈", "歇脚", 0, 0), (inn.pic, inn.description, inn.x, inn.y));
                var story = inn.Events[0];
                Assert.Equal(("story", "客栈_1", "i", 50, 3, "d", "once"), (story.type, story.value, story.image, story.probability, story.lv, story.description, story.repeatValue));
                Assert.True(story.IsRepeatOnce);
                var condition = Assert.Single(story.Conditions);
                Assert.Equal(("in_team", "女主", 2), (condition.type, condition.value, condition.number));
                var plain = inn.Events[1];
                // An event without a probability attribute has chance 0, not 100, and is therefore
                // not offered. A missing lv reads as -1.
                Assert.Equal((0, -1, false), (plain.probabilityValue, plain.lv, plain.IsRepeatOnce));
                Assert.Empty(plain.Conditions);
            }),
    ];

    [Theory]
    [MemberData(nameof(MapCases))]
    public void Map_reads_and_writes_back(RecordCase<Map> row) => row.Verify();

    [Fact]
    public void The_unit_split_is_made_once()
    {
        var map = BasePojo.Create<Map>("<map name=\"m\"><mapunit name=\"a\"/></map>")!;
        var locations = map.Locations;

        // The new unit has x -1 and would belong in MapRoles. That list is first read after this
        // line and is still empty, which shows that the first use of Locations fixed both lists.
        // Units added later are not picked up.
        map.MapUnits.Add(new MapLocation { name = "b", x = -1 });

        Assert.Same(locations, map.Locations);
        Assert.Single(map.Locations);
        Assert.Empty(map.MapRoles);
    }

    /// <summary>
    /// The rows fit X = 18 + 2.85x and Y = -8 - 2.1333y, with fractions cut toward zero. For x 799
    /// that is 2295.15, giving 2295; for y 599 it is -1285.87, giving -1285 and not -1286. Y is
    /// negative because it runs downward from the top of the picture.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 18, -8)]
    [InlineData(400, 300, 1158, -648)]
    [InlineData(799, 599, 2295, -1285)]
    [InlineData(1, 1, 20, -10)]
    public void Marker_position_on_the_map_picture(int x, int y, int screenX, int screenY)
    {
        var location = new MapLocation { x = x, y = y };

        Assert.Equal((screenX, screenY), (location.X, location.Y));
    }

    [Fact]
    public void Every_music_of_the_pool_is_drawn_about_equally()
    {
        Tools.Seed(42);
        var map = BasePojo.Create<Map>("<map name=\"m\"><musics><music name=\"a\"/><music name=\"b\"/><music name=\"c\"/></musics></map>")!;

        var counts = Enumerable.Range(0, 3000).Select(_ => map.GetRandomMusic()!.Name).GroupBy(n => n).ToDictionary(g => g.Key!, g => g.Count());

        Assert.Equal(["a", "b", "c"], counts.Keys.Order());
        // About 1000 draws per track are expected, with a standard deviation near 26, so the band
        // of 100 either way is wide enough for a fair draw but not for a clear bias.
        Assert.All(counts.Values, c => Assert.InRange(c, 900, 1100));
    }

    /// <summary>
    /// A stored role with exactly this key supplies its own name, digits included in the key, so
    /// 刀客7 shows 老刀. Without one, the digits at the end are dropped: 茶馆12 becomes 茶馆, and "12"
    /// becomes empty. 女主 is a special case that ignores the stored role's name.
    /// </summary>
    [Theory]
    [InlineData("茶馆12", "茶馆")]
    [InlineData("茶馆", "茶馆")]
    [InlineData("12", "")]
    [InlineData("刀客7", "老刀")]
    [InlineData("刀客", "刀客")]
    [InlineData("女主", "铃兰")]
    public void Display_name_of_a_unit(string name, string shown)
    {
        Store<Role>("<role key=\"刀客7\" name=\"老刀\"/>");
        Store<Role>("<role key=\"女主\" name=\"定义名\"/>");

        Assert.Equal(shown, new MapLocation { name = name }.Name);
    }

    [Fact]
    public void A_location_named_for_the_heroine_shows_her_chosen_name()
    {
        RuntimeData.Instance.femaleName = "紫鹃";

        // The heroine's name comes from RuntimeData, so a change there shows at once. Unlike Name,
        // getName leaves the digits of 客栈2 in place.
        Assert.Equal("紫鹃", new MapLocation { name = "女主" }.getName());
        Assert.Equal("客栈2", new MapLocation { name = "客栈2" }.getName());

        var unit = new MapLocation();
        unit.Name = "茶馆3";
        // Setting Name writes the text unchanged to both name and roleKey; digits are dropped only
        // when Name is read.
        Assert.Equal(("茶馆3", "茶馆3"), (unit.name, unit.roleKey));
    }

    /// <summary>
    /// Pictures on story events are ignored and map events without one are passed over, so the
    /// first row gives "b". If nothing qualifies the key is an empty string, not null.
    /// </summary>
    [Theory]
    [InlineData("<event type=\"story\" image=\"a\"/><event type=\"map\"/><event type=\"map\" image=\"b\"/><event type=\"map\" image=\"c\"/>", "b")]
    [InlineData("<event type=\"story\" image=\"a\"/>", "")]
    [InlineData("", "")]
    public void Marker_picture_comes_from_the_first_map_event_that_names_one(string events, string key)
    {
        var map = BasePojo.Create<Map>("<map name=\"m\"><mapunit name=\"u\">" + events + "</mapunit></map>")!;

        Assert.Equal(key, map.Locations[0].GetImageKey());
    }

    /// <summary>
    /// Out of 4000 reads, chance 50 should pass about 2000 times, 1 about 40 and 99 about 3960.
    /// Values above 100 behave like 100. Conditions apply on top of the chance: a probability
    /// condition of 0 blocks an event that has chance 100, while a condition of an unknown type
    /// does not block it.
    /// </summary>
    [Theory]
    [InlineData(null, "", 0, 0)]
    [InlineData("0", "", 0, 0)]
    [InlineData("100", "", 4000, 4000)]
    [InlineData("150", "", 4000, 4000)]
    [InlineData("50", "", 1850, 2150)]
    [InlineData("1", "", 15, 70)]
    [InlineData("99", "", 3930, 3985)]
    [InlineData("100", "<condition type=\"probability\" value=\"0\"/>", 0, 0)]
    [InlineData("100", "<condition type=\"probability\" value=\"100\"/><condition type=\"unknown_word\"/>", 4000, 4000)]
    public void Chance_and_conditions_decide_whether_an_event_is_offered(string? probability, string conditions, int least, int most)
    {
        Tools.Seed(7);
        var chance = probability == null ? "" : " probability=\"" + probability + "\"";
        var xml = "<map name=\"m\"><mapunit name=\"u\"><event type=\"story\" value=\"s\"" + chance + ">" + conditions + "</event></mapunit></map>";
        var mapEvent = BasePojo.Create<Map>(xml)!.MapUnits[0].Events[0];

        // The chance is rolled again on each read of IsActive, so two reads in a row can disagree.
        var offered = Enumerable.Range(0, 4000).Count(_ => mapEvent.IsActive);

        Assert.InRange(offered, least, most);
    }

    [Fact]
    public void A_once_event_disappears_when_its_story_has_a_result()
    {
        var unit = BasePojo.Create<Map>(
            "<map name=\"m\"><mapunit name=\"u\"><event type=\"story\" value=\"s1\" probability=\"100\" repeat=\"once\"/></mapunit>"
            + "<mapunit name=\"v\"><event type=\"story\" value=\"s1\" probability=\"100\"/></mapunit></map>")!;
        var once = unit.MapUnits[0];
        var again = unit.MapUnits[1];
        Assert.True(once.IsActive);

        // The presence of the key is enough; its value here is an empty string. Chance 100 on both
        // events rules out luck, and the second unit shows that an event without repeat="once"
        // stays on offer after the same story.
        RuntimeData.Instance.KeyValues["s1"] = "";

        Assert.False(once.IsActive);
        Assert.Null(once.GetActiveEvent());
        Assert.True(again.IsActive);
    }

    [Fact]
    public void The_first_event_that_passes_is_offered()
    {
        var unit = BasePojo.Create<Map>(
            "<map name=\"m\"><mapunit name=\"u\"><event type=\"story\" value=\"A\"/><event type=\"story\" value=\"B\" probability=\"100\"/><event type=\"story\" value=\"C\" probability=\"100\"/></mapunit></map>")!
            .MapUnits[0];

        // Event A has no probability and so can never pass. B and C would both pass, and the
        // earlier one wins.
        Assert.Equal("B", unit.GetActiveEvent()!.value);
        Assert.True(unit.IsActive);
        Assert.False(new MapLocation().IsActive);
    }
}

/*
 * Covers four small record kinds read from XML: growth templates, sects, touch games and
 * animations. Each has a table with a bare row, which fixes the defaults, and a full row, which
 * fixes how attributes and children map to members; a theory passes the rows to Verify. Growth
 * templates and animations also have lookups, by attribute key and by group name, whose results
 * for unknown names are checked here.
 */
namespace ZethGame.Tests.Foundation.Definitions;

public sealed class SmallDefinitionTests : DefinitionStatics
{
    public static TheoryData<RecordCase<RoleGrowTemplate>> GrowCases =>
    [
        new("bare template grows nothing", "<grow_template name=\"default\"/>", t =>
        {
            Assert.Equal("default", t.PK);
            Assert.NotNull(t.Attributes);
            // Left-out growth is 0, but maxhp, maxmp and female give -1 because the template has
            // no value for them. A key added to RoleAttributeList must yield 0 here, or join the
            // -1 group, for this check to pass.
            Assert.All(CommonSettings.RoleAttributeList, key => Assert.Equal(key is "maxhp" or "maxmp" or "female" ? -1 : 0, t.Attributes![key]));
        }),
        new(
            "every growth value reads by attribute key",
            "<grow_template name=\"武者\" hp=\"30\" mp=\"20\" wuxing=\"1\" shenfa=\"2\" bili=\"3\" gengu=\"4\" fuyuan=\"5\" dingli=\"6\" quanzhang=\"7\" jianfa=\"8\" daofa=\"9\" qimen=\"10\" wuxue=\"11\"/>",
            t =>
            {
                var a = t.Attributes!;
                // hp and mp have growth values of 30 and 20, yet maxhp and maxmp still give -1:
                // the lookup does not derive one from the other.
                Assert.Equal((30, -1, 20, -1, -1, 11), (a["hp"], a["maxhp"], a["mp"], a["maxmp"], a["female"], a["wuxue"]));
                Assert.Equal((1, 2, 3, 4, 5), (a["wuxing"], a["shenfa"], a["bili"], a["gengu"], a["fuyuan"]));
                Assert.Equal((6, 7, 8, 9, 10), (a["dingli"], a["quanzhang"], a["jianfa"], a["daofa"], a["qimen"]));
                // Keys are case-sensitive, so "HP" is as unknown as "level", and an unknown key
                // returns -1 instead of throwing.
                Assert.Equal(-1, a["HP"]);
                Assert.Equal(-1, a["level"]);
            }),
    ];

    [Theory]
    [MemberData(nameof(GrowCases))]
    public void RoleGrowTemplate_reads_and_writes_back(RecordCase<RoleGrowTemplate> row) => row.Verify();

    public static TheoryData<RecordCase<Menpai>> MenpaiCases =>
    [
        new("bare sect", "<menpai name=\"青城\"/>", m =>
        {
            Assert.Equal("青城", m.PK);
            // Missing text attributes stay null, not empty, so callers have to handle null.
            Assert.All(new[] { m.Background, m.Pic, m.story, m.shifu, m.wuxue, m.zhuxiu, m.tedian, m.info }, Assert.Null);
        }),
        new(
            "every attribute of a sect",
            "<menpai name=\"青城\" bg=\"地图.青城\" pic=\"头像.掌门\" story=\"加入青城\" shifu=\"余掌门\" wuxue=\"松风剑法\" zhuxiu=\"剑法\" tedian=\"快\" info=\"蜀中剑派\"/>",
            m => Assert.Equal(
                ("地图.青城", "头像.掌门", "加入青城", "余掌门", "松风剑法", "剑法", "快", "蜀中剑派"),
                (m.Background, m.Pic, m.story, m.shifu, m.wuxue, m.zhuxiu, m.tedian, m.info))),
    ];

    [Theory]
    [MemberData(nameof(MenpaiCases))]
    public void Menpai_reads_and_writes_back(RecordCase<Menpai> row) => row.Verify();

    public static TheoryData<RecordCase<ZETHTouch>> TouchCases =>
    [
        new("bare touch game", "<touch key=\"t1\"/>", t =>
        {
            // The identity comes from the key attribute, where the other records in this class use
            // name.
            Assert.Equal("t1", t.PK);
            Assert.Null(t.Pic);
            Assert.Empty(t.zones);
        }),
        new(
            "zones keep their corners",
            "<touch key=\"t1\" pic=\"地图.琴\"><zone x1=\"10\" y1=\"200\" x2=\"300\" y2=\"-40\"/><zone/></touch>",
            t =>
            {
                Assert.Equal("地图.琴", t.Pic);
                // Corners are kept as written, including a negative y2. A zone without attributes
                // is not dropped but becomes four zeros.
                Assert.Equal([(10, 200, 300, -40), (0, 0, 0, 0)], t.zones.Select(z => (z.x1, z.y1, z.x2, z.y2)));
            }),
    ];

    [Theory]
    [MemberData(nameof(TouchCases))]
    public void ZETHTouch_reads_and_writes_back(RecordCase<ZETHTouch> row) => row.Verify();

    public static TheoryData<RecordCase<AnimationNode>> AnimationCases =>
    [
        new("bare animation", "<animation name=\"刀客\"/>", a =>
        {
            Assert.Equal("刀客", a.PK);
            Assert.Empty(a.groups);
            Assert.Null(a.GetGroup("stand"));
        }),
        new(
            "groups and frames",
            "<animation name=\"刀客\"><group name=\"stand\"><image anchorx=\"1\" anchory=\"2\" w=\"3\" h=\"4\"/><image/></group><group name=\"attack\"/><group name=\"stand\"/></animation>",
            a =>
            {
                var stand = a.GetGroup("stand")!;
                // Two groups are called "stand"; the lookup returns the first, which holds the
                // frames, and not the empty later one.
                Assert.Same(a.groups[0], stand);
                // The frame text joins anchorx, anchory, w and h with dashes, and missing numbers
                // count as 0.
                Assert.Equal(["1-2-3-4", "0-0-0-0"], stand.images.Select(i => i.ToString()));
                // A group without frames is still found, with an empty list, whereas a name that
                // does not exist gives null.
                Assert.Empty(a.GetGroup("attack")!.images);
                Assert.Null(a.GetGroup("move"));
            }),
    ];

    [Theory]
    [MemberData(nameof(AnimationCases))]
    public void AnimationNode_reads_and_writes_back(RecordCase<AnimationNode> row) => row.Verify();
}

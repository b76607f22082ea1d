/*
 * Covers stories and tasks, the two records made of nested actions, conditions and results. The
 * case tables check that children keep their XML order and what remains when they are left out,
 * and theories run the rows through Verify. A separate theory checks the helper that builds a
 * dialogue action from a role and a message.
 */
namespace ZethGame.Tests.Foundation.Definitions;

public sealed class StoryDefinitionTests : DefinitionStatics
{
    public static TheoryData<RecordCase<Story>> StoryCases =>
    [
        new("bare story", "<story name=\"开场\"/>", s =>
        {
            Assert.Equal("开场", s.PK);
            Assert.Empty(s.Actions);
            Assert.Empty(s.Results);
        }),
        new(
            "actions and results keep their order",
            "<story name=\"开场\"><action type=\"DIALOG\" value=\"主角#你好\"/><action type=\"BATTLE\" value=\"b1\"/>"
            + "<result ret=\"win\" type=\"story\" value=\"胜\"><condition type=\"should_finish\" value=\"x\"/></result><result type=\"map\" value=\"大地图\"/></story>",
            s =>
            {
                Assert.Equal([("DIALOG", "主角#你好"), ("BATTLE", "b1")], s.Actions.Select(a => (a.type!, a.value!)));
                Assert.Equal(("win", "story", "胜"), (s.Results[0].ret, s.Results[0].type, s.Results[0].value));
                Assert.Equal("should_finish", Assert.Single(s.Results[0].Conditions).type);
                // A result without ret stays in the list with ret null and an empty condition
                // list.
                Assert.Null(s.Results[1].ret);
                Assert.Empty(s.Results[1].Conditions);
            }),
    ];

    [Theory]
    [MemberData(nameof(StoryCases))]
    public void Story_reads_and_writes_back(RecordCase<Story> row) => row.Verify();

    /// <summary>
    /// The value is the role key, then "#", then the message. A "#" inside the message is kept
    /// unescaped, so "a#b" spoken by 刀客 gives 刀客#a#b, and an empty message still leaves the
    /// separator.
    /// </summary>
    [Theory]
    [InlineData("主角", "少侠请留步", "主角#少侠请留步")]
    [InlineData("刀客", "a#b", "刀客#a#b")]
    [InlineData("刀客", "", "刀客#")]
    public void A_dialogue_line_is_spoken_by_the_role_key(string key, string message, string value)
    {
        // Key and Name differ on purpose: a line built from Name would fail.
        var action = StoryAction.CreateDialog(new Role { Key = key, Name = "不是键" }, message);

        Assert.Equal(("DIALOG", value), (action.type, action.value));
    }

    /// <summary>
    /// Task is the game's quest record here, not the type from System.Threading.Tasks.
    /// </summary>
    public static TheoryData<RecordCase<Task>> TaskCases =>
    [
        new("bare task", "<task name=\"新手\"/>", t =>
        {
            Assert.Equal("新手", t.PK);
            Assert.Null(t.Desc);
            Assert.Empty(t.Locations);
            Assert.Empty(t.Finishes);
            // A task holds a single result, which is null when missing, while its locations and
            // finishes are empty lists.
            Assert.Null(t.Result);
        }),
        new(
            "locations, finish clauses and result",
            "<task name=\"新手\" description=\"去客栈\"><location name=\"客栈\"/><location name=\"铁匠铺\"/>"
            + "<finish><condition type=\"should_finish\" value=\"a\"/><condition type=\"have_money\" value=\"100\"/></finish><finish/>"
            + "<result ret=\"0\" type=\"story\" value=\"新手完成\"/></task>",
            t =>
            {
                Assert.Equal("去客栈", t.Desc);
                Assert.Equal(["客栈", "铁匠铺"], t.Locations.Select(l => l.name));
                // Each finish element stays a separate clause with its own conditions, and an
                // empty one still counts, hence two.
                Assert.Equal(2, t.Finishes.Count);
                Assert.Equal(["should_finish", "have_money"], t.Finishes[0].Conditions.Select(c => c.type));
                Assert.Empty(t.Finishes[1].Conditions);
                Assert.Equal(("0", "story", "新手完成"), (t.Result!.ret, t.Result.type, t.Result.value));
            }),
    ];

    [Theory]
    [MemberData(nameof(TaskCases))]
    public void Task_reads_and_writes_back(RecordCase<Task> row) => row.Verify();
}

using System.Text.RegularExpressions;

namespace ZethGame.Tests.Foundation.Content;

/// <summary>
/// The shipped pack speaks in one voice: the game goes by the one name its welcome gives it, and the
/// tower's reward lines name every stage as a place a player would say, not as a definition key.
/// </summary>
public sealed partial class OneVoiceTests : FoundationStatics
{
    public OneVoiceTests()
    {
        ShippedPack.LoadDefinitions();
    }

    /// <summary>The world the welcome names: "欢迎来到" + name + "的世界".</summary>
    private static string GameName => WelcomeName().Match(RollRoleUI.WelcomeText).Groups[1].Value;

    [Fact]
    public void TheTitleTheCreditsAndTheInnsNoticeCallTheGameWhatItsWelcomeCallsIt()
    {
        Assert.Equal("苍梧志", GameName);
        Assert.Equal(MainMenuScene.GameTitle, GameName);

        var texts = ResourceManager.GetAllOrEmpty<ZethGame.Story>()
            .SelectMany(s => s.Actions.Select(a => (Where: s.Name, Text: a.value ?? "")))
            .ToList();
        var titles = texts.SelectMany(t => BookTitle().Matches(t.Text).Select(m => t.Where + ": " + m.Value)).ToList();
        Assert.NotEmpty(titles);
        Assert.All(titles, t => Assert.EndsWith("《" + GameName + "》", t, StringComparison.Ordinal));

        // The makers sign the credits with the game's name, and only the credits: the world's own
        // notices (the inn's board) speak as its people do. The old working name 江湖 is the world's word.
        var signed = texts.Where(t => t.Text.Contains("美术：", StringComparison.Ordinal)).ToList();
        Assert.Contains(GameName + "制作组", Assert.Single(signed).Text, StringComparison.Ordinal);
        Assert.DoesNotContain(texts, t => t.Text.Contains("江湖制作组", StringComparison.Ordinal));
        var makers = texts.Where(t => t.Text.Contains("制作组", StringComparison.Ordinal) && !(t.Where ?? "").StartsWith("aboutus_", StringComparison.Ordinal)).ToList();
        Assert.True(makers.Count == 0, "the world speaks as its makers: " + string.Join(" | ", makers));
    }

    /// <summary>A story that opens a web page names, before or after it, the very address it opens: the project's page.</summary>
    [Fact]
    public void EveryStoryThatOpensAPageNamesTheAddressItOpens()
    {
        var stories = ResourceManager.GetAllOrEmpty<ZethGame.Story>().ToList();
        var opened = stories
            .SelectMany(s => s.Actions.Where(a => a.type == "URL").Select(a => (Story: s, Address: a.value ?? ""))
                .Concat(s.Results.Where(r => r.type == "url").Select(r => (Story: s, Address: r.value ?? ""))))
            .ToList();
        Assert.True(opened.Count >= 2, "no story opens a page");
        Assert.All(opened, o =>
        {
            Assert.Equal(GameDefine.ProjectPage, o.Address);
            Assert.Contains(o.Story.Actions, a => a.type is "DIALOG" or "SELECT" && (a.value ?? "").Contains(o.Address, StringComparison.Ordinal));
        });

        // The choices that lead to those stories name it too.
        var leading = stories.Where(s => s.Results.Any(r => r.type == "story" && opened.Any(o => o.Story.Name == r.value && o.Story.Actions.Any(a => a.type == "URL")))).ToList();
        Assert.NotEmpty(leading);
        Assert.All(leading, s => Assert.Contains(s.Actions, a => a.type == "SELECT" && (a.value ?? "").Contains(GameDefine.ProjectPage, StringComparison.Ordinal)));
    }

    [Fact]
    public void EveryTowerStageIsNamedAsAPlaceInTheRewardLines()
    {
        var stages = ResourceManager.GetAllOrEmpty<Tower>()
            .Where(t => t.Key != GameEngine.HuashanTowerKey)
            .SelectMany(t => t.Maps.Select(m => t.Key + ": " + m.Key))
            .ToList();
        Assert.NotEmpty(stages);
        var keys = stages.Where(s => !PlaceName().IsMatch(s.Split(": ")[1])).ToList();
        Assert.True(keys.Count == 0, "reward lines would show definition keys: " + string.Join(", ", keys));
    }

    [GeneratedRegex("^欢迎来到(.+)的世界$")]
    private static partial Regex WelcomeName();

    [GeneratedRegex("《[^》]+》")]
    private static partial Regex BookTitle();

    // Chinese characters only: no underscore, digit or Latin letter of a key.
    [GeneratedRegex(@"^[\u4e00-\u9fff]+$")]
    private static partial Regex PlaceName();
}

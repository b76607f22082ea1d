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

        // The makers sign with the game's name; the old working name 江湖 is the world's word, not theirs.
        var signed = texts.Where(t => t.Text.Contains("制作组敬告", StringComparison.Ordinal) || t.Text.Contains("美术：", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, signed.Count);
        Assert.All(signed, t => Assert.Contains(GameName + "制作组", t.Text, StringComparison.Ordinal));
        Assert.DoesNotContain(texts, t => t.Text.Contains("江湖制作组", StringComparison.Ordinal));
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

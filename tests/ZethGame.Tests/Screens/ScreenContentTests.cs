using ZethGame.Tests.Foundation;

namespace ZethGame.Tests.Screens;

/// <summary>The shipped content the title and the records panel rely on.</summary>
[Collection("Statics")]
public sealed class ScreenContentTests : FoundationStatics
{
    public ScreenContentTests()
    {
        ShippedPack.UseXmlBundle();
        ResourceManager.Init();
    }

    [Fact]
    public void TheNicknamesAreThereWithTextsAndTheFirstTitleAmongThem()
    {
        var nicks = ResourceManager.GetAllOrEmpty<Resource>().Where(r => r.Key!.StartsWith(AchievementPanelUI.NickPrefix, StringComparison.Ordinal)).ToList();
        Assert.InRange(nicks.Count, 8, 100);
        Assert.Contains(nicks, n => n.Key == "nick." + RuntimeData.Instance.CurrentNick);
        Assert.Equal("初出茅庐", RuntimeData.Instance.CurrentNick);
        Assert.All(nicks, n => Assert.False(string.IsNullOrWhiteSpace(n.Value)));
    }

    [Fact]
    public void TheCreditsStoryUsesOnlyKnownResourcesAndEndsOnTheTitle()
    {
        var credits = ResourceManager.Get<Story>("aboutus_main");
        Assert.NotNull(credits);
        Assert.NotEmpty(credits.Actions);
        foreach (var action in credits.Actions.Where(a => a.type is "MUSIC" or "BACKGROUND"))
        {
            Assert.NotNull(ResourceManager.Get<Resource>(action.value));
        }

        // Clearing every record sits behind a second question; the credits' own way out is the title.
        Assert.Equal(("mainmenu", ""), (credits.Results[^1].type, credits.Results[^1].value));
        var confirm = ResourceManager.Get<Story>(credits.Results.Single(r => r.type == "story").value);
        Assert.NotNull(confirm);
        Assert.Equal("SELECT", confirm.Actions[^1].type);
        Assert.Equal(["clearall", "mainmenu"], confirm.Results.Select(r => r.type));
    }
}

using ZethGame.Tests.Foundation;

namespace ZethGame.Tests.Screens;

/// <summary>The shipped content the title and the records panel rely on.</summary>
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

        // The project's page, deleting the autosave and clearing every record each sit behind a second
        // question that can step back to the title; the credits' own way out is the title.
        Assert.Equal(("mainmenu", ""), (credits.Results[^1].type, credits.Results[^1].value));
        var confirms = credits.Results.Where(r => r.type == "story").Select(r => ResourceManager.Get<Story>(r.value)).ToList();
        Assert.All(confirms, confirm =>
        {
            Assert.NotNull(confirm);
            Assert.Equal("SELECT", confirm.Actions[^1].type);
            Assert.Equal(("0", "mainmenu"), (confirm.Results[^1].ret, confirm.Results[^1].type));
        });
        Assert.Equal(
            [("url", GameDefine.ProjectPage), ("clear", CommonSettings.AutoSaveKey), ("clearall", "")],
            confirms.Select(c => (c!.Results[0].type!, c.Results[0].value ?? "")));
    }
}

namespace ZethGame.Tests.Screens;

/// <summary>The summaries the save panel keeps of slot texts it has read, over the shipped definitions.</summary>
public sealed class SaveSlotSummaryTests : ScreenStatics
{
    public SaveSlotSummaryTests()
    {
        ShippedPack.UseXmlBundle();
        ResourceManager.Init();
        RuntimeData.Instance.Init();
    }

    [Fact]
    public void AReopenedLoadListShowsWhatEachSlotHoldsNowAfterItWasWrittenOver()
    {
        var panel = Make<SavePanelUI>(SavePanelLayout.TemplatePath);
        var state = RuntimeData.Instance;
        state.CurrentBigMap = "临溪镇";
        var first = state.Save();
        state.CurrentBigMap = "大地图";
        var second = state.Save();

        // The same slot in turn: a save, a damaged text, another save, the first save again.
        foreach (var (text, shown) in new[] { (first, "当前位置:临溪镇"), ("this is not a save", SavePanelItemUI.BrokenText), (second, "当前位置:大地图"), (first, "当前位置:临溪镇") })
        {
            Assert.True(SaveManager.SetSave("save2", text));
            panel.Show(SavePanelMode.LOAD);
            var row = panel.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children[4];
            Assert.Contains(shown, TextOf(row, "Text"), StringComparison.Ordinal);
            panel.OnCloseClicked();
        }
    }

    [Fact]
    public void ATextReadAgainIsNotReadTwiceAndOnlyTheLatestTextsAreKept()
    {
        var save = RuntimeData.Instance.Save();
        var summary = SaveSlotSummary.Of(save);
        Assert.Same(summary, SaveSlotSummary.Of(new string(save.AsSpan())));

        // Texts of slots written over since: the first falls out and is read anew.
        for (var i = 0; i < SaveSlotSummary.KeptSummaries; i++)
        {
            SaveSlotSummary.Of(save.Replace("<gamesave", "<gamesave newbieTask=\"" + i + "\"", StringComparison.Ordinal));
        }

        var again = SaveSlotSummary.Of(save);
        Assert.NotSame(summary, again);
        Assert.Equal(summary, again);
    }
}

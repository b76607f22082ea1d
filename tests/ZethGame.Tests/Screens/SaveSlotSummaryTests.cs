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

    /// <summary>A row reads its summary in one pass over the text, and it is the record's own summary; what is no save with a party is damaged.</summary>
    [Theory]
    [InlineData("临溪镇", "hard")]
    [InlineData("大地图", "crazy")]
    public void ARowsSummaryReadInOnePassIsTheRecordsOwn(string map, string mode)
    {
        var state = RuntimeData.Instance;
        state.CurrentBigMap = map;
        state.GameMode = mode;
        var save = state.Save();
        var record = BasePojo.Create<GameSave>(save)!;

        var summary = SaveSlotSummary.Of(save);

        Assert.Equal((record.Roles[0].head, record.ToString()), (summary.Head, summary.Text));
        Assert.Contains("当前位置:" + map, summary.Text, StringComparison.Ordinal);
        Assert.All(["<gamesave name=\"save\" />", "<gamesave><Roles name=\"cut", "<other><Roles name=\"x\" /></other>"], text => Assert.True(SaveSlotSummary.Of(text).IsBroken, text));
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

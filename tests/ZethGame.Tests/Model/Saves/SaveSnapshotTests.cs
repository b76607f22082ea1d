using ZethEngine;
using ZethGame.Tests.Model.State;

namespace ZethGame.Tests.Model.Saves;

/// <summary>
/// A save taken as a snapshot in its frame: the same text the state gave at that moment, made from the
/// record alone and only by the store's writer, while the load list and F1 read what they need of it from
/// the record.
/// </summary>
public sealed class SaveSnapshotTests : StateStatics
{
    public SaveSnapshotTests()
    {
        LoadContent();
        FixedPlaythrough.Build();
    }

    public static TheoryData<string> States => ["playthrough", "no party", "no portrait", "unwritable characters"];

    /// <summary>
    /// The snapshot's text is the state's save text of its moment, character for character, whatever the
    /// state does after it; and the summary the load list shows of a save still being written, read from the
    /// record, is the one read from that text.
    /// </summary>
    [Theory]
    [MemberData(nameof(States))]
    public void TheTextIsTheSaveOfItsMomentAndTheRecordsSummaryIsTheTexts(string kind)
    {
        switch (kind)
        {
            case "no party":
                State.Team.Clear();
                break;
            case "no portrait":
                State.Team[0].Head = null;
                break;
            case "unwritable characters":
                State.Team[0].Name = "萧\u0001遥\uD800";
                State.CurrentNick = "少\u0007侠";
                break;
        }

        var expected = State.Save();
        var taken = State.TakeSnapshot();
        State.Money = 1;
        State.KeyValues["currentNick"] = "变了";
        State.Team.Add(State.Team.Count > 0 ? State.Team[0] : State.Follow[0]);
        State.Items.Clear();

        Assert.False(taken.TextMade);
        Assert.Equal(KeptSummary.Of(expected, false), taken.Summary);
        Assert.Equal(expected, taken.Text);
        Assert.Equal(SaveMark.WithoutStamp(expected), taken.Unstamped);
    }

    /// <summary>
    /// Handed to the writer, the snapshot's text is made there: while the writer is held, asking whether the
    /// slot is there, what its row shows and whether it opens makes no text on the game's thread; once the
    /// write lands the slot holds the text of the moment it was taken.
    /// </summary>
    [Fact]
    public async System.Threading.Tasks.Task OnlyTheWriterMakesTheTextAndTheSlotHoldsTheMomentItWasTaken()
    {
        var expected = State.Save();
        var taken = State.TakeSnapshot();
        using var held = new ManualResetEventSlim();
        _ = Preferences.Writer.Enqueue(() => held.Wait(TimeSpan.FromSeconds(20)));
        var write = SaveManager.SaveLater("save1", taken);
        State.Money = 99;

        Assert.True(SaveManager.ExistSave("save1"));
        Assert.Equal(WriteOver.Freely, SaveManager.MayWriteOver("save1"));
        Assert.Equal(KeptSummary.Of(expected, false), SaveManager.Summary("save1"));
        Assert.False(taken.TextMade, "the game's thread made the save text");

        held.Set();
        Assert.Null((await write).Reason);
        Assert.True(taken.TextMade);
        SaveManager.Forget();
        Assert.Equal(expected, SaveManager.GetSave("save1"));
    }
}

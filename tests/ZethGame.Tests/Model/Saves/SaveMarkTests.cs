using ZethGame.Tests.Model.State;

namespace ZethGame.Tests.Model.Saves;

/// <summary>Whether the game changed since it was last saved or loaded: never "unchanged" of a game that changed.</summary>
public sealed class SaveMarkTests : StateStatics
{
    public SaveMarkTests()
    {
        LoadContent();
        FixedPlaythrough.Build();
    }

    public static TheoryData<string> Changes => ["money", "pair", "box", "attribute", "journal", "party"];

    /// <summary>
    /// A save's own time stamp is no change: the same game written a minute later, or read back, stands
    /// unchanged; any change of what a save holds counts, undone it counts no more; before any save, and
    /// once the save it stood for is deleted, the game counts as changed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void OnlyWhatASaveHoldsCountsAsAChangeAndItsTimeStampDoesNot(string change)
    {
        Assert.True(SaveMark.ChangedSince(State));
        var clock = new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc);
        ToolsHelper.UtcNow = () => clock;
        var text = State.Save();
        SaveMark.Saved(text);
        clock = clock.AddMinutes(1);
        Assert.False(SaveMark.ChangedSince(State));

        var undo = Change(change);
        Assert.True(SaveMark.ChangedSince(State), change);
        undo();
        Assert.False(SaveMark.ChangedSince(State), change + " undone");

        Change(change);
        Assert.True(State.Load(text));
        SaveMark.Loaded(State);
        Assert.False(SaveMark.ChangedSince(State));
        SaveMark.Forget();
        Assert.True(SaveMark.ChangedSince(State));
    }

    // Makes one change a save holds and gives what takes it back.
    private static Action Change(string change)
    {
        var state = State;
        switch (change)
        {
            case "money":
                state.Money += 1;
                return () => state.Money -= 1;
            case "pair":
                state.KeyValues["seen_the_well"] = "1";
                return () => state.KeyValues.Remove("seen_the_well");
            case "box":
                var pill = ItemInstance.Generate("小还丹", false)!;
                state.xiangziAddItem(pill, 1);
                return () => state.xiangziAddItem(pill, -1);
            case "attribute":
                state.Team[0].bili += 1;
                return () => state.Team[0].bili -= 1;
            case "journal":
                var log = state.Log;
                state.AddLog("井边有人");
                return () => state.Log = log;
            default:
                var follow = state.Follow.Count;
                state.Follow.Add(state.Team[0]);
                return () => state.Follow.RemoveAt(follow);
        }
    }
}

namespace ZethGame;

/// <summary>
/// What an ending's choice of a next round or a fresh start leaves behind: the game as it stood at the
/// choice (its save text), the scene the choice was made in, and the global counts the start raises.
/// Hero creation backed out of before its first question puts all of it back, so that the choice is
/// there to make again and nothing of the finished round is lost.
/// </summary>
internal sealed record RestartUndo(string Save, string Type, string Value, int EndCount, int MaxRound)
{
    /// <summary>Takes the game and the counts as they stand, before the start changes them.</summary>
    public static RestartUndo Take(RuntimeData state, (string Type, string Value) scene) =>
        new(state.Save(), scene.Type, scene.Value, GlobalData.GetParam(GlobalData.END_COUNT_KEY), GlobalData.GetParam(GlobalData.MAX_ROUND_KEY));

    /// <summary>Puts the game and the counts back; false, with the game left as it is, when the game does not read back.</summary>
    public bool PutBack(RuntimeData state)
    {
        if (!state.Load(Save))
        {
            ZethEngine.Log.Error("hero creation: the game before the ending's choice does not read back");
            return false;
        }

        GlobalData.SetParam(GlobalData.END_COUNT_KEY, EndCount);
        GlobalData.SetParam(GlobalData.MAX_ROUND_KEY, MaxRound);
        GlobalData.Save();
        return true;
    }
}

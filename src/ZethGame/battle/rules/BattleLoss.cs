namespace ZethGame;

/// <summary>Why a battle was lost, so the loss paper can say it: the time ran out, or the player's whole side fell.</summary>
public enum BattleLoss
{
    /// <summary>Not lost, or lost in a way the field did not see (a result shown by hand).</summary>
    None = 0,

    /// <summary>The clock passed its limit with both sides still standing.</summary>
    TimeUp = 1,

    /// <summary>No fighter of the player's side is left standing.</summary>
    AllDown = 2,
}

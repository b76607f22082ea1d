namespace ZethGame;

/// <summary>A node of the move-range and path searches: a cell, what it cost to reach and where it was reached from.</summary>
public sealed class MoveSearchHelper
{
    public int X;
    public int Y;
    public int Cost;
    public MoveSearchHelper? front;
}

/// <summary>One decision of the AI: where to walk, then what to cast where, or rest when there is no skill.</summary>
public sealed class AIResult
{
    public int MoveX;
    public int MoveY;
    public SkillBox? skill;
    public int AttackX;
    public int AttackY;

    /// <summary>True for a flight or an approach; what follows the walk depends on the skill alone.</summary>
    public bool IsRest;

    /// <summary>How many predictions the decision asked for.</summary>
    public int totalAttackComputeNum;
}

/// <summary>The status machine of the battle field.</summary>
public enum BattleStatus
{
    Starting = 0,
    WaitingForActivePerson = 1,
    NextActivePersonAction = 2,
    PlayingStory = 3,
    Win = 4,
    Lose = 5,
    AI = 6,
    UISelectAction = 7,
    UISelectMove = 8,
    UISelectItem = 9,
    UISelectItemTarget = 10,
    UISelectSkill = 11,
    UISelectTarget = 12,
    UISelectRest = 13,
    Acting = 14,
}

/// <summary>How a grid cell shows.</summary>
public enum BattleBlockStatus
{
    Hide = 0,
    Normal = 1,
    HighLightGreen = 2,
    HighLightRed = 3,
    HighLightBlue = 4,
}

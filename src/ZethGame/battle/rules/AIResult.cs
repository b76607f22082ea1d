namespace ZethGame;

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

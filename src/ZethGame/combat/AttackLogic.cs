namespace ZethGame;

/// <summary>
/// The attack rules: how one cast hurts one target. So far the parts the character model reads: how
/// much damage a defence value takes away, and how much stronger foes become in later playthroughs.
/// </summary>
public static class AttackLogic
{
    /// <summary>
    /// The share of damage a defence value takes away: none at defence 0, about a quarter at 150, and
    /// it creeps toward 90 % but never reaches it, so every hit still hurts.
    /// </summary>
    public static double defenceDescAttack(double defence) => 0.9 - Math.Pow(0.9, (defence + 50) * 0.02);

    /// <summary>The attack factor of the playthrough: 10 % more with each further playthrough, none on the puzzle ladder.</summary>
    public static double ZhoumuAttackFactor => IsPuzzleLadder ? 1 : 1 + (CommonSettings.ZHOUMU_ATTACK_ADD * (RuntimeData.Instance.Round - 1));

    /// <summary>The defence factor of the playthrough: 8 % more with each further playthrough, none on the puzzle ladder.</summary>
    public static double ZhoumuDefenceFactor => IsPuzzleLadder ? 1 : 1 + (CommonSettings.ZHOUMU_DEFENCE_ADD * (RuntimeData.Instance.Round - 1));

    // The puzzle ladder sets its own strength, whatever the playthrough.
    private static bool IsPuzzleLadder => RuntimeData.Instance.gameEngine?.battleType == BattleType.Zhenlongqiju;
}

namespace ZethGame;

/// <summary>What a defence value is worth: the attack rules cut damage by it, and a role's panel shows it as effective hp.</summary>
public static class DefenceRule
{
    /// <summary>
    /// The share of damage a defence value takes away: none at defence 0, about a quarter at 150, and
    /// it creeps toward 90 % but never reaches it, so every hit still hurts.
    /// </summary>
    public static double ShareTaken(double defence) => 0.9 - Math.Pow(0.9, (defence + 50) * 0.02);
}

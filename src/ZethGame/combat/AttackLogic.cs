namespace ZethGame;

/// <summary>
/// The attack rules: what one cast does to one combatant. <see cref="GetAttackResult"/> predicts the
/// outcome without touching the battle (the AI ranks its options by it); <see cref="Attack"/> applies
/// one hit with everything around it, its lines written to the log of the grid it is given. Also how
/// much damage a defence value takes away and how much stronger foes become in later playthroughs. The work itself
/// is done by <see cref="AttackPrediction"/>, <see cref="TalentRows"/> and <see cref="HitResolution"/>.
/// </summary>
public static partial class AttackLogic
{
    /// <summary>The attack factor of the battle's playthrough: 10 % more with each further playthrough, none on the puzzle ladder.</summary>
    public static double ZhoumuAttackFactor(BattleContext context) =>
        IsPuzzleLadder(context) ? 1 : 1 + (CommonSettings.ZHOUMU_ATTACK_ADD * (context.Playthrough() - 1));

    /// <summary>The defence factor of the battle's playthrough: 8 % more with each further playthrough, none on the puzzle ladder.</summary>
    public static double ZhoumuDefenceFactor(BattleContext context) =>
        IsPuzzleLadder(context) ? 1 : 1 + (CommonSettings.ZHOUMU_DEFENCE_ADD * (context.Playthrough() - 1));

    // The puzzle ladder sets its own strength, whatever the playthrough.
    private static bool IsPuzzleLadder(BattleContext context) => context.Kind() == BattleType.Zhenlongqiju;

    /// <summary>The share of damage a defence value takes away (<see cref="DefenceRule.ShareTaken"/>).</summary>
    public static double defenceDescAttack(double defence) => DefenceRule.ShareTaken(defence);

    /// <summary>
    /// Predicts one skill of <paramref name="source"/> on <paramref name="target"/>: damage or heal,
    /// inner force and anger taken, the critical flag, the effects that land and the speech that goes
    /// with it. Null when the skill's weapon family is none of the five (broken skill data).
    /// </summary>
    public static AttackResult? GetAttackResult(SkillBox skill, IFighter source, IFighter target, IBattleGrid bf) =>
        AttackPrediction.GetAttackResult(skill, source, target, bf);

    /// <summary>
    /// Applies one skill of <paramref name="source"/> to <paramref name="target"/> and returns what
    /// happened, whose messages the battle field then plays. Changes the battle at once: cells, hp,
    /// inner force, gauges, anger, effects, talents, cooldowns, even a role's maximum hp. Never null.
    /// </summary>
    public static AttackResult Attack(SkillBox skill, IFighter source, IFighter target, IBattleGrid bf) =>
        HitResolution.Attack(skill, source, target, bf);
}

namespace ZethGame;

/// <summary>
/// The battle AI's memo for one decision: the first prediction of each skill of the weighed fighter on
/// each target. Asking again returns the same sample, so the AI compares its options by one draw each.
/// Skills and fighters are told apart by identity, so an equal-named second skill gets its own prediction.
/// </summary>
public sealed class AttackResultCache
{
    public AttackResultCache(IFighter source, IBattleGrid field)
    {
        this.source = source;
        this.field = field;
    }

    public IFighter source { get; }

    public IBattleGrid field { get; }

    public Dictionary<SkillBox, Dictionary<IFighter, AttackResult?>> cache { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>The prediction of the skill on the target, made on the first question; a skill that gives none keeps giving none.</summary>
    public AttackResult? GetAttackResult(SkillBox skill, IFighter target)
    {
        if (cache.TryGetValue(skill, out var byTarget) && byTarget.TryGetValue(target, out var known))
        {
            return known;
        }

        var result = AttackLogic.GetAttackResult(skill, source, target, field);
        if (byTarget == null)
        {
            byTarget = new Dictionary<IFighter, AttackResult?>(ReferenceEqualityComparer.Instance);
            cache.Add(skill, byTarget);
        }

        byTarget[target] = result;
        return result;
    }
}

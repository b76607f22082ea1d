namespace ZethGame;

/// <summary>The working state of one hit; the target may become a formation partner on the way.</summary>
internal sealed class AttackHit(SkillBox skill, IFighter source, IFighter target, IBattleGrid field, AttackResult result)
{
    /// <summary>The skill that hits.</summary>
    public SkillBox Skill { get; } = skill;

    /// <summary>The caster.</summary>
    public IFighter Source { get; } = source;

    /// <summary>The one hit; a formation member who takes the blow in its place becomes it.</summary>
    public IFighter Target { get; set; } = target;

    /// <summary>The battle the hit happens in.</summary>
    public IBattleGrid Field { get; } = field;

    /// <summary>The battle's random source, which every roll of the hit draws from.</summary>
    public RandomSource Draws => Field.Draws;

    /// <summary>What the hit does: the empty result at first, then the prediction once the skill's own rows are past.</summary>
    public AttackResult Result { get; set; } = result;
}

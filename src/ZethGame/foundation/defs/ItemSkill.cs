namespace ZethGame;

/// <summary>What a manual teaches: a skill or an internal art, up to a level.</summary>
public class ItemSkill
{
    /// <summary>The manual teaches an internal art.</summary>
    public bool IsInternal { get; set; }

    public string? SkillName { get; set; }

    /// <summary>The level up to which the manual teaches.</summary>
    public int MaxLevel { get; set; }
}

using System.Globalization;

namespace ZethGame;

/// <summary>
/// Decides whether a cast turns into a combination move. Each move of the table that grows from the
/// cast skill at its level gets one roll, in table order, and must then meet its conditions; the
/// first that does is the move. A clever caster (understanding, "博览群书") rolls with better odds.
/// </summary>
public static class AoyiLogic
{
    /// <summary>The combination move this cast becomes, or null when it keeps its own skill; the rolls are drawn from <paramref name="draws"/>.</summary>
    public static Aoyi? ChangeToAoyi(IFighter fighter, SkillBox currentSkill, RandomSource draws)
    {
        var role = fighter.Role;
        if (role == null)
        {
            return null;
        }

        foreach (var aoyi in ResourceManager.GetAllOrEmpty<Aoyi>())
        {
            if (currentSkill.Name != aoyi.start || currentSkill.Level < aoyi.level)
            {
                continue;
            }

            if (!draws.ProbabilityTest(ChanceFactor(role, currentSkill, aoyi) * aoyi.probability))
            {
                continue;
            }

            if (aoyi.Conditions.TrueForAll(c => Holds(c, role)))
            {
                return aoyi;
            }
        }

        return null;
    }

    private static double ChanceFactor(Role role, SkillBox currentSkill, Aoyi aoyi)
    {
        // Understanding is read as trained, without equipment: 150 points raise the odds by a fifth.
        var factor = 1 + (role.wuxing / 150.0 * 0.2);
        if (role.HasTalent("博览群书"))
        {
            factor += 0.5;
        }

        if (role.HasTalent("屌丝") && currentSkill.Name == "野球拳")
        {
            factor += 0.1;
        }

        foreach (var trigger in role.GetTriggers("powerup_aoyi"))
        {
            // The odds boost is the third argument; the second is the power boost of the move itself.
            var args = trigger.Argvs;
            if (args[0] == aoyi.Name && args.Count > 2
                && int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var percent))
            {
                factor += percent / 100f;
            }
        }

        return factor;
    }

    private static bool Holds(AoyiCondition condition, Role role) => condition.type switch
    {
        "skill" => role.Skills.Exists(s => s.Skill?.Name == condition.value && s.Level >= condition.level),
        "internalskill" => role.InternalSkills.Exists(s => s.InternalSkill?.Name == condition.value && s.Level >= condition.level),
        "talent" => condition.value != null && role.HasTalent(condition.value),
        _ => false,
    };
}

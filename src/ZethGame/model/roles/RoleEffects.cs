namespace ZethGame;

/// <summary>
/// The effects a role carries and the talents they give: the worn items' effects (fixed ones, then
/// affixes), then those of every learned external skill and internal art whose level has reached the
/// effect's level. The role's own members forward here.
/// </summary>
internal static class RoleEffects
{
    /// <summary>The talents that worn items and learned arts give, each once: the "talent" effects first, then the worn items' lists.</summary>
    public static IEnumerable<string> EquipmentTalents(Role role)
    {
        var yielded = new HashSet<string>(StringComparer.Ordinal);
        foreach (var trigger in Named(role, "talent"))
        {
            var talent = trigger.Argvs[0];
            if (yielded.Add(talent))
            {
                yield return talent;
            }
        }

        foreach (var item in role.Equipment)
        {
            foreach (var talent in item.Talents)
            {
                if (yielded.Add(talent))
                {
                    yield return talent;
                }
            }
        }
    }

    /// <summary>The role's effects of one name, in the order of <see cref="All"/>.</summary>
    public static IEnumerable<Trigger> Named(Role role, string name)
    {
        foreach (var trigger in All(role))
        {
            if (trigger.Name == name)
            {
                yield return trigger;
            }
        }
    }

    /// <summary>Every effect the role carries: worn items first, then external skills, then internal arts.</summary>
    public static IEnumerable<Trigger> All(Role role)
    {
        foreach (var item in role.Equipment)
        {
            foreach (var trigger in item.AllTriggers)
            {
                yield return trigger;
            }
        }

        foreach (var skill in role.Skills)
        {
            foreach (var trigger in Unlocked(skill.Skill?.Triggers, skill.level))
            {
                yield return trigger;
            }
        }

        foreach (var skill in role.InternalSkills)
        {
            foreach (var trigger in Unlocked(skill.InternalSkill?.Triggers, skill.level))
            {
                yield return trigger;
            }
        }
    }

    /// <summary>What the "attribute" effects add to one attribute, doubled when <paramref name="hasTalent"/> says "武学奇才".</summary>
    public static int Addition(Role role, string attr, Func<string, bool> hasTalent)
    {
        var summer = new AttributeSummer(CommonSettings.AttributeToChinese(attr));
        Visit(role, ref summer);
        return summer.Sum != 0 && hasTalent("武学奇才") ? summer.Sum * 2 : summer.Sum;
    }

    /// <summary>The boosts of one kind that name a skill: their percents summed and their factor.</summary>
    public static (int Sum, float Factor) Powerups(Role role, string triggerName, string? skillName)
    {
        if (skillName == null)
        {
            return (0, 1f);
        }

        var summer = new PowerupSummer(triggerName, skillName);
        Visit(role, ref summer);
        return (summer.Sum, summer.Factor);
    }

    /// <summary>Adds every talent the role has to <paramref name="into"/>.</summary>
    public static void CollectTalents(Role role, HashSet<string> into)
    {
        into.UnionWith(role.Talents);
        var collector = new TalentCollector(into);
        Visit(role, ref collector);
        foreach (var item in role.Equipment)
        {
            foreach (var talent in item.talent.Split('#', StringSplitOptions.RemoveEmptyEntries))
            {
                into.Add(talent);
            }
        }

        var art = role.GetEquippedInternalSkill();
        if (art != null)
        {
            into.UnionWith(art.Talents);
        }
    }

    /// <summary>True when the role has either talent, found in one walk of its sources (<paramref name="other"/> may be null).</summary>
    public static bool HasEitherTalent(Role role, string talent, string? other)
    {
        if (role.Talents.Contains(talent) || (other != null && role.Talents.Contains(other)))
        {
            return true;
        }

        // The sources of EquipmentTalents, asked without building that list: this test runs several
        // times for every final attribute and every attack.
        var finder = new TalentFinder(talent, other);
        Visit(role, ref finder);
        if (finder.Found)
        {
            return true;
        }

        foreach (var item in role.Equipment)
        {
            if (TriggerArgs.ListContains(item.talent, talent) || (other != null && TriggerArgs.ListContains(item.talent, other)))
            {
                return true;
            }
        }

        var art = role.GetEquippedInternalSkill();
        return art != null && (art.HasTalent(talent) || (other != null && art.HasTalent(other)));
    }

    /// <summary>
    /// Walks the role's effects in the order of <see cref="All"/> until the visitor asks to stop.
    /// A struct visitor and list loops keep the walk free of allocations.
    /// </summary>
    public static void Visit<TVisitor>(Role role, ref TVisitor visitor)
        where TVisitor : struct, Role.ITriggerVisitor
    {
        foreach (var item in role.Equipment)
        {
            if (!VisitAll(item.Triggers, int.MaxValue, ref visitor) || !VisitAll(item.AdditionTriggers, int.MaxValue, ref visitor))
            {
                return;
            }
        }

        foreach (var skill in role.Skills)
        {
            if (!VisitAll(skill.Skill?.Triggers, skill.level, ref visitor))
            {
                return;
            }
        }

        foreach (var skill in role.InternalSkills)
        {
            if (!VisitAll(skill.InternalSkill?.Triggers, skill.level, ref visitor))
            {
                return;
            }
        }
    }

    private static IEnumerable<Trigger> Unlocked(List<Trigger>? triggers, int level)
    {
        if (triggers == null)
        {
            yield break;
        }

        foreach (var trigger in triggers)
        {
            if (trigger.Level <= level)
            {
                yield return trigger;
            }
        }
    }

    // Item effects have no level; a skill's effect counts once the skill's stored level reaches it.
    private static bool VisitAll<TVisitor>(List<Trigger>? triggers, int level, ref TVisitor visitor)
        where TVisitor : struct, Role.ITriggerVisitor
    {
        if (triggers == null)
        {
            return true;
        }

        foreach (var trigger in triggers)
        {
            if (trigger.Level <= level && !visitor.Visit(trigger))
            {
                return false;
            }
        }

        return true;
    }

    private struct AttributeSummer(string label) : Role.ITriggerVisitor
    {
        public int Sum { get; private set; }

        public bool Visit(Trigger trigger)
        {
            if (trigger.Name == "attribute" && TriggerArgs.Is(trigger.ArgvsString, 0, label)
                && TriggerArgs.TryGetInt(trigger.ArgvsString, 1, out var amount))
            {
                Sum += amount;
            }

            return true;
        }
    }

    private struct PowerupSummer(string name, string skill) : Role.ITriggerVisitor
    {
        public int Sum { get; private set; }

        public float Factor { get; private set; } = 1f;

        public bool Visit(Trigger trigger)
        {
            if (trigger.Name == name && TriggerArgs.Is(trigger.ArgvsString, 0, skill)
                && TriggerArgs.TryGetInt(trigger.ArgvsString, 1, out var percent))
            {
                Sum += percent;
                Factor += (float)(percent / 100.0);
            }

            return true;
        }
    }

    private readonly struct TalentCollector(HashSet<string> into) : Role.ITriggerVisitor
    {
        public bool Visit(Trigger trigger)
        {
            if (trigger.Name == "talent" && TriggerArgs.TryGet(trigger.ArgvsString, 0, out var talent) && talent.Length > 0)
            {
                into.Add(talent.ToString());
            }

            return true;
        }
    }

    private struct TalentFinder(string talent, string? other) : Role.ITriggerVisitor
    {
        public bool Found { get; private set; }

        public bool Visit(Trigger trigger)
        {
            Found = trigger.Name == "talent"
                && (TriggerArgs.Is(trigger.ArgvsString, 0, talent) || (other != null && TriggerArgs.Is(trigger.ArgvsString, 0, other)));
            return !Found;
        }
    }
}

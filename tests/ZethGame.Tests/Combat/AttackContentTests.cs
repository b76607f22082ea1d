/*
 * Loads the shipped XML pack and compares it with the names the attack rules rely on, so that a
 * renamed or removed talent, skill, art or trigger shows up here instead of silently switching a
 * rule off. The constructor loads every table the tests query. Each test then gathers what the
 * pack offers into a set and passes the rule names not found in it through Missing, expecting an
 * empty list. The last test looks at the effects themselves and at whether their chance values can
 * work.
 */
using ZethEngine;

namespace ZethGame.Tests.Combat;

/// <summary>The shipped pack holds every talent and skill the attack rules look for, and its effects can land.</summary>
public sealed class AttackContentTests : CombatStatics
{
    private readonly LogCapture _log;

    public AttackContentTests()
    {
        // The capture starts before the loading, so warnings raised while the pack is read are
        // caught too.
        _log = new LogCapture();
        // The bundle must be chosen before the first LoadResource call, which reads from it.
        ShippedPack.UseXmlBundle();
        ResourceManager.LoadResource<Resource>("resource.xml", "root/resource");
        ResourceManager.LoadResource<Skill>("skills.xml", "root/skill");
        ResourceManager.LoadResource<InternalSkill>("internal_skills.xml", "root/internal_skill");
        ResourceManager.LoadResource<SpecialSkill>("special_skills.xml", "root/special_skill");
        ResourceManager.LoadResource<Aoyi>("aoyis.xml", "root/aoyi");
        ResourceManager.LoadResource<Item>("items.xml", "root/item");
        ResourceManager.LoadResource<Role>("roles.xml", "root/role");
    }

    /// <summary>
    /// Turns the leftovers into an array so that a failed comparison with the empty list prints the
    /// offending names. Null names are dropped.
    /// </summary>
    private static string[] Missing(IEnumerable<string?> names) => [.. names.OfType<string>()];

    private static IReadOnlyList<Role> Roles => ResourceManager.GetAllOrEmpty<Role>();

    [Fact]
    public void Every_talent_of_the_rules_is_held_in_the_pack_with_its_text()
    {
        Assert.DoesNotContain(_log.Entries, e => e.Kind >= LogKind.Warning);
        // Talents can also be granted by triggers on items, skills and internal arts. The first
        // argument of such a trigger is the talent's name.
        var triggers = ResourceManager.GetAllOrEmpty<Item>().SelectMany(i => i.Triggers)
            .Concat(ResourceManager.GetAllOrEmpty<Skill>().SelectMany(s => s.Triggers))
            .Concat(ResourceManager.GetAllOrEmpty<InternalSkill>().SelectMany(a => a.Triggers))
            .Where(t => t.Name is "talent" or "eq_talent")
            .Select(t => t.Argvs[0]);
        // Anything a fighter can get a talent from counts as a holder, including the lists from
        // which enemies draw random talents. A new source of talents has to be added here, or its
        // talents are reported as missing.
        var held = Roles.SelectMany(r => r.Talents)
            .Concat(ResourceManager.GetAllOrEmpty<Item>().SelectMany(i => i.Talents))
            .Concat(triggers)
            .Concat(CommonSettings.EnemyRandomTalentsList)
            .Concat(CommonSettings.EnemyRandomTalentListCrazyAttack)
            .Concat(CommonSettings.EnemyRandomTalentListCrazyDefence)
            .Concat(CommonSettings.EnemyRandomTalentListCrazyOther)
            .ToHashSet();

        // A name listed twice would make the two counts differ.
        Assert.Equal(AttackLogic.TalentNames.Count, AttackLogic.TalentNames.Distinct().Count());
        Assert.Equal([], Missing(AttackLogic.TalentNames.Where(t => !held.Contains(t))));
        Assert.Equal([], Missing(AttackLogic.TalentNames.Where(t => string.IsNullOrEmpty(Resource.GetTalentDesc(t)))));
    }

    [Fact]
    public void Every_skill_the_rules_name_exists_and_some_role_learns_it()
    {
        var learned = Roles.SelectMany(r => r.Skills.Select(s => s.Name).Concat(r.SpecialSkills.Select(s => s.Name))).OfType<string>().ToHashSet();
        // Only unique moves of skills that some role has learned are taken. The query is lazy and
        // runs inside UnionWith below; that is allowed because it asks the set with Contains and
        // does not enumerate it while names are added.
        var moves = ResourceManager.GetAllOrEmpty<Skill>().Where(s => learned.Contains(s.Name ?? "")).SelectMany(s => s.UniqueSkills).Select(u => u.Name);
        learned.UnionWith(moves.OfType<string>());
        var arts = Roles.SelectMany(r => r.InternalSkills).Select(a => a.Name).OfType<string>().ToHashSet();

        Assert.Equal([], Missing(AttackLogic.SkillNames.Where(n => !learned.Contains(n))));
        // A word passes if it occurs anywhere inside a learned name, whereas SkillNames above must
        // match in full.
        Assert.Equal([], Missing(AttackLogic.SkillWords.Where(w => !learned.Any(n => n.Contains(w, StringComparison.Ordinal)))));
        // An art needs both: a role that has it and a definition in the pack.
        Assert.Equal([], Missing(AttackLogic.ArtNames.Where(n => !arts.Contains(n) || ResourceManager.Get<InternalSkill>(n) == null)));
        Assert.Equal([], Missing(AttackLogic.ArtWords.Where(w => !arts.Any(n => n.Contains(w, StringComparison.Ordinal)))));
        // Finding the role by key is not enough: its display name must equal the key, and a
        // missing role gives null and fails.
        Assert.All(["段誉", "木婉清", "袁承志"], key => Assert.True(ResourceManager.Get<Role>(key)?.Name == key, key));
    }

    /// <summary>
    /// Each art with a rule of its own is defined as the kind its rule serves: a special skill's own result
    /// by a special skill of the pack, a hit of its own by a skill, a unique move or a special skill.
    /// </summary>
    [Fact]
    public void Every_art_with_a_rule_of_its_own_is_defined_as_the_kind_its_rule_serves()
    {
        // Unlike the test above, this takes the moves of every skill, whether or not a role learns
        // it, since only the kind of definition matters.
        var moves = ResourceManager.GetAllOrEmpty<Skill>().SelectMany(s => s.UniqueSkills).Select(u => u.Name).ToHashSet();
        bool Special(string name) => ResourceManager.Get<SpecialSkill>(name) != null;
        bool Struck(string name) => ResourceManager.Get<Skill>(name) != null || moves.Contains(name) || Special(name);

        // An entry may have a Special rule, a Hit rule or both, so each is checked by itself. An
        // art with both must pass both lines.
        Assert.Equal([], Missing(NamedArts.Table.Where(e => e.Value.Special != null && !Special(e.Key)).Select(e => e.Key)));
        Assert.Equal([], Missing(NamedArts.Table.Where(e => e.Value.Hit != null && !Struck(e.Key)).Select(e => e.Key)));
    }

    [Fact]
    public void Every_trigger_the_rules_read_is_carried_by_something_in_the_pack()
    {
        var names = ResourceManager.GetAllOrEmpty<Item>().SelectMany(i => i.Triggers)
            .Concat(ResourceManager.GetAllOrEmpty<Skill>().SelectMany(s => s.Triggers))
            .Concat(ResourceManager.GetAllOrEmpty<InternalSkill>().SelectMany(a => a.Triggers))
            .Select(t => t.Name)
            .ToHashSet();
        // This list is kept by hand: a trigger newly read by the rules is checked only once its
        // name is added here.
        string[] read =
        [
            "attack", "critical", "criticalp", "defence", "powerup_quanzhang", "powerup_jianfa", "powerup_daofa", "powerup_qimen",
            "mingzhong", "xi", "anti_debuff", "powerup_aoyi",
        ];

        Assert.Equal([], Missing(read.Where(n => !names.Contains(n))));
    }

    [Fact]
    public void Shipped_effects_can_land_and_numbness_and_deeper_wounds_are_among_them()
    {
        var buffs = ResourceManager.GetAllOrEmpty<Skill>().SelectMany(s => s.Buffs)
            .Concat(ResourceManager.GetAllOrEmpty<UniqueSkill>().SelectMany(u => u.Buffs))
            .Concat(ResourceManager.GetAllOrEmpty<SpecialSkill>().SelectMany(s => s.Buffs))
            .Concat(ResourceManager.GetAllOrEmpty<Aoyi>().SelectMany(a => a.Buffs))
            .ToList();

        // A chance value of 1 to 99 is a whole quotient of 0: such an effect would never land.
        Assert.Equal([], Missing(buffs.Where(b => b.Property is > 0 and < 100).Select(b => b.Name)));
        // Only effects that are not debuffs are barred from -1. A debuff may carry it and passes
        // both checks.
        Assert.Equal([], Missing(buffs.Where(b => !b.IsDebuff && b.Property == -1).Select(b => b.Name)));
        Assert.Contains(buffs, b => b.Name == "麻痹");
        Assert.Contains(buffs, b => b.Name == "伤害加深");
    }
}

/*
 * Loads the skill, internal-art, special-skill and combination-move data that is deployed with the
 * tests and checks it as a whole, where the sibling tests use small definitions of their own. Each
 * test calls LoadShipped first, because the base class leaves the store empty, and then queries
 * ResourceManager across record types. The checks cover clean loading, enough content per weapon
 * family, references by name that resolve, and values and descriptions that exist at the levels
 * tried. A failure therefore often points to the XML content and not to code.
 */
using ZethEngine;
using ZethGame.Tests.Foundation;

namespace ZethGame.Tests.Model.Skills;

/// <summary>The shipped skill, internal-art, special-skill and combination-move files load cleanly and hang together.</summary>
public sealed class SkillContentTests : SkillStatics
{
    /// <summary>
    /// The names serve both as entries to read from the bundle and as names in the memory source,
    /// so a further file needs an entry here as well as a load call in LoadShipped.
    /// </summary>
    private static readonly string[] Files = ["skills", "internal_skills", "special_skills", "aoyis"];

    [Fact]
    public void The_shipped_files_load_without_an_error()
    {
        // Capturing must begin before the load, or its messages would be missed. Warnings fail the
        // test as well as errors, and the base class sets the log threshold so that warnings are
        // let through.
        using var log = new LogCapture();

        LoadShipped();

        Assert.DoesNotContain(log.Entries, e => e.Kind >= LogKind.Warning);
        Assert.NotEmpty(ResourceManager.GetAllOrEmpty<Skill>());
        Assert.NotEmpty(ResourceManager.GetAllOrEmpty<InternalSkill>());
        Assert.NotEmpty(ResourceManager.GetAllOrEmpty<SpecialSkill>());
        Assert.NotEmpty(ResourceManager.GetAllOrEmpty<Aoyi>());
    }

    [Fact]
    public void Every_weapon_family_has_three_skills_with_unique_moves()
    {
        LoadShipped();
        var skills = ResourceManager.GetAllOrEmpty<Skill>();

        // Runs over the enum itself, so a newly added family fails here until the content has
        // three skills of that type, each with at least one unique move.
        foreach (var family in Enum.GetValues<SkillCode>())
        {
            var ofFamily = skills.Where(s => s.Type == (int)family).ToList();
            Assert.True(ofFamily.Count >= 3, family + " has " + ofFamily.Count);
            Assert.All(ofFamily, s => Assert.NotEmpty(s.UniqueSkills));
        }

        Assert.Contains(skills, s => s.Levels.Count > 0);
    }

    [Fact]
    public void Internal_arts_and_special_skills_are_enough_for_a_roster()
    {
        LoadShipped();
        var arts = ResourceManager.GetAllOrEmpty<InternalSkill>();

        Assert.True(arts.Count >= 5);
        Assert.Contains(arts, a => a.Hard <= 2);
        Assert.True(ResourceManager.GetAllOrEmpty<SpecialSkill>().Count >= 4);
        Assert.Contains(ResourceManager.GetAllOrEmpty<SpecialSkill>(), s => s.HitSelf);
    }

    [Fact]
    public void Combination_moves_start_from_skills_that_exist_and_name_what_exists()
    {
        LoadShipped();

        foreach (var aoyi in ResourceManager.GetAllOrEmpty<Aoyi>())
        {
            // A combination may start from a plain skill or from a unique move. LoadShipped has no
            // load call for UniqueSkill, so that lookup relies on moves being stored while their
            // parent records load.
            Assert.True(
                ResourceManager.Get<Skill>(aoyi.start) != null || ResourceManager.Get<UniqueSkill>(aoyi.start) != null,
                aoyi.Name + " starts from " + aoyi.start);
            Assert.NotEqual(100f, aoyi.GetStartSkillHard());
            // Talent conditions are skipped because no record is looked up for them. A type other
            // than "skill" is treated as the name of an internal art, so a new kind of condition
            // would need a branch of its own here.
            foreach (var condition in aoyi.Conditions.Where(c => c.type != "talent"))
            {
                var exists = condition.type == "skill"
                    ? ResourceManager.Get<Skill>(condition.value) != null
                    : ResourceManager.Get<InternalSkill>(condition.value) != null;
                Assert.True(exists, aoyi.Name + " needs " + condition.value);
            }
        }
    }

    [Fact]
    public void Buff_texts_name_known_effects_and_unique_moves_have_unique_names()
    {
        LoadShipped();
        // "麻痹" is no debuff of the random pool, but the battle gauge reads it.
        var known = Buff.BuffNames.Concat(Buff.DebuffNames).Append("麻痹").ToHashSet();
        // Gathers the buffs of skills, unique moves, special skills and combinations into one
        // sequence, so a misspelt effect name in any of these four sources fails the same check.
        var buffs = ResourceManager.GetAllOrEmpty<Skill>().SelectMany(s => s.Buffs)
            .Concat(ResourceManager.GetAllOrEmpty<UniqueSkill>().SelectMany(u => u.Buffs))
            .Concat(ResourceManager.GetAllOrEmpty<SpecialSkill>().SelectMany(s => s.Buffs))
            .Concat(ResourceManager.GetAllOrEmpty<Aoyi>().SelectMany(a => a.Buffs));

        Assert.All(buffs, b => Assert.Contains(b.Name ?? "", known));

        // Names must differ across external skills and internal arts together, not just within one
        // parent; comparing the count with the distinct count shows that there is a clash but not
        // which name it is.
        var moves = ResourceManager.GetAllOrEmpty<Skill>().SelectMany(s => s.UniqueSkills)
            .Concat(ResourceManager.GetAllOrEmpty<InternalSkill>().SelectMany(a => a.UniqueSkills))
            .Select(u => u.Name).ToList();
        Assert.Equal(moves.Count, moves.Distinct().Count());
    }

    [Fact]
    public void Every_shipped_skill_describes_itself_at_every_level()
    {
        LoadShipped();
        // One role learns everything in turn, so skills learnt earlier stay with it, left at the
        // top level, while later ones are checked.
        var role = NewRole();
        foreach (var skill in ResourceManager.GetAllOrEmpty<Skill>())
        {
            var owned = Learn(role, skill.Name!, 1);
            for (var level = 1; level <= CommonSettings.MAX_SKILL_LEVEL; level++)
            {
                // Sets the level directly instead of earning it, which bypasses the cap and
                // reaches levels that a fresh game would not allow. The unique moves are not
                // rebuilt, so their descriptions must cope with a parent whose level has changed.
                owned.level = level;
                Assert.True(owned.Power > 0, skill.Name + " at " + level);
                Assert.True(owned.CostMp > 0, skill.Name + " at " + level);
                Assert.NotEmpty(owned.DescriptionInRichtext);
                Assert.All(owned.UniqueSkills, u => Assert.NotEmpty(u.DescriptionInRichtext));
            }
        }

        foreach (var art in ResourceManager.GetAllOrEmpty<InternalSkill>())
        {
            var owned = LearnArt(role, art.Name!, 10, equipped: true);
            Assert.True(owned.Attack > 0 && owned.Defence > 0 && owned.Critical > 0, art.Name);
            Assert.NotEmpty(owned.DescriptionInRichtext);
        }
    }

    private static void LoadShipped()
    {
        // Reads the deployed bundle from the test output folder and serves just the four needed
        // files from memory, so the usual loader runs on the real texts. The memory source must be
        // opened before the LoadResource calls, and the element paths must match the root of each
        // file.
        var path = Path.Combine(AppContext.BaseDirectory, "StreamingAssets", AssetBundleManager.XmlBundle);
        var bundle = ContentBundle.Open(path).Bundle!;
        MemoryAssetSource.OpenXml([.. Files.Select(f => (f, bundle.GetText(f)!))]);
        ResourceManager.LoadResource<Skill>("skills.xml", "root/skill");
        ResourceManager.LoadResource<InternalSkill>("internal_skills.xml", "root/internal_skill");
        ResourceManager.LoadResource<SpecialSkill>("special_skills.xml", "root/special_skill");
        ResourceManager.LoadResource<Aoyi>("aoyis.xml", "root/aoyi");
    }
}

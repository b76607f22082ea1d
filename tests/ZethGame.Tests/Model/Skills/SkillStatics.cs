using ZethEngine;
using ZethTests;

namespace ZethGame.Tests.Model.Skills;

/// <summary>
/// Gives every skill test an empty store, a fresh game state, an empty global record in a folder of its own and an unseeded
/// random source, before and after; plus small builders for definitions, roles and battle sprites.
/// </summary>
public abstract class SkillStatics : CleanProcessTest
{
    // The global record (skill level caps) lives in the preference store; each test gets its own folder.
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "zethgame-tests", "skills-" + Guid.NewGuid().ToString("N"));

    protected SkillStatics()
    {
        Directory.CreateDirectory(_dataFolder);
        Preferences.UseFolder(_dataFolder);
        Log.MinimumKind = LogKind.Warning;
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        try
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A folder left behind in the temporary directory harms nothing.
        }
    }

    /// <summary>Stores a raised level cap for a skill name in the global record.</summary>
    protected static void StoreCap(string skillName, int cap) => GlobalData.SkillMaxLevels[skillName] = cap;

    /// <summary>Reads one definition element and stores it, as the loader would.</summary>
    protected static T Define<T>(string xml)
        where T : BasePojo
    {
        var record = BasePojo.Create<T>(xml);
        Assert.NotNull(record);
        ResourceManager.Add(record.PK, record);
        return record;
    }

    /// <summary>A bare role with the given talents; its triggers come only from the skills it is given.</summary>
    protected static Role NewRole(params string[] talents)
    {
        var role = new Role { Key = "测试者", Name = "测试者", maxhp = 1000, maxmp = 1000, hp = 1000, mp = 1000 };
        role.Talents.AddRange(talents);
        return role;
    }

    /// <summary>Gives the role an external skill as the role's own set-up does: owner first, then the unique moves.</summary>
    protected static SkillInstance Learn(Role role, string name, int level)
    {
        var skill = new SkillInstance { name = name, level = level };
        role.Skills.Add(skill);
        skill.Owner = role;
        skill.RefreshUniquSkills();
        return skill;
    }

    protected static InternalSkillInstance LearnArt(Role role, string name, int level, bool equipped)
    {
        var art = new InternalSkillInstance { name = name, level = level, equipped = equipped ? 1 : 0 };
        role.InternalSkills.Add(art);
        art.Owner = role;
        art.RefreshUniquSkills();
        return art;
    }

    protected static SpecialSkillInstance LearnSpecial(Role role, string name)
    {
        var special = new SpecialSkillInstance { name = name };
        role.SpecialSkills.Add(special);
        special.Owner = role;
        return special;
    }

    /// <summary>
    /// Gives the role effects ("name" and "args" pairs) through a passive art of their own, the
    /// simplest source of <see cref="Role.GetTriggers"/> entries.
    /// </summary>
    protected static void GiveTriggers(Role role, params (string Name, string Args)[] triggers)
    {
        var artName = "心得" + role.Skills.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var elements = string.Concat(triggers.Select(t => $"<trigger name=\"{t.Name}\" argvs=\"{t.Args}\"/>"));
        Define<Skill>($"<skill name=\"{artName}\">{elements}</skill>");
        Learn(role, artName, 1);
    }

    /// <summary>Puts the role on the battle field, carrying the given effects ("name" or "name.level").</summary>
    protected static BattleSprite InBattle(Role role, params string[] buffs)
    {
        var sprite = new BattleSprite(role);
        foreach (var buff in buffs.SelectMany(Buff.Parse))
        {
            sprite.Fighter.Buffs.Add(new BuffInstance { buff = buff, Owner = sprite.Fighter, LeftRound = buff.Round });
        }

        return sprite;
    }
}

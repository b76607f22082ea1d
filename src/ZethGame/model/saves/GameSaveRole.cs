using System.Globalization;
using System.Xml.Serialization;

namespace ZethGame;

/// <summary>
/// One saved character (a party member "Roles" or a follower "Follows"): the raw attributes, level and
/// experience, talents, skills and worn items. Current hp and mp are not kept: a loaded character is
/// rested.
/// </summary>
public class GameSaveRole
{
    /// <summary>The highest level a saved role may have; the game's own roles stay far below it.</summary>
    public const int HighestLevel = 99;

    [XmlAttribute("key")]
    public string? key { get; set; }

    [XmlAttribute("animation")]
    public string? animation { get; set; }

    [XmlAttribute("name")]
    public string? name { get; set; }

    [XmlAttribute("head")]
    public string? head { get; set; }

    [XmlAttribute("maxhp")]
    public int maxhp { get; set; }

    [XmlAttribute("maxmp")]
    public int maxmp { get; set; }

    [XmlAttribute("wuxing")]
    public int wuxing { get; set; }

    [XmlAttribute("shenfa")]
    public int shenfa { get; set; }

    [XmlAttribute("bili")]
    public int bili { get; set; }

    [XmlAttribute("gengu")]
    public int gengu { get; set; }

    [XmlAttribute("fuyuan")]
    public int fuyuan { get; set; }

    [XmlAttribute("dingli")]
    public int dingli { get; set; }

    [XmlAttribute("quanzhang")]
    public int quanzhang { get; set; }

    [XmlAttribute("jianfa")]
    public int jianfa { get; set; }

    [XmlAttribute("daofa")]
    public int daofa { get; set; }

    [XmlAttribute("qimen")]
    public int qimen { get; set; }

    [XmlAttribute("currentSkillName")]
    public string? currentSkillName { get; set; }

    /// <summary>Experience since level 1.</summary>
    [XmlAttribute("exp")]
    public int exp { get; set; }

    [XmlAttribute("female")]
    public int female { get; set; }

    [XmlAttribute("leftpoint")]
    public int leftpoint { get; set; }

    [XmlAttribute("grow_template")]
    public string? grow_template { get; set; }

    [XmlAttribute("level")]
    public int level { get; set; }

    /// <summary>The talents joined by "#".</summary>
    [XmlAttribute("talent")]
    public string? talent { get; set; }

    [XmlElement("sk")]
    public List<GameSaveRoleSkill> Skills { get; set; } = [];

    [XmlElement("i")]
    public List<GameSaveRoleSkill> InternalSkills { get; set; } = [];

    [XmlElement("sp")]
    public List<GameSaveRoleSkill> SpecialSkills { get; set; } = [];

    [XmlElement("e")]
    public List<GameSaveItem> Equipment { get; set; } = [];

    public static GameSaveRole[] Create(List<Role> roles) => [.. roles.Select(Create)];

    public static GameSaveRole Create(Role role)
    {
        var record = new GameSaveRole
        {
            key = SaveText.Clean(role.Key),
            animation = SaveText.Clean(role.Animation),
            name = SaveText.Clean(role.Name),
            head = SaveText.Clean(role.Head),
            maxhp = role.maxhp,
            maxmp = role.maxmp,
            wuxing = role.wuxing,
            shenfa = role.shenfa,
            bili = role.bili,
            gengu = role.gengu,
            fuyuan = role.fuyuan,
            dingli = role.dingli,
            quanzhang = role.quanzhang,
            jianfa = role.jianfa,
            daofa = role.daofa,
            qimen = role.qimen,
            currentSkillName = SaveText.Clean(role.currentSkillName),
            exp = role.exp,
            female = role.FemaleValue,
            leftpoint = role.leftpoint,
            grow_template = SaveText.Clean(role.GrowTemplateValue),
            level = role.level,
            talent = SaveText.Clean(role.TalentValue),
        };

        record.Skills.AddRange(role.Skills.Select(GameSaveRoleSkill.Create));
        record.InternalSkills.AddRange(role.InternalSkills.Select(GameSaveRoleSkill.Create));
        record.SpecialSkills.AddRange(role.SpecialSkills.Select(GameSaveRoleSkill.Create));
        record.Equipment.AddRange(role.Equipment.Select(item => GameSaveItem.Create(item, 1)));
        return record;
    }

    public List<SkillInstance> GetSkills() => [.. Skills.Select(s => s.GenerateSkill())];

    public List<InternalSkillInstance> GetInternalSkills() => [.. InternalSkills.Select(s => s.GenerateInternalSkill())];

    public List<SpecialSkillInstance> GetSpecialSkills() => [.. SpecialSkills.Select(s => s.GenerateSpecialSkill())];

    /// <summary>A live character rebuilt from the record, rested: hp and mp at their maxima.</summary>
    public Role GenerateRole()
    {
        var role = new Role
        {
            Key = key,
            Animation = animation,
            Name = name,
            Head = head,
            hp = maxhp,
            maxhp = maxhp,
            mp = maxmp,
            maxmp = maxmp,
            wuxing = wuxing,
            shenfa = shenfa,
            bili = bili,
            gengu = gengu,
            fuyuan = fuyuan,
            dingli = dingli,
            quanzhang = quanzhang,
            jianfa = jianfa,
            daofa = daofa,
            qimen = qimen,
            currentSkillName = currentSkillName ?? "",
            FemaleValue = female,
            leftpoint = leftpoint,
            GrowTemplateValue = grow_template ?? "default",
        };

        // No role of the game comes near this level, and the experience of the levels far above it
        // cannot be counted: such a save is damaged, and refused whole rather than played.
        if (level is < 0 or > HighestLevel)
        {
            throw new InvalidDataException("the role " + key + " has the level " + level.ToString(CultureInfo.InvariantCulture) + ", out of range");
        }

        // Setting the level puts the experience at the start of that level; the saved experience
        // must win, so it comes second.
        role.level = level;
        role.exp = exp;
        role.TalentValue = talent ?? "";
        role.Skills = GetSkills();
        role.InternalSkills = GetInternalSkills();
        role.SpecialSkills = GetSpecialSkills();
        foreach (var item in Equipment)
        {
            role.Equipment.Add(item.Generate());
        }

        role.InitBind();
        return role;
    }

    /// <summary>The first skill or worn item of the record whose definition the content lacks, or null.</summary>
    internal string? FindMissingDefinition()
    {
        foreach (var skill in Skills)
        {
            if (ResourceManager.Get<Skill>(skill.name) == null)
            {
                return "skill " + skill.name;
            }
        }

        foreach (var skill in InternalSkills)
        {
            if (ResourceManager.Get<InternalSkill>(skill.name) == null)
            {
                return "internal skill " + skill.name;
            }
        }

        foreach (var skill in SpecialSkills)
        {
            if (ResourceManager.Get<SpecialSkill>(skill.name) == null)
            {
                return "special skill " + skill.name;
            }
        }

        foreach (var item in Equipment)
        {
            if (!item.HasDefinition)
            {
                return "item " + item.n;
            }
        }

        return null;
    }
}

using System.Globalization;
using System.Xml.Serialization;

namespace ZethGame;

/// <summary>
/// One character: the hero, a companion or an enemy. Every character starts as a definition of
/// "roles.xml"; the party and the battles play with copies made by <see cref="Clone"/> or rebuilt
/// from a save, so the definitions in the store stay as read.
/// </summary>
[XmlRoot("role")]
public partial class Role : BasePojo
{
    private int _level;

    public Role()
    {
        Attributes = new AttributeHelper(this);
        AttributesFinal = new AttributeFinalHelper(this);
    }

    [XmlAttribute("key")]
    public string? Key { get; set; }

    /// <summary>The battle animation model.</summary>
    [XmlAttribute("animation")]
    public string? Animation { get; set; }

    [XmlAttribute("name")]
    public string? Name { get; set; }

    /// <summary>The portrait's resource key.</summary>
    [XmlAttribute("head")]
    public string? Head { get; set; }

    [XmlAttribute("hp")]
    public int hp { get; set; }

    [XmlAttribute("maxhp")]
    public int maxhp { get; set; }

    [XmlAttribute("mp")]
    public int mp { get; set; }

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

    /// <summary>The skill chosen for battle.</summary>
    [XmlAttribute("currentSkillName")]
    public string currentSkillName { get; set; } = "";

    /// <summary>
    /// The level. Setting it puts the experience at the start of that level, so in a role element an
    /// "exp" standing before "level" is replaced and one standing after it is kept (attributes are
    /// applied in the order they stand).
    /// </summary>
    [XmlAttribute("level")]
    public int level
    {
        get => _level;
        set
        {
            _level = value;
            exp = PrevLevelupExp;
        }
    }

    /// <summary>Experience since level 1.</summary>
    [XmlAttribute("exp")]
    public int exp { get; set; }

    /// <summary>"no" keeps the role out of the arena's random picks.</summary>
    [XmlAttribute("arena")]
    public string? ArenaValue { get; set; }

    /// <summary>1 female, -1 animal, anything else male.</summary>
    [XmlAttribute("female")]
    public int FemaleValue { get; set; }

    /// <summary>The talents the role owns, in order; a talent may stand twice.</summary>
    [XmlIgnore]
    public List<string> Talents { get; } = [];

    /// <summary>The talents as one text joined by "#"; setting it replaces the list with the non-empty pieces.</summary>
    [XmlAttribute("talent")]
    public string TalentValue
    {
        get => string.Join("#", Talents);
        set
        {
            Talents.Clear();
            Talents.AddRange((value ?? "").Split('#', StringSplitOptions.RemoveEmptyEntries));
        }
    }

    /// <summary>Unspent attribute points.</summary>
    [XmlAttribute("leftpoint")]
    public int leftpoint { get; set; }

    /// <summary>The key of the role's <see cref="RoleGrowTemplate"/>.</summary>
    [XmlAttribute("grow_template")]
    public string GrowTemplateValue { get; set; } = "default";

    [XmlArray("skills")]
    [XmlArrayItem("skill")]
    public List<SkillInstance> Skills { get; set; } = [];

    [XmlArray("internal_skills")]
    [XmlArrayItem("internal_skill")]
    public List<InternalSkillInstance> InternalSkills { get; set; } = [];

    [XmlArray("special_skills")]
    [XmlArrayItem("skill")]
    public List<SpecialSkillInstance> SpecialSkills { get; set; } = [];

    /// <summary>Anger balls, kept by the battle sprite.</summary>
    [XmlIgnore]
    public int balls { get; set; }

    /// <summary>The worn items.</summary>
    [XmlArray("items")]
    [XmlArrayItem("item")]
    public List<ItemInstance> Equipment { get; set; } = [];

    /// <summary>The final attribute values by key: raw plus what equipment and skills add, then the talent factors.</summary>
    [XmlIgnore]
    public AttributeFinalHelper AttributesFinal { get; }

    /// <summary>The raw attribute values by key.</summary>
    [XmlIgnore]
    public AttributeHelper Attributes { get; }

    /// <summary>The role's fighter while a battle runs (the rules' data of him, which his figure only shows); null otherwise.</summary>
    [XmlIgnore]
    public IFighter? Sprite { get; set; }

    public override string PK => Key ?? "";

    [XmlIgnore]
    public int Level => _level;

    [XmlIgnore]
    public int Exp
    {
        get => exp;
        set => exp = value;
    }

    /// <summary>The role's grow template; the template "default" when its own is missing.</summary>
    [XmlIgnore]
    public RoleGrowTemplate? GrowTemplate =>
        ResourceManager.Get<RoleGrowTemplate>(GrowTemplateValue) ?? ResourceManager.Get<RoleGrowTemplate>("default");

    /// <summary>The cumulative experience at which the current level ends.</summary>
    [XmlIgnore]
    public int LevelupExp => CommonSettings.LevelupExp(level);

    /// <summary>The cumulative experience at which the current level starts.</summary>
    [XmlIgnore]
    public int PrevLevelupExp => CommonSettings.LevelupExp(level - 1);

    /// <summary>The talent budget: 20 plus the template's growth for every level.</summary>
    [XmlIgnore]
    public int wuxue => (level * (GrowTemplate?.wuxue ?? 0)) + 20;

    [XmlIgnore]
    public bool Female => FemaleValue == 1;

    [XmlIgnore]
    public bool Animal => Attributes["female"] == -1;

    [XmlIgnore]
    public bool Arena => ArenaValue != "no";

    /// <summary>
    /// Gives every skill (and the unique moves under the arts) this role as owner and starts the
    /// role at full hp and mp, so a definition's "hp" and "mp" have no lasting effect. The save
    /// loader calls it too.
    /// </summary>
    public override void InitBind()
    {
        foreach (var skill in Skills)
        {
            skill.Owner = this;
            skill.RefreshUniquSkills();
            foreach (var unique in skill.UniqueSkills)
            {
                unique.Owner = this;
            }
        }

        foreach (var skill in InternalSkills)
        {
            skill.Owner = this;
            skill.RefreshUniquSkills();
            foreach (var unique in skill.UniqueSkills)
            {
                unique.Owner = this;
            }
        }

        foreach (var skill in SpecialSkills)
        {
            skill.Owner = this;
        }

        hp = maxhp;
        mp = maxmp;
    }

    /// <summary>
    /// A fresh copy read again from the definition's text, as the store makes it: nothing changed in
    /// play carries over. Null for a role that has no text (one rebuilt from a save).
    /// </summary>
    public Role? Clone() => string.IsNullOrEmpty(Xml) ? null : Create<Role>(Xml);

    /// <summary>
    /// The talents that worn items and learned arts give, each once: the "talent" effects first, then
    /// the talent lists of the worn items. Walked anew each time, so a change of equipment shows at once.
    /// </summary>
    [XmlIgnore]
    public IEnumerable<string> EquipmentTalents => RoleEffects.EquipmentTalents(this);

    /// <summary>
    /// The effects of one name that the role carries: those of the worn items (fixed effects, then
    /// affixes), then those of every learned external skill and internal art whose level has reached
    /// the effect's level, in use or not.
    /// </summary>
    public IEnumerable<Trigger> GetTriggers(string name) => RoleEffects.Named(this, name);

    /// <summary>Every effect the role carries, in the order of <see cref="GetTriggers"/>.</summary>
    public IEnumerable<Trigger> GetAllTriggers() => RoleEffects.All(this);

    /// <summary>
    /// What the "attribute" effects add to one attribute, doubled for a "武学奇才". The effects name
    /// the attribute by its Chinese label, so a key outside the sixteen fails as the label table does.
    /// An amount that is no whole number adds nothing.
    /// </summary>
    public int GetAdditionAttribute(string attr) => GetAdditionAttribute(attr, HasTalent);

    internal int GetAdditionAttribute(string attr, Func<string, bool> hasTalent) => RoleEffects.Addition(this, attr, hasTalent);

    /// <summary>
    /// The boosts of one kind ("powerup_skill", "powerup_internalskill"...) that name a skill: their whole
    /// percents summed, and the factor 1 + each percent / 100 added up in single precision, in effect
    /// order. A boost whose percent is no whole number adds nothing.
    /// </summary>
    internal (int Sum, float Factor) GetPowerups(string triggerName, string? skillName) =>
        RoleEffects.Powerups(this, triggerName, skillName);

    /// <summary>
    /// Adds every talent the role has to <paramref name="into"/>: the sources <see cref="HasTalent"/>
    /// asks, gathered once for a caller that asks many questions.
    /// </summary>
    internal void CollectTalents(HashSet<string> into) => RoleEffects.CollectTalents(this, into);

    /// <summary>Gives the role a talent; a talent may be held twice (and then costs twice).</summary>
    public void AddTalent(string talent) => Talents.Add(talent);

    /// <summary>Takes the first copy of a talent away; false when the role has none of its own.</summary>
    public bool RemoveTalent(string talent) => Talents.Remove(talent);

    /// <summary>
    /// True when the role has the talent by itself, through its equipment and learned arts, or through
    /// its equipped internal art.
    /// </summary>
    public bool HasTalent(string talent) => HasEitherTalent(talent, null);

    /// <summary>True when the role has either talent, found in one walk of its sources (<paramref name="other"/> may be null).</summary>
    internal bool HasEitherTalent(string talent, string? other) => RoleEffects.HasEitherTalent(this, talent, other);

    internal static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    internal static bool TryParseDouble(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Walks the role's effects in the order of <see cref="GetTriggers"/> until the visitor asks to stop.
    /// A struct visitor and list loops keep the walk free of allocations.
    /// </summary>
    internal void VisitTriggers<TVisitor>(ref TVisitor visitor)
        where TVisitor : struct, ITriggerVisitor => RoleEffects.Visit(this, ref visitor);

    internal interface ITriggerVisitor
    {
        /// <summary>Sees one effect; false stops the walk.</summary>
        bool Visit(Trigger trigger);
    }
}

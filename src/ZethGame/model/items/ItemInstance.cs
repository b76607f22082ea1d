using System.Globalization;
using System.Text;
using System.Xml.Serialization;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// One concrete item in an equipment slot, the inventory or the storage box: the name of its
/// definition plus the random affixes rolled for this copy. Two items are the same item (and stack)
/// exactly when their identity texts <see cref="PK"/> are equal. Everything else is read from the
/// definition; an item whose definition is missing reads as an empty consumable.
/// </summary>
[XmlRoot("item")]
public class ItemInstance : BasePojo
{
    /// <summary>
    /// How many passes one affix roll may take. A pass walks every candidate once; a roll that keeps
    /// choosing templates that only repeat the item's affixes gives up after this many.
    /// </summary>
    internal const int MaxAffixPasses = 1000;

    private static readonly string[] TypeNames =
    [
        "战场消耗品", "装备：武器", "装备：防具", "装备：饰品", "武学经书", "任务物品", "消耗品：特技书",
        "消耗品：天赋书", "消耗品：永久增强性物品", "特殊物品", "武学残章",
    ];

    private static readonly string[] RarityNames = ["【普通】", "【高级】", "【稀有】", "【神器】", "【史诗】"];

    private static readonly string[] TeachingTriggers = ["skill", "internalskill", "specialskill", "talent"];

    private string? _name;
    private Item? _item;

    /// <summary>The definition's name; setting it also looks the definition up (fragments are made on the spot).</summary>
    [XmlAttribute("name")]
    public string? Name
    {
        get => _name;
        set
        {
            _name = value;
            _item = Item.GetItem(value);
        }
    }

    /// <summary>The definition, held once found.</summary>
    [XmlIgnore]
    public Item? item
    {
        get => _item ??= Item.GetItem(_name);
        set => _item = value;
    }

    /// <summary>
    /// The rolled affixes in the order they were added. They are part of <see cref="PK"/>, so whoever
    /// changes them on an item held in the inventory or the box takes it out first and puts it back after.
    /// </summary>
    [XmlElement("addition_trigger")]
    public List<Trigger> AdditionTriggers { get; set; } = [];

    /// <summary>The definition's kind; an item whose definition is missing counts as a plain consumable.</summary>
    [XmlIgnore]
    public ItemType Type => (ItemType)type;

    [XmlIgnore]
    public int type => item?.type ?? 0;

    [XmlIgnore]
    public string desc => item?.desc ?? "";

    /// <summary>The picture's resource key.</summary>
    [XmlIgnore]
    public string pic => item?.pic ?? "";

    [XmlIgnore]
    public int level => item?.level ?? 0;

    [XmlIgnore]
    public int price => item?.price ?? 0;

    [XmlIgnore]
    public bool drop => item?.drop ?? false;

    /// <summary>The talents the definition grants, as one text separated by "#".</summary>
    [XmlIgnore]
    public string talent => item?.talent ?? "";

    /// <summary>The skill whose level cap a fragment raises.</summary>
    [XmlIgnore]
    public string? CanzhangSkill => item?.CanzhangSkill;

    [XmlIgnore]
    public List<Require> Requires => item?.Requires ?? [];

    /// <summary>The definition's fixed effects (what a consumable does, what a piece of equipment gives).</summary>
    [XmlIgnore]
    public List<Trigger> Triggers => item?.Triggers ?? [];

    /// <summary>Battle rounds between two uses.</summary>
    [XmlIgnore]
    public int Cooldown => item?.Cooldown ?? 0;

    [XmlIgnore]
    public List<string> Talents => item?.Talents ?? [];

    /// <summary>The definition's fixed effects followed by the affixes; walked anew each time.</summary>
    [XmlIgnore]
    public IEnumerable<Trigger> AllTriggers
    {
        get
        {
            foreach (var trigger in Triggers)
            {
                yield return trigger;
            }

            foreach (var trigger in AdditionTriggers)
            {
                yield return trigger;
            }
        }
    }

    /// <summary>Kind, name and every affix's key, e.g. "1_N_attack_120,3_-1"; rebuilt at every call since affixes can be re-rolled.</summary>
    public override string PK
    {
        get
        {
            var text = new StringBuilder();
            text.Append(type.ToString(CultureInfo.InvariantCulture)).Append('_').Append(Name);
            foreach (var trigger in AdditionTriggers)
            {
                text.Append('_').Append(trigger.PK);
            }

            return text.ToString();
        }
    }

    /// <summary>The requirement line of the panels, e.g. "臂力>30 具有天赋【左手剑】"; empty when the item asks nothing.</summary>
    [XmlIgnore]
    public string EquipCase
    {
        get
        {
            var text = new StringBuilder();
            foreach (var (key, value) in RequiredAttributes())
            {
                text.Append(CultureInfo.InvariantCulture, $"{CommonSettings.AttributeToChinese(key)}>{value} ");
            }

            foreach (var required in RequiredTalents())
            {
                text.Append("具有天赋【").Append(required).Append("】 ");
            }

            return text.ToString().TrimEnd();
        }
    }

    /// <summary>The item's panel text for light panels.</summary>
    [XmlIgnore]
    public string DescriptionInRichtext
    {
        get
        {
            var text = new StringBuilder();
            text.Append("<color='black'>").Append(desc).Append("</color>");
            var equipCase = EquipCase;
            if (equipCase.Length > 0)
            {
                text.Append("\n\n<color='red'>装备要求:\n").Append(equipCase).Append("</color>");
            }

            AppendTriggerBlock(text, "物品效果", Triggers);
            foreach (var granted in Talents)
            {
                text.Append("<color='blue'>").Append(Resource.GetTalentInfo(granted, false)).Append("</color>\n");
            }

            AppendTriggerBlock(text, "附加效果", AdditionTriggers);
            text.Append(CooldownLine());
            return text.ToString();
        }
    }

    /// <summary>The panel text for dark panels: the colours that would vanish on black are swapped for light ones.</summary>
    [XmlIgnore]
    public string DescriptionInRichtextBlackEnd => DescriptionInRichtext
        .Replace("black", "white", StringComparison.Ordinal)
        .Replace("blue", "cyan", StringComparison.Ordinal)
        .Replace("green", "yellow", StringComparison.Ordinal);

    public static ItemInstance? Generate(string name, bool setRandomTrigger) =>
        Item.GetItem(name)?.Generate(setRandomTrigger);

    /// <summary>
    /// True unless the role misses a requirement: a final attribute below the required value (equal
    /// passes) or a required talent it lacks. An item that names no requirement suits everyone.
    /// </summary>
    public bool CanEquip(Role role)
    {
        foreach (var (key, value) in RequiredAttributes())
        {
            if (role.AttributesFinal[key] < value)
            {
                return false;
            }
        }

        foreach (var required in RequiredTalents())
        {
            if (!role.HasTalent(required))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// What using this consumable on <paramref name="target"/> would do, from the definition's effects
    /// in order (affixes play no part). Nothing is changed; the user is not consulted.
    /// </summary>
    public ItemResult TryUse(Role source, Role target)
    {
        var result = new ItemResult();
        foreach (var trigger in Triggers)
        {
            var args = trigger.Argvs;
            var a = IntArgument(args, 0);
            switch (trigger.Name)
            {
                case "RecoverHp":
                    result.Hp += (int)(a / 100.0 * target.maxhp);
                    break;
                case "RecoverMp":
                    result.Mp += (int)(a / 100.0 * target.maxmp);
                    break;
                case "AddHp":
                    result.Hp += a;
                    break;
                case "AddMp":
                    result.Mp += a;
                    break;
                case "AddMaxHp":
                    result.MaxHp = a;
                    break;
                case "AddMaxMp":
                    result.MaxMp = a;
                    break;
                case "Balls":
                    result.Balls = a;
                    break;
                case "解毒":
                    result.DescPoisonLevel = a;
                    result.DescPoisonDuration = IntArgument(args, 1);
                    break;
                case "AddBuff":
                    result.Buffs = Buff.Parse(args[0]);
                    break;
                default:
                    Log.Info("error item trigger " + trigger.Name);
                    break;
            }
        }

        return result;
    }

    /// <summary>What a manual teaches: the first teaching effect of the definition; up to level 1 when it names no level.</summary>
    public ItemSkill? GetItemSkill()
    {
        var trigger = Triggers.Find(t => Array.IndexOf(TeachingTriggers, t.Name) >= 0);
        if (trigger == null)
        {
            return null;
        }

        var args = trigger.Argvs;
        return new ItemSkill
        {
            IsInternal = trigger.Name == "internalskill",
            SkillName = args[0],
            MaxLevel = args.Count >= 2 ? IntArgument(args, 1, 1) : 1,
        };
    }

    /// <summary>True when the item grants the talent, by its talent text or by a "talent" effect or affix.</summary>
    public bool HasTalent(string name) =>
        Talents.Contains(name)
        || Triggers.Exists(t => IsTalentTrigger(t, name))
        || AdditionTriggers.Exists(t => IsTalentTrigger(t, name));

    /// <summary>Rolls affixes onto a weapon, an armour or an accessory; other kinds never carry any.</summary>
    public void AddRandomTriggers(int number)
    {
        if (!CarriesAffixes)
        {
            return;
        }

        for (var i = 0; i < number; i++)
        {
            AddRandomTrigger();
        }
    }

    public void AddRandomTrigger()
    {
        var trigger = GenerateRandomTrigger();
        if (trigger != null)
        {
            AdditionTriggers.Add(trigger);
        }
    }

    /// <summary>
    /// One new affix for this item from the pools of "item_triggers.xml" that serve its level or its
    /// name; never one the item has already. Each pass walks the candidates and takes the first whose
    /// roll of weight / total succeeds, so templates early in the file come up more often than their
    /// share. Null for items that carry no affixes, and when no candidate can give a new affix.
    /// </summary>
    public Trigger? GenerateRandomTrigger()
    {
        if (!CarriesAffixes)
        {
            return null;
        }

        var itemLevel = level;
        var candidates = Candidates(itemLevel);
        if (!candidates.Exists(c => CanGiveNewAffix(c, itemLevel)))
        {
            return null;
        }

        double total = candidates.Sum(c => (double)c.Weight);
        if (total <= 0)
        {
            return null;
        }

        for (var pass = 0; pass < MaxAffixPasses; pass++)
        {
            var chosen = candidates.Find(c => Tools.ProbabilityTest(c.Weight / total));
            var trigger = chosen?.GenerateItemTrigger(itemLevel);
            if (trigger != null && !IsRepeat(trigger, chosen!))
            {
                return trigger;
            }
        }

        return null;
    }

    /// <summary>The quality colour: by the number of affixes, then fragments, upgrades and talent books.</summary>
    public Color GetColor()
    {
        var count = AdditionTriggers.Count;
        if (count > 3)
        {
            return Color.Magenta;
        }

        switch (count)
        {
            case 1:
                return Color.Blue;
            case 2:
                return Color.Green;
            case 3:
                return Color.Yellow;
        }

        if (Name != null && Name.EndsWith(Item.CanzhangSuffix, StringComparison.Ordinal))
        {
            return Color.Blue;
        }

        return Type switch
        {
            ItemType.Upgrade => Color.Red,
            ItemType.TalentBook => Color.Magenta,
            _ => Color.White,
        };
    }

    /// <summary>The Chinese name of the item's kind; empty for a kind outside the table.</summary>
    public string GetTypeStr() => type >= 0 && type < TypeNames.Length ? TypeNames[type] : "";

    /// <summary>The grade of a piece of equipment by its number of affixes; empty for every other kind.</summary>
    public string GetLevelStr() =>
        CarriesAffixes ? RarityNames[Math.Min(AdditionTriggers.Count, RarityNames.Length - 1)] : "";

    /// <summary>The plain description of tooltips: name, text, requirements, effects, talents and cooldown.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append(Name).Append('\n').Append(desc).Append('\n');
        var equipCase = EquipCase;
        if (equipCase.Length > 0)
        {
            text.Append(" \n装备条件 ").Append(equipCase);
        }

        var triggers = Triggers;
        if (triggers.Count > 0)
        {
            text.Append('\n');
            foreach (var trigger in triggers)
            {
                text.Append(trigger).Append(' ');
            }

            TrimEnd(text);
        }

        var talents = Talents;
        if (talents.Count > 0)
        {
            text.Append("\n天赋 ");
            foreach (var granted in talents)
            {
                text.Append(TalentDescription(granted)).Append('\n');
            }

            TrimEnd(text);
        }

        return text.Append(CooldownLine()).ToString();
    }

    public override bool Equals(object? obj) => obj is ItemInstance other && string.Equals(PK, other.PK, StringComparison.Ordinal);

    /// <summary>The sum of the identity's UTF-16 code units, wrapping.</summary>
    public override int GetHashCode() => Tools.StringHashtoInt(PK);

    private bool CarriesAffixes => Type is ItemType.Weapon or ItemType.Armor or ItemType.Accessories;

    private static bool IsTalentTrigger(Trigger trigger, string name) =>
        trigger.Name == "talent" && trigger.Argvs[0] == name;

    /// <summary>An integer argument; a missing or malformed one reads as <paramref name="fallback"/> so bad content only weakens the effect.</summary>
    private static int IntArgument(List<string> args, int index, int fallback = 0) =>
        index < args.Count && int.TryParse(args[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : fallback;

    /// <summary>The description part of a talent's resource text: after its "#", or the whole text when it has none.</summary>
    private static string TalentDescription(string name)
    {
        var value = ResourceManager.Get<Resource>("天赋." + name)?.Value;
        if (value == null)
        {
            return "";
        }

        var parts = value.Split('#');
        return parts.Length < 2 ? value : parts[1];
    }

    private static void AppendTriggerBlock(StringBuilder text, string title, List<Trigger> triggers)
    {
        if (triggers.Count == 0)
        {
            return;
        }

        text.Append("\n\n<color='green'>").Append(title).Append(":\n");
        foreach (var trigger in triggers)
        {
            text.Append(trigger).Append('\n');
        }

        text.Append("</color>");
    }

    private static void TrimEnd(StringBuilder text)
    {
        var end = text.Length;
        while (end > 0 && char.IsWhiteSpace(text[end - 1]))
        {
            end--;
        }

        text.Length = end;
    }

    /// <summary>Cooldowns of items only exist outside the easy mode.</summary>
    private string CooldownLine()
    {
        var cooldown = Cooldown;
        if (cooldown <= 0 || RuntimeData.Instance.GameMode == "normal")
        {
            return "";
        }

        return "\n冷却回合数 " + cooldown.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The required attributes in the order the definition lists them; a value that is not a whole number is no requirement.</summary>
    private List<(string Key, int Value)> RequiredAttributes()
    {
        var required = new List<(string, int)>();
        foreach (var require in Requires)
        {
            if (require.Name != null
                && CommonSettings.RoleAttributeList.Contains(require.Name)
                && int.TryParse(require.ArgvsString, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                required.Add((require.Name, value));
            }
        }

        return required;
    }

    private IEnumerable<string> RequiredTalents() =>
        Requires.Where(r => r.Name == "talent" && r.ArgvsString != null).Select(r => r.ArgvsString!);

    private List<ITTrigger> Candidates(int itemLevel)
    {
        var candidates = new List<ITTrigger>();
        foreach (var pool in ResourceManager.GetAllOrEmpty<ItemTrigger>())
        {
            var byLevel = pool.MinLevel <= itemLevel && itemLevel <= pool.MaxLevel;
            var byName = pool.Name != null && pool.Name == Name;
            if (byLevel || byName)
            {
                candidates.AddRange(pool.Triggers);
            }
        }

        return candidates;
    }

    /// <summary>
    /// An affix repeats one of the item's when the name is the same and, for a template with a pool,
    /// the first argument is the same too.
    /// </summary>
    private bool IsRepeat(Trigger trigger, ITTrigger template) =>
        AdditionTriggers.Exists(a => a.Name == trigger.Name && (!template.HasPool || a.Argvs[0] == trigger.Argvs[0]));

    /// <summary>Whether a template could still give this item an affix it lacks, as far as that can be told without rolling.</summary>
    private bool CanGiveNewAffix(ITTrigger template, int itemLevel)
    {
        if (template.Weight <= 0 || !template.HasFittingDefinition(itemLevel))
        {
            return false;
        }

        var sameName = AdditionTriggers.Where(a => a.Name == template.Name).ToList();
        if (!template.HasPool)
        {
            return sameName.Count == 0;
        }

        var choices = template.FirstArgumentChoices();
        return choices == null || choices.Any(c => !sameName.Exists(a => a.Argvs[0] == c));
    }
}

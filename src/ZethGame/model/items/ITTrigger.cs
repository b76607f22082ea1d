using System.Globalization;
using System.Xml.Serialization;

namespace ZethGame;

/// <summary>One weighted affix template of a pool: the affix's trigger name and how its arguments are drawn.</summary>
public class ITTrigger
{
    /// <summary>How often a skill-kind template draws a definition before it gives up on thin content.</summary>
    internal const int MaxDefinitionDraws = 1000;

    private static readonly string[] AttributeLabels =
    [
        "搏击格斗", "使剑技巧", "耍刀技巧", "奇门兵器", "根骨", "臂力", "福缘", "身法", "定力", "悟性",
    ];

    // Templates whose arguments follow their own rule instead of the params.
    private static readonly string[] RuledNames =
    [
        "attribute", "powerup_skill", "powerup_internalskill", "powerup_uniqueskill", "powerup_aoyi", "attack",
        "powerup_quanzhang", "powerup_jianfa", "powerup_daofa", "powerup_qimen", "criticalp",
    ];

    [XmlAttribute("name")]
    public string Name { get; set; } = "";

    [XmlAttribute("w")]
    public int Weight { get; set; } = 100;

    [XmlElement("param")]
    public List<ITParam> Params { get; set; } = [];

    /// <summary>
    /// True when an argument is picked from a list of choices; two affixes of such a template are
    /// different when their first arguments differ.
    /// </summary>
    [XmlIgnore]
    public bool HasPool => Params.Exists(p => !string.IsNullOrEmpty(p.Pool));

    /// <summary>
    /// One concrete affix for an item of level <paramref name="itemLevel"/>. Values grow with the item
    /// level and with every finished playthrough. Null when a skill template finds no definition of a
    /// hardness near the item level.
    /// </summary>
    public Trigger? GenerateItemTrigger(int itemLevel)
    {
        var argvs = Name switch
        {
            "attribute" => AttributeArgvs(itemLevel, Round),
            "powerup_skill" => PowerupArgvs<Skill>(itemLevel, s => s.Name, s => s.Hard, 3, 15, 15),
            "powerup_internalskill" => PowerupArgvs<InternalSkill>(itemLevel, s => s.Name, s => s.Hard, 2, 10, 10),
            "powerup_uniqueskill" => PowerupArgvs<UniqueSkill>(itemLevel, s => s.Name, s => s.Hard, 10, 25, 15),
            "powerup_aoyi" => AoyiArgvs(itemLevel),
            "attack" => AttackArgvs(itemLevel, Round),
            "powerup_quanzhang" or "powerup_jianfa" or "powerup_daofa" or "powerup_qimen" => WeaponArgvs(itemLevel, Round),
            "criticalp" => CriticalArgvs(itemLevel),
            _ => GenericArgvs(),
        };

        return argvs == null ? null : new Trigger(Name, argvs);
    }

    /// <summary>False when a skill template has no definition at all whose hardness fits the item level.</summary>
    internal bool HasFittingDefinition(int itemLevel) => Name switch
    {
        "powerup_skill" => AnyFits<Skill>(itemLevel, s => s.Hard),
        "powerup_internalskill" => AnyFits<InternalSkill>(itemLevel, s => s.Hard),
        "powerup_uniqueskill" => AnyFits<UniqueSkill>(itemLevel, s => s.Hard),
        "powerup_aoyi" => AnyFits<Aoyi>(itemLevel, a => a.GetStartSkillHard()),
        _ => true,
    };

    /// <summary>
    /// Every first argument this template can give, when they can be told beforehand (a template of the
    /// generic rule whose first value comes from a pool or a small range); null otherwise.
    /// </summary>
    internal IReadOnlyCollection<string>? FirstArgumentChoices()
    {
        if (Array.IndexOf(RuledNames, Name) >= 0)
        {
            return null;
        }

        foreach (var param in Params)
        {
            if (param.Min == -1)
            {
                if (string.IsNullOrEmpty(param.Pool))
                {
                    continue;
                }

                return param.Pool.Split(',');
            }

            var count = (long)param.Max - param.Min + 1;
            if (count <= 0 || count > MaxDefinitionDraws)
            {
                return null;
            }

            return [.. Enumerable.Range(param.Min, (int)count).Select(v => v.ToString(CultureInfo.InvariantCulture))];
        }

        // No param gives a value: every affix has the empty argument.
        return [""];
    }

    private static int Round => RuntimeData.Instance.Round;

    // A definition fits an item when its hardness lies within four above and one below the item level.
    private static bool Fits(float hard, int itemLevel) => hard <= itemLevel + 4 && hard + 1 >= itemLevel;

    private static bool AnyFits<T>(int itemLevel, Func<T, float> hard)
        where T : BasePojo => ResourceManager.GetAllOrEmpty<T>().Any(d => Fits(hard(d), itemLevel));

    private static string AttributeArgvs(int level, int round)
    {
        var label = AttributeLabels[Tools.GetRandomInt(0, AttributeLabels.Length - 1)];
        var low = level + (int)((round + 3) * 0.25 * level);
        var high = (int)((round + 3) / 3.0 * level) + (2 * level);
        return Join(label, Tools.GetRandomInt(low, high));
    }

    private static string AttackArgvs(int level, int round)
    {
        var attack = ((2 * round) + 1) * level;
        var first = Tools.GetRandomInt(attack, 2 * attack);
        var second = Tools.GetRandomInt(1, level);
        return Join(first, second);
    }

    private static string WeaponArgvs(int level, int round)
    {
        var low = (int)(level * 0.2 * ((2 * round) + 1));
        var high = (int)(level * 0.4 * ((2 * round) + 1));
        return Tools.GetRandomInt(low, high).ToString(CultureInfo.InvariantCulture);
    }

    private static string CriticalArgvs(int level)
    {
        var value = Math.Round(Tools.GetRandom(0.5, level), 2, MidpointRounding.ToEven);
        return value.ToString(CultureInfo.InvariantCulture);
    }

    private static string? PowerupArgvs<T>(int level, Func<T, string?> name, Func<T, float> hard, int low, int high, int roundBonus)
        where T : BasePojo
    {
        var definition = DrawFitting(level, hard);
        if (definition == null)
        {
            return null;
        }

        var (lowValue, highValue) = PowerupRange(hard(definition), low, high, roundBonus);
        return Join(name(definition), Tools.GetRandomInt(lowValue, highValue));
    }

    private static string? AoyiArgvs(int level)
    {
        var aoyi = DrawFitting<Aoyi>(level, a => a.GetStartSkillHard());
        if (aoyi == null)
        {
            return null;
        }

        var (low, high) = PowerupRange(aoyi.GetStartSkillHard(), 15, 30, 15);
        var power = Tools.GetRandomInt(low, high);
        var chance = Tools.GetRandomInt(0, 10);
        return string.Format(CultureInfo.InvariantCulture, "{0},{1},{2}", aoyi.Name, power, chance);
    }

    /// <summary>
    /// The range of a skill power-up: easier arts get more, and every playthrough adds to it; arts
    /// below hardness 6 get a further playthrough bonus on top.
    /// </summary>
    private static (int Low, int High) PowerupRange(float hard, int low, int high, int roundBonus)
    {
        var round = Round;

        // The divisor is worked out in double precision, the quotient in single precision.
        var e = (round + 3) / (float)((hard * 0.5) + 1);
        var bonus = hard < 6 ? roundBonus * round : 0;
        return ((int)(low * e), (int)(high * e) + bonus);
    }

    /// <summary>Draws definitions until one fits the item level; null when none fits or the draws run out.</summary>
    private static T? DrawFitting<T>(int level, Func<T, float> hard)
        where T : BasePojo
    {
        if (!AnyFits(level, hard))
        {
            return null;
        }

        for (var i = 0; i < MaxDefinitionDraws; i++)
        {
            var definition = ResourceManager.GetRandom<T>();
            if (definition != null && Fits(hard(definition), level))
            {
                return definition;
            }
        }

        return null;
    }

    private string GenericArgvs()
    {
        var values = new List<string>();
        foreach (var param in Params)
        {
            if (param.Min == -1)
            {
                if (!string.IsNullOrEmpty(param.Pool))
                {
                    var choices = param.Pool.Split(',');
                    values.Add(choices[Tools.GetRandomInt(0, choices.Length - 1)]);
                }

                continue;
            }

            values.Add(Tools.GetRandomInt(param.Min, param.Max).ToString(CultureInfo.InvariantCulture));
        }

        return string.Join(",", values);
    }

    private static string Join(object? first, object second) =>
        string.Format(CultureInfo.InvariantCulture, "{0},{1}", first, second);
}

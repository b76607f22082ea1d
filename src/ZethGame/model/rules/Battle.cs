using System.Xml.Serialization;

namespace ZethGame;

/// <summary>
/// A battle: its slots, background, music and rules. Battle preparation fights a <see cref="Clone"/>,
/// never the definition itself.
/// </summary>
[XmlRoot("battle")]
public class Battle : BasePojo
{
    /// <summary>The battle key; keys beginning "arena" are arena battles.</summary>
    [XmlAttribute("key")]
    public string? Key { get; set; }

    /// <summary>A picture's resource key, the background when <see cref="MapKey"/> is empty.</summary>
    [XmlAttribute("map")]
    public string? Map { get; set; }

    /// <summary>The battle background's name.</summary>
    [XmlAttribute("mapkey")]
    public string? MapKey { get; set; }

    /// <summary>The music's resource key; empty plays a random battle music.</summary>
    [XmlAttribute("music")]
    public string? Music { get; set; }

    /// <summary>Team members picked in advance that cannot be unpicked, separated by "#".</summary>
    [XmlAttribute("must")]
    public string? MustStr { get; set; }

    /// <summary>The battle AI plays the player's side too.</summary>
    [XmlAttribute("forceAI")]
    public bool ForceAI { get; set; }

    [XmlArray("roles")]
    [XmlArrayItem("role")]
    public List<BattleRole> Roles { get; set; } = [];

    /// <summary>
    /// Actions kept with the battle; nothing plays them. None when the battle has no "story" element
    /// (an array, because the reader would make an empty list for a missing element).
    /// </summary>
    [XmlArray("story")]
    [XmlArrayItem("action")]
    public StoryAction[]? StoryActions { get; set; }

    /// <summary>Slots filled with generated random roles.</summary>
    [XmlElement("random")]
    public RandomBattleRole? randomBattleRoles { get; set; }

    /// <summary>Whether winning gives rewards.</summary>
    [XmlAttribute("bonus")]
    public bool Bonus { get; set; } = true;

    public override string PK => Key ?? "";

    /// <summary>The must-pick keys, empty parts included; none (not an empty list) when the battle names none.</summary>
    [XmlIgnore]
    public List<string>? mustKeys => MustStr == null ? null : [.. MustStr.Split('#')];

    [XmlIgnore]
    public bool IsArena => Key != null && Key.StartsWith("arena", StringComparison.Ordinal);

    /// <summary>
    /// A copy with fresh slots, read again from the definition's text, that battle preparation may
    /// change freely. A battle made in code has no text; it is copied through its XML form.
    /// </summary>
    public Battle? Clone() => Create<Battle>(string.IsNullOrEmpty(Xml) ? Tools.SerializeXML(this) : Xml);
}

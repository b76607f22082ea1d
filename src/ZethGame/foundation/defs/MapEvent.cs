using System.Xml.Serialization;

namespace ZethGame;

/// <summary>
/// What a map unit may start: a scene type and its value, offered with a chance and under conditions;
/// whether it is offered now is the model's to judge.
/// </summary>
public class MapEvent
{
    /// <summary>The scene type keyword run when the event is chosen.</summary>
    [XmlAttribute("type")]
    public string? type { get; set; }

    /// <summary>Its value: a story key, a map name...</summary>
    [XmlAttribute("value")]
    public string? value { get; set; }

    /// <summary>The resource key of the marker picture for this event.</summary>
    [XmlAttribute("image")]
    public string? image { get; set; }

    /// <summary>Chance in percent that the event is offered each time it is tested; none given is never.</summary>
    [XmlAttribute("probability")]
    public int probabilityValue { get; set; }

    /// <summary>Battle difficulty shown as stars; -1 for none.</summary>
    [XmlAttribute("lv")]
    public int lv { get; set; } = -1;

    /// <summary>Replaces the unit's description when not empty.</summary>
    [XmlAttribute("description")]
    public string? description { get; set; }

    /// <summary>"once": the event disappears once its story has a recorded result.</summary>
    [XmlAttribute("repeat")]
    public string? repeatValue { get; set; }

    [XmlElement("condition")]
    public List<Condition> Conditions { get; set; } = [];

    [XmlIgnore]
    public int probability => probabilityValue;

    [XmlIgnore]
    public bool IsRepeatOnce => repeatValue == "once";
}

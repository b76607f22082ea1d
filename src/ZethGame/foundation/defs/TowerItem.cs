using System.Xml.Serialization;

namespace ZethGame;

/// <summary>A reward candidate of a tower stage.</summary>
public class TowerItem
{
    /// <summary>The item name.</summary>
    [XmlAttribute("key")]
    public string? Key { get; set; }

    /// <summary>How often this reward may be won in one playthrough; 0 or less: no limit.</summary>
    [XmlAttribute("number")]
    public int Number { get; set; } = -1;

    /// <summary>The chance that a drawn candidate is granted.</summary>
    [XmlAttribute("probability")]
    public float Probability { get; set; } = 1;
}

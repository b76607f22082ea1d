using System.Xml.Serialization;

namespace ZethGame;

/// <summary>One stage of a tower: its battle, its place in the ladder and what it can reward.</summary>
public class TowerMap
{
    /// <summary>The stage's battle key.</summary>
    [XmlAttribute("key")]
    public string? Key { get; set; }

    /// <summary>The stage order.</summary>
    [XmlAttribute("index")]
    public int Index { get; set; }

    /// <summary>Reward candidates.</summary>
    [XmlElement("item")]
    public List<TowerItem> Items { get; set; } = [];

    [XmlElement("nick")]
    public List<TowerNick> Nicks { get; set; } = [];
}

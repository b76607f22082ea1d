using System.Xml.Serialization;

namespace ZethGame;

/// <summary>One weighted affix template of a pool: the affix's trigger name and how its arguments are drawn.</summary>
public class ITTrigger
{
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
}

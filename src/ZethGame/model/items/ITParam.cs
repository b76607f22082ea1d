using System.Xml.Serialization;

namespace ZethGame;

/// <summary>How one argument of an affix template is drawn: a whole number in [Min, Max], or one of the choices of Pool.</summary>
public class ITParam
{
    /// <summary>-1: the value comes from <see cref="Pool"/>.</summary>
    [XmlAttribute("min")]
    public int Min { get; set; } = -1;

    [XmlAttribute("max")]
    public int Max { get; set; } = -1;

    /// <summary>Comma-separated choices.</summary>
    [XmlAttribute("pool")]
    public string Pool { get; set; } = "";
}

using System.Xml.Serialization;

namespace ZethGame;

/// <summary>One requirement of an item: an attribute key with its least value, or "talent" with a talent name.</summary>
[XmlRoot("require")]
public class Require : BasePojo
{
    [XmlAttribute("name")]
    public string? Name { get; set; }

    [XmlAttribute("argvs")]
    public string? ArgvsString { get; set; }

    public override string PK => Name + ArgvsString;
}

using System.Xml.Serialization;

namespace ZethGame;

/// <summary>How a role grows per level: the gain of each attribute, of the hp and mp maxima and of the talent budget.</summary>
[XmlRoot("grow_template")]
public class RoleGrowTemplate : BasePojo
{
    [XmlAttribute("name")]
    public string? Name { get; set; }

    /// <summary>Growth of the hp maximum per level.</summary>
    [XmlAttribute("hp")]
    public int hp { get; set; }

    /// <summary>Growth of the mp maximum per level.</summary>
    [XmlAttribute("mp")]
    public int mp { get; set; }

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

    /// <summary>Growth of the talent budget per level.</summary>
    [XmlAttribute("wuxue")]
    public int wuxue { get; set; }

    /// <summary>The growth values by attribute key; made once the template has loaded.</summary>
    [XmlIgnore]
    public AttributeHelper? Attributes { get; private set; }

    public override string PK => Name ?? "";

    public override void InitBind() => Attributes = new AttributeHelper(this);
}

using System.Xml.Serialization;

namespace ZethGame;

/// <summary>A sect the hero can join, as the sect choice presents it.</summary>
[XmlRoot("menpai")]
public class Menpai : BasePojo
{
    [XmlAttribute("name")]
    public string? Name { get; set; }

    /// <summary>The background picture's resource key.</summary>
    [XmlAttribute("bg")]
    public string? Background { get; set; }

    /// <summary>The portrait's resource key; empty shows the hero's head.</summary>
    [XmlAttribute("pic")]
    public string? Pic { get; set; }

    /// <summary>The story played when the hero joins.</summary>
    [XmlAttribute("story")]
    public string? story { get; set; }

    /// <summary>The master.</summary>
    [XmlAttribute("shifu")]
    public string? shifu { get; set; }

    /// <summary>The sect's top martial art.</summary>
    [XmlAttribute("wuxue")]
    public string? wuxue { get; set; }

    /// <summary>The main training.</summary>
    [XmlAttribute("zhuxiu")]
    public string? zhuxiu { get; set; }

    /// <summary>What sets the sect apart.</summary>
    [XmlAttribute("tedian")]
    public string? tedian { get; set; }

    [XmlAttribute("info")]
    public string? info { get; set; }

    public override string PK => Name ?? "";
}

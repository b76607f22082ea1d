using System.Xml.Serialization;

namespace ZethGame;

/// <summary>A pair record of the global store under the XML type "keyvalue"; the global record itself writes <see cref="GameSaveKeyValues"/>.</summary>
[XmlType("keyvalue")]
public class GlobalKeyValues
{
    [XmlAttribute("k")]
    public string? k { get; set; }

    [XmlAttribute("v")]
    public string? v { get; set; }
}

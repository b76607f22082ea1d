using System.Xml.Serialization;

namespace ZethGame;

/// <summary>The global record "globalsave" as stored: all titles ("n"), then all counters and markers ("kv"), then all skill level caps ("s").</summary>
[XmlRoot("globalsave")]
public class GlobalSave : BasePojo
{
    [XmlElement("n")]
    public List<string> Nicks { get; set; } = [];

    [XmlElement("kv")]
    public List<GameSaveKeyValues> KeyValues { get; set; } = [];

    [XmlElement("s")]
    public List<GlobalSkillLevel> SkillMaxLevels { get; set; } = [];

    public override string PK => "globalsave";
}

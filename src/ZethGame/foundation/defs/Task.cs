using System.Xml.Serialization;

namespace ZethGame;

/// <summary>The newbie task: the locations it marks, the clauses that finish it and the scene it then opens.</summary>
[XmlRoot("task")]
public class Task : BasePojo
{
    [XmlAttribute("name")]
    public string? Name { get; set; }

    [XmlAttribute("description")]
    public string? Desc { get; set; }

    [XmlElement("location")]
    public List<TaskLocation> Locations { get; set; } = [];

    /// <summary>The task is finished when every condition of one clause holds.</summary>
    [XmlElement("finish")]
    public List<TaskFinish> Finishes { get; set; } = [];

    /// <summary>The scene switched to when the task is finished.</summary>
    [XmlElement("result")]
    public StoryResult? Result { get; set; }

    public override string PK => Name ?? "";
}

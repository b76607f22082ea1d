using System.Xml.Serialization;

namespace ZethGame;

/// <summary>One way to finish a task: all of its conditions hold.</summary>
public class TaskFinish
{
    [XmlElement("condition")]
    public List<Condition> Conditions { get; set; } = [];
}

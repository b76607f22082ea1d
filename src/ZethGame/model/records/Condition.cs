using System.Xml.Serialization;

namespace ZethGame;

/// <summary>
/// One test of the live game state, named by a keyword, as the content writes it. Lists of them (story
/// results, map events, task finish clauses, towers, global triggers) hold when every condition in them
/// holds. The record is the data alone: judging it against the live state is the model's work.
/// </summary>
public class Condition
{
    [XmlAttribute("type")]
    public string? type { get; set; }

    [XmlAttribute("value")]
    public string? value { get; set; }

    /// <summary>The count argument of "have_item"; -1 means any count of at least one.</summary>
    [XmlAttribute("number")]
    public int number { get; set; } = -1;
}

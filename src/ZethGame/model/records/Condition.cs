using System.Xml.Serialization;

namespace ZethGame;

/// <summary>
/// One test of the live game state, named by a keyword. Lists of them (story results, map events,
/// task finish clauses, towers, global triggers) hold when every condition in them holds.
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

    [XmlIgnore]
    public bool IsTrue => TriggerLogic.judge(this);

    /// <summary>Whether every condition holds, tested in order up to the first that fails; an empty list holds.</summary>
    public static bool AllTrue(IEnumerable<Condition>? conditions)
    {
        if (conditions == null)
        {
            return true;
        }

        foreach (var condition in conditions)
        {
            if (!condition.IsTrue)
            {
                return false;
            }
        }

        return true;
    }
}

using System.Xml.Serialization;

namespace ZethGame;

/// <summary>A story that the map plays as soon as its conditions hold, once per playthrough.</summary>
[XmlRoot("trigger")]
public class GlobalTrigger : BasePojo
{
    // No two global triggers share a key, even when they play the same story.
    private readonly string _pk = Guid.NewGuid().ToString();

    [XmlAttribute("story")]
    public string? story { get; set; }

    [XmlElement("condition")]
    public List<Condition> Conditions { get; set; } = [];

    public override string PK => _pk;

    /// <summary>
    /// The global story the map should play now: the first trigger, in the order of the content,
    /// whose story has not been played in this playthrough and whose conditions all hold. None
    /// while the playthrough carries the flag that silences global events. A trigger the caller cannot
    /// play (<paramref name="playable"/> false) is passed over, so the next one may be due.
    /// </summary>
    public static GlobalTrigger? GetCurrentTrigger(Predicate<GlobalTrigger>? playable = null)
    {
        var state = RuntimeData.Instance;
        if (state.HasFlag(CommonSettings.FlagNoGlobalEvent))
        {
            return null;
        }

        foreach (var trigger in ResourceManager.GetAllOrEmpty<GlobalTrigger>())
        {
            // A finished story has its result stored under its name.
            if (trigger.story != null && state.KeyValues.ContainsKey(trigger.story))
            {
                continue;
            }

            if (Condition.AllTrue(trigger.Conditions) && (playable == null || playable(trigger)))
            {
                return trigger;
            }
        }

        return null;
    }
}

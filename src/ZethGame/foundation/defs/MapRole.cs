using System.Xml.Serialization;

namespace ZethGame;

/// <summary>A unit of a map: a role or a place, with the events it may offer in priority order.</summary>
[XmlType("maprole")]
public class MapRole
{
    /// <summary>A role key or a place name.</summary>
    [XmlAttribute("name")]
    public string? name { get; set; }

    /// <summary>The picture's resource key; "无" or empty for none.</summary>
    [XmlAttribute("pic")]
    public string? pic { get; set; }

    /// <summary>The tooltip or confirmation text.</summary>
    [XmlAttribute("description")]
    public string? description { get; set; }

    [XmlElement("event")]
    public List<MapEvent> Events { get; set; } = [];

    /// <summary>
    /// The name shown: a role's name when a role of that key exists, else the text without its
    /// trailing digits, so several units of one place ("茶馆1", "茶馆2") all read "茶馆".
    /// Setting it stores the unit's name.
    /// </summary>
    [XmlIgnore]
    public string Name
    {
        get
        {
            if (name == null)
            {
                return "";
            }

            return ResourceManager.Get<Role>(name) != null
                ? CommonSettings.getRoleName(name)
                : name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9');
        }

        set => name = value;
    }

    [XmlIgnore]
    public string? roleKey => name;

    /// <summary>Whether an event is offered now; every call tests (and draws) anew.</summary>
    [XmlIgnore]
    public bool IsActive => GetActiveEvent() != null;

    /// <summary>The first event, in file order, that is offered now; two calls may give different events.</summary>
    public MapEvent? GetActiveEvent()
    {
        foreach (var mapEvent in Events ?? [])
        {
            if (mapEvent.IsActive)
            {
                return mapEvent;
            }
        }

        return null;
    }
}

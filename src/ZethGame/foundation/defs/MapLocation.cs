using System.Xml.Serialization;

namespace ZethGame;

/// <summary>A map unit with a place on the 800 × 600 map layout (a location marker when both are at least 0).</summary>
[XmlType("location")]
public class MapLocation : MapRole
{
    [XmlAttribute("x")]
    public int x { get; set; }

    [XmlAttribute("y")]
    public int y { get; set; }

    /// <summary>The marker's screen position across the 2280 wide map picture (integer arithmetic, truncated).</summary>
    [XmlIgnore]
    public int X => (x * 2280 / 800) + 18;

    /// <summary>The marker's screen position down the 1280 high map picture (integer arithmetic, truncated).</summary>
    [XmlIgnore]
    public int Y => (y * -1280 / 600) - 8;

    /// <summary>The marker picture of the first map event that names one; empty when none does.</summary>
    public string GetImageKey()
    {
        foreach (var mapEvent in Events ?? [])
        {
            if (mapEvent.type == "map" && !string.IsNullOrEmpty(mapEvent.image))
            {
                return mapEvent.image;
            }
        }

        return "";
    }
}

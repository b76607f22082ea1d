using System.Xml.Serialization;

namespace ZethGame;

/// <summary>
/// A map: its picture, music pool and units. Units with a place on the 800 × 600 layout are location
/// markers; the others (negative x or y) stand in the character row of a sub-map. "大地图" is the
/// big world map.
/// </summary>
[XmlRoot("map")]
public class Map : BasePojo
{
    private List<MapLocation>? _locations;
    private List<MapRole>? _mapRoles;

    [XmlAttribute("name")]
    public string? Name { get; set; }

    /// <summary>The map picture's resource key.</summary>
    [XmlAttribute("pic")]
    public string? Pic { get; set; }

    /// <summary>The description shown on a sub-map.</summary>
    [XmlAttribute("desc")]
    public string? Desc { get; set; }

    [XmlArray("musics")]
    [XmlArrayItem("music")]
    public List<Music> Musics { get; set; } = [];

    /// <summary>All units in file order.</summary>
    [XmlElement("mapunit")]
    public List<MapLocation> MapUnits { get; set; } = [];

    public override string PK => Name ?? "";

    /// <summary>The location markers, in file order.</summary>
    [XmlIgnore]
    public IReadOnlyList<MapLocation> Locations
    {
        get
        {
            SplitUnits();
            return _locations!;
        }
    }

    /// <summary>The character row, in file order.</summary>
    [XmlIgnore]
    public IReadOnlyList<MapRole> MapRoles
    {
        get
        {
            SplitUnits();
            return _mapRoles!;
        }
    }

    /// <summary>One music of the pool, each equally likely; none when the pool is empty.</summary>
    public Music? GetRandomMusic()
    {
        if (Musics == null || Musics.Count == 0)
        {
            return null;
        }

        return Musics[Tools.GetRandomInt(0, Musics.Count - 1)];
    }

    // Done once: the units of a loaded map never change.
    private void SplitUnits()
    {
        if (_locations != null)
        {
            return;
        }

        var locations = new List<MapLocation>();
        var roles = new List<MapRole>();
        foreach (var unit in MapUnits ?? [])
        {
            if (unit.x < 0 || unit.y < 0)
            {
                roles.Add(unit);
            }
            else
            {
                locations.Add(unit);
            }
        }

        _mapRoles = roles;
        _locations = locations;
    }
}

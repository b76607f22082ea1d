using ZethEngine;

namespace ZethGame;

/// <summary>
/// The pictures a map will show as it is drawn: its backdrop and the pictures of its markers, picked as the
/// markers pick them (<see cref="MapLocationUI.PictureOf"/>, <see cref="MapRoleUI.PictureKey"/>). Which
/// event a unit offers is drawn only as its marker is made (a chance may decide it), so every event that
/// may be offered gives its picture: the units' events in order up to the first one surely offered.
/// Nothing here draws from the random source or changes the game.
/// </summary>
public static class MapPictures
{
    /// <summary>The map's backdrop first, then its markers' pictures (see <see cref="OfMarkers"/>).</summary>
    public static IReadOnlyList<Picture> Of(Map map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var pictures = new List<Picture>();
        if (Resource.GetImage(map.Pic) is { } backdrop)
        {
            pictures.Add(backdrop);
        }

        return [.. pictures.Concat(OfMarkers(map)).Distinct()];
    }

    /// <summary>
    /// The pictures the map's markers may show, each once: the places' (with their marker's halo, and the pin
    /// with the hero's head over the one he stands on), then the characters'.
    /// </summary>
    public static IReadOnlyList<Picture> OfMarkers(Map map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var pictures = new List<Picture?>();
        if (map.Locations.Count > 0)
        {
            pictures.Add(BuiltinResources.GetPicture(MapScene.MarkerHaloPath));
            pictures.Add(BuiltinResources.GetPicture(MapScene.MapPointerPath));
            pictures.Add(Resource.GetZhujueHead());
        }

        foreach (var location in map.Locations)
        {
            var sure = false;
            foreach (var evt in MayBeOffered(location))
            {
                pictures.Add(MapLocationUI.PictureOf(location, evt));
                sure = IsSurelyOffered(evt);
                if (sure)
                {
                    break;
                }
            }

            if (!sure)
            {
                // No event may be offered at all: the place shows what it shows without one.
                pictures.Add(MapLocationUI.PictureOf(location, null));
            }
        }

        foreach (var unit in map.MapRoles)
        {
            foreach (var evt in MayBeOffered(unit))
            {
                pictures.Add(Resource.GetImage(MapRoleUI.PictureKey(unit, evt)));
                if (IsSurelyOffered(evt))
                {
                    break;
                }
            }
        }

        return [.. pictures.OfType<Picture>().Distinct()];
    }

    /// <summary>The unit's events that may be offered now, in order: a chance or a chance condition may go either way.</summary>
    private static IEnumerable<MapEvent> MayBeOffered(MapRole unit) =>
        (unit.Events ?? []).Where(evt =>
            evt.probability > 0
            && !(evt.IsRepeatOnce && evt.value != null && RuntimeData.Instance.KeyValues.ContainsKey(evt.value))
            && evt.Conditions.All(c => IsChance(c) || c.IsTrue));

    /// <summary>Whether an event that may be offered surely is: no chance decides it.</summary>
    private static bool IsSurelyOffered(MapEvent evt) => evt.probability >= 100 && !evt.Conditions.Any(IsChance);

    private static bool IsChance(Condition condition) => condition.type == "probability";
}

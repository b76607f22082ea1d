using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// What the map screen makes ready while it stands, a piece a frame (see <see cref="PanelAhead"/>): its item
/// list, then the party leader's character sheet, then the shops the places and people of the standing map
/// open, each shop built apart as its screen starts (its wares to buy), so that its pictures and characters
/// are there before the player walks in: the shop screen loads directly, with no loading screen to cover its
/// first frame. An arrival's own frames come first.
/// </summary>
internal sealed class MapAhead(MapUI map)
{
    /// <summary>
    /// Frames after an arrival on another map (or the same again) of the screen in which nothing is made
    /// ready ahead: the arrival's own frames (its markers, the music, a save, its first drawing) come first.
    /// </summary>
    public const int QuietAfterArrivalFrames = 15;

    private readonly Dictionary<string, PanelAhead> _shopsMadeReady = [];
    private PanelAhead? _itemList;
    private PanelAhead? _sheet;
    private List<PanelAhead>? _shops;
    private int _sinceArrival = QuietAfterArrivalFrames;
    private bool _arrived;

    /// <summary>
    /// A map is drawn: after another one of the screen, its arrival's frames are left alone; its shops are
    /// its own. The screen's first map (mostly after a loading screen) has its markers' pictures kept in its
    /// first frame, which shows none of them yet: the window, letting go there what that frame does not
    /// show, keeps their textures (held still from before, or sent up by the loading screen) for the frames
    /// that add the markers.
    /// </summary>
    public void Arrive(Map shown, bool anotherMap)
    {
        if (anotherMap)
        {
            _sinceArrival = 0;
        }
        else if (!_arrived)
        {
            foreach (var picture in MapPictures.OfMarkers(shown))
            {
                Engine.Current.KeepPicture(picture);
            }
        }

        _arrived = true;
        _shops = null;
    }

    /// <summary>One frame of the screen standing on <paramref name="shown"/>.</summary>
    public void Hand(Map? shown)
    {
        if (_sinceArrival < QuietAfterArrivalFrames)
        {
            _sinceArrival++;
            return;
        }

        if (map.ItemPanel is not { } items || map.RolePanel is not { } sheet)
        {
            return;
        }

        _itemList ??= new PanelAhead(items, map.ShowItemPanel);
        _sheet ??= new PanelAhead(sheet, ShowLeadersSheet, standingFrames: 1);
        _shops ??= ShopsAhead(shown);
        PanelAhead.HandFirstUnready([_itemList, _sheet, .. _shops]);
    }

    /// <summary>The party leader's sheet as the party panel's first row opens it (here with no close action).</summary>
    private void ShowLeadersSheet()
    {
        if (RuntimeData.Instance.Team.FirstOrDefault() is { } leader)
        {
            map.rolePanel?.Show(leader, null, true);
        }
    }

    /// <summary>
    /// The map's shops, each made ready once for the screen: one made ready on an earlier map of it (kept by
    /// the shop's key) stays so, and is not built again on each arrival.
    /// </summary>
    private List<PanelAhead> ShopsAhead(Map? shown)
    {
        var aheads = new List<PanelAhead>();
        foreach (var shop in ShopsOf(shown))
        {
            if (!_shopsMadeReady.TryGetValue(shop.PK, out var ahead))
            {
                ahead = _shopsMadeReady[shop.PK] = PanelAhead.Apart(() => Build(shop), standingFrames: 1);
            }

            aheads.Add(ahead);
        }

        return aheads;
    }

    private static PanelAhead.BuiltApart Build(Shop shop)
    {
        // The shop screen's start reads which shop to show from these; they are put back when it goes.
        var (keptShop, keptType) = (ShopUI.CurrentShop, ShopUI.Type);
        ShopUI.CurrentShop = shop;
        ShopUI.Type = ShopType.SHOP;
        var ui = ShopScene.Build();
        var canvas = ui.ItemMenuObj?.GetComponentInParent<Canvas>()?.Owner;
        ui.Show(ShopStatus.BUY);
        return new PanelAhead.BuiltApart(canvas ?? ui.Owner, () =>
        {
            foreach (var root in new[] { ui.Owner, canvas })
            {
                root?.SetActive(false);
                root?.Destroy();
            }

            (ShopUI.CurrentShop, ShopUI.Type) = (keptShop, keptType);
        });
    }

    /// <summary>
    /// The shops the events of the map's places and people open, each once, in the map's order: an event
    /// of the shop itself, or of a story one of whose ends is the shop.
    /// </summary>
    private static IEnumerable<Shop> ShopsOf(Map? shown)
    {
        var events = shown == null ? [] : shown.Locations.Cast<MapRole>().Concat(shown.MapRoles).SelectMany(unit => unit.Events ?? []);
        var keys = events.SelectMany(e => e.type switch
        {
            "shop" => [e.value],
            "story" when ResourceManager.Get<Story>(e.value ?? "") is { } story => story.Results.Where(r => r.type == "shop").Select(r => r.value),
            _ => [],
        });
        return keys.OfType<string>().Distinct().Select(ResourceManager.Get<Shop>).OfType<Shop>();
    }
}

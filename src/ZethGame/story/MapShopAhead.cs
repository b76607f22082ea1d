using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// The shops the places and people of the standing map open, each built apart as its screen starts (its
/// wares to buy), so that the map can make their pictures and characters ready before the player walks in:
/// the shop screen loads directly, with no loading screen to cover its first frame.
/// </summary>
internal static class MapShopAhead
{
    /// <summary>
    /// The map's shops, each made ready once for the screen: one made ready on an earlier map of it (kept
    /// in <paramref name="made"/> by the shop's key) stays so, and is not built again on each arrival.
    /// </summary>
    public static List<PanelAhead> For(Map? map, Dictionary<string, PanelAhead> made)
    {
        ArgumentNullException.ThrowIfNull(made);
        var aheads = new List<PanelAhead>();
        foreach (var shop in ShopsOf(map))
        {
            if (!made.TryGetValue(shop.PK, out var ahead))
            {
                ahead = made[shop.PK] = PanelAhead.Apart(() => Build(shop), standingFrames: 1);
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
    private static IEnumerable<Shop> ShopsOf(Map? map)
    {
        var events = map == null ? [] : map.Locations.Cast<MapRole>().Concat(map.MapRoles).SelectMany(unit => unit.Events ?? []);
        var keys = events.SelectMany(e => e.type switch
        {
            "shop" => [e.value],
            "story" when ResourceManager.Get<Story>(e.value ?? "") is { } story => story.Results.Where(r => r.type == "shop").Select(r => r.value),
            _ => [],
        });
        return keys.OfType<string>().Distinct().Select(ResourceManager.Get<Shop>).OfType<Shop>();
    }
}

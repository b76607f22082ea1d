using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// The shop a place or a person of the standing map opens, built apart as its screen starts (its wares to
/// buy), so that the map can make its pictures and characters ready before the player walks in: the shop
/// screen loads directly, with no loading screen to cover its first frame.
/// </summary>
internal static class MapShopAhead
{
    public static PanelAhead.BuiltApart? Build(Map? map)
    {
        if (ShopOf(map) is not { } shop)
        {
            return null;
        }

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

    /// <summary>The first shop that an event of the map's places and people opens; none for a map without one.</summary>
    private static Shop? ShopOf(Map? map) =>
        map == null
            ? null
            : map.Locations.Cast<MapRole>().Concat(map.MapRoles)
                .SelectMany(unit => unit.Events ?? [])
                .Where(e => e.type == "shop" && !string.IsNullOrEmpty(e.value))
                .Select(e => ResourceManager.Get<Shop>(e.value!))
                .FirstOrDefault(s => s != null);
}

namespace ZethGame.Tests.Screens;

/// <summary>Small definition records made in code for the screen tests.</summary>
internal static class ScreenFixtures
{
    /// <summary>One item of every kind (kind number = index), named so that the key order is known.</summary>
    public static readonly string[] ItemOfKind =
    [
        "药丸", "木剑", "布衣", "玉佩", "拳谱", "密信", "绝技书", "天赋书", "灵果", "奇物", "某某残章",
    ];

    public static T Store<T>(string xml)
        where T : BasePojo => Foundation.FixtureStore.Store<T>(xml);

    /// <summary>Stores an item definition of each kind (the fragment comes from its name) and returns a stack of one of each.</summary>
    public static List<ItemInstance> OneOfEachKind()
    {
        for (var kind = 0; kind < ItemOfKind.Length - 1; kind++)
        {
            StoreItem(ItemOfKind[kind], kind);
        }

        return ItemOfKind.Select(name => ItemInstance.Generate(name, false)!).ToList();
    }

    public static Item StoreItem(string name, int kind, string desc = "一件东西", int price = 10) =>
        Store<Item>($"<item name=\"{name}\" desc=\"{desc}\" pic=\"物品.{name}\" type=\"{kind}\" level=\"1\" price=\"{price}\" />");
}

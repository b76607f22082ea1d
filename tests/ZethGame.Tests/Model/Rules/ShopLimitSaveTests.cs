/*
 * Follows the shop's purchase counters through saving, loading, a restart and the next
 * playthrough. The counters live in the runtime state and not in the Shop object, so the same
 * _shop shows different remaining amounts as that state is replaced. Each test buys, changes the
 * state and reads what is left through Listed.
 */
namespace ZethGame.Tests.Model.Rules;

/// <summary>Purchase limits belong to the playthrough: a save carries them, a load restores them, a new game forgets them.</summary>
public sealed class ShopLimitSaveTests : RulesStatics
{
    private readonly Shop _shop;

    public ShopLimitSaveTests()
    {
        Store<Item>("<item name=\"铁剑\" type=\"1\" level=\"1\" price=\"300\"/>");
        Store<Item>("<item name=\"秘籍\" type=\"4\" price=\"900\"/>");
        Store<Role>("<role key=\"主角\" name=\"小虾米\" level=\"1\" maxhp=\"100\" maxmp=\"50\"/>");
        State.addTeamMember("主角");
        _shop = Store<Shop>("<shop name=\"杂货铺\"><sale name=\"铁剑\" limit=\"3\"/><sale name=\"秘籍\" limit=\"1\"/></shop>");
    }

    /// <summary>
    /// Maps item name to pieces left; a sold-out item has no entry.
    /// </summary>
    private Dictionary<string, int> Listed() => _shop.GetAvaliableSales().ToDictionary(p => p.Key.Name!, p => p.Value);

    [Fact]
    public void The_limits_bought_into_survive_a_slot_and_a_restart()
    {
        State.Money = 10000;
        Assert.Equal(ShopBuyResult.Bought, _shop.Purchase(ItemInstance.Generate("铁剑", false)!));
        Assert.Equal(ShopBuyResult.Bought, _shop.Purchase(ItemInstance.Generate("秘籍", false)!));
        Assert.True(SaveManager.SetSave("save0", State.Save()));

        // More purchases after the save are undone by loading it.
        _shop.BuyItem("铁剑", 2);
        // 1 piece bought before the save and 2 after it reach the limit of 3.
        Assert.DoesNotContain("铁剑", Listed().Keys);

        // A restart: the live state is gone, a new game starts with fresh counters.
        RuntimeData.ResetForTests();
        // Both resets clear what is held in memory, while the slot written above stays readable
        // for the load below.
        GlobalData.ResetForTests();
        State.Init();
        Assert.Equal(new Dictionary<string, int> { ["铁剑"] = 3, ["秘籍"] = 1 }, Listed());

        Assert.True(State.Load(SaveManager.GetSave("save0")));

        // 3 - 1 leaves 2 swords. The book's limit of 1 is used up, so it is missing here and its
        // counter is checked on its own.
        Assert.Equal(new Dictionary<string, int> { ["铁剑"] = 2 }, Listed());
        Assert.Equal(1, _shop.GetBoughtCount("秘籍"));
    }

    [Fact]
    public void A_second_save_after_a_load_carries_the_same_counters()
    {
        _shop.BuyItem("铁剑", 1);
        var first = State.Save();
        _shop.BuyItem("铁剑", 1);

        Assert.True(State.Load(first));
        // The purchase made after the save is dropped: 3 - 1 = 2. One more purchase, saved and
        // loaded again, leaves 1.
        Assert.Equal(2, Listed()["铁剑"]);
        _shop.BuyItem("铁剑", 1);
        Assert.True(State.Load(State.Save()));

        Assert.Equal(1, Listed()["铁剑"]);
    }

    [Fact]
    public void The_next_playthrough_starts_with_fresh_counters()
    {
        _shop.BuyItem("秘籍", 1);
        State.Round = 2;

        State.NextZhoumuClear();

        Assert.Equal(1, Listed()["秘籍"]);
    }
}

/*
 * Pins the exact wording and layout of the three texts an owned item produces:
 * DescriptionInRichtext, its recoloured form for dark panels, and ToString. The constructor stores
 * the format strings and one talent text, and AffixedBlade builds an item that fills the optional
 * blocks. The cooldown line also depends on the game mode in RuntimeData, so tests that expect it
 * must set the mode before reading the text.
 */
namespace ZethGame.Tests.Model.Items;

/// <summary>The rich panel text, its dark-panel variant and the plain tooltip of an owned item.</summary>
public sealed class ItemDescriptionTests : ItemStatics
{
    /// <summary>
    /// Has something for every optional block. Of its two talents only 清风 gets a resource, so the
    /// texts also show what happens to a talent without one.
    /// </summary>
    private const string Blade =
        "<item name=\"断岳刀\" desc=\"重刀\" type=\"1\" level=\"5\" talent=\"清风#无名\" cd=\"2\">"
        + "<require name=\"daofa\" argvs=\"80\"/><require name=\"talent\" argvs=\"左手剑\"/>"
        + "<trigger name=\"attack\" argvs=\"90,2\"/><trigger name=\"attribute\" argvs=\"耍刀技巧,15\"/></item>";

    /// <summary>
    /// The placeholders take the comma-separated arguments in order, so "90,2" becomes "攻击力+90
    /// 暴击+2%". In the talent text, the part up to "#" is the cost, which the descriptions leave
    /// out.
    /// </summary>
    public ItemDescriptionTests()
    {
        StoreResource("ItemTrigger.attack", "攻击力+{0} 暴击+{1}%");
        StoreResource("ItemTrigger.attribute", "{0}+{1}");
        StoreResource("ItemTrigger.defence", "防御+{0}");
        StoreResource("天赋.清风", "5#身中异状时有机会立即解除");
    }

    /// <summary>
    /// The affix is added by hand to keep the expected text free of chance. Every call builds a
    /// new, equal item.
    /// </summary>
    private static ItemInstance AffixedBlade()
    {
        Store<Item>(Blade);
        var item = ItemInstance.Generate("断岳刀", false)!;
        item.AdditionTriggers.Add(new Trigger("defence", "20"));
        return item;
    }

    [Fact]
    public void The_rich_text_has_every_block_in_order()
    {
        RuntimeData.Instance.GameMode = "hard";

        // 无名 has no resource and appears as a bare name. The affix has its own block after the
        // talents, apart from the definition's effects.
        Assert.Equal(
            "<color='black'>重刀</color>"
            + "\n\n<color='red'>装备要求:\n耍刀技巧>80 具有天赋【左手剑】</color>"
            + "\n\n<color='green'>物品效果:\n攻击力+90 暴击+2%\n耍刀技巧+15\n</color>"
            + "<color='blue'>【清风】身中异状时有机会立即解除</color>\n"
            + "<color='blue'>【无名】</color>\n"
            + "\n\n<color='green'>附加效果:\n防御+20\n</color>"
            + "\n冷却回合数 2",
            AffixedBlade().DescriptionInRichtext);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("normal")]
    public void The_easy_mode_shows_no_cooldown(string? mode)
    {
        // The null case leaves the mode as the set-up made it, which must hide the cooldown just
        // as "normal" does.
        if (mode != null)
        {
            RuntimeData.Instance.GameMode = mode;
        }

        Assert.DoesNotContain("冷却", AffixedBlade().DescriptionInRichtext);
        Assert.DoesNotContain("冷却", AffixedBlade().ToString());
    }

    [Fact]
    public void The_dark_panel_text_swaps_black_blue_and_green_in_that_order()
    {
        var rich = AffixedBlade().DescriptionInRichtext;

        // The expected text is derived from the rich text by replacing words throughout, so red
        // requirements keep their colour. None of the new colour names contains one still to be
        // replaced, so no text is recoloured twice.
        Assert.Equal(
            rich.Replace("black", "white").Replace("blue", "cyan").Replace("green", "yellow"),
            AffixedBlade().DescriptionInRichtextBlackEnd);
        Assert.StartsWith("<color='white'>重刀", AffixedBlade().DescriptionInRichtextBlackEnd);
        Assert.Contains("<color='cyan'>【清风】", AffixedBlade().DescriptionInRichtextBlackEnd);
        Assert.Contains("<color='yellow'>附加效果", AffixedBlade().DescriptionInRichtextBlackEnd);
    }

    [Fact]
    public void A_plain_item_shows_its_text_alone()
    {
        Store<Item>("<item name=\"密函\" desc=\"一封信\" type=\"5\"/>");

        var item = ItemInstance.Generate("密函", false)!;

        // Blocks without content must vanish together with their headings and blank lines.
        Assert.Equal("<color='black'>一封信</color>", item.DescriptionInRichtext);
        Assert.Equal("密函\n一封信\n", item.ToString());
    }

    [Fact]
    public void The_plain_text_lists_requirements_effects_and_talent_descriptions()
    {
        RuntimeData.Instance.GameMode = "crazy";

        // The plain text leaves out more than the colours: the affix 防御+20 is missing, and so is
        // the talent 无名, which has no description to show.
        Assert.Equal(
            "断岳刀\n重刀\n \n装备条件 耍刀技巧>80 具有天赋【左手剑】\n攻击力+90 暴击+2% 耍刀技巧+15\n天赋 身中异状时有机会立即解除\n冷却回合数 2",
            AffixedBlade().ToString());
    }

    [Fact]
    public void A_talent_resource_without_a_cost_shows_whole_in_the_plain_text()
    {
        // There is no "#" to split at, so the whole string is the description.
        StoreResource("天赋.无名", "不知来历的天赋");
        Store<Item>("<item name=\"玉\" desc=\"玉\" type=\"3\" talent=\"无名\"/>");

        Assert.Equal("玉\n玉\n\n天赋 不知来历的天赋", ItemInstance.Generate("玉", false)!.ToString());
    }

    [Fact]
    public void A_content_format_with_a_bad_placeholder_shows_as_it_stands()
    {
        // Index 5 does not exist for two arguments, and string.Format would throw on it. Both
        // texts must fall back to the raw format, so that one bad resource cannot break the panel.
        StoreResource("ItemTrigger.attack", "攻击{5}");
        Store<Item>("<item name=\"棍\" desc=\"棍\" type=\"1\"><trigger name=\"attack\" argvs=\"1,2\"/></item>");

        var item = ItemInstance.Generate("棍", false)!;

        Assert.Contains("物品效果:\n攻击{5}\n", item.DescriptionInRichtext);
        Assert.EndsWith("\n攻击{5}", item.ToString());
    }
}

/*
 * Drives item use and the equipment re-roll through the map's own panels, then checks the static
 * State, the panels left open and the story reached. Use walks from the item list to the detail
 * panel to the role chooser, while StartXilian enters by a scene switch and ends by picking an
 * affix. Both find rows through ListRows and click by screen position through ClickOn, so a panel
 * has to be open and stepped before its rows are looked up. Tests that click begin with GameOnMap,
 * and items have to be in State before the list opens.
 */
using ZethEngine;
using ZethEngine.UI;
using ZethGame.Tests.Foundation;

namespace ZethGame.Tests.StoryTests;

/// <summary>Items used through the map's real item list and role chooser, and the equipment re-roll.</summary>
public sealed class ItemUseTests : StoryStatics
{
    private static Role Hero => State.Team[0];

    /// <summary>
    /// Adds the item to the bag and returns the instance, which tests later match by Equals against
    /// list rows and bag keys.
    /// </summary>
    private static ItemInstance Give(string name, int count = 1, bool affixes = false)
    {
        var item = ItemInstance.Generate(name, affixes)!;
        State.addItem(item, count);
        return item;
    }

    /// <summary>
    /// Reads the rows that exist at the moment of the call, so call it again after the panel is
    /// reopened or the bag changes rather than keeping the result.
    /// </summary>
    private static List<ItemUI> ListRows() =>
        Map.itemMenu!.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children.Select(c => c.GetComponent<ItemUI>()!).ToList();

    /// <summary>Opens the item list, picks the item's row, confirms the detail and chooses the member.</summary>
    private static void Use(HeadlessHost host, ItemInstance item, string roleKey = RuntimeData.HeroKey)
    {
        Map.ShowItemPanel();
        host.Step();
        ClickOn(host, ListRows().First(r => r.Item!.Equals(item)).Owner);
        Assert.True(host.Click(Map.ItemDetailPanelObj!.Find("ConfirmButton")!.Path));
        Assert.True(Map.RoleSelectPanelObj!.ActiveSelf);
        Assert.False(Map.ItemPanel!.ActiveSelf);
        var rows = Map.roleSelectMenu!.selectMenu!.selectContent!.Children;
        // The chooser's rows are taken to follow team order, so the team index doubles as the row
        // index. A key that is not in the team gives -1 and the indexing throws.
        var index = State.Team.FindIndex(r => r.Key == roleKey);
        ClickOn(host, rows[index]);
        Assert.False(Map.RoleSelectPanelObj.ActiveSelf);
    }

    /// <summary>Clicks the middle of an object where it is on screen (list rows share one name).</summary>
    private static void ClickOn(HeadlessHost host, SceneObject obj)
    {
        // A frame has to pass after a panel opens so that the bounds read next describe the
        // current layout. An object without bounds fails with its path instead of a null error.
        host.Step();
        var bounds = UISystem.ScreenBoundsOf(obj);
        Assert.True(bounds.HasValue, obj.Path + " is not on screen");
        host.Click(bounds.Value.Center);
    }

    private static string BoxText => LabelText(Map.MessageBoxUIObj!.Find("Text"));

    /// <summary>
    /// One item per chooser title: equip, study and use. The test stops at the chooser instead of
    /// calling Use, because it has to inspect the open panel and then back out.
    /// </summary>
    [Theory]
    [InlineData("青竹剑", "选择要装备的角色")]
    [InlineData("开山掌谱", "选择要修习的角色")]
    [InlineData("雪参果", "选择要使用的角色")]
    public void TheMemberChooserIsTitledForWhatTheItemDoesAndHasOneWayBack(string name, string title)
    {
        var host = GameOnMap();
        var item = Give(name);
        Map.ShowItemPanel();
        host.Step();
        ClickOn(host, ListRows().First(r => r.Item!.Equals(item)).Owner);
        Assert.True(host.Click(Map.ItemDetailPanelObj!.Find("ConfirmButton")!.Path));
        host.Step();

        Assert.Equal(title, LabelText(Map.roleSelectMenu!.Owner.FindChild("Title")));
        Assert.DoesNotContain("选择出战角色", host.VisibleTexts);
        // Collects every visible text that could mean going back and keeps duplicates, so a second
        // button fails the comparison even if it has the same caption.
        var ways = host.VisibleTexts.Where(t => t is "取消" or "返回").ToList();
        Assert.Equal(["返回"], ways);
        Assert.True(host.Click(Map.roleSelectMenu.Owner.FindChild("CancelButton")!.Path));
        Assert.False(Map.RoleSelectPanelObj!.ActiveSelf);
        // Backing out must cost nothing: the single item given is still counted once.
        Assert.Equal(1, State.Items[item]);
    }

    // item kind → detail mode (null: no panel)
    [Theory]
    [InlineData(ItemType.Costa, ItemDetailMode.Disable)]
    [InlineData(ItemType.Mission, ItemDetailMode.Disable)]
    [InlineData(ItemType.Weapon, ItemDetailMode.Equipable)]
    [InlineData(ItemType.Armor, ItemDetailMode.Equipable)]
    [InlineData(ItemType.Accessories, ItemDetailMode.Equipable)]
    [InlineData(ItemType.Book, ItemDetailMode.Studiable)]
    [InlineData(ItemType.SpeicalSkillBook, ItemDetailMode.Usable)]
    [InlineData(ItemType.TalentBook, ItemDetailMode.Usable)]
    [InlineData(ItemType.Upgrade, ItemDetailMode.Usable)]
    [InlineData(ItemType.Special, ItemDetailMode.Usable)]
    [InlineData(ItemType.Canzhang, null)]
    public void EachKindOpensItsDetailMode(ItemType type, ItemDetailMode? mode) => Assert.Equal(mode, MapItemUse.DetailModeOf(type));

    [Fact]
    public void ASwordOverASwordPutsTheOldOneBackWithBothSoundsAndOpensTheSheet()
    {
        var host = GameOnMap();
        State.Items.Clear();
        var old = Give("柴刀");
        // The weapon slot is emptied first so that the old sword is the only weapon the new one
        // can displace.
        Hero.Equipment.RemoveAll(e => e.Type == ItemType.Weapon);
        Assert.True(EquipmentFlow.PutOn(Hero, old));
        Tools.Seed(3);
        var sword = Give("柴刀", affixes: true);
        // Both swords share a name, so only the rolled affixes tell them apart. Without this
        // difference the bag checks below could not say which sword came back.
        Assert.False(sword.Equals(old));
        // Clears the sounds made so far, including any from putting on the old sword, so the two
        // counted below belong to the swap alone.
        host.Sound.ClearHistory();
        Use(host, sword);
        host.Step();
        Assert.Equal(sword, Hero.GetEquipment(ItemType.Weapon));
        Assert.Contains(State.Items, p => p.Key.Equals(old) && p.Value == 1);
        Assert.DoesNotContain(State.Items, p => p.Key.Equals(sword));
        Assert.Equal(2, host.Sound.History.Count(c => c == "equip"));
        Assert.True(Map.RolePanel!.ActiveSelf);
        Assert.True(Map.rolePanel!.ZhuangbeiPanel!.ActiveSelf);
    }

    /// <summary>
    /// A refused use has to explain itself with the talent's cost, teach nothing, and return to the
    /// item list once the message is closed.
    /// </summary>
    [Fact]
    public void ATalentManualBeyondTheMembersKnowledgeNamesItsCost()
    {
        var host = GameOnMap();
        var book = Give("挪移心经");
        Use(host, book);
        Assert.True(Map.MessageBoxUIObj!.ActiveSelf);
        Assert.Equal("不能使用,该角色剩余武学常识不够，需要" + Resource.GetTalentCost("乾坤大挪移奥义"), BoxText);
        Assert.DoesNotContain("乾坤大挪移奥义", Hero.Talents);
        Assert.True(host.Click(Map.MessageBoxUIObj.Find("Button")!.Path));
        Assert.True(Map.ItemPanel!.ActiveSelf);
    }

    [Fact]
    public void AnElixirPastTheCapStopsAtTheCap()
    {
        var host = GameOnMap();
        var fruit = Give("雪参果");
        // One point below the cap, so any gain above one would overshoot it. The test expects both
        // the maximum and the current value to land exactly on the cap.
        Hero.maxhp = CommonSettings.MAX_HPMP - 1;
        Use(host, fruit);
        Assert.Equal(CommonSettings.MAX_HPMP, Hero.maxhp);
        Assert.Equal(CommonSettings.MAX_HPMP, Hero.hp);
        Assert.StartsWith("气血上限增加了【", DialogText);
    }

    [Fact]
    public void TheKnifeCutsOnceAndStays()
    {
        var host = GameOnMap();
        var knife = Give("刀");
        Hero.maxhp = Hero.hp = 1000;
        // An odd value makes the rounding visible: half of 501 is 250.5 and 251 is expected, just
        // as two thirds of 1000 is 666.67 and 667 is expected.
        Hero.maxmp = Hero.mp = 501;
        Use(host, knife);
        Assert.Equal((667, 667, 251, 251), (Hero.maxhp, Hero.hp, Hero.maxmp, Hero.mp));
        Assert.Contains(MapItemUse.EunuchTalent, Hero.Talents);
        Assert.EndsWith("已经变成了太监！从今以后可以重新做人，开启第二人生了。", DialogText);
        // The result dialogue is played to its end before the item list is opened for the second
        // attempt.
        ClickThroughLines(host);
        Assert.Contains(State.Items, p => p.Key.Equals(knife));
        Use(host, knife);
        Assert.Equal("已经阉割过了！想割也没得割喽~", BoxText);
        // A second cut would have taken 667 down to about 445, so the unchanged value shows that
        // the refusal came before any loss.
        Assert.Equal(667, Hero.maxhp);
    }

    /// <summary>
    /// Both a positive and a negative FemaleValue must be refused, with the maximums, the talents
    /// and the knife left as they were.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void TheKnifeRefusesAWomanOrAnAnimal(int female)
    {
        var host = GameOnMap();
        var knife = Give("刀");
        Hero.FemaleValue = female;
        var (maxhp, maxmp) = (Hero.maxhp, Hero.maxmp);
        Use(host, knife);
        Assert.True(Map.MessageBoxUIObj!.ActiveSelf);
        Assert.Equal("无法阉割！", LabelText(Map.MessageBoxUIObj.Find("TitleText")));
        Assert.Equal("只有男性可以自宫", BoxText);
        Assert.DoesNotContain(MapItemUse.EunuchTalent, Hero.Talents);
        Assert.Equal((maxhp, maxmp), (Hero.maxhp, Hero.maxmp));
        Assert.Contains(State.Items, p => p.Key.Equals(knife));
    }

    [Fact]
    public void TheRemovalBookNeverListsTheEquippedArtAndRemovesThePick()
    {
        var host = GameOnMap();
        var book = Give("洗练书");
        // Fetched before the book is used, so the list can be checked against the art that was
        // equipped when the panel opened.
        var art = Hero.GetEquippedInternalSkill()!;
        Use(host, book);
        var panel = Map.skillSelectPanel!;
        Assert.True(panel.Owner.ActiveSelf);
        var listed = panel.Owner.GetComponentsInChildren<SkillSelectItemUI>().Select(i => i.GetSkill()).ToList();
        Assert.DoesNotContain(art, listed);
        var external = Hero.Skills[0];
        Assert.Contains(external, listed);
        // Invokes the button directly instead of clicking a position, so the row does not have to
        // be within the visible part of the list.
        panel.Owner.GetComponentsInChildren<SkillSelectItemUI>().First(i => i.GetSkill() == external).Owner.GetComponent<Button>()!.Clicked.Invoke();
        Assert.DoesNotContain(external, Hero.Skills);
        Assert.Equal($"{Hero.Name}的技能【{external.Name}】移除了！", DialogText);
        Assert.DoesNotContain(State.Items, p => p.Key.Name == "洗练书");
    }

    /// <summary>
    /// Picking the fragment's row is the whole action: no detail panel opens and the item leaves
    /// the bag at once. This is the null detail mode seen from the player's side.
    /// </summary>
    [Fact]
    public void AFragmentVanishesWithoutAPanel()
    {
        var host = GameOnMap();
        var fragment = new ItemInstance { Name = "寒江剑法残章" };
        State.addItem(fragment, 1);
        Map.ShowItemPanel();
        host.Step();
        ClickOn(host, ListRows().Single(r => r.Item!.Equals(fragment)).Owner);
        Assert.False(Map.ItemDetailPanelObj!.ActiveSelf);
        Assert.DoesNotContain(State.Items, p => p.Key.Equals(fragment));
    }

    /// <summary>
    /// Empties the bag, then adds a sword with at least two affixes. Anything a test needs beside
    /// it must be added after this call.
    /// </summary>
    private static ItemInstance AffixedSword(int count)
    {
        State.Items.Clear();
        // The fixed seed makes the affixes, and the rolls that follow them, repeatable from run to
        // run.
        Tools.Seed(7);
        var sword = ItemInstance.Generate("寒江剑", true)!;
        // Generation may give fewer than two affixes, and the tests pick index 0 or 1, so rolls
        // are added until both exist.
        while (sword.AdditionTriggers.Count < 2)
        {
            sword.AddRandomTrigger();
        }

        State.addItem(sword, count);
        return sword;
    }

    /// <summary>
    /// Needs affixed equipment in the bag, since without it the scene switch leads to a story
    /// instead of the list. The final pick is where the yuanbao is checked and the roll made, so
    /// callers set the balance beforehand.
    /// </summary>
    private static void StartXilian(HeadlessHost host, ItemInstance item, int affix)
    {
        Controller.SwitchGameScene("xilian", "");
        host.Step();
        Assert.Equal("选择要洗练的装备", LabelText(Map.ItemPanel!.Find("TitleText")));
        ClickOn(host, ListRows().Single(r => r.Item!.Equals(item)).Owner);
        Assert.True(host.Click(Map.ItemDetailPanelObj!.Find("ConfirmButton")!.Path));
        Assert.Equal("选择你要洗练的属性", LabelText(Map.SelectPanel!.Find("TitleText")));
        PickOption(host, affix);
    }

    [Fact]
    public void ReRollWithoutAffixedEquipmentPlaysItsStory()
    {
        GameOnMap();
        State.Items.Clear();
        // Given without affixes, so the bag holds equipment but nothing that can be re-rolled.
        Give("青竹剑");
        Controller.SwitchGameScene("xilian", "");
        Assert.Equal(("story", "洗练_没有装备"), (Controller.CurrentSceneType, Controller.CurrentSceneValue));
    }

    [Fact]
    public void KeepingTheAffixChangesNothingButTheYuanbao()
    {
        var host = GameOnMap();
        var sword = AffixedSword(1);
        GlobalData.Yuanbao = 3;
        StartXilian(host, sword, 0);
        // The price is taken when the affix is picked, 3 down to 2, before the player decides
        // whether to accept a replacement.
        Assert.Equal(2, State.Yuanbao);
        var options = Options();
        // The offer to keep the old affix comes last, after the rolled replacements, hence the
        // index from the end.
        Assert.StartsWith("不替换了(", LabelText(options[^1].Find("Text")));
        options[^1].GetComponent<Button>()!.Clicked.Invoke();
        Assert.Contains(State.Items, p => p.Key.Equals(sword) && p.Value == 1);
        Assert.Equal(("story", "洗练选择"), (Controller.CurrentSceneType, Controller.CurrentSceneValue));
    }

    [Fact]
    public void OneOfAStackOfTwoIsReRolledIntoARowOfItsOwn()
    {
        var host = GameOnMap();
        var sword = AffixedSword(2);
        // Key and affix text are noted before the re-roll, to show afterwards that the untouched
        // sword kept its identity and which affix changed.
        var key = sword.PK;
        var second = sword.AdditionTriggers[1].ToString();
        GlobalData.Yuanbao = 1;
        StartXilian(host, sword, 1);
        PickOption(host, 0);
        Assert.Equal(0, State.Yuanbao);
        Assert.Equal(2, State.Items.Count);
        // The stack of two splits: one sword stays under the old key, and the other gets a key of
        // its own with only its second affix replaced.
        Assert.Contains(State.Items, p => p.Key.PK == key && p.Value == 1);
        var changed = State.Items.Keys.Single(k => k.PK != key);
        Assert.Equal(sword.AdditionTriggers[0].ToString(), changed.AdditionTriggers[0].ToString());
        Assert.NotEqual(second, changed.AdditionTriggers[1].ToString());
        // The re-roll must work on a copy. Changing this instance would also alter the sword still
        // in the bag.
        Assert.Equal(key, sword.PK);
        Assert.Equal(("story", "洗练_洗练成功"), (Controller.CurrentSceneType, Controller.CurrentSceneValue));
    }

    [Fact]
    public void ARollThatGivesNoAffixTakesNothingAndOnlyOffersToKeep()
    {
        var host = GameOnMap();
        State.Items.Clear();

        // No affix pool serves this level and none names the blade: every roll comes back empty.
        FixtureStore.Store<Item>("<item name=\"无锋古刃\" type=\"1\" level=\"99\" price=\"10\"/>");
        // The affix is borrowed from a generated sword because this blade cannot roll one.
        // AffixedSword also puts that sword in the bag, so the bag is cleared again before the
        // blade goes in.
        var blade = new ItemInstance { Name = "无锋古刃", AdditionTriggers = [AffixedSword(1).AdditionTriggers[0]] };
        State.Items.Clear();
        State.addItem(blade, 1);
        GlobalData.Yuanbao = 2;
        StartXilian(host, blade, 0);
        // An empty roll is free: the balance stays at 2, where a successful roll would have left
        // 1.
        Assert.Equal(2, State.Yuanbao);
        var options = Assert.Single(Options());
        Assert.Equal("不替换了(" + blade.AdditionTriggers[0] + ")", LabelText(options.Find("Text")));
        options.GetComponent<Button>()!.Clicked.Invoke();
        Assert.Contains(State.Items, p => p.Key.Equals(blade) && p.Value == 1);
        Assert.Equal(2, State.Yuanbao);
        Assert.Equal(("story", "洗练选择"), (Controller.CurrentSceneType, Controller.CurrentSceneValue));
    }

    /// <summary>
    /// With a balance of zero the list and detail panel still open. The refusal comes only at the
    /// affix pick, and closing it leaves the player on the map with the sword.
    /// </summary>
    [Fact]
    public void ReRollWithoutYuanbaoIsRefusedAtTheAffixChoice()
    {
        var host = GameOnMap();
        var sword = AffixedSword(1);
        GlobalData.Yuanbao = 0;
        StartXilian(host, sword, 0);
        Assert.True(Map.MessageBoxUIObj!.ActiveSelf);
        Assert.Equal("你身上的元宝不够啊", BoxText);
        Assert.Equal(0, State.Yuanbao);
        Assert.True(host.Click(Map.MessageBoxUIObj.Find("Button")!.Path));
        Assert.Equal("map", Controller.CurrentSceneType);
        Assert.Contains(State.Items, p => p.Key.Equals(sword));
    }

    [Fact]
    public void OfTwoEqualAffixesTheChosenOneChanges()
    {
        var host = GameOnMap();
        var sword = AffixedSword(1);
        State.Items.Clear();
        // Both slots hold the same affix, so only the position tells them apart. A replacement
        // that searched by value would hit index 0, while the test picks index 1 and expects index
        // 0 to stay.
        var twin = new ItemInstance { Name = sword.Name, AdditionTriggers = [sword.AdditionTriggers[0], sword.AdditionTriggers[0]] };
        State.addItem(twin, 1);
        GlobalData.Yuanbao = 1;
        StartXilian(host, twin, 1);
        PickOption(host, 0);
        var changed = Assert.Single(State.Items).Key;
        Assert.Equal(twin.AdditionTriggers[0].ToString(), changed.AdditionTriggers[0].ToString());
        Assert.NotEqual(twin.AdditionTriggers[0].ToString(), changed.AdditionTriggers[1].ToString());
    }
}

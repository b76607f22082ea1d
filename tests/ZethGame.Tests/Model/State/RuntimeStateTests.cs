/*
 * Checks the game state in RuntimeData: properties kept as text in KeyValues, item stacks and the
 * box, party and followers, favour, locations, and the life cycle of Init, Clear and
 * NextZhoumuClear. State is the shared RuntimeData.Instance, which the base class resets for each
 * test. Tests that create items, roles or a whole new game first call LoadContent, because these
 * are built from definitions; tests of plain values do without it. Many assertions read KeyValues
 * beside the property, which pins the stored text as well as the value.
 */
namespace ZethGame.Tests.Model.State;

public class RuntimeStateTests : StateStatics
{
    /// <summary>Reading a property on an empty store returns its default and leaves the default stored.</summary>
    [Theory]
    [InlineData("Round", "round", "1")]
    [InlineData("CurrentNick", "currentNick", "初出茅庐")]
    [InlineData("PrevStory", "prevStory", "")]
    [InlineData("Daode", "daode", "50")]
    [InlineData("femaleName", "femaleName", "铃兰")]
    [InlineData("maleName", "maleName", "小虾米")]
    [InlineData("Money", "money", "0")]
    [InlineData("Date", "date", "0001-01-01 14:00:00")]
    [InlineData("GameMode", "mode", "normal")]
    [InlineData("FriendlyFire", "friendlyfire", "false")]
    [InlineData("Menpai", "menpai", "")]
    [InlineData("Log", "log", "")]
    [InlineData("DodgePoint", "dodgePoint", "0")]
    [InlineData("biliPoint", "biliPoint", "0")]
    [InlineData("Rank", "rank", "0")]
    [InlineData("CurrentBigMap", "currentBigMap", "大地图")]
    [InlineData("TrialRoles", "trailRoles", "")]
    public void AFirstReadStoresTheDefault(string property, string key, string stored)
    {
        // The value is dropped because the side effect of the getter is what counts: afterwards
        // KeyValues must hold this one key and no other.
        _ = typeof(RuntimeData).GetProperty(property)!.GetValue(State);

        Assert.Equal([key], State.KeyValues.Keys);
        Assert.Equal(stored, State.KeyValues[key]);
    }

    [Fact]
    public void TheMoneyReadOnAnEmptyStoreIsInTheNextSave()
    {
        Assert.Equal(0, State.Money);

        // The read above is what put the key into the store, so the default appears in the save
        // text without ever having been set.
        Assert.Contains("<k k=\"money\" v=\"0\" />", State.Save(), StringComparison.Ordinal);
    }

    [Fact]
    public void TheIdentityIsALowerCaseGuidDrawnOnceAtItsFirstRead()
    {
        var uuid = State.UUID;

        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", uuid);
        // The second read must return the stored text; drawing again would give another guid.
        Assert.Equal(uuid, State.UUID);
        Assert.Equal(uuid, State.KeyValues["UUID"]);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("False", false)]
    [InlineData("false", false)]
    [InlineData("True", true)]
    [InlineData("TRUE", true)]
    [InlineData("yes", false)]
    public void FriendlyFireReadsTruthTextsCaseInsensitively(string? stored, bool expected)
    {
        // Null stands for a missing key and so tests the default. The other texts go straight into
        // KeyValues, because the setter could not write forms such as "yes".
        if (stored != null)
        {
            State.KeyValues["friendlyfire"] = stored;
        }

        Assert.Equal(expected, State.FriendlyFire);
    }

    [Fact]
    public void WrittenValuesTakeTheirStoredForms()
    {
        State.FriendlyFire = true;
        State.Money = -25;
        State.Date = new DateTime(3, 11, 5, 21, 7, 9);

        // The setter writes "True", while a first read stores "false" in lower case. Reading
        // without regard to case is what lets both forms work.
        Assert.Equal("True", State.KeyValues["friendlyfire"]);
        Assert.Equal("-25", State.KeyValues["money"]);
        // The year is padded to four digits, so year 3 is stored as 0003 and reads back to the
        // same moment.
        Assert.Equal("0003-11-05 21:07:09", State.KeyValues["date"]);
        Assert.Equal(new DateTime(3, 11, 5, 21, 7, 9), State.Date);
    }

    [Theory]
    [InlineData("money", "lots", "Money", 0)]
    [InlineData("round", "", "Round", 1)]
    [InlineData("daode", "5.5", "Daode", 50)]
    public void AnEditedNumberThatDoesNotReadCountsAsTheDefault(string key, string stored, string property, int expected)
    {
        State.KeyValues[key] = stored;

        Assert.Equal(expected, typeof(RuntimeData).GetProperty(property)!.GetValue(State));
        // The default is returned but not written back: the unreadable text stays in the store,
        // unlike a missing key, which gets the default stored.
        Assert.Equal(stored, State.KeyValues[key]);
    }

    [Fact]
    public void AnUnreadableClockCountsAsTheFirstAfternoon()
    {
        State.KeyValues["date"] = "never";

        Assert.Equal(new DateTime(1, 1, 1, 14, 0, 0), State.Date);
    }

    [Theory]
    [InlineData("normal", "简单")]
    [InlineData("hard", "进阶")]
    [InlineData("crazy", "炼狱")]
    [InlineData("easy", "未定义")]
    public void TheDifficultyHasItsChineseName(string mode, string chinese)
    {
        // The mode "easy" is the case without a name of its own, which yields 未定义 instead of
        // failing.
        State.GameMode = mode;

        Assert.Equal(chinese, State.GameModeChinese);
    }

    [Theory]
    [InlineData(1, 14)]
    [InlineData(2, 20)]
    [InlineData(5, 38)]
    public void TheBoxGrowsWithThePlaythrough(int round, int capacity)
    {
        State.Round = round;

        // The three cases fit 8 + 6 × round: 8 + 6 = 14, 8 + 12 = 20 and 8 + 30 = 38.
        Assert.Equal(capacity, State.MaxXiangziItemCount);
    }

    [Fact]
    public void StackChangesFollowItemIdentity()
    {
        LoadContent();
        // Two separate instances of the same item. The stack is created with x, and changes made
        // through y must find it: 3 - 1 = 2, with x still the key.
        var x = Item("小还丹");
        var y = Item("小还丹");

        State.addItem(x, 3);
        State.addItem(y, -1);
        Assert.Single(State.Items);
        Assert.Same(x, State.Items.Keys.Single());
        Assert.Equal(2, State.Items[x]);

        State.addItem(y, 0);
        Assert.Equal(2, State.Items[x]);

        // Taking 5 from a stack of 2 removes the stack; no negative count is kept.
        State.addItem(y, -5);
        Assert.Empty(State.Items);

        // Neither a negative nor a zero change may create a stack for an item that is not there.
        State.addItem(Item("布甲"), -1);
        State.addItem(Item("布甲"), 0);
        Assert.Empty(State.Items);
    }

    [Fact]
    public void AffixesMakeADifferentStack()
    {
        LoadContent();
        var plain = Item("青钢剑");
        var sharp = Item("青钢剑");
        // The added trigger changes the identity of the sword, so it gets its own stack. The
        // third, plain sword joins the first one, which gives the counts 2 and 1.
        sharp.AdditionTriggers.Add(new Trigger("attack", "30", 1));

        State.addItem(plain, 1);
        State.addItem(sharp, 1);
        State.addItem(Item("青钢剑"), 1);

        Assert.Equal([2, 1], State.Items.Values);
        Assert.Same(sharp, State.GetItem(sharp.PK));
        Assert.Null(State.GetItem("1_青钢剑_nothing"));
    }

    [Fact]
    public void AnItemDefinitionAddsAPlainCopy()
    {
        LoadContent();

        // This passes the definition, not an instance; the key that ends up in the inventory is an
        // instance without affixes.
        State.addItem(ResourceManager.Get<Item>("玉佩")!, 2);

        var (item, count) = State.Items.Single();
        Assert.Equal("玉佩", item.Name);
        Assert.Empty(item.AdditionTriggers);
        Assert.Equal(2, count);
    }

    [Fact]
    public void TheBoxFollowsTheSameRulesAndCountsItems()
    {
        LoadContent();
        State.xiangziAddItem(Item("小还丹"), 4);
        State.xiangziAddItem(Item("布甲"), 1);
        State.xiangziAddItem(Item("小还丹"), -1);

        // Count is the number of stacks, XiangziCount the number of items: 4 - 1 = 3 pills and 1
        // armour make 4 items in 2 stacks.
        Assert.Equal(2, State.Xiangzi.Count);
        Assert.Equal(4, State.XiangziCount);
        Assert.Empty(State.Items);
    }

    [Fact]
    public void ItemsOfSomeKindsComeInInventoryOrderEachOnce()
    {
        LoadContent();
        State.addItem(Item("布甲"), 1);
        State.addItem(Item("小还丹"), 5);
        State.addItem(Item("青钢剑"), 1);
        State.addItem(Item("大还丹"), 2);

        var costa = State.GetItems(ItemType.Costa);
        // Weapon is asked for twice and before Armor, yet the armour comes first because it was
        // added first, and the sword appears once.
        var gear = State.GetItems(ItemType.Weapon, ItemType.Armor, ItemType.Weapon);

        Assert.Equal(["小还丹", "大还丹"], costa.Keys.Select(i => i.Name));
        Assert.Equal([5, 2], costa.Values);
        Assert.Equal(["布甲", "青钢剑"], gear.Keys.Select(i => i.Name));
        // The result holds the inventory's own instances as keys, not copies.
        Assert.Same(State.Items.Keys.First(), gear.Keys.First());
    }

    [Fact]
    public void MembersJoinAsFreshCopiesOfTheirDefinition()
    {
        LoadContent();
        State.addTeamMember("林雪鸢");
        // Damaging the first member shows that joining copies: the second copy and the definition
        // must still have 500.
        State.Team[0].maxhp = 1;
        State.addTeamMember("林雪鸢", "雪儿");
        State.addFollowMember("侍女小红");
        State.addFollowMember("侍女小红", "红儿");
        // A key without a definition adds nobody, so the party stays at two. The same key may join
        // twice, as the two lines above show.
        State.addTeamMember("没有这个人");

        Assert.Equal(2, State.Team.Count);
        Assert.Equal(500, State.Team[1].maxhp);
        Assert.Equal("雪儿", State.Team[1].Name);
        Assert.Equal(["小红", "红儿"], State.Follow.Select(r => r.Name));
        Assert.Equal(500, ResourceManager.Get<Role>("林雪鸢")!.maxhp);
    }

    [Fact]
    public void TeamLookupsSeeThePartyThenTheFollowers()
    {
        LoadContent();
        State.addTeamMember("石敢当");
        State.addFollowMember("侍女小红");

        // InTeam compares keys and NameInTeam compares shown names, both over party and followers.
        // GetTeamRole searches the party alone, so it returns null for a follower.
        Assert.True(State.InTeam("石敢当"));
        Assert.True(State.InTeam("侍女小红"));
        Assert.False(State.InTeam("柳如烟"));
        Assert.True(State.NameInTeam("小红"));
        Assert.False(State.NameInTeam("侍女小红"));
        Assert.Same(State.Team[0], State.GetTeamRole("石敢当"));
        Assert.Null(State.GetTeamRole("侍女小红"));
        Assert.Same(State.Follow[0], State.GetFollowRole("侍女小红"));
    }

    [Fact]
    public void ALeavingMemberLeavesItsEquipmentInTheInventoryAndAFollowerKeepsIts()
    {
        LoadContent();
        State.addTeamMember("石敢当");
        State.addTeamMember("柳如烟");
        State.addFollowMember("林雪鸢");

        State.removeTeamMember("柳如烟");
        // The second removal finds nobody and must not hand over the armour again, so the count
        // stays at 1.
        State.removeTeamMember("柳如烟");
        State.removeFollowMember("林雪鸢");

        Assert.Equal(["石敢当"], State.Team.Select(r => r.Key));
        Assert.Empty(State.Follow);
        // Each of these roles is defined with one 布甲. A count of 1 therefore also proves that the
        // departing follower's armour did not reach the inventory.
        Assert.Equal(1, State.Items.Single().Value);
    }

    [Fact]
    public void RemovingEveryoneButTheHeroKeepsTheHeroAloneWithTheOthersEquipment()
    {
        LoadContent();
        State.addTeamMember("石敢当");
        State.addTeamMember("柳如烟");
        // The hero joins third, so the one who stays must be found by key and not by position.
        State.addTeamMember("主角");
        State.addTeamMember("赵铁山");

        State.removeAllTeamMember();

        Assert.Equal(["主角"], State.Team.Select(r => r.Key));
        Assert.Equal("布甲", State.Items.Single().Key.Name);
        // The three others each leave one 布甲, and these merge into one stack; the hero's
        // definition has no items.
        Assert.Equal(3, State.Items.Single().Value);

        // Without a hero in the party, everybody leaves and the party ends up empty.
        State.Team.Clear();
        State.addTeamMember("石敢当");
        State.removeAllTeamMember();
        Assert.Empty(State.Team);
    }

    [Fact]
    public void ResettingThePartyRestsEveryMember()
    {
        LoadContent();
        State.addTeamMember("石敢当");
        State.addTeamMember("柳如烟");
        foreach (var role in State.Team)
        {
            role.hp = 3;
            role.mp = 0;
            role.balls = 4;
        }

        State.ResetTeam();

        // Rested means hp and mp at their maximum and balls at 0, whatever the values were before.
        Assert.All(State.Team, r => Assert.Equal((r.maxhp, r.maxmp, 0), (r.hp, r.mp, r.balls)));
    }

    [Fact]
    public void FavourStartsAtFiftyAndHasNoBounds()
    {
        Assert.Equal(50, State.getHaogan("女主"));
        Assert.Equal("50", State.KeyValues["HAOGAN女主"]);

        // The change is added to the current value without clamping: 50 - 80 = -30. A person not
        // read before also starts from 50, so 50 + 7 = 57.
        State.addHaogan(-80, "女主");
        State.addHaogan(7, "林雪鸢");

        Assert.Equal(-30, State.getHaogan("女主"));
        Assert.Equal(57, State.getHaogan("林雪鸢"));
    }

    [Fact]
    public void ALocationIsStoredPerMapAndAnUnknownOneIsStoredEmpty()
    {
        State.SetLocation("大地图", "南贤居");

        Assert.Equal("南贤居", State.GetLocation("大地图"));
        // Reading a map without a location returns an empty text and stores it under "location."
        // plus the map name, like the defaults of the properties.
        Assert.Equal("", State.GetLocation("小镇"));
        Assert.True(State.KeyValues.ContainsKey("location.小镇"));
        Assert.Equal("x", State.getDataOrInit("custom", "x"));
        // The first call stored "x", so the second default is ignored.
        Assert.Equal("x", State.getDataOrInit("custom", "y"));
    }

    [Fact]
    public void ClearingLeavesOnlyTheTrialListAndNoRank()
    {
        LoadContent();
        State.Init();
        State.addFollowMember("侍女小红");
        State.xiangziAddItem(Item("布甲"), 1);
        State.setTask("新手任务一");
        var engine = State.gameEngine;

        State.Clear();

        // The order is checked as well as the content. The rank is "-1" here, while a first read
        // on an empty store gives "0".
        Assert.Equal([("trailRoles", ""), ("rank", "-1")], State.KeyValues.Select(p => (p.Key, p.Value)));
        Assert.Empty(State.Team);
        Assert.Empty(State.Follow);
        Assert.Empty(State.Items);
        Assert.Empty(State.Xiangzi);
        Assert.Equal("", State.NewbieTask);
        Assert.False(State.IsInited);
        // Clear empties the game data but keeps the scene controller.
        Assert.Same(engine, State.gameEngine);
    }

    [Fact]
    public void ASceneOpenedWithoutAGameMakesOneSceneControllerThatBothSlotsShow()
    {
        Assert.Null(State.Scenes);
        Assert.Null(State.gameEngine);

        var made = State.EnsureScenes();

        Assert.IsType<GameEngine>(made);
        Assert.Same(made, State.EnsureScenes());
        Assert.Same(made, State.gameEngine);
        var set = new GameEngine();
        // Setting gameEngine replaces the controller made above, and Scenes shows the new one at
        // once.
        State.gameEngine = set;
        Assert.Same(set, State.Scenes);
    }

    [Fact]
    public void ANewGameStartsWithTheHeroTheRosterPillsAndSilver()
    {
        LoadContent();
        Assert.False(State.IsInited);

        State.Init();

        Assert.True(State.IsInited);
        Assert.NotNull(State.gameEngine);
        // The hero comes first, followed by the roster in its own order; the total of 16 below
        // thus means 15 roster members.
        Assert.Equal(["主角", .. RuntimeData.StartingRoster], State.Team.Select(r => r.Key));
        // The definition calls the hero 无名. The party shows 小虾米, the same text as the default of
        // maleName.
        Assert.Equal("小虾米", State.Team[0].Name);
        Assert.Equal(16, State.Team.Count);
        var (pill, count) = State.Items.Single();
        Assert.Equal(("大还丹", 10), (pill.Name, count));
        Assert.Equal(100, State.Money);
        Assert.Equal("南贤居", State.GetLocation("大地图"));
        Assert.Equal("-1", State.KeyValues["rank"]);
        Assert.Empty(Errors);

        var first = State.gameEngine;
        var uuid = State.UUID;
        // A second start replaces the controller and the identity, unlike NextZhoumuClear, which
        // keeps the controller.
        State.Init();
        Assert.NotSame(first, State.gameEngine);
        Assert.NotEqual(uuid, State.UUID);
    }

    [Fact]
    public void TheNextPlaythroughKeepsTheRoundAndTheBoxOnly()
    {
        LoadContent();
        State.Init();
        var engine = State.gameEngine;
        var boxed = Item("玉佩");
        // These lines change things that must be reset, such as money, followers and a finished
        // story, beside the two that must survive: the box and the round.
        State.xiangziAddItem(boxed, 2);
        State.addFollowMember("侍女小红");
        State.Money = 9999;
        State.StoryFinish("original_开场", "0");
        State.Round = 3;
        var uuid = State.UUID;

        State.NextZhoumuClear();

        Assert.True(State.IsInited);
        Assert.Equal(3, State.Round);
        Assert.Same(boxed, State.Xiangzi.Keys.Single());
        Assert.Equal(2, State.Xiangzi[boxed]);
        // The hero starts alone and without pills here, whereas Init brings the roster and ten
        // 大还丹.
        Assert.Equal(["小虾米"], State.Team.Select(r => r.Name));
        Assert.Equal("主角", State.Team[0].Key);
        Assert.Equal(100, State.Money);
        Assert.Empty(State.Items);
        Assert.Empty(State.Follow);
        Assert.False(State.IsStoryFinished("original_开场"));
        Assert.NotEqual(uuid, State.UUID);
        Assert.Same(engine, State.gameEngine);
    }

    [Fact]
    public void TheStateKeysAreKnownAndStoryKeysAreNot()
    {
        // The samples mix whole keys such as "money" with keys that carry a variable ending, such
        // as "HAOGAN女主" or "location.大地图".
        foreach (var key in new[] { "money", "date", "round", "mode", "log", "trailRoles", "ctime", "HAOGAN女主", "TIMEKEY_x", "FLAG_y", "location.大地图", "shopBuyKey_s1剑", "bonus_1" })
        {
            Assert.True(RuntimeData.IsStateKey(key), key);
        }

        Assert.False(RuntimeData.IsStateKey("original_主角之家.开场"));
        // The comparison respects case, so "Money" is not the state key "money".
        Assert.False(RuntimeData.IsStateKey("Money"));
    }

    [Fact]
    public void YuanbaoIsTheDevicesAndIsSavedAtOnce()
    {
        State.Yuanbao = 12;

        Assert.Equal(12, GlobalData.Yuanbao);
        Assert.DoesNotContain("yuanbao", State.KeyValues.Keys);
        Assert.False(ZethEngine.Preferences.HasUnsavedChanges);
        // The reset drops the record in memory, so the 12 read next has to come from what was
        // saved.
        GlobalData.ResetForTests();
        Assert.Equal(12, State.Yuanbao);
    }

    /// <summary>
    /// Gives a new instance on every call, which the stacking tests rely on. Call LoadContent
    /// first, because the name is looked up among the loaded definitions.
    /// </summary>
    private static ItemInstance Item(string name) => ItemInstance.Generate(name, false)!;
}

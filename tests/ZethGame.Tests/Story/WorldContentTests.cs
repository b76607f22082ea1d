/*
 * Checks the shipped pack from two sides. HardCodedKeys yields kind and key pairs that
 * WorldWalk.Exists looks up directly, while the reachability tests take the sets gathered by
 * WorldWalk.FromNewGame and subtract them from enums, keyword tables or the pack's records. Tests
 * with an exception list compare both ways: a gap that is not listed fails, and so does a listed
 * entry that is no longer a gap. List entries therefore have to be spelled exactly as the tests
 * build them, kind first, then a space, then the key. The constructor loads the pack, so queries
 * belong inside test bodies and not in static initialisers.
 */
using Xunit.Abstractions;
using ZethGame.Tests.Foundation;
using ZethGame.Tests.Model.Rules;

namespace ZethGame.Tests.StoryTests;

/// <summary>
/// The whole world of the shipped pack: every key the game's code names is there, and a walk from a new
/// game reaches every story, map, battle, shop, touch set-up and sect, using every keyword the engine
/// plays. What the world does not hold yet is listed below with its reason; the lists fail as soon as
/// an entry is no longer true, so they only ever shrink.
/// </summary>
public sealed class WorldContentTests : FoundationStatics
{
    // Keys the world does not hold yet. Each waits for the content that uses it.
    private static readonly Dictionary<string, string> PendingKeys = new()
    {
    };

    // Records in the pack that no road of the world leads to yet, with the reason.
    private static readonly Dictionary<string, string> Unreached = new()
    {
    };

    // Keywords the reachable world does not use yet, with what will bring them in.
    private static readonly Dictionary<string, string> PendingKeywords = new()
    {
    };

    // Item kinds, area shapes and status effects no reachable content shows yet, with the reason.
    private static readonly Dictionary<string, string> PendingUses = Pending();

    private readonly ITestOutputHelper _output;

    /// <summary>
    /// xUnit creates a new instance for every test case, so the pack is set up again before each
    /// fact and each theory row.
    /// </summary>
    public WorldContentTests(ITestOutputHelper output)
    {
        _output = output;
        ShippedPack.UseXmlBundle();
        ResourceManager.Init();
    }

    /// <summary>Every key the code looks up by name, from the code's own name tables where it has them.</summary>
    public static IEnumerable<(string Kind, string Key)> HardCodedKeys()
    {
        // Names that exist as constants are taken from the engine, so renaming one there carries
        // over; the plain literals have to be kept in step by hand.
        foreach (var story in new[]
                 {
                     "新手村_出生", "新生村_出生", "aboutus_main", GameEngine.TutorialStory, MapLocationUI.TaskBlockedStory,
                     "original_试炼之地.失败", "霹雳堂_胜利", "珍珑棋局_胜利", "珍珑棋局_失败", "original_华山论剑分枝判断",
                     GameEngine.HuashanLostStory, "洗练_没有装备", "洗练_洗练成功", "洗练选择", "mainStory_黑暗的阴影1", "mainStory_神秘剑客1", "mainStory_紧急1",
                 })
        {
            yield return ("story", story);
        }

        yield return ("map", "大地图");
        yield return ("map", "同福客栈");
        foreach (var battle in new[] { CommonSettings.TEST_BATTLE, "试炼之地_战斗", "珍珑棋局_战斗" })
        {
            yield return ("battle", battle);
        }

        yield return ("tower", "华山论剑");
        yield return ("touch", "测试");
        foreach (var role in new[] { "主角", "女主", "佟湘玉", "白展堂", "北丑", "墨栗", "平一指" })
        {
            yield return ("role", role);
        }

        // The companion lists are nested, so SelectMany flattens them by one level. A role may
        // come up twice here or repeat one from above; the test that reads these pairs applies
        // Distinct.
        foreach (var role in RuntimeData.StartingRoster.Concat(HeroRoll.CompanionLists.SelectMany(l => l)))
        {
            yield return ("role", role);
        }

        foreach (var item in new[] { "大还丹", "小还丹", "黑玉断续膏", "刀", "洗练书", HeroRoll.NewcomerGift }
                     .Concat(HeroRoll.AllItemKeys())
                     .Concat(ZhenlongqijuLogic.randomWuqiName)
                     .Concat(ZhenlongqijuLogic.randomFangju)
                     .Concat(ZhenlongqijuLogic.randomShipin))
        {
            yield return ("item", item);
        }

        // Every answer of hero creation: its talents are described and its models drawn.
        var answers = HeroRoll.AnswerEffects.SelectMany(q => q).SelectMany(a => a).ToList();
        // Talent keys are stored bare in the answers, while the pack files their descriptions
        // under resource keys with a prefix, so a talent X is looked up as 天赋.X.
        foreach (var talent in answers.Where(e => e.Kind == HeroRoll.EffectKind.Talent))
        {
            yield return ("resource", "天赋." + talent.Key);
        }

        foreach (var model in answers.Where(e => e.Kind == HeroRoll.EffectKind.Model))
        {
            yield return ("model", model.Key);
        }

        // These keys already carry their category before the dot. The concatenated tables are
        // yielded unchanged too, so they must hold full resource keys.
        foreach (var resource in new[]
                 {
                     "音乐.武侠回忆", "音乐.开场", "音乐.七夕", "音乐.七秀", "音乐.游戏失败", "地图.客栈", "物品.剑谱",
                     "town.zhangpeng_gray", "人物.主角", "人物.女主",
                 }
                 .Concat(CommonSettings.randomBattleMusics)
                 .Concat(Foundation.Content.ShippedSoundTests.CodeKeys())
                 .Concat(RollRoleUI.Heads))
        {
            yield return ("resource", resource);
        }

        // Unlike the resource tables above, these lists hold bare talent names, and the prefix is
        // added on yielding.
        foreach (var talent in CommonSettings.EnemyRandomTalentsList
                     .Concat(CommonSettings.EnemyRandomTalentListCrazyDefence)
                     .Concat(CommonSettings.EnemyRandomTalentListCrazyAttack)
                     .Concat(CommonSettings.EnemyRandomTalentListCrazyOther)
                     .Concat(AttackLogic.TalentNames))
        {
            yield return ("resource", "天赋." + talent);
        }
    }

    /// <summary>
    /// Turns groups that share a reason into one entry-to-reason map: ("r", ["shape A", "buff B"])
    /// gives two pairs, both with the reason "r". No groups give an empty map. An entry listed
    /// twice makes ToDictionary throw, and since this runs in a static field initialiser, that
    /// would fail the whole class and not just one test.
    /// </summary>
    private static Dictionary<string, string> Pending(params (string Reason, string[] Entries)[] groups) =>
        groups.SelectMany(g => g.Entries.Select(e => (e, g.Reason))).ToDictionary(p => p.e, p => p.Reason);

    [Fact]
    public void EveryKeyTheCodeNamesIsInThePackOrListedAsPending()
    {
        // Distinct compares the whole pair, so the same key under two kinds is checked once for
        // each kind.
        var missing = HardCodedKeys().Distinct()
            .Where(k => !WorldWalk.Exists(k.Kind, k.Key))
            .Select(k => k.Kind + " " + k.Key)
            .ToList();
        var unlisted = missing.Where(k => !PendingKeys.ContainsKey(k)).ToList();
        Assert.True(unlisted.Count == 0, "missing from the pack: " + string.Join(", ", unlisted));
        // An entry also turns stale when HardCodedKeys stops yielding its key, even if the pack
        // still lacks it, because missing is built only from the yielded pairs.
        var stale = PendingKeys.Keys.Except(missing).ToList();
        Assert.True(stale.Count == 0, "in the pack now, drop from the pending list: " + string.Join(", ", stale));
    }

    [Fact]
    public void TheReachableWorldHoldsEveryItemKindAreaShapeAndStatusEffect()
    {
        var walk = WorldWalk.FromNewGame();
        // The prefixes keep the groups apart in one list and form the keys that PendingUses must
        // use, such as "buff " followed by the buff's name.
        var unused = Enum.GetValues<ItemType>().Where(k => !walk.ItemKinds.Contains(k)).Select(k => "item kind " + k)
            .Concat(Enum.GetValues<SkillCoverType>().Where(s => !walk.Shapes.Contains(s)).Select(s => "shape " + s))
            .Concat(Buff.BuffNames.Concat(Buff.DebuffNames).Where(b => !walk.Buffs.Contains(b)).Select(b => "buff " + b))
            .ToList();
        // The totals 11, 9 and 33 are only printed, not asserted, so they need updating by hand
        // when an enum or buff table grows. Two unused buffs would print as 31/33.
        _output.WriteLine($"item kinds {walk.ItemKinds.Count}/11, shapes {walk.Shapes.Count}/9, buffs {33 - unused.Count(u => u.StartsWith("buff ", StringComparison.Ordinal))}/33");
        var unlisted = unused.Where(k => !PendingUses.ContainsKey(k)).ToList();
        Assert.True(unlisted.Count == 0, "the reachable world never uses " + string.Join(", ", unlisted));
        var stale = PendingUses.Keys.Except(unused).ToList();
        Assert.True(stale.Count == 0, "used now, drop from the pending list: " + string.Join(", ", stale));
    }

    [Theory]
    [InlineData("storys")]
    [InlineData("storysPY")]
    [InlineData("storysCG")]
    public void EachStoryFileHoldsStoriesOfItsOwnThatTheWorldReaches(string file)
    {
        var text = AssetBundleManager.GetXml(file);
        Assert.NotNull(text);
        // Only direct children of the root count. A story without a name attribute becomes an
        // empty name and is still looked up, not skipped.
        var names = System.Xml.Linq.XDocument.Parse(text).Root!.Elements("story").Select(e => (string?)e.Attribute("name") ?? "").ToList();
        // Without this check a file with no stories would pass, since the comparison below would
        // have nothing to report.
        Assert.NotEmpty(names);
        var walk = WorldWalk.FromNewGame();
        // The Unreached list is not consulted here, so a story excused there would still fail in
        // this test. Comparing with an empty list makes the failure show the names.
        Assert.Equal([], names.Where(n => !walk.Has("story", n)).ToList());
    }

    [Theory]
    [InlineData("resource", "resource")]
    [InlineData("battles", "battle")]
    [InlineData("skills", "skill")]
    [InlineData("internal_skills", "internal_skill")]
    [InlineData("special_skills", "special_skill")]
    [InlineData("roles", "role")]
    [InlineData("aoyis", "aoyi")]
    [InlineData("maps", "map")]
    [InlineData("items", "item")]
    [InlineData("item_triggers", "item_trigger")]
    [InlineData("globaltrigger", "trigger")]
    [InlineData("towers", "tower")]
    [InlineData("grow_templates", "grow_template")]
    [InlineData("animations", "animation")]
    [InlineData("shops", "shop")]
    [InlineData("menpai", "menpai")]
    [InlineData("newbie", "task")]
    [InlineData("touch", "touch")]
    [InlineData("resource_suggesttips", "resource")]
    public void EveryDefinitionFileHoldsRecordsOfItsKind(string file, string element)
    {
        var text = AssetBundleManager.GetXml(file);
        Assert.NotNull(text);
        // The second value of each row is the element name, which can differ from the file's:
        // newbie holds task elements. Only their presence is checked, not their content.
        Assert.NotEmpty(System.Xml.Linq.XDocument.Parse(text).Root!.Elements(element));
    }

    [Fact]
    public void TheReachableWorldSilencesTheGlobalStoriesForAWhileAndLetsThemBackIn()
    {
        var walk = WorldWalk.FromNewGame();
        // Both sets are needed: a flag that is set but never cleared would fail on the next line.
        // The order of setting and clearing along the road is not checked.
        Assert.Contains(CommonSettings.FlagNoGlobalEvent, walk.FlagsSet);
        Assert.Contains(CommonSettings.FlagNoGlobalEvent, walk.FlagsCleared);
    }

    [Fact]
    public void ANameThatIsBothAnItemAndATalentIsABookTeachingThatTalent()
    {
        // Strips the prefix from the resource keys, so 天赋.X becomes X and can be compared with
        // item names.
        var talents = ResourceManager.GetAllOrEmpty<Resource>().Select(r => r.PK)
            .Where(k => k.StartsWith("天赋.", StringComparison.Ordinal)).Select(k => k["天赋.".Length..]).ToHashSet();
        var both = ResourceManager.GetAllOrEmpty<Item>().Where(i => talents.Contains(i.Name ?? "")).ToList();
        // Assert.All passes on an empty list, so at least one shared name is required first.
        Assert.NotEmpty(both);
        Assert.All(both, item =>
        {
            Assert.Equal(ItemType.TalentBook, (ItemType)item.type);
            // The count is tested before the index, so a talent trigger without arguments fails
            // the assertion instead of throwing.
            Assert.Contains(item.Triggers, t => t.Name == "talent" && t.Argvs.Count > 0 && t.Argvs[0] == item.Name);
        });
    }

    [Fact]
    public void TheWalkFromANewGameFindsEveryPlaceItNamesInThePack()
    {
        var walk = WorldWalk.FromNewGame();
        Assert.Empty(walk.Missing);
    }

    [Theory]
    [InlineData("story")]
    [InlineData("map")]
    [InlineData("battle")]
    [InlineData("shop")]
    [InlineData("touch")]
    [InlineData("menpai")]
    public void TheWalkFromANewGameReachesEveryRecordOfTheKind(string kind)
    {
        var walk = WorldWalk.FromNewGame();
        // Each arm must pick the property the walk records for that kind: the name, the key or the
        // PK. The last arm takes whatever is left, so a new kind needs its own arm or it would be
        // checked against the menpai records.
        var all = kind switch
        {
            "story" => ResourceManager.GetAllOrEmpty<ZethGame.Story>().Select(s => s.Name),
            "map" => ResourceManager.GetAllOrEmpty<ZethGame.Map>().Select(m => m.Name),
            "battle" => ResourceManager.GetAllOrEmpty<Battle>().Select(b => b.Key),
            "shop" => ResourceManager.GetAllOrEmpty<Shop>().Select(s => s.PK),
            "touch" => ResourceManager.GetAllOrEmpty<ZETHTouch>().Select(t => t.PK),
            _ => ResourceManager.GetAllOrEmpty<Menpai>().Select(m => m.Name),
        };
        var unreached = all.Where(key => !walk.Has(kind, key)).Select(key => kind + " " + key).ToList();
        var unlisted = unreached.Where(k => !Unreached.ContainsKey(k)).ToList();
        Assert.True(unlisted.Count == 0, "no road leads to " + string.Join(", ", unlisted));
        // Unreached is shared by all the kinds, so only entries of the current one are judged;
        // otherwise a listed story would look stale in the map row. The trailing space stops a
        // kind from matching a longer word that starts with it.
        var stale = Unreached.Keys.Where(k => k.StartsWith(kind + " ", StringComparison.Ordinal)).Except(unreached).ToList();
        Assert.True(stale.Count == 0, "reached now, drop from the unreached list: " + string.Join(", ", stale));
    }

    [Fact]
    public void TheReachableWorldUsesEveryKeywordAndBattleTypeOrListsItAsPending()
    {
        var walk = WorldWalk.FromNewGame();
        var actions = StoryActionTable.Keywords.ToList();
        // Pins the table sizes that the report below repeats as literals. Adding a keyword fails
        // here first, and the new count then has to go into both places.
        Assert.Equal((31, 61, 47), (StoryContentTests.SceneKeywords.Length, actions.Count, ConditionTableTests.Keywords.Length));

        var unused = StoryContentTests.SceneKeywords.Where(k => !walk.SceneKeywords.Contains(k)).Select(k => "scene " + k)
            .Concat(actions.Where(k => !walk.ActionKeywords.Contains(k)).Select(k => "action " + k))
            .Concat(ConditionTableTests.Keywords.Where(k => !walk.ConditionKeywords.Contains(k)).Select(k => "condition " + k))
            .Concat(Enum.GetValues<BattleType>().Where(t => !walk.BattleTypes.Contains(t)).Select(t => "battle type " + t))
            .ToList();
        // Used counts are the total minus the unused entries with that prefix, so three unused
        // actions print as 58/61. The 6 for battle types is not pinned by the assertion above.
        _output.WriteLine($"scene {31 - unused.Count(u => u.StartsWith("scene ", StringComparison.Ordinal))}/31, "
            + $"action {61 - unused.Count(u => u.StartsWith("action ", StringComparison.Ordinal))}/61, "
            + $"condition {47 - unused.Count(u => u.StartsWith("condition ", StringComparison.Ordinal))}/47, "
            + $"battle types {walk.BattleTypes.Count}/6");
        var unlisted = unused.Where(k => !PendingKeywords.ContainsKey(k)).ToList();
        Assert.True(unlisted.Count == 0, "the reachable world never uses " + string.Join(", ", unlisted));
        var stale = PendingKeywords.Keys.Except(unused).ToList();
        Assert.True(stale.Count == 0, "used now, drop from the pending list: " + string.Join(", ", stale));
    }
}

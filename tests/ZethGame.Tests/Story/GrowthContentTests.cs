/*
 * Checks the shipped game data itself, without playing it: the constructor loads the bundle, and
 * each test then queries the loaded tables and follows keys from one to another. A tower stage
 * must lead to a battle and to items, and a story action to a skill or talent. Keys that the tests
 * spell out must be present as well. A failure here usually means that a data entry was renamed,
 * removed or mistyped.
 */
using ZethGame.Tests.Foundation;

namespace ZethGame.Tests.StoryTests;

/// <summary>
/// The shipped towers, arena battles and growth stories: stage indexes from 0, rewards that name items
/// or yuanbao, arena keys, and growth actions that name skills and talents the game knows.
/// </summary>
public sealed class GrowthContentTests : FoundationStatics
{
    public GrowthContentTests()
    {
        // The bundle is chosen before Init loads the tables. xUnit builds the class anew for each
        // test, so this runs before every one.
        ShippedPack.UseXmlBundle();
        ResourceManager.Init();
    }

    [Fact]
    public void TheKeysTheCodeNamesAreThere()
    {
        Assert.All(new[] { "刀", "洗练书", "黑玉断续膏" }, key => Assert.NotNull(Item.GetItem(key)));
        Assert.All(new[] { "洗练_没有装备", "洗练_洗练成功", "洗练选择" }, key => Assert.NotNull(ResourceManager.Get<ZethGame.Story>(key)));
        // A missing role fails here too, through the null it would return; a present one must not
        // be marked as an arena opponent.
        Assert.All(new[] { "北丑", "墨栗" }, key => Assert.False(ResourceManager.Get<Role>(key)!.Arena));
        Assert.All(new[] { "地图.客栈", "音效.升级", "音效.恢复2", "头像.北丑", "头像.墨栗" }, key => Assert.NotNull(ResourceManager.Get<Resource>(key)));
        Assert.NotNull(Resource.GetTalentDesc(MapItemUse.EunuchTalent));
    }

    [Fact]
    public void TowerStagesCountFromZeroAndRewardItemsOrYuanbao()
    {
        var towers = ResourceManager.GetAll<Tower>()!.ToList();
        Assert.All(towers, tower =>
        {
            // Order counts as well as values: three stages must be listed as 0, 1, 2, so a gap, a
            // repeat or a swap fails.
            Assert.Equal(Enumerable.Range(0, tower.Maps.Count), tower.Maps.Select(m => m.Index));
            Assert.All(tower.Maps, stage =>
            {
                Assert.NotNull(ResourceManager.Get<Battle>(stage.Key));
                // The predicate matches anything, so this asks for an empty list; null counts as
                // empty.
                Assert.DoesNotContain(ResourceManager.Get<Battle>(stage.Key)!.mustKeys ?? [], _ => true);
                // The yuanbao reward is allowed by its own key, and anything else has to be an
                // item.
                Assert.All(stage.Items, reward => Assert.True(reward.Key == SceneSelectUI.YuanbaoReward || Item.GetItem(reward.Key) != null, stage.Key + ": " + reward.Key));
            });
        });

        // Exactly one tower may have three stages and no conditions; adding a second of that shape
        // fails here. It also proves that the list above was not empty.
        var ladder = Assert.Single(towers, t => t.Maps.Count == 3 && t.Conditions.Count == 0);
        var rewards = ladder.Maps.SelectMany(m => m.Items).ToList();
        Assert.Contains(rewards, r => r.Number == 1);
        Assert.Contains(rewards, r => r.Key == SceneSelectUI.YuanbaoReward);
        Assert.Contains(ladder.Maps, m => m.Nicks.Count > 0);
        Assert.NotEmpty(ResourceManager.Get<Tower>(GameEngine.HuashanTowerKey)!.Conditions);
    }

    [Fact]
    public void ArenaBattlesAreKeyedAndEveryBandHasOpponents()
    {
        var arena = ResourceManager.GetAll<Battle>()!.Where(b => b.IsArena).ToList();
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(arena);
        Assert.All(arena, b => Assert.StartsWith("arena_", b.Key, StringComparison.Ordinal));
        var roles = ResourceManager.GetAll<Role>()!.Where(r => r.Arena).ToList();
        // One arena role whose level falls in the band is enough for each of the bands 1 to 6.
        Assert.All(Enumerable.Range(1, 6), level => Assert.Contains(roles, r => BattlePreparation.IsArenaLevel(r.level, level)));
    }

    [Fact]
    public void GrowthActionsNameKnownSkillsAndTalents()
    {
        var actions = ResourceManager.GetAll<ZethGame.Story>()!.SelectMany(s => s.Actions).Where(a => StoryActionTable.GrowthKeywords.Contains(a.type ?? "")).ToList();
        // These four make sure such actions exist in the data, as the loop below would otherwise
        // pass without checking them.
        Assert.Contains(actions, a => a.type == "LEARN.SKILL");
        Assert.Contains(actions, a => a.type == "LEARN.TALENT");
        Assert.Contains(actions, a => a.type == "MAXLEVEL");
        Assert.Contains(actions, a => a.type == "HEAD");
        Assert.All(actions, action =>
        {
            // A value too short for the index read below throws, which fails the test for that
            // action. Keywords without a case, such as HEAD, are not looked into further.
            var fields = (action.value ?? "").Split('#');
            switch (action.type)
            {
                case "LEARN.SKILL" or "UPGRADE.SKILL":
                    Assert.NotNull(ResourceManager.Get<Skill>(fields[1]));
                    break;
                case "LEARN.INTERNALSKILL" or "UPGRADE.INTERNALSKILL":
                    Assert.NotNull(ResourceManager.Get<InternalSkill>(fields[1]));
                    break;
                case "LEARN.SPECIALSKILL":
                    Assert.NotNull(ResourceManager.Get<SpecialSkill>(fields[1]));
                    break;
                case "LEARN.TALENT" or "REMOVE.TALENT":
                    Assert.NotNull(Resource.GetTalentDesc(fields[1]));
                    break;
                case "MAXLEVEL":
                    // This action has no role in front, so the skill is the first field, not the
                    // second.
                    Assert.NotNull(ResourceManager.Get<Skill>(fields[0]));
                    break;
            }
        });
    }

    [Fact]
    public void ATalentManualCostsMoreThanANewHerosKnowledge()
    {
        var hero = ResourceManager.Get<Role>(RuntimeData.HeroKey)!.Clone()!;
        // One talent book that a fresh copy of the hero is refused is enough; books without a
        // skill are passed over.
        Assert.Contains(ResourceManager.GetAll<Item>()!, item =>
            item.type == (int)ItemType.TalentBook && new ItemInstance { Name = item.Name }.GetItemSkill() is { } skill && !hero.CanLearnTalent(skill.SkillName!, out _));
        Assert.Contains(ResourceManager.GetAll<ZethGame.Story>()!, s => s.Results.Any(r => r.type == "xilian"));
    }
}

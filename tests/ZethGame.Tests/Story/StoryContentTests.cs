using ZethGame.Tests.Foundation;

namespace ZethGame.Tests.StoryTests;

/// <summary>
/// The shipped world: every key an event, a result or an action names is there, the keywords are
/// ones the game knows, and the stories use every keyword of the world and dialogues.
/// </summary>
public sealed class StoryContentTests : FoundationStatics
{
    internal static readonly string[] SceneKeywords = SceneKeywordTable.Keywords.ToArray();

    /// <summary>Keywords only the tower screen and the ladder switch to, never an event or a result.</summary>
    private static readonly string[] CodeOnlySceneKeywords = ["nextTower", "nextHuashan", "runtimestory"];

    /// <summary>The keywords of the world and dialogues: every story action but the growth family's.</summary>
    internal static readonly string[] WorldActions = StoryActionTable.Keywords.Except(StoryActionTable.GrowthKeywords).ToArray();

    private static readonly string[] NamedKeys =
    [
        "新手村_出生", "新生村_出生", "original_教学开始", "original_新手任务无法进入", "original_试炼之地.失败", GameEngine.HuashanLostStory, "霹雳堂_胜利",
        "珍珑棋局_胜利", "珍珑棋局_失败", "original_华山论剑分枝判断",
    ];

    public StoryContentTests()
    {
        ShippedPack.UseXmlBundle();
        ResourceManager.Init();
    }

    [Fact]
    public void TheKeysTheCodeNamesAreThere()
    {
        Assert.All(NamedKeys, key => Assert.NotNull(ResourceManager.Get<ZethGame.Story>(key)));
        Assert.All(new[] { "试炼之地_战斗", "珍珑棋局_战斗" }, key => Assert.NotNull(ResourceManager.Get<Battle>(key)));
        var tower = ResourceManager.Get<Tower>("华山论剑")!;
        Assert.Equal(2, tower.Maps.Count);
        Assert.All(new[] { "地图.大地图", "音乐.游戏失败", "音效.升级", "town.zhangpeng_gray" }, key => Assert.NotNull(ResourceManager.Get<Resource>(key)));
        Assert.Contains(ResourceManager.GetAllOrEmpty<Resource>(), r => r.Key!.StartsWith("nick.", StringComparison.Ordinal));
    }

    [Fact]
    public void TheWorldMapHasItsPlacesPicturesAndATownWithItsRow()
    {
        var world = ResourceManager.Get<ZethGame.Map>("大地图")!;
        Assert.InRange(world.Locations.Count, 6, 9);
        Assert.NotEmpty(world.Musics);
        Assert.Contains(world.Locations, l => l.name == "南贤居");
        var tent = Assert.Single(world.Locations, l => l.name == "帐篷");
        // The tent holds only a step of the road, offered once and again after a loss until it is won;
        // after the win the tent stands empty (and grey) again.
        Assert.All(tent.Events, e => Assert.True(e.IsRepeatOnce || e.Conditions.Any(c => c.type == "should_not_finish" && c.value == "mainStory_帐篷2"), e.value));
        var pictures = world.Locations.SelectMany(l => l.Events).Select(e => e.image ?? "").Where(k => k.Length > 0).ToList();
        Assert.Single(pictures.Distinct(), k => k.StartsWith("town.city.", StringComparison.Ordinal));
        Assert.All(pictures, k => Assert.StartsWith("town.", k, StringComparison.Ordinal));
        Assert.All(world.Locations.SelectMany(l => l.Events), e => Assert.Equal(100, e.probability));
        Assert.Contains(world.Locations.SelectMany(l => l.Events), e => e.IsRepeatOnce && e.lv >= 0);

        var town = ResourceManager.Get<ZethGame.Map>(world.Locations.SelectMany(l => l.Events).Single(e => e.type == "map" && (e.image ?? "").StartsWith("town.city.", StringComparison.Ordinal)).value)!;
        Assert.False(string.IsNullOrEmpty(town.Desc));
        Assert.NotEmpty(town.Musics);
        Assert.InRange(town.MapRoles.Count, 1, 7);
        Assert.Contains(town.MapRoles, r => r.pic == "无");
        Assert.Contains(town.MapRoles, r => (r.pic ?? "").StartsWith("缩略图.", StringComparison.Ordinal));
        Assert.Contains(town.MapRoles.SelectMany(r => r.Events), e => !string.IsNullOrEmpty(e.image) && !string.IsNullOrEmpty(e.description));
        Assert.Contains(town.MapRoles.SelectMany(r => r.Events), e => e.type == "map" && e.value == "大地图");
    }

    [Fact]
    public void EveryKeyAnEventAResultOrAnActionNamesIsThere()
    {
        var faults = new List<string>();
        foreach (var map in ResourceManager.GetAllOrEmpty<ZethGame.Map>())
        {
            Need(faults, map.Name, "resource", map.Pic);
            foreach (var music in map.Musics)
            {
                Need(faults, map.Name, "resource", music.Name);
            }

            foreach (var unit in map.MapUnits)
            {
                if (!string.IsNullOrEmpty(unit.pic) && unit.pic != "无")
                {
                    Need(faults, map.Name + "/" + unit.name, "resource", unit.pic);
                }

                foreach (var e in unit.Events)
                {
                    Scene(faults, map.Name + "/" + unit.name, e.type, e.value);
                    if (!string.IsNullOrEmpty(e.image))
                    {
                        Need(faults, map.Name + "/" + unit.name, "resource", e.image);
                    }
                }
            }
        }

        foreach (var story in ResourceManager.GetAllOrEmpty<ZethGame.Story>())
        {
            foreach (var result in story.Results)
            {
                Scene(faults, story.Name, result.type, result.value);
            }

            foreach (var action in story.Actions)
            {
                Action(faults, story.Name!, action);
            }
        }

        foreach (var task in ResourceManager.GetAllOrEmpty<Task>())
        {
            Scene(faults, task.Name, task.Result?.type, task.Result?.value);
        }

        foreach (var trigger in ResourceManager.GetAllOrEmpty<GlobalTrigger>())
        {
            Need(faults, "trigger", "story", trigger.story);
        }

        foreach (var tower in ResourceManager.GetAllOrEmpty<Tower>())
        {
            foreach (var stage in tower.Maps)
            {
                Need(faults, tower.Key, "battle", stage.Key);
            }
        }

        Assert.Empty(faults);
    }

    [Fact]
    public void TheStoriesUseEveryWorldActionAndEverySceneKeywordButTheCodesOwn()
    {
        var stories = ResourceManager.GetAllOrEmpty<ZethGame.Story>().ToList();
        var actions = stories.SelectMany(s => s.Actions).Select(a => a.type).ToHashSet();
        var unusedActions = WorldActions.Where(k => !actions.Contains(k)).ToList();
        Assert.True(unusedActions.Count == 0, "no story uses " + string.Join(", ", unusedActions));

        var scenes = stories.SelectMany(s => s.Results).Select(r => r.type)
            .Concat(ResourceManager.GetAllOrEmpty<ZethGame.Map>().SelectMany(m => m.MapUnits).SelectMany(u => u.Events).Select(e => e.type))
            .ToHashSet();
        var unusedScenes = SceneKeywords.Except(CodeOnlySceneKeywords).Where(k => !scenes.Contains(k)).ToList();
        Assert.True(unusedScenes.Count == 0, "no event or result uses " + string.Join(", ", unusedScenes));

        // What the world must show: a failing condition passed over, a timer story, a touch game, the heroine's name.
        Assert.Contains(stories.SelectMany(s => s.Results), r => r.Conditions.Count > 0);
        Assert.Contains(stories.SelectMany(s => s.Actions), a => a.type == "SET_TIME_KEY" && StoryMarkup.SplitValue(a.value).Length == 3);
        Assert.NotEmpty(ResourceManager.GetAllOrEmpty<ZETHTouch>());
        var opening = ResourceManager.Get<ZethGame.Story>("新手村_出生")!;
        var values = opening.Actions.Select(a => a.value ?? "").ToList();
        Assert.Contains(values, v => v.Contains("$MALE$", StringComparison.Ordinal));
        Assert.Contains(values, v => v.Contains("[[red:", StringComparison.Ordinal));
        var rename = opening.Actions.FindIndex(a => a.type == "CHANGE_FEMALE_NAME");
        Assert.Contains(opening.Actions.Skip(rename), a => (a.value ?? "").Contains("$FEMALE$", StringComparison.Ordinal));
        Assert.Contains(opening.Actions, a => a.type == "NEWBIE");
        Assert.Equal(["tutorial", "map"], opening.Results.Select(r => r.type));
    }

    private static void Scene(List<string> faults, string? where, string? type, string? value)
    {
        if (!SceneKeywords.Contains(type))
        {
            faults.Add(where + ": unknown scene keyword " + type);
            return;
        }

        Refers(faults, where, SceneKeywordTable.ValueOf(type), value);
    }

    private static void Action(List<string> faults, string where, StoryAction action) =>
        Refers(faults, where, StoryActionTable.ValueOf(action.type), action.value);

    // What a keyword's value names, as its table says, must be there.
    private static void Refers(List<string> faults, string? where, KeywordValue? refers, string? value)
    {
        if (refers?.KeyIn(value) is { } key)
        {
            Need(faults, where, WorldWalk.KindOf(refers.Target), key);
        }
    }

    private static void Need(List<string> faults, string? where, string kind, string? key)
    {
        var found = WorldWalk.Exists(kind, key ?? "");
        if (!found)
        {
            faults.Add(where + ": no " + kind + " " + key);
        }
    }
    /// <summary>
    /// Each setting's road fights are its own: wherever a story turns on the setting alone, 进阶 leads to a story that
    /// starts a `_进阶` battle and 炼狱 to one that starts a `_炼狱` battle, never 进阶's. And each 炼狱 battle asks
    /// more than its 进阶 twin by what its foes bring, not their hp: more of them, an art that strikes more cells
    /// at once, or harder fists and blades. Lost, it leads where 进阶's leads.
    /// </summary>
    [Fact]
    public void EachHarderSettingStartsRoadFightsOfItsOwnAndHellAsksMoreThanHard()
    {
        var forks = ResourceManager.GetAllOrEmpty<ZethGame.Story>()
            .SelectMany(story => story.Results.Select(r => (Story: story.Name, Result: r)))
            .Where(f => f.Result.Conditions.Any(c => c.type == "game_mode" && c.value is "hard" or "crazy"))
            .Where(f => f.Result.Conditions.Count == 1 && f.Result.type == "story")
            .ToList();
        Assert.NotEmpty(forks);
        var pairs = new List<(string Hard, string Crazy)>();
        foreach (var fork in forks.GroupBy(f => f.Story))
        {
            ZethGame.Story StoryOf(string mode) =>
                ResourceManager.Get<ZethGame.Story>(fork.Single(f => f.Result.Conditions.Any(c => c.type == "game_mode" && c.value == mode)).Result.value!)!;
            string BattleOf(ZethGame.Story story) => story.Actions.Single(a => a.type == "BATTLE").value!;
            string LossOf(ZethGame.Story story) => story.Results.Single(r => r.ret == "lose").type + " " + story.Results.Single(r => r.ret == "lose").value;

            var (hardStory, crazyStory) = (StoryOf("hard"), StoryOf("crazy"));
            var (hard, crazy) = (BattleOf(hardStory), BattleOf(crazyStory));
            Assert.True(hard.EndsWith("_进阶", StringComparison.Ordinal), fork.Key + " sends 进阶 to " + hard);
            Assert.Equal(hard[..^"_进阶".Length] + "_炼狱", crazy);

            // Lost, a fight of 炼狱 leads back as 进阶's does (and the raid's second try ends the game on both).
            Assert.Equal(LossOf(hardStory), LossOf(crazyStory));
            pairs.Add((hard, crazy));
        }

        foreach (var (hard, crazy) in pairs.Distinct())
        {
            var (h, c) = (Asks(hard), Asks(crazy));
            Assert.True(
                c.Foes > h.Foes || c.WidestArt > h.WidestArt || c.Strength > h.Strength,
                crazy + " asks " + c + ", no more than " + hard + " " + h);
        }
    }

    /// <summary>What a battle's foes bring: how many, the most cells one of their arts strikes, the hardest fist or blade among them.</summary>
    private static (int Foes, int WidestArt, int Strength) Asks(string battle)
    {
        var foes = ResourceManager.Get<Battle>(battle)!.Roles.Where(r => r.Team != 1).Select(r => r.role!).ToList();
        var widest = foes.SelectMany(f => f.Skills).Max(s => new SkillCoverTypeHelper(s.CoverType).GetSkillCoverBlocks(5, 2, 4, 2, s.Size).Count);
        var strength = foes.Max(f => f.Attributes["bili"] + Math.Max(Math.Max(f.Attributes["quanzhang"], f.Attributes["jianfa"]), Math.Max(f.Attributes["daofa"], f.Attributes["qimen"])));
        return (foes.Count, widest, strength);
    }
    /// <summary>
    /// Whoever comes along outside the fights is said before he does, in a box the dialogue's skip does not
    /// pass over: who he is, and that he only travels with the party.
    /// </summary>
    [Fact]
    public void EveryFollowerIsIntroducedByABoxBeforeHeJoins()
    {
        var follows = ResourceManager.GetAllOrEmpty<ZethGame.Story>()
            .SelectMany(story => story.Actions.Select((a, i) => (Story: story, Index: i, Action: a)))
            .Where(f => f.Action.type == "FOLLOW")
            .ToList();
        Assert.NotEmpty(follows);
        Assert.All(follows, f =>
        {
            var name = ResourceManager.Get<Role>(f.Action.value!)!.Name!;
            Assert.True(
                f.Story.Actions.Take(f.Index).Any(a => a.type == "SUGGEST" && a.value!.StartsWith(name, StringComparison.Ordinal)),
                f.Story.Name + " takes " + name + " along with no box that says who " + name + " is");
        });
    }

}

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
        Assert.Contains(town.MapRoles, r => (r.pic ?? "").StartsWith("地图.", StringComparison.Ordinal));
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
}

using ZethGame.Tests.Foundation;

namespace ZethGame.Tests.StoryTests;

/// <summary>
/// Rules the shipped definitions keep so that the world plays as written: each one names the records
/// that break it, so a new record that breaks it fails here with its key.
/// </summary>
public sealed class WorldDataRulesTests : FoundationStatics
{
    private static readonly Dictionary<string, Func<IEnumerable<string>>> Rules = new()
    {
        // An event without a chance is never offered: the marker would stand there doing nothing.
        ["every map event has a chance"] = () => MapEvents()
            .Where(e => e.Event.probability <= 0)
            .Select(e => e.Where),

        // A once-only event retires when the story of its value has a recorded result, so its value
        // must be that story.
        ["a once-only event plays its own story"] = () => MapEvents()
            .Where(e => e.Event.IsRepeatOnce && (e.Event.type != "story" || ResourceManager.Get<ZethGame.Story>(e.Event.value ?? "") == null))
            .Select(e => e.Where + " (" + e.Event.type + " " + e.Event.value + ")"),

        // The re-roll dialogue and the lesson run on the map screen that is showing; after a battle or a
        // touch game that screen is gone, and the player would be left on a blank scene.
        ["the re-roll and the lesson never follow a battle or a touch game"] = () => Stories()
            .Where(s => s.Results.Any(r => r.type is "xilian" or "tutorial") && s.Actions.Any(a => a.type is "BATTLE" or "TOUCH"))
            .Select(s => s.Name!),

        ["a global trigger's story is there and has something to tell"] = () => ResourceManager.GetAllOrEmpty<GlobalTrigger>()
            .Where(t => ResourceManager.Get<ZethGame.Story>(t.story ?? "") is not { Actions.Count: > 0 })
            .Select(t => "trigger " + t.story),

        // A tower run starts at stage 0 and each won stage draws one of its rewards; a reward is an
        // item or the ingot.
        ["tower stages count from 0 and each has a reward"] = () => ResourceManager.GetAllOrEmpty<Tower>()
            .SelectMany(t => t.Maps.Select((stage, i) => (Tower: t, Stage: stage, Position: i)))
            .Where(s => s.Stage.Index != s.Position || s.Stage.Items.Count == 0
                || s.Stage.Items.Any(r => r.Key != SceneSelectUI.YuanbaoReward && Item.GetItem(r.Key ?? "") == null))
            .Select(s => s.Tower.Key + " stage " + s.Position),

        // A task without a result would end in nothing: the switch it cut short is dropped.
        ["every newbie task has its finish and its result"] = () => ResourceManager.GetAllOrEmpty<Task>()
            .Where(t => t.Finishes.Count == 0 || string.IsNullOrEmpty(t.Result?.type))
            .Select(t => t.Name!),

        ["every role fights with one equipped internal art of the pack"] = () => ResourceManager.GetAllOrEmpty<Role>()
            .Where(r => r.InternalSkills.Count(a => a.IsUsed) != 1
                || r.InternalSkills.Any(a => a.IsUsed && ResourceManager.Get<InternalSkill>(a.Name ?? "") == null))
            .Select(r => r.Key!),

        // Gear drawn with random affixes takes them from the pools of its level; a level without a
        // pool would come out plain however rare the roll.
        ["every level of gear has an affix pool"] = () => ResourceManager.GetAllOrEmpty<Item>()
            .Where(i => (ItemType)i.type is ItemType.Weapon or ItemType.Armor or ItemType.Accessories)
            .Select(i => i.level).Distinct()
            .Where(level => !ResourceManager.GetAllOrEmpty<ItemTrigger>().Any(p => p.MinLevel <= level && level <= p.MaxLevel && p.Triggers.Count > 0))
            .Select(level => "gear level " + level),

        ["every animation record describes a battle model in its four states"] = () => ResourceManager.GetAllOrEmpty<AnimationNode>()
            .Where(a => !BattleModule.ModelNames.Contains(a.name)
                || !new[] { "stand", "move", "attack", "be" }.All(state => a.GetGroup(state) is { images.Count: BattleTemplates.ModelFrames }))
            .Select(a => a.name ?? ""),

        // The world links only to the project's own page.
        ["every link the world opens is the project's page"] = () => Stories()
            .SelectMany(s => s.Results.Where(r => r.type == "url").Select(r => (s.Name, Link: r.value ?? ""))
                .Concat(s.Actions.Where(a => a.type == "URL").Select(a => (s.Name, Link: StoryMarkup.SplitValue(a.value)[0]))))
            .Where(l => l.Link != GameDefine.ProjectPage)
            .Select(l => l.Name + ": " + l.Link),

        // An event that hands out an item or a member would hand it out on every visit without a
        // condition that stops it once the player holds it.
        ["an event that gives an item or a member retires once it gave"] = () => MapEvents()
            .Where(e => e.Event.type is "item" or "randomitem" or "join" && !RetiresOnceGiven(e.Event))
            .Select(e => e.Where + " (" + e.Event.type + " " + e.Event.value + ")"),

        // The portrait the player picked stays his; only an ending may show him as what he became.
        ["only an ending changes the hero's portrait"] = () => Stories()
            .Where(s => s.Actions.Any(a => a.type == "HEAD") && !s.Results.Any(r => r.type is "gameFin" or "nextZhoumu" or "restart"))
            .Select(s => s.Name!),

        // A role who joined from a row of the map is with the party; the row offering the joining goes,
        // once the role is in the party or once the story that joined it was played.
        ["a row that offers a role's joining retires once the role joined"] = () => MapEvents()
            .Where(e => e.Event.type == "story" && !e.Event.IsRepeatOnce)
            .SelectMany(e => JoinedFrom(e.Event.value)
                .Where(j => !RetiresOnceGiven(new MapEvent { type = "join", value = j.Role, Conditions = e.Event.Conditions })
                    && !e.Event.Conditions.Any(c => c.type == "should_not_finish" && c.value == j.Story))
                .Select(j => e.Where + " (" + j.Role + ")")),

        // The join and the leave write their own journal lines; a story's own line about it says it twice.
        ["a story that joins or leaves a role writes no journal line of its own about it"] = () => Stories()
            .SelectMany(s => s.Actions.Where(a => a.type is "JOIN" or "LEAVE")
                .Select(a => (Story: s, Name: CommonSettings.getRoleName(a.value ?? "")))
                .Where(j => j.Story.Actions.Any(a => a.type == "LOG" && (a.value ?? "").Contains(j.Name, StringComparison.Ordinal)))
                .Select(j => j.Story.Name + ": " + j.Name)),

        // A leave of a role not in the party would still write that the role left.
        ["a story leaves a role only from a party the role is in"] = () => Stories()
            .SelectMany(s => s.Actions.Select((a, i) => (Action: a, Index: i)).Where(a => a.Action.type == "LEAVE")
                .Where(a => !s.Actions.Take(a.Index).Any(b => b.type == "JOIN" && b.value == a.Action.value) && !OnlyWithMember(s.Name!, a.Action.value ?? ""))
                .Select(a => s.Name + ": " + a.Action.value)),

        // Every affix a pool can draw shows a figure above zero at every level the pool serves, in the
        // first playthrough, where the figures are smallest.
        ["every affix of a pool is worth something at every level it serves"] = WorthlessAffixes,

        // A player looks for the storage box at the inn.
        ["the inn opens the storage box"] = () => ResourceManager.Get<ZethGame.Map>("同福客栈")!.MapUnits
            .SelectMany(u => u.Events).Any(e => e.type == "xiangzi" || (e.type == "story" && ReachesScene(e.value, "xiangzi")))
            ? []
            : ["同福客栈"],

        // A face belongs to one person: two roles of different names never wear the same picture, and
        // every woman's face is drawn as a woman's (her file says so), every man's as a man's.
        ["no two people share a portrait"] = () => ResourceManager.GetAllOrEmpty<Role>()
            .GroupBy(r => PortraitFile(r.Head))
            .Where(g => g.Select(r => r.Name).Distinct().Count() > 1)
            .Select(g => g.Key + ": " + string.Join(", ", g.Select(r => r.Key))),

        ["every role's portrait fits the role's sex"] = () => ResourceManager.GetAllOrEmpty<Role>()
            .Where(r => r.Key != HeroRoll.HeroKey && PortraitFile(r.Head).StartsWith("Heads/woman_", StringComparison.Ordinal) != (r.Female))
            .Select(r => r.Key + " " + PortraitFile(r.Head)),

        // A fight the player picks from a choice that also offers a way on without one is a spar or a
        // challenge: losing it leads back to the world, never to the game-over screen.
        ["a fight picked beside a way on without one is not lost for good"] = () => Stories()
            .Where(s => s.Actions.Any(a => a.type == "SELECT"))
            .SelectMany(s =>
            {
                var options = s.Results.GroupBy(r => r.ret).Select(g => (Ret: g.Key, Fights: g.SelectMany(r => FightsOf(r, 0)).ToList())).ToList();
                return options.Any(o => o.Fights.Count == 0)
                    ? options.SelectMany(o => o.Fights.Where(f => !f.LossLeadsBack).Select(f => s.Name + " option " + o.Ret + ": " + f.Where))
                    : [];
            }),

        // A story the world plays by itself (a global trigger's, or one a date brings) is told before the
        // map is drawn: without its own picture the player would read it over a blank field.
        ["a story the world plays by itself brings its own picture"] = () => ResourceManager.GetAllOrEmpty<GlobalTrigger>().Select(t => t.story)
            .Concat(Stories().SelectMany(s => s.Actions.Where(a => a.type == "SET_TIME_KEY").Select(a => StoryMarkup.SplitValue(a.value).ElementAtOrDefault(2))))
            .Where(name => ResourceManager.Get<ZethGame.Story>(name ?? "") is { } told && !told.Actions.Any(a => a.type == "BACKGROUND"))
            .Select(name => name!)
            .Distinct(),

        // A cut of the hero's points is a wound: he keeps most of what he had, and the journal says how it heals.
        ["a story that cuts the hero keeps most of him and says how it heals"] = () => Stories()
            .Where(s => s.Actions.Any(a => a.type == "MINUS_MAXPOINTS" && StoryMarkup.SplitValue(a.value)[0] == HeroRoll.HeroKey
                && (!int.TryParse(StoryMarkup.SplitValue(a.value)[^1], out var tenths) || tenths < 8 || !s.Actions.Any(l => l.type == "LOG"))))
            .Select(s => s.Name!),

        // Every step of the main road that hands the player back to the map writes a journal line naming
        // the place of the world map where the road goes on.
        ["every step of the main road names the next place in the journal"] = () => Stories()
            .Where(s => s.Name!.StartsWith("mainStory_", StringComparison.Ordinal) && s.Results.Any(r => r.type == "map"))
            .Where(s => !s.Actions.Any(a => a.type == "LOG" && WorldPlaces().Any(p => (a.value ?? "").Contains(p, StringComparison.Ordinal))))
            .Select(s => s.Name!),

        // The "!" stands where the journal points: a once-only event of the world map (the one kind that
        // shows it) is a step of the road, after which the journal names where the road goes on (by its
        // own line, a line of a story it goes on to, or the line of the world's story it sets off) or
        // the road ends. A side fight that moves no journal on must not read as the road's next step.
        ["a \"!\" on the world map is a step the journal goes on from"] = () => ResourceManager.Get<ZethGame.Map>("大地图")!.MapUnits
            .SelectMany(u => u.Events.Where(e => e.IsRepeatOnce).Select(e => (Where: u.name, Story: e.value)))
            .Where(step => !Following(step.Story)
                .Concat(ResourceManager.GetAllOrEmpty<GlobalTrigger>()
                    .Where(t => t.Conditions.Any(c => c.type == "should_finish" && c.value == step.Story))
                    .SelectMany(t => Following(t.story)))
                .Any(s => s.Results.Any(r => r.type is "gameFin" or "nextZhoumu")
                    || s.Actions.Any(a => a.type == "LOG" && WorldPlaces().Any(p => (a.value ?? "").Contains(p, StringComparison.Ordinal)))))
            .Select(step => step.Where + " (" + step.Story + ")"),

        // A new hero can always strike: some art of his costs at most a third of his inner force, and
        // no answer of hero creation lowers that force.
        ["a new hero has an art to pay for thrice"] = () => new[] { ResourceManager.Get<Role>(HeroRoll.HeroKey)!.Clone()! }
            .Where(r => !r.Skills.Any(s => s.CostMp * 3 <= r.Attributes["maxmp"]))
            .Select(r => r.Key + " " + r.Attributes["maxmp"] + " mp, arts from " + r.Skills.Min(s => s.CostMp)),
    };

    /// <summary>The names of the world map's places.</summary>
    private static IEnumerable<string> WorldPlaces() =>
        ResourceManager.Get<ZethGame.Map>("大地图")!.MapUnits.Select(u => u.name ?? "").Where(n => n != "");

    /// <summary>
    /// The fights a result leads to, through the stories it plays on: a battle result's loss ends the
    /// game; a story's battle loses to its "lose" result, or to the game-over screen without one.
    /// </summary>
    private static IEnumerable<(string Where, bool LossLeadsBack)> FightsOf(StoryResult result, int depth)
    {
        if (result.type == "battle")
        {
            return [("battle " + result.value, false)];
        }

        if (result.type == "huashan")
        {
            return [("the tournament", ResourceManager.Get<ZethGame.Story>(GameEngine.HuashanLostStory) != null)];
        }

        if (result.type != "story" || depth > 6 || ResourceManager.Get<ZethGame.Story>(result.value ?? "") is not { } story)
        {
            return [];
        }

        if (story.Actions.Any(a => a.type == "BATTLE"))
        {
            var lose = story.Results.FirstOrDefault(r => r.ret == "lose");
            return [(story.Name!, lose != null && lose.type != "gameOver")];
        }

        return story.Actions.Any(a => a.type == "SELECT") ? [] : story.Results.SelectMany(r => FightsOf(r, depth + 1));
    }

    public WorldDataRulesTests()
    {
        ShippedPack.UseXmlBundle();
        ResourceManager.Init();
    }

    public static TheoryData<string> RuleNames => [.. Rules.Keys];

    [Theory]
    [MemberData(nameof(RuleNames))]
    public void ThePackKeepsTheRule(string rule) => Assert.Equal([], Rules[rule]().ToList());

    [Fact]
    public void OnceEveryTriggerStoryIsPlayedNoTriggerIsDueAgain()
    {
        var triggers = ResourceManager.GetAllOrEmpty<GlobalTrigger>();
        Assert.NotEmpty(triggers);
        var state = RuntimeData.Instance;
        state.Init();
        foreach (var trigger in triggers)
        {
            state.KeyValues[trigger.story!] = "0";
        }

        Assert.Null(GlobalTrigger.GetCurrentTrigger(_ => true));
    }

    [Theory]
    [InlineData("item", "大还丹", "not_have_item", "大还丹", true)]
    [InlineData("randomitem", "刀#2", "not_have_item", "刀", true)]
    [InlineData("item", "大还丹", "not_have_item", "小还丹", false)]
    [InlineData("join", "墨栗", "not_in_team", "墨栗", true)]
    [InlineData("join", "墨栗", "key_not_in_team", "墨栗", true)]
    [InlineData("join", "墨栗", "in_team", "墨栗", false)]
    public void AGivingEventRetiresOnlyOnAConditionAboutWhatItGives(string type, string value, string condition, string subject, bool retires)
    {
        var e = new MapEvent { type = type, value = value, Conditions = [new Condition { type = condition, value = subject }] };
        Assert.Equal(retires, RetiresOnceGiven(e));
    }

    private static bool RetiresOnceGiven(MapEvent e)
    {
        var given = StoryMarkup.SplitValue(e.value)[0];
        var stops = e.type == "join" ? new[] { "not_in_team", "key_not_in_team" } : ["not_have_item"];
        return e.Conditions.Any(c => stops.Contains(c.type) && c.value == given);
    }

    private static IEnumerable<ZethGame.Story> Stories() => ResourceManager.GetAllOrEmpty<ZethGame.Story>();

    /// <summary>The stories a story goes on to by its results, itself first.</summary>
    private static IEnumerable<ZethGame.Story> Following(string? story)
    {
        var seen = new HashSet<string>();
        var todo = new Queue<string>([story ?? ""]);
        while (todo.TryDequeue(out var name))
        {
            if (!seen.Add(name) || ResourceManager.Get<ZethGame.Story>(name) is not { } found)
            {
                continue;
            }

            yield return found;
            foreach (var next in found.Results.Where(r => r.type == "story"))
            {
                todo.Enqueue(next.value ?? "");
            }
        }
    }

    /// <summary>The roles a story, or one it goes on to, brings into the party, with the story that does it.</summary>
    private static IEnumerable<(string Role, string Story)> JoinedFrom(string? story) =>
        Following(story).SelectMany(s => s.Actions.Where(a => a.type == "JOIN").Select(a => a.value ?? "")
            .Concat(s.Results.Where(r => r.type == "join").Select(r => r.value ?? "")).Select(role => (role, s.Name ?? ""))).Distinct();

    private static bool ReachesScene(string? story, string scene) => Following(story).Any(s => s.Results.Any(r => r.type == scene));

    /// <summary>
    /// True when every way into the story (a result, a map event, a global trigger, a timer) requires the
    /// role in the party, and there is such a way.
    /// </summary>
    private static bool OnlyWithMember(string story, string role)
    {
        var guards = Stories().SelectMany(s => s.Results.Where(r => r.type == "story" && r.value == story).Select(r => r.Conditions))
            .Concat(MapEvents().Where(e => e.Event.type == "story" && e.Event.value == story).Select(e => e.Event.Conditions))
            .Concat(ResourceManager.GetAllOrEmpty<GlobalTrigger>().Where(t => t.story == story).Select(t => t.Conditions))
            .Concat(Stories().SelectMany(s => s.Actions).Where(a => a.type == "SET_TIME_KEY" && StoryMarkup.SplitValue(a.value).ElementAtOrDefault(2) == story)
                .Select(_ => new List<Condition>()))
            .ToList();
        return guards.Count > 0 && guards.All(g => g.Any(c => c.type is "in_team" or "key_in_team" && c.value == role));
    }

    private static string PortraitFile(string? head) => ResourceManager.Get<Resource>(head ?? "")?.Value ?? "(no picture " + head + ")";

    private static IEnumerable<string> WorthlessAffixes()
    {
        RuntimeData.Instance.Init();
        Tools.Seed(23);
        foreach (var pool in ResourceManager.GetAllOrEmpty<ItemTrigger>())
        {
            var levels = Enumerable.Range(pool.MinLevel, Math.Max(0, pool.MaxLevel - pool.MinLevel + 1))
                .Concat(ResourceManager.GetAllOrEmpty<Item>().Where(i => i.Name == pool.Name).Select(i => i.level));
            foreach (var level in levels.Distinct())
            {
                foreach (var template in pool.Triggers.Where(t => t.HasFittingDefinition(level)))
                {
                    var zero = Enumerable.Range(0, 300).Select(_ => template.GenerateItemTrigger(level)).FirstOrDefault(t => t != null && FirstFigure(t) == 0);
                    if (zero != null)
                    {
                        yield return "level " + level + " " + template.Name + " " + zero.ArgvsString;
                    }
                }
            }
        }
    }

    /// <summary>The first number among an affix's arguments (the figure its text shows first); null without one.</summary>
    private static double? FirstFigure(Trigger trigger) =>
        trigger.Argvs.Select(a => double.TryParse(a, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : (double?)null)
            .FirstOrDefault(v => v != null);

    private static IEnumerable<(string Where, MapEvent Event)> MapEvents() =>
        ResourceManager.GetAllOrEmpty<ZethGame.Map>()
            .SelectMany(m => m.MapUnits.SelectMany(u => u.Events.Select(e => (m.Name + "/" + u.name, e))));
}

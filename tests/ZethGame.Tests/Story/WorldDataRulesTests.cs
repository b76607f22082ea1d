using ZethGame.Tests.Foundation;

namespace ZethGame.Tests.StoryTests;

/// <summary>
/// Rules the shipped definitions keep so that the world plays as written: each one names the records
/// that break it, so a new record that breaks it fails here with its key.
/// </summary>
[Collection("Statics")]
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
                .Concat(s.Actions.Where(a => a.type == "URL").Select(a => (s.Name, Link: MapUI.SplitValue(a.value)[0]))))
            .Where(l => l.Link != GameDefine.ProjectPage)
            .Select(l => l.Name + ": " + l.Link),

        // An event that hands out an item or a member would hand it out on every visit without a
        // condition that stops it once the player holds it.
        ["an event that gives an item or a member retires once it gave"] = () => MapEvents()
            .Where(e => e.Event.type is "item" or "randomitem" or "join" && !RetiresOnceGiven(e.Event))
            .Select(e => e.Where + " (" + e.Event.type + " " + e.Event.value + ")"),
    };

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
        var given = MapUI.SplitValue(e.value)[0];
        var stops = e.type == "join" ? new[] { "not_in_team", "key_not_in_team" } : ["not_have_item"];
        return e.Conditions.Any(c => stops.Contains(c.type) && c.value == given);
    }

    private static IEnumerable<ZethGame.Story> Stories() => ResourceManager.GetAllOrEmpty<ZethGame.Story>();

    private static IEnumerable<(string Where, MapEvent Event)> MapEvents() =>
        ResourceManager.GetAllOrEmpty<ZethGame.Map>()
            .SelectMany(m => m.MapUnits.SelectMany(u => u.Events.Select(e => (m.Name + "/" + u.name, e))));
}

/*
 * Opens the content bundles in a headless host, loads the definition files in the order of the
 * loading scene, and then follows the references between records to see that each one resolves.
 * The constructor does all the loading, once per test, and leaves the result in the static tables
 * of ResourceManager, so the tests themselves only read. Most checks walk a whole table and put
 * the key in the failure message, which tells a content editor which record to mend. A new
 * definition file or key prefix is covered only once it is added to the lists at the top.
 */
using System.Xml.Linq;
using ZethEngine;

namespace ZethGame.Tests.Foundation.Startup;

/// <summary>The real content pack as the build packs it: every bundle opens, every file loads, every key finds its asset.</summary>
public sealed class ContentPackTests : StartupStatics
{
    /// <summary>
    /// Names as AssetBundleManager.GetXml takes them, without the .xml extension.
    /// </summary>
    private static readonly string[] DefinitionFiles =
    [
        "resource", "battles", "skills", "internal_skills", "special_skills", "roles", "aoyis", "storys", "storysPY",
        "storysCG", "maps", "items", "item_triggers", "globaltrigger", "towers", "grow_templates", "animations",
        "shops", "menpai", "newbie", "touch", "resource_suggesttips",
    ];

    /// <summary>
    /// The dot belongs to the prefix: it separates the kind of sound from the rest of the resource
    /// key.
    /// </summary>
    private static readonly string[] AudioPrefixes = ["音乐.", "战斗音乐.", "音效."];

    private readonly LogCapture _log;
    /// <summary>
    /// The resource table as it stood after the two start-up files and before ResourceManager.Init
    /// loaded everything; the tips test checks this one, not the later table.
    /// </summary>
    private readonly IReadOnlyList<Resource> _startUpTable;

    public ContentPackTests()
    {
        // Made here, after the base has reset the log (a field initialiser would run before it).
        _log = new LogCapture();
        var host = GameHost();
        var runner = RoutineHost.Open(host);
        AssetBundleManager.Init(runner, null);
        // Opening is spread over frames, so the host has to be stepped. Waiting for either outcome
        // ends the loop early on a failure, and the assertion then prints the captured log as the
        // reason.
        host.RunUntil(() => AssetBundleManager.IsInited || AssetBundleManager.IsFailed, maxFrames: 30);
        Assert.True(AssetBundleManager.IsInited, "the bundles did not open: " + string.Join(" | ", _log.Entries.Select(e => e.Message)));

        // As the loading scene does: the tips, then the resource table, then every file anew.
        ResourceManager.LoadResource<Resource>("resource_suggesttips.xml", "root/resource");
        ResourceManager.LoadResource<Resource>("resource.xml", "root/resource");
        _startUpTable = ResourceManager.GetAllOrEmpty<Resource>();
        ResourceManager.Init();
    }

    [Fact]
    public void EveryDefinitionFileIsThereWithItsRootAndLoadsWithoutAFault()
    {
        Assert.All(DefinitionFiles, name =>
        {
            var text = AssetBundleManager.GetXml(name);
            // Checked before parsing, so that a missing file is reported by its name instead of as
            // a null argument.
            Assert.True(text != null, name + ".xml is missing from the xml bundle");
            Assert.Equal("root", XDocument.Parse(text).Root!.Name.LocalName);
        });

        // Looks at what the load in the constructor logged: first the unreadable-file and
        // duplicate-key messages by their text, whatever their kind, then everything of kind Error
        // or above.
        Assert.DoesNotContain(_log.Entries, e =>
            e.Message.StartsWith("xml载入错误:", StringComparison.Ordinal) || e.Message.StartsWith("重复key:", StringComparison.Ordinal));
        Assert.DoesNotContain(_log.Entries, e => e.Kind >= LogKind.Error);
    }

    [Fact]
    public void EveryMusicSoundAndMapKeyResolvesToItsAsset()
    {
        var resources = ResourceManager.GetAllOrEmpty<Resource>();
        var audioKeys = resources.Select(r => r.PK).Where(k => AudioPrefixes.Any(p => k.StartsWith(p, StringComparison.Ordinal))).ToList();
        var mapKeys = resources.Select(r => r.PK).Where(k => k.StartsWith("地图.", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so one known key of each sort proves that the prefix
        // filters still match something.
        Assert.Contains(MainMenu.TitleMusicKey, audioKeys);
        Assert.Contains(MainMenuScene.BackgroundKey, mapKeys);

        Assert.All(audioKeys, key => Assert.True(Resource.GetMusic(key) != null, key + " has no clip"));
        Assert.All(mapKeys, key => Assert.True(Resource.GetImage(key) != null, key + " has no picture"));
    }

    [Fact]
    public void EveryItemPictureRolePortraitAndTalentTextExists()
    {
        var keys = ResourceManager.GetAllOrEmpty<Resource>().Select(r => r.PK).ToHashSet();
        var items = ResourceManager.GetAllOrEmpty<Item>();
        var roles = ResourceManager.GetAllOrEmpty<Role>();
        // Guards the checks below, which would pass without testing anything if either table were
        // empty.
        Assert.NotEmpty(items);
        Assert.NotEmpty(roles);

        // A record may go without a picture: null and empty keys are dropped, and a key shared by
        // several records is looked up once.
        var pictures = items.Select(i => i.pic).Concat(roles.Select(r => r.Head)).OfType<string>().Where(k => k.Length > 0).Distinct();
        Assert.All(pictures, key => Assert.True(Resource.GetImage(key) != null, key + " has no picture"));

        // A talent is only a name on an item or role; its text is the resource whose key is that
        // name after "天赋.".
        var talents = items.SelectMany(i => i.Talents).Concat(roles.SelectMany(r => r.Talents)).Distinct();
        Assert.All(talents, talent => Assert.Contains("天赋." + talent, keys));
    }

    [Fact]
    public void NoStoryKeyIsAlsoAKeyOfTheGameState()
    {
        // Story results share the playthrough's keyed store with the state values, so a story named
        // "money" would overwrite the purse when it ends.
        var stories = ResourceManager.GetAllOrEmpty<Story>().Select(s => s.PK);
        Assert.All(stories, key => Assert.False(RuntimeData.IsStateKey(key), key + " is a key of the game state"));
    }

    [Fact]
    public void TheTipsFileHoldsTipsAndTheTwoThatAreNeverShown()
    {
        var tips = _startUpTable.Where(r => r.PK.StartsWith("小贴士.", StringComparison.Ordinal)).ToList();

        Assert.True(tips.Count >= 12, "only " + tips.Count + " tips");
        Assert.Contains(tips, r => r.PK == "小贴士.49");
        Assert.Contains(tips, r => r.PK == "小贴士.94");
        Assert.All(tips, r => Assert.False(string.IsNullOrWhiteSpace(r.Value), r.PK));
    }

    [Fact]
    public void EveryPortraitItemCompanionAndTuneOfHeroCreationIsInThePack()
    {
        // Distinct makes a portrait listed twice fail the count.
        Assert.Equal(24, RollRoleUI.Heads.Distinct().Count());
        Assert.All(RollRoleUI.Heads, key => Assert.True(Resource.GetImage(key) != null, key + " has no picture"));
        Assert.True(Resource.GetMusic(RollRoleUI.MusicKey) != null, RollRoleUI.MusicKey + " has no clip");
        // A missing hero and a hero without internal skills both come out as null here, so either
        // one fails.
        Assert.NotNull(ResourceManager.Get<Role>(HeroRoll.HeroKey)?.InternalSkills.FirstOrDefault());

        var talentTexts = ResourceManager.GetAllOrEmpty<Resource>().Select(r => r.PK).ToHashSet();
        foreach (var name in HeroRoll.AllItemKeys())
        {
            var item = ResourceManager.Get<Item>(name);
            Assert.True(item != null, "no item " + name);
            // A cast from a number to an enum accepts any value, so only IsDefined catches a type
            // the game does not have.
            Assert.True(Enum.IsDefined((ItemType)item.type), name);
            Assert.True(Resource.GetImage(item.pic) != null, name + " has no picture");
            Assert.True(item.price > 0 && !string.IsNullOrWhiteSpace(item.desc), name + " has no price or description");
            foreach (var trigger in item.Triggers)
            {
                // The first argument of a teaching trigger names the skill or talent it teaches.
                var taught = trigger.Argvs.Count > 0 ? trigger.Argvs[0] : "";
                // Each teaching kind is looked up in its own table, and a talent by its text.
                // Other trigger kinds teach nothing that is checked here and pass.
                var known = trigger.Name switch
                {
                    "skill" => ResourceManager.Get<Skill>(taught) != null,
                    "internalskill" => ResourceManager.Get<InternalSkill>(taught) != null,
                    "specialskill" => ResourceManager.Get<SpecialSkill>(taught) != null,
                    "talent" => talentTexts.Contains("天赋." + taught),
                    _ => true,
                };
                Assert.True(known, name + " teaches the unknown " + taught);
            }
        }

        // Asks for the companions of 1 to 6 and merges the overlaps. The sum, 43, is the number of
        // different companions, so adding or removing one in HeroRoll means changing it here too.
        var companions = Enumerable.Range(1, 6).SelectMany(HeroRoll.CompanionsOf).Distinct().ToList();
        Assert.Equal(17 + 10 + 7 + 9, companions.Count);
        foreach (var key in companions)
        {
            var role = ResourceManager.Get<Role>(key);
            Assert.True(role != null, "no companion " + key);
            Assert.True(Resource.GetImage(role.Head) != null, key + " has no portrait");
            Assert.NotNull(ResourceManager.Get<RoleGrowTemplate>(role.GrowTemplateValue));
            // One skill and one internal skill that resolve are enough; the others in the role's
            // lists are not checked.
            Assert.Contains(role.Skills, skill => ResourceManager.Get<Skill>(skill.Name) != null);
            Assert.Contains(role.InternalSkills, art => ResourceManager.Get<InternalSkill>(art.Name) != null);
        }
    }

    [Fact]
    public void EverySectHasItsLandscapeItsStoryAndItsTexts()
    {
        var sects = ResourceManager.GetAllOrEmpty<Menpai>();

        // Keeps the loop below from passing on an empty or cut-down table.
        Assert.True(sects.Count >= 3, "only " + sects.Count + " sects");
        foreach (var sect in sects)
        {
            Assert.True(Resource.GetImage(sect.Background) != null, sect.Name + " has no landscape");
            Assert.True(Resource.GetImage(sect.Pic) != null, sect.Name + " has no portrait");
            Assert.NotNull(ResourceManager.Get<Story>(sect.story));
            Assert.All(new[] { sect.Name, sect.shifu, sect.wuxue, sect.zhuxiu, sect.tedian, sect.info }, t => Assert.False(string.IsNullOrWhiteSpace(t)));
        }
    }

    protected override void Dispose(bool disposing)
    {
        // The capture began after the base was set up, so it ends before the base is disposed.
        _log.Dispose();
        base.Dispose(disposing);
    }
}

/*
 * Starts the game's resource system on a headless host and looks up the picture and icon keys that
 * the definition tables hold. xUnit builds the class anew for each test, so the constructor's
 * start-up runs every time: bundles first, then the tables, then the built-in folder. The table
 * tests collect what does not resolve, so one failure names the whole list. The template and scene
 * test works the other way round: it makes the engine build things and reads which pictures were
 * missed.
 */
using System.Text.RegularExpressions;
using ZethEngine;

namespace ZethGame.Tests.Foundation.Startup;

/// <summary>
/// Every picture the shipped pack or the game's screens name is really there: a key that resolves to
/// nothing draws as an empty rectangle or a bare colour fill, which no load error would reveal.
/// </summary>
public sealed partial class PicturePackTests : StartupStatics
{
    private readonly LogCapture _log;
    /// <summary>
    /// Kept past the constructor because the template and scene test drives the engine and its
    /// frames through it.
    /// </summary>
    private readonly HeadlessHost _host;

    public PicturePackTests()
    {
        _log = new LogCapture();
        _host = GameHost();
        var runner = RoutineHost.Open(_host);
        AssetBundleManager.Init(runner, null);
        // The bundles open over several frames, so the host is stepped until they are ready or
        // have failed. A failure ends the wait early, and the assert below reports both that and
        // 30 frames passing without a result.
        _host.RunUntil(() => AssetBundleManager.IsInited || AssetBundleManager.IsFailed, maxFrames: 30);
        Assert.True(AssetBundleManager.IsInited, "the bundles did not open");
        ResourceManager.Init();
        // The template and scene test depends on this root, the "builtin" folder beside the test
        // assembly.
        BuiltinResources.Root = Path.Combine(AppContext.BaseDirectory, "builtin");
    }

    /// <summary>Every place of the definition files that names a picture, with the key it names.</summary>
    private static IEnumerable<(string Where, string Key)> PictureReferences()
    {
        foreach (var map in ResourceManager.GetAllOrEmpty<Map>())
        {
            // A null key is yielded as an empty one, not skipped, so a map without a picture still
            // goes to the lookup. Roles, items and sect backgrounds are treated alike; unit,
            // event, shop and sect pictures are optional and left out when empty.
            yield return ("map " + map.Name, map.Pic ?? "");
            foreach (var unit in map.MapUnits)
            {
                // "无" is a character drawn without a thumbnail.
                if (!string.IsNullOrEmpty(unit.pic) && unit.pic != "无")
                {
                    yield return ("map " + map.Name + " unit " + unit.name, unit.pic);
                }

                foreach (var mapEvent in unit.Events.Where(e => !string.IsNullOrEmpty(e.image)))
                {
                    yield return ("map " + map.Name + " unit " + unit.name + " event " + mapEvent.value, mapEvent.image!);
                }
            }
        }

        // Story actions and battle actions have one shape, so they are joined into one sequence,
        // each with its owner's name for the message. A battle may have no actions at all, hence
        // the empty list.
        var actions = ResourceManager.GetAllOrEmpty<ZethGame.Story>().SelectMany(s => s.Actions.Select(a => ("story " + s.Name, a)))
            .Concat(ResourceManager.GetAllOrEmpty<Battle>().SelectMany(b => (b.StoryActions ?? []).Select(a => ("battle " + b.Key, a))));
        foreach (var (where, action) in actions.Where(p => p.a.type is "BACKGROUND" or "HEAD"))
        {
            // Only the part before the first '#' is the picture key: "a#b" gives "a", and a value
            // without '#' is taken whole.
            yield return (where + " " + action.type, (action.value ?? "").Split('#')[0]);
        }

        foreach (var role in ResourceManager.GetAllOrEmpty<Role>())
        {
            yield return ("role " + role.Key, role.Head ?? "");
        }

        foreach (var item in ResourceManager.GetAllOrEmpty<Item>())
        {
            yield return ("item " + item.Name, item.pic ?? "");
        }

        foreach (var sect in ResourceManager.GetAllOrEmpty<Menpai>())
        {
            yield return ("sect " + sect.Name, sect.Background ?? "");
            // An empty picture is passed over here because EverySectShowsItsOwnMastersFace reports
            // it.
            if (!string.IsNullOrEmpty(sect.Pic))
            {
                yield return ("sect " + sect.Name, sect.Pic);
            }
        }

        foreach (var shop in ResourceManager.GetAllOrEmpty<Shop>().Where(s => !string.IsNullOrEmpty(s.pic)))
        {
            yield return ("shop " + shop.PK, shop.pic!);
        }
    }

    [Fact]
    public void EveryPictureKeyTheDefinitionsNameResolvesToAPicture()
    {
        var missing = PictureReferences().Where(r => Resource.GetImage(r.Key) == null).Select(r => r.Where + ": " + r.Key).ToList();
        Assert.True(missing.Count == 0, "no picture for " + string.Join(", ", missing));
    }

    /// <summary>
    /// The sect browser shows each sect's master: a sect without a face of its own would show the
    /// player's own portrait as its master, and two sects sharing one would look like one.
    /// </summary>
    [Fact]
    public void EverySectShowsItsOwnMastersFace()
    {
        var sects = ResourceManager.GetAllOrEmpty<Menpai>();
        Assert.NotEmpty(sects);
        var faults = new List<string>();
        foreach (var sect in sects)
        {
            // Stays null when no role bears the name in shifu; the sect is then checked only for
            // having a picture, not for whose face it is.
            var master = ResourceManager.GetAllOrEmpty<Role>().FirstOrDefault(r => r.Name == sect.shifu);
            if (string.IsNullOrEmpty(sect.Pic) || Resource.GetImage(sect.Pic) == null)
            {
                faults.Add(sect.Name + " has no picture");
            }
            else if (master != null && master.Head != sect.Pic)
            {
                faults.Add(sect.Name + " shows " + sect.Pic + ", not its master " + sect.shifu + "'s face " + master.Head);
            }
        }

        // Grouping is by key, so sects that lack a picture also fall into one group and are listed
        // here besides their own fault.
        faults.AddRange(sects.GroupBy(s => s.Pic).Where(g => g.Count() > 1).Select(g => string.Join("/", g.Select(s => s.Name)) + " share " + g.Key));
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    [Fact]
    public void EveryPicturePathOfTheResourceTableResolves()
    {
        // The value only decides whether an entry is a picture; the lookup goes by its PK. The
        // NotEmpty check keeps the test from passing when the filter lets nothing through.
        var pictures = ResourceManager.GetAllOrEmpty<Resource>().Where(r => IsPicturePath(r.Value)).ToList();
        Assert.NotEmpty(pictures);
        var missing = pictures.Where(r => Resource.GetImage(r.PK) == null && !IsStoryPicture(r)).Select(r => r.PK + " = " + r.Value).ToList();
        Assert.True(missing.Count == 0, "no picture for " + string.Join(", ", missing));
    }

    [Fact]
    public void EveryBattleHasItsBackgroundAndEveryTouchGameItsPicture()
    {
        var battles = ResourceManager.GetAllOrEmpty<Battle>();
        Assert.NotEmpty(battles);
        var bare = battles.Where(b => Background(b) == null).Select(b => b.Key).ToList();
        Assert.True(bare.Count == 0, "no background for the battles " + string.Join(", ", bare));

        var touches = ResourceManager.GetAllOrEmpty<ZETHTouch>();
        // Touch games, unlike battles, may be absent: an empty table passes.
        var blank = touches.Where(t => TouchPicture(t) == null).Select(t => t.PK).ToList();
        Assert.True(blank.Count == 0, "no picture for the touch games " + string.Join(", ", blank));
    }

    [Fact]
    public void EverySkillIconTheDefinitionsNameIsThere()
    {
        // Takes each skill's own icon together with those of its unique skills. OfType drops the
        // nulls, and Distinct has a shared icon looked up once.
        var icons = ResourceManager.GetAllOrEmpty<Skill>().SelectMany(s => s.UniqueSkills.Select(u => u.icon).Append(s.icon))
            .Concat(ResourceManager.GetAllOrEmpty<InternalSkill>().SelectMany(s => s.UniqueSkills.Select(u => u.icon).Append(s.icon)))
            .Concat(ResourceManager.GetAllOrEmpty<SpecialSkill>().Select(s => s.icon))
            .OfType<string>().Where(i => i.Length > 0).Distinct().ToList();
        Assert.NotEmpty(icons);
        Assert.All(icons, icon => Assert.True(Resource.GetIcon(icon) != null, "no icon " + icon));
    }

    [Fact]
    public void EveryTemplateAndSceneFindsEachPictureItAsksForUnderTheBuiltInFolder()
    {
        RuntimeData.Instance.Init();
        var engine = _host.Engine;
        // Ordinal order makes each run build the templates in the same sequence, and ToList fixes
        // the list before anything is instantiated.
        foreach (var path in engine.Templates.Paths.Order(StringComparer.Ordinal).ToList())
        {
            engine.Templates.Instantiate(path);
        }

        foreach (var scene in engine.SceneNames.Order(StringComparer.Ordinal).ToList())
        {
            engine.LoadScene(scene);
            // A few frames are run so that pictures asked for after loading are counted too.
            // Misses gather in BuiltinResources.MissedPictures across templates and scenes and are
            // judged once at the end.
            _host.Step(3);
        }

        Assert.True(BuiltinResources.MissedPictures.Count == 0, "not in the pack: " + string.Join(", ", BuiltinResources.MissedPictures));
    }

    /// <summary>
    /// MapKey wins over Map when both are set. With neither, the battle falls back to "zhulin";
    /// with Map alone, that is an ordinary image key, not a battle background's.
    /// </summary>
    private static Picture? Background(Battle battle) =>
        !string.IsNullOrEmpty(battle.MapKey) ? Resource.GetBattleBg(battle.MapKey)
        : string.IsNullOrEmpty(battle.Map) ? Resource.GetBattleBg("zhulin")
        : Resource.GetImage(battle.Map);

    private static Picture? TouchPicture(ZETHTouch touch)
    {
        // touch.Pic is a key of the resource table, and a key missing there counts as no picture.
        // The bundle is asked for the last part of the path: "CG/abc" gives "abc", and a path
        // without a slash is used whole, since LastIndexOf gives -1. Only then is the key tried as
        // an image.
        var path = ResourceManager.Get<Resource>(touch.Pic)?.Value;
        return path == null ? null : AssetBundleManager.GetCG(path[(path.LastIndexOf('/') + 1)..]) ?? Resource.GetImage(touch.Pic);
    }

    // A story picture of the "cgs" bundle is shown by name from that bundle, not through the table's path.
    private static bool IsStoryPicture(Resource resource) =>
        resource.Value!.StartsWith("CG/", StringComparison.Ordinal) && AssetBundleManager.GetCG(resource.Value[3..]) != null;

    private static bool IsPicturePath(string? value) =>
        value != null && PicturePath().IsMatch(value) && !value.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)
        && !value.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Needs a first folder of letters only and at least one further part; the extension is
    /// optional. "UI/heads/a-1.png" and "CG/abc" match, a bare "title" does not.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z]+(/[A-Za-z0-9_\-]+)+(\.png|\.jpg)?$")]
    private static partial Regex PicturePath();

    protected override void Dispose(bool disposing)
    {
        _log.Dispose();
        base.Dispose(disposing);
    }
}

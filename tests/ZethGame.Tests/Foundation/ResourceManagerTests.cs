/*
 * Exercises the static definition store: loading XML files, lookups, random draws, the one-go
 * `Init`, the stepped `Init2` and parsing ahead. Tests put texts into a `MemoryAssetSource`, which
 * stands as the "xml" bundle and notes each asset asked for, then compare the stored keys, the
 * captured log lines and those requests. The store, its loaded flag, the log and the random
 * generator are static, so a test that loads twice must itself clear, reset the flag or reset the
 * store in between. Faults are expected to cost one record or one file, not the whole load.
 */
using ZethEngine;

namespace ZethGame.Tests.Foundation;

public sealed class ResourceManagerTests : FoundationStatics
{
    /// <summary>
    /// The path to the records inside a file: the root element, then the record's element.
    /// </summary>
    private const string Things = "root/thing";

    private static string File(params string[] records) => "<root>" + string.Concat(records) + "</root>";

    /// <summary>
    /// The level is passed as text so that a test can write one that does not read as a number.
    /// </summary>
    private static string Thing(string key, string name = "", string level = "1") =>
        $"<thing key=\"{key}\" name=\"{name}\" level=\"{level}\" />";

    /// <summary>
    /// Keys come in stored order, so comparisons also check the order of loading. A type that has
    /// not been loaded gives null from `GetAll`, which makes this helper throw; tests of absent
    /// types call `GetAll` themselves.
    /// </summary>
    private static string[] Keys<T>()
        where T : BasePojo => ResourceManager.GetAll<T>()!.Select(r => r.PK).ToArray();

    /// <summary>
    /// Within "items" the second "a" is dropped, and "items_more" loses its "b" but adds "c". Each
    /// error names the file of the dropped record, not the one that holds the kept record.
    /// </summary>
    [Fact]
    public void FirstRecordOfAKeyWinsWithinAndAcrossFilesAndEachDropIsLogged()
    {
        MemoryAssetSource.OpenXml(
            ("items", File(Thing("a", "first"), Thing("b"), Thing("a", "second"))),
            ("items_more", File(Thing("b", "late"), Thing("c"))));
        using var log = new LogCapture();

        ResourceManager.LoadResource<FixtureThing>("items.xml", Things);
        ResourceManager.LoadResource<FixtureThing>("items_more.xml", Things);

        Assert.Equal(["a", "b", "c"], Keys<FixtureThing>());
        Assert.Equal("first", ResourceManager.Get<FixtureThing>("a")!.Name);
        // The kept "b" has an empty name, which shows that "late" from the second file did not
        // overwrite it.
        Assert.Equal("", ResourceManager.Get<FixtureThing>("b")!.Name);
        var errors = log.OfKind(LogKind.Error).Select(e => e.Message).ToArray();
        Assert.Equal(["重复key:a,xml=items.xml", "重复key:b,xml=items_more.xml"], errors);
    }

    /// <summary>
    /// One record that cannot be read costs that record only: the error names the file, the record's key
    /// and the attribute, and the file's other records load, in the first file of a type as in a later one.
    /// </summary>
    [Fact]
    public void ARecordThatCannotBeReadIsSkippedNamingItsFileKeyAndAttributeAndTheOthersLoad()
    {
        // One level is too large for an int and the other is not a number. Both end in the same
        // kind of error.
        MemoryAssetSource.OpenXml(
            ("roles", File(Thing("a"), Thing("b"), Thing("c", level: "99999999999999999999"), Thing("d"))),
            ("storysPY", File(Thing("p1"), Thing("p2", level: "x"), Thing("p3"))));
        using var log = new LogCapture();

        ResourceManager.LoadResource<FixtureThing>("roles.xml", Things);
        ResourceManager.LoadResource<FixtureThing>("storysPY.xml", Things);

        Assert.Equal(["a", "b", "d", "p1", "p3"], Keys<FixtureThing>());
        Assert.Equal(
            ["xml载入错误:roles.xml 中的记录【c】的属性【level】无法读取，已跳过", "xml载入错误:storysPY.xml 中的记录【p2】的属性【level】无法读取，已跳过"],
            log.OfKind(LogKind.Error).Select(e => e.Message));
        // Loading single files only logs. The notices for the player appear in the tests that run
        // `Init`.
        Assert.Empty(StartupNotices.Waiting);
    }

    /// <summary>
    /// A failed file does not register its type, so `GetAll` stays null rather than empty, and the
    /// failure does not stand in the way of a later file of the same type.
    /// </summary>
    [Fact]
    public void TypeWhoseFirstFileFailedLoadsWithALaterGoodFile()
    {
        MemoryAssetSource.OpenXml(("bad", "<root><thing"), ("good", File(Thing("g"))));

        ResourceManager.LoadResource<FixtureThing>("bad.xml", Things);
        Assert.Null(ResourceManager.GetAll<FixtureThing>());
        ResourceManager.LoadResource<FixtureThing>("good.xml", Things);

        Assert.Equal(["g"], Keys<FixtureThing>());
    }

    /// <summary>
    /// Text that is not well-formed and text that declares an entity are treated alike: one line
    /// naming the file, then the error's own text. That second text is only checked for being
    /// present, since its wording is not the store's.
    /// </summary>
    [Theory]
    [InlineData("malformed", "<root><thing key=\"a\"></root>")]
    [InlineData("entity", "<!DOCTYPE root [<!ENTITY x \"boom\">]><root><thing key=\"&x;\" /></root>")]
    public void EveryFaultOfAFileIsTwoErrorLinesAndLoadingGoesOn(string name, string text)
    {
        MemoryAssetSource.OpenXml((name, text), ("next", File(Thing("n"))));
        using var log = new LogCapture();

        ResourceManager.LoadResource<FixtureThing>(name + ".xml", Things);
        ResourceManager.LoadResource<FixtureThing>("next.xml", Things);

        var errors = log.OfKind(LogKind.Error).Select(e => e.Message).ToArray();
        Assert.Equal(2, errors.Length);
        Assert.Equal("xml载入错误:" + name + ".xml", errors[0]);
        Assert.NotEqual("", errors[1]);
        Assert.Equal(["n"], Keys<FixtureThing>());
    }

    /// <summary>A record that does not read, or fails its post-load step, is one error line; the file's other records stay.</summary>
    [Theory]
    [InlineData("unreadable_record", "<root><thing key=\"a\" level=\"high\" /><thing key=\"b\" /></root>", "xml载入错误:unreadable_record.xml 中的记录【a】的属性【level】无法读取，已跳过")]
    [InlineData("failing_bind", "<root><fragile key=\"a\" fail=\"true\" /><fragile key=\"b\" /></root>", "xml载入错误:failing_bind.xml 中的记录【a】无法读取，已跳过")]
    public void ABadRecordIsOneErrorLineAndTheFilesOtherRecordsLoad(string name, string text, string error)
    {
        MemoryAssetSource.OpenXml((name, text));
        using var log = new LogCapture();

        // The rows need different record types: `FixtureThing` fails on its level, while
        // `FixtureFragile` reads well and then throws in `InitBind`. In the second case no
        // attribute is at fault, so the message names only the record.
        if (name == "failing_bind")
        {
            ResourceManager.LoadResource<FixtureFragile>(name + ".xml", "root/fragile");
            Assert.Equal(["b"], ResourceManager.GetAll<FixtureFragile>()!.Select(r => r.PK));
        }
        else
        {
            ResourceManager.LoadResource<FixtureThing>(name + ".xml", Things);
            Assert.Equal(["b"], Keys<FixtureThing>());
        }

        Assert.Equal([error], log.OfKind(LogKind.Error).Select(e => e.Message));
    }

    [Fact]
    public void MissingAssetLogsTheFileThenTheErrorText()
    {
        MemoryAssetSource.OpenXml(("other", File(Thing("x"))));
        using var log = new LogCapture();

        ResourceManager.LoadResource<FixtureGadget>("touch.xml", "root/gadget");

        var errors = log.OfKind(LogKind.Error).Select(e => e.Message).ToArray();
        Assert.Equal(2, errors.Length);
        Assert.Equal("xml载入错误:touch.xml", errors[0]);
        // The error text has to name the asset, so that a reader can tell what was missing.
        Assert.Contains("touch", errors[1], StringComparison.Ordinal);
        Assert.Null(ResourceManager.GetAll<FixtureGadget>());
    }

    /// <summary>
    /// No bundle is registered here, which counts as a load error of the file and does not throw.
    /// </summary>
    [Fact]
    public void WithoutAnXmlBundleEveryFileIsALoadError()
    {
        using var log = new LogCapture();

        ResourceManager.LoadResource<FixtureThing>("items.xml", Things);

        Assert.True(log.Has(LogKind.Error, "xml载入错误:items.xml"));
        Assert.Null(ResourceManager.GetAll<FixtureThing>());
    }

    /// <summary>
    /// The store remembers which files it has asked for, failed ones included, until `Clear`. The
    /// changed text of "items" is therefore not seen by the second load, and "missing" is asked for
    /// once.
    /// </summary>
    [Fact]
    public void AFileIsReadOnceBetweenClearsEvenWhenItFailed()
    {
        var source = MemoryAssetSource.OpenXml(("items", File(Thing("a"))));

        ResourceManager.LoadResource<FixtureThing>("items.xml", Things);
        source.Texts["items"] = File(Thing("b"));
        ResourceManager.LoadResource<FixtureThing>("items.xml", Things);
        ResourceManager.LoadResource<FixtureThing>("missing.xml", Things);
        ResourceManager.LoadResource<FixtureThing>("missing.xml", Things);

        Assert.Equal(["items", "missing"], source.TextRequests);
        Assert.Equal(["a"], Keys<FixtureThing>());

        ResourceManager.Clear();
        ResourceManager.LoadResource<FixtureThing>("items.xml", Things);

        // After `Clear` the file is asked for again, so the changed text with "b" takes effect.
        Assert.Equal(["b"], Keys<FixtureThing>());
    }

    /// <summary>
    /// "grow.templates.xml" is looked up as "grow". Cutting at the last dot would ask for
    /// "grow.templates" and find nothing.
    /// </summary>
    [Fact]
    public void AssetNameIsTheFileNameUpToItsFirstDot()
    {
        var source = MemoryAssetSource.OpenXml(("grow", File(Thing("a"))));

        ResourceManager.LoadResource<FixtureThing>("grow.templates.xml", Things);

        Assert.Equal(["grow"], source.TextRequests);
        Assert.NotNull(ResourceManager.Get<FixtureThing>("a"));
    }

    /// <summary>
    /// `Add` replaces a record of the same key, where loading keeps the first. The replacement
    /// takes over the old position, so the order stays "a", "b" and does not become "b", "a".
    /// </summary>
    [Fact]
    public void AddReplacesKeepsThePlaceAndRegistersTheType()
    {
        Assert.Null(ResourceManager.GetAll<FixtureGadget>());

        ResourceManager.Add("a", new FixtureGadget { Key = "a" });
        ResourceManager.Add("b", new FixtureGadget { Key = "b" });
        var replacement = new FixtureGadget { Key = "a" };
        ResourceManager.Add("a", replacement);

        Assert.Same(replacement, ResourceManager.Get<FixtureGadget>("a"));
        Assert.Equal(["a", "b"], Keys<FixtureGadget>());
    }

    [Fact]
    public void RecordsKeepTheirSourceTextAndRanTheirPostLoadStep()
    {
        MemoryAssetSource.OpenXml(("fragile", "<root><fragile key=\"a\" /></root>"));

        ResourceManager.LoadResource<FixtureFragile>("fragile.xml", "root/fragile");

        var record = ResourceManager.Get<FixtureFragile>("a")!;
        Assert.True(record.Bound);
        // The record keeps its own element's text, not that of the whole file.
        Assert.Equal("<fragile key=\"a\" />", record.Xml);
    }

    /// <summary>
    /// Records are kept per type: "a" exists as a thing, yet asking for a gadget of that key gives
    /// null. A null key is allowed and finds nothing.
    /// </summary>
    [Fact]
    public void LookupsOfAbsentThingsGiveNull()
    {
        ResourceManager.Add("a", new FixtureThing { Key = "a" });

        Assert.Null(ResourceManager.Get<FixtureThing>(null));
        Assert.Null(ResourceManager.Get<FixtureThing>("zz"));
        Assert.Null(ResourceManager.Get<FixtureGadget>("a"));
        Assert.Null(ResourceManager.GetAll<FixtureGadget>());
        Assert.Null(ResourceManager.GetRandom<FixtureGadget>());
    }

    /// <summary>
    /// A file without records still registers its type: `GetAll` gives an empty list here, where a
    /// type never loaded gives null. A draw gives null in both cases.
    /// </summary>
    [Fact]
    public void GetRandomOfALoadedButEmptyTypeGivesNull()
    {
        MemoryAssetSource.OpenXml(("empty", "<root />"));

        ResourceManager.LoadResource<FixtureThing>("empty.xml", Things);

        Assert.NotNull(ResourceManager.GetAll<FixtureThing>());
        Assert.Null(ResourceManager.GetRandom<FixtureThing>());
    }

    [Fact]
    public void GetRandomReachesEveryRecord()
    {
        foreach (var key in new[] { "a", "b", "c" })
        {
            ResourceManager.Add(key, new FixtureThing { Key = key });
        }

        // With the seed fixed the 200 draws are the same on each run, and they are ample for three
        // records to turn up.
        Tools.Seed(7);
        var seen = Enumerable.Range(0, 200).Select(_ => ResourceManager.GetRandom<FixtureThing>()!.PK).ToHashSet();

        Assert.Equal(["a", "b", "c"], seen.Order());
    }

    /// <summary>
    /// The retry count is the exact number of draws, with zero and negative counts drawing nothing.
    /// For 5 the condition is asked five times, and the generator must have moved on by five draws
    /// as well.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-2)]
    public void GetRandomInConditionThatAcceptsNothingDrawsExactlyRetryTimes(int retryTime)
    {
        ResourceManager.Add("a", new FixtureThing { Key = "a" });
        ResourceManager.Add("b", new FixtureThing { Key = "b" });
        var asked = 0;

        Tools.Seed(11);
        var result = ResourceManager.GetRandomInCondition<FixtureThing>(_ => { asked++; return false; }, retryTime);
        // The next number drawn shows how far the search has moved the generator.
        var next = Tools.GetRandom(0, 1);

        // Replays the same seed with the expected number of draws over two records. If the search
        // had drawn once more or less, the following number would come from another place in the
        // sequence.
        Tools.Seed(11);
        for (var i = 0; i < Math.Max(retryTime, 0); i++)
        {
            Tools.GetRandom(0, 1);
        }

        Assert.Null(result);
        Assert.Equal(Math.Max(retryTime, 0), asked);
        Assert.Equal(Tools.GetRandom(0, 1), next);
    }

    [Fact]
    public void GetRandomInConditionReturnsTheFirstAcceptedDraw()
    {
        ResourceManager.Add("a", new FixtureThing { Key = "a", Level = 1 });
        ResourceManager.Add("b", new FixtureThing { Key = "b", Level = 2 });
        Tools.Seed(3);

        // The condition receives the base type, hence the cast. A hundred tries make it
        // practically certain that "b" is drawn.
        var found = ResourceManager.GetRandomInCondition<FixtureThing>(o => ((FixtureThing)o).Level == 2, 100);

        Assert.Equal("b", found!.PK);
    }

    /// <summary>
    /// The first `Init` asks for 21 files and the second for none. Once the flag is reset, a
    /// further `Init` asks for all of them again, 42 in total, although a file is otherwise read
    /// only once between clears.
    /// </summary>
    [Fact]
    public void InitLoadsTheResourceTableOnceUntilTheFlagIsReset()
    {
        var source = MemoryAssetSource.OpenXml(("resource", "<root><resource key=\"音乐.开场\" value=\"Audio/open.ogg\" /></root>"));
        // Only "resource" is in the bundle, so the other twenty reads fail. This test does not
        // look at their errors.
        Log.MinimumKind = LogKind.Assert;

        ResourceManager.Init();
        var requests = source.TextRequests.Count;
        ResourceManager.Init();

        Assert.True(ResourceManager.IsInited);
        Assert.Equal(21, requests);
        Assert.Equal(requests, source.TextRequests.Count);
        Assert.Equal("Audio/open.ogg", ResourceManager.Get<Resource>("音乐.开场")!.Value);

        ResourceManager.ResetInitFlag();
        ResourceManager.Init();
        Assert.Equal(2 * requests, source.TextRequests.Count);
    }

    [Fact]
    public void Init2ShowsEachStepsStatusBeforeItsFilesAndCallsBackAtTheEnd()
    {
        var source = MemoryAssetSource.OpenXml(("resource", "<root><resource key=\"a\" value=\"1\" /></root>"));
        Log.MinimumKind = LogKind.Assert;
        var calls = 0;
        var steps = new List<(string Detail, float Progress, int Files, int Calls)>();

        var routine = ResourceManager.Init2(() => calls++);
        while (routine.MoveNext())
        {
            Assert.Null(routine.Current);
            // Taken at each yield, after the step's own files were read: the story step goes from
            // 7 files to 10 because its three files load before the frame ends.
            steps.Add((ResourceManager.Detail, ResourceManager.Progress, source.TextRequests.Count, calls));
        }

        (string, float, int, int)[] expected =
        [
            ("正在加载战斗设定..", 0f, 2, 0),
            ("正在加载技能设定..", 0.1f, 3, 0),
            ("正在加载内功技能设定..", 0.2f, 4, 0),
            ("正在加载特殊技能设定..", 0.25f, 5, 0),
            ("正在加载角色设定..", 0.3f, 6, 0),
            ("正在加载奥义设定..", 0.35f, 7, 0),
            ("正在加载剧本设定..", 0.5f, 10, 0),
            ("正在加载地图设定..", 0.7f, 11, 0),
            ("正在加载物品设定..", 0.9f, 12, 0),
            ("正在加载物品属性设定..", 0.93f, 13, 0),
            ("正在加载触发器设定..", 0.95f, 14, 0),
            ("正在加载天关设定..", 0.96f, 15, 0),
            ("正在加载角色模板..", 0.98f, 16, 0),
            ("正在加载商店设定..", 0.99f, 17, 0),
            ("正在加载商店设定..", 0.99f, 21, 1),
        ];
        // The last entry repeats the shop status with 21 files and one call: the remaining four
        // files load without a status of their own, and the callback runs before the final yield,
        // not after the routine has ended.
        Assert.Equal(expected, steps);
        // The order matters, because the first record of a key wins: "storys" has to come before
        // "storysPY" and "storysCG" for its stories to be kept.
        Assert.Equal(
            ["resource", "battles", "skills", "internal_skills", "special_skills", "roles", "aoyis", "storys", "storysPY", "storysCG",
             "maps", "items", "item_triggers", "globaltrigger", "towers", "grow_templates", "shops", "animations", "menpai", "newbie", "touch"],
            source.TextRequests);
        Assert.True(ResourceManager.IsInited);
        Assert.NotNull(ResourceManager.Get<Resource>("a"));
    }

    [Fact]
    public void Init2AfterInitWaitsAFrameThenReloadsToTheSameRecords()
    {
        MemoryAssetSource.OpenXml(("resource", "<root><resource key=\"a\" value=\"1\" /><resource key=\"b\" value=\"2\" /></root>"));
        Log.MinimumKind = LogKind.Assert;
        ResourceManager.Init();
        ResourceManager.Add("extra", new Resource { Key = "extra" });

        var routine = ResourceManager.Init2(null);
        Assert.True(routine.MoveNext());
        // The first frame changes nothing: no status yet, and the old records are still there.
        Assert.Equal("", ResourceManager.Detail);
        Assert.NotNull(ResourceManager.Get<Resource>("extra"));

        Assert.True(routine.MoveNext());
        Assert.Equal("正在加载战斗设定..", ResourceManager.Detail);
        // The loaded flag stays set while the reload is under way, so it does not tell that the
        // records are complete.
        Assert.True(ResourceManager.IsInited);
        while (routine.MoveNext())
        {
        }

        // "extra" was added by hand and is in no file, so its absence shows that the store was
        // emptied before the reload.
        Assert.Equal(["a", "b"], Keys<Resource>());
    }

    // A pack with every kind of trouble a loading frame can meet: a record that does not read part-way
    // through a file, duplicate keys within and across files, a file that is not well-formed, files missing.
    private static readonly (string Name, string Text)[] TroublePack =
    [
        ("resource", "<root><resource key=\"a\" value=\"1\" /><resource key=\"a\" value=\"2\" /></root>"),
        ("roles", "<root><role key=\"r1\" /><role key=\"r2\" /><role key=\"r3\" hp=\"many\" /><role key=\"r4\" /></root>"),
        ("storys", "<root><story name=\"开场\" /></root>"),
        ("storysCG", "<root><story name=\"开场\" from=\"cg\" /><story name=\"结局\" /></root>"),
        ("maps", "<root><map name=\"江边\"><map"),
        ("items", "<root><item name=\"金疮药\" /><item name=\"金疮药\" /><item name=\"铁剑\" /></root>"),
    ];

    /// <summary>
    /// Runs the same pack twice, once read frame by frame and once parsed ahead, and requires the
    /// same frames, records and log lines. Parsing ahead may save time but must not change which
    /// record wins, which faults are logged or when a status appears.
    /// </summary>
    [Fact]
    public void FilesParsedAheadLoadToTheSameRecordsLinesAndFramesAsFilesReadInTheirFrame()
    {
        var expected = SteppedLoad(TroublePack, readAheadFrom: null);

        // Empties the store and its memory of files read, as otherwise the second load would start
        // from the results of the first.
        ResourceManager.ResetForTests();
        var loaded = SteppedLoad(TroublePack, readAheadFrom: TroublePack);

        Assert.Equal(expected.Frames, loaded.Frames);
        Assert.Equal(expected.Records, loaded.Records);
        Assert.Equal(expected.Lines, loaded.Lines);
        // Makes sure that the pack's faults were met at all, since two runs without a single error
        // would also compare equal.
        Assert.Contains("Error xml载入错误:roles.xml 中的记录【r3】的属性【hp】无法读取，已跳过", loaded.Lines);
        Assert.Contains("Error xml载入错误:maps.xml", loaded.Lines);
        Assert.Contains("Error 重复key:金疮药,xml=items.xml", loaded.Lines);
        Assert.Contains("Error 重复key:开场,xml=storysCG.xml", loaded.Lines);
    }

    /// <summary>
    /// A parse made ahead is used only while the bundle's text still matches it. "items" changes
    /// afterwards, so its new text is read and 草药 replaces the three old records.
    /// </summary>
    [Fact]
    public void AFileChangedAfterItWasParsedAheadIsReadAgainAndEachParseIsTakenOverOnce()
    {
        // For a name that is not in the pack the default tuple has a null text, which is how the
        // callback says that there is no such file.
        ResourceManager.ReadAhead(name => TroublePack.FirstOrDefault(f => f.Name == name).Text);
        var source = MemoryAssetSource.OpenXml(TroublePack);
        source.Texts["items"] = "<root><item name=\"草药\" /></root>";
        Log.MinimumKind = LogKind.Assert;

        ResourceManager.Init();
        var first = ResourceManager.Get<Story>("结局");
        ResourceManager.ResetInitFlag();
        ResourceManager.Init();

        Assert.Equal(["草药"], Keys<Item>());
        Assert.Equal(["开场", "结局"], Keys<Story>());
        Assert.NotNull(first);
        // The second `Init` must build new records. Handing out the same parse again would share
        // one object between two loads.
        Assert.NotSame(first, ResourceManager.Get<Story>("结局"));
    }

    /// <summary>
    /// The loading screen's reads run to their end over this pack, optionally parsed ahead first (as the
    /// start-up's worker does): the tip table, then per frame the status and the files asked for; every record's key and text by type; the
    /// log lines (first line of each, as stack traces differ by the thread that met the fault).
    /// </summary>
    private static (List<string> Frames, List<string> Records, List<string> Lines) SteppedLoad((string Name, string Text)[] pack, (string Name, string Text)[]? readAheadFrom)
    {
        // Comes before the bundle is opened, so what is parsed ahead can only come from the
        // callback.
        if (readAheadFrom != null)
        {
            ResourceManager.ReadAhead(name => readAheadFrom.FirstOrDefault(f => f.Name == name).Text);
        }

        var source = MemoryAssetSource.OpenXml(pack);
        using var log = new LogCapture();
        var frames = new List<string>();

        // As the loading screen does: the resource table once for its tips, then the stepped load.
        ResourceManager.LoadResource<Resource>("resource.xml", "root/resource");
        // The first entry is the tip table as it stands before the stepped load begins.
        frames.Add(string.Join(",", ResourceManager.GetAllOrEmpty<Resource>().Select(r => r.PK + "=" + r.Value)));
        var routine = ResourceManager.Init2(null);
        while (routine.MoveNext())
        {
            // The request list grows from frame to frame, so each entry also fixes which files had
            // been asked for by then and in which order.
            frames.Add(ResourceManager.Detail + " " + ResourceManager.Progress + " " + string.Join(",", source.TextRequests));
        }

        // A type whose only file failed, such as the maps of the trouble pack, has no list, so the
        // reads use the variant that gives an empty one instead of null.
        var records = new List<string>();
        records.AddRange(ResourceManager.GetAllOrEmpty<Resource>().Select(r => "resource " + r.PK + " " + r.Value + " " + r.Xml));
        records.AddRange(ResourceManager.GetAllOrEmpty<Role>().Select(r => "role " + r.PK + " " + r.Xml));
        records.AddRange(ResourceManager.GetAllOrEmpty<Story>().Select(r => "story " + r.PK + " " + r.Xml));
        records.AddRange(ResourceManager.GetAllOrEmpty<Map>().Select(r => "map " + r.PK + " " + r.Xml));
        records.AddRange(ResourceManager.GetAllOrEmpty<Item>().Select(r => "item " + r.PK + " " + r.Xml));
        var lines = log.Entries.Select(e => e.Kind + " " + e.Message.Split('\n')[0].TrimEnd()).ToList();
        return (frames, records, lines);
    }

    [Fact]
    public void TheDefinitionTableConfinesEachFaultToItsFileAndKeepsTheEarlierStoryFile()
    {
        MemoryAssetSource.OpenXml(
            ("roles", "<root><role key=\"a\" /><role key=\"b\" /><role key=\"c\" hp=\"many\" /></root>"),
            ("storys", "<root><story name=\"开场\" /></root>"),
            ("storysCG", "<root><story name=\"开场\" from=\"cg\" /><story name=\"结局\" /></root>"),
            ("items", "<root><item name=\"金疮药\" /><item name=\"金疮药\" /></root>"));
        using var log = new LogCapture();

        ResourceManager.Init();

        Assert.Equal(["a", "b"], Keys<Role>());
        // The touch file is missing, so its type is not registered, while the other types load as
        // usual.
        Assert.Null(ResourceManager.GetAll<ZETHTouch>());
        Assert.Equal(["开场", "结局"], Keys<Story>());
        // The text without the "from" attribute shows that the story of the earlier file was kept.
        Assert.Equal("<story name=\"开场\" />", ResourceManager.Get<Story>("开场")!.Xml);
        Assert.Equal(["金疮药"], Keys<Item>());
        var errors = log.OfKind(LogKind.Error).Select(e => e.Message).ToArray();
        Assert.Contains("重复key:开场,xml=storysCG.xml", errors);
        Assert.Contains("重复key:金疮药,xml=items.xml", errors);
        Assert.Contains("xml载入错误:roles.xml 中的记录【c】的属性【hp】无法读取，已跳过", errors);
        // The order is checked as well: the line naming the file has to be followed by at least
        // one more, its error text.
        var touch = Array.IndexOf(errors, "xml载入错误:touch.xml");
        Assert.True(touch >= 0 && touch + 1 < errors.Length, "the missing touch file is logged with its error text");

        // The files that did not load at all are named to the player in one box, and after them the skipped role.
        var notice = Assert.Single(StartupNotices.Waiting);
        Assert.Equal(ResourceManager.FailedFilesTitle, notice.Title);
        // Four of the 21 files are in the bundle, so 17 failed. The notice names the first three
        // in loading order and then gives the total.
        Assert.Contains("resource.xml、battles.xml、skills.xml", notice.Text, StringComparison.Ordinal);
        Assert.EndsWith("等17个文件\n以下记录无法读取，已跳过：\nroles.xml【c】", notice.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The records that were skipped are named at the title: those a new game needs (the hero, the big
    /// map it starts on) first, as what stops a new game; of the others the first three and their count.
    /// </summary>
    [Theory]
    [InlineData("<role key=\"主角\" level=\"一\" />", "", "新游戏需要的roles.xml【主角】无法读取，无法开始新游戏。")]
    [InlineData("<role key=\"主角\" />", "<map name=\"大地图\"><mapunit x=\"远\" /></map>", "新游戏需要的maps.xml【大地图】无法读取，无法开始新游戏。")]
    [InlineData("<role key=\"主角\" level=\"一\" /><role key=\"a\" hp=\"x\" />", "", "新游戏需要的roles.xml【主角】无法读取，无法开始新游戏。\n以下记录无法读取，已跳过：\nroles.xml【a】")]
    [InlineData("<role key=\"主角\" /><role key=\"a\" hp=\"x\" /><role key=\"b\" hp=\"x\" /><role key=\"c\" hp=\"x\" /><role key=\"d\" hp=\"x\" />", "", "以下记录无法读取，已跳过：\nroles.xml【a】、roles.xml【b】、roles.xml【c】等4条记录")]
    [InlineData("<role key=\"主角\" />", "", null)]
    public void SkippedRecordsAreNamedAtTheTitleThoseANewGameNeedsFirst(string roles, string maps, string? text)
    {
        // The files not under test are present but empty. If they were missing, the notice would
        // begin with the failed files and no row would match.
        MemoryAssetSource.OpenXml(TheWholeTable(("roles", "<root>" + roles + "</root>"), ("maps", "<root>" + maps + "</root>")));
        using var log = new LogCapture();

        ResourceManager.Init();

        // The row without a text has no skipped record, and then no notice may appear at all.
        if (text == null)
        {
            Assert.Empty(StartupNotices.Waiting);
            return;
        }

        var notice = Assert.Single(StartupNotices.Waiting);
        Assert.Equal(ResourceManager.FailedFilesTitle, notice.Title);
        // A record that a new game needs is named in the first line and not repeated in the list
        // below it. In the row with four other bad roles, three are named and 等4条记录 counts all
        // four, the named ones included.
        Assert.Equal(text, notice.Text);
    }

    /// <summary>Every definition file of the table, empty but for the given ones, so that only those can be named.</summary>
    private static (string Asset, string Text)[] TheWholeTable(params (string Asset, string Text)[] given) =>
        [.. TableAssets.Select(asset => given.FirstOrDefault(g => g.Asset == asset) is { Text: { } text } ? (asset, text) : (asset, "<root />"))];

    /// <summary>
    /// Has to hold each asset that `Init` asks for. One left out would count as a failed file and
    /// change the notices that the tests compare. The order has no effect, as the list only fills
    /// the bundle.
    /// </summary>
    private static readonly string[] TableAssets =
    [
        "resource", "battles", "skills", "internal_skills", "special_skills", "roles", "aoyis", "storys", "storysPY", "storysCG", "maps",
        "items", "item_triggers", "globaltrigger", "towers", "grow_templates", "animations", "shops", "menpai", "newbie", "touch",
    ];

    [Fact]
    public void ClearEmptiesTheStoreButKeepsTheLoadedFlag()
    {
        // A bundle without files is enough here: `Init` sets the loaded flag even when each file
        // fails.
        MemoryAssetSource.OpenXml();
        Log.MinimumKind = LogKind.Assert;
        ResourceManager.Init();
        ResourceManager.Add("a", new FixtureThing { Key = "a" });

        ResourceManager.Clear();

        Assert.Null(ResourceManager.GetAll<FixtureThing>());
        // As the flag survives, a plain `Init` after `Clear` loads nothing. `ResetInitFlag` is
        // needed before it reads the files again.
        Assert.True(ResourceManager.IsInited);
    }
}

/*
 * Checks the global record that outlives a single playthrough: titles, counters and skill level
 * caps. GlobalData is static and loads its record on first use, so tests that plant stored text do
 * so before touching it, and a reset or reload makes the next access read the store again. Some
 * operations save at once, others change memory only until the next save. The later tests cover
 * records that cannot be read, the ranges applied on loading, and the plain file used in mod
 * editor mode.
 */
using ZethEngine;

namespace ZethGame.Tests.Model.State;

public class GlobalDataTests : StateStatics
{
    [Fact]
    public void AFirstStartWritesAnEmptyRecordAtOnce()
    {
        // Reading the titles is the first use here: it triggers the load, which finds nothing and
        // writes an empty record.
        Assert.Empty(GlobalData.Nicks);

        Assert.Equal("<globalsave />", StoredRecord());
        // No unsaved changes means that the preference store was flushed too, not only updated in
        // memory.
        Assert.False(Preferences.HasUnsavedChanges);
    }

    [Fact]
    public void ACounterAddedToIsSavedAtOnce()
    {
        Assert.Equal(1, GlobalData.ParamAdd(GlobalData.DEAD_KEY, 1));
        Assert.Equal(3, GlobalData.ParamAdd(GlobalData.DEAD_KEY, 2));

        Assert.Equal("<globalsave><kv k=\"dead\" v=\"3\" /></globalsave>", StoredRecord());
        Assert.False(Preferences.HasUnsavedChanges);
    }

    [Fact]
    public void SetParamChangesOnlyTheRecordInMemoryUntilTheNextSavingOperation()
    {
        GlobalData.SetParam(GlobalData.LAST_SAVE_INDEX, 4);

        Assert.Equal(4, GlobalData.GetParam(GlobalData.LAST_SAVE_INDEX));
        Assert.Equal("<globalsave />", StoredRecord());

        // A save writes the whole record, so the value set earlier in memory goes out along with
        // the new counter.
        GlobalData.ParamAdd(GlobalData.SAVE_KEY, 1);
        Assert.Equal("<globalsave><kv k=\"last_save_index\" v=\"4\" /><kv k=\"save\" v=\"1\" /></globalsave>", StoredRecord());
    }

    [Theory]
    [InlineData("Yuanbao", "yuanbao")]
    [InlineData("ZhenlongqijuLevel", "zhenlongqiju")]
    [InlineData("ShareTag", "share_key")]
    public void TheNamedValuesAreCountersSavedWhenWritten(string property, string key)
    {
        // The properties are static, so reflection reads and writes them with a null target.
        var info = typeof(GlobalData).GetProperty(property)!;
        Assert.Equal(0, info.GetValue(null));

        info.SetValue(null, 9);

        Assert.Equal(9, info.GetValue(null));
        Assert.Equal("<globalsave><kv k=\"" + key + "\" v=\"9\" /></globalsave>", StoredRecord());
    }

    [Fact]
    public void AnAbsentOrUnreadableCounterReadsZeroAndStoresNothing()
    {
        // The empty string is no number and reads as 0. The key list checked below shows that
        // reading an absent counter does not create it.
        GlobalData.KeyValues["_dailyAward"] = "";

        Assert.Equal(0, GlobalData.GetParam("_dailyAward"));
        Assert.Equal(0, GlobalData.GetParam("total_kill"));
        Assert.Equal(["_dailyAward"], GlobalData.KeyValues.Keys);
    }

    [Fact]
    public void ATitleIsRecordedOnceAndSavedOnlyWhenNew()
    {
        GlobalData.SetParam("x", 1);
        GlobalData.addNick("初出茅庐");
        // Set after the last save, so it would reach the store only if the repeated title below
        // caused another one. The expected record has x but no y.
        GlobalData.SetParam("y", 1);

        GlobalData.addNick("初出茅庐");

        Assert.Equal(["初出茅庐"], GlobalData.Nicks);
        Assert.Equal("<globalsave><n>初出茅庐</n><kv k=\"x\" v=\"1\" /></globalsave>", StoredRecord());
    }

    /// <summary>Rows: playthrough, stored cap before (or none), raise, story key, returned value, cap read afterwards.</summary>
    [Theory]
    [InlineData(1, null, 1, "", 11, 11)]
    [InlineData(2, null, 1, "", 12, 13)]
    [InlineData(4, null, 0, "", 12, 14)]
    [InlineData(1, 15, 3, "", 18, 18)]
    [InlineData(1, 19, 5, "", 20, 20)]
    [InlineData(5, 19, 1, "", 20, 20)]
    [InlineData(1, null, 2, "story_剑法", 12, 12)]
    public void ASkillCapRisesByTheRaiseOnTopOfThePlaythroughBonus(int round, int? stored, int raise, string storyKey, int returned, int after)
    {
        // The round decides the bonus: 0 in round 1, 1 in round 2 and 2 in round 4.
        RuntimeData.Instance.Round = round;
        if (stored != null)
        {
            // Without a stored cap the raise starts from 10 plus the round's bonus; with one it
            // starts from the stored value.
            GlobalData.SkillMaxLevels["青锋剑法"] = stored.Value;
        }

        // In round 2 a raise of 1 gives 10 + 1 + 1 = 12, which is returned and stored. Results
        // stop at 20: 19 raised by 5 returns 20.
        Assert.Equal(returned, GlobalData.AddSkillMaxLevel("青锋剑法", raise, storyKey));
        // Reading adds the round's bonus to the stored cap, so the 12 stored in round 2 reads as
        // 13, again with 20 as the limit.
        Assert.Equal(after, GlobalData.GetSkillMaxLevel("青锋剑法"));
        Assert.Contains("<s k=\"青锋剑法\" v=\"" + returned + "\" />", StoredRecord(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Nothing is stored for this skill, so the cap is 10 plus the bonus for the round, and round
    /// 30 shows the limit of 20.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 11)]
    [InlineData(4, 12)]
    [InlineData(30, 20)]
    public void AnUnraisedSkillIsCappedAtTenPlusTheBonus(int round, int cap)
    {
        RuntimeData.Instance.Round = round;

        Assert.Equal(cap, GlobalData.GetSkillMaxLevel("开碑掌"));
    }

    [Fact]
    public void AStoryKeyGrantsItsRaiseOnceAndAnEmptyKeyAlways()
    {
        Assert.Equal(11, GlobalData.AddSkillMaxLevel("开碑掌", 1, "story_开碑掌"));
        var stored = StoredRecord();

        // The key was marked as used by the first call, so the second returns -1 and leaves both
        // the cap and the stored text alone.
        Assert.Equal(-1, GlobalData.AddSkillMaxLevel("开碑掌", 1, "story_开碑掌"));
        Assert.Equal(stored, StoredRecord());
        Assert.Equal(11, GlobalData.GetSkillMaxLevel("开碑掌"));

        // An empty or null key leaves no mark, so each such call raises the cap again, to 12 and
        // then 13.
        Assert.Equal(12, GlobalData.AddSkillMaxLevel("开碑掌", 1, ""));
        Assert.Equal(13, GlobalData.AddSkillMaxLevel("开碑掌", 1, null));
        Assert.Equal("1", GlobalData.KeyValues["story_开碑掌"]);
    }

    [Fact]
    public void TheRecordReadsBackInItsOrderGroupedByKind()
    {
        GlobalData.SkillMaxLevels["b"] = 12;
        GlobalData.SetParam("k1", 1);
        GlobalData.SetParam("k2", 2);
        // Removing k1 frees its place and k3 takes it, which is why k3 comes before k2. The order
        // must survive both saving and loading.
        GlobalData.KeyValues.Remove("k1");
        GlobalData.SetParam("k3", 3);
        // Adding a title saves, which also writes out the cap and the counters set in memory
        // above.
        GlobalData.addNick("甲");
        GlobalData.addNick("乙");
        var xml = StoredRecord();

        Assert.Equal("<globalsave><n>甲</n><n>乙</n><kv k=\"k3\" v=\"3\" /><kv k=\"k2\" v=\"2\" /><s k=\"b\" v=\"12\" /></globalsave>", xml);
        // Drops the record in memory, so the checks below read what was stored.
        GlobalData.ResetForTests();
        Assert.Equal(["甲", "乙"], GlobalData.Nicks);
        Assert.Equal(["k3", "k2"], GlobalData.KeyValues.Keys);
        Assert.Equal(12, GlobalData.SkillMaxLevels["b"]);
    }

    [Fact]
    public void AnUnreadableTextLeavesTheRecordAsItIs()
    {
        GlobalData.SetParam("kept", 1);

        // Well-formed XML with another root element is refused just like empty text, and a refusal
        // must not clear what is already loaded.
        Assert.False(GlobalData.LoadFromXmlString("<gamesave />"));
        Assert.False(GlobalData.LoadFromXmlString(""));

        Assert.Equal(1, GlobalData.GetParam("kept"));
    }

    /// <summary>A record that opens but is no global record: kept as a backup entry, and the game goes on with a fresh one.</summary>
    [Fact]
    public void AnUnreadableStoredRecordIsKeptAsABackupBeforeAnyWrite()
    {
        // The envelope is valid and opens, but its content has the wrong root element. This is a
        // different case from an envelope that does not open.
        var stored = SaveManager.crcjm("<gamesave />");
        Preferences.SetString(GlobalData.StorageKey, stored);

        // Loading copies the unreadable text to the backup key and leaves the main entry
        // untouched; only the next saving operation replaces that entry.
        Assert.Empty(GlobalData.Nicks);
        Assert.Equal(stored, Preferences.GetString(GlobalData.StorageKey));
        Assert.Equal(stored, Preferences.GetString(GlobalData.BackupKey));
        Assert.False(Preferences.HasUnsavedChanges);
        Assert.Contains(Errors, e => e.Message.Contains(GlobalData.BackupKey, StringComparison.Ordinal));

        GlobalData.ParamAdd(GlobalData.DEAD_KEY, 1);
        Assert.Equal("<globalsave><kv k=\"dead\" v=\"1\" /></globalsave>", StoredRecord());
        Assert.Equal(stored, Preferences.GetString(GlobalData.BackupKey));
    }

    /// <summary>
    /// A record whose envelope does not open (another pass phrase, or damage beyond the store's backup) is
    /// never written over: the run goes on with a fresh record in memory, the player is told once, and
    /// the right phrase brings back the yuanbao, the titles and the rounds.
    /// </summary>
    [Theory]
    [InlineData("garbage", false)]
    [InlineData("1@2", false)]
    [InlineData("", true)]
    public void AStoredRecordThatDoesNotOpenIsKeptAndNeverWrittenOver(string stored, bool sealedUnderAnotherPhrase)
    {
        // In this row the empty argument is replaced by a real record, sealed under the default
        // phrase before the phrase is changed.
        if (sealedUnderAnotherPhrase)
        {
            GlobalData.addNick("天下第一");
            GlobalData.Yuanbao = 300;
            stored = Preferences.GetString(GlobalData.StorageKey);
            // Without the reload the record already in memory would go on being used, and the new
            // phrase would not be tried.
            GlobalData.Reload();
            SaveManager.PassPhrase = "Abc#12";
        }

        Preferences.SetString(GlobalData.StorageKey, stored);

        Assert.Equal(0, GlobalData.Yuanbao);
        // Both calls would normally save at once. Here they change memory only, so the stored text
        // must stay the same.
        GlobalData.Yuanbao = 5;
        GlobalData.addNick("初出茅庐");
        Assert.Equal(stored, Preferences.GetString(GlobalData.StorageKey));
        // Several reads and writes have happened by now, yet one notice is waiting.
        var notice = Assert.Single(StartupNotices.Waiting);
        Assert.Equal(GlobalData.UnreadNoticeTitle, notice.Title);

        if (sealedUnderAnotherPhrase)
        {
            // With the right phrase the old record opens again. The title added in between is
            // gone, because it was never stored.
            SaveManager.PassPhrase = SaveManager.DefaultPassPhrase;
            GlobalData.Reload();
            Assert.Equal(300, GlobalData.Yuanbao);
            Assert.Equal(["天下第一"], GlobalData.Nicks);
        }
    }

    [Fact]
    public void AnEmptyStoredRecordReadsAsNoneAndIsNotBackedUp()
    {
        Preferences.SetString(GlobalData.StorageKey, "");

        // The value does not matter; the read is there to trigger the load.
        _ = GlobalData.Yuanbao;

        Assert.False(Preferences.HasKey(GlobalData.BackupKey));
        Assert.DoesNotContain(Errors, e => e.Message.Contains(GlobalData.BackupKey, StringComparison.Ordinal));
        Assert.Equal("<globalsave />", StoredRecord());
    }

    [Fact]
    public void ASecondDamageKeepsTheFirstBackupToo()
    {
        // The backup key is already taken, so the newly damaged text must go under the same key
        // with 1 appended.
        Preferences.SetString(GlobalData.BackupKey, "first");
        Preferences.SetString(GlobalData.StorageKey, SaveManager.crcjm("second"));

        _ = GlobalData.Yuanbao;

        Assert.Equal("first", Preferences.GetString(GlobalData.BackupKey));
        Assert.Equal(SaveManager.crcjm("second"), Preferences.GetString(GlobalData.BackupKey + "1"));
    }

    /// <summary>
    /// The yuanbao and the lifetime counts of a stored record, read back from the store's file, load into
    /// their range with the warning the game save's counters give; the other pairs load as they stand.
    /// </summary>
    [Theory]
    [InlineData("yuanbao", "-2147483648", "0")]
    [InlineData("yuanbao", "-1", "0")]
    [InlineData("yuanbao", "99999999999", "2147483647")]
    [InlineData("dead", "-3", "0")]
    [InlineData("total_kill", "-99999999999", "0")]
    [InlineData("end_count", "-1", "0")]
    [InlineData("zhenlongqiju", "-1", null)]
    [InlineData("yuanbao", "12", null)]
    public void TheRecordsCountersLoadIntoTheirRange(string key, string stored, string? expected)
    {
        Preferences.SetString(GlobalData.StorageKey, SaveManager.crcjm("<globalsave><kv k=\"" + key + "\" v=\"" + stored + "\" /></globalsave>"));
        // Saving, resetting and opening the folder again makes the load read the record from the
        // disk and not from memory.
        Assert.True(Preferences.Save());
        Preferences.ResetForTests();
        Preferences.UseFolder(DataFolder);

        // A null expectation means that the value loads as stored. Otherwise negatives become 0,
        // and 99999999999, too large for an int, becomes 2147483647. The key zhenlongqiju keeps
        // its -1.
        Assert.Equal(expected ?? stored, GlobalData.KeyValues[key]);
        // A warning with the key and the stored value must appear exactly when the value was
        // changed.
        Assert.Equal(expected != null, Logged.Any(e => e.Kind == LogKind.Warning && e.Message.Contains(key + " = " + stored, StringComparison.Ordinal)));
    }

    [Fact]
    public void ClearAllEmptiesAndSaves()
    {
        GlobalData.addNick("甲");
        GlobalData.ParamAdd("dead", 2);
        // Set in memory only, so that all three collections hold something before they are
        // cleared.
        GlobalData.SkillMaxLevels["x"] = 3;

        GlobalData.ClearAll();

        Assert.Empty(GlobalData.Nicks);
        Assert.Empty(GlobalData.KeyValues);
        Assert.Empty(GlobalData.SkillMaxLevels);
        Assert.Equal("<globalsave />", StoredRecord());
    }

    [Fact]
    public void TheRecordIsInThePreferenceStoreOnWindowsToo()
    {
        // The desktop platform must not switch the record to a file: no Save folder may appear.
        Platform.Current = RuntimePlatformKind.WindowsDesktop;

        GlobalData.ParamAdd("dead", 1);

        Assert.Equal("<globalsave><kv k=\"dead\" v=\"1\" /></globalsave>", StoredRecord());
        Assert.False(Directory.Exists(Path.Combine(DataFolder, "Save")));
    }

    [Fact]
    public void TheModEditorKeepsThePlainRecordInAFileAndADamagedOneBesideIt()
    {
        // Must be set before the first use of GlobalData, since it decides whether the record goes
        // to the file or to the preference store.
        CommonSettings.MOD_EDITOR_MODE = true;
        var file = Path.Combine(DataFolder, "Save", "global.xml");

        GlobalData.ParamAdd("dead", 1);
        Assert.Equal("<globalsave><kv k=\"dead\" v=\"1\" /></globalsave>", File.ReadAllText(file));
        Assert.False(Preferences.HasKey(GlobalData.StorageKey));

        // Text cut off in the middle of an element stands for a damaged file. The reset makes the
        // next read load it.
        File.WriteAllText(file, "<globalsave><kv");
        GlobalData.ResetForTests();
        Assert.Equal(0, GlobalData.GetParam("dead"));
        Assert.Equal("<globalsave><kv", File.ReadAllText(file + ".bad"));
        // Loading only makes a copy; the damaged file itself stays in place until something is
        // saved.
        Assert.Equal("<globalsave><kv", File.ReadAllText(file));
    }

    [Fact]
    public void AModEditorRecordThatCannotBeReadIsMovedAsideBeforeTheNextWrite()
    {
        CommonSettings.MOD_EDITOR_MODE = true;
        var file = Path.Combine(DataFolder, "Save", "global.xml");
        GlobalData.ParamAdd("dead", 4);
        var kept = File.ReadAllText(file);
        // Forgets the count of 4, so the next read has to go to the file while it is locked.
        GlobalData.ResetForTests();

        // Another program holds the file: it cannot be read now.
        using (new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.Equal(0, GlobalData.GetParam("dead"));
        }

        // The file is free again but its content was never loaded, so the count starts at 0 and
        // becomes 1, not 5. Before writing, the old file is moved to the .bad name, which keeps
        // the 4.
        GlobalData.ParamAdd("dead", 1);
        Assert.Equal(kept, File.ReadAllText(file + ".bad"));
        Assert.Equal("<globalsave><kv k=\"dead\" v=\"1\" /></globalsave>", File.ReadAllText(file));
        Assert.Contains(Errors, e => e.Message.StartsWith("全局存档无法读取", StringComparison.Ordinal));
    }

    /// <summary>
    /// Opens the sealed text straight from the preference store without going through GlobalData,
    /// so it shows what was really saved and does not itself trigger a load.
    /// </summary>
    private static string StoredRecord() => SaveManager.crcm(Preferences.GetString(GlobalData.StorageKey));
}

/*
 * Exercises the static Preferences store against a temporary folder and checks what it holds after
 * restarts, failed writes and damage on disk. The constructor points the store at the folder, and
 * a test plays a new process by resetting the static state and calling UseFolder again, so that
 * only what reached the disk comes back. Damage is done by writing straight to the store's file or
 * its backup, and a failed write by a BeforeReplace hook that throws. Tests about damage to a
 * single entry also install IsSealed as the entry check, which judges texts made by Seal. Several
 * tests save twice before doing harm, because the first write leaves no backup behind.
 */
using System.Text;
using ZethTests;

namespace ZethEngine.Tests.Services;

/// <summary>
/// Preferences keeps its state in statics, so two tests running at once would overwrite each
/// other's folder, hooks and entries. xUnit runs the tests of one collection one after another,
/// also across classes.
/// </summary>
[Collection("Statics")]
public sealed class PreferencesTests : CleanProcessTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, each row of a theory included,
    /// so no case sees files left by another.
    /// </summary>
    private readonly TempFolder _folder = new();

    public PreferencesTests()
    {
        Preferences.UseFolder(_folder.Path);
    }

    /// <summary>
    /// The temporary file, the backup and the first damaged copy sit beside this path, their names
    /// made by appending ".tmp", BackupSuffix or ".bad" to it.
    /// </summary>
    private string StoreFile => _folder.File(Preferences.FileName);

    protected override void Dispose(bool disposing)
    {
        // The folder is removed last, so whatever the base class does on disposal still finds it
        // in place.
        base.Dispose(disposing);
        _folder.Dispose();
    }

    /// <summary>
    /// Plays the end of one process and the start of the next. Changes not saved before this call
    /// are lost, so a test that expects them back must call Save first.
    /// </summary>
    private void Restart()
    {
        Preferences.ResetForTests();
        Preferences.UseFolder(_folder.Path);
    }

    [Fact]
    public void Entries_survive_a_restart_with_any_text_in_keys_and_values()
    {
        // The texts cover characters JSON must escape (quotes, backslashes, line breaks, control
        // characters), characters of several bytes in UTF-8, and an empty key and an empty value,
        // which must count as present and not as absent.
        var texts = new Dictionary<string, string>
        {
            ["save0"] = "12345@QUJD\n第二行\r\n\t制表",
            ["中文键\n换行"] = "“引号”「括号」，逗号。",
            [""] = "empty key",
            ["quote\"back\\slash"] = "{\"not\": \"json\"}",
            ["emoji"] = "剑🗡️😀",
            ["control"] = "\u0001\u001f\u007f",
            ["empty value"] = "",
        };
        foreach (var (key, value) in texts)
        {
            Preferences.SetString(key, value);
        }

        Preferences.SetInt("config.mute", 1);
        Preferences.SetInt("min", int.MinValue);
        Preferences.SetInt("max", int.MaxValue);
        Assert.True(Preferences.Save());

        Restart();

        foreach (var (key, value) in texts)
        {
            // HasKey is asked first because a value alone cannot prove presence. The default
            // "missing" equals none of the stored texts, so a lost entry fails the comparison too,
            // even the one whose value is empty.
            Assert.True(Preferences.HasKey(key), key);
            Assert.Equal(value, Preferences.GetString(key, "missing"));
        }

        Assert.Equal(1, Preferences.GetInt("config.mute"));
        Assert.Equal(int.MinValue, Preferences.GetInt("min"));
        Assert.Equal(int.MaxValue, Preferences.GetInt("max"));
        // Loading fills the store without marking it as changed; otherwise each start would cause
        // a needless write.
        Assert.False(Preferences.HasUnsavedChanges);
    }

    [Fact]
    public void Integer_and_text_entries_are_different_kinds_also_after_a_restart()
    {
        // The digits would fit an int (1700000000 is below 2147483647), so a store that guessed
        // the kind from the look of the text would hand it out as a number.
        Preferences.SetString("FirstOpenTime", "1700000000");
        Preferences.SetInt("count", 5);

        // Asking for the wrong kind gives the caller's default instead of a conversion or an
        // exception, while HasKey answers for either kind.
        Assert.Equal(-1, Preferences.GetInt("FirstOpenTime", -1));
        Assert.Equal("fallback", Preferences.GetString("count", "fallback"));
        Assert.True(Preferences.HasKey("FirstOpenTime"));
        Assert.Equal(0, Preferences.GetInt("absent"));
        Assert.Equal("", Preferences.GetString("absent"));

        Preferences.Save();
        Restart();

        Assert.Equal("1700000000", Preferences.GetString("FirstOpenTime"));
        Assert.Equal(-1, Preferences.GetInt("FirstOpenTime", -1));
        Assert.Equal(5, Preferences.GetInt("count"));

        // A key holds one entry of one kind: setting the integer replaces the text, so reading the
        // text afterwards falls back to "gone".
        Preferences.SetInt("FirstOpenTime", 7);
        Assert.Equal(7, Preferences.GetInt("FirstOpenTime"));
        Assert.Equal("gone", Preferences.GetString("FirstOpenTime", "gone"));
    }

    [Fact]
    public void Deletions_are_written_by_the_next_save()
    {
        Preferences.SetInt("a", 1);
        Preferences.SetString("b", "x");
        Preferences.SetString("c", "y");
        Preferences.Save();

        Preferences.DeleteKey("a");
        // The deletion shows in memory at once; the check after the restart proves that it reached
        // the file as well.
        Assert.False(Preferences.HasKey("a"));
        Preferences.Save();
        Restart();
        Assert.False(Preferences.HasKey("a"));
        Assert.Equal("x", Preferences.GetString("b"));

        // Only "b" and "c" are left at this point, and both must be gone after the restart, not
        // merely hidden in memory.
        Preferences.DeleteAll();
        Preferences.Save();
        Restart();
        Assert.False(Preferences.HasKey("b"));
        Assert.False(Preferences.HasKey("c"));
    }

    /// <summary>
    /// Wiping must reach the backup too, or a later damaged file would bring the old entries back
    /// from it. In the true case the store is already empty when DeleteAll is called, yet the wipe
    /// must still count as something to write, since the backup holds "save0", "save1" and "music".
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the slots were deleted one by one first: only the backup still holds them
    public void After_delete_all_no_backup_holds_the_wiped_entries_and_a_damaged_file_never_brings_them_back(bool storeAlreadyEmpty)
    {
        Preferences.SetString("save0", "first slot");
        Preferences.SetString("save1", "second slot");
        Assert.True(Preferences.Save());
        // This second write makes the first one the backup. In the false case the backup therefore
        // holds both slots but not "music".
        Preferences.SetInt("music", 3);
        Assert.True(Preferences.Save());
        if (storeAlreadyEmpty)
        {
            Preferences.DeleteKey("save0");
            Preferences.DeleteKey("save1");
            Preferences.DeleteKey("music");
            Assert.True(Preferences.Save());
        }

        // Makes sure the backup really holds an old slot before the wipe; without this the later
        // checks could pass with nothing to remove.
        Assert.Contains("second slot", File.ReadAllText(StoreFile + Preferences.BackupSuffix), StringComparison.Ordinal);

        // A write that fails during the wipe leaves both files as they were and the wipe pending.
        Preferences.DeleteAll();
        Preferences.BeforeReplace = _ => throw new IOException("power cut");
        using (new LogCapture())
        {
            Assert.False(Preferences.Save());
        }

        Assert.True(File.Exists(StoreFile + Preferences.BackupSuffix));
        Preferences.BeforeReplace = null;
        Assert.True(Preferences.Save());
        Assert.False(File.Exists(StoreFile + Preferences.BackupSuffix));

        // The next game's write keeps the emptied store as its backup, never the wiped one.
        Preferences.SetString("save0", "new game");
        Assert.True(Preferences.Save());
        // The cut text is no JSON, so the restart turns to the backup. That is the emptied store
        // from the write before "new game", which is why even "save0" is absent afterwards.
        File.WriteAllText(StoreFile, "{\"save0\": \"new g");
        using (new LogCapture())
        {
            Restart();
        }

        Assert.False(Preferences.HasKey("save0"));
        Assert.False(Preferences.HasKey("save1"));
        Assert.False(Preferences.HasKey("music"));
    }

    [Fact]
    public void A_failure_before_the_rename_leaves_the_old_file_readable_and_the_changes_pending()
    {
        Preferences.SetString("save1", "old slot");
        Preferences.Save();
        // Kept as bytes, so the later comparison also notices a change that would decode to the
        // same text.
        var before = File.ReadAllBytes(StoreFile);

        Preferences.SetString("save1", "new slot");
        // The hook runs before the new file takes the old one's place, so throwing here stands for
        // a process that dies with the write prepared but not in effect.
        Preferences.BeforeReplace = _ => throw new IOException("power cut");
        using (var log = new LogCapture())
        {
            Assert.False(Preferences.Save());
            Assert.True(log.Has(LogKind.Error, "power cut"));
        }

        Assert.Equal(before, File.ReadAllBytes(StoreFile));
        Assert.True(Preferences.HasUnsavedChanges);

        Preferences.BeforeReplace = null;
        Assert.True(Preferences.Save());
        Restart();
        Assert.Equal("new slot", Preferences.GetString("save1"));
        // Neither the failed attempt nor the one that succeeded may leave its temporary file in
        // the folder.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }

    [Fact]
    public void A_half_written_temporary_file_left_by_a_crash_is_ignored()
    {
        Preferences.SetInt("level", 3);
        Preferences.Save();
        // The leftover names level 4 while the store's file says 3, so reading the wrong file
        // would show in the value.
        File.WriteAllText(StoreFile + ".tmp", "{\"level\": 4, \"sa");

        Restart();
        using (var log = new LogCapture())
        {
            Assert.Equal(3, Preferences.GetInt("level"));
            Assert.Empty(log.OfKind(LogKind.Error));
        }

        // The leftover must not block the next write either, although it occupies the temporary
        // file's name.
        Preferences.SetInt("level", 5);
        Assert.True(Preferences.Save());
        Restart();
        Assert.Equal(5, Preferences.GetInt("level"));
    }

    /// <summary>
    /// The rows are a cut object, plain text, sound JSON whose root is an array and not an object,
    /// an empty file, and bytes that are not valid UTF-8. Each must be treated as damage to the
    /// whole file.
    /// </summary>
    [Theory]
    [InlineData("{\"save0\": \"abc")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("\u00ff\u00fe\u0000garbage")]
    public void A_damaged_file_gives_an_empty_store_an_error_and_a_kept_copy(string content)
    {
        // Latin-1 turns each character up to U+00FF into the one byte of the same value, so the
        // last row begins with the bytes FF FE 00. UTF-8 would encode the first two as valid
        // two-byte sequences.
        var bytes = Encoding.Latin1.GetBytes(content);
        File.WriteAllBytes(StoreFile, bytes);

        using (var log = new LogCapture())
        {
            Restart();
            Assert.False(Preferences.HasKey("save0"));
            // Nothing has been saved in this test, so there is no backup to fall back on and the
            // store starts empty, with one message for the one damage.
            Assert.Single(log.OfKind(LogKind.Error));
        }

        Assert.Equal(bytes, File.ReadAllBytes(StoreFile + ".bad"));

        Preferences.SetInt("after", 1);
        Assert.True(Preferences.Save());
        Restart();
        Assert.Equal(1, Preferences.GetInt("after"));
        // A sound write and another start must leave the kept copy untouched.
        Assert.Equal(bytes, File.ReadAllBytes(StoreFile + ".bad"));
    }

    // Each cut leaves a file no JSON reader accepts: half the bytes, a stub, nothing.
    [Theory]
    [InlineData(0.5)]
    [InlineData(0.1)]
    [InlineData(0.0)]
    public void A_cut_file_gives_way_to_the_previous_write_with_an_error_and_a_kept_copy(double keptShare)
    {
        Preferences.SetString("save0", "first slot");
        Preferences.SetInt("config.mute", 1);
        Assert.True(Preferences.Save());
        // The write that follows makes the first one the backup: "save0" as "first slot" and the
        // mute setting, with no "save1".
        Preferences.SetString("save0", "first slot, played on");
        Preferences.SetString("save1", "second slot");
        Assert.True(Preferences.Save());

        var whole = File.ReadAllBytes(StoreFile);
        // The cast rounds down, so a file of 101 bytes would keep 50, 10 or 0 of them.
        var cut = whole[..(int)(whole.Length * keptShare)];
        File.WriteAllBytes(StoreFile, cut);

        using (var log = new LogCapture())
        {
            Restart();
            // The previous write comes back as a whole. "save1" was only in the lost write, so it
            // is absent and not pieced together from the remains.
            Assert.Equal("first slot", Preferences.GetString("save0"));
            Assert.Equal(1, Preferences.GetInt("config.mute"));
            Assert.False(Preferences.HasKey("save1"));
            var error = Assert.Single(log.OfKind(LogKind.Error));
            Assert.Contains("previous write", error.Message, StringComparison.Ordinal);
        }

        Assert.Equal(cut, File.ReadAllBytes(StoreFile + ".bad"));

        // The next write replaces the damaged file and leaves the rescued backup as it was.
        var backup = File.ReadAllBytes(StoreFile + Preferences.BackupSuffix);
        // Were the damaged file made the backup here, as a sound one would be, the only good copy
        // of "save0" would be lost.
        Preferences.SetString("save2", "third slot");
        Assert.True(Preferences.Save());
        Assert.Equal(backup, File.ReadAllBytes(StoreFile + Preferences.BackupSuffix));
        Restart();
        Assert.Equal("first slot", Preferences.GetString("save0"));
        Assert.Equal("third slot", Preferences.GetString("save2"));

        // From then on each write keeps the one before it.
        Preferences.SetString("save2", "third slot, played on");
        Assert.True(Preferences.Save());
        // By now the backup is the write that held "third slot", so the cut costs only the last
        // change.
        File.WriteAllText(StoreFile, "{\"sa");
        Restart();
        Assert.Equal("third slot", Preferences.GetString("save2"));
    }

    [Fact]
    public void A_damaged_backup_as_well_gives_an_empty_store_and_one_error()
    {
        Preferences.SetString("save0", "slot");
        Assert.True(Preferences.Save());
        File.WriteAllText(StoreFile, "{\"save0\": \"sl");
        // An empty array is sound JSON but no store, so the backup fails as well. The store must
        // report both failures in one message.
        File.WriteAllText(StoreFile + Preferences.BackupSuffix, "[]");

        using var log = new LogCapture();
        Restart();

        Assert.False(Preferences.HasKey("save0"));
        var error = Assert.Single(log.OfKind(LogKind.Error));
        Assert.Contains("damaged too", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_first_write_keeps_no_backup_and_a_file_with_bad_entries_never_becomes_one()
    {
        Preferences.SetInt("a", 1);
        Assert.True(Preferences.Save());
        Assert.False(File.Exists(StoreFile + Preferences.BackupSuffix));

        // The file parses, but "odd" is neither a text nor an integer. The next write replaces
        // this file without keeping it as a backup, as a backup should hold only what reads in
        // full.
        File.WriteAllText(StoreFile, "{\"a\": 1, \"odd\": [1]}");
        Restart();
        Preferences.SetInt("a", 2);
        Assert.True(Preferences.Save());
        Assert.False(File.Exists(StoreFile + Preferences.BackupSuffix));

        Preferences.SetInt("a", 3);
        Assert.True(Preferences.Save());
        // The file with 2 was written by the store itself and has no bad entries, so the next
        // write does keep it.
        Assert.Contains("\"a\": 2", File.ReadAllText(StoreFile + Preferences.BackupSuffix), StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_kept_copy()
    {
        File.WriteAllText(StoreFile, "first damage");
        Restart();
        File.WriteAllText(StoreFile, "second damage");
        Restart();

        // The second copy gets a name of its own that also ends in ".bad". The texts are sorted
        // because a folder listing promises no order.
        var copies = Directory.GetFiles(_folder.Path, "*.bad").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first damage", "second damage"], copies);
    }

    [Fact]
    public void Bad_entries_in_a_sound_file_are_skipped_and_the_other_entries_kept()
    {
        // Three entries are bad: an array, a number above int.MaxValue (2147483647) and a
        // fraction. That is the 3 in the expected message; "save0" and "n" are sound and must
        // load.
        File.WriteAllText(StoreFile, "{\"save0\": \"slot\", \"odd\": [1], \"big\": 99999999999, \"real\": 1.5, \"n\": 2}");

        using (var log = new LogCapture())
        {
            Restart();
            Assert.Equal("slot", Preferences.GetString("save0"));
            Assert.Equal(2, Preferences.GetInt("n"));
            Assert.False(Preferences.HasKey("odd"));
            Assert.True(log.Has(LogKind.Error, "3 unreadable entries"));
        }

        // A copy is kept although the file loaded, so the skipped entries still exist once a write
        // replaces the file.
        Assert.True(File.Exists(StoreFile + ".bad"));
    }

    [Fact]
    public void A_store_file_saved_with_a_byte_order_mark_keeps_its_entries()
    {
        // Text editors on Windows may put a UTF-8 byte-order mark in front of a file the player opened.
        File.WriteAllText(StoreFile, "{\"save0\": \"存档\", \"n\": 2}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        // Capturing starts before the restart, so a complaint about the mark while the file is
        // read would be caught.
        using var log = new LogCapture();
        Restart();

        Assert.Equal("存档", Preferences.GetString("save0"));
        Assert.Equal(2, Preferences.GetInt("n"));
        Assert.Empty(log.OfKind(LogKind.Error));
        Assert.False(File.Exists(StoreFile + ".bad"));
    }

    [Fact]
    public void Save_without_changes_writes_nothing()
    {
        Preferences.SetInt("a", 1);
        Preferences.Save();
        // Deleting the file makes a write visible: if Save wrote anything, the file would be there
        // again.
        File.Delete(StoreFile);

        // Setting the value an entry already has and deleting an absent key are not changes, so
        // Save reports success without touching the disk.
        Preferences.SetInt("a", 1);
        Preferences.DeleteKey("never set");
        Assert.True(Preferences.Save());
        Assert.False(File.Exists(StoreFile));

        Preferences.SetInt("a", 2);
        Preferences.Save();
        Assert.True(File.Exists(StoreFile));
    }

    /// <summary>Each way the store's file can be lost or harmed between two runs, or fail to be written.</summary>
    public static TheoryData<string> Harms => new() { "missing", "a folder", "cut in half", "one changed character", "disk full" };

    [Theory]
    [MemberData(nameof(Harms))]
    public void Every_slot_of_the_last_good_write_stays_readable_and_stays_backed_up(string harm)
    {
        Preferences.EntryCheck = IsSealed;
        Preferences.SetString("save0", Seal("first slot"));
        Preferences.SetString("save1", Seal("second slot"));
        Assert.True(Preferences.Save());
        // The second write puts both sealed slots into the backup, while the mute setting is only
        // in the store's own file.
        Preferences.SetInt("config.mute", 1);
        Assert.True(Preferences.Save());
        var backup = File.ReadAllBytes(StoreFile + Preferences.BackupSuffix);

        using (var log = new LogCapture())
        {
            Harm(harm);
            RestartChecked();
            Assert.Equal(Seal("first slot"), Preferences.GetString("save0"));
            Assert.Equal(Seal("second slot"), Preferences.GetString("save1"));
            if (harm == "one changed character")
            {
                // Named once, with the slot, though the store was read and checked twice.
                Preferences.EntryCheck = null;
                Preferences.EntryCheck = IsSealed;
                Assert.Single(log.Entries, e => e.Message.Contains("\"save1\"", StringComparison.Ordinal));
            }
            else if (harm != "disk full")
            {
                // A file that is missing, cut or replaced by a folder must not give way to the
                // backup in silence. The full disk is left out because its failed write leaves the
                // store's file sound.
                Assert.NotEmpty(log.Entries);
            }
        }

        // The previous write stays as it is until the rescued entries are written, and after each later
        // write the backup still holds every slot soundly: the store's file lost once more gives way to it.
        Assert.Equal(backup, File.ReadAllBytes(StoreFile + Preferences.BackupSuffix));
        for (var write = 1; write <= 3; write++)
        {
            Preferences.SetInt("config.mute", write);
            Assert.True(Preferences.Save());
            // Each round ruins the file it has just written, so the next start depends on the
            // backup alone. Repeating it shows that the backup does not lose slots from one write
            // to the next.
            File.WriteAllText(StoreFile, "{\"sa");
            using (new LogCapture())
            {
                RestartChecked();
            }

            Assert.Equal(Seal("first slot"), Preferences.GetString("save0"));
            Assert.Equal(Seal("second slot"), Preferences.GetString("save1"));
        }
    }

    [Fact]
    public void A_damaged_entry_without_a_sound_copy_is_named_and_kept_as_read()
    {
        Preferences.SetString("save0", Seal("slot"));
        Assert.True(Preferences.Save());
        // The file remains sound JSON and only the seal is wrong: "slot" sums to 450 and "slit" to
        // 444, so "slit|450" is judged damaged. With a single write there is no backup to take a
        // better copy from.
        File.WriteAllText(StoreFile, File.ReadAllText(StoreFile).Replace("slot", "slit", StringComparison.Ordinal));

        using (var log = new LogCapture())
        {
            RestartChecked();
            Assert.True(log.Has(LogKind.Warning, "\"save0\""));
            Assert.True(log.Has(LogKind.Warning, "no sound copy"));
        }

        // Nothing better exists: the entry stays as it was read, for the game to judge.
        Assert.Equal(Seal("slot").Replace("slot", "slit", StringComparison.Ordinal), Preferences.GetString("save0"));
    }

    /// <summary>
    /// A damaged entry gives way to the backup's copy only once its own text is kept beside the store, in
    /// a file that reads as a store of its own; a second start that finds the same damage keeps no second
    /// copy, and after the write that mends the store the damaged text is still there.
    /// </summary>
    [Fact]
    public void A_damaged_entry_rescued_from_the_backup_keeps_its_own_text_beside_the_store()
    {
        Preferences.SetString("save0", Seal("slot"));
        Assert.True(Preferences.Save());
        // Needed so that a backup with the sound slot exists before the store's file is harmed.
        Preferences.SetInt("config.mute", 1);
        Assert.True(Preferences.Save());
        var damaged = Seal("slot").Replace("slot", "slit", StringComparison.Ordinal);
        File.WriteAllText(StoreFile, File.ReadAllText(StoreFile).Replace(Seal("slot"), damaged, StringComparison.Ordinal));

        using (var log = new LogCapture())
        {
            RestartChecked();
            RestartChecked();
            Assert.True(log.Has(LogKind.Warning, StoreFile + ".bad"));
        }

        Assert.Equal(Seal("slot"), Preferences.GetString("save0"));
        Preferences.SetInt("config.mute", 2);
        Assert.True(Preferences.Save());
        Assert.DoesNotContain("slit", File.ReadAllText(StoreFile), StringComparison.Ordinal);
        // Comparing the whole list proves both points: a copy was kept, and the second start added
        // no other.
        Assert.Equal([StoreFile + ".bad"], Directory.GetFiles(_folder.Path, "*.bad"));
        // Parsing the copy shows that it is an object with the damaged text under its own key, not
        // a loose fragment.
        using var kept = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(StoreFile + ".bad"));
        Assert.Equal(damaged, kept.RootElement.GetProperty("save0").GetString());
    }

    /// <summary>A process that writes nothing (another copy runs) rescues a damaged entry in memory and keeps nothing aside: the file still holds it.</summary>
    [Fact]
    public void A_store_that_writes_nothing_rescues_in_memory_and_keeps_no_copy_aside()
    {
        Preferences.SetString("save0", Seal("slot"));
        Assert.True(Preferences.Save());
        Preferences.SetInt("config.mute", 1);
        Assert.True(Preferences.Save());
        // The sum of "slit" is 444 and not 0, and the text has no "~", so IsSealed calls it
        // damaged.
        File.WriteAllText(StoreFile, File.ReadAllText(StoreFile).Replace(Seal("slot"), "slit|0", StringComparison.Ordinal));

        Preferences.ResetForTests();
        // The refusal and the check must both be in place before UseFolder, because reading the
        // folder is when the entry is rescued and a copy would be put aside.
        Preferences.RefuseWrites("another copy runs");
        Preferences.EntryCheck = IsSealed;
        using (new LogCapture())
        {
            Preferences.UseFolder(_folder.Path);
        }

        Assert.Equal(Seal("slot"), Preferences.GetString("save0"));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.bad"));
        Assert.Contains("slit|0", File.ReadAllText(StoreFile), StringComparison.Ordinal);
    }

    /// <summary>
    /// An entry that does not read here but may be whole (another key's) is never swapped for the backup's
    /// older copy: the store keeps it, the backup keeps its sound copy, write after write, and the entry is
    /// named once per start.
    /// </summary>
    [Fact]
    public void An_unreadable_entry_is_kept_and_the_backups_sound_copy_is_kept_too()
    {
        Preferences.SetString("save0", Seal("older slot"));
        Assert.True(Preferences.Save());
        // This text has no bar, so it does not check, but its "~" makes the verdict unreadable
        // instead of damaged. The write moves the older, sealed text into the backup.
        Preferences.SetString("save0", "newer slot~other key");
        Assert.True(Preferences.Save());

        using (var log = new LogCapture())
        {
            RestartChecked();
            // Taking the check away and setting it again has the loaded entries judged a second
            // time, which must not repeat the message.
            Preferences.EntryCheck = null;
            Preferences.EntryCheck = IsSealed;
            Assert.Single(log.Entries, e => e.Message.Contains("\"save0\"", StringComparison.Ordinal));
        }

        for (var write = 1; write <= 3; write++)
        {
            Assert.Equal("newer slot~other key", Preferences.GetString("save0"));
            Preferences.SetInt("config.mute", write);
            Assert.True(Preferences.Save());
            // Both texts must survive each write: the newer one in the store's file, and the sound
            // older one in the backup even after the write that contained it has been followed by
            // others.
            Assert.Contains("newer slot~other key", File.ReadAllText(StoreFile), StringComparison.Ordinal);
            Assert.Contains(Seal("older slot"), File.ReadAllText(StoreFile + Preferences.BackupSuffix), StringComparison.Ordinal);
            using (new LogCapture())
            {
                RestartChecked();
            }
        }

        // Nothing was swapped out of the store, so there is no replaced text to keep aside.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.bad"));
    }

    [Fact]
    public void A_failed_write_gives_its_reason_and_a_later_one_succeeds()
    {
        Preferences.SetString("save0", "old");
        Assert.True(Preferences.Save());
        Preferences.SetString("save0", "new");
        // Held in a variable so the test can ask for this very exception object, not just one with
        // an equal message.
        var full = new IOException("No space left on device");
        Preferences.BeforeReplace = _ => throw full;
        using (new LogCapture())
        {
            Assert.False(Preferences.Save(out var failure));
            Assert.Same(full, failure);
        }

        Preferences.BeforeReplace = null;
        // The changes were still pending after the failure, so this call writes them; on success
        // the reason is null.
        Assert.True(Preferences.Save(out var none));
        Assert.Null(none);
    }

    /// <summary>A text sealed with the sum of its characters, the way a save slot carries its checksum.</summary>
    private static string Seal(string text) => text + "|" + text.Sum(c => c).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The check of the sealed texts: a text sealed with another mark ("~" for "|", as another key would
    /// seal it) is whole but unreadable here; any other text of a slot that does not check is damaged.
    /// </summary>
    private static EntryVerdict IsSealed(string key, string value)
    {
        // The seal comes at the end, so the last bar is the one that counts and a text may contain
        // bars itself. The result is -1 when there is none.
        var bar = value.LastIndexOf('|');
        // Entries outside the save slots pass unjudged. For a slot, the part before the bar is
        // sealed again and compared: "slot|450" gives itself back and is sound, while "slit|450"
        // would have to be "slit|444".
        if (!key.StartsWith("save", StringComparison.Ordinal) || (bar >= 0 && Seal(value[..bar]) == value))
        {
            return EntryVerdict.Sound;
        }

        return value.Contains('~', StringComparison.Ordinal) ? EntryVerdict.Unreadable : EntryVerdict.Damaged;
    }

    /// <summary>
    /// Harms the store's file behind the back of the loaded store, so the caller must restart
    /// before reading. The full disk is the exception: it goes through the store and leaves the
    /// file alone.
    /// </summary>
    private void Harm(string harm)
    {
        switch (harm)
        {
            case "missing":
                File.Delete(StoreFile);
                break;
            case "a folder":
                // A folder cannot be created under a name that a file still holds.
                File.Delete(StoreFile);
                Directory.CreateDirectory(StoreFile);
                break;
            case "cut in half":
                var whole = File.ReadAllBytes(StoreFile);
                File.WriteAllBytes(StoreFile, whole[..(whole.Length / 2)]);
                break;
            case "one changed character":
                // "second slot" becomes "secund slot", which raises its sum by 6 (o is 111, u is
                // 117). The JSON stays sound and "save0" is untouched, so only the seal of "save1"
                // can reveal the harm.
                File.WriteAllText(StoreFile, File.ReadAllText(StoreFile).Replace("second", "secund", StringComparison.Ordinal));
                break;
            case "disk full":
                // The new text exists only in memory, as the write fails. The restart drops it,
                // and the slot must read as the last good write left it.
                Preferences.SetString("save1", Seal("second slot, played on"));
                Preferences.BeforeReplace = _ => throw new IOException("No space left on device");
                Assert.False(Preferences.Save());
                // Cleared so that the caller's later writes can succeed.
                Preferences.BeforeReplace = null;
                break;
        }
    }

    /// <summary>A restart where the check is in place before the store is read, as in the game.</summary>
    private void RestartChecked()
    {
        Preferences.ResetForTests();
        // Set between the two calls, so the entries are already judged while UseFolder reads them.
        Preferences.EntryCheck = IsSealed;
        Preferences.UseFolder(_folder.Path);
    }

    [Fact]
    public void The_store_lives_in_the_persistent_data_folder_and_creates_it_when_missing()
    {
        // Neither of the two lower levels exists yet, so the write has to create the whole path.
        var nested = Path.Combine(_folder.Path, "deeper", "ZethGame");
        Preferences.UseFolder(nested);
        // Choosing the store's folder also sets the path that the platform reports for persistent
        // data.
        Assert.Equal(nested, Platform.PersistentDataPath);

        Preferences.SetString("k", "v");
        Assert.True(Preferences.Save());
        Assert.True(File.Exists(Path.Combine(nested, Preferences.FileName)));
    }
}

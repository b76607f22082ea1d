using ZethTests;

namespace ZethEngine.Tests.Services;

/// <summary>
/// The long entries of the preference store, each a file of its own, and the store's writer: a write
/// costs what changed, an old store with every entry in its one file still loads, damage to an entry's
/// file gives way to its previous one, and writes run off the caller's thread in the order asked.
/// </summary>
[Collection("Statics")]
public sealed class StoreEntryFilesTests : CleanProcessTest
{
    private readonly TempFolder _folder = new();

    public StoreEntryFilesTests()
    {
        Preferences.UseFolder(_folder.Path);
    }

    private string StoreFile => _folder.File(Preferences.FileName);

    private string EntryFolder => _folder.File(StoreEntryFiles.FolderName);

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        _folder.Dispose();
    }

    [Fact]
    public void A_long_entry_is_a_file_that_a_write_of_another_entry_leaves_alone()
    {
        var first = Long("first slot", 'a');
        Preferences.SetString("save0", first);
        Preferences.SetString("short", "kept in the store");
        Assert.True(Preferences.Save());
        var file = Assert.Single(Directory.GetFiles(EntryFolder));
        Assert.StartsWith("save0.", Path.GetFileName(file), StringComparison.Ordinal);
        Assert.True(new FileInfo(StoreFile).Length < 1024, "the long entry is still in the store's file");
        var long_ago = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(file, long_ago);

        for (var i = 0; i < 4; i++)
        {
            Preferences.SetString("save1", Long("other slot " + i, 'b'));
            Assert.True(Preferences.Save());
        }

        Assert.Equal(long_ago, File.GetLastWriteTimeUtc(file));
        Restart();
        Assert.Equal(first, Preferences.GetString("save0"));
        Assert.Equal(Long("other slot 3", 'b'), Preferences.GetString("save1"));
        Assert.Equal("kept in the store", Preferences.GetString("short"));

        // The files of older writes go once neither the store nor its backup names them: each names its
        // entry's file and the one before it.
        var save1Files = Directory.GetFiles(EntryFolder, "save1.*");
        Assert.Equal(3, save1Files.Length);
        Assert.DoesNotContain(save1Files, f => File.ReadAllText(f).Contains("other slot 0", StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_with_its_long_entries_inside_loads_and_moves_them_out_at_its_next_write()
    {
        var slot = Long("written before entry files", 'c');
        File.WriteAllText(StoreFile, "{\"save0\": \"" + slot + "\", \"n\": 3}");
        Restart();
        Assert.Equal(slot, Preferences.GetString("save0"));

        Preferences.SetInt("n", 4);
        Assert.True(Preferences.Save());

        Assert.True(new FileInfo(StoreFile).Length < 1024);
        Assert.Contains(slot, File.ReadAllText(StoreFile + Preferences.BackupSuffix), StringComparison.Ordinal);
        Restart();
        Assert.Equal((slot, 4), (Preferences.GetString("save0"), Preferences.GetInt("n")));
    }

    /// <summary>
    /// A store written before long entries had files of their own, read with its owner's check in place (as
    /// the game reads it): each long entry that passes goes to its own file as it is met, its text let go
    /// before the next one is read, and the read holds a piece of the file, never the whole of it. One that
    /// fails stays as its text; the file is left as it was until the next write names the new files, and
    /// every entry reads back before and after that write.
    /// </summary>
    [Fact]
    public void A_store_with_its_long_entries_inside_is_read_one_entry_at_a_time_and_each_sound_one_goes_to_its_file()
    {
        var slots = Enumerable.Range(0, 4).ToDictionary(i => "save" + i, i => Long("slot " + i, (char)('k' + i)) + new string('x', 5 * StoreEntryFiles.LeastLength));
        slots["save4"] = Long("damaged slot", 'd');
        File.WriteAllText(StoreFile, "\uFEFF{" + string.Join(", ", slots.Select(s => $"\"{s.Key}\": \"{s.Value}\"")) + ", \"n\": 3, \"short\": \"a \\\"quoted\\\" text\"}");
        var written = File.ReadAllBytes(StoreFile);

        // Each text the check sees, and how many of the other sound ones were still alive then.
        var seen = new List<WeakReference>();
        var aliveTogether = 0;
        Preferences.ResetForTests();
        StoreJson.ResetForTests();
        Preferences.EntryCheck = (key, text) =>
        {
            if (text.StartsWith("damaged", StringComparison.Ordinal))
            {
                return EntryVerdict.Damaged;
            }

            if (text.Length < StoreEntryFiles.LeastLength)
            {
                return EntryVerdict.Sound;
            }

            GC.Collect();
            GC.WaitForPendingFinalizers();
            aliveTogether = Math.Max(aliveTogether, seen.Count(w => w.IsAlive));
            seen.Add(new WeakReference(text));
            return EntryVerdict.Sound;
        };
        using (new LogCapture())
        {
            Preferences.UseFolder(_folder.Path);
        }

        GC.Collect();
        Assert.Equal((4, 0, 0), (seen.Count, aliveTogether, seen.Count(w => w.IsAlive)));
        // A buffer as large as one entry, at most twice that: a store of many slots is never read whole.
        Assert.InRange(StoreJson.LargestReadBuffer, 1, 2 * slots["save0"].Length);
        Assert.True(written.Length > 3 * slots["save0"].Length);
        Assert.All(slots.Keys.Take(4), key => Assert.IsType<EntryFile>(Preferences.Held(key)));
        Assert.Equal(slots["save4"], Preferences.Held("save4"));
        Assert.Equal(4, Directory.GetFiles(EntryFolder).Length);
        Assert.Equal(written, File.ReadAllBytes(StoreFile));
        Assert.Equal(slots, slots.Keys.ToDictionary(key => key, key => Preferences.GetString(key)));
        Assert.Equal((3, "a \"quoted\" text"), (Preferences.GetInt("n"), Preferences.GetString("short")));

        Preferences.SetInt("n", 4);
        Assert.True(Preferences.Save());
        Assert.Equal(written, File.ReadAllBytes(StoreFile + Preferences.BackupSuffix));
        Assert.Equal(5, Directory.GetFiles(EntryFolder).Length);
        Restart();
        Assert.Equal(slots, slots.Keys.ToDictionary(key => key, key => Preferences.GetString(key)));
        Assert.Equal(4, Preferences.GetInt("n"));
    }

    /// <summary>The same when the entry was written over in a later run without being read first.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_damaged_entry_file_gives_way_to_the_entrys_previous_file_and_is_kept_aside(bool laterRun)
    {
        Preferences.SetString("save0", Long("older", 'd'));
        Assert.True(Preferences.Save());
        if (laterRun)
        {
            Restart();
        }

        Preferences.SetString("save0", Long("newer", 'd'));
        Assert.True(Preferences.Save());
        var current = Directory.GetFiles(EntryFolder).Single(f => File.ReadAllText(f).StartsWith("newer", StringComparison.Ordinal));
        var bytes = File.ReadAllBytes(current);
        bytes[100] ^= 1;
        File.WriteAllBytes(current, bytes);

        using var log = new LogCapture();
        Restart();

        Assert.Equal(Long("older", 'd'), Preferences.GetString("save0"));
        Assert.True(log.Has(LogKind.Warning, "previous file"));
        Assert.Equal(bytes, File.ReadAllBytes(current + ".bad"));
        Assert.True(Preferences.HasUnsavedChanges);
        Assert.True(Preferences.Save());
        Restart();
        Assert.Equal(Long("older", 'd'), Preferences.GetString("save0"));
        Assert.True(File.Exists(current + ".bad"));
    }

    /// <summary>
    /// An entry's file is read at the entry's first use, not at the start: one gone before the start, or
    /// changed after it, with no previous file and no backup, reads as no entry, nothing throws, the store's
    /// file that names it is kept aside (once), and the other entries and the next write go on.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_entry_file_that_does_not_read_as_written_at_first_use_reads_as_no_entry(bool gone)
    {
        Preferences.SetString("save0", Long("the only copy", 'g'));
        Preferences.SetString("save1", Long("another slot", 'h'));
        Preferences.SetInt("n", 7);
        Assert.True(Preferences.Save());
        var file = Directory.GetFiles(EntryFolder, "save0.*").Single();
        if (gone)
        {
            File.Delete(file);
        }

        Restart();
        Assert.True(Preferences.HasKey("save0"));
        if (!gone)
        {
            File.WriteAllText(file, Long("the only copy, changed", 'g'));
        }

        using var log = new LogCapture();
        Assert.Equal("none", Preferences.GetString("save0", "none"));
        Assert.Equal("none", Preferences.GetString("save0", "none"));

        Assert.False(Preferences.HasKey("save0"));
        Assert.Equal(gone, !File.Exists(file + ".bad"));
        var kept = Assert.Single(Directory.GetFiles(_folder.Path, Preferences.FileName + ".*"), f => !f.EndsWith(Preferences.BackupSuffix, StringComparison.Ordinal) && f != StoreFile);
        Assert.Contains("save0.", File.ReadAllText(kept), StringComparison.Ordinal);
        Assert.True(log.Has(LogKind.Error, "does not read"));
        Assert.Equal((Long("another slot", 'h'), 7), (Preferences.GetString("save1"), Preferences.GetInt("n")));
        Preferences.SetInt("n", 8);
        Assert.True(Preferences.Save());
        Restart();
        Assert.Equal((Long("another slot", 'h'), 8), (Preferences.GetString("save1"), Preferences.GetInt("n")));
    }

    /// <summary>
    /// An entry not read yet when its folder is removed under the game (a tidy-up) and made again still
    /// reads, and the next write puts its file into the new folder: the store held its file open.
    /// </summary>
    [Fact]
    public void An_entry_not_read_yet_outlives_its_folder_removed_and_the_next_write_puts_it_back()
    {
        Preferences.SetString("save0", Long("not read in this run", 'k'));
        Preferences.SetInt("n", 1);
        Assert.True(Preferences.Save());
        Restart();
        Directory.Delete(_folder.Path, recursive: true);
        Directory.CreateDirectory(_folder.Path);

        Preferences.SetInt("n", 2);
        Assert.True(Preferences.Save());
        Restart();
        Assert.Equal((Long("not read in this run", 'k'), 2), (Preferences.GetString("save0"), Preferences.GetInt("n")));
    }

    [Fact]
    public async Task Writes_run_off_the_callers_thread_in_the_order_they_were_asked()
    {
        using var held = new ManualResetEventSlim();
        var replaced = 0;
        Preferences.BeforeReplace = _ =>
        {
            held.Wait(TimeSpan.FromSeconds(10));
            Interlocked.Increment(ref replaced);
        };

        var writes = new List<Task<Exception?>>();
        for (var i = 0; i < 5; i++)
        {
            Preferences.SetString("save0", Long("write " + i, 'e'));
            writes.Add(Preferences.SaveLater());
        }

        // Asked and not yet written: nothing waits for the disk, and the file does not hold them yet.
        Assert.All(writes, w => Assert.False(w.IsCompleted));
        Assert.False(Preferences.HasUnsavedChanges);
        Assert.False(File.Exists(StoreFile));

        held.Set();
        Preferences.WaitForWrites();
        Assert.All(await Task.WhenAll(writes), Assert.Null);
        Assert.Equal(5, replaced);
        Restart();
        Assert.Equal(Long("write 4", 'e'), Preferences.GetString("save0"));
    }

    /// <summary>A save with nothing new, asked inside a write of the line (a slot written again as it was), ends without waiting for a write asked after it.</summary>
    [Fact]
    public async Task A_save_with_nothing_new_inside_a_write_does_not_wait_for_the_writes_behind_it()
    {
        using var go = new ManualResetEventSlim();
        var inner = Preferences.Writer.Enqueue(() =>
        {
            go.Wait(TimeSpan.FromSeconds(10));
            return Preferences.Save();
        });
        Preferences.SetInt("n", 1);
        var behind = Preferences.SaveLater();

        go.Set();
        Assert.Same(inner, await Task.WhenAny(inner, Task.Delay(TimeSpan.FromSeconds(10))));
        Assert.True(await inner);
        Assert.Null(await behind);
    }

    [Fact]
    public async Task A_write_that_fails_on_the_writer_leaves_the_changes_pending_for_the_next()
    {
        Preferences.SetString("save0", Long("sound", 'f'));
        Assert.True(Preferences.Save());
        Preferences.BeforeReplace = _ => throw new IOException("the disk went away");
        Preferences.SetString("save0", Long("lost for now", 'f'));

        Assert.IsType<IOException>(await Preferences.SaveLater());
        Assert.True(Preferences.HasUnsavedChanges);
        Preferences.BeforeReplace = null;
        Assert.True(Preferences.Save());
        Restart();
        Assert.Equal(Long("lost for now", 'f'), Preferences.GetString("save0"));
    }

    private static string Long(string head, char fill) => head + new string(fill, StoreEntryFiles.LeastLength);

    private void Restart()
    {
        Preferences.ResetForTests();
        Preferences.UseFolder(_folder.Path);
    }
}

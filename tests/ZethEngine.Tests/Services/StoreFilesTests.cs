using ZethTests;

namespace ZethEngine.Tests.Services;

/// <summary>
/// How the store's file is put in place on the disk: a folder where one of its files goes is moved
/// aside and kept, a store that is a symbolic link stays one, and the folder is synced after the rename.
/// </summary>
[Collection("Statics")]
public sealed class StoreFilesTests : CleanProcessTest
{
    private readonly TempFolder _folder = new();

    public StoreFilesTests()
    {
        Preferences.UseFolder(_folder.Path);
    }

    private string StoreFile => _folder.File(Preferences.FileName);

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        _folder.Dispose();
    }

    /// <summary>Every file the store writes, each with a folder in its place before a write that rotates the backup.</summary>
    [Theory]
    [InlineData("prefs.json")]
    [InlineData("prefs.json.tmp")]
    [InlineData("prefs.json.bak")]
    [InlineData("prefs.json.bak.tmp")]
    public void A_folder_where_a_file_of_the_store_goes_is_moved_aside_with_what_it_holds_and_the_write_succeeds(string place)
    {
        Preferences.SetString("save0", "first");
        Assert.True(Preferences.Save());
        Preferences.SetString("save0", "second");
        Assert.True(Preferences.Save());
        var folder = _folder.File(place);
        File.Delete(folder);

        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "kept.txt"), "the player's own");

        Preferences.SetString("save0", "third");
        using (var log = new LogCapture())
        {
            Assert.True(Preferences.Save(out var failure), failure?.Message);
            Assert.True(log.Has(LogKind.Warning, folder));
        }

        Assert.Equal("the player's own", File.ReadAllText(Path.Combine(folder + ".bad", "kept.txt")));
        Assert.False(File.Exists(StoreFile + ".tmp") || Directory.Exists(StoreFile + ".tmp"));
        Preferences.ResetForTests();
        Preferences.UseFolder(_folder.Path);
        Assert.Equal("third", Preferences.GetString("save0"));
    }

    [Fact]
    public void A_folder_that_cannot_be_moved_aside_fails_the_write_naming_it_and_keeps_the_store()
    {
        Preferences.SetString("save0", "first");
        Assert.True(Preferences.Save());
        var temp = StoreFile + ".tmp";
        Directory.CreateDirectory(temp);

        // Every name a folder could be kept under is taken.
        File.WriteAllText(temp + ".bad", "");
        for (var i = 1; i < 1000; i++)
        {
            File.WriteAllText(temp + "." + i + ".bad", "");
        }

        Preferences.SetString("save0", "second");
        using (new LogCapture())
        {
            Assert.False(Preferences.Save(out var failure));
            var inPlace = Assert.IsType<FolderInPlaceException>(failure);
            Assert.Equal(temp, inPlace.Place);
            Assert.Contains(temp, inPlace.Message, StringComparison.Ordinal);
        }

        Assert.True(Directory.Exists(temp));
        Assert.Contains("first", File.ReadAllText(StoreFile), StringComparison.Ordinal);
    }

    /// <summary>The store kept in another folder (a synced one) behind a link, named absolutely or relatively.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_store_that_is_a_symbolic_link_stays_one_and_its_target_is_written_with_its_backup_beside_it(bool relative)
    {
        var synced = _folder.File("synced");
        Directory.CreateDirectory(synced);
        var target = Path.Combine(synced, "store.json");
        File.WriteAllText(target, "{\"save0\": \"first\"}");
        File.CreateSymbolicLink(StoreFile, relative ? Path.Combine("synced", "store.json") : target);
        Preferences.ResetForTests();
        Preferences.UseFolder(_folder.Path);
        Assert.Equal("first", Preferences.GetString("save0"));

        for (var write = 1; write <= 3; write++)
        {
            Preferences.SetInt("write", write);
            Assert.True(Preferences.Save());
        }

        Assert.NotNull(new FileInfo(StoreFile).LinkTarget);
        Assert.Contains("\"write\": 3", File.ReadAllText(target), StringComparison.Ordinal);
        Assert.Contains("\"write\": 2", File.ReadAllText(target + Preferences.BackupSuffix), StringComparison.Ordinal);
        Assert.Equal([Preferences.FileName, "synced"], Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(["store.json", "store.json.bak"], Directory.GetFileSystemEntries(synced).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // The target cut in half gives way to the backup beside it, and its damaged copy stays there too.
        File.WriteAllText(target, "{\"sa");
        using (new LogCapture())
        {
            Preferences.ResetForTests();
            Preferences.UseFolder(_folder.Path);
        }

        Assert.Equal(2, Preferences.GetInt("write"));
        Assert.True(File.Exists(target + ".bad"));
        Preferences.SetInt("write", 4);
        Assert.True(Preferences.Save());
        Assert.NotNull(new FileInfo(StoreFile).LinkTarget);
        Assert.Contains("\"write\": 4", File.ReadAllText(target), StringComparison.Ordinal);
    }

    /// <summary>
    /// A store that links to a folder (outside the data folder) reads as no store, gives way to the data
    /// folder's own backup, is told as a link to a missing target is, and the write after moves the link
    /// aside, never the folder it leads to.
    /// </summary>
    [Fact]
    public void A_store_that_links_to_a_folder_has_the_link_moved_aside_and_never_the_folder()
    {
        using var outside = new TempFolder();
        File.WriteAllText(outside.File("kept.txt"), "the player's own");
        Preferences.SetString("save0", "first");
        Assert.True(Preferences.Save());
        File.Move(StoreFile, StoreFile + Preferences.BackupSuffix);
        File.CreateSymbolicLink(StoreFile, outside.Path);
        using (new LogCapture())
        {
            Preferences.ResetForTests();
            Preferences.UseFolder(_folder.Path);
            Assert.Equal("first", Preferences.GetString("save0"));
            Preferences.SetString("save0", "second");

            // Told to the player first, as a link whose target is missing is.
            Assert.Equal(new StoreLink.MissingTarget(StoreFile, outside.Path, StoreFile + Preferences.BackupSuffix, IsFolder: true), StoreLink.Missing);
            Assert.False(Preferences.Save(out var held));
            Assert.IsType<StoreLinkException>(held);
            StoreLink.Told();
            Assert.True(Preferences.Save(out var failure), failure?.Message);
        }

        Assert.Equal(["kept.txt"], Directory.GetFileSystemEntries(outside.Path).Select(Path.GetFileName));
        Assert.False(Directory.Exists(outside.Path + ".bad"));
        Assert.Equal(outside.Path, new FileInfo(StoreFile + ".bad").LinkTarget);
        Assert.Null(new FileInfo(StoreFile).LinkTarget);
        Assert.Contains("second", File.ReadAllText(StoreFile), StringComparison.Ordinal);
    }

    /// <summary>
    /// A store linked to a device (a test's full disk, a mistaken link) is written in the link's place: the
    /// temporary file and the rename never go into the device's folder, which a player running as root
    /// could otherwise have replaced. Only the target is asked after, nothing is written.
    /// </summary>
    [SkippableFact]
    public void A_store_that_links_to_a_device_is_written_in_the_links_place()
    {
        Skip.IfNot(PosixFiles.Offered && File.Exists("/dev/null"), "a device to link to");
        File.CreateSymbolicLink(StoreFile, "/dev/null");

        Assert.True(PosixFiles.IsSpecial("/dev/null"));
        Assert.False(PosixFiles.IsSpecial(_folder.Path));
        Assert.Equal(StoreFile, StoreFiles.WriteTarget(StoreFile));
        File.WriteAllText(_folder.File("plain"), "x");
        Assert.False(PosixFiles.IsSpecial(_folder.File("plain")));
    }

    /// <summary>Each write's renames: the first write, one that rotates the backup, and the one after a wipe.</summary>
    [SkippableFact]
    public void The_folder_is_synced_after_each_rename_that_puts_the_store_in_place()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "only POSIX can sync a folder");
        Assert.True(StoreFiles.SyncFolder(_folder.Path));

        var seen = new List<(string Folder, string Store, bool Temp)>();
        StoreFiles.FolderSynced = folder => seen.Add((folder, File.ReadAllText(StoreFile), File.Exists(StoreFile + ".tmp")));
        foreach (var (write, wipe) in new[] { (1, false), (2, false), (3, true) })
        {
            seen.Clear();
            if (wipe)
            {
                Preferences.DeleteAll();
            }

            Preferences.SetInt("write", write);
            Assert.True(Preferences.Save());
            var last = Assert.Single(seen);
            Assert.Equal(_folder.Path, last.Folder);
            Assert.Contains("\"write\": " + write, last.Store, StringComparison.Ordinal);
            Assert.False(last.Temp);
        }
    }
}

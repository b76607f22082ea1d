using System.Runtime.CompilerServices;
using ZethEngine;
using ZethGame.Tests.Model.State;

namespace ZethGame.Tests.Model.Saves;

/// <summary>
/// A store this game wrote, as an older copy of the game leaves it once it has opened it and written it
/// (<c>Fixtures/older-copy-store</c>): the older copy read the long slots' entries as damaged and dropped
/// them, so no store names their files any more. They are found at the start and offered back as saves of
/// their own ("存档1（找回）"), loading like kept copies, and no write of this run removes a file it never
/// saw named: after two writes and a restart every slot is still there.
/// </summary>
[Collection("Statics")]
public sealed class OlderCopyStoreTests : StateStatics
{
    // What each long slot of the fixture holds: its summary text's own mark, one per file.
    private static readonly string[] LongSlots = ["autosave", "save0", "save0", "save2"];

    [Theory]
    [InlineData("one-write")]
    [InlineData("two-writes")]
    public void Every_slot_an_older_copy_dropped_is_offered_back_and_outlasts_two_writes(string fixture)
    {
        CopyFixture(fixture);
        Restart();

        AssertEverySlotBack();
        Assert.Equal("<gamesave", SaveManager.GetSave("save1")[..9]);

        // Nothing of this run is ever written into them.
        Assert.Equal(SaveManager.WriteFailedReason, SaveManager.TrySetSave(Found().First(), "<gamesave name=\"x\" />"));

        Assert.True(SaveManager.SetSave("save3", "<gamesave name=\"first\" />"));
        Assert.True(SaveManager.SetSave("save4", "<gamesave name=\"second\" />"));
        Assert.Equal(4, Directory.GetFiles(EntryFolder, "*.txt").Length);

        Restart();
        AssertEverySlotBack();
        Assert.Equal("<gamesave name=\"second\" />", SaveManager.GetSave("save4"));
    }

    /// <summary>
    /// A file no store names that does not open under this run's phrase (another phrase's save) is kept and
    /// listed as such, never removed; deleting a found save's row is what lets its file go.
    /// </summary>
    [Fact]
    public void A_found_save_that_does_not_open_is_kept_and_only_its_delete_lets_its_file_go()
    {
        CopyFixture("two-writes");
        var foreign = Path.Combine(EntryFolder, "save4.0123456789abcdef.txt");
        SaveManager.PassPhrase = "Other#";
        File.WriteAllText(foreign, SaveManager.crcjm("<gamesave name=\"theirs\">" + new string('x', 20000) + "</gamesave>"));
        Restart();

        var found = Assert.Single(Found(), name => name.StartsWith("save4", StringComparison.Ordinal));
        Assert.Equal("存档5（找回）", SavePanelUI.KeptTitle(found));
        Assert.Equal("", SaveManager.GetSave(found, out var unreadable));
        Assert.True(unreadable);
        Assert.True(SaveManager.SetSave("save3", "<gamesave name=\"first\" />"));
        Assert.True(SaveManager.SetSave("save3", "<gamesave name=\"again\" />"));
        Assert.True(File.Exists(foreign));

        SaveManager.DeleteSave(found);
        Assert.True(SaveManager.SetSave("save3", "<gamesave name=\"third\" />"));
        Assert.False(File.Exists(foreign));
        Restart();
        Assert.DoesNotContain(Found(), name => name.StartsWith("save4", StringComparison.Ordinal));
    }

    private string EntryFolder => Path.Combine(DataFolder, "prefs.entries");

    private void AssertEverySlotBack()
    {
        var found = Found();
        Assert.Equal(LongSlots, found.Select(name => SlotVerdicts.IsFoundName(name, out var slot, out _) ? slot : name).Order(StringComparer.Ordinal));
        Assert.All(found, name =>
        {
            var text = SaveManager.GetSave(name);
            Assert.StartsWith("<gamesave", text, StringComparison.Ordinal);
            Assert.True(text.Length > StoreEntryFilesLeast / 2, name);
        });
        Assert.Contains("自动存档（找回）", found.Select(SavePanelUI.KeptTitle));
        Assert.Contains("存档1（找回2）", found.Select(SavePanelUI.KeptTitle));
        Assert.Contains("存档3（找回）", found.Select(SavePanelUI.KeptTitle));
    }

    private const int StoreEntryFilesLeast = 16 * 1024;

    private static List<string> Found() => SlotVerdicts.KeptCopies().Where(name => SlotVerdicts.IsFoundName(name, out _, out _)).ToList();

    private void Restart()
    {
        Preferences.ResetForTests();
        SaveManager.ResetForTests();
        SlotVerdicts.GuardSlots();
        Preferences.UseFolder(DataFolder);
        GlobalData.Reload();
    }

    private void CopyFixture(string fixture)
    {
        var from = FixtureFolder();
        Directory.CreateDirectory(EntryFolder);
        foreach (var file in Directory.GetFiles(Path.Combine(from, "prefs.entries")))
        {
            File.Copy(file, Path.Combine(EntryFolder, Path.GetFileName(file)));
        }

        foreach (var file in Directory.GetFiles(Path.Combine(from, fixture)))
        {
            File.Copy(file, Path.Combine(DataFolder, Path.GetFileName(file)));
        }
    }

    private static string FixtureFolder([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", "older-copy-store");
}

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

    /// <summary>
    /// A store an older build wrote, every slot's text inside its one file: at the first start each long slot
    /// that opens goes to its own file as the store is read, every slot lists with the summary its text
    /// gives and loads, another phrase's slot is kept as it is, the file stays as it was until the first
    /// write, and after that write and a restart every slot is still there.
    /// </summary>
    [Fact]
    public void A_store_with_its_slots_inside_is_taken_apart_at_its_first_start_and_every_slot_stays()
    {
        static string Record(string slot) => "<gamesave name=\"" + slot + "\"><Roles key=\"hero\" name=\"" + slot + "\" head=\"h_" + slot + "\" />"
            + "<k k=\"pad\" v=\"" + new string('x', StoreEntryFilesLeast) + "\" /></gamesave>";
        SaveManager.PassPhrase = "Other#";
        var foreign = SaveManager.crcjm(Record("theirs"));
        SaveManager.ResetForTests();
        var slots = new[] { "autosave", "save0", "save3" }.ToDictionary(slot => slot, Record);
        var stored = slots.ToDictionary(s => s.Key, s => SaveManager.crcjm(s.Value));
        stored["save5"] = foreign;
        File.WriteAllText(Path.Combine(DataFolder, Preferences.FileName), "{" + string.Join(", ", stored.Select(s => $"\"{s.Key}\": \"{s.Value}\"")) + "}");
        var written = File.ReadAllBytes(Path.Combine(DataFolder, Preferences.FileName));

        using (new LogCapture())
        {
            Restart();
            Assert.Equal(3, Directory.GetFiles(EntryFolder).Length);
            Assert.All(slots, s => Assert.Equal(KeptSummary.Of(s.Value, false), SaveManager.Summary(s.Key)));
            Assert.Equal(KeptSummary.Unopened, SaveManager.Summary("save5"));
            Assert.Equal(written, File.ReadAllBytes(Path.Combine(DataFolder, Preferences.FileName)));
            SlotSummaries.WriteKept();
            Preferences.WaitForWrites();
            Assert.Equal(written, File.ReadAllBytes(Path.Combine(DataFolder, Preferences.FileName + Preferences.BackupSuffix)));

            Restart();
        }

        Assert.All(slots, s => Assert.Equal((KeptSummary.Of(s.Value, false), s.Value), (SaveManager.Summary(s.Key), SaveManager.GetSave(s.Key))));
        Assert.Equal(foreign, Preferences.GetString("save5"));
    }

    /// <summary>What tells a slot sound from its bytes at the read of such a store never tells one sound that its text's check would not.</summary>
    [Theory]
    [InlineData("save0", "sound")]
    [InlineData("save0", "other phrase")]
    [InlineData("save0", "one character changed")]
    [InlineData("save0", "empty")]
    [InlineData("save0", "not ASCII")]
    [InlineData("someone_else", "not ASCII")]
    public void A_slot_told_sound_from_its_bytes_passes_its_texts_check(string key, string kind)
    {
        var text = SaveManager.crcjm("<gamesave name=\"x\">" + new string('y', 100) + "</gamesave>");
        text = kind switch
        {
            "other phrase" => OtherPhrase(text),
            "one character changed" => text[..^6] + (text[^6] == 'A' ? 'B' : 'A') + text[^5..],
            "empty" => "",
            "not ASCII" => text.Replace('@', '＠'),
            _ => text,
        };

        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        var sound = SlotVerdicts.CheckEntry(key, text) == EntryVerdict.Sound;
        Assert.Equal(sound, SlotVerdicts.SoundBytes(key, bytes));
        Assert.Equal(kind is "sound" or "empty" || key != "save0", sound);

        static string OtherPhrase(string _)
        {
            SaveManager.PassPhrase = "Other#";
            var theirs = SaveManager.crcjm("<gamesave name=\"x\" />");
            SaveManager.ResetForTests();
            return theirs;
        }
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

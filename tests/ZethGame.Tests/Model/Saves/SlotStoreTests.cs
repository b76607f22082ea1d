/*
 * Exercises the slot store through its static entry points: the checksum, the cipher and the
 * checksum@cipher envelope they form, then slots written, read, deleted, damaged and rescued. A
 * slot lives either as an entry of the preference file, which has a backup of its previous write,
 * or as a file of its own in the Save folder; Platform.Current and the mod editor's switch decide
 * which. SaveManager, Preferences and GlobalData keep static state, so a test that must see what
 * the disk holds resets them first, and RestartUnder does so in the order a start under a given
 * pass phrase needs. The later tests cover where the phrase comes from and what happens to texts
 * sealed under another one.
 */
using ZethEngine;
using ZethGame.Tests.Model.State;

namespace ZethGame.Tests.Model.Saves;

// Sets the pass phrase's environment variable, which every session's first save reads.
[Collection("Statics")]
public class SlotStoreTests : StateStatics
{
    // CRC-16/MODBUS of "123456789" is 0x4B37: "75" then "55". The bytes print without padding or
    // separator, so 0x42B5 is "66" then "181".
    [Theory]
    [InlineData("", "255255")]
    [InlineData("abc", "8773")]
    [InlineData("123456789", "7555")]
    [InlineData("存档", "13676")]
    [InlineData("<gamesave />", "66181")]
    public void TheChecksumIsModbusCrcAsHighByteThenLowByte(string text, string expected)
    {
        // The two bytes are joined as plain decimals, so the result is compared as text: "abc"
        // gives 0x5749, which prints as "87" then "73". Empty text leaves the starting value
        // 0xFFFF untouched, hence "255" twice.
        Assert.Equal(expected, SaveManager.CRC16_C(text));
    }

    /// <summary>
    /// ECB takes no initial vector, so the same text under the same phrase gives the same envelope
    /// each time. Tests further down rely on this when they compare a stored slot with a fresh
    /// crcjm of its text.
    /// </summary>
    [Fact]
    public void TheCipherIsTwoKeyTripleDesUnderTheDigestOfThePassPhrase()
    {
        // Worked out apart from the game with a stock cipher tool: des-ede-ecb, key MD5("Zeth#6").
        Assert.Equal("xy176246kE0=", SaveManager.jm("abc"));
        // Three characters are padded to one 8-byte block, which is 12 Base64 characters; opening
        // must take the padding off again.
        Assert.Equal("abc", SaveManager.m("xy176246kE0="));
        // The checksum in front is that of the plain text, 8773 for "abc", not that of the cipher.
        Assert.Equal("8773@xy176246kE0=", SaveManager.crcjm("abc"));
        Assert.Equal("abc", SaveManager.crcm("8773@xy176246kE0="));
    }

    /// <summary>
    /// The cases break one rule each: a checksum off by one, no @, a second @, then ciphers that
    /// are not the exact Base64 a seal writes. A blank inside is refused although .NET's decoder
    /// skips blanks, and so is "E1=", which differs from "E0=" just in the bits the padding drops.
    /// "QUJD" is three bytes, less than one block.
    /// </summary>
    [Theory]
    [InlineData("8773@xy176246kE0=", "abc")]
    [InlineData("8774@xy176246kE0=", "")]
    [InlineData("8773xy176246kE0=", "")]
    [InlineData("8773@xy176246kE0=@", "")]
    [InlineData("8773@not base64!", "")]
    [InlineData("8773@xy17 6246kE0=", "")]
    [InlineData("8773@xy176246kE1=", "")]
    [InlineData("8773@QUJD", "")]
    [InlineData("8773@", "")]
    [InlineData("", "")]
    public void AnEnvelopeThatDoesNotCheckGivesNothing(string envelope, string plain)
    {
        // A bad envelope gives the empty string and no exception, so callers can treat it like an
        // empty slot.
        Assert.Equal(plain, SaveManager.crcm(envelope));
    }

    [Fact]
    public void AnotherPassPhraseReadsNothingOfTheOld()
    {
        // Sealed while the built-in phrase is still in force; the next step changes the key for
        // what follows.
        var envelope = SaveManager.crcjm("<gamesave name=\"save\" />");

        SaveManager.PassPhrase = "Abc#12";

        Assert.Equal("", SaveManager.crcm(envelope));
        // A round trip under the new phrase shows that sealing and opening both moved to the new
        // key, so the empty result above is not just a broken cipher.
        Assert.Equal("x", SaveManager.crcm(SaveManager.crcjm("x")));
    }

    /// <summary>
    /// Five characters, seven, six that are not ASCII, and a text with a tab in it: length and
    /// character range are both checked.
    /// </summary>
    [Theory]
    [InlineData("short")]
    [InlineData("seven77")]
    [InlineData("中文中文中文")]
    [InlineData("tab\there")]
    public void ThePassPhraseIsSixPrintableAsciiCharacters(string phrase)
    {
        var fault = Assert.Throws<ArgumentException>(() => SaveManager.PassPhrase = phrase);

        // An exception's message can end up in a log, so the refused phrase must not be quoted in
        // it.
        Assert.DoesNotContain(phrase, fault.Message, StringComparison.Ordinal);
        // The setter checks before it stores: a refused phrase leaves the one in force as it was.
        Assert.Equal(SaveManager.DefaultPassPhrase, SaveManager.PassPhrase);
    }

    [Fact]
    public void APreferenceSlotIsFlushedAtOnceAndReadsBack()
    {
        // A slot that was not written yet reads as empty text, not null, and asking for it does
        // not create it.
        Assert.False(SaveManager.ExistSave("save0"));
        Assert.Equal("", SaveManager.GetSave("save0"));

        Assert.True(SaveManager.SetSave("save0", "<gamesave name=\"save\" />"));

        // SetSave writes the preference file itself; a caller needs no Preferences.Save after it.
        Assert.False(Preferences.HasUnsavedChanges);
        // Dropping the store's memory and opening the folder again makes the reads below come from
        // the file, not from values still held.
        Preferences.ResetForTests();
        Preferences.UseFolder(DataFolder);
        Assert.True(SaveManager.ExistSave("save0"));
        Assert.Equal("<gamesave name=\"save\" />", SaveManager.GetSave("save0"));
        // The entry's key is the slot's bare name, and its value is the envelope: checksum, @,
        // cipher.
        Assert.StartsWith(SaveManager.CRC16_C("<gamesave name=\"save\" />") + "@", Preferences.GetString("save0"), StringComparison.Ordinal);
    }

    [Fact]
    public void AStoreFileCutInHalfGivesBackTheSlotsOfThePreviousWrite()
    {
        // Two writes are needed: the second turns the first one's file into the backup, which
        // therefore holds save0 but knows nothing of save1.
        Assert.True(SaveManager.SetSave("save0", "<gamesave name=\"first\" />"));
        Assert.True(SaveManager.SetSave("save1", "<gamesave name=\"second\" />"));
        var file = Path.Combine(DataFolder, Preferences.FileName);
        var whole = File.ReadAllBytes(file);
        // Half of a JSON file does not parse, so the whole file is lost and not just one entry.
        File.WriteAllBytes(file, whole[..(whole.Length / 2)]);

        Preferences.ResetForTests();
        Preferences.UseFolder(DataFolder);

        // The backup stands in for the whole store: save0 comes back, while save1, written after
        // that backup, is gone and reads as empty.
        Assert.Equal("<gamesave name=\"first\" />", SaveManager.GetSave("save0"));
        Assert.Equal("", SaveManager.GetSave("save1"));
        Assert.Contains(Errors, e => e.Message.Contains("previous write", StringComparison.Ordinal));
        // The cut file is kept under the .bad suffix and not thrown away.
        Assert.True(File.Exists(file + ".bad"));
    }

    /// <summary>
    /// Deleting a preference slot empties its entry but leaves the key, so ExistSave alone does not
    /// tell whether there is a game to load. A file slot behaves differently: its file goes, and
    /// ExistSave turns false.
    /// </summary>
    [Fact]
    public void ADeletedPreferenceSlotStillExistsButIsEmpty()
    {
        SaveManager.SetSave("autosave", "x");

        SaveManager.DeleteSave("autosave");

        Assert.True(SaveManager.ExistSave("autosave"));
        Assert.Equal("", SaveManager.GetSave("autosave"));
        // A deletion is flushed at once, as a write is.
        Assert.False(Preferences.HasUnsavedChanges);
    }

    [Fact]
    public void OnWindowsASlotIsAnEnvelopedFileReplacedWhole()
    {
        // On this platform each slot is Save/<slot>.xml under the data folder, and the preference
        // store is left out of it.
        Platform.Current = RuntimePlatformKind.WindowsDesktop;
        var file = Path.Combine(DataFolder, "Save", "fastsave.xml");

        Assert.True(SaveManager.SetSave("fastsave", "first"));
        Assert.True(SaveManager.SetSave("fastsave", "second"));

        Assert.Equal(SaveManager.crcjm("second"), File.ReadAllText(file));
        // The exact listing shows that the second write left neither a temporary nor a copy of the
        // first text: a slot that opens is replaced without keeping the old one.
        Assert.Equal(["fastsave.xml"], Directory.GetFiles(Path.GetDirectoryName(file)!).Select(Path.GetFileName));
        Assert.Equal("second", SaveManager.GetSave("fastsave"));
        Assert.False(Preferences.HasKey("fastsave"));

        SaveManager.DeleteSave("fastsave");
        Assert.False(SaveManager.ExistSave("fastsave"));
        Assert.Equal("", SaveManager.GetSave("fastsave"));
    }

    [Fact]
    public void AFileSlotThatCannotBeReadOrDoesNotCheckReadsAsEmpty()
    {
        Platform.Current = RuntimePlatformKind.WindowsDesktop;
        // A folder under the slot's file name makes the read itself fail, while save2 can be read
        // but has no checksum and no @. Both must come out as empty text without an exception.
        Directory.CreateDirectory(Path.Combine(DataFolder, "Save", "save1.xml"));
        File.WriteAllText(Path.Combine(DataFolder, "Save", "save2.xml"), "<gamesave name=\"save\" />");

        Assert.Equal("", SaveManager.GetSave("save1"));
        Assert.Equal("", SaveManager.GetSave("save2"));
    }

    /// <summary>
    /// A folder where a slot's file or its temporary goes, as a preference slot or a file slot: the save
    /// moves it aside, kept with what it holds, and is written; the log names the folder.
    /// </summary>
    [Theory]
    [InlineData(false, "prefs.json")]
    [InlineData(false, "prefs.json.tmp")]
    [InlineData(true, "Save/save1.xml")]
    [InlineData(true, "Save/save1.xml.tmp")]
    public void AFolderWhereASlotsFileGoesIsMovedAsideAndTheSaveIsWritten(bool files, string place)
    {
        // For a preference slot the obstacle is in the way of prefs.json or its temporary; for a
        // file slot it is in the way of the slot's own file or temporary.
        if (files)
        {
            Platform.Current = RuntimePlatformKind.WindowsDesktop;
        }

        var folder = Path.Combine(DataFolder, place);
        Directory.CreateDirectory(folder);
        // A file inside makes the folder one that cannot just be deleted, and lets the test prove
        // that its contents moved along with it.
        File.WriteAllText(Path.Combine(folder, "kept.txt"), "the player's own");

        // TrySetSave gives null when the save was written, and otherwise the reason to show the
        // player.
        Assert.Null(SaveManager.TrySetSave("save1", "<gamesave name=\"save\" />"));
        Assert.Equal("<gamesave name=\"save\" />", SaveManager.GetSave("save1"));
        // The moved folder keeps its full name with .bad added, so "prefs.json.tmp" becomes
        // "prefs.json.tmp.bad".
        Assert.Equal("the player's own", File.ReadAllText(Path.Combine(folder + ".bad", "kept.txt")));
        Assert.Contains(Logged, e => e.Kind == LogKind.Warning && e.Message.Contains(folder, StringComparison.Ordinal));
        // The read is repeated after Forget so that a text kept in memory cannot answer for the
        // store.
        SaveManager.Forget();
        Assert.Equal("<gamesave name=\"save\" />", SaveManager.GetSave("save1"));
    }

    /// <summary>A file slot that is a symbolic link (into a synced folder) stays one: its target takes the save.</summary>
    [Fact]
    public void AFileSlotThatIsASymbolicLinkStaysOne()
    {
        Platform.Current = RuntimePlatformKind.WindowsDesktop;
        var synced = Path.Combine(DataFolder, "synced");
        Directory.CreateDirectory(synced);
        Directory.CreateDirectory(Path.Combine(DataFolder, "Save"));
        var link = Path.Combine(DataFolder, "Save", "save1.xml");
        // The target does not exist yet, so the first save has to create it through a dangling
        // link; the second then replaces an existing target.
        File.CreateSymbolicLink(link, Path.Combine(synced, "slot.xml"));

        Assert.True(SaveManager.SetSave("save1", "first"));
        Assert.True(SaveManager.SetSave("save1", "second"));

        // LinkTarget is null for an ordinary file, so this fails if a write put its new file in
        // place of the link.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal(SaveManager.crcjm("second"), File.ReadAllText(Path.Combine(synced, "slot.xml")));
        // The synced folder must hold the slot alone: a temporary left there would be synced too.
        Assert.Equal(["slot.xml"], Directory.GetFiles(synced).Select(Path.GetFileName));
        SaveManager.Forget();
        Assert.Equal("second", SaveManager.GetSave("save1"));

        // A target that does not open here is kept aside as a copy, and the link still takes the save.
        File.WriteAllText(Path.Combine(synced, "slot.xml"), "12@another phrase's text");
        // The target was changed without SaveManager, so what it remembers of the slot is dropped
        // before the next write.
        SaveManager.Forget();
        Assert.Null(SaveManager.TrySetSave("save1", "third", out var keptAs));
        // keptAs is a slot name and not a path; SlotPath turns it into the file that holds the old
        // text.
        Assert.Equal("12@another phrase's text", File.ReadAllText(SaveManager.SlotPath(keptAs!)));
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal(SaveManager.crcjm("third"), File.ReadAllText(Path.Combine(synced, "slot.xml")));
    }

    // A slot's text is kept beside the envelope it came from, so a slot listed again is not opened again;
    // whatever the store holds now is what a read gives, whoever wrote it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASlotReadAgainGivesWhatItsStoreHoldsNow(bool files)
    {
        // The Linux platform takes the preference store, Windows the slot files, so both stores go
        // through the same steps.
        Platform.Current = files ? RuntimePlatformKind.WindowsDesktop : RuntimePlatformKind.LinuxDesktop;
        // Writes the raw envelope behind SaveManager's back, so a text it remembers for the slot
        // becomes stale without notice.
        void Store(string stored)
        {
            if (files)
            {
                File.WriteAllText(Path.Combine(DataFolder, "Save", "save3.xml"), stored);
            }
            else
            {
                Preferences.SetString("save3", stored);
            }
        }

        // This first save also creates the Save folder, which Store needs when it writes the file
        // directly.
        Assert.True(SaveManager.SetSave("save3", "first"));
        Assert.Equal("first", SaveManager.GetSave("save3"));

        Store(SaveManager.crcjm("second"));
        Assert.Equal("second", SaveManager.GetSave("save3"));
        // Without its @ the envelope no longer opens; giving back the remembered "second" here
        // would hide the damage.
        Store(SaveManager.crcjm("second").Replace('@', '#'));
        Assert.Equal("", SaveManager.GetSave("save3"));
        Store(SaveManager.crcjm("first"));
        Assert.Equal("first", SaveManager.GetSave("save3"));

        // The stored envelope is the same as a moment ago and just the phrase differs, so a
        // remembered text must not outlive a change of phrase.
        SaveManager.PassPhrase = "Abc#12";
        Assert.Equal("", SaveManager.GetSave("save3"));
    }

    [Fact]
    public void TheModEditorKeepsPlainFiles()
    {
        // This switch sends slots to files in the Save folder and leaves out the envelope in both
        // directions: the file holds the save's text itself, and a read takes it without a
        // checksum.
        CommonSettings.MOD_EDITOR_MODE = true;

        SaveManager.SetSave("save5", "<gamesave name=\"save\" />");

        Assert.Equal("<gamesave name=\"save\" />", File.ReadAllText(Path.Combine(DataFolder, "Save", "save5.xml")));
        Assert.Equal("<gamesave name=\"save\" />", SaveManager.GetSave("save5"));
    }

    /// <summary>
    /// A slot name becomes part of a path, so it is checked before it is used: a way out of the
    /// folder, a subfolder, an empty name and a name with a blank are refused.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("sub/save0")]
    [InlineData("")]
    [InlineData("save 0")]
    public void OnlyTheGamesOwnSlotNamesAddressASlot(string name)
    {
        Platform.Current = RuntimePlatformKind.WindowsDesktop;

        // Each call answers a bad name quietly: SetSave with false, DeleteSave by doing nothing,
        // ExistSave with false and GetSave with empty text.
        Assert.False(SaveManager.SetSave(name, "x"));
        SaveManager.DeleteSave(name);

        Assert.False(SaveManager.ExistSave(name));
        Assert.Equal("", SaveManager.GetSave(name));
        // The refusal comes before any work on the disk, so not even the Save folder is made. The
        // next line checks where "Save/../escape.xml" would have landed.
        Assert.False(Directory.Exists(Path.Combine(DataFolder, "Save")));
        Assert.False(File.Exists(Path.Combine(DataFolder, "escape.xml")));
    }

    [SkippableFact]
    public void AWriteToAFullDiskGivesItsReasonAndTheSlotKeepsWhatTheDiskHolds()
    {
        Assert.True(SaveManager.SetSave("save1", "<gamesave name=\"old\" />"));

        // Called again before each write that is to fail; the write further down without it
        // succeeds.
        FullDisk.ForNextWrite();
        Assert.Equal(SaveManager.DiskFullReason, SaveManager.TrySetSave("save1", "<gamesave name=\"new\" />"));
        // The failed write must also be undone in memory: otherwise this run would show the new
        // save while the disk still holds the old one.
        Assert.Equal("<gamesave name=\"old\" />", SaveManager.GetSave("save1"));
        FullDisk.ForNextWrite();
        Assert.Equal(SaveManager.DiskFullReason, SaveManager.TrySetSave("save2", "<gamesave name=\"new\" />"));
        // A slot whose first write failed must not be listed as there.
        Assert.False(SaveManager.ExistSave("save2"));

        Assert.Null(SaveManager.TrySetSave("save2", "<gamesave name=\"new\" />"));
        // Reading from disk again shows that the failed writes left save1 whole, and that the
        // later success of save2 did not carry save1's refused text along.
        Preferences.ResetForTests();
        Preferences.UseFolder(DataFolder);
        Assert.Equal("<gamesave name=\"old\" />", SaveManager.GetSave("save1"));
        Assert.Equal("<gamesave name=\"new\" />", SaveManager.GetSave("save2"));
    }

    /// <summary>
    /// .NET puts the system's error code into an IOException's HResult, a Win32 code in the 0x8007
    /// form on Windows and errno elsewhere, so each case picks the number for the system it runs
    /// on. The messages do not decide. A read-only disk counts as missing permission, no exception
    /// at all as a plain failure, and a folder in the way keeps its own reason although the
    /// exception inside it is one of denied access.
    /// </summary>
    public static TheoryData<Exception?, string> WriteFaults => new()
    {
        { new UnauthorizedAccessException("Access to the path is denied."), SaveManager.NoPermissionReason },
        { new IOException("No space left on device", OperatingSystem.IsWindows() ? unchecked((int)0x80070070) : 28), SaveManager.DiskFullReason },
        { new IOException("Read-only file system", OperatingSystem.IsWindows() ? unchecked((int)0x80070013) : 30), SaveManager.NoPermissionReason },
        { new IOException("Input/output error", OperatingSystem.IsWindows() ? unchecked((int)0x8007001F) : 5), SaveManager.WriteFailedReason },
        { null, SaveManager.WriteFailedReason },
        { new FolderInPlaceException("prefs.json.tmp", new UnauthorizedAccessException("Access to the path is denied.")), SaveManager.FolderInPlaceReason },
    };

    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void AFailedWriteIsToldInThePlayersWords(Exception? fault, string reason) => Assert.Equal(reason, SaveManager.ReasonOf(fault));

    [Fact]
    public void ASlotWithOneChangedCharacterGivesWayToTheBackupsCopyAndIsNamedInTheLog()
    {
        // The second write moves the first one's file to the backup, so the backup holds a sound
        // save0 and no autosave.
        Assert.True(SaveManager.SetSave("save0", "<gamesave name=\"first\" />"));
        Assert.True(SaveManager.SetSave("autosave", "<gamesave name=\"auto\" />"));
        var file = Path.Combine(DataFolder, Preferences.FileName);
        var envelope = Preferences.GetString("save0");
        var cipher = envelope[(envelope.IndexOf('@', StringComparison.Ordinal) + 1)..];
        // Puts another Base64 letter in first place: "B" if it was "A", else "A". The text
        // therefore surely changes and still has the shape of an envelope.
        var changed = (cipher[0] == 'A' ? "B" : "A") + cipher[1..];
        // The file is edited as text, because a change made through Preferences would be an
        // ordinary write and would turn the backup over.
        File.WriteAllText(file, File.ReadAllText(file).Replace(cipher, changed, StringComparison.Ordinal));

        Preferences.ResetForTests();
        // The check has to be in place before UseFolder opens the store, since entries are judged
        // as they are read.
        SlotVerdicts.GuardSlots();
        Preferences.UseFolder(DataFolder);

        Assert.Equal("<gamesave name=\"first\" />", SaveManager.GetSave("save0"));
        // The backup has no autosave, so finding it shows that the rescue works entry by entry:
        // save0 came from the backup while the rest stayed with the newer file.
        Assert.Equal("<gamesave name=\"auto\" />", SaveManager.GetSave("autosave"));
        Assert.Single(Logged, e => e.Message.Contains("\"save0\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// A slot's entry of a kind the store does not hold is damaged, not absent: the backup's sound copy
    /// takes its place, and two more writes later both files still hold it.
    /// </summary>
    [Theory]
    [InlineData("{\"oops\": 1}")]
    [InlineData("[1, 2]")]
    [InlineData("true")]
    [InlineData("1.5")]
    [InlineData("99999999999")]
    public void ASlotEntryOfTheWrongKindGivesWayToTheBackupsCopyAndKeepsItThroughTheRotation(string entry)
    {
        Assert.True(SaveManager.SetSave("save0", "<gamesave name=\"first\" />"));
        Assert.True(SaveManager.SetSave("autosave", "<gamesave name=\"auto\" />"));
        var file = Path.Combine(DataFolder, Preferences.FileName);
        var envelope = Preferences.GetString("save0");
        // The quotes are replaced along with the envelope, so the entry turns from a JSON string
        // into an object, a list, a boolean, a fraction or a number too large for an int.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"" + envelope + "\"", entry, StringComparison.Ordinal));

        Preferences.ResetForTests();
        SlotVerdicts.GuardSlots();
        Preferences.UseFolder(DataFolder);

        Assert.Equal("<gamesave name=\"first\" />", SaveManager.GetSave("save0"));
        // Each write turns the current file into the backup. After two of them the backup is a
        // file written since the rescue, so the envelope in both files shows that the rescued
        // entry was written back and not just read.
        Assert.True(SaveManager.SetSave("save1", "<gamesave name=\"one\" />"));
        Assert.True(SaveManager.SetSave("save2", "<gamesave name=\"two\" />"));
        Assert.Contains(envelope, File.ReadAllText(file), StringComparison.Ordinal);
        Assert.Contains(envelope, File.ReadAllText(file + Preferences.BackupSuffix), StringComparison.Ordinal);
    }

    /// <summary>
    /// Long enough for many cipher blocks. In ECB a changed block spoils itself alone, so the other
    /// blocks can still show that this run's phrase sealed the text; a one-block save such as "abc"
    /// leaves nothing to judge by.
    /// </summary>
    private const string LongSave = "<gamesave name=\"save\" newbieTask=\"\"><k k=\"money\" v=\"100\" /><k k=\"maleName\" v=\"小虾米\" /></gamesave>";

    /// <summary>
    /// How a slot's entry that does not open under this run's phrase is judged: what no phrase writes, or
    /// what this phrase sealed and a changed byte spoiled, is damaged; a whole envelope of another phrase,
    /// or one too short to tell, is unreadable.
    /// </summary>
    [Theory]
    [InlineData("another phrase's long save", EntryVerdict.Unreadable)]
    [InlineData("another phrase's one block", EntryVerdict.Unreadable)]
    [InlineData("first block changed", EntryVerdict.Damaged)]
    [InlineData("middle block changed", EntryVerdict.Damaged)]
    [InlineData("checksum changed", EntryVerdict.Damaged)]
    [InlineData("one block changed", EntryVerdict.Unreadable)]
    [InlineData("no @", EntryVerdict.Damaged)]
    [InlineData("two @", EntryVerdict.Damaged)]
    [InlineData("checksum of no two bytes", EntryVerdict.Damaged)]
    [InlineData("cipher not Base64", EntryVerdict.Damaged)]
    [InlineData("cipher not whole blocks", EntryVerdict.Damaged)]
    [InlineData("no cipher", EntryVerdict.Damaged)]
    [InlineData("sound", EntryVerdict.Sound)]
    public void AnEntryThatDoesNotOpenIsDamagedOnlyWhereItsShapeShowsIt(string harm, EntryVerdict verdict)
    {
        // Two envelopes are sealed under another phrase first; the built-in phrase must be back
        // before the own envelope is made and before anything is judged.
        SaveManager.PassPhrase = "Other1";
        var foreignLong = SaveManager.crcjm(LongSave);
        var foreignShort = SaveManager.crcjm("abc");
        SaveManager.PassPhrase = SaveManager.DefaultPassPhrase;
        var own = SaveManager.crcjm(LongSave);
        var at = own.IndexOf('@', StringComparison.Ordinal);
        // Swaps one character for a different Base64 letter, so the entry keeps its length and
        // alphabet and just the decoded bytes differ.
        static string Change(string text, int i) => text[..i] + (text[i] == 'A' ? 'B' : 'A') + text[(i + 1)..];
        // An offset of 1 past the @ hits the first block. An offset of 40 is the cipher's
        // character 39 counted from zero, which falls into byte 29 and so into the fourth 8-byte
        // block. "99999" cannot be split into two numbers of at most 255, so no checksum prints
        // that way. "8773@Ay17..." spoils the one block there is, which looks just like another
        // phrase's text.
        var entry = harm switch
        {
            "another phrase's long save" => foreignLong,
            "another phrase's one block" => foreignShort,
            "first block changed" => Change(own, at + 1),
            "middle block changed" => Change(own, at + 40),
            "checksum changed" => "8774@xy176246kE0=",
            "one block changed" => "8773@Ay176246kE0=",
            "no @" => own.Replace("@", "", StringComparison.Ordinal),
            "two @" => own + "@",
            "checksum of no two bytes" => "99999" + own[at..],
            "cipher not Base64" => own[..(at + 1)] + "not base64!",
            "cipher not whole blocks" => "8773@QUJD",
            "no cipher" => "8773@",
            _ => own,
        };

        Assert.Equal(verdict, SlotVerdicts.CheckEntry("save0", entry));
        // The global record is sealed in the same way and judged by the same rules as a slot.
        Assert.Equal(verdict, SlotVerdicts.CheckEntry(GlobalData.StorageKey, entry));
        // Other keys hold plain settings, so the check must pass them whatever they look like;
        // otherwise an ordinary value would be taken for a damaged envelope.
        Assert.Equal(EntryVerdict.Sound, SlotVerdicts.CheckEntry("config.mute", entry));
    }

    /// <summary>
    /// A slot and the global record sealed under phrase B, beside the built-in phrase's older copies in the
    /// backup: a run under the built-in phrase shows the slot as unreadable and takes nothing of the older
    /// copies; write after write, the store keeps B's texts and the backup the older ones, and B set again
    /// opens both.
    /// </summary>
    [Fact]
    public void ASlotAndTheGlobalRecordOfAnotherPhraseNeverGiveWayToTheBackupsOlderCopies()
    {
        RestartUnder(SaveManager.DefaultPassPhrase);
        // These are the older copies, sealed under the built-in phrase. They reach the backup when
        // B's texts are saved over them.
        Assert.True(SaveManager.SetSave("save0", "<gamesave name=\"older\" />"));
        GlobalData.Yuanbao = 1;
        SaveManager.PassPhrase = "Other1";
        var slotOfB = SaveManager.crcjm("<gamesave name=\"of B\" />");
        // The record is built in memory under B and sealed by hand, so that the exact text to look
        // for in the files is known.
        GlobalData.Reload();
        GlobalData.LoadFromXmlString("<globalsave><kv k=\"yuanbao\" v=\"42\" /></globalsave>");
        var globalOfB = SaveManager.crcjm(GlobalData.ToXml());
        // SetString goes past SetSave, which would find a text it cannot open in the slot and keep
        // it under another name first.
        Preferences.SetString("save0", slotOfB);
        Preferences.SetString(GlobalData.StorageKey, globalOfB);
        Assert.True(Preferences.Save());

        var file = Path.Combine(DataFolder, Preferences.FileName);
        for (var run = 1; run <= 3; run++)
        {
            RestartUnder(SaveManager.DefaultPassPhrase);
            // The out value tells a slot that holds a text this phrase cannot open from an empty
            // one; both read as "".
            Assert.Equal("", SaveManager.GetSave("save0", out var unreadable));
            Assert.True(unreadable);
            // Neither B's 42 nor the backup's older 1: a record that does not open starts from
            // nothing.
            Assert.Equal(0, GlobalData.Yuanbao);
            // Changing the value while the stored record is another phrase's must not write over
            // it, which the check for globalOfB below confirms.
            GlobalData.Yuanbao = 5;
            // Goes to save1, save2 and save3 in turn, so save0 is not itself written, but the
            // whole store is. If each write simply made the last file the backup, the older copy
            // would be gone by the later runs.
            Assert.True(SaveManager.SetSave("save" + run, "<gamesave name=\"run\" />"));
            Assert.Contains(slotOfB, File.ReadAllText(file), StringComparison.Ordinal);
            Assert.Contains(globalOfB, File.ReadAllText(file), StringComparison.Ordinal);
            Assert.Contains(SaveManager.crcjm("<gamesave name=\"older\" />"), File.ReadAllText(file + Preferences.BackupSuffix), StringComparison.Ordinal);
        }

        RestartUnder("Other1");
        Assert.Equal("<gamesave name=\"of B\" />", SaveManager.GetSave("save0"));
        Assert.Equal(42, GlobalData.Yuanbao);
        // Another phrase's text is unreadable and not damaged, so nothing was set aside as bad.
        Assert.Empty(Directory.GetFiles(DataFolder, "*.bad"));
    }

    /// <summary>
    /// A slot whose bytes were changed is rescued from the backup, and the changed text is kept beside
    /// the store before the write that mends it.
    /// </summary>
    [Fact]
    public void ADamagedSlotRescuedFromTheBackupKeepsItsTextBesideTheStore()
    {
        RestartUnder(SaveManager.DefaultPassPhrase);
        Assert.True(SaveManager.SetSave("save0", LongSave));
        // Needed to bring save0's sound envelope into the backup before the current file is
        // spoiled.
        Assert.True(SaveManager.SetSave("save1", "<gamesave name=\"one\" />"));
        var file = Path.Combine(DataFolder, Preferences.FileName);
        var envelope = Preferences.GetString("save0");
        // The 40th character after the @ lies in a middle block, so the other blocks still open
        // and the entry is judged damaged, not another phrase's.
        var at = envelope.IndexOf('@', StringComparison.Ordinal) + 40;
        var damaged = envelope[..at] + (envelope[at] == 'A' ? 'B' : 'A') + envelope[(at + 1)..];
        File.WriteAllText(file, File.ReadAllText(file).Replace(envelope, damaged, StringComparison.Ordinal));

        RestartUnder(SaveManager.DefaultPassPhrase);
        // The backup's copy already answers the read; the file on disk changes with the next
        // write.
        Assert.Equal(LongSave, SaveManager.GetSave("save0"));
        Assert.True(SaveManager.SetSave("save2", "<gamesave name=\"two\" />"));

        // The write replaces the damaged entry for good, so its text has to be in the .bad file by
        // then or it would be lost.
        Assert.DoesNotContain(damaged, File.ReadAllText(file), StringComparison.Ordinal);
        Assert.Contains(damaged, File.ReadAllText(file + ".bad"), StringComparison.Ordinal);
    }

    /// <summary>
    /// What phrase B wrote survives every write phrase A makes: saves into B's slots and into empty ones,
    /// quick-saves and autosaves, over several starts, in the preference store and in file slots. Set
    /// again, B opens each of its slots, in place where A left it alone and under its kept name where A
    /// wrote the slot, and its global record, which A never wrote over.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AfterAnyWritesUnderPhraseAPhraseBOpensEverySlotAndTheGlobalRecordItWrote(bool files)
    {
        Platform.Current = files ? RuntimePlatformKind.WindowsDesktop : RuntimePlatformKind.LinuxDesktop;
        RestartUnder("Other1");
        string[] slots = ["save0", "save1", "save3", MapUI.QuickSaveSlot, MapUI.AutoSaveSlot];
        foreach (var slot in slots)
        {
            // B fills five slots and leaves save2 empty, so A's writes below meet both kinds.
            Assert.True(SaveManager.SetSave(slot, "<gamesave name=\"" + slot + " of B\" />"));
        }

        GlobalData.Yuanbao = 42;
        GlobalData.addNick("B的称号");

        (string Slot, int Run)[] writesOfA =
        [
            ("save0", 1), ("save2", 1), (MapUI.QuickSaveSlot, 1), (MapUI.AutoSaveSlot, 1),
            (MapUI.AutoSaveSlot, 2), (MapUI.QuickSaveSlot, 2), ("save1", 2), ("save0", 2),
            (MapUI.AutoSaveSlot, 3), ("save2", 3),
        ];
        // GroupBy keeps the order of first appearance, so the runs go 1, 2, 3, each a fresh start
        // under the built-in phrase. save0, save2, the quick-save and the autosave are written in
        // more than one run, and save3 in none.
        foreach (var run in writesOfA.GroupBy(w => w.Run))
        {
            RestartUnder(SaveManager.DefaultPassPhrase);
            foreach (var (slot, _) in run)
            {
                Assert.Null(SaveManager.TrySetSave(slot, "<gamesave name=\"" + slot + " of A\" />"));
            }

            // Two kinds of change to the global record, either of which would overwrite B's record
            // if it were written.
            GlobalData.Yuanbao = 3;
            GlobalData.ParamAdd(GlobalData.SAVE_KEY, 1);
        }

        RestartUnder("Other1");
        // Gives the raw envelope from whichever store the case uses, so the kept copies are
        // checked without going through GetSave.
        string Stored(string name) => files ? File.ReadAllText(Path.Combine(DataFolder, "Save", name + ".xml")) : Preferences.GetString(name);
        Assert.Equal("<gamesave name=\"save3 of B\" />", SaveManager.GetSave("save3"));
        foreach (var slot in new[] { "save0", "save1", MapUI.QuickSaveSlot, MapUI.AutoSaveSlot })
        {
            // The text kept aside is B's own envelope, which opens under B; the slot itself now
            // holds A's save, which B cannot read.
            Assert.Equal("<gamesave name=\"" + slot + " of B\" />", SaveManager.crcm(Stored(slot + "_kept")));
            Assert.Equal("", SaveManager.GetSave(slot, out var unreadable));
            Assert.True(unreadable);
        }

        Assert.Equal(42, GlobalData.Yuanbao);
        Assert.Equal(["B的称号"], GlobalData.Nicks);
        // save2 was empty when A first wrote it, so there was nothing to keep.
        Assert.False(files ? File.Exists(Path.Combine(DataFolder, "Save", "save2_kept.xml")) : Preferences.HasKey("save2_kept"));
        // A's second write into save0 found A's own text, which opens, so it made no second copy.
        // Otherwise each autosave would use up one more kept name.
        Assert.False(files ? File.Exists(Path.Combine(DataFolder, "Save", "save0_kept2.xml")) : Preferences.HasKey("save0_kept2"));
    }

    /// <summary>
    /// The first copy has no number and counts as 1, the following ones run from 2 to 999.
    /// "_kept1", a leading zero and 1000 are refused, so each number has one spelling. The part in
    /// front must be a player's slot, which rules out save6, the global record, an empty name, a
    /// path and a kept name itself.
    /// </summary>
    [Theory]
    [InlineData("save0_kept", "save0", 1)]
    [InlineData("save5_kept2", "save5", 2)]
    [InlineData("autosave_kept999", "autosave", 999)]
    [InlineData("fastsave_kept10", "fastsave", 10)]
    [InlineData("save0_kept1", null, 0)]
    [InlineData("save0_kept02", null, 0)]
    [InlineData("save0_kept1000", null, 0)]
    [InlineData("save0_kept_kept", null, 0)]
    [InlineData("save0_keptx", null, 0)]
    [InlineData("save6_kept", null, 0)]
    [InlineData("global_kept", null, 0)]
    [InlineData("_kept", null, 0)]
    [InlineData("save0", null, 0)]
    [InlineData("../save0_kept", null, 0)]
    public void AKeptNameIsAPlayerSlotsNameAndItsNumber(string name, string? slot, int number)
    {
        Assert.Equal(slot != null, SlotVerdicts.IsKeptName(name, out var from, out var count));
        // A refused name leaves the out values at empty text and 0, not null.
        Assert.Equal(slot ?? "", from);
        Assert.Equal(number, count);
        if (slot != null)
        {
            // KeptName gives the first name its callback does not call taken. Here each lower
            // number counts as taken, so for "save5_kept2" the unnumbered name is passed over and
            // 2 comes out, the very name that was taken apart above.
            Assert.Equal(name, SlotVerdicts.KeptName(slot, taken => SlotVerdicts.IsKeptName(taken, out _, out var n) && n < number));
        }
    }

    /// <summary>
    /// A copy kept aside reads as a slot does and is deleted by name, but no write lands on it; and a slot
    /// whose every kept name is taken is not written over at all, its text staying where it is.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AKeptCopyIsReadButNeverWrittenAndASlotWithNoKeptNameLeftIsNotWrittenOver(bool files)
    {
        Platform.Current = files ? RuntimePlatformKind.WindowsDesktop : RuntimePlatformKind.LinuxDesktop;
        RestartUnder("Other1");
        Assert.True(SaveManager.SetSave("save1", "<gamesave name=\"of B\" />"));
        RestartUnder(SaveManager.DefaultPassPhrase);
        Assert.Null(SaveManager.TrySetSave("save1", "<gamesave name=\"of A\" />", out var keptAs));
        // The caller learns from keptAs where the other phrase's text went; for the first copy
        // that is the name without a number.
        Assert.Equal("save1_kept", keptAs);
        Assert.Equal(["save1_kept"], SlotVerdicts.KeptCopies());
        Assert.True(SaveManager.ExistSave("save1_kept"));
        // The copy was moved and not sealed anew, so under A it is there but cannot be opened.
        Assert.Equal("", SaveManager.GetSave("save1_kept", out var unreadable));
        Assert.True(unreadable);
        // Writing to a kept name is refused as a failed write, so the copy cannot be lost to a
        // save.
        Assert.Equal(SaveManager.WriteFailedReason, SaveManager.TrySetSave("save1_kept", "<gamesave name=\"over it\" />"));

        RestartUnder("Other1");
        Assert.Equal("<gamesave name=\"of B\" />", SaveManager.GetSave("save1_kept"));

        // Every name to keep save2's text under is taken: save2 stays B's.
        Assert.True(SaveManager.SetSave("save2", "<gamesave name=\"two of B\" />"));
        // Fills each kept name of save2 from 1 up to the limit, the first without its number. The
        // "x" is no envelope: a name counts as taken by being there, whatever it holds.
        for (var i = 1; i <= SaveManager.MostKeptCopies; i++)
        {
            var name = "save2" + SaveManager.KeptSuffix + (i == 1 ? "" : i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (files)
            {
                File.WriteAllText(SaveManager.SlotPath(name), "x");
            }
            else
            {
                Preferences.SetString(name, "x");
            }
        }

        // SetString changes the store in memory; without this flush the restart below would drop
        // the filled names.
        Assert.True(Preferences.Save());
        RestartUnder(SaveManager.DefaultPassPhrase);
        // With no name left to keep B's text under, the save fails sooner than drop it, and keptAs
        // stays null because nothing was moved.
        Assert.Equal(SaveManager.WriteFailedReason, SaveManager.TrySetSave("save2", "<gamesave name=\"two of A\" />", out keptAs));
        Assert.Null(keptAs);
        RestartUnder("Other1");
        Assert.Equal("<gamesave name=\"two of B\" />", SaveManager.GetSave("save2"));
        // All of save2's kept names plus the one copy of save1.
        Assert.Equal(SaveManager.MostKeptCopies + 1, SlotVerdicts.KeptCopies().Count);

        // A kept copy disappears entirely in both stores, unlike a player's preference slot, which
        // stays as an empty entry.
        SaveManager.DeleteSave("save1_kept");
        Assert.False(SaveManager.ExistSave("save1_kept"));
        Assert.Equal("<gamesave name=\"of A\" />", RestartAndRead(SaveManager.DefaultPassPhrase, "save1"));
        // Asked once more after a restart, to show that the deletion reached the disk and that the
        // backup did not bring the copy back.
        Assert.False(SaveManager.ExistSave("save1_kept"));
    }

    /// <summary>
    /// A summary that says a slot opens while its text does not (one forged, or left from another text of
    /// the same digest) never decides a write over it: the slot is opened, and its text kept aside first.
    /// </summary>
    [Fact]
    public void ASummaryThatSaysTheSlotOpensDoesNotLetAWriteDropItsText()
    {
        SaveManager.PassPhrase = "Abc#12";
        Assert.True(SaveManager.SetSave("fastsave", "<gamesave name=\"theirs\" />"));
        var theirs = Preferences.GetString("fastsave");
        SaveManager.PassPhrase = SaveManager.DefaultPassPhrase;
        // The forged summary carries the digest of the entry that is really stored and is sealed
        // with the key of the phrase now in force, so it passes for a summary of that entry. Its
        // claim that the slot opens is its one untruth, hence the order: the phrase goes back
        // first, then the seal.
        Preferences.SetString(SlotSummaries.KeyOf("fastsave"), SlotSummaries.Seal(Preferences.EntryDigest("fastsave")!, KeptSummary.Of("<gamesave name=\"x\" />", false), SavePassPhrase.Key));
        Assert.True(Preferences.Save());
        RestartUnder(SaveManager.DefaultPassPhrase);
        // Proves that the forgery is accepted for display; without this the test could pass
        // because the summary had been ignored.
        Assert.True(SaveManager.Summary("fastsave").Opens);

        Assert.Null(SaveManager.TrySetSave("fastsave", "<gamesave name=\"mine\" />", out var keptAs));

        Assert.Equal("fastsave_kept", keptAs);
        // The text moves over unchanged, character for character, so its own phrase can still open
        // it.
        Assert.Equal(theirs, Preferences.GetString("fastsave_kept"));
        Assert.Equal("<gamesave name=\"theirs\" />", RestartAndRead("Abc#12", "fastsave_kept"));
    }

    /// <summary>
    /// Leaves the given phrase in force afterwards, so later reads in the same test go on under it.
    /// </summary>
    private string RestartAndRead(string phrase, string slot)
    {
        RestartUnder(phrase);
        return SaveManager.GetSave(slot);
    }

    /// <summary>A start of the game under a pass phrase: the store read again with the slot check in place, the global record read again at its next use.</summary>
    private void RestartUnder(string phrase)
    {
        // The order matters: the reset empties the store, then the phrase and the slot check are
        // set, and just then does UseFolder open the file, since entries are judged under the
        // phrase in force as they are read. GlobalData goes last because its record comes out of
        // that store.
        Preferences.ResetForTests();
        SaveManager.PassPhrase = phrase;
        SlotVerdicts.GuardSlots();
        Preferences.UseFolder(DataFolder);
        GlobalData.Reload();
    }

    /// <summary>
    /// The environment variable comes before the file, and an empty one counts as not set. A faulty
    /// variable gives the built-in phrase and a fault, even beside a good file. Unknown entries
    /// matter just when save_passphrase is missing: each name is listed once, at most four of them,
    /// so five entries give a, b, c, d and the total of 5. A byte order mark, comments and a
    /// trailing comma are accepted.
    /// </summary>
    [Theory]
    [InlineData("Var#66", null, "Var#66", null)]
    [InlineData("Var#66", "{\"save_passphrase\": \"File#6\"}", "Var#66", null)]
    [InlineData(null, "{\"save_passphrase\": \"File#6\"}", "File#6", null)]
    [InlineData("", "{\"save_passphrase\": \"File#6\"}", "File#6", null)]
    [InlineData(null, "\uFEFF{\"save_passphrase\": \"File#6\"}", "File#6", null)]
    [InlineData(null, "{\n  // the phrase of my saves\n  \"save_passphrase\": \"File#6\", /* kept */\n}", "File#6", null)]
    [InlineData(null, "{}", SaveManager.DefaultPassPhrase, null)]
    [InlineData(null, "{\"save_passphrase\": \"File#6\", \"other\": 1}", "File#6", null)]
    [InlineData(null, "{\"save_pasphrase\": \"Other1\"}", SaveManager.DefaultPassPhrase, "settings.json 中没有 save_passphrase，只有不认识的设置：save_pasphrase")]
    [InlineData(null, "{\"other\": 1, \"other\": 2}", SaveManager.DefaultPassPhrase, "不认识的设置：other")]
    [InlineData(null, "{\"a\": 1, \"b\": 2, \"c\": 3, \"d\": 4, \"e\": \"Other1\"}", SaveManager.DefaultPassPhrase, "不认识的设置：a、b、c、d等5项")]
    [InlineData(null, null, SaveManager.DefaultPassPhrase, null)]
    [InlineData("toolong7", null, SaveManager.DefaultPassPhrase, "环境变量 ZETHGAME_SAVE_PASSPHRASE 不是六个可打印的ASCII字符")]
    [InlineData("toolong7", "{\"save_passphrase\": \"File#6\"}", SaveManager.DefaultPassPhrase, "环境变量 ZETHGAME_SAVE_PASSPHRASE")]
    [InlineData(null, "{\"save_passphrase\": \"File#67\"}", SaveManager.DefaultPassPhrase, "settings.json 中的 save_passphrase 不是六个")]
    [InlineData(null, "{\"save_passphrase\": \"中文中文中文\"}", SaveManager.DefaultPassPhrase, "settings.json 中的 save_passphrase")]
    [InlineData(null, "{\"save_passphrase\": 123456}", SaveManager.DefaultPassPhrase, "settings.json 中的 save_passphrase")]
    [InlineData(null, "{\"save_passphrase\": \"Fi", SaveManager.DefaultPassPhrase, "settings.json 的格式有误")]
    [InlineData(null, "[\"File#6\"]", SaveManager.DefaultPassPhrase, "settings.json 不是一个JSON对象")]
    public void ThePassPhraseIsASettingOfTheEnvironmentOrTheSettingsFileAndNeverLogged(string? variable, string? settings, string expected, string? fault)
    {
        var folder = Path.Combine(DataFolder, "program");
        Directory.CreateDirectory(folder);
        if (settings != null)
        {
            File.WriteAllText(Path.Combine(folder, SaveManager.SettingsFileName), settings);
        }

        // No config folder is made here, so Find has just the program's file to offer, or none.
        Assert.Equal(expected, PassPhraseSettings.Read(variable, SettingsFile.Find(Path.Combine(DataFolder, "config"), folder), out var found));
        Assert.Equal(fault != null, found != null);
        // A fault is logged as an error as well as handed back, and a setting without fault logs
        // none.
        Assert.Equal(fault != null, Errors.Any());
        if (fault != null)
        {
            Assert.Contains(fault, found!, StringComparison.Ordinal);
            // The fault names the setting and its file but not the value, not even one given under
            // a misspelt name such as "Other1".
            Assert.DoesNotContain("File#6", found!, StringComparison.Ordinal);
            Assert.DoesNotContain("toolong7", found!, StringComparison.Ordinal);
            Assert.DoesNotContain("Other1", found!, StringComparison.Ordinal);
        }

        Assert.DoesNotContain(Logged, e => e.Message.Contains("Var#66", StringComparison.Ordinal)
            || e.Message.Contains("File#6", StringComparison.Ordinal) || e.Message.Contains("toolong7", StringComparison.Ordinal)
            || e.Message.Contains("Other1", StringComparison.Ordinal));
    }

    /// <summary>
    /// The player's own settings file is read whole in place of the one beside the program: its phrase
    /// wins, and a fault of its own is told (naming that file) rather than mended by the program's entry.
    /// </summary>
    [Theory]
    [InlineData("{\"save_passphrase\": \"User#6\"}", "{\"save_passphrase\": \"Prog#6\"}", "User#6", false)]
    [InlineData(null, "{\"save_passphrase\": \"Prog#6\"}", "Prog#6", false)]
    [InlineData("{\"save_passphrase\": \"User#6\"}", null, "User#6", false)]
    [InlineData("{\"save_pasphrase\": \"User#6\"}", "{\"save_passphrase\": \"Prog#6\"}", SaveManager.DefaultPassPhrase, true)]
    [InlineData("{}", "{\"save_passphrase\": \"Prog#6\"}", SaveManager.DefaultPassPhrase, false)]
    public void ThePlayersOwnSettingsFileReplacesTheProgramsWhole(string? user, string? program, string expected, bool faulty)
    {
        var userFolder = Path.Combine(DataFolder, "config");
        var programFolder = Path.Combine(DataFolder, "program");
        foreach (var (folder, text) in new[] { (userFolder, user), (programFolder, program) })
        {
            // Both folders exist in each case, so what decides is whether the file is there, not
            // the folder.
            Directory.CreateDirectory(folder);
            if (text != null)
            {
                File.WriteAllText(Path.Combine(folder, SettingsFile.FileName), text);
            }
        }

        // The player's file is looked for in ConfigPath and the program's in DataPath; both must
        // be set before the reset, after which the phrase is worked out anew.
        Platform.ConfigPath = userFolder;
        Platform.DataPath = programFolder;
        SaveManager.ResetForTests();

        Assert.Equal(expected, SaveManager.PassPhrase);
        // An empty player's file "{}" is no fault, yet it still hides the program's phrase: the
        // files are not merged entry by entry.
        Assert.Equal(faulty, SavePassPhrase.PassPhraseFault != null);
        if (faulty)
        {
            Assert.Contains(Path.Combine(userFolder, SettingsFile.FileName), SavePassPhrase.PassPhraseFault, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// A pass phrase set where the game cannot use it seals nothing under another phrase: no slot and no
    /// global record is written, the save tells why, and the title is told once. Mended, the same store
    /// takes saves again, under the phrase the player chose; removed, under the built-in one.
    /// </summary>
    [Theory]
    [InlineData("{\"save_passphrase\": \"Mine#12\"}", false)]
    [InlineData("{\"save_pasphrase\": \"Mine#1\"}", false)]
    [InlineData("{\"save_pasphrase\": \"Mine#1\"}", true)]
    public void APassPhraseSettingThatCannotBeUsedWritesNothingUntilItIsMended(string bad, bool removed)
    {
        var program = Path.Combine(DataFolder, "program");
        Directory.CreateDirectory(program);
        var settings = Path.Combine(program, SaveManager.SettingsFileName);
        File.WriteAllText(settings, bad);
        Platform.DataPath = program;
        // The settings are read again at the next use after this, so the bad file must already be
        // in place.
        SaveManager.ResetForTests();

        var reason = SaveManager.TrySetSave("save0", "<gamesave name=\"save\" />");
        // The value can still be changed in memory, but storing it is held back just as the slot's
        // write is.
        GlobalData.Yuanbao = 5;

        // The player gets the fault itself as the reason, which names the setting to mend, in
        // place of a general failure text.
        Assert.Equal(SavePassPhrase.PassPhraseFault, reason);
        Assert.Contains(SaveManager.PassPhraseSetting, reason, StringComparison.Ordinal);
        Assert.False(Preferences.HasKey("save0"));
        Assert.False(Preferences.HasKey(GlobalData.StorageKey));
        // Two writes were refused, the slot's and the global record's, yet there is one notice.
        var notice = Assert.Single(StartupNotices.Waiting);
        Assert.Equal(SaveManager.FailureNoticeTitle, notice.Title);
        // "Mine#1" is also the start of "Mine#12", so this one check covers the phrases of all the
        // cases.
        Assert.DoesNotContain("Mine#1", notice.Text, StringComparison.Ordinal);

        if (removed)
        {
            File.Delete(settings);
        }
        else
        {
            File.WriteAllText(settings, "{\"save_passphrase\": \"Mine#1\"}");
        }

        // Stands for the next start: a mended or removed file takes effect once the settings are
        // read again.
        SaveManager.ResetForTests();
        Assert.Null(SaveManager.TrySetSave("save0", "<gamesave name=\"save\" />"));
        Assert.Equal(removed ? SaveManager.DefaultPassPhrase : "Mine#1", SaveManager.PassPhrase);
        Assert.Equal("<gamesave name=\"save\" />", SaveManager.GetSave("save0"));
    }

    [Fact]
    public void TheSlotStoreTakesItsPassPhraseFromTheEnvironmentAndStoredSlotsReadUnderTheDefault()
    {
        var golden = SaveManager.crcjm("<gamesave name=\"save\" />");
        // The variable belongs to the whole process, so the value found is put back in the finally
        // block even when an assertion fails.
        var before = Environment.GetEnvironmentVariable(SaveManager.PassPhraseVariable);
        try
        {
            // The variable is set before the reset because the phrase is read at first use
            // afterwards; changing the variable alone would leave the earlier phrase in force.
            Environment.SetEnvironmentVariable(SaveManager.PassPhraseVariable, "Env#12");
            SaveManager.ResetForTests();
            Assert.Equal("Env#12", SaveManager.PassPhrase);
            Assert.Equal("", SaveManager.crcm(golden));

            Environment.SetEnvironmentVariable(SaveManager.PassPhraseVariable, null);
            SaveManager.ResetForTests();
            Assert.Equal("<gamesave name=\"save\" />", SaveManager.crcm(golden));
        }
        finally
        {
            Environment.SetEnvironmentVariable(SaveManager.PassPhraseVariable, before);
            // Drops the phrase read from the test's variable, so that the next test works it out
            // from the restored environment.
            SaveManager.ResetForTests();
        }
    }

    [Fact]
    public void AFullPlaythroughGoesThroughAPreferenceSlotAndBack()
    {
        LoadContent();
        FixedPlaythrough.Build();
        var text = State.Save();

        SaveManager.SetSave("save2", text);
        // Clears the game in memory, so that the equality below can come just from what the slot
        // gave back.
        State.Init();

        Assert.True(State.Load(SaveManager.GetSave("save2")));
        // Saving the loaded game again must give the same text, which shows that neither the
        // envelope nor the load lost anything a save records.
        Assert.Equal(text, State.Save());
    }
}

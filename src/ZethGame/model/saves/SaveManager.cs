using System.Globalization;
using System.Text;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// The slot store: where each save slot's text lives. A slot is one entry of the preference store, or
/// on Windows (and in the mod editor) one file "Save/" + slot + ".xml", and its stored text is the
/// envelope of <see cref="SavePassPhrase"/>; what the store makes of a slot that does not open, and
/// the copies kept aside, are <see cref="SlotVerdicts"/>'s.
/// </summary>
public static class SaveManager
{
    private static PerSession Own => PerSession.InCurrentSession;

    /// <summary>What the player reads when a save could not be written.</summary>
    public const string FailureTitle = "存档失败";

    public const string DiskFullReason = "磁盘已满";
    public const string NoPermissionReason = "没有写入权限";
    public const string WriteFailedReason = "存档文件无法写入";

    /// <summary>Why a save failed when a folder stands where its file goes and cannot be moved aside.</summary>
    public const string FolderInPlaceReason = "存档文件的位置被一个同名文件夹占用";

    /// <summary>The pass phrase the game ships with (<see cref="SavePassPhrase"/>).</summary>
    public const string DefaultPassPhrase = SavePassPhrase.DefaultPassPhrase;

    /// <summary>The environment variable that sets the pass phrase.</summary>
    public const string PassPhraseVariable = SavePassPhrase.PassPhraseVariable;

    /// <summary>The settings file beside the program.</summary>
    public const string SettingsFileName = SavePassPhrase.SettingsFileName;

    /// <summary>The entry of the settings file that sets the pass phrase.</summary>
    public const string PassPhraseSetting = SavePassPhrase.PassPhraseSetting;

    /// <summary>The title of the box that tells the player the pass phrase setting cannot be used.</summary>
    public const string FailureNoticeTitle = SavePassPhrase.FailureNoticeTitle;

    /// <summary>Added to a slot's name for the copy of its text kept aside (<see cref="SlotVerdicts.KeptName"/>).</summary>
    public const string KeptSuffix = SlotVerdicts.KeptSuffix;

    /// <summary>The most copies of one slot kept aside.</summary>
    public const int MostKeptCopies = SlotVerdicts.MostKeptCopies;

    /// <summary>The pass phrase of the envelope (<see cref="SavePassPhrase.PassPhrase"/>).</summary>
    public static string PassPhrase
    {
        get => SavePassPhrase.PassPhrase;
        set => SavePassPhrase.PassPhrase = value;
    }

    /// <summary>The folder of the file slots; by default "Save" in the player's data folder, made when first written.</summary>
    public static string SaveFolder
    {
        get => Own.SaveFolder ?? Path.Combine(Platform.PersistentDataPath, "Save");
        set => Own.SaveFolder = value;
    }

    /// <summary>True when slots are files: on Windows and in the mod editor.</summary>
    public static bool UsesFiles =>
        CommonSettings.MOD_EDITOR_MODE || Platform.Current == RuntimePlatformKind.WindowsDesktop;

    /// <summary>The plain text of a slot; "" when it is missing, cannot be read or fails the envelope check.</summary>
    public static string GetSave(string saveName) => GetSave(saveName, out _);

    /// <summary>
    /// The same, telling apart a slot that holds something that does not open (sealed under another pass
    /// phrase, or damaged beyond its backup): <paramref name="unreadable"/> is then true. Such a slot is
    /// not empty: it is kept as it is, so that the right phrase brings it back.
    /// </summary>
    public static string GetSave(string saveName, out bool unreadable)
    {
        unreadable = false;
        if (!IsReadName(saveName))
        {
            return "";
        }

        return Pending(saveName)?.Text ?? ReadStored(saveName, out unreadable);
    }

    /// <summary>
    /// Whether what the slot reads as is a stand-in for its latest save, which did not read (its previous
    /// file, or the backup's copy): what a load of it says. A file slot has none.
    /// </summary>
    public static EntryStandIn StandInOf(string saveName) => UsesFiles || !IsReadName(saveName) || Pending(saveName) != null ? EntryStandIn.None : Preferences.StandInOf(saveName);

    /// <summary>
    /// What the load list shows of a slot, without reading a long playthrough's slot whole when the store
    /// keeps its summary (<see cref="SlotSummaries"/>): a write under way shows the text it puts there, a file
    /// slot is read as before, and a slot of the store with no summary that stands for it has one made now.
    /// </summary>
    public static KeptSummary Summary(string saveName)
    {
        if (!IsReadName(saveName))
        {
            return KeptSummary.Nothing;
        }

        if (Pending(saveName) is { } pending)
        {
            return pending.Summary;
        }

        // A file slot that links to what is not there (a synced folder not mounted yet) reads as no slot, and says so.
        if (UsesFiles && SlotVerdicts.MissingLinkTarget(SlotPath(saveName)) is { } target)
        {
            return KeptSummary.Nothing with { MissingTarget = target };
        }

        if (UsesFiles || !Preferences.HasKey(saveName))
        {
            var unreadable = false;
            var text = ExistSave(saveName) ? ReadStored(saveName, out unreadable) : "";
            return KeptSummary.Of(text, unreadable);
        }

        // Made from the slot once: its file's bytes are read and opened for it alone, neither text made nor
        // kept in memory; a slot held as its text, or that does not open, is told from its text.
        return SlotSummaries.Kept(saveName) ?? SlotSummaries.Remake(saveName, slot =>
        {
            if (Preferences.ReadUnkept(slot, stored => KeptSummary.OfStored(stored, SavePassPhrase.Key)) is { } read)
            {
                return read;
            }

            var stored = Preferences.GetStringUnkept(slot, "");
            var plain = Open(slot, stored, out var unopened, keep: false);
            return KeptSummary.Of(plain, unopened, unopened && SlotVerdicts.JudgeUnopened(stored, SavePassPhrase.Key) == EntryVerdict.Damaged);
        });
    }

    /// <summary>
    /// Whether a slot may be written over without asking, as far as is known without opening it (see
    /// <see cref="WriteOver"/>).
    /// </summary>
    public static WriteOver MayWriteOver(string saveName)
    {
        if (!IsReadName(saveName) || Pending(saveName) != null || !ExistSave(saveName))
        {
            return WriteOver.Freely;
        }

        return (UsesFiles ? null : SlotSummaries.Kept(saveName)?.Opens) switch
        {
            true => WriteOver.Freely,
            false => WriteOver.AskFirst,
            null => WriteOver.WhenItOpens,
        };
    }

    /// <summary>What the store holds for a slot, leaving aside writes that have not ended.</summary>
    private static string ReadStored(string saveName, out bool unreadable)
    {
        unreadable = false;

        if (!UsesFiles)
        {
            return Open(saveName, Preferences.GetString(saveName, ""), out unreadable);
        }

        string text;
        try
        {
            text = StoreFiles.ReadAllText(SlotPath(saveName));
        }
        catch (FileNotFoundException)
        {
            return "";
        }
        catch (DirectoryNotFoundException)
        {
            return "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unreadable = true;
            return "";
        }

        return CommonSettings.MOD_EDITOR_MODE ? text : Open(saveName, text, out unreadable);
    }

    /// <summary>The plain text of a slot's stored envelope, opened only when it is not the envelope last opened or written there.</summary>
    private static string Open(string saveName, string stored, out bool unreadable, bool keep = true)
    {
        var key = SavePassPhrase.Key;
        lock (Own.Opened)
        {
            if (Own.Opened.TryGetValue(saveName, out var known) && known.Key == key && string.Equals(known.Stored, stored, StringComparison.Ordinal))
            {
                unreadable = known.Plain == null;
                return known.Plain ?? "";
            }
        }

        var plain = SavePassPhrase.TryOpen(stored, key, out var opened) ? opened : null;

        // A deleted slot keeps its entry with an empty text: that one is empty, not unreadable.
        if (stored.Length == 0)
        {
            plain = "";
        }

        if (keep)
        {
            Remember(saveName, stored, key, plain);
        }

        unreadable = plain == null;
        return plain ?? "";
    }

    private static void Remember(string saveName, string stored, byte[] key, string? plain)
    {
        lock (Own.Opened)
        {
            Own.Opened[saveName] = (stored, key, plain);
        }
    }

    /// <summary>
    /// Stores content in the slot and makes it last at once: a file slot is written to a temporary
    /// file that then replaces the old one, a preference slot is flushed to disk. False (and logged)
    /// when it could not be written; the old slot is then kept.
    /// </summary>
    public static bool SetSave(string saveName, string content) => TrySetSave(saveName, content) == null;

    /// <summary>
    /// The same, giving why a slot could not be written, in the player's words (<see cref="DiskFullReason"/>,
    /// <see cref="NoPermissionReason"/>, <see cref="WriteFailedReason"/>); null when it was written. A slot
    /// that was not written reads as before, the old save, as the disk still holds it.
    /// </summary>
    public static string? TrySetSave(string saveName, string content) => TrySetSave(saveName, content, out _);

    /// <summary>
    /// The same; a slot that holds something that does not open (another phrase's save, most likely) is
    /// never written over: its text goes first under a name of its own beside it (<see cref="SlotVerdicts.KeptName"/>),
    /// in the same write, and <paramref name="keptAs"/> gives that name (null when nothing was kept aside).
    /// The right phrase opens it there.
    /// </summary>
    public static string? TrySetSave(string saveName, string content, out string? keptAs)
    {
        var outcome = SaveLater(saveName, content).GetAwaiter().GetResult();
        keptAs = outcome.KeptAs;
        return outcome.Reason;
    }

    /// <summary>
    /// The same, off the caller's thread: what is refused at once (a kept copy's name, a name that is no
    /// slot, a folder another copy of the game writes, a pass phrase setting that cannot be used) ends the
    /// task at once; else the slot's text is sealed and written on the store's writer, after every write
    /// asked before it, and the task ends when it landed or failed. Until then the slot reads as the text
    /// handed here (a load right after a quick-save loads that save), while the disk keeps the old one.
    /// </summary>
    public static System.Threading.Tasks.Task<SaveOutcome> SaveLater(string saveName, string content) => SaveLater(saveName, content, overUnopened: true);

    /// <summary>
    /// The same; without <paramref name="overUnopened"/>, a slot that holds something that does not open is
    /// left as it is, and the outcome says so (<see cref="SaveOutcome.Unopened"/>): the writer opens the slot
    /// to tell, so the game's thread never does, and asks the player only about such a slot.
    /// </summary>
    public static System.Threading.Tasks.Task<SaveOutcome> SaveLater(string saveName, string content, bool overUnopened) =>
        SaveLater(saveName, SaveSnapshot.Of(content ?? ""), overUnopened);

    /// <summary>
    /// The same for the game as it stood when the player saved (<see cref="RuntimeData.TakeSnapshot"/>): its
    /// text is made on the store's writer, just before it is sealed, so the game's thread holds only the
    /// taking of the record. Until the write ends the slot reads as that text (made then, if not yet).
    /// </summary>
    public static System.Threading.Tasks.Task<SaveOutcome> SaveLater(string saveName, SaveSnapshot snapshot, bool overUnopened = true)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        if (Refusal(saveName) is { } refused)
        {
            return System.Threading.Tasks.Task.FromResult(new SaveOutcome(refused, null));
        }

        if (CommonSettings.MOD_EDITOR_MODE && UsesFiles)
        {
            return System.Threading.Tasks.Task.FromResult(new SaveOutcome(WriteFile(SlotPath(saveName), snapshot.Make(), out var plainFault) ? null : ReasonOf(plainFault), null));
        }

        var ticket = Hold(saveName, snapshot);
        return Preferences.Writer.Enqueue(() =>
        {
            try
            {
                var reason = WriteNow(saveName, snapshot.Make(), overUnopened, out var keptAs, out var unopened);
                return new SaveOutcome(reason, keptAs, unopened);
            }
            finally
            {
                Release(saveName, ticket);
            }
        });
    }

    /// <summary>Why a slot is not written at all, before anything is sealed; null when it may be.</summary>
    private static string? Refusal(string saveName)
    {
        if (SlotVerdicts.IsCopyName(saveName))
        {
            // What was kept aside or found is another phrase's save, or one the player loads again: never a target.
            Log.Error("the kept save " + saveName + " is not written over");
            return WriteFailedReason;
        }

        if (!IsSlotName(saveName))
        {
            return WriteFailedReason;
        }

        if (Preferences.WritesRefused is { } running)
        {
            Log.Error("the save slot " + saveName + " is not written: " + running);
            return running;
        }

        if (!(CommonSettings.MOD_EDITOR_MODE && UsesFiles) && SavePassPhrase.PassPhraseFault is { } refused)
        {
            Log.Error("the save slot " + saveName + " is not written: the pass phrase setting cannot be used");
            return refused;
        }

        return null;
    }

    /// <summary>
    /// Has the store's writer write a small save record once a session, off the game's thread and in line
    /// with the writes (so the title, quitting, the window's close and the end of a test wait for it as for
    /// any write): the session's first save (F1, an autosave) then finds the record's writing built, instead
    /// of building it in its own frame. The record is made from a text, never from the game's state.
    /// </summary>
    public static void PrepareWrites()
    {
        lock (Own.Pending)
        {
            if (Own.WritesPrepared)
            {
                return;
            }

            Own.WritesPrepared = true;
        }

        Preferences.Writer.Enqueue(() => BasePojo.Create<GameSave>(SampleRecord) is { } record ? Tools.SerializeXML(record).Length : 0);
    }

    // A save record with one of each of its parts.
    private const string SampleRecord = "<gamesave name=\"save\"><Roles key=\"k\" name=\"n\"><sk name=\"s\" level=\"1\" /><i name=\"i\" /><sp name=\"p\" />"
        + "<e n=\"e\" c=\"1\"><t name=\"attack\" argvs=\"1\" lv=\"1\" /></e></Roles><i n=\"x\" c=\"1\" /><k k=\"a\" v=\"b\" /></gamesave>";

    /// <summary>Seals the text and writes it into the slot, on the store's writer. Why it was not written, or null.</summary>
    private static string? WriteNow(string saveName, string content, bool overUnopened, out string? keptAs, out bool unopened)
    {
        // A summary that says the slot does not open is taken at its word (keeping a copy loses nothing);
        // one that says it opens is not: the slot is opened to tell, unless this run opened or wrote this
        // very text, so that no summary, however it came to be, lets a slot's text go without a copy.
        bool unreadable;
        if (!UsesFiles && SlotSummaries.Kept(saveName) is { Opens: false })
        {
            unreadable = true;
        }
        else
        {
            ReadStored(saveName, out unreadable);
        }

        unopened = unreadable && !overUnopened;
        if (unopened)
        {
            keptAs = null;
            return null;
        }

        var key = SavePassPhrase.Key;
        var stored = SavePassPhrase.Envelope(content, key);
        return UsesFiles
            ? WriteSlotFile(saveName, content, stored, key, unreadable, out keptAs)
            : WriteSlotEntry(saveName, content, stored, key, unreadable, out keptAs);
    }

    /// <summary>Takes note that a write of the slot was asked: the slot reads as its text until the write ends.</summary>
    private static long Hold(string saveName, SaveSnapshot content)
    {
        lock (Own.Pending)
        {
            var ticket = ++Own.Tickets;
            Own.Pending[saveName] = (content, ticket);
            return ticket;
        }
    }

    private static void Release(string saveName, long ticket)
    {
        lock (Own.Pending)
        {
            if (Own.Pending.TryGetValue(saveName, out var pending) && pending.Ticket == ticket)
            {
                Own.Pending.Remove(saveName);
            }
        }
    }

    /// <summary>What a write asked and not yet ended puts into the slot, if any.</summary>
    private static SaveSnapshot? Pending(string saveName)
    {
        lock (Own.Pending)
        {
            return Own.Pending.TryGetValue(saveName, out var pending) ? pending.Content : null;
        }
    }

    /// <summary>
    /// Writes a slot's sealed text as its file; an unreadable slot's text is moved aside first, and back
    /// again when the write fails, so the slot stays what it was. Why it was not written, or null.
    /// </summary>
    private static string? WriteSlotFile(string saveName, string content, string stored, byte[] key, bool unreadable, out string? keptAs)
    {
        keptAs = null;

        // A folder in the slot's place holds no save text: the write moves it aside whole (StoreFiles). A
        // link to a missing target is kept aside as it is, and the slot written in the save folder.
        var path = SlotPath(saveName);
        SlotVerdicts.MoveAsideMissingLink(path);
        if (unreadable && !Directory.Exists(path) && !SlotVerdicts.MoveAside(path, saveName, out keptAs))
        {
            return WriteFailedReason;
        }

        Remember(saveName, stored, key, content);
        if (WriteFile(path, stored, out var fileFault))
        {
            return null;
        }

        // The slot stays what it was: the text kept aside goes back in its place.
        if (keptAs != null && SlotVerdicts.MoveBack(SlotPath(keptAs), path))
        {
            keptAs = null;
        }

        return ReasonOf(fileFault);
    }

    /// <summary>
    /// Writes a slot's sealed text as its entry of the preference store; an unreadable slot's text is kept
    /// under a name of its own in the same write, and a failed write puts the store back as it was. Why it
    /// was not written, or null.
    /// </summary>
    private static string? WriteSlotEntry(string saveName, string content, string stored, byte[] key, bool unreadable, out string? keptAs)
    {
        keptAs = null;
        string? keepAs = null;
        if (unreadable && (keepAs = SlotVerdicts.KeptName(saveName, Preferences.HasKey)) == null)
        {
            Log.Error("the save slot " + saveName + " does not open and every name to keep it under is taken, so it is not written over");
            return WriteFailedReason;
        }

        Remember(saveName, stored, key, content);

        // What the slot and its summary hold now, as they are: a slot not read in this run stays unread.
        var summaryKey = SlotSummaries.KeyOf(saveName);
        var old = Preferences.Held(saveName);
        var oldSummary = Preferences.Held(summaryKey);
        if (keepAs != null)
        {
            keptAs = keepAs;
            Preferences.SetString(keptAs, Preferences.GetString(saveName, ""));
            Log.Warning("the save slot " + saveName + " does not open in this run; its text is kept as " + keptAs + " before the slot is written");
        }

        Preferences.SetCheckedString(saveName, stored);
        Preferences.SetString(summaryKey, SlotSummaries.Seal(Preferences.EntryDigest(saveName)!, KeptSummary.Of(content, false), key));
        if (Preferences.Save(out var fault))
        {
            // A folder taken anew is read again before the write: another copy's save in this slot stays.
            return Preferences.GetString(saveName, "") == stored ? null : DataFolderSaves.SlotTakenReason;
        }

        if (keptAs != null)
        {
            Preferences.DeleteKey(keptAs);
            keptAs = null;
        }

        // Only this write's own text is put back: a store read again holds another copy's here, which stays.
        if (Preferences.GetString(saveName, "") == stored)
        {
            Preferences.PutBack(saveName, old);
            Preferences.PutBack(summaryKey, oldSummary);
        }

        return ReasonOf(fault);
    }

    /// <summary>Why a write failed, in the player's words.</summary>
    internal static string ReasonOf(Exception? fault) => fault switch
    {
        FolderInPlaceException => FolderInPlaceReason,
        FolderMovedException or StoreLinkException => DataFolderSaves.ReasonOf(fault),
        UnauthorizedAccessException => NoPermissionReason,
        IOException io when IsError(io, unix: [28, OperatingSystem.IsMacOS() ? 69 : 122], windows: [0x70, 0x27]) => DiskFullReason,
        IOException io when IsError(io, unix: [30], windows: [0x13]) => NoPermissionReason,
        _ => WriteFailedReason,
    };

    /// <summary>Whether the name is one of the player's slots: "save0" to "save5", the autosave or the quick save.</summary>
    public static bool IsPlayerSlot(string? name) =>
        name is CommonSettings.AutoSaveKey or CommonSettings.FastSaveKey
        || Enumerable.Range(0, CommonSettings.MAX_SAVE_COUNT).Any(i => name == "save" + i.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The clear-all of the title and of the story: wipes the preference store and writes the empty
    /// store at once. The global record and the options are read again from it: the record is the fresh
    /// one, written again by its next saving operation (whatever kept the old one from being written, a
    /// record that did not open, is gone with it), and nothing wiped comes back with their next write.
    /// </summary>
    public static void ClearAllStored()
    {
        Preferences.DeleteAll();
        if (!Preferences.Save())
        {
            Log.Error("清除存档失败：无法写入设置文件");
        }

        GlobalData.Reload();
        Configer.Reload();
    }

    /// <summary>
    /// Empties the slot. A preference slot keeps its entry with an empty text, so it still exists; a copy
    /// kept aside (<see cref="SlotVerdicts.KeptName"/>) is no slot, and goes with its entry, its name free again.
    /// </summary>
    public static void DeleteSave(string saveName)
    {
        if (!IsReadName(saveName))
        {
            return;
        }

        // In line with the writes asked before it, so that a slot's write still under way cannot bring it back.
        Preferences.Writer.Enqueue(() => DeleteNow(saveName)).Wait();
    }

    private static bool DeleteNow(string saveName)
    {
        if (!UsesFiles)
        {
            if (SlotVerdicts.IsCopyName(saveName))
            {
                Preferences.DeleteKey(saveName);
            }
            else
            {
                Preferences.SetString(saveName, "");
            }

            Preferences.DeleteKey(SlotSummaries.KeyOf(saveName));

            return Preferences.Save();
        }

        try
        {
            File.Delete(SlotPath(saveName));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("cannot delete the save slot " + saveName + ": " + e.Message);
            return false;
        }
    }

    public static bool ExistSave(string saveName)
    {
        if (!IsReadName(saveName))
        {
            return false;
        }

        if (Pending(saveName) != null)
        {
            return true;
        }

        return UsesFiles ? File.Exists(SlotPath(saveName)) : Preferences.HasKey(saveName);
    }
    /// <summary>The envelope of a plain text: checksum text, "@", cipher text.</summary>
    public static string crcjm(string input) => SavePassPhrase.crcjm(input);

    /// <summary>The plain text inside an envelope, or "" when the envelope does not check.</summary>
    public static string crcm(string input) => SavePassPhrase.crcm(input);

    /// <summary>The Base64 text of the encipherment of a plain text.</summary>
    public static string jm(string text) => SavePassPhrase.jm(text);

    /// <summary>The plain text of a Base64 cipher text; "" when it is not one.</summary>
    public static string m(string text) => SavePassPhrase.m(text);

    /// <inheritdoc cref="SavePassPhrase.CRC16_C"/>
    public static string CRC16_C(string str) => SavePassPhrase.CRC16_C(str);

    /// <summary>
    /// Writes a file through a temporary file that then replaces it, so a crash never leaves half a slot;
    /// as the preference store's file is put in place (<see cref="StoreFiles"/>).
    /// </summary>
    internal static bool WriteFile(string path, string text) => WriteFile(path, text, out _);

    private static bool WriteFile(string path, string text, out Exception? fault)
    {
        fault = null;
        if ((Preferences.WritesRefused is { } refused ? new IOException(refused) : FolderHold.BeforeWrite(path)) is { } refusal)
        {
            fault = refusal;
            Log.Error("cannot write the save file " + Path.GetFileName(path) + ": " + refusal.Message);
            return false;
        }

        path = StoreFiles.WriteTarget(path);
        var temp = path + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(folder);
            StoreFiles.MoveAsideFolder(path);
            StoreFiles.MoveAsideFolder(temp);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(new UTF8Encoding(false).GetBytes(text));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            StoreFiles.SyncFolder(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("cannot write the save file " + Path.GetFileName(path) + ": " + e.Message);
            TryDelete(temp);
            fault = e;
            return false;
        }
    }

    /// <summary>The file of a slot inside <see cref="SaveFolder"/>.</summary>
    internal static string SlotPath(string saveName) => Path.Combine(SaveFolder, saveName + ".xml");
    /// <summary>Back to the pass phrase of the settings and the default folder. For tests.</summary>
    internal static void ResetForTests()
    {
        Preferences.WaitForWrites();
        SavePassPhrase.ResetForTests();
        Own.SaveFolder = null;
        lock (Own.Pending)
        {
            Own.Pending.Clear();
            Own.Tickets = 0;
            Own.WritesPrepared = false;
        }

        Forget();
    }

    /// <summary>Drops the opened slot texts, so the next read of every slot opens its envelope again.</summary>
    internal static void Forget()
    {
        lock (Own.Opened)
        {
            Own.Opened.Clear();
        }
    }

    private static bool IsError(IOException fault, int[] unix, int[] windows) =>
        OperatingSystem.IsWindows() ? windows.Contains(fault.HResult & 0xFFFF) : unix.Contains(fault.HResult);

    // A slot's name or the name of a copy kept aside: what is read, listed and deleted.
    private static bool IsReadName(string? saveName) => SlotVerdicts.IsCopyName(saveName) || IsSlotName(saveName);

    // Slot names are the game's own ("save0", "autosave", "global"); anything else could reach
    // outside the save folder as a file name, so it is refused.
    private static bool IsSlotName(string? saveName)
    {
        if (!string.IsNullOrEmpty(saveName) && saveName.Length <= 64 && saveName.All(char.IsAsciiLetterOrDigit))
        {
            return true;
        }

        Log.Error("not a save slot name: " + saveName);
        return false;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
    private sealed class PerSession : SessionSet<PerSession>
    {
        public string? SaveFolder;

        // The slots whose writes were asked and have not ended, with the text each puts there (the last
        // asked) and its ticket, so that the end of an earlier write does not drop a later one's text.
        public readonly Dictionary<string, (SaveSnapshot Content, long Ticket)> Pending = new(StringComparer.Ordinal);
        public long Tickets;

        // Whether the writer was asked to build the record's writing this session.
        public bool WritesPrepared;

        // The plain text of each slot opened or written, beside the stored envelope it belongs to. Opening
        // a long playthrough's envelope costs milliseconds (the cipher); a slot whose stored text is still
        // the same envelope gives the same plain text, so the save panel lists it without opening it again.
        // Each text is kept with the key it was opened under, so a text opened before the pass phrase
        // changed (or by a worker still busy when it changed) never answers for the new phrase. A stored
        // text that did not open is kept with no plain text.
        public readonly Dictionary<string, (string Stored, byte[] Key, string? Plain)> Opened = new(StringComparer.Ordinal);
    }
}

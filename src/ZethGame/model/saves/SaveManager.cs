using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// The slot store: where each save slot's text lives and how it is wrapped. A slot is one entry of
/// the preference store, or on Windows (and in the mod editor) one file "Save/" + slot + ".xml".
/// The stored text is an envelope: the CRC-16/MODBUS checksum text of the plain XML, "@", and the
/// Base64 text of its Triple DES (ECB, PKCS7) encipherment under the MD5 digest of the pass phrase.
/// The checksum only detects damage; the cipher keeps the text from casual reading and editing.
/// </summary>
public static class SaveManager
{
    private static PerSession Own => PerSession.InCurrentSession;

    /// <summary>The pass phrase the game ships with; saves made under it stay readable as long as it stays.</summary>
    public const string DefaultPassPhrase = "Zeth#6";

    /// <summary>The environment variable that sets the pass phrase; it wins over the settings file.</summary>
    public const string PassPhraseVariable = SettingsFile.PassPhraseVariable;

    /// <summary>The settings file, a JSON object, in the player's settings folder or beside the program.</summary>
    public const string SettingsFileName = SettingsFile.FileName;

    /// <summary>The entry of the settings file that sets the pass phrase.</summary>
    public const string PassPhraseSetting = SettingsFile.PassPhraseEntry;

    /// <summary>What the player reads when a save could not be written.</summary>
    public const string FailureTitle = "存档失败";

    public const string DiskFullReason = "磁盘已满";
    public const string NoPermissionReason = "没有写入权限";
    public const string WriteFailedReason = "存档文件无法写入";

    /// <summary>Why a save failed when a folder stands where its file goes and cannot be moved aside.</summary>
    public const string FolderInPlaceReason = "存档文件的位置被一个同名文件夹占用";

    /// <summary>The title of the box that tells the player the pass phrase setting cannot be used.</summary>
    public const string FailureNoticeTitle = "存档设置有误";

    // The eight shift steps of one byte, worked out once for each of the 256 byte values.
    private static readonly ushort[] CrcTable = MakeCrcTable();

    /// <summary>
    /// The pass phrase of the envelope: six printable ASCII characters. It is never logged or shown;
    /// changing it makes every stored slot and the global record unreadable. It is read on first use from
    /// <see cref="PassPhraseVariable"/>, else from <see cref="PassPhraseSetting"/> in
    /// <see cref="SettingsFileName"/> (the player's own, else the one beside the program, see
    /// <see cref="SettingsFile"/>), else it is <see cref="DefaultPassPhrase"/>.
    /// </summary>
    public static string PassPhrase
    {
        get
        {
            if (Own.PassPhrase == null)
            {
                Own.PassPhrase = PassPhraseSettings.Read(Environment.GetEnvironmentVariable(PassPhraseVariable), SettingsFile.Find(), out Own.PassPhraseFault);
                if (Own.PassPhraseFault != null)
                {
                    StartupNotices.Raise(FailureNoticeTitle, Own.PassPhraseFault + "\n修正之前，存档与全局记录都不会写入。");
                }
            }

            return Own.PassPhrase;
        }

        set
        {
            if (!PassPhraseSettings.IsPassPhrase(value))
            {
                throw new ArgumentException("the pass phrase must be six printable ASCII characters", nameof(value));
            }

            Own.PassPhrase = value;
            Own.PassPhraseFault = null;
            Own.Key = null;
            Forget();
        }
    }

    /// <summary>
    /// Why the pass phrase setting cannot be used (the setting and its fault, never its value), or null
    /// when it can. While it is set no slot and no global record is written: sealed under another phrase
    /// than the player chose, they would no longer open once the setting is mended.
    /// </summary>
    public static string? PassPhraseFault
    {
        get
        {
            _ = PassPhrase;
            return Own.PassPhraseFault;
        }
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

        if (!UsesFiles)
        {
            return Open(saveName, Preferences.GetString(saveName, ""), out unreadable);
        }

        string text;
        try
        {
            text = File.ReadAllText(SlotPath(saveName), Encoding.UTF8);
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
    private static string Open(string saveName, string stored, out bool unreadable)
    {
        var key = Key;
        lock (Own.Opened)
        {
            if (Own.Opened.TryGetValue(saveName, out var known) && known.Key == key && string.Equals(known.Stored, stored, StringComparison.Ordinal))
            {
                unreadable = known.Plain == null;
                return known.Plain ?? "";
            }
        }

        var plain = TryOpen(stored, key, out var opened) ? opened : null;

        // A deleted slot keeps its entry with an empty text: that one is empty, not unreadable.
        if (stored.Length == 0)
        {
            plain = "";
        }

        Remember(saveName, stored, key, plain);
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
    /// never written over: its text goes first under a name of its own beside it (<see cref="KeptName"/>),
    /// in the same write, and <paramref name="keptAs"/> gives that name (null when nothing was kept aside).
    /// The right phrase opens it there.
    /// </summary>
    public static string? TrySetSave(string saveName, string content, out string? keptAs)
    {
        keptAs = null;
        if (IsKeptName(saveName, out _, out _))
        {
            // What was kept aside is another phrase's save, or one the player loads again: never a target.
            Log.Error("the kept save " + saveName + " is not written over");
            return WriteFailedReason;
        }

        if (!IsSlotName(saveName))
        {
            return WriteFailedReason;
        }

        content ??= "";
        if (Preferences.WritesRefused is { } running)
        {
            Log.Error("the save slot " + saveName + " is not written: " + running);
            return running;
        }

        if (CommonSettings.MOD_EDITOR_MODE && UsesFiles)
        {
            return WriteFile(SlotPath(saveName), content, out var plainFault) ? null : ReasonOf(plainFault);
        }

        if (PassPhraseFault is { } refused)
        {
            Log.Error("the save slot " + saveName + " is not written: the pass phrase setting cannot be used");
            return refused;
        }

        GetSave(saveName, out var unreadable);
        var key = Key;
        var stored = Envelope(content, key);
        return UsesFiles
            ? WriteSlotFile(saveName, content, stored, key, unreadable, out keptAs)
            : WriteSlotEntry(saveName, content, stored, key, unreadable, out keptAs);
    }

    /// <summary>
    /// Writes a slot's sealed text as its file; an unreadable slot's text is moved aside first, and back
    /// again when the write fails, so the slot stays what it was. Why it was not written, or null.
    /// </summary>
    private static string? WriteSlotFile(string saveName, string content, string stored, byte[] key, bool unreadable, out string? keptAs)
    {
        keptAs = null;

        // A folder in the slot's place holds no save text: the write moves it aside whole (StoreFiles).
        var path = SlotPath(saveName);
        if (unreadable && !Directory.Exists(path) && !MoveAside(path, saveName, out keptAs))
        {
            return WriteFailedReason;
        }

        Remember(saveName, stored, key, content);
        if (WriteFile(path, stored, out var fileFault))
        {
            return null;
        }

        // The slot stays what it was: the text kept aside goes back in its place.
        if (keptAs != null && MoveBack(SlotPath(keptAs), path))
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
        if (unreadable && (keepAs = KeptName(saveName, Preferences.HasKey)) == null)
        {
            Log.Error("the save slot " + saveName + " does not open and every name to keep it under is taken, so it is not written over");
            return WriteFailedReason;
        }

        Remember(saveName, stored, key, content);
        var existed = Preferences.HasKey(saveName);
        var old = Preferences.GetString(saveName, "");
        if (keepAs != null)
        {
            keptAs = keepAs;
            Preferences.SetString(keptAs, old);
            Log.Warning("the save slot " + saveName + " does not open in this run; its text is kept as " + keptAs + " before the slot is written");
        }

        Preferences.SetString(saveName, stored);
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
        var own = Preferences.GetString(saveName, "") == stored;
        if (own && existed)
        {
            Preferences.SetString(saveName, old);
        }
        else if (own)
        {
            Preferences.DeleteKey(saveName);
        }

        return ReasonOf(fault);
    }

    /// <summary>Added to a slot's name for the copy of its text kept aside when the slot was written (<see cref="KeptName"/>).</summary>
    public const string KeptSuffix = "_kept";

    /// <summary>The most copies of one slot kept aside: "_kept", then "_kept2" to "_kept999".</summary>
    public const int MostKeptCopies = 999;

    /// <summary>
    /// The name a slot's text that does not open is kept under when the slot is written: the slot's name
    /// and "_kept", numbered from 2 when that is taken (<paramref name="taken"/>); null when every one up
    /// to <see cref="MostKeptCopies"/> is, and then the slot is not written. No slot, no start-up read and
    /// no write uses such a name, so nothing of the game writes over it or swaps it for another copy; the
    /// load list shows it, when it opens, as a save of its own.
    /// </summary>
    public static string? KeptName(string saveName, Func<string, bool> taken)
    {
        ArgumentNullException.ThrowIfNull(taken);
        for (var i = 1; i <= MostKeptCopies; i++)
        {
            var name = saveName + KeptSuffix + (i == 1 ? "" : i.ToString(CultureInfo.InvariantCulture));
            if (!taken(name))
            {
                return name;
            }
        }

        return null;
    }

    /// <summary>
    /// Whether a name is one a player slot's text is kept under (<see cref="KeptName"/>): the slot it was
    /// kept from and its number (1 for the first, unnumbered one).
    /// </summary>
    public static bool IsKeptName(string? name, out string slot, out int number)
    {
        slot = "";
        number = 0;
        var at = name?.LastIndexOf(KeptSuffix, StringComparison.Ordinal) ?? -1;
        if (at <= 0 || !IsPlayerSlot(name![..at]))
        {
            return false;
        }

        var tail = name[(at + KeptSuffix.Length)..];
        var count = 1;
        if (tail.Length > 0
            && !(tail.Length <= 3 && tail[0] != '0' && tail.All(char.IsAsciiDigit)
                 && (count = int.Parse(tail, NumberStyles.None, CultureInfo.InvariantCulture)) >= 2))
        {
            return false;
        }

        slot = name[..at];
        number = count;
        return true;
    }

    /// <summary>
    /// The names of the player slots' copies kept aside that the store holds (entries of the preference
    /// store, or files of the save folder), in no particular order; whether each opens is the reader's.
    /// </summary>
    public static IReadOnlyList<string> KeptCopies()
    {
        if (!UsesFiles)
        {
            return Preferences.Keys().Where(name => IsKeptName(name, out _, out _)).ToList();
        }

        try
        {
            return Directory.EnumerateFiles(SaveFolder, "*" + KeptSuffix + "*.xml")
                .Select(Path.GetFileNameWithoutExtension)
                .Where(name => IsKeptName(name, out _, out _))
                .Select(name => name!)
                .ToList();
        }
        catch (DirectoryNotFoundException)
        {
            return [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("the kept saves of the save folder cannot be listed: " + e.Message);
            return [];
        }
    }

    /// <summary>Moves a file slot that does not open to its kept name beside it; false (logged) when it could not be moved.</summary>
    private static bool MoveAside(string path, string saveName, out string? keptAs)
    {
        keptAs = KeptName(saveName, name => File.Exists(SlotPath(name)) || Directory.Exists(SlotPath(name)));
        if (keptAs == null)
        {
            Log.Error("the save slot " + saveName + " does not open and every name to keep it under is taken, so it is not written over");
            return false;
        }

        try
        {
            // A slot that is a link stays one: its target's text is copied aside, and the write goes through the link.
            if (new FileInfo(path).LinkTarget != null)
            {
                File.Copy(path, SlotPath(keptAs));
            }
            else
            {
                File.Move(path, SlotPath(keptAs));
            }

            Log.Warning("the save slot " + saveName + " does not open in this run; its file is kept as " + keptAs + ".xml before the slot is written");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("the save slot " + saveName + " does not open and cannot be moved aside, so it is not written over: " + e.Message);
            keptAs = null;
            return false;
        }
    }

    private static bool MoveBack(string kept, string path)
    {
        try
        {
            File.Move(kept, path, overwrite: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("the save slot " + Path.GetFileName(path) + " kept aside stays as " + Path.GetFileName(kept) + ": " + e.Message);
            return false;
        }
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

    /// <summary>
    /// What the slot store makes of a stored text entry: a slot's entry is sound when it is empty (a
    /// deleted slot) or an envelope whose checksum checks; every other entry is not the slot store's to
    /// judge. A slot's entry that does not open is damaged when it is no envelope at all, or when what its
    /// cipher text gives under this run's phrase shows it was sealed under it (see
    /// <see cref="JudgeUnopened"/>); else it may be a sound envelope of another phrase, and is unreadable.
    /// </summary>
    public static EntryVerdict CheckEntry(string key, string value)
    {
        if (!(IsPlayerSlot(key) || key == GlobalData.StorageKey || IsStartSlot(key)) || value.Length == 0)
        {
            return EntryVerdict.Sound;
        }

        var cipherKey = Key;
        return TryOpen(value, cipherKey, out _) ? EntryVerdict.Sound : JudgeUnopened(value, cipherKey);
    }

    /// <summary>The preference store checks every slot it reads by its envelope from now on.</summary>
    public static void GuardSlots() => Preferences.EntryCheck = CheckEntry;

    /// <summary>
    /// Of an envelope that does not open under the key: damaged, or perhaps another phrase's. The envelope
    /// carries no tag of its key, and its checksum is of the plain text, so this is read from its shape and
    /// from what the key makes of it. A text that is no envelope any phrase writes (not one "@", a checksum
    /// that is not two decimal bytes, cipher text that is not whole 8-byte blocks of exact Base64) is
    /// damaged. The cipher works block by block (ECB): under the phrase that sealed it, a changed byte spoils
    /// only its own block, and the other blocks still read as text, while under any other phrase every
    /// block is noise (eight noise bytes read as text about once in a thousand). So an envelope most of whose
    /// blocks read as text, at least two of them, or all of them with their padding whole (a changed
    /// checksum), was sealed under this phrase and is damaged. Anything else cannot be told from another
    /// phrase's envelope and is unreadable: it is kept as it is.
    /// </summary>
    internal static EntryVerdict JudgeUnopened(string stored, byte[] key)
    {
        var parts = stored.Split('@');
        if (parts.Length != 2 || !IsChecksumText(parts[0]) || !TryDecode(parts[1], out var bytes, out var length) || length == 0)
        {
            return EntryVerdict.Damaged;
        }

        byte[] plain;
        using (var cipher = NewCipher(key))
        {
            plain = cipher.DecryptEcb(bytes.AsSpan(0, length), PaddingMode.None);
        }

        // PKCS7 padding whole: its bytes are the padding's, not noise.
        var pad = plain[^1];
        var padded = pad is >= 1 and <= 8 && plain.AsSpan(plain.Length - pad).IndexOfAnyExcept(pad) < 0;
        var text = TextBytes(plain.AsSpan(0, padded ? plain.Length - pad : plain.Length));
        var blocks = plain.Length / 8;
        var clean = 0;
        for (var block = 0; block < blocks; block++)
        {
            var end = Math.Min(text.Length, (block + 1) * 8);
            var start = block * 8;
            if (start >= end || text.AsSpan(start, end - start).IndexOf(false) < 0)
            {
                clean++;
            }
        }

        var sealedHere = (padded && clean == blocks) || (clean >= 2 && clean * 2 >= blocks);
        return sealedHere ? EntryVerdict.Damaged : EntryVerdict.Unreadable;
    }

    /// <summary>For each byte, whether it belongs to a character a save's text holds (UTF-8, no control characters but tab and line ends).</summary>
    private static bool[] TextBytes(ReadOnlySpan<byte> bytes)
    {
        var text = new bool[bytes.Length];
        for (var i = 0; i < bytes.Length;)
        {
            if (System.Buffers.OperationStatus.Done == Rune.DecodeFromUtf8(bytes[i..], out var rune, out var used)
                && (!Rune.IsControl(rune) || rune.Value is '\t' or '\n' or '\r'))
            {
                text.AsSpan(i, used).Fill(true);
                i += used;
            }
            else
            {
                i++;
            }
        }

        return text;
    }

    /// <summary>Whether a text is a checksum text as the envelope writes it: two bytes in decimal, without padding.</summary>
    private static bool IsChecksumText(string text)
    {
        static bool IsByte(string digits) =>
            digits.Length is >= 1 and <= 3 && (digits.Length == 1 || digits[0] != '0')
            && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value <= 255;

        if (text.Length is < 2 or > 6 || !text.All(char.IsAsciiDigit))
        {
            return false;
        }

        for (var split = 1; split < text.Length; split++)
        {
            if (IsByte(text[..split]) && IsByte(text[split..]))
            {
                return true;
            }
        }

        return false;
    }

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
    /// kept aside (<see cref="KeptName"/>) is no slot, and goes with its entry, its name free again.
    /// </summary>
    public static void DeleteSave(string saveName)
    {
        if (!IsReadName(saveName))
        {
            return;
        }

        if (!UsesFiles)
        {
            if (IsKeptName(saveName, out _, out _))
            {
                Preferences.DeleteKey(saveName);
            }
            else
            {
                Preferences.SetString(saveName, "");
            }

            Preferences.Save();
            return;
        }

        try
        {
            File.Delete(SlotPath(saveName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("cannot delete the save slot " + saveName + ": " + e.Message);
        }
    }

    public static bool ExistSave(string saveName)
    {
        if (!IsReadName(saveName))
        {
            return false;
        }

        return UsesFiles ? File.Exists(SlotPath(saveName)) : Preferences.HasKey(saveName);
    }

    /// <summary>The envelope of a plain text: checksum text, "@", cipher text.</summary>
    public static string crcjm(string input) => Envelope(input, Key);

    /// <summary>The plain text inside an envelope, or "" when the envelope does not check.</summary>
    public static string crcm(string input) => TryOpen(input, Key, out var plain) ? plain : "";

    /// <summary>The Base64 text of the encipherment of a plain text.</summary>
    public static string jm(string text) => Encipher(text, Key);

    /// <summary>The plain text of a Base64 cipher text; "" when it is not one.</summary>
    public static string m(string text) => TryDecipher(text, Key, out var plain) ? plain : "";

    private static string Envelope(string input, byte[] key)
    {
        input ??= "";
        return CRC16_C(input) + "@" + Encipher(input, key);
    }

    /// <summary>Whether a text is an envelope that checks under the key, with the plain text inside.</summary>
    private static bool TryOpen(string? input, byte[] key, out string plain)
    {
        var parts = (input ?? "").Split('@');
        if (parts.Length != 2 || !TryDecipher(parts[1], key, out plain))
        {
            plain = "";
            return false;
        }

        return string.Equals(parts[0], CRC16_C(plain), StringComparison.Ordinal);
    }

    private static string Encipher(string text, byte[] key)
    {
        using var cipher = NewCipher(key);
        return Convert.ToBase64String(cipher.EncryptEcb(Encoding.UTF8.GetBytes(text ?? ""), PaddingMode.PKCS7));
    }

    /// <summary>
    /// The checksum text of a text: CRC-16/MODBUS of its UTF-8 bytes (reflected polynomial 0xA001,
    /// start 0xFFFF), written as the decimal high byte followed by the decimal low byte.
    /// </summary>
    public static string CRC16_C(string str)
    {
        var crc = 0xFFFF;
        foreach (var b in Encoding.UTF8.GetBytes(str ?? ""))
        {
            crc = (crc >> 8) ^ CrcTable[(crc ^ b) & 0xFF];
        }

        return (crc >> 8).ToString(CultureInfo.InvariantCulture) + (crc & 0xFF).ToString(CultureInfo.InvariantCulture);
    }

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
        Own.PassPhrase = null;
        Own.PassPhraseFault = null;
        Own.Key = null;
        Own.SaveFolder = null;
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



    // What the map scene reads when it starts without a game: "save0" to "save9".
    private static bool IsStartSlot(string key) =>
        key.Length == 5 && key.StartsWith("save", StringComparison.Ordinal) && char.IsAsciiDigit(key[4]);

    private static bool IsError(IOException fault, int[] unix, int[] windows) =>
        OperatingSystem.IsWindows() ? windows.Contains(fault.HResult & 0xFFFF) : unix.Contains(fault.HResult);

    // A slot's name or the name of a copy kept aside: what is read, listed and deleted.
    private static bool IsReadName(string? saveName) => IsKeptName(saveName, out _, out _) || IsSlotName(saveName);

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

    private static bool TryDecipher(string text, byte[] key, out string plain)
    {
        plain = "";
        if (!TryDecode(text, out var bytes, out var length))
        {
            return false;
        }

        try
        {
            using var cipher = NewCipher(key);
            plain = Encoding.UTF8.GetString(cipher.DecryptEcb(bytes.AsSpan(0, length), PaddingMode.PKCS7));
            return true;
        }
        catch (CryptographicException)
        {
            return false;
        }
    }

    /// <summary>The bytes of a cipher text: exact Base64 of whole 8-byte blocks.</summary>
    private static bool TryDecode(string? text, out byte[] bytes, out int length)
    {
        text ??= "";
        bytes = new byte[(text.Length * 3 / 4) + 3];
        if (!Convert.TryFromBase64String(text, bytes, out length) || length % 8 != 0)
        {
            return false;
        }

        // Base64 readers skip white space and the spare bits of the last character; a changed
        // character there would slip past the checksum, so only the exact text of the bytes counts.
        return string.Equals(Convert.ToBase64String(bytes, 0, length), text, StringComparison.Ordinal);
    }

    /// <summary>The cipher key of the pass phrase, made at its first use.</summary>
    private static byte[] Key => Own.Key ??= ExpandKey(MD5.HashData(Encoding.UTF8.GetBytes(PassPhrase)));

    private static TripleDES NewCipher(byte[] key)
    {
        var cipher = TripleDES.Create();
        cipher.Key = key;
        return cipher;
    }

    private static ushort[] MakeCrcTable()
    {
        var table = new ushort[256];
        for (var value = 0; value < 256; value++)
        {
            var crc = value;
            for (var bit = 0; bit < 8; bit++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xA001 : crc >> 1;
            }

            table[value] = (ushort)crc;
        }

        return table;
    }

    // The 16-byte digest is a two-key Triple DES key: bytes 0 to 7 serve as the first and the third
    // key. Spelled out as a three-key key, since not every cipher library takes the short form.
    private static byte[] ExpandKey(byte[] digest)
    {
        var key = new byte[24];
        digest.AsSpan(0, 16).CopyTo(key);
        digest.AsSpan(0, 8).CopyTo(key.AsSpan(16));
        return key;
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
        // Null until first used, then read from the settings.
        public string? PassPhrase;

        // Why the pass phrase setting cannot be used, in the player's words; null when it can.
        public string? PassPhraseFault;
        public byte[]? Key;
        public string? SaveFolder;

        // The plain text of each slot opened or written, beside the stored envelope it belongs to. Opening
        // a long playthrough's envelope costs milliseconds (the cipher); a slot whose stored text is still
        // the same envelope gives the same plain text, so the save panel lists it without opening it again.
        // Each text is kept with the key it was opened under, so a text opened before the pass phrase
        // changed (or by a worker still busy when it changed) never answers for the new phrase. A stored
        // text that did not open is kept with no plain text.
        public readonly Dictionary<string, (string Stored, byte[] Key, string? Plain)> Opened = new(StringComparer.Ordinal);
    }
}

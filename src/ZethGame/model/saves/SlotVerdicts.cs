using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// What the slot store makes of what it finds: whether a stored slot's text is sound, damaged or
/// another phrase's (the preference store's check of its entries), and the copies of the slots that did
/// not open, kept aside under names of their own when the slot was written.
/// </summary>
public static class SlotVerdicts
{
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
    public static string? KeptName(string saveName, Func<string, bool> taken) => FreeCopyName(saveName, KeptSuffix, taken);

    // The slot's name and the suffix, numbered from 2 while taken; null when every one is.
    private static string? FreeCopyName(string saveName, string suffix, Func<string, bool> taken)
    {
        ArgumentNullException.ThrowIfNull(taken);
        for (var i = 1; i <= MostKeptCopies; i++)
        {
            var name = saveName + suffix + (i == 1 ? "" : i.ToString(CultureInfo.InvariantCulture));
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
    public static bool IsKeptName(string? name, out string slot, out int number) => IsCopyName(name, KeptSuffix, out slot, out number);

    /// <summary>
    /// Added to a slot's name for a save found in a file of its own that no store names (a copy of the game
    /// from before slots had files of their own read the store and dropped the slot): "_found", then
    /// "_found2" and on. Listed as a save of its own, loaded like a kept copy, never saved into.
    /// </summary>
    public const string FoundSuffix = "_found";

    /// <summary>The name a found save of a slot is taken in under (see <see cref="FoundSuffix"/>); null when every one is taken.</summary>
    public static string? FoundName(string saveName, Func<string, bool> taken) => FreeCopyName(saveName, FoundSuffix, taken);

    /// <summary>Whether a name is one a found save is taken in under (<see cref="FoundName"/>): its slot and number (1 for the first).</summary>
    public static bool IsFoundName(string? name, out string slot, out int number) => IsCopyName(name, FoundSuffix, out slot, out number);

    /// <summary>A kept copy or a found save: the two kinds of rows of their own, never saved into.</summary>
    public static bool IsCopyName(string? name) => IsKeptName(name, out _, out _) || IsFoundName(name, out _, out _);

    private static bool IsCopyName(string? name, string suffix, out string slot, out int number)
    {
        slot = "";
        number = 0;
        var at = name?.LastIndexOf(suffix, StringComparison.Ordinal) ?? -1;
        if (at <= 0 || !SaveManager.IsPlayerSlot(name![..at]))
        {
            return false;
        }

        var tail = name[(at + suffix.Length)..];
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
    /// store, or files of the save folder), and of the saves found in files no store names, in no
    /// particular order; whether each opens is the reader's.
    /// </summary>
    public static IReadOnlyList<string> KeptCopies()
    {
        if (!SaveManager.UsesFiles)
        {
            return Preferences.Keys().Where(IsCopyName).ToList();
        }

        try
        {
            return Directory.EnumerateFiles(SaveManager.SaveFolder, "*" + KeptSuffix + "*.xml")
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
    internal static bool MoveAside(string path, string saveName, out string? keptAs)
    {
        keptAs = KeptName(saveName, name => File.Exists(SaveManager.SlotPath(name)) || Directory.Exists(SaveManager.SlotPath(name)));
        if (keptAs == null)
        {
            Log.Error("the save slot " + saveName + " does not open and every name to keep it under is taken, so it is not written over");
            return false;
        }

        try
        {
            // A slot that is a link stays one: its target's text is copied aside, and the write goes through
            // the link. A link to what is no file (a pipe) is kept aside itself: its copy would wait for ever.
            if (new FileInfo(path).LinkTarget != null && !LeadsToNoFile(path))
            {
                using var source = StoreFiles.OpenRead(path);
                using var copy = new FileStream(SaveManager.SlotPath(keptAs), FileMode.CreateNew, FileAccess.Write, FileShare.None);
                source.CopyTo(copy);
            }
            else
            {
                File.Move(path, SaveManager.SlotPath(keptAs));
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

    /// <summary>The target a file slot's link leads to when nothing is there; null when the slot is no link, or its target is there.</summary>
    public static string? MissingLinkTarget(string path)
    {
        try
        {
            if (new FileInfo(path).LinkTarget == null)
            {
                return null;
            }

            var target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName;
            return target == null || File.Exists(target) || Directory.Exists(target) ? null : target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// A file slot's link to a target in a folder that is not there (not mounted yet), moved aside under a
    /// free name before the slot is written in its place: the link stays, renamed, and nothing is made
    /// where it led.
    /// </summary>
    internal static void MoveAsideMissingLink(string path)
    {
        // A target whose folder is there (a synced folder with no slot in it yet) takes the write through the link.
        if (MissingLinkTarget(path) is not { } target || Directory.Exists(Path.GetDirectoryName(target)))
        {
            return;
        }

        var aside = StoreFiles.FreeName(path);
        try
        {
            File.Move(path, aside);
            Log.Warning("the save slot " + Path.GetFileName(path) + " links to " + target + ", which is missing; the link is kept as " + Path.GetFileName(aside) + " and the slot is written in the save folder");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("the save slot " + Path.GetFileName(path) + " links to the missing " + target + " and cannot be moved aside: " + e.Message);
        }
    }

    private static bool LeadsToNoFile(string path)
    {
        try
        {
            StoreFiles.OpenRead(path).Dispose();
            return false;
        }
        catch (NotRegularFileException)
        {
            return true;
        }
    }

    internal static bool MoveBack(string kept, string path)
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

    /// <summary>
    /// What the slot store makes of a stored text entry: a slot's entry is sound when it is empty (a
    /// deleted slot) or an envelope whose checksum checks; every other entry is not the slot store's to
    /// judge. A slot's entry that does not open is damaged when it is no envelope at all, or when what its
    /// cipher text gives under this run's phrase shows it was sealed under it (see
    /// <see cref="JudgeUnopened"/>); else it may be a sound envelope of another phrase, and is unreadable.
    /// </summary>
    public static EntryVerdict CheckEntry(string key, string value)
    {
        if (!IsCheckedKey(key) || value.Length == 0)
        {
            return EntryVerdict.Sound;
        }

        var cipherKey = SavePassPhrase.Key;
        return SavePassPhrase.Opens(value, cipherKey) ? EntryVerdict.Sound : JudgeUnopened(value, cipherKey);
    }

    /// <summary>Whether <see cref="CheckEntry"/> finds the entry of these UTF-8 bytes sound, told without making its text.</summary>
    public static bool SoundBytes(string key, ReadOnlySpan<byte> utf8) =>
        !IsCheckedKey(key) || utf8.IsEmpty || SavePassPhrase.Opens(utf8, SavePassPhrase.Key);

    // The entries the slot store judges: the player's slots, the global record and the map's start slots.
    private static bool IsCheckedKey(string key) => SaveManager.IsPlayerSlot(key) || key == GlobalData.StorageKey || IsStartSlot(key);

    /// <summary>The preference store checks every slot it reads by its envelope from now on.</summary>
    public static void GuardSlots()
    {
        Preferences.EntryCheck = CheckEntry;
        Preferences.SoundBytes = SoundBytes;
        Preferences.TakeInUnnamed = (key, taken) => SaveManager.IsPlayerSlot(key) ? FoundName(key, taken) : null;
    }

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
        if (parts.Length != 2 || !IsChecksumText(parts[0]))
        {
            return EntryVerdict.Damaged;
        }

        var decoded = SavePassPhrase.TryDecode(parts[1], out var bytes, out var length);
        byte[] plain;
        try
        {
            if (!decoded || length == 0)
            {
                return EntryVerdict.Damaged;
            }

            using var cipher = SavePassPhrase.NewCipher(key);
            plain = cipher.DecryptEcb(bytes.AsSpan(0, length), PaddingMode.None);
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(bytes);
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

    // What the map scene reads when it starts without a game: "save0" to "save9".
    private static bool IsStartSlot(string key) =>
        key.Length == 5 && key.StartsWith("save", StringComparison.Ordinal) && char.IsAsciiDigit(key[4]);
}

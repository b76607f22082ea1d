using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// The pass phrase of the slot store and the envelope it seals: the CRC-16/MODBUS checksum text of the
/// plain XML, "@", and the Base64 text of its Triple DES (ECB, PKCS7) encipherment under the MD5 digest
/// of the phrase. The checksum only detects damage; the cipher keeps the text from casual reading and
/// editing. The phrase is read once from the settings and kept with its key for the session.
/// </summary>
public static class SavePassPhrase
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
            SaveManager.Forget();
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

    /// <summary>The envelope of a plain text: checksum text, "@", cipher text.</summary>
    public static string crcjm(string input) => Envelope(input, Key);

    /// <summary>The plain text inside an envelope, or "" when the envelope does not check.</summary>
    public static string crcm(string input) => TryOpen(input, Key, out var plain) ? plain : "";

    /// <summary>The Base64 text of the encipherment of a plain text.</summary>
    public static string jm(string text) => Encipher(text, Key);

    /// <summary>The plain text of a Base64 cipher text; "" when it is not one.</summary>
    public static string m(string text) => TryDecipher(text, Key, out var plain) ? plain : "";

    internal static string Envelope(string input, byte[] key)
    {
        input ??= "";
        return CRC16_C(input) + "@" + Encipher(input, key);
    }

    /// <summary>Whether a text is an envelope that checks under the key, with the plain text inside.</summary>
    internal static bool TryOpen(string? input, byte[] key, out string plain)
    {
        var length = OpenToBytes((input ?? "").AsSpan(), key, out var deciphered);
        plain = length < 0 ? "" : Encoding.UTF8.GetString(deciphered, 0, length);
        GiveBack(deciphered);
        return length >= 0;
    }

    /// <summary>Whether a text is an envelope that checks under the key, its plain text left unmade.</summary>
    internal static bool Opens(string? input, byte[] key)
    {
        var length = OpenToBytes((input ?? "").AsSpan(), key, out var deciphered);
        GiveBack(deciphered);
        return length >= 0;
    }

    /// <summary>The same for a text given as its UTF-8 bytes, no text made.</summary>
    internal static bool Opens(ReadOnlySpan<byte> utf8, byte[] key)
    {
        var length = OpenToBytes(utf8, key, out var deciphered);
        GiveBack(deciphered);
        return length >= 0;
    }

    /// <summary>
    /// The plain text of an envelope given as its UTF-8 bytes, as its own UTF-8 bytes in a buffer of the pool
    /// that the caller gives back (<see cref="GiveBack"/>): their length, or -1 (and no buffer) when it does
    /// not check. No text is made: an envelope is ASCII, read as its bytes.
    /// </summary>
    internal static int OpenToBytes(ReadOnlySpan<byte> utf8, byte[] key, out byte[] plain)
    {
        plain = [];
        var at = utf8.IndexOf((byte)'@');
        if (at < 0 || utf8[(at + 1)..].Contains((byte)'@'))
        {
            return -1;
        }

        var decoded = TryDecode(utf8[(at + 1)..], out var bytes, out var length);
        var count = Decipher(decoded, bytes, length, key);
        if (count >= 0 && !System.Text.Ascii.Equals(utf8[..at], ChecksumOf(bytes.AsSpan(0, count))))
        {
            GiveBack(bytes);
            count = -1;
        }

        plain = count < 0 ? [] : bytes;
        return count;
    }

    /// <summary>Gives a buffer of <see cref="OpenToBytes(ReadOnlySpan{byte}, byte[], out byte[])"/> back to the pool.</summary>
    internal static void GiveBack(byte[] plain)
    {
        if (plain.Length > 0)
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(plain);
        }
    }

    /// <summary>
    /// The envelope opened in a buffer of the pool, so that a long playthrough's slot costs its plain text
    /// alone, if that: its plain UTF-8 bytes, their length, or -1 (and no buffer) when it does not check.
    /// </summary>
    private static int OpenToBytes(ReadOnlySpan<char> text, byte[] key, out byte[] plain)
    {
        plain = [];
        var at = text.IndexOf('@');
        if (at < 0 || text[(at + 1)..].Contains('@'))
        {
            return -1;
        }

        var decoded = TryDecode(text[(at + 1)..], out var bytes, out var length);
        var count = Decipher(decoded, bytes, length, key);
        if (count >= 0 && !text[..at].SequenceEqual(ChecksumOf(bytes.AsSpan(0, count))))
        {
            GiveBack(bytes);
            count = -1;
        }

        plain = count < 0 ? [] : bytes;
        return count;
    }

    /// <summary>
    /// The checksum text of plain bytes: of the plain text's UTF-8 bytes, which are these bytes themselves
    /// when they are UTF-8 (bytes that are not are read as replacement characters, whose bytes count then).
    /// </summary>
    private static string ChecksumOf(ReadOnlySpan<byte> plain) =>
        ChecksumText(Crc16(System.Text.Unicode.Utf8.IsValid(plain) ? plain : Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(plain))));

    private static string Encipher(string text, byte[] key)
    {
        using var cipher = NewCipher(key);
        return Convert.ToBase64String(cipher.EncryptEcb(Encoding.UTF8.GetBytes(text ?? ""), PaddingMode.PKCS7));
    }

    /// <summary>
    /// The checksum text of a text: CRC-16/MODBUS of its UTF-8 bytes (reflected polynomial 0xA001,
    /// start 0xFFFF), written as the decimal high byte followed by the decimal low byte.
    /// </summary>
    public static string CRC16_C(string str) => ChecksumText(Crc16(Encoding.UTF8.GetBytes(str ?? "")));

    private static int Crc16(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFF;
        foreach (var b in bytes)
        {
            crc = (crc >> 8) ^ CrcTable[(crc ^ b) & 0xFF];
        }

        return crc;
    }

    private static string ChecksumText(int crc) =>
        (crc >> 8).ToString(CultureInfo.InvariantCulture) + (crc & 0xFF).ToString(CultureInfo.InvariantCulture);

    /// <summary>Back to the pass phrase of the settings. For tests.</summary>
    internal static void ResetForTests()
    {
        Own.PassPhrase = null;
        Own.PassPhraseFault = null;
        Own.Key = null;
    }

    internal static bool TryDecipher(string text, byte[] key, out string plain)
    {
        var decoded = TryDecode(text, out var bytes, out var length);
        var count = Decipher(decoded, bytes, length, key);
        plain = count < 0 ? "" : Encoding.UTF8.GetString(bytes, 0, count);
        GiveBack(count < 0 ? [] : bytes);
        return count >= 0;
    }

    /// <summary>
    /// Deciphers the cipher bytes of <see cref="TryDecode(ReadOnlySpan{char}, out byte[], out int)"/> where
    /// they stand: the plain bytes' length, or -1 (the buffer then given back) when the text was no cipher
    /// text of the key.
    /// </summary>
    private static int Decipher(bool decoded, byte[] bytes, int length, byte[] key)
    {
        try
        {
            if (decoded)
            {
                using var cipher = NewCipher(key);
                return cipher.DecryptEcb(bytes.AsSpan(0, length), bytes, PaddingMode.PKCS7);
            }
        }
        catch (CryptographicException)
        {
        }

        GiveBack(bytes);
        return -1;
    }

    /// <summary>
    /// The bytes of a cipher text: exact Base64 of whole 8-byte blocks, in a buffer of the pool that the
    /// caller gives back whatever the answer.
    /// </summary>
    internal static bool TryDecode(ReadOnlySpan<char> text, out byte[] bytes, out int length)
    {
        bytes = System.Buffers.ArrayPool<byte>.Shared.Rent((text.Length * 3 / 4) + 3);
        if (!Convert.TryFromBase64Chars(text, bytes, out length) || length % 8 != 0)
        {
            return false;
        }

        // Base64 readers skip white space and the spare bits of the last character; a changed
        // character there would slip past the checksum, so only the exact text of the bytes counts,
        // made again a piece at a time.
        Span<char> piece = stackalloc char[ExactPiece / 3 * 4];
        var at = 0;
        for (var start = 0; start < length; start += ExactPiece)
        {
            if (!Convert.TryToBase64Chars(bytes.AsSpan(start, Math.Min(ExactPiece, length - start)), piece, out var written)
                || !text[at..].StartsWith(piece[..written]))
            {
                return false;
            }

            at += written;
        }

        return at == text.Length;
    }

    /// <summary>The same for a cipher text given as its UTF-8 bytes.</summary>
    private static bool TryDecode(ReadOnlySpan<byte> text, out byte[] bytes, out int length)
    {
        bytes = System.Buffers.ArrayPool<byte>.Shared.Rent((text.Length * 3 / 4) + 3);
        if (System.Buffers.Text.Base64.DecodeFromUtf8(text, bytes, out var read, out length) != System.Buffers.OperationStatus.Done || read != text.Length || length % 8 != 0)
        {
            return false;
        }

        Span<byte> piece = stackalloc byte[ExactPiece / 3 * 4];
        var at = 0;
        for (var start = 0; start < length; start += ExactPiece)
        {
            if (System.Buffers.Text.Base64.EncodeToUtf8(bytes.AsSpan(start, Math.Min(ExactPiece, length - start)), piece, out _, out var written) != System.Buffers.OperationStatus.Done
                || !text[at..].StartsWith(piece[..written]))
            {
                return false;
            }

            at += written;
        }

        return at == text.Length;
    }

    // The bytes made into Base64 again at a time to tell an exact text: whole groups of three, so that the
    // pieces' texts joined are the whole one's.
    private const int ExactPiece = 768;

    /// <summary>The cipher key of the pass phrase, made at its first use.</summary>
    internal static byte[] Key => Own.Key ??= ExpandKey(MD5.HashData(Encoding.UTF8.GetBytes(PassPhrase)));

    internal static TripleDES NewCipher(byte[] key)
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

    private sealed class PerSession : SessionSet<PerSession>
    {
        // Null until first used, then read from the settings.
        public string? PassPhrase;

        // Why the pass phrase setting cannot be used, in the player's words; null when it can.
        public string? PassPhraseFault;
        public byte[]? Key;
    }
}

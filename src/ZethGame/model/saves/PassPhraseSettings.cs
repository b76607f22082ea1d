using System.Globalization;
using System.Text.Json;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// Reads the pass phrase of the slot store from the settings: the environment variable's value when set,
/// else the settings file's entry when there is one, else the built-in one. A setting that is there but
/// cannot be used (not six printable ASCII characters, a settings file that does not read, or one that
/// sets other things but not the phrase, as a misspelt name does) is never replaced by another phrase in
/// silence: the fault then names the setting and what is wrong with it, never the value, and the slot
/// store writes nothing until it is mended. The file is read as people write it: a byte-order mark,
/// comments and trailing commas are allowed.
/// </summary>
internal static class PassPhraseSettings
{
    private const int PassPhraseLength = 6;

    /// <summary>Whether a text can be the pass phrase: six printable ASCII characters.</summary>
    public static bool IsPassPhrase(string? value) =>
        value != null && value.Length == PassPhraseLength && value.All(c => c is >= ' ' and <= '~');

    /// <param name="variable">The environment variable's value, or null.</param>
    /// <param name="file">The settings file found (<see cref="SettingsFile.Find()"/>), or null when there is none.</param>
    /// <param name="fault">Why the setting cannot be used, or null when it can.</param>
    public static string Read(string? variable, string? file, out string? fault)
    {
        fault = null;
        if (!string.IsNullOrEmpty(variable))
        {
            return Accept(variable, "环境变量 " + SaveManager.PassPhraseVariable, out fault);
        }

        return file == null || !File.Exists(file) ? SaveManager.DefaultPassPhrase : ReadFile(file, out fault);
    }

    // The file is named by its whole path: the player may have one in either folder and must know which
    // one to mend.
    private static string ReadFile(string file, out string? fault)
    {
        fault = null;
        try
        {
            var bytes = StoreFiles.ReadAllBytes(file).AsMemory();
            if (bytes.Span.StartsWith("\uFEFF"u8))
            {
                bytes = bytes[3..];
            }

            using var settings = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (settings.RootElement.ValueKind != JsonValueKind.Object)
            {
                return Refuse(file + " 不是一个JSON对象", out fault);
            }

            if (settings.RootElement.TryGetProperty(SaveManager.PassPhraseSetting, out var entry))
            {
                return Accept(entry.ValueKind == JsonValueKind.String ? entry.GetString() : null, file + " 中的 " + SaveManager.PassPhraseSetting, out fault);
            }

            // A file that sets something, but not the phrase, was most likely meant to set it under a
            // misspelt name: sealing saves under the built-in phrase would hide them from the phrase the
            // player chose. An empty object sets nothing and reads as no file at all.
            var unknown = settings.RootElement.EnumerateObject().Select(p => p.Name).Distinct(StringComparer.Ordinal).ToList();
            return unknown.Count == 0
                ? SaveManager.DefaultPassPhrase
                : Refuse(file + " 中没有 " + SaveManager.PassPhraseSetting + "，只有不认识的设置：" + NameKeys(unknown), out fault);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse(file + " 无法打开", out fault);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? string.Format(CultureInfo.InvariantCulture, "（第{0}行）", line + 1) : "";
            return Refuse(file + " 的格式有误" + where, out fault);
        }
    }

    private static string Accept(string? value, string where, out string? fault)
    {
        fault = null;
        return IsPassPhrase(value) ? value! : Refuse(where + " 不是六个可打印的ASCII字符", out fault);
    }

    // The first few keys, each cut short: the box has room for a line or two.
    private static string NameKeys(List<string> keys)
    {
        const int Named = 4;
        const int Longest = 32;
        var named = string.Join("、", keys.Take(Named).Select(k => k.Length > Longest ? k[..Longest] + "…" : k));
        return keys.Count > Named ? named + string.Format(CultureInfo.InvariantCulture, "等{0}项", keys.Count) : named;
    }

    private static string Refuse(string what, out string? fault)
    {
        fault = "存档密码设置有误：" + what;
        Log.Error("The save pass phrase setting cannot be used (" + what + "); no save is written until it is mended");
        return SaveManager.DefaultPassPhrase;
    }
}

using ZethEngine;

namespace ZethGame;

/// <summary>
/// Where the player's settings file lies. The player's own settings folder comes first, as it is the one a
/// player can always write to; the file beside the program, where an installed game's folder may be
/// read-only, is read only when the player has none of their own. The file found is read whole: a
/// player's file replaces the program's, entry by entry nothing is mixed.
/// </summary>
public static class SettingsFile
{
    /// <summary>The settings file's name, in either folder; a JSON object.</summary>
    public const string FileName = "settings.json";

    /// <summary>The entry of the settings file that sets the pass phrase of the saves.</summary>
    public const string PassPhraseEntry = "save_passphrase";

    /// <summary>The environment variable that sets the pass phrase of the saves; it wins over the settings file.</summary>
    public const string PassPhraseVariable = "ZETHGAME_SAVE_PASSPHRASE";

    /// <summary>The player's own settings file (it may not exist).</summary>
    public static string UserPath => Path.Combine(Platform.ConfigPath, FileName);

    /// <summary>The settings file beside the program (it may not exist).</summary>
    public static string ProgramPath => Path.Combine(Platform.DataPath, FileName);

    /// <summary>The settings file the game reads: the player's when there is one, else the program's; null when neither exists.</summary>
    public static string? Find() => Find(Platform.ConfigPath, Platform.DataPath);

    /// <summary>The same over the two folders given: the first one's file when it exists, else the second's.</summary>
    public static string? Find(string userFolder, string programFolder)
    {
        foreach (var folder in new[] { userFolder, programFolder })
        {
            var file = Path.Combine(folder, FileName);
            if (File.Exists(file))
            {
                return file;
            }
        }

        return null;
    }
}

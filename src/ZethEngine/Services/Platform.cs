using System.Globalization;

namespace ZethEngine;

/// <summary>
/// Facts about the machine and the running program, and the process-wide settings the host reads
/// (frame rate, screen sleep). Paths are folders without a trailing separator, so callers can append
/// "/StreamingAssets/" or "/Log/" themselves.
/// </summary>
public static class Platform
{
    private static PerSession Own => PerSession.InCurrentSession;

    private static readonly object Gate = new();

    /// <summary>The game's name, also the name of the player's data folder.</summary>
    public static string ProductName => "ZethGame";

    /// <summary>The folder of the running program (where StreamingAssets and builtin lie). Settable for tests.</summary>
    public static string DataPath
    {
        get => Read(ref Own.DataPath, () => TrimSeparators(AppContext.BaseDirectory));
        set => Write(ref Own.DataPath, value);
    }

    /// <summary>The player's data folder, where the preference store and log files live. Settable for tests.</summary>
    public static string PersistentDataPath
    {
        get => Read(ref Own.PersistentDataPath, DefaultPersistentDataPath);
        set => Write(ref Own.PersistentDataPath, value);
    }

    /// <summary>
    /// The player's own settings folder, which the player can always write to (the program's folder of an
    /// installed game may be read-only): on Linux <c>$XDG_CONFIG_HOME/ZethGame</c> (else
    /// <c>~/.config/ZethGame</c>), on Windows <c>%APPDATA%\ZethGame</c>, on macOS
    /// <c>~/Library/Application Support/ZethGame</c>. Settable for tests.
    /// </summary>
    public static string ConfigPath
    {
        get => Read(ref Own.ConfigPath, DefaultConfigPath);
        set => Write(ref Own.ConfigPath, value);
    }

    /// <summary>The folder of the packed content bundles beside the program.</summary>
    public static string StreamingAssetsPath => Path.Combine(DataPath, "StreamingAssets");

    /// <summary>The machine the game runs on; detected, settable for tests of platform-dependent game code.</summary>
    public static RuntimePlatformKind Current
    {
        get
        {
            lock (Gate)
            {
                return Own.Current ??= Detect();
            }
        }
        set
        {
            lock (Gate)
            {
                Own.Current = value;
            }
        }
    }

    public static bool IsDesktop => Current is RuntimePlatformKind.LinuxDesktop or RuntimePlatformKind.WindowsDesktop or RuntimePlatformKind.MacDesktop;

    /// <summary>
    /// Makes the named culture the current and UI culture of this thread and the default of new threads.
    /// An unknown name logs a warning and changes nothing.
    /// </summary>
    public static bool SetProcessCulture(string name)
    {
        CultureInfo culture;
        try
        {
            culture = CultureInfo.GetCultureInfo(name, predefinedOnly: true);
            if (culture.IsNeutralCulture)
            {
                culture = CultureInfo.CreateSpecificCulture(name);
            }
        }
        catch (Exception ex) when (ex is CultureNotFoundException or ArgumentException)
        {
            Log.Warning($"Unknown culture \"{name}\": {ex.Message}");
            return false;
        }

        CultureInfo.DefaultThreadCurrentCulture = culture;
        CultureInfo.DefaultThreadCurrentUICulture = culture;
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
        return true;
    }

    private static string Read(ref string? path, Func<string> fallback)
    {
        lock (Gate)
        {
            return path ??= fallback();
        }
    }

    private static void Write(ref string? path, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (Gate)
        {
            path = TrimSeparators(value);
        }
    }

    /// <summary>Forgets every override and setting, back to what a fresh process sees.</summary>
    public static void ResetForTests()
    {
        lock (Gate)
        {
            Own.DataPath = null;
            Own.PersistentDataPath = null;
            Own.ConfigPath = null;
            Own.Current = null;
        }
    }

    internal static string DefaultPersistentDataPath() => UserFolder("XDG_DATA_HOME", ".local", "share");

    internal static string DefaultConfigPath() => UserFolder("XDG_CONFIG_HOME", ".config");

    /// <summary>
    /// The game's folder in one of the user's own: on Windows in the roaming application data, on macOS in
    /// Application Support (both hold data and settings alike), elsewhere where the XDG variable says, or
    /// under the home folder.
    /// </summary>
    private static string UserFolder(string xdgVariable, params string[] underHome)
    {
        string root;
        if (OperatingSystem.IsWindows())
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }
        else if (OperatingSystem.IsMacOS())
        {
            root = Path.Combine(Home(), "Library", "Application Support");
        }
        else
        {
            // Only an absolute XDG variable counts; a relative one is to be ignored.
            var xdg = Environment.GetEnvironmentVariable(xdgVariable);
            root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine([Home(), .. underHome]);
        }

        if (string.IsNullOrEmpty(root))
        {
            root = Path.GetTempPath();
        }

        return TrimSeparators(Path.Combine(root, ProductName));
    }

    private static string Home()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Environment.GetEnvironmentVariable("HOME") ?? Path.GetTempPath() : home;
    }

    private static RuntimePlatformKind Detect()
    {
        if (OperatingSystem.IsAndroid())
        {
            return RuntimePlatformKind.Android;
        }

        if (OperatingSystem.IsIOS())
        {
            return RuntimePlatformKind.IPhone;
        }

        if (OperatingSystem.IsWindows())
        {
            return RuntimePlatformKind.WindowsDesktop;
        }

        return OperatingSystem.IsMacOS() ? RuntimePlatformKind.MacDesktop : RuntimePlatformKind.LinuxDesktop;
    }

    private static string TrimSeparators(string path)
    {
        var trimmed = path.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        // Keep a bare root ("/" or "C:\") as it is.
        return trimmed.Length == 0 || trimmed.EndsWith(':') ? path : trimmed;
    }

    private sealed class PerSession : SessionSet<PerSession>
    {
        public string? DataPath;
        public string? PersistentDataPath;
        public string? ConfigPath;
        public RuntimePlatformKind? Current;
    }
}

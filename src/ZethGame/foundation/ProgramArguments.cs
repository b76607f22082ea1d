using System.Globalization;
using System.Text;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// The program's command line, read once at its start: the switches of the diagnostics and the checks,
/// or a request for the usage or the version, or a fault (an unknown switch, a missing or bad value).
/// </summary>
public sealed record ProgramArguments
{
    /// <summary>What the program prints when asked for its version.</summary>
    public static readonly string VersionLine = "苍梧志 (ZethGame) " + GameDefine.InsideVersion;

    /// <summary>Frames drawn before the capture when only a path is given.</summary>
    public const int DefaultCaptureFrames = 30;

    /// <summary>"--log": the diagnostic log file and overlays.</summary>
    public bool Log { get; init; }

    /// <summary>"--mod-editor": pictures and sounds from the mod folders, the content checked at the title.</summary>
    public bool ModEditor { get; init; }

    /// <summary>"--capture PATH": where the last frame drawn is written as PNG before the window closes.</summary>
    public string? CapturePath { get; init; }

    /// <summary>"--frames N": the window closes after N frames; 0 when it stays open.</summary>
    public int Frames { get; init; }

    /// <summary>"--help" or "-h": the usage is printed and the program ends.</summary>
    public bool Help { get; init; }

    /// <summary>"--version": the version is printed and the program ends.</summary>
    public bool Version { get; init; }

    /// <summary>What is wrong with the command line, or null when nothing is.</summary>
    public string? Fault { get; init; }

    /// <summary>
    /// Reads the arguments. A switch's value follows it as the next argument or after "=" ("--frames=60").
    /// The first fault stops the reading.
    /// </summary>
    public static ProgramArguments Read(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var read = new ProgramArguments();
        for (var i = 0; i < args.Count; i++)
        {
            var (name, inline) = Split(args[i]);
            string? Value() => inline ?? (i + 1 < args.Count ? args[++i] : null);
            read = name switch
            {
                "--log" when inline == null => read with { Log = true },
                "--mod-editor" when inline == null => read with { ModEditor = true },
                "--help" or "-h" or "-?" when inline == null => read with { Help = true },
                "--version" when inline == null => read with { Version = true },
                "--capture" => Value() is { Length: > 0 } path ? read with { CapturePath = path } : Faulty("--capture wants the path of a PNG file"),
                "--frames" => WithFrames(read, Value()),
                _ => Faulty(inline == null ? $"unknown switch \"{name}\"" : $"{name} takes no value"),
            };
            if (read.Fault != null)
            {
                return read;
            }
        }

        return read.CapturePath != null && read.Frames == 0 ? read with { Frames = DefaultCaptureFrames } : read;
    }

    private static (string Name, string? Value) Split(string arg)
    {
        var equals = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=', StringComparison.Ordinal) : -1;
        return equals < 0 ? (arg, null) : (arg[..equals], arg[(equals + 1)..]);
    }

    private static ProgramArguments WithFrames(ProgramArguments read, string? text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0
            ? read with { Frames = frames }
            : Faulty($"--frames wants a whole number of frames above 0, not \"{text}\"");

    private static ProgramArguments Faulty(string fault) => new() { Fault = fault };

    /// <summary>
    /// The usage: every switch, the player's data folder, the settings file's two places and the pass
    /// phrase's variable, as this machine has them.
    /// </summary>
    public static string Usage(string program)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"{VersionLine}: a turn-based martial-arts role-playing game.");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"Usage: {program} [switches]");
        text.AppendLine();
        text.AppendLine("  --log              write every log line to a new file in the data folder's Log/ and");
        text.AppendLine("                     show the frame rate, the version and a log viewer");
        text.AppendLine("  --mod-editor       read pictures and sounds from the Mod/ folders of the working folder");
        text.AppendLine("                     and check the content at the title, writing log.txt there");
        text.AppendLine("  --capture PATH     write the last frame drawn as PNG to PATH, then close (after 30");
        text.AppendLine("                     frames unless --frames says otherwise)");
        text.AppendLine("  --frames N         close the window after N frames");
        text.AppendLine("  --version          print the version and end");
        text.AppendLine("  -h, --help         print this text and end");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"Data folder (saves, options, logs): {Platform.PersistentDataPath}");
        text.AppendLine("Settings file, read whole, the first of these that exists:");
        text.AppendLine(CultureInfo.InvariantCulture, $"  {SettingsFile.UserPath}");
        text.AppendLine(CultureInfo.InvariantCulture, $"  {SettingsFile.ProgramPath}");
        text.AppendLine(CultureInfo.InvariantCulture, $"  e.g. {{\"{SettingsFile.PassPhraseEntry}\": \"......\"}}: the pass phrase of the saves, six printable");
        text.AppendLine(CultureInfo.InvariantCulture, $"  ASCII characters; the environment variable {SettingsFile.PassPhraseVariable} sets it too and wins.");
        text.AppendLine("It needs a desktop with OpenGL (on Linux an X11 display or a Wayland session).");
        return text.ToString();
    }
}

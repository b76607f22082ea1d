using System.Globalization;

namespace ZethGame;

/// <summary>
/// The content checker's logger: every line is appended to "log.txt" in the working folder, the file
/// opened and closed again for each line, stamped with the local date and time in the game culture's
/// general form (<see cref="GameMain.GeneralDateTimeForm"/>, "12/20/2026 5:05:09 PM"). A file that cannot be
/// opened fails the call; the caller decides what that means.
/// </summary>
public sealed class FileLogger : ILogger
{
    public const string DefaultFileName = "log.txt";

    public FileLogger(string? path = null)
    {
        FilePath = path ?? Path.Combine(Directory.GetCurrentDirectory(), DefaultFileName);
    }

    public string FilePath { get; }

    public void Log(string msg) => Append(" " + msg);

    public void LogWarning(string msg) => Append(" [warning]" + msg);

    public void LogError(string msg) => Append(" [error]" + msg);

    private void Append(string tail)
    {
        using var writer = new StreamWriter(FilePath, append: true);
        writer.WriteLine(DateTime.Now.ToString(GameMain.GeneralDateTimeForm, CultureInfo.InvariantCulture) + tail);
    }
}

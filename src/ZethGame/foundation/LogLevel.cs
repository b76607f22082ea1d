namespace ZethGame;

/// <summary>How serious a line of the log file is; the writer drops lines below its save level.</summary>
public enum LogLevel
{
    LOG = 0,
    WARNING = 1,
    ERROR = 2,
}

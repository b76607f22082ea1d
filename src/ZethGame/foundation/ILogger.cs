namespace ZethGame;

/// <summary>Somewhere to report findings, at three levels.</summary>
public interface ILogger
{
    void Log(string msg);

    void LogError(string msg);

    void LogWarning(string msg);
}

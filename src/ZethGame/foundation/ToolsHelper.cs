namespace ZethGame;

/// <summary>Wall-clock time as the advert pacing and the first-open record count it.</summary>
public static class ToolsHelper
{
    private static PerSession Own => PerSession.InCurrentSession;

    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Where the current UTC time comes from; tests set a fixed clock.</summary>
    public static Func<DateTime> UtcNow { get => Own.UtcNow; set => Own.UtcNow = value; }

    /// <summary>Whole seconds from 1970-01-01 00:00 UTC to now.</summary>
    public static long GetCurrTime() => SecondsSince1970(UtcNow());

    /// <summary>Whole seconds from 1970-01-01 00:00 UTC to a UTC time, truncated.</summary>
    public static long SecondsSince1970(DateTime utc) => (utc.Ticks - Epoch.Ticks) / TimeSpan.TicksPerSecond;

    /// <summary>Puts the real clock back. For tests.</summary>
    internal static void ResetForTests() => UtcNow = DefaultClock;

    private static DateTime DefaultClock() => DateTime.UtcNow;

    private sealed class PerSession : ZethEngine.SessionSet<PerSession>
    {
        public Func<DateTime> UtcNow = DefaultClock;
    }
}

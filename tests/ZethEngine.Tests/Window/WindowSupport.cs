using ZethEngine.MonoGame;

namespace ZethEngine.Tests.Window;

/// <summary>Whether this process can open a real window, found out once per run on the window thread.</summary>
internal static class WindowSupport
{
    private static readonly Lazy<string?> Reason = new(() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "no display: DISPLAY is not set (run under xvfb-run -a -s \"-screen 0 1280x720x24\")"
            : WindowThread.Run(MonoGameHost.WhyNoWindow));

    /// <summary>Null when windows open; otherwise why they cannot (the skip reason of the window tests).</summary>
    public static string? WhyNot => Reason.Value;

    public static void SkipWithoutDisplay() => Skip.If(WhyNot != null, WhyNot);
}

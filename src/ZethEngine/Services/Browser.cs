using System.Diagnostics;

namespace ZethEngine;

/// <summary>
/// Opens web addresses in the system browser. Addresses come from story content, so only http and https
/// are accepted, and the address reaches the opener as one argument of its own, never through a shell.
/// </summary>
public static class Browser
{
    private static PerSession Own => PerSession.InCurrentSession;

    private static readonly Action<ProcessStartInfo> DefaultLauncher = info => Process.Start(info)?.Dispose();

    /// <summary>Starts the opener program; tests replace it to see what would have been started.</summary>
    public static Action<ProcessStartInfo> Launcher { get => Own.Launcher; set => Own.Launcher = value; }

    /// <summary>Opens the address; false (with a warning) for anything but an http or https address, or when the opener cannot start.</summary>
    public static bool Open(string? url)
    {
        if (!TryNormalize(url, out var address))
        {
            Log.Warning($"Refused to open \"{url}\": only http and https addresses are opened");
            return false;
        }

        var info = CreateStartInfo(address);
        try
        {
            Launcher(info);
            return true;
        }
        catch (Exception ex)
        {
            Log.Warning($"Could not open {address} in the browser: {ex.Message}");
            return false;
        }
    }

    /// <summary>The opener for this system with the address as its only argument.</summary>
    public static ProcessStartInfo CreateStartInfo(string address)
    {
        var program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(address);
        return info;
    }

    public static void ResetForTests() => Launcher = DefaultLauncher;

    /// <summary>An absolute http(s) address with a host, in its escaped canonical form (no spaces or control characters left).</summary>
    internal static bool TryNormalize(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url)
            || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            return false;
        }

        address = uri.AbsoluteUri;
        return true;
    }

    private sealed class PerSession : SessionSet<PerSession>
    {
        public Action<ProcessStartInfo> Launcher = DefaultLauncher;
    }
}

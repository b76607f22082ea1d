using System.Diagnostics;

namespace ZethGame.Tests.Foundation.Startup;

/// <summary>
/// The built program run as a player runs it, without a display: what it prints for its command line,
/// and that without a desktop it says so in one line and ends instead of running unseen.
/// </summary>
public sealed class ProgramRunTests : IDisposable
{
    // Far more than a start should ever take: past it the program is taken to hang.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string _data = Path.Combine(Path.GetTempPath(), "zethgame-program-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Theory]
    [InlineData(new[] { "--help" }, 0, "--mod-editor", "")]
    [InlineData(new[] { "--version" }, 0, "苍梧志 (ZethGame) ", "")]
    [InlineData(new[] { "--log", "--bogus" }, 2, "", "unknown switch \"--bogus\"")]
    [InlineData(new[] { "--frames", "none" }, 2, "", "--frames wants")]
    public void TheCommandLineIsAnsweredWithoutAWindow(string[] args, int code, string output, string error)
    {
        var (exit, stdout, stderr) = Run(null, args);

        Assert.Equal(code, exit);
        Assert.Contains(output, stdout, StringComparison.Ordinal);
        Assert.Contains(error, stderr, StringComparison.Ordinal);
        if (code == 0)
        {
            Assert.Equal("", stderr);
        }
        else
        {
            // A faulty command line is told on the error stream with the usage, and nothing else is printed.
            Assert.Equal("", stdout);
            Assert.Contains("--capture PATH", stderr, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(null, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(":219", "DISPLAY \":219\"")]
    public void WithoutADisplayTheProgramSaysWhatItNeedsAndEnds(string? display, string why)
    {
        var (exit, stdout, stderr) = Run(display, []);

        Assert.Equal(1, exit);
        Assert.Equal("", stdout);
        var said = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("No display", StringComparison.Ordinal));
        Assert.Contains(why, said, StringComparison.Ordinal);
        Assert.Contains("a desktop with OpenGL", said, StringComparison.Ordinal);
        Assert.Contains("WAYLAND_DISPLAY", said, StringComparison.Ordinal);
    }

    private (int Exit, string Stdout, string Stderr) Run(string? display, string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(ZethGame.Desktop.Program).Assembly.Location);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var variable in new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER", SaveManager.PassPhraseVariable })
        {
            start.Environment.Remove(variable);
        }

        if (display != null)
        {
            start.Environment["DISPLAY"] = display;
        }

        start.Environment["XDG_DATA_HOME"] = _data;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(_data, "config");
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var program = Process.Start(start)!;
        var stdout = program.StandardOutput.ReadToEndAsync();
        var stderr = program.StandardError.ReadToEndAsync();
        if (!program.WaitForExit(Patience))
        {
            program.Kill(entireProcessTree: true);
            Assert.Fail("the program did not end: " + string.Join(' ', args));
        }

        return (program.ExitCode, stdout.Result, stderr.Result);
    }
}

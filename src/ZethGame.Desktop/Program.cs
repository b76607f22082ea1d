using ZethEngine;
using ZethEngine.MonoGame;

namespace ZethGame.Desktop;

public static class Program
{
    /// <summary>The exit code of a command line that cannot be read.</summary>
    public const int BadCommandLine = 2;

    /// <summary>The exit code of a start without a window: no display, or none the game could open.</summary>
    public const int NoWindow = 1;

    /// <summary>
    /// Reads the command line (<see cref="ProgramArguments"/>; "--help" prints every switch), then opens
    /// the game's window, or says in one line on the error stream why it cannot.
    /// </summary>
    public static int Main(string[] args)
    {
        var console = ProgramConsole.Attach();
        var line = ProgramArguments.Read(args);
        if (line.Fault != null)
        {
            Console.Error.WriteLine(line.Fault);
            Console.Error.WriteLine();
            Console.Error.Write(ProgramArguments.Usage(ProgramName));
            return BadCommandLine;
        }

        if (line.Help || line.Version)
        {
            Console.Out.Write(line.Help ? ProgramArguments.Usage(ProgramName) : ProgramArguments.VersionLine + Environment.NewLine);
            return 0;
        }

        if (WindowSystem.WhyNoDisplay() is { } none)
        {
            return console.Refuse(none);
        }

        GameDefine.LogEnabled = line.Log;
        CommonSettings.MOD_EDITOR_MODE = line.ModEditor;
        GameDefine.HoldDataFolder();
        return Play(line, console);
    }

    private static string ProgramName => OperatingSystem.IsWindows() ? "ZethGame.Desktop.exe" : "ZethGame.Desktop";

    private static int Play(ProgramArguments line, ProgramConsole console)
    {
        try
        {
            using (var host = new MonoGameHost(GameSetup.Instance, GameWindow.Options(line)))
            {
                host.Run();
            }

            // The window closed or the game quit: a save still being written lands before the process ends.
            Preferences.WaitForWrites();
            return 0;
        }
        catch (Exception e) when (MonoGameHost.LastFrameShown < 0)
        {
            // The window or its OpenGL context could not be made: the player is told so, not shown a trace.
            Log.Error("The window could not be opened: " + e);
            return console.Refuse($"The window cannot be opened ({e.GetType().Name}: {OneLine(e.Message)}); {WindowSystem.Needs}.");
        }
    }

    private static string OneLine(string text) => string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries));
}

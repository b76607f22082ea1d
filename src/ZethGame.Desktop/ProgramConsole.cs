using System.Runtime.InteropServices;
using ZethEngine.MonoGame;

namespace ZethGame.Desktop;

/// <summary>
/// Where the program's own words go. On Linux and macOS that is the terminal or file it was started
/// with, as for any program. The Windows program is a windowed one, which Windows starts without a
/// console: started from a console, it attaches to that console, so its usage, its version and its
/// reasons reach it (the prompt comes back at once, before the text); started from the desktop, it has
/// none, and why it cannot open its window is shown in a message box instead.
/// </summary>
internal sealed partial class ProgramConsole
{
    private const int ParentProcess = -1;

    private ProgramConsole(bool unseen) => Unseen = unseen;

    /// <summary>Whether nobody reads what the program writes: a Windows program started from the desktop.</summary>
    public bool Unseen { get; }

    public static ProgramConsole Attach()
    {
        if (!OperatingSystem.IsWindows() || (Console.IsOutputRedirected && Console.IsErrorRedirected))
        {
            return new ProgramConsole(unseen: false);
        }

        return new ProgramConsole(unseen: !AttachConsole(ParentProcess));
    }

    /// <summary>Says in one line why the game does not start, and gives the exit code of a start without a window.</summary>
    public int Refuse(string why)
    {
        Console.Error.WriteLine(why);
        if (Unseen)
        {
            WindowSystem.ShowError(MainMenuScene.GameTitle, why);
        }

        return Program.NoWindow;
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}

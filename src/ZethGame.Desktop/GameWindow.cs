using ZethEngine;
using ZethEngine.MonoGame;

namespace ZethGame.Desktop;

/// <summary>The game's window as the program opens it: its name as the title, its own icon, and the checks the command line asks for.</summary>
public static class GameWindow
{
    /// <summary>The icon's picture among the built-in files beside the program (tools/ContentGen makes it).</summary>
    public static string IconPath => Path.Combine(Platform.DataPath, "builtin", "ui", "game_icon.png");

    public static HostOptions Options(ProgramArguments line)
    {
        ArgumentNullException.ThrowIfNull(line);
        return new HostOptions
        {
            Title = MainMenuScene.GameTitle,
            IconPath = IconPath,
            CapturePath = line.CapturePath,
            CaptureAfterFrames = line.Frames,
        };
    }
}

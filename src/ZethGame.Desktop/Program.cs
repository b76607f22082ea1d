using ZethEngine.MonoGame;

namespace ZethGame.Desktop;

public static class Program
{
    /// <summary>
    /// Opens the game's window; "--capture out.png --frames 30" draws 30 frames, saves the last and closes;
    /// "--log" writes the diagnostic log file and shows its overlays; "--mod-editor" reads the content
    /// from the mod folders and checks it at the title.
    /// </summary>
    public static void Main(string[] args)
    {
        GameDefine.ApplyArguments(args);
        GameDefine.HoldDataFolder();
        using (var host = new MonoGameHost(GameSetup.Instance, HostOptions.FromArguments(args)))
        {
            host.Run();
        }

        // The window closed or the game quit: a save still being written lands before the process ends.
        ZethEngine.Preferences.WaitForWrites();
    }
}

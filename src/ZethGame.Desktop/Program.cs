using ZethEngine.MonoGame;

namespace ZethGame.Desktop;

public static class Program
{
    /// <summary>Opens the game's window; "--capture out.png --frames 30" draws 30 frames, saves the last and closes.</summary>
    public static void Main(string[] args)
    {
        using var host = new MonoGameHost(GameSetup.Instance, HostOptions.FromArguments(args));
        host.Run();
    }
}

using ZethEngine;
using ZethEngine.MonoGame;
using ZethEngine.UI;

namespace ZethGame.Desktop;

public static class Program
{
    /// <summary>Opens the game's window; "--capture out.png --frames 30" draws 30 frames, saves the last and closes.</summary>
    public static void Main(string[] args)
    {
        using var host = new MonoGameHost(RegisterScenes, "Boot", HostOptions.FromArguments(args));
        host.Run();
    }

    private static void RegisterScenes(Engine engine) =>
        engine.RegisterScene("Boot", _ =>
        {
            var canvas = Widgets.Canvas();
            Widgets.Panel("Background", canvas.Owner, new Color(24, 28, 44));
            Widgets.Label("Title", canvas.Owner, "ZethGame", 72, UIAlignment.Center);
            Widgets.Label("Loading", canvas.Owner, "正在载入……", 32, UIAlignment.Bottom).Rect.Place(UIAlignment.Bottom, 0, -80, 600, 50);
        });
}

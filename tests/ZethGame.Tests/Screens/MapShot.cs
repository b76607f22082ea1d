using ZethEngine;
using ZethEngine.MonoGame;
using ZethGame.Tests.Foundation.Startup;

namespace ZethGame.Tests.Screens;

/// <summary>
/// The real map in a real window over the shipped content and a fresh game: something is opened on it a
/// few frames after it started, as the player's click would, and the frame is written to a PNG.
/// Skipped without a display.
/// </summary>
internal static class MapShot
{
    private const string SceneName = "MapShot";

    /// <param name="prepare">Shapes the fresh game before the map starts (a party, a title).</param>
    /// <param name="open">What the shot is of, opened on the running map.</param>
    public static CapturedFrame Capture(string file, Action<RuntimeData> prepare, Action<MapUI> open)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run)");
        var why = WindowThread.Run(MonoGameHost.WhyNoWindow, TimeSpan.FromSeconds(90));
        Skip.If(why != null, why);
        BuiltinResources.Root = Path.Combine(AppContext.BaseDirectory, "builtin");
        ShippedPack.UseXmlBundle();
        ShippedPack.UseBundle(AssetBundleManager.MapsBundle);
        ResourceManager.Init();
        ResourceManager.LoadResource<Resource>("resource.xml", "root/resource");
        var state = RuntimeData.Instance;
        state.Init();
        prepare(state);
        state.gameEngine!.CurrentSceneType = "map";
        state.gameEngine!.CurrentSceneValue = "大地图";
        Directory.CreateDirectory(StartupWindowTests.CaptureFolder);
        return WindowThread.Run(
            () => MonoGameHost.RunFramesAndCapture(
                engine =>
                {
                    GameSetup.Instance.Register(engine);
                    engine.RegisterScene(SceneName, scene =>
                    {
                        var map = MapScene.Build();
                        map.Owner.AddComponent<Opener>().Open = () => open(map);
                    });
                },
                SceneName,
                16,
                Path.Combine(StartupWindowTests.CaptureFolder, file)),
            TimeSpan.FromSeconds(90));
    }

    /// <summary>Opens what the shot is of a few frames after the map started.</summary>
    private sealed class Opener : Behaviour
    {
        private int _frames;

        public Action? Open { get; set; }

        protected override void OnFrame()
        {
            if (++_frames == 6)
            {
                Open?.Invoke();
            }
        }
    }
}

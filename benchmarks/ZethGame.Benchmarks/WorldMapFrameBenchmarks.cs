using System.Numerics;
using BenchmarkDotNet.Attributes;
using ZethEngine;

namespace ZethGame.Benchmarks;

/// <summary>
/// One headless frame of the shipped world's busiest map (the one with the most locations), fully drawn,
/// with a new game's party on it; against one frame of the engine's busy 300-object canvas in the same run.
/// </summary>
[MemoryDiagnoser]
public class WorldMapFrameBenchmarks
{
    private HeadlessHost _canvasHost = null!;
    private HeadlessHost _mapHost = null!;

    [GlobalSetup]
    public void Setup()
    {
        _canvasHost = EngineBenchmarks.StartBusyCanvas();

        AssetBundleManager.Register(AssetBundleManager.XmlBundle, new DefinitionLoadBenchmarks.TextSource(DefinitionLoadBenchmarks.XmlBundleTexts()));
        var maps = Path.Combine(AppContext.BaseDirectory, "StreamingAssets", AssetBundleManager.MapsBundle);
        if (File.Exists(maps) && ContentBundle.Open(maps).Bundle is { } bundle)
        {
            AssetBundleManager.Register(AssetBundleManager.MapsBundle, new ContentBundleSource(bundle));
        }

        ResourceManager.Init();
        RuntimeData.Instance.Init();
        var busiest = ResourceManager.GetAllOrEmpty<Map>().MaxBy(m => m.MapUnits.Count)
            ?? throw new InvalidOperationException("the pack has no map");
        RuntimeData.Instance.gameEngine!.CurrentSceneValue = busiest.Name ?? "";

        _mapHost = new HeadlessHost(GameSetup.Instance);
        _mapHost.Engine.Start(SceneNames.Map);
        _mapHost.Step(30);
        var screen = (MapUI)RuntimeData.Instance.mapUI!;
        var markers = screen.LocationMarkers.Count();
        if (markers == 0)
        {
            throw new InvalidOperationException("the map " + busiest.Name + " drew no marker");
        }

        Console.WriteLine($"// {busiest.Name}: {busiest.MapUnits.Count} locations, {markers} markers, {screen.RoleMarkers.Count()} role markers, {_mapHost.Frame.Commands.Count} draw commands");
    }

    [Benchmark(Baseline = true)]
    public int CanvasFrameWith300Objects() => Frame(_canvasHost);

    [Benchmark]
    public int BusiestWorldMapFrame() => Frame(_mapHost);

    // The pointer moves every frame in both, so hover tests and tooltips really run.
    private static int Frame(HeadlessHost host)
    {
        Engine.Current = host.Engine;
        host.Input.PointerPosition = new Vector2(200 + ((host.Engine.Time.FrameCount % 40) * 20), 300);
        host.Step();
        return host.Frame.Commands.Count;
    }
}

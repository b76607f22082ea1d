using BenchmarkDotNet.Attributes;
using ZethEngine;

namespace ZethGame.Benchmarks;

/// <summary>
/// The map screen drawing a 60-location map: a frame in which the drawing adds ten location markers,
/// against a frame of the same map fully drawn, in which nothing is added.
/// </summary>
[MemoryDiagnoser]
public class MapDrawBenchmarks
{
    private const string MapName = "测速大图";

    private HeadlessHost _host = null!;
    private MapUI _map = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Echo = null;
        Log.MinimumKind = LogKind.Error;
        AssetBundleManager.Register(AssetBundleManager.XmlBundle, new DefinitionLoadBenchmarks.TextSource(DefinitionLoadBenchmarks.XmlBundleTexts()));
        ResourceManager.Init();
        var map = new Map { Name = MapName, Pic = "地图.大地图" };
        for (var i = 0; i < 60; i++)
        {
            map.MapUnits.Add(new MapLocation
            {
                name = "地点" + i,
                x = 20 + ((i % 10) * 75),
                y = 20 + ((i / 10) * 90),
                Events = [new MapEvent { type = "story", value = "山道_空寂", image = "town.茶馆", probabilityValue = 100 }],
            });
        }

        ResourceManager.Add(MapName, map);
        RuntimeData.Instance.Init();
        RuntimeData.Instance.gameEngine!.CurrentSceneValue = MapName;

        _host = new HeadlessHost(GameSetup.Instance);
        _host.Engine.Start(SceneNames.Map);
        _host.Step(10);
        _map = (MapUI)RuntimeData.Instance.mapUI!;
    }

    /// <summary>The drawing is restarted and its first step (the picture, the texts and ten markers) is done.</summary>
    [IterationSetup(Target = nameof(FrameAddingTenMarkers))]
    public void RestartDrawing() => _map.LoadMap(MapName);

    [Benchmark]
    [InvocationCount(1)]
    public int FrameAddingTenMarkers()
    {
        _host.Step();
        return _host.Frame.Commands.Count;
    }

    /// <summary>The map is drawn to the end, so the next frame adds nothing.</summary>
    [IterationSetup(Target = nameof(FrameAddingNone))]
    public void FinishDrawing()
    {
        _map.LoadMap(MapName);
        _host.Step(10);
    }

    [Benchmark(Baseline = true)]
    [InvocationCount(1)]
    public int FrameAddingNone()
    {
        _host.Step();
        return _host.Frame.Commands.Count;
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame.Benchmarks;

/// <summary>Building one frame of a battle-sized world: 300 sprites drawn through the camera, under a canvas of 100 buttons.</summary>
[MemoryDiagnoser]
public class SpriteFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Echo = null;
        Log.MinimumKind = LogKind.Error;
        _host = new HeadlessHost();
        _host.Engine.RegisterScene("Field", _ => BuildField());
        _host.Engine.Start("Field");
        _host.Step(2);
    }

    [Benchmark]
    public int DrawListOf300Sprites()
    {
        _host.Engine.BuildDrawList(_host.Frame);
        return _host.Frame.Commands.Count;
    }

    private static void BuildField()
    {
        // The screen's widgets come first, as a battle's HUD does, so the camera stands behind them.
        var canvas = Widgets.Canvas();
        for (var i = 0; i < 100; i++)
        {
            Widgets.Button("Button" + i, canvas.Owner, "第" + i + "招");
        }

        new SceneObject("Camera").AddComponent<Camera2D>();
        var picture = Picture.FromColor("tile", 32, 32, 120, 100, 80);
        for (var i = 0; i < 300; i++)
        {
            var sprite = new SceneObject("Sprite" + i).AddComponent<SpriteRenderer>();
            sprite.Picture = picture;
            sprite.Owner.Position = new Vector2((i % 20) - 10, (i / 20) - 7);
        }
    }
}

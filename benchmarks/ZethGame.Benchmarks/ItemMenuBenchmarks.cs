using BenchmarkDotNet.Attributes;
using ZethEngine;

namespace ZethGame.Benchmarks;

/// <summary>
/// Rebuilding the item list with 300 stacks (as a tab switch or a sale does) and the headless frame that
/// lays it out and draws it, against one frame of the engine's busy 300-object canvas in the same run.
/// </summary>
[MemoryDiagnoser]
public class ItemMenuBenchmarks
{
    public const int StackCount = 300;

    private HeadlessHost _canvasHost = null!;
    private HeadlessHost _menuHost = null!;
    private ItemMenu _menu = null!;

    [GlobalSetup]
    public void Setup()
    {
        _canvasHost = EngineBenchmarks.StartBusyCanvas();

        _menuHost = new HeadlessHost(GameSetup.Instance);
        _menuHost.Engine.RegisterScene("Items", _ => ZethEngine.UI.Widgets.Canvas("Canvas"));
        _menuHost.Engine.Start("Items");
        _menuHost.Step();

        // 300 stacks of every kind, each its own item definition, with counts.
        var stacks = new OrderedStore<ItemInstance, int>();
        for (var i = 0; i < StackCount; i++)
        {
            var name = "物品" + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture);
            ResourceManager.Add(name, BasePojo.Create<Item>($"<item name=\"{name}\" desc=\"第{i}件\" pic=\"物品.剑\" type=\"{i % 11}\" level=\"1\" price=\"10\" />")!);
            stacks[ItemInstance.Generate(name, false)!] = 1 + (i % 7);
        }

        _menu = _menuHost.Engine.Templates.Instantiate(ItemMenuLayout.TemplatePath, _menuHost.Engine.Find("Canvas"))!.GetComponent<ItemMenu>()!;
        _menu.Show("物品列表", stacks, _ => { });
        _menuHost.Step(2);
    }

    [Benchmark(Baseline = true)]
    public int CanvasFrameWith300Objects()
    {
        Engine.Current = _canvasHost.Engine;
        _canvasHost.Step();
        return _canvasHost.Frame.Commands.Count;
    }

    [Benchmark]
    public int ItemMenuRefreshOf300StacksAndNextFrame()
    {
        Engine.Current = _menuHost.Engine;
        _menu.Refresh();
        _menuHost.Step();
        return _menuHost.Frame.Commands.Count;
    }
}

using System.Globalization;
using BenchmarkDotNet.Attributes;
using ZethEngine;

namespace ZethGame.Benchmarks;

/// <summary>
/// Opening the item list for the first time (a fresh menu: its rows are made, bound and laid out, then
/// the first frame drawn) with 10, 100 and 1,000 stacks, and one frame of the open list after it.
/// <see cref="LoadPanelBenchmarks"/> opens the load panel.
/// </summary>
[MemoryDiagnoser]
public class ListOpeningBenchmarks
{
    private HeadlessHost _host = null!;
    private OrderedStore<ItemInstance, int> _stacks = null!;
    private ItemMenu? _fresh;
    private ItemMenu _open = null!;

    [Params(10, 100, 1000)]
    public int Stacks { get; set; }

    [GlobalSetup(Target = nameof(FirstOpeningOfTheItemList))]
    public void Setup()
    {
        Log.Echo = null;
        _host = Fixtures.CanvasHost();

        // Stacks of every kind, each its own item definition, with counts.
        _stacks = new OrderedStore<ItemInstance, int>();
        for (var i = 0; i < Stacks; i++)
        {
            var name = "物品" + i.ToString("D4", CultureInfo.InvariantCulture);
            Fixtures.Store<Item>($"<item name=\"{name}\" desc=\"第{i}件\" pic=\"物品.剑\" type=\"{i % 11}\" level=\"1\" price=\"10\" />");
            _stacks[ItemInstance.Generate(name, false)!] = 1 + (i % 7);
        }
    }

    [GlobalSetup(Target = nameof(FrameOfTheOpenItemList))]
    public void SetupOpenList()
    {
        Setup();
        _open = NewMenu();
        _open.Show("物品列表", _stacks, _ => { });
        _host.Step(2);
    }

    [IterationSetup(Target = nameof(FirstOpeningOfTheItemList))]
    public void MakeFreshMenu()
    {
        Engine.Current = _host.Engine;
        _fresh?.Owner.Destroy();
        _fresh = NewMenu();
        _host.Step();
    }

    /// <summary>A menu never shown before: <c>Show</c> and the frame that first draws it.</summary>
    [Benchmark]
    public int FirstOpeningOfTheItemList()
    {
        _fresh!.Show("物品列表", _stacks, _ => { });
        _host.Step();
        return _host.Frame.Commands.Count;
    }

    /// <summary>A frame with the list open and nothing changing: what every frame in front of a bag costs.</summary>
    [Benchmark]
    public int FrameOfTheOpenItemList()
    {
        _host.Step();
        return _host.Frame.Commands.Count;
    }

    private ItemMenu NewMenu() =>
        _host.Engine.Templates.Instantiate(ItemMenuLayout.TemplatePath, _host.Engine.Find("Canvas"))!.GetComponent<ItemMenu>()!;
}

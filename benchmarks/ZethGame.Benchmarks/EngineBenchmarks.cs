using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using ZethEngine;
using ZethEngine.Text;
using ZethEngine.UI;

namespace ZethGame.Benchmarks;

/// <summary>The engine's per-frame cost on a busy screen, and laying out a page of Chinese rich text.</summary>
[MemoryDiagnoser]
public class EngineBenchmarks
{
    private HeadlessHost _host = null!;
    private string _richText = "";
    private TextLayoutSettings _settings = null!;
    private TextLayout _layout = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = StartBusyCanvas();

        var builder = new StringBuilder();
        var phrases = new[] { "江湖路远，", "<color='red'>刀光剑影</color>", "人心难测。", "<color=#FFD700><b>侠之大者</b></color>", "为国为民，", "<size=30>风起云涌</size>", "月下独酌。" };
        var i = 0;
        while (builder.Length < 2000)
        {
            builder.Append(phrases[i++ % phrases.Length]);
        }

        _richText = builder.ToString();
        _settings = new TextLayoutSettings { Font = Fonts.Default, Size = 22, Width = 900, Height = 0, Wrap = true };
        _layout = new TextLayout();
    }

    /// <summary>One frame of a canvas with 300 objects: 100 rows of a panel, each a button with a label and an icon.</summary>
    [Benchmark]
    public int HeadlessFrameWith300Objects()
    {
        // The pointer moves every frame, so hit testing and hover changes really run.
        _host.Input.PointerPosition = new Vector2(200 + ((_host.Engine.Time.FrameCount % 40) * 20), 300);
        _host.Step();
        return _host.Frame.Commands.Count;
    }

    [Benchmark]
    public float LayOut2000CharactersOfChineseRichText()
    {
        _layout.Update(_richText, _settings);
        return _layout.Height;
    }

    /// <summary>
    /// A headless host showing the busy 300-object canvas, two frames in, with the log quiet: the baseline
    /// frame other benchmarks measure themselves against.
    /// </summary>
    internal static HeadlessHost StartBusyCanvas()
    {
        Log.Echo = null;
        Log.MinimumKind = LogKind.Error;
        var host = new HeadlessHost();
        host.Engine.RegisterScene("Busy", _ => BuildBusyCanvas());
        host.Engine.Start("Busy");
        host.Step(2);
        return host;
    }

    private static void BuildBusyCanvas()
    {
        var canvas = Widgets.Canvas();
        var list = Widgets.Panel("List", canvas.Owner, new Color(20, 20, 30, 200));
        list.Owner.AddComponent<GridLayout>().CellSize = new Vector2(120, 40);
        for (var i = 0; i < 100; i++)
        {
            var button = Widgets.Button("Row" + i, list.Owner, "第" + i + "行");
            Widgets.Image("Icon", button.Owner, null, Color.Red).GetRect().SetSize(16, 16);
            button.Owner.AddComponent<Spinner>();
        }
    }

    /// <summary>A behaviour with a little work each frame, as the game's screens have.</summary>
    private sealed class Spinner : Behaviour
    {
        public float Angle { get; private set; }

        protected override void OnFrame() => Angle += Time.DeltaTime;
    }
}

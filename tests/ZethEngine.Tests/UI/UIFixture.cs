using System.Numerics;
using ZethEngine.Tests.Text;
using ZethEngine.Text;
using ZethEngine.UI;

namespace ZethEngine.Tests.UI;

/// <summary>A headless host with the shipped font and a canvas, for building small screens in tests.</summary>
internal sealed class UIFixture
{
    public UIFixture(int width = 1280, int height = 720)
    {
        Fonts.Default = ShippedFont.Font;
        Host = new HeadlessHost(width, height);
        Canvas = Widgets.Canvas();
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public SceneObject Root => Canvas.Owner;

    public List<string> Journal { get; } = new();

    /// <summary>Adds a behaviour that writes every pointer event of the object into the journal as "name:event".</summary>
    public PointerRecorder Record(SceneObject obj)
    {
        var recorder = obj.AddComponent<PointerRecorder>();
        recorder.Journal = Journal;
        return recorder;
    }

    /// <summary>The centre of an object's rectangle in window pixels, after a fresh layout.</summary>
    public Vector2 CentreOf(SceneObject obj)
    {
        Canvas.LayoutNow();
        return obj.GetRect().ScreenRect.Center;
    }
}

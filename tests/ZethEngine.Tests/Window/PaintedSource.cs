namespace ZethEngine.Tests.Window;

/// <summary>A screen-layer source that draws whatever its test paints, straight into the frame's list.</summary>
internal sealed class PaintedSource : Behaviour, IDrawSource
{
    public Action<DrawList> Paint { get; set; } = _ => { };

    public DrawLayer Layer => DrawLayer.Screen;

    public int SortOrder => 0;

    public void Draw(DrawList list) => Paint(list);
}

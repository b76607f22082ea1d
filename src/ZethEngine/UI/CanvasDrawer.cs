/*
 * Draw stores the list and scale in fields, then CanvasWalk calls back Visit and the clip methods
 * in drawing order; the list is dropped afterwards, even on failure.
 */
namespace ZethEngine.UI;

/// <summary>Adds a canvas's tree to the frame's draw list.</summary>
internal sealed class CanvasDrawer : CanvasWalk.IVisitor
{
    private DrawList? _list;
    private float _scale = 1f;

    public void Draw(Canvas canvas, DrawList list)
    {
        _list = list;
        _scale = canvas.ScaleFactor;
        try
        {
            CanvasWalk.Run(canvas.Owner, this);
        }
        finally
        {
            _list = null;
        }
    }

    public void Visit(Graphic graphic, in CanvasWalk.State state)
    {
        if (state.Alpha <= 0f || _list == null)
        {
            return;
        }

        // One failing graphic is logged and passed over, so the walk goes on and still pops the
        // clips it pushed.
        try
        {
            graphic.Draw(_list, state.Alpha, _scale);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    public void PushClip(RectF screenRect) => _list?.PushClip(screenRect);

    public void PopClip() => _list?.PopClip();
}

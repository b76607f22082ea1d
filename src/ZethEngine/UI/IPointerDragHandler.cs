namespace ZethEngine.UI;

/// <summary>
/// Told when the pointer, held down with the left button over the object, moves far enough to be a drag,
/// as it moves, and when the button comes up. A drag cancels the click of the press it started with.
/// </summary>
public interface IPointerDragHandler
{
    void OnDragStart(PointerEvent e);

    void OnDrag(PointerEvent e);

    void OnDragEnd(PointerEvent e);
}

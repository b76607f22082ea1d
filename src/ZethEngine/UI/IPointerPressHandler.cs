namespace ZethEngine.UI;

/// <summary>
/// Told when a pointer button goes down over the object and when it comes up again (wherever the
/// pointer is then). Of the objects under the pointer, the nearest one with a press handler takes it.
/// </summary>
public interface IPointerPressHandler
{
    void OnPointerDown(PointerEvent e);

    void OnPointerUp(PointerEvent e);
}

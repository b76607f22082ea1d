namespace ZethEngine.UI;

/// <summary>Told when the mouse wheel turns with the pointer over the object.</summary>
public interface IPointerScrollHandler
{
    void OnScroll(PointerEvent e);
}

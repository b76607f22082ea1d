namespace ZethEngine.UI;

/// <summary>
/// Told when the pointer comes over the object (or any of its children that catch the pointer) and when
/// it leaves. Every enter is followed by one exit: when the pointer moves off, when something is opened
/// over it, or when the object becomes inactive or is destroyed.
/// </summary>
public interface IPointerHoverHandler
{
    void OnPointerEnter(PointerEvent e);

    void OnPointerExit(PointerEvent e);
}

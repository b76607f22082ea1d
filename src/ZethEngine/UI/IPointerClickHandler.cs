namespace ZethEngine.UI;

/// <summary>
/// Told when a button went down and came up over the same object without a drag in between. The
/// button is in the event: right clicks come here too.
/// </summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

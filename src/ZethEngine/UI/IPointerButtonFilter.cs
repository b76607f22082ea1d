namespace ZethEngine.UI;

/// <summary>
/// A handler that answers only some buttons (the built-in widgets take the left one only): presses and
/// clicks of other buttons pass it by and go on to the parents, so a right click on a panel's button still
/// reaches the panel.
/// </summary>
public interface IPointerButtonFilter
{
    bool TakesButton(PointerButton button);
}

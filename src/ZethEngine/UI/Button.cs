namespace ZethEngine.UI;

/// <summary>A button: clicking it (left button down and up over it) runs its <see cref="Clicked"/> listeners while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent Clicked { get; } = new();

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button == PointerButton.Left && IsInteractable)
        {
            Clicked.Invoke();
        }
    }
}

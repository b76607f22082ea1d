using ZethEngine;
using ZethEngine.UI;

/// <summary>A diagnostic: writes the pointer's comings and goings over its control, and bound clicks, to the log.</summary>
public sealed class MouseOverScript : Behaviour, IPointerHoverHandler
{
    public void OnPointerEnter(PointerEvent e) => Log.Info("mouse enter");

    public void OnPointerExit(PointerEvent e) => Log.Info("mouse exit");

    public void OnClicked() => Log.Info("clicked");
}

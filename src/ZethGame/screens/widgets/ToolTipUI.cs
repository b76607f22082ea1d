using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>
/// Shows a control's tooltip while the pointer is over it and, in touch mode, while it is pressed. The
/// tooltip is <see cref="TooltipObj"/> with <see cref="OtherTooltipObjs"/>, or the control's child
/// "_tooltip" when none is set. Every tooltip starts hidden.
/// </summary>
public sealed class ToolTipUI : Behaviour, IPointerHoverHandler, IPointerPressHandler
{
    public const string DefaultChildName = "_tooltip";

    public SceneObject? TooltipObj;

    public SceneObject[]? OtherTooltipObjs;

    /// <summary>Whether a press opens the tooltip in touch mode.</summary>
    public bool IsTouchEnable = true;

    /// <summary>Runs just before the tooltip shows, for a control that writes a shared tooltip on opening.</summary>
    public Action? Opening;

    public void ShowToolTip()
    {
        Opening?.Invoke();
        Switch(true);
    }

    public void HideToolTip() => Switch(false);

    public void OnPointerEnter(PointerEvent e)
    {
        if (!CommonSettings.DEBUG_FORCE_MOBILE_MODE)
        {
            ShowToolTip();
        }
    }

    public void OnPointerExit(PointerEvent e)
    {
        if (!CommonSettings.DEBUG_FORCE_MOBILE_MODE)
        {
            HideToolTip();
        }
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (CommonSettings.TOUCH_MODE && IsTouchEnable)
        {
            ShowToolTip();
        }
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (CommonSettings.TOUCH_MODE && IsTouchEnable)
        {
            HideToolTip();
        }
    }

    protected override void OnSceneStart() => HideToolTip();

    private void Switch(bool shown)
    {
        if (TooltipObj == null)
        {
            Owner.FindChild(DefaultChildName)?.SetActive(shown);
            return;
        }

        TooltipObj.SetActive(shown);
        foreach (var other in OtherTooltipObjs ?? [])
        {
            other.SetActive(shown);
        }
    }
}

using ZethEngine;
using ZethEngine.UI;

/// <summary>The difficulty icon of the hero's status corner: its caption shows while it is pressed or hovered, on every platform.</summary>
public sealed class HardIconScript : Behaviour, IPointerHoverHandler, IPointerPressHandler
{
    private static readonly string[] CaptionParts = ["_bg", "NickText", "ZhoumuText"];

    public void ShowSuggestInfo() => Switch(true);

    public void HideSuggestInfo() => Switch(false);

    public void OnPointerEnter(PointerEvent e) => ShowSuggestInfo();

    public void OnPointerExit(PointerEvent e) => HideSuggestInfo();

    public void OnPointerDown(PointerEvent e) => ShowSuggestInfo();

    public void OnPointerUp(PointerEvent e) => HideSuggestInfo();

    private void Switch(bool shown)
    {
        foreach (var name in CaptionParts)
        {
            Owner.FindChild(name)?.SetActive(shown);
        }
    }
}

using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// The gold caption of a lacquered button turns a paler gold while the pointer lights the button's face:
/// the lit face is lighter than the plain one, and the caption must read on it as well as on the plain.
/// </summary>
public sealed class LitCaption : Behaviour, IPointerHoverHandler
{
    /// <summary>The caption's colour on the lit face.</summary>
    public static readonly Color LitGold = new(252, 236, 192);

    private Color? _plain;

    public void OnPointerEnter(PointerEvent e)
    {
        if (Caption() is { } caption && GetComponent<Selectable>() is { IsInteractable: true } && _plain == null)
        {
            _plain = caption.Color;
            caption.Color = LitGold;
        }
    }

    // Like the button's own hover, the caption's is left to the pointer: a button hidden while pointed
    // at gets its exit once the pointer's path no longer holds it.
    public void OnPointerExit(PointerEvent e)
    {
        if (_plain is { } plain && Caption() is { } caption)
        {
            caption.Color = plain;
        }

        _plain = null;
    }

    private Label? Caption() => Owner.FindChild("Text")?.GetComponent<Label>();
}

using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>
/// A message box: a title, a coloured body text and one button whose caption the caller chooses. While
/// it stands on top of the screen (also where the player's "back" passes it by, as on the about pages),
/// Space and Enter press its button.
/// </summary>
public sealed class MessageBoxUI : Behaviour
{
    private CommonSettings.VoidCallBack? _callback;

    // The frame the box opened in: the key that opened it does not also press its button.
    private long _shownFrame = -1;

    /// <summary>Opens the box; the button closes it and then runs <paramref name="callback"/> when there is one.</summary>
    public void Show(string title, string text, Color color, CommonSettings.VoidCallBack? callback, string confirmText)
    {
        Owner.SetActive(true);
        PanelKit.SetText(Owner, "TitleText", title ?? "");
        if (PanelKit.LabelOf(Owner, "Text") is { } body)
        {
            body.Text = text ?? "";
            body.Color = color;
        }

        PanelKit.SetText(Owner, "Button/Text", confirmText ?? "");
        _callback = callback;
        _shownFrame = IsAlive ? Time.FrameCount : -1;
    }

    /// <summary>Tells the player that a save was not written, and why (<see cref="SaveManager.TrySetSave(string, string)"/>).</summary>
    public void ShowSaveFailure(string reason) => Show(SaveManager.FailureTitle, reason, PanelKit.Ink, null, "确认");

    /// <summary>The button: the box closes first, so a callback may open it again.</summary>
    public void OnConfirmed()
    {
        Owner.SetActive(false);
        _callback?.Invoke();
    }

    /// <summary>Space or Enter is the button, while no panel or box is drawn over this one.</summary>
    protected override void OnFrame()
    {
        var input = Engine.Current.Input;
        if (Time.FrameCount != _shownFrame && (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter))
            && Engine.Current.System<UISystem>().TopShownLayer()?.Owner == Owner)
        {
            OnConfirmed();
        }
    }
}

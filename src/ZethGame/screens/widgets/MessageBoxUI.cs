using ZethEngine;
using ZethGame;

/// <summary>A message box: a title, a coloured body text and one button whose caption the caller chooses.</summary>
public sealed class MessageBoxUI : Behaviour
{
    private CommonSettings.VoidCallBack? _callback;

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
    }

    /// <summary>Tells the player that a save was not written, and why (<see cref="SaveManager.TrySetSave(string, string)"/>).</summary>
    public void ShowSaveFailure(string reason) => Show(SaveManager.FailureTitle, reason, PanelKit.Ink, null, "确认");

    /// <summary>The button: the box closes first, so a callback may open it again.</summary>
    public void OnConfirmed()
    {
        Owner.SetActive(false);
        _callback?.Invoke();
    }
}

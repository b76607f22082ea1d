using ZethEngine;
using ZethGame;

/// <summary>
/// A question with a confirm button that runs a callback and a cancel button that only closes it. Unlike
/// the message boxes it runs the callback before it closes.
/// </summary>
public sealed class ConfirmPanel : Behaviour
{
    public CommonSettings.VoidCallBack? callback;

    public void Show(string info, CommonSettings.VoidCallBack? confirmCallback)
    {
        PanelKit.SetText(Owner, "Text", info ?? "");
        Owner.SetActive(true);
        callback = confirmCallback;
    }

    public void Confirm()
    {
        callback?.Invoke();
        Owner.SetActive(false);
    }

    public void Cancel() => Owner.SetActive(false);
}

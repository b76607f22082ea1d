using ZethEngine;
using ZethGame;

/// <summary>A message box with a title, a body text and two buttons: confirm and cancel.</summary>
public sealed class MessageBox2UI : Behaviour
{
    public CommonSettings.VoidCallBack? cbConfirm;

    public CommonSettings.VoidCallBack? cbCancel;

    public void Show(string title, string text, CommonSettings.VoidCallBack? cb1, CommonSettings.VoidCallBack? cb2)
    {
        Owner.SetActive(true);
        PanelKit.SetText(Owner, "TitleText", title ?? "");
        PanelKit.SetText(Owner, "Text", text ?? "");
        cbConfirm = cb1;
        cbCancel = cb2;
    }

    public void OnConfirmed()
    {
        Owner.SetActive(false);
        cbConfirm?.Invoke();
    }

    public void OnCancel()
    {
        Owner.SetActive(false);
        cbCancel?.Invoke();
    }
}

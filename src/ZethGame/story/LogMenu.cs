using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>The journal panel: the playthrough's journal text, one line per entry.</summary>
public sealed class LogMenu : Behaviour
{
    private CommonSettings.VoidCallBack? _cancelCallback;

    public Label? LogText => Owner.Find("SelectPanel/LogText")?.GetComponent<Label>()
        ?? Owner.Find("SelectPanel")?.GetComponentInChildren<Label>(includeInactive: true);

    public void Show(CommonSettings.VoidCallBack? cancel)
    {
        setLog(RuntimeData.Instance.Log);
        _cancelCallback = cancel;
        Owner.SetActive(true);
    }

    public void Hide() => Owner.SetActive(false);

    public void Clear() => setLog("");

    public void setLog(string text)
    {
        if (LogText is { } label)
        {
            label.Text = text;
        }
    }

    /// <summary>Runs the kept cancel action; from the map button there is none and the journal stays.</summary>
    public void CancelButtonClicked() => _cancelCallback?.Invoke();
}

using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

// The map screen's own small panel standing in for the role chooser until battle preparation brings
// the real one: it keeps the calls the map makes of it.

/// <summary>A titled panel that only closes, for the panels of the map not yet built.</summary>
public sealed class MapStandInPanel : Behaviour
{
    private CommonSettings.VoidCallBack? _cancel;

    public string Title { get; private set; } = "";

    public void Show(string title, CommonSettings.VoidCallBack? cancel = null)
    {
        Log.Info("stand-in: " + title);
        Title = title;
        _cancel = cancel;
        MapPanels.SetText(Owner, "Box/Title", title);
        Owner.SetActive(true);
    }

    public void Close()
    {
        Owner.SetActive(false);
        var cancel = _cancel;
        _cancel = null;
        cancel?.Invoke();
    }
}

internal static class MapPanels
{
    public static void SetText(SceneObject owner, string path, string text)
    {
        if (owner.Find(path)?.GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }
    }
}

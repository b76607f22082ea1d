using System.Globalization;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

// The map screen's own small panels, standing in for the team panel, the role chooser and the hero
// corner until those screens are built: each keeps the calls the map makes of the real one.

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

/// <summary>The team panel: one row per member; picking a row hands its key on.</summary>
public sealed class MapTeamPanel : Behaviour
{
    public void Show(CommonSettings.StringCallBack callback)
    {
        Log.Info("stand-in: 队伍");
        var list = Owner.Find("Box/Rows/Content");
        if (list == null)
        {
            return;
        }

        list.DestroyChildren();
        foreach (var role in RuntimeData.Instance.Team)
        {
            var key = role.Key ?? "";
            var row = Widgets.Button("Row_" + key, list, CommonSettings.getRoleName(key), () => callback(key), 22);
            row.GetRect().SetSize(0, 44);
        }

        Owner.SetActive(true);
    }
}

/// <summary>The hero corner: the first member's head, the current title and the difficulty with the round.</summary>
public sealed class MapHeroCorner : Behaviour
{
    public void Refresh()
    {
        var state = RuntimeData.Instance;
        if (Owner.Find("Head")?.GetComponent<Image>() is { } head)
        {
            head.Picture = state.Team.Count > 0 ? Resource.GetImage(state.Team[0].Head) : null;
            head.Enabled = head.Picture != null;
        }

        MapPanels.SetText(Owner, "NickText", state.CurrentNick);
        MapPanels.SetText(Owner, "ModeText", state.GameModeChinese + " " + string.Format(CultureInfo.InvariantCulture, "{0}周目", state.Round));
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

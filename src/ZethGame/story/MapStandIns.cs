using System.Globalization;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

// The map screen's own small panels, standing in for the shared widgets and panels until those are
// placed on the map: each keeps the calls the map makes of the real one.

/// <summary>A scrolling list of option rows.</summary>
public sealed class MapSelectList : Behaviour
{
    private CommonSettings.VoidCallBack? _cancelCallback;

    public SceneObject? selectContent => Owner.Find("SelectContent");

    public void Clear() => selectContent?.DestroyChildren();

    public void AddItem(SceneObject item) => item.SetParent(selectContent);

    public void Show(CommonSettings.VoidCallBack? cancelCallback = null)
    {
        _cancelCallback = cancelCallback;
        Owner.Find("CancelButton")?.SetActive(cancelCallback != null);
        Owner.SetActive(true);
    }

    public void Hide() => Owner.SetActive(false);

    public void CancelButtonClicked() => _cancelCallback?.Invoke();
}

/// <summary>A one-button message box.</summary>
public sealed class MapMessageBox : Behaviour
{
    private CommonSettings.VoidCallBack? _callback;

    public void Show(string title, string text, Color color, CommonSettings.VoidCallBack? callback, string confirmText)
    {
        _callback = callback;
        MapPanels.SetText(Owner, "Title", title);
        MapPanels.SetText(Owner, "Text", text);
        if (Owner.Find("Text")?.GetComponent<Label>() is { } label)
        {
            label.Color = color;
        }

        MapPanels.SetText(Owner, "ConfirmButton/Text", confirmText);
        Owner.SetActive(true);
    }

    public void OnConfirmed()
    {
        Owner.SetActive(false);
        _callback?.Invoke();
    }
}

/// <summary>The name entry: spaces are removed, an empty name is ignored.</summary>
public sealed class MapNameInput : Behaviour
{
    private CommonSettings.StringCallBack? _callback;

    public TextInput? Input => Owner.Find("NameInput")?.GetComponent<TextInput>();

    public void Show(string text, CommonSettings.StringCallBack callback)
    {
        _callback = callback;
        Input?.SetTextWithoutNotify(text);
        Owner.SetActive(true);
    }

    public void Hide() => Owner.SetActive(false);

    public void OnConfirm()
    {
        var name = (Input?.Text ?? "").Replace(" ", "", StringComparison.Ordinal);
        if (name.Length == 0)
        {
            return;
        }

        Hide();
        _callback?.Invoke(name);
    }
}

/// <summary>The hover panel of location markers: title, text and the time cost in red.</summary>
public sealed class MapSuggestPanel : Behaviour
{
    public void Show(Picture? image, string title, string text, int timeCost)
    {
        MapPanels.SetText(Owner, "Title", title);
        var body = text;
        if (timeCost > 0)
        {
            body += string.Format(CultureInfo.InvariantCulture, "\n<color='red'>\n消耗时间:{0}</color>", CommonSettings.HourToChineseTime(timeCost));
        }

        MapPanels.SetText(Owner, "Text", body);
        if (Owner.Find("Image")?.GetComponent<Image>() is { } picture)
        {
            picture.Picture = image;
            picture.Owner.SetActive(image != null);
        }

        Owner.SetActive(true);
    }

    public void Hide() => Owner.SetActive(false);
}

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
        MapPanels.SetText(Owner, "Title", title);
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
        var list = Owner.Find("Rows");
        list?.DestroyChildren();
        foreach (var role in RuntimeData.Instance.Team)
        {
            var key = role.Key ?? "";
            var row = Widgets.Button("Row", list!, CommonSettings.getRoleName(key), () => callback(key), 22);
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

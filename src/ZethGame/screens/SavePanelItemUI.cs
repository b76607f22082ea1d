using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>One row of the save panel: the slot's title, the leader's portrait and the save's summary.</summary>
public sealed class SavePanelItemUI : Behaviour
{
    public const string EmptyText = "<color='white'>空存档</color>";
    public const string BrokenText = "<color='red'>损坏的存档</color>";

    private CommonSettings.VoidCallBack? _callback;

    /// <summary>True when the slot text was there but is no readable save with a party.</summary>
    public bool IsBroken { get; private set; }

    public void Bind(string title, string saveContent, CommonSettings.VoidCallBack? callback)
    {
        _callback = callback;
        IsBroken = false;
        string text;
        if (string.IsNullOrEmpty(saveContent))
        {
            SetPicture(null);
            text = EmptyText;
        }
        else if (BasePojo.Create<GameSave>(saveContent) is { Roles.Count: > 0 } save)
        {
            SetPicture(Resource.GetImage(save.Roles[0].head));
            text = save.ToString();
        }
        else
        {
            IsBroken = true;
            SetPicture(null);
            text = BrokenText;
        }

        PanelKit.SetText(Owner, "Text", "<color='cyan'>" + title + "</color>\n" + text);
    }

    public void OnClicked() => _callback?.Invoke();

    private void SetPicture(Picture? picture)
    {
        if (Owner.FindChild("Image") is not { } obj)
        {
            return;
        }

        obj.SetActive(picture != null);
        if (obj.GetComponent<Image>() is { } image)
        {
            image.Picture = picture;
        }
    }
}

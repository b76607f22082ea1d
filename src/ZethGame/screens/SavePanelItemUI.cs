using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>One row of the save panel: the slot's title, the leader's portrait and the save's summary.</summary>
public sealed class SavePanelItemUI : Behaviour
{
    public const string EmptyText = SaveSlotSummary.EmptyText;
    public const string BrokenText = SaveSlotSummary.BrokenText;

    private CommonSettings.VoidCallBack? _callback;

    /// <summary>True when the slot text was there but is no readable save with a party.</summary>
    public bool IsBroken { get; private set; }

    /// <summary>What the row shows now.</summary>
    public SaveSlotSummary? Summary { get; private set; }

    public void Bind(string title, string saveContent, CommonSettings.VoidCallBack? callback) =>
        Bind(title, SaveSlotSummary.Of(saveContent), callback);

    /// <summary>Fills the row from a summary read before (the panel reads its slots side by side).</summary>
    public void Bind(string title, SaveSlotSummary summary, CommonSettings.VoidCallBack? callback)
    {
        ArgumentNullException.ThrowIfNull(summary);
        _callback = callback;
        IsBroken = summary.IsBroken;
        Summary = summary;
        SetPicture(summary.IsEmpty || summary.IsBroken ? null : Resource.GetImage(summary.Head));
        PanelKit.SetText(Owner, "Text", TextOf(title, summary));
    }

    /// <summary>What a row says: the slot's title in cyan over the save's summary.</summary>
    public static string TextOf(string title, SaveSlotSummary summary) => "<color='cyan'>" + title + "</color>\n" + summary.Text;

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

using System.Globalization;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// The confirmation of a map event with touch input: picture, name, description with the time cost,
/// and the battle difficulty in stars.
/// </summary>
public sealed class EventConfirmPanel : Behaviour
{
    private MapEvent? _evt;
    private string _name = "";
    private int _timeCost;

    public string TitleText => Owner.Find("TitleText")?.GetComponent<Label>()?.Text ?? "";

    public string DescText => Owner.Find("DescText")?.GetComponent<Label>()?.Text ?? "";

    public string LvText => Owner.Find("LvText")?.GetComponent<Label>()?.Text ?? "";

    /// <summary>The difficulty label of an event level: none for -1, else one star per five levels and one more.</summary>
    public static string DifficultyText(int lv)
    {
        if (lv == -1)
        {
            return "";
        }

        var stars = (lv / 5) + 1;
        return "战斗难度： " + (stars > 0 ? new string('★', stars) : "");
    }

    /// <summary>The red line of a time cost, as a Chinese duration.</summary>
    public static string TimeCostText(int hours) =>
        string.Format(CultureInfo.InvariantCulture, "<color='red'>\n消耗时间:{0}</color>", CommonSettings.HourToChineseTime(hours));

    public void Show(Picture? picture, MapEvent evt, string name, string desc, int timeCost)
    {
        _timeCost = timeCost;
        if (Owner.Find("Image")?.GetComponent<Image>() is { } image)
        {
            image.Picture = picture;
            image.Enabled = picture != null;
        }

        SetText("TitleText", name);
        SetText("DescText", desc + TimeCostText(timeCost));
        SetText("LvText", DifficultyText(evt.lv));
        Owner.SetActive(true);
        _evt = evt;
        _name = name;
    }

    public void ButtonOkClicked()
    {
        Owner.SetActive(false);
        if (_evt != null)
        {
            MapLocationUI.RunEvent(_evt, _name, _timeCost);
        }
    }

    public void ButtonCancelClicked()
    {
        Owner.SetActive(false);
        MapLocationUI.CurrentLocationUI = null;
        MapRoleUI.CurrentRoleUI = null;
    }

    private void SetText(string child, string text)
    {
        if (Owner.Find(child)?.GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }
    }
}

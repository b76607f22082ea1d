using System.Globalization;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// The map's choice box: the portrait of the one who asks, the question and one row per answer; the
/// picked row closes the box and hands its index on.
/// </summary>
public sealed class MapSelectionBox(MapUI map)
{
    /// <summary>The choice box's portrait of the one who asks.</summary>
    private Image? Head => map.SelectPanel?.Find("HeadImage")?.GetComponent<Image>();

    /// <summary>The choice box's question.</summary>
    private Label? Title => map.SelectPanel?.Find("TitleText")?.GetComponent<Label>();

    /// <summary>Fills the box from a value "speaker#question#answer#answer…" and shows it.</summary>
    public void Show(StoryAction action, CommonSettings.IntCallBack callback)
    {
        var fields = StoryMarkup.SplitValue(action.value);
        var menu = map.selectMenu;
        menu?.Clear();
        var head = Head;
        if (head != null)
        {
            var speaker = fields[0];
            head.Picture = speaker == RuntimeData.HeroKey
                ? Resource.GetZhujueHead()
                : Resource.GetImage(ResourceManager.Get<Role>(speaker)?.Head);
            head.Enabled = head.Picture != null;
        }

        var title = Title;
        if (title != null)
        {
            title.Text = fields.Length > 1 ? fields[1] : "";
        }

        for (var i = 2; i < fields.Length; i++)
        {
            var index = i - 2;
            var row = MakeOptionRow(fields[i], () =>
            {
                map.SelectPanel?.SetActive(false);
                map.selectMenu?.Hide();
                callback(index);
            });
            if (row != null)
            {
                row.Name = "Option" + index.ToString(CultureInfo.InvariantCulture);
                menu?.AddItem(row);
            }
        }

        map.SelectPanel?.SetActive(true);
        menu?.Show(null);
    }

    private static SceneObject? MakeOptionRow(string text, Action onClick)
    {
        var row = Engine.Current.Templates.Instantiate(MapScene.OptionTemplate);
        if (row == null)
        {
            return null;
        }

        var label = row.Find("Text")?.GetComponent<Label>();
        if (label != null)
        {
            label.Text = StoryMarkup.ColorMarkup(text);
        }

        row.GetComponent<Button>()?.Clicked.AddListener(onClick);
        return row;
    }
}

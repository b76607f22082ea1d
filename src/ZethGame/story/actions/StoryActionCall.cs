using System.Globalization;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// One story action being run: the map screen that plays it, its keyword, its value and the value's
/// fields, and the story's continuation. Every way an action hands the story on goes through here, so
/// that each passes the same continuation on.
/// </summary>
public sealed class StoryActionCall(MapUI map, StoryAction action, string type, string value, CommonSettings.VoidCallBack? callback)
{
    public MapUI Map => map;

    public StoryAction Action => action;

    /// <summary>The story's continuation; none for a story of the definition store.</summary>
    public CommonSettings.VoidCallBack? Callback => callback;

    /// <summary>The keyword.</summary>
    public string Type => type;

    /// <summary>The value as it stands.</summary>
    public string Value => value;

    /// <summary>The value split at every "#".</summary>
    public string[] Fields { get; } = StoryMarkup.SplitValue(value);

    /// <summary>Continues the story at once.</summary>
    public void Next() => map.ExecuteNextStoryAction(callback);

    /// <summary>Shows one dialogue line; the player's click continues the story.</summary>
    public void Line(string role, string text) => map.ShowDialog(role, text, callback);

    /// <summary>Shows a message box whose "确认" continues the story; without a box the story goes on at once.</summary>
    public void Box(string text)
    {
        var box = map.messageBox;
        if (box == null)
        {
            Next();
            return;
        }

        box.Show("提示", text, Color.White, ContinueStoryCallback, "确认");
    }

    /// <summary>A fault of the story data: logged with keyword and value, nothing changes, the story goes on.</summary>
    public void BadData() => BadData(value);

    /// <summary>A number of the value in the player's number format; a bad one is a fault of the data.</summary>
    public bool Number(string text, out int number)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out number))
        {
            return true;
        }

        BadData(text);
        return false;
    }

    public void ContinueStoryCallback() => Next();

    public void FemaleNameCallback(string name)
    {
        RuntimeData.Instance.femaleName = name;
        Next();
    }

    public void StorySelectCallback(int index)
    {
        map.ChooseResult(index.ToString(CultureInfo.InvariantCulture));
        Next();
    }

    public void StoryBattleCallback(string result) => Finish(result, false);

    public void StoryTouchCallback(string result) => Finish(result, true);

    private void BadData(string shown)
    {
        Log.Error("bad story action " + type + ": " + shown);
        Next();
    }

    private void Finish(string result, bool logIt)
    {
        if (callback != null)
        {
            callback();
            return;
        }

        map.ChooseResult(result);
        if (logIt)
        {
            Log.Info(result);
        }

        map.StoryFinished();
    }
}

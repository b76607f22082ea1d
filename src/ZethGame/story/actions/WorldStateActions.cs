/*
 * Supplies the story actions that change world state held in RuntimeData, plus the titles recorded
 * in GlobalData. Silent changes go through Then or call Next themselves, while morality and titles
 * are announced in a dialogue line whose click continues the story. Each path must continue the
 * story once, and a failed Number or BadData has already done so.
 */
using System.Globalization;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// The story actions that change the state of the world: morality and favour, the title, the sect, the
/// journal, the newbie task, timed keys, flags and the current big map.
/// </summary>
public static class WorldStateActions
{
    public static void Register(AddStoryAction add)
    {
        add("DAODE", Daode);
        add("HAOGAN", Haogan);
        add("NICK", Nick);
        add("MENPAI", call => Then(call, state =>
        {
            state.AddLog("加入" + call.Value + "。");
            state.Menpai = call.Value;
        }));
        add("LOG", call => Then(call, state => state.AddLog(call.Value)));
        add("NEWBIE", Newbie, new(ValueTarget.Task));
        // Field 2 holds the story: "k#3#s" names story s, while "k#3" names none, as KeyIn returns
        // null for a field the value lacks.
        add("SET_TIME_KEY", SetTimeKey, new(ValueTarget.Story, 2));
        add("CLEAR_TIME_KEY", call => Then(call, state => state.RemoveTimeKey(call.Fields[0])));
        add("SET_FLAG", call => Then(call, state => state.AddFlag(call.Fields[0])));
        add("CLEAR_FLAG", call => Then(call, state => state.RemoveFlag(call.Fields[0])));
        add("SET_MAP", call => Then(call, state => state.CurrentBigMap = call.Value), new(ValueTarget.Map));
    }

    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Makes the change before continuing, so the next action already sees the new state.
    /// </summary>
    private static void Then(StoryActionCall call, Action<RuntimeData> change)
    {
        change(RuntimeData.Instance);
        call.Next();
    }

    private static void Daode(StoryActionCall call)
    {
        if (call.Number(call.Value, out var daode))
        {
            Log.Info("daode:" + Text(daode));
            RuntimeData.Instance.Daode += daode;
            // Widened to long before negating, because int.MinValue has no positive int
            // counterpart; -5 is shown as 5.
            call.Line(RuntimeData.HeroKey, daode >= 1 ? "道德值提高" + Text(daode) + "点" : "道德值降低" + Text(-(long)daode) + "点");
        }
    }

    private static void Haogan(StoryActionCall call)
    {
        var fields = call.Fields;
        // A lone number goes to the default role: "5" gives 女主 5 points, while "r#5" gives them to
        // r.
        var role = fields.Length == 1 ? "女主" : fields[0];
        var text = fields.Length == 1 ? fields[0] : fields[1];
        // Number has logged the bad text and continued the story, so only a return is left to do.
        if (!call.Number(text, out var n))
        {
            return;
        }

        RuntimeData.Instance.addHaogan(n, role);
        Log.Info("haogan:" + role + Text(n));
        call.Next();
    }

    private static void Nick(StoryActionCall call)
    {
        var value = call.Value;
        GlobalData.addNick(value);
        RuntimeData.Instance.CurrentNick = value;
        MapUI.SetLabel(call.Map.UIStatePanelNickText, value);
        call.Line(RuntimeData.HeroKey, "获得称号：【" + value + "】！");
    }

    private static void Newbie(StoryActionCall call)
    {
        var task = ResourceManager.Get<Task>(call.Value);
        if (task == null)
        {
            call.BadData();
            return;
        }

        var state = RuntimeData.Instance;
        state.NewbieTask = call.Value;
        state.AddLog("接到新手任务：" + task.Desc);
        call.Next();
    }

    private static void SetTimeKey(StoryActionCall call)
    {
        var fields = call.Fields;
        // The key and the number of days are required; the third field may be missing and is then
        // stored as an empty story name.
        if (fields.Length < 2)
        {
            call.BadData();
            return;
        }

        if (call.Number(fields[1], out var timerDays))
        {
            RuntimeData.Instance.AddTimeKeyStory(fields[0], timerDays, fields.Length >= 3 ? fields[2] : "");
            call.Next();
        }
    }
}

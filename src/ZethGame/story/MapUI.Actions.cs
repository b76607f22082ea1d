/*
 * Runs a story one action at a time: ExecuteAction splits the action's value into fields, picks a
 * branch by its type, changes RuntimeData and then passes control on. An ActionContext, made
 * afresh for the action, carries the map and the story's continuation, so the story can go on at
 * once, after a dialogue line or box, or when another screen calls back. Data is checked before
 * the state is touched, and bad data is logged and skipped. Types the switch does not know are
 * offered to ExecuteGrowthAction. _storyResult holds the outcome of a choice, battle or touch for
 * the story's end.
 */
using System.Globalization;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// The story actions that show dialogues, change scenes and change the world: team, money, items,
/// the clock, flags and timers, favour, the journal, titles, the sect, music, backgrounds, the shake.
/// </summary>
public sealed partial class MapUI
{
    public const string DefaultHeroineName = "铃兰";
    /// <summary>
    /// Played by GiveItem when the count is above zero; EquipEffect is played for the other counts.
    /// </summary>
    public const string UpgradeEffect = "音效.升级";
    public const string EquipEffect = "音效.装备";
    public const string ClockClampLog = "the game clock stops at its end: ";

    /// <summary>How far the map canvas shakes, in reference pixels.</summary>
    public const float ShakeStrength = 10f;

    /// <summary>Runs one action with the story's continuation.</summary>
    public void ExecuteAction(StoryAction action, CommonSettings.VoidCallBack? callback)
    {
        // The context may be called long after this method has returned, from a box or another
        // screen, so it keeps this action's own callback instead of relying on shared state.
        var context = new ActionContext(this, callback);
        var type = action.type ?? "";
        var value = action.value ?? "";
        var fields = SplitValue(value);
        if (type != "DIALOG")
        {
            // Skipping lasts only for an unbroken run of DIALOG actions. With the flag set during
            // the first of DIALOG, DIALOG, ITEM, DIALOG, the second is passed over, ITEM clears
            // the flag, and the last is shown again.
            jumpDialogFlag = false;
        }

        var state = RuntimeData.Instance;
        switch (type)
        {
            case "DIALOG":
                if (jumpDialogFlag)
                {
                    context.Next();
                }
                else
                {
                    ShowDialog(action, callback);
                }

                break;
            case "SELECT":
                // Field 0 is the speaker, field 1 the question, and the answers start at field 2,
                // so three fields are the least that leave the player something to pick.
                if (fields.Length < 3)
                {
                    BadData(context, type, value);
                    break;
                }

                LoadSelection(action, index => context.StorySelectCallback(index));
                break;
            case "SUGGEST":
                ShowBox(fields[0], context);
                break;
            case "CHANGE_FEMALE_NAME":
                nameInputPanel?.Show(DefaultHeroineName, context.FemaleNameCallback);
                break;
            case "BATTLE":
                BattleHandOver(value, context);
                break;
            case "TOUCH":
                TouchHandOver(fields[0], context);
                break;
            case "SHOP":
                Shop(fields[0], state);
                break;
            case "SELECT_MENPAI":
                state.gameEngine?.SwitchGameScene("menpai", "");
                break;
            case "JOIN":
                // The role is looked up before the team changes, so an unknown key adds no member,
                // log entry or dialogue line.
                if (ResourceManager.Get<Role>(value) == null)
                {
                    BadData(context, type, value);
                    break;
                }

                state.addTeamMember(value, CommonSettings.getRoleName(value));
                state.AddLog("【" + CommonSettings.getRoleName(value) + "】加入队伍。");
                context.Line(value, "【" + CommonSettings.getRoleName(value) + "】加入队伍。");
                break;
            case "LEAVE":
                state.removeTeamMember(value);
                state.AddLog("【" + CommonSettings.getRoleName(value) + "】离开。");
                context.Line(value, "【" + CommonSettings.getRoleName(value) + "】离开队伍。");
                break;
            case "LEAVE_ALL":
                state.removeAllTeamMember();
                state.AddLog("【全体队友离开队伍。");
                context.Line(RuntimeData.HeroKey, "全体队友离开队伍。");
                break;
            case "FOLLOW":
                if (ResourceManager.Get<Role>(value) == null)
                {
                    BadData(context, type, value);
                    break;
                }

                state.addFollowMember(value, CommonSettings.getRoleName(value));
                state.AddLog("【" + CommonSettings.getRoleName(value) + "】随队行动（非战斗角色）。");
                // A follower is announced in the message box, while a member who joins speaks the
                // news as a dialogue line; both wait for the player through the context.
                ShowBox("【" + CommonSettings.getRoleName(value) + "】随队行动（非战斗角色）。", context);
                break;
            case "LEAVE_FOLLOW":
                state.removeFollowMember(value);
                state.AddLog("【" + CommonSettings.getRoleName(value) + "】离开（非战斗角色）。");
                ShowBox("【" + CommonSettings.getRoleName(value) + "】离开队伍。（非战斗角色）", context);
                break;
            case "ITEM":
                GiveItem(fields, type, value, context);
                break;
            case "COST_ITEM":
                CostItem(fields, type, value, context);
                break;
            case "GET_MONEY":
                if (Number(value, type, context, out var gain))
                {
                    state.Money += gain;
                    context.Line(RuntimeData.HeroKey, "得到 " + Text(gain) + " 两银子。");
                }

                break;
            case "COST_MONEY":
                if (Number(value, type, context, out var cost))
                {
                    state.Money -= cost;
                    context.Line(RuntimeData.HeroKey, "失去 " + Text(cost) + " 两银子。");
                }

                break;
            case "YUANBAO":
                if (Number(value, type, context, out var yuanbao))
                {
                    state.Yuanbao += yuanbao;
                    // The sign chooses the wording and the text shows the size alone: -5 gives
                    // "失去元宝5". The cast to long comes first because Math.Abs on an int throws for
                    // int.MinValue, whose positive size does not fit an int.
                    context.Line(RuntimeData.HeroKey, yuanbao >= 1 ? "得到元宝" + Text(yuanbao) : "失去元宝" + Text(Math.Abs((long)yuanbao)));
                }

                break;
            case "DAODE":
                if (Number(value, type, context, out var daode))
                {
                    Log.Info("daode:" + Text(daode));
                    state.Daode += daode;
                    // Negating as a long keeps the lowest int right: -2147483648 becomes
                    // 2147483648, which an int cannot hold.
                    context.Line(RuntimeData.HeroKey, daode >= 1 ? "道德值提高" + Text(daode) + "点" : "道德值降低" + Text(-(long)daode) + "点");
                }

                break;
            case "HAOGAN":
                Haogan(fields, type, value, context);
                break;
            case "NICK":
                GlobalData.addNick(value);
                state.CurrentNick = value;
                // The label on the state panel is set here as well as the state, so the new title
                // shows without waiting for a wider refresh.
                SetLabel(UIStatePanelNickText, value);
                context.Line(RuntimeData.HeroKey, "获得称号：【" + value + "】！");
                break;
            case "MENPAI":
                state.AddLog("加入" + value + "。");
                state.Menpai = value;
                context.Next();
                break;
            case "LOG":
                state.AddLog(value);
                context.Next();
                break;
            case "NEWBIE":
                var task = ResourceManager.Get<Task>(value);
                // Checked before NewbieTask is set, because the log entry reads the task's Desc
                // and an unknown key must leave the current task as it is.
                if (task == null)
                {
                    BadData(context, type, value);
                    break;
                }

                state.NewbieTask = value;
                state.AddLog("接到新手任务：" + task.Desc);
                context.Next();
                break;
            case "COST_DAY":
                if (Number(value, type, context, out var days))
                {
                    // 24L makes the product a long. 100,000,000 days are 2,400,000,000 hours,
                    // which would overflow an int; as a long the value reaches ClockAfter intact
                    // and is stopped at the end of the clock there.
                    state.Date = ClockAfter(state.Date, days * 24L);
                    context.Line(RuntimeData.HeroKey, "一共用了" + Text(days) + "天...");
                }

                break;
            case "COST_HOUR":
                if (Number(value, type, context, out var hours))
                {
                    state.Date = ClockAfter(state.Date, hours);
                    context.Line(RuntimeData.HeroKey, "过了" + Text(hours) + "个时辰...");
                }

                break;
            case "SET_TIME_KEY":
                if (fields.Length < 2)
                {
                    BadData(context, type, value);
                    break;
                }

                // The days are parsed before the timer is added, so a bad number leaves the timers
                // alone. The third field is optional.
                if (Number(fields[1], type, context, out var timerDays))
                {
                    state.AddTimeKeyStory(fields[0], timerDays, fields.Length >= 3 ? fields[2] : "");
                    context.Next();
                }

                break;
            case "CLEAR_TIME_KEY":
                state.RemoveTimeKey(fields[0]);
                context.Next();
                break;
            case "SET_FLAG":
                state.AddFlag(fields[0]);
                context.Next();
                break;
            case "CLEAR_FLAG":
                state.RemoveFlag(fields[0]);
                context.Next();
                break;
            case "SET_MAP":
                state.CurrentBigMap = value;
                context.Next();
                break;
            case "MUSIC":
                AudioManager.Instance.Play(fields[0]);
                context.Next();
                break;
            case "EFFECT":
                AudioManager.Instance.PlayEffect(fields[0]);
                context.Next();
                break;
            case "BACKGROUND":
                BigMapPanel?.SetActive(false);
                var picture = Resource.GetImage(fields[0]);
                // A picture that is not found leaves the present background standing, but the big
                // map panel has been hidden by then either way.
                if (picture != null)
                {
                    SetBackground(picture, 1f);
                }

                context.Next();
                break;
            case "SHAKE":
                Shake();
                // The story moves on while the shake is still running; nothing waits for its half
                // second.
                context.Next();
                break;
            case "URL":
                Tools.openURL(fields[0]);
                context.Next();
                break;
            default:
                // ExecuteGrowthAction returns false for a type it does not handle. Only then is
                // the action logged and passed over here; when it returns true, this branch must
                // not advance the story again.
                if (!ExecuteGrowthAction(type, fields, value, context))
                {
                    Log.Error(InvalidActionLog + type);
                    context.Next();
                }

                break;
        }
    }

    /// <summary>The first and the last hour the game clock can show and store.</summary>
    public static readonly DateTime FirstHour = DateTime.MinValue;

    /// <summary>
    /// Set on the full hour instead of DateTime.MaxValue, so a clock stopped here carries no stray
    /// minutes or fractions of a second.
    /// </summary>
    public static readonly DateTime LastHour = new(9999, 12, 31, 23, 0, 0, DateTimeKind.Unspecified);

    /// <summary>The clock moved on by whole hours (back for fewer than none), stopped at the first or last hour it can hold.</summary>
    public static DateTime ClockAfter(DateTime date, long hours)
    {
        // The room left is counted in whole hours, rounded down. From 20:30 on the last day there
        // are 2.5 hours to LastHour, so room is 2: adding 2 gives 22:30, adding 3 stops at 23:00.
        var room = hours >= 0 ? (LastHour - date).Ticks / TimeSpan.TicksPerHour : (date - FirstHour).Ticks / TimeSpan.TicksPerHour;
        // Tested before AddHours, which throws when the result leaves DateTime's range. Going back
        // compares with -room: from 05:00 on the first day, -5 reaches FirstHour exactly and -6 is
        // stopped there with a warning.
        if (hours >= 0 ? hours <= room : hours >= -room)
        {
            return date.AddHours(hours);
        }

        var end = hours >= 0 ? LastHour : FirstHour;
        Log.Warning(ClockClampLog + date.ToString(RuntimeData.DateFormat, CultureInfo.InvariantCulture) + " + " + Text(hours) + " h gives " + end.ToString(RuntimeData.DateFormat, CultureInfo.InvariantCulture));
        return end;
    }

    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A fault of the story data: logged with keyword and value, nothing changes, the story goes on.</summary>
    private static void BadData(ActionContext context, string type, string value)
    {
        Log.Error("bad story action " + type + ": " + value);
        // This already moves the story on, so a caller must leave its branch straight after and
        // neither call Next nor show a line; otherwise the story would advance twice for one
        // action.
        context.Next();
    }

    /// <summary>
    /// Returns false only after BadData has logged the text and advanced the story, which is why
    /// callers have no else branch. A sign and surrounding spaces are accepted; "1.5", empty text
    /// and values beyond an int are not.
    /// </summary>
    private static bool Number(string text, string type, ActionContext context, out int number)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out number))
        {
            return true;
        }

        BadData(context, type, text);
        return false;
    }

    private void ShowBox(string text, ActionContext context)
    {
        var box = messageBox;
        if (box == null)
        {
            // With no box there is no button to press, so the text is dropped and the story goes
            // on at once instead of stalling.
            context.Next();
            return;
        }

        box.Show("提示", text, Color.White, context.ContinueStoryCallback, "确认");
    }

    private void GiveItem(string[] fields, string type, string value, ActionContext context)
    {
        // The count may be left out: an item name alone gives 1. A count that is present but
        // unreadable ends the action instead of falling back to 1.
        var count = 1;
        if (fields.Length >= 2 && !Number(fields[1], type, context, out count))
        {
            return;
        }

        var item = Item.GetItem(fields[0]);
        if (item == null)
        {
            BadData(context, type, value);
            return;
        }

        RuntimeData.Instance.addItem(item, count);
        if (count > 0)
        {
            context.Line(RuntimeData.HeroKey, "得到 " + fields[0] + " x " + Text(count));
            AudioManager.Instance.PlayEffect(UpgradeEffect);
        }
        else
        {
            // A negative count is passed to addItem as it is and told as a loss: -2 reads "x 2".
            context.Line(RuntimeData.HeroKey, "失去 " + fields[0] + " x " + Text(Math.Abs((long)count)));
            AudioManager.Instance.PlayEffect(EquipEffect);
        }
    }

    private void CostItem(string[] fields, string type, string value, ActionContext context)
    {
        // Unlike GiveItem, a cost needs its count spelled out; there is no default of 1. The count
        // is written as a positive number and negated for addItem, so 3 takes three away.
        if (fields.Length < 2)
        {
            BadData(context, type, value);
            return;
        }

        if (!Number(fields[1], type, context, out var count))
        {
            return;
        }

        var item = Item.GetItem(fields[0]);
        if (item == null)
        {
            BadData(context, type, value);
            return;
        }

        RuntimeData.Instance.addItem(item, -count);
        context.Line(RuntimeData.HeroKey, "失去 " + fields[0] + " x " + Text(count));
    }

    private static void Haogan(string[] fields, string type, string value, ActionContext context)
    {
        // A lone field is the amount and goes to "女主"; with two, the first names the role and the
        // second is the amount. So "5" alone adds 5 to "女主". No line is shown to the player, only
        // a log entry.
        var role = fields.Length == 1 ? "女主" : fields[0];
        var text = fields.Length == 1 ? fields[0] : fields[1];
        if (!Number(text, type, context, out var n))
        {
            return;
        }

        RuntimeData.Instance.addHaogan(n, role);
        Log.Info("haogan:" + role + Text(n));
        context.Next();
    }

    private void Shop(string key, RuntimeData state)
    {
        var engine = state.gameEngine;
        engine?.SwitchGameScene("shop", key);
        // The story is closed here with the result "0" and its callback is not called, so this
        // branch does not run the actions that follow SHOP. The finish is recorded even when there
        // is no engine to switch the scene.
        state.StoryFinish(_story?.Name, "0");
        BackToMapWhenNothingOpened(engine);
    }

    private void BattleHandOver(string battleKey, ActionContext context)
    {
        var engine = RuntimeData.Instance.gameEngine;
        if (engine == null)
        {
            context.Next();
            return;
        }

        // Everything the role selection needs is written to the engine before Scenes.Load. The
        // forbidden keys and the cancel callback are reset so that nothing from an earlier
        // selection carries over, and the story resumes only when StoryBattleCallback receives the
        // result.
        engine.CurrentSceneType = "battle";
        engine.CurrentSceneValue = battleKey;
        engine.battleType = BattleType.Common;
        engine.BattleSelectRole_CurrentForbbidenKeys.Clear();
        engine.BattleSelectRole_CurrentCancelCallback = null;
        engine.BattleSelectRole_BattleCallback = context.StoryBattleCallback;
        Scenes.Load(SceneNames.BattleSelectRole);
    }

    private static void TouchHandOver(string key, ActionContext context)
    {
        var engine = RuntimeData.Instance.gameEngine;
        if (engine == null)
        {
            context.Next();
            return;
        }

        // The callback and key are stored before the scene loads, so they are in place when it
        // starts; the touch result comes back through StoryTouchCallback.
        engine.touchCallBack = context.StoryTouchCallback;
        engine.touchKey = key;
        LoadingUI.Load(SceneNames.Touch);
    }

    /// <summary>Shakes the map's canvas content (the UI is not drawn by the camera) for half a second.</summary>
    private void Shake()
    {
        var target = ShakeTarget;
        if (target == null)
        {
            return;
        }

        // Tweens still running on the target are stopped first, so two SHAKE actions in quick
        // succession do not move it at the same time.
        Tween.StopAll(target, complete: true);
        Tween.Shake(target, 0.5f, ShakeStrength, 10f, 90f);
    }

    private static void SetLabel(SceneObject? obj, string text)
    {
        var label = obj?.GetComponent<Label>();
        if (label != null)
        {
            label.Text = text;
        }
    }

    /// <summary>One executed action: the map screen that played it and the story's continuation.</summary>
    private sealed class ActionContext(MapUI map, CommonSettings.VoidCallBack? callback)
    {
        public void Next() => map.ExecuteNextStoryAction(callback);

        /// <summary>
        /// The dialogue takes the continuation with it and advances the story itself, so a branch
        /// that calls Line must not call Next too.
        /// </summary>
        public void Line(string role, string text) => map.ShowDialog(role, text, callback);

        public void ContinueStoryCallback() => Next();

        public void FemaleNameCallback(string name)
        {
            // Stored before Next, so the actions that follow already find the chosen name.
            RuntimeData.Instance.femaleName = name;
            Next();
        }

        public void StorySelectCallback(int index)
        {
            // The zero-based index of the answer becomes the story's result as text: picking the
            // second answer stores "1". The remaining actions still run after it.
            map._storyResult = index.ToString(CultureInfo.InvariantCulture);
            Next();
        }

        public void StoryBattleCallback(string result) => Finish(result, false);

        public void StoryTouchCallback(string result) => Finish(result, true);

        /// <summary>
        /// Ends a battle or touch without calling Next, so the remaining actions are not run from
        /// here. A given callback takes over entirely and the result is not stored; without one,
        /// the result is set before StoryFinished runs, so that it is in place when the story
        /// closes.
        /// </summary>
        private void Finish(string result, bool logIt)
        {
            if (callback != null)
            {
                callback();
                return;
            }

            map._storyResult = result;
            if (logIt)
            {
                Log.Info(result);
            }

            map.StoryFinished();
        }
    }
}

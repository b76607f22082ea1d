using System.Globalization;

namespace ZethGame;

/// <summary>
/// The playthrough's memory of time and progress, all kept in <see cref="KeyValues"/>: the journal,
/// stories that fall due some game days after they were set, flags with the moment they were set,
/// the result of every finished story, and the one active newbie task.
/// </summary>
public sealed partial class RuntimeData
{
    /// <summary>Appends one journal line: "江湖" and the game date in Chinese numerals, "，", the entry.</summary>
    public void AddLog(string info) => Log = Log + "江湖" + Tools.DateToString(Date) + "，" + info + "\r\n";

    /// <summary>Sets (or replaces) the timer of a key: its story falls due once more than that many game days have passed.</summary>
    public void AddTimeKeyStory(string key, int days, string story) =>
        KeyValues[TIMEKEY_PREF + key] = Stamp(Date) + "#" + days.ToString(CultureInfo.InvariantCulture) + "#" + (story ?? "");

    public void RemoveTimeKey(string key) => KeyValues.Remove(TIMEKEY_PREF + key);

    /// <summary>
    /// Consumes one due timer that carries a story field, the last one in store order, and returns its
    /// story (possibly ""); "" when none is due. A due timer without a story field is dropped. The
    /// other due timers stay for the next returns to the map.
    /// </summary>
    public string CheckTimeFlags()
    {
        var now = Date;
        var due = new List<(string Key, string Value)>();
        foreach (var (key, value) in KeyValues)
        {
            if (key.StartsWith(TIMEKEY_PREF, StringComparison.Ordinal) && IsDue(key, value, now))
            {
                due.Add((key, value));
            }
        }

        string? candidateKey = null;
        var candidateStory = "";
        foreach (var (key, value) in due)
        {
            var fields = value.Split('#');
            if (fields.Length >= 3)
            {
                candidateKey = key;
                candidateStory = fields[2];
            }
            else
            {
                KeyValues.Remove(key);
            }
        }

        if (candidateKey == null)
        {
            return "";
        }

        KeyValues.Remove(candidateKey);
        return candidateStory;
    }

    public void AddFlag(string key) => KeyValues[FLAG_PREF + key] = Stamp(Date);

    public void RemoveFlag(string key) => KeyValues.Remove(FLAG_PREF + key);

    public bool HasFlag(string key) => KeyValues.ContainsKey(FLAG_PREF + key);

    /// <summary>Records a story's result; its presence marks the story as finished. A story without a name is ignored.</summary>
    public void StoryFinish(string? storyName, string? storyResult)
    {
        if (string.IsNullOrEmpty(storyName))
        {
            return;
        }

        KeyValues[storyName] = storyResult ?? "";
    }

    public bool IsStoryFinished(string? storyName) => storyName != null && KeyValues.ContainsKey(storyName);

    public void setTask(string? task) => NewbieTask = task ?? "";

    /// <summary>Clears the active task, whatever task is named.</summary>
    public void removeTask(string? task) => NewbieTask = "";

    public bool hasTask() => !string.IsNullOrEmpty(NewbieTask);

    /// <summary>True when the active task's definition lists the location.</summary>
    public bool isLocationInTask(string location)
    {
        var task = ActiveTask();
        return task != null && task.Locations.Exists(l => l.name == location);
    }

    /// <summary>
    /// Finishes the active task when one of its finish clauses holds: the task is cleared first, then
    /// its result scene is switched to, so the task test at the start of that nested switch finds no
    /// task. True when the task finished.
    /// </summary>
    public bool judgeFinishTask()
    {
        var task = ActiveTask();
        if (task == null)
        {
            return false;
        }

        foreach (var finish in task.Finishes)
        {
            if (!Condition.AllTrue(finish.Conditions))
            {
                continue;
            }

            NewbieTask = "";
            if (task.Result != null)
            {
                Scenes?.SwitchGameScene(task.Result.type ?? "", task.Result.value ?? "");
            }

            return true;
        }

        return false;
    }

    private static bool IsDue(string key, string value, DateTime now)
    {
        var fields = value.Split('#');
        DateTime? stamp = null;
        if (fields.Length >= 2)
        {
            stamp = ParseClock(fields[0]);
        }

        if (stamp == null || !int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var days))
        {
            // Only an edited save holds such a timer; it stays where it is and never falls due.
            ZethEngine.Log.Warning("unreadable timer " + key);
            return false;
        }

        return (now - stamp.Value).TotalDays > days;
    }

    private Task? ActiveTask() => string.IsNullOrEmpty(NewbieTask) ? null : ResourceManager.Get<Task>(NewbieTask);
}

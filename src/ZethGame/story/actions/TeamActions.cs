/*
 * Supplies the story actions that add or remove party members and followers. StoryActionTable
 * stores the handlers once, and each run works on the current RuntimeData: it changes the party,
 * writes a journal entry and then announces the change. The announcement also carries the story
 * on, so a handler must end in exactly one of Line, Box or BadData.
 */
namespace ZethGame;

/// <summary>The story actions that change who travels with the hero: fighting members and followers.</summary>
public static class TeamActions
{
    public static void Register(AddStoryAction add)
    {
        add("JOIN", Join, new(ValueTarget.Role));
        // Leads is false because the value names a role the action takes away, not one it brings
        // to the player.
        add("LEAVE", Leave, new(ValueTarget.Role, Leads: false));
        add("LEAVE_ALL", LeaveAll);
        add("FOLLOW", Follow, new(ValueTarget.Role));
        add("LEAVE_FOLLOW", LeaveFollow, new(ValueTarget.Role, Leads: false));
    }

    private static void Join(StoryActionCall call)
    {
        var value = call.Value;
        // BadData already continues the story, so the return is needed: falling through would add
        // an unknown role and continue a second time.
        if (ResourceManager.Get<Role>(value) == null)
        {
            call.BadData();
            return;
        }

        var state = RuntimeData.Instance;
        state.addTeamMember(value, CommonSettings.getRoleName(value));
        state.AddLog("【" + CommonSettings.getRoleName(value) + "】加入队伍。");
        call.Line(value, "【" + CommonSettings.getRoleName(value) + "】加入队伍。");
    }

    private static void Leave(StoryActionCall call)
    {
        var value = call.Value;
        var state = RuntimeData.Instance;
        state.removeTeamMember(value);
        state.AddLog("【" + CommonSettings.getRoleName(value) + "】离开。");
        call.Line(value, "【" + CommonSettings.getRoleName(value) + "】离开队伍。");
    }

    private static void LeaveAll(StoryActionCall call)
    {
        var state = RuntimeData.Instance;
        state.removeAllTeamMember();
        state.AddLog("【全体队友离开队伍。");
        // The value names no single role here, so the hero speaks the line.
        call.Line(RuntimeData.HeroKey, "全体队友离开队伍。");
    }

    private static void Follow(StoryActionCall call)
    {
        var value = call.Value;
        if (ResourceManager.Get<Role>(value) == null)
        {
            call.BadData();
            return;
        }

        var state = RuntimeData.Instance;
        state.addFollowMember(value, CommonSettings.getRoleName(value));
        state.AddLog("【" + CommonSettings.getRoleName(value) + "】随队行动（非战斗角色）。");
        // Shown as a message box instead of a spoken line; if the map has no box, the story goes
        // on at once.
        call.Box("【" + CommonSettings.getRoleName(value) + "】随队行动（非战斗角色）。");
    }

    private static void LeaveFollow(StoryActionCall call)
    {
        var value = call.Value;
        var state = RuntimeData.Instance;
        state.removeFollowMember(value);
        state.AddLog("【" + CommonSettings.getRoleName(value) + "】离开（非战斗角色）。");
        call.Box("【" + CommonSettings.getRoleName(value) + "】离开队伍。（非战斗角色）");
    }
}

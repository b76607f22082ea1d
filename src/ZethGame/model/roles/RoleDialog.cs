namespace ZethGame;

/// <summary>The story steps a role speaks, made from the role itself.</summary>
public static class RoleDialog
{
    extension(StoryAction)
    {
        /// <summary>A dialogue line spoken by a role: "DIALOG" with the role's key, "#" and the message.</summary>
        public static StoryAction CreateDialog(Role role, string msg) => new()
        {
            type = "DIALOG",
            value = role.Key + "#" + msg,
        };
    }
}

namespace ZethGame;

/// <summary>
/// The level cap of a skill name in the current playthrough, as the skill family reads it. The caps
/// raised by stories and skill fragments outlive playthroughs and are kept by the global record.
/// </summary>
public static class SkillLevelCaps
{
    /// <summary>The cap of a skill name; a skill without a name has the cap of a skill never raised.</summary>
    public static int GetSkillMaxLevel(string? skillName) => GlobalData.GetSkillMaxLevel(skillName ?? "");

    /// <summary>The caps live in the global record: forgetting that record forgets them. For tests.</summary>
    internal static void ResetForTests() => GlobalData.ResetForTests();
}

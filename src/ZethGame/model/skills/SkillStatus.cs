namespace ZethGame;

/// <summary>Whether a skill can be cast now, and if not, the first reason that stops it.</summary>
public enum SkillStatus
{
    Ok = 0,
    NoBalls = 1,
    NoCd = 2,
    NoMp = 3,
    Seal = 4,
    Error = 5,
}

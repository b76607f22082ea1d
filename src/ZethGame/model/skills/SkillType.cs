namespace ZethGame;

/// <summary>The five kinds of usable skill.</summary>
public enum SkillType
{
    Normal = 0,
    Internal = 1,
    Unique = 2,
    Special = 3,
    Aoyi = 4,
}

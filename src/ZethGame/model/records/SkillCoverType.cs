namespace ZethGame;

/// <summary>The area a skill hits around the cell it is aimed at.</summary>
public enum SkillCoverType
{
    NORMAL = 0,
    CROSS = 1,
    STAR = 2,
    LINE = 3,
    FACE = 4,
    FAN = 5,
    RING = 6,
    X = 7,
    FRONT = 8,
}

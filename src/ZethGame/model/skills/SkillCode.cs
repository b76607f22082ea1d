namespace ZethGame;

/// <summary>The weapon families an external skill's <c>Type</c> carries; internal arts use 4, special skills -1.</summary>
public enum SkillCode
{
    Quanzhang = 0,
    Jianfa = 1,
    Daofa = 2,
    Qimen = 3,
}

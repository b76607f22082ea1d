namespace ZethGame;

/// <summary>How a grid cell shows.</summary>
public enum BattleBlockStatus
{
    Hide = 0,
    Normal = 1,
    HighLightGreen = 2,
    HighLightRed = 3,
    HighLightBlue = 4,
}

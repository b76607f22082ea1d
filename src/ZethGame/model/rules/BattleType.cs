namespace ZethGame;

/// <summary>The kind of the next battle, kept by the scene controller for battle preparation, the attack rules and the rewards.</summary>
public enum BattleType
{
    Common = 0,
    Tower = 1,
    Trial = 2,
    Huashan = 3,
    Arena = 4,
    Zhenlongqiju = 5,
}

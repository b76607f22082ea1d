namespace ZethGame;

/// <summary>The animation state a battle sprite shows.</summary>
public enum BattleSpriteStatus
{
    Standing = 0,
    Moving = 1,
    Attacking = 2,
    BeAttack = 3,
}

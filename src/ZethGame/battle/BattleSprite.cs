namespace ZethGame;

/// <summary>One combatant on the battle grid; its role points to it while the battle runs.</summary>
public class BattleSprite
{
    /// <summary>The role of the sprite's battle slot.</summary>
    public Role? Role { get; set; }
}

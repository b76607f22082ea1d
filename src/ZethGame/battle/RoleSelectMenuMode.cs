namespace ZethGame;

/// <summary>What the role menu is for: picking allies for a battle, or choosing one member for the map.</summary>
public enum RoleSelectMenuMode
{
    BattleSelectMode = 0,
    RoleSelectMode = 1,
}

namespace ZethGame;

/// <summary>The field as the attack rules' grid: the run's roster holds its fighters, each shown by a sprite, and the rules' questions go to its <see cref="Grid"/>.</summary>
public partial class BattleField : IBattleGrid
{
    FighterList IBattleGrid.Fighters => Grid.Fighters;

    /// <summary>False once the battle scene is gone; a closed field takes no more log lines from the attack rules.</summary>
    bool IBattleGrid.IsOpen => Grid.IsOpen;

    /// <summary>The sprite drawing a fighter of this field (its view), or null for a fighter with no figure.</summary>
    public static BattleSprite? SpriteOf(IFighter fighter) => (fighter as BattleFighter)?.View as BattleSprite;

    IFighter? IBattleGrid.FighterAt(int x, int y) => Grid.FighterAt(x, y);

    bool IBattleGrid.IsEmptyCell(int x, int y) => Grid.IsEmptyCell(x, y);
}

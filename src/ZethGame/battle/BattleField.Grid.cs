namespace ZethGame;

/// <summary>The field as the attack rules' grid: its sprites are its fighters.</summary>
public partial class BattleField : IBattleGrid
{
    IReadOnlyList<IFighter> IBattleGrid.Fighters => Sprites;

    /// <summary>The sprite drawing a fighter of this field, or null for a fighter with no figure.</summary>
    public static BattleSprite? SpriteOf(IFighter fighter) => fighter as BattleSprite;

    IFighter? IBattleGrid.FighterAt(int x, int y) => GetSprite(x, y);

    bool IBattleGrid.IsEmptyCell(int x, int y) => AI.IsEmptyBlock(x, y);
}

namespace ZethGame;

/// <summary>
/// The battle field's grid service and the decision maker of computer-led sprites; the attack rules
/// ask it whether a cell can take a sprite.
/// </summary>
public class BattleAI
{
    /// <summary>The grid is 11 columns by 4 rows.</summary>
    public const int Columns = 11;

    public const int Rows = 4;

    private readonly BattleField _field;

    public BattleAI(BattleField field)
    {
        _field = field;
    }

    /// <summary>True for a cell on the grid with nobody standing on it; a cell off the grid is never free.</summary>
    public bool IsEmptyBlock(int x, int y) =>
        x >= 0 && x < Columns && y >= 0 && y < Rows && _field.GetSprite(x, y) == null;
}

namespace ZethGame;

/// <summary>
/// The battle as the attack rules see it: the fighters on the field, who stands where, whether a cell is
/// free, the battle log, the battle's random source and its context. The rules change fighters and report what to show
/// in their results; they show nothing themselves.
/// </summary>
public interface IBattleGrid
{
    /// <summary>False once the battle is over; the log then takes no more lines.</summary>
    bool IsOpen { get; }

    /// <summary>The living fighters in field order.</summary>
    FighterList Fighters { get; }

    /// <summary>The first fighter standing on the cell, or null.</summary>
    IFighter? FighterAt(int x, int y);

    /// <summary>True for a cell on the grid that no fighter stands on.</summary>
    bool IsEmptyCell(int x, int y);

    /// <summary>True when a fighter of that team carries a role of that name.</summary>
    bool IsRoleInField(string roleName, int team);

    /// <summary>Writes a line at the top of the battle log.</summary>
    void Log(string msg);

    /// <summary>The source every random decision of the battle draws from: its context's.</summary>
    RandomSource Draws => Context.Draws;

    /// <summary>What the rules read of the game around the battle (its mode, its playthrough, the kind of battle).</summary>
    BattleContext Context { get; }
}

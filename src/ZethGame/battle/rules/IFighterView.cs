namespace ZethGame;

/// <summary>
/// What draws a fighter: told when his cell changes. His numbers it reads for itself as it draws them,
/// and what else a turn shows of him (his floating texts, his buff line, his bars brought up) comes as beats.
/// </summary>
public interface IFighterView
{
    /// <summary>The fighter now stands on this cell.</summary>
    void Place(int x, int y);
}

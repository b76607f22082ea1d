namespace ZethGame;

/// <summary>What draws a fighter: told when its bars or its cell change.</summary>
public interface IFighterView
{
    /// <summary>Hp, mp or anger changed: the bars' values, the numbers and the tooltip are written again (whether the bars are up is the screen's: see <see cref="TurnBeat.Bars"/>).</summary>
    void NumbersChanged();

    /// <summary>The fighter now stands on this cell.</summary>
    void Place(int x, int y);
}

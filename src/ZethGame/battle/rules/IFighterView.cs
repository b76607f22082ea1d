namespace ZethGame;

/// <summary>What draws a fighter: told when its bars or its cell change.</summary>
public interface IFighterView
{
    /// <summary>Hp, mp or anger changed: the bars and the tooltip show the new numbers.</summary>
    void ShowBars();

    /// <summary>The fighter now stands on this cell.</summary>
    void Place(int x, int y);
}

namespace ZethGame;

/// <summary>What draws a fighter: told when its bars, its cell, its labels or its floating texts change.</summary>
public interface IFighterView
{
    /// <summary>Hp, mp or anger changed: the bars and the tooltip show the new numbers.</summary>
    void ShowBars();

    /// <summary>The fighter now stands on this cell.</summary>
    void Place(int x, int y);

    /// <summary>The buff line was rebuilt: it and the tooltip are written again.</summary>
    void WriteLabels();

    /// <summary>A floating text came into an empty queue: the showing of the queue starts.</summary>
    void StartAttackInfos();
}

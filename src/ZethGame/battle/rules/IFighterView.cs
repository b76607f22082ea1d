namespace ZethGame;

/// <summary>What draws a fighter: told when its bars, its cell, its labels or its floating texts change.</summary>
public interface IFighterView
{
    /// <summary>Hp, mp or anger changed.</summary>
    void ShowBars();

    /// <summary>The fighter now stands on this cell.</summary>
    void Place(int x, int y);

    /// <summary>The buff line and tooltip were rebuilt.</summary>
    void WriteLabels();

    /// <summary>A floating text came into an empty queue: the showing of the queue starts.</summary>
    void StartAttackInfos();
}

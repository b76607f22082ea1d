namespace ZethGame;

/// <summary>The end of the battle (see <see cref="BattleOutcome"/>): the result panel, the revival offer and the revival itself.</summary>
public partial class BattleField
{
    /// <summary>The result panel with the revival offer; a field without one (the rule tests) hands the result back at once.</summary>
    public BattleResultUI? resultUI;

    /// <summary>The settings corner, whose toggles apply again after a revival.</summary>
    public BattleConfigUI? configUI;

    /// <summary>The end test has ended the battle; only a revival clears it.</summary>
    public bool isEnd
    {
        get => Run.IsEnded;
        set => Run.IsEnded = value;
    }

    /// <summary>The outcome shown on the result panel.</summary>
    public bool _win;

    private BattleOutcome? _outcome;

    /// <summary>The end test, the results and the revival.</summary>
    public BattleOutcome Outcome => _outcome ??= new BattleOutcome(this);

    /// <summary>True while both sides stand; otherwise ends the battle, lost when no player sprite is left (also when both sides are empty).</summary>
    public bool JudgeIfBattleEnd() => Outcome.JudgeIfBattleEnd();

    public void OnWin() => Outcome.OnWin();

    /// <summary>The battle is lost: the revival offer, whose decline shows the lost result.</summary>
    public void OnLose() => Outcome.OnLose();
}

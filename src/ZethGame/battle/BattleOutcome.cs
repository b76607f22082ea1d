namespace ZethGame;

/// <summary>
/// The end of a battle as the field shows it: the run's end test followed, the won and lost results on
/// the result panel (a lost one through the revival offer), and the revival, whose rules are the run's
/// (<see cref="BattleRun.Revive"/>) and whose risen fighters this makes figures for. A field without a
/// result panel (the scene tests) hands the result back to the battle's caller at once.
/// </summary>
public sealed class BattleOutcome
{
    private readonly BattleField _field;

    public BattleOutcome(BattleField field)
    {
        _field = field;
    }

    /// <summary>True while both sides stand; otherwise ends the battle, lost when no fighter of the player's is left (also when both sides are empty).</summary>
    public bool JudgeIfBattleEnd()
    {
        var step = _field.Run.JudgeEnd();
        if (step == BattleRun.Step.Serve)
        {
            return true;
        }

        _field.Follow(step);
        return false;
    }

    public void OnWin() => Show(true, ui => ui.OnWin());

    /// <summary>The battle is lost: the revival offer, whose decline shows the lost result.</summary>
    public void OnLose() => Show(false, ui => ui.OnLose());

    /// <summary>
    /// An earned advert: the whole party of the player stands again, full, with full gauges; every
    /// fighter goes back to its start cell and the clock counts from 0. A member still standing (a loss
    /// at the time limit) is refilled where it is, never given a second figure.
    /// </summary>
    public void Revive()
    {
        var field = _field;
        field.Hud.HidePanels();
        var shown = new List<TurnBeat>();
        field.Run.Revive(field._battle?.Roles ?? [], Enter, shown);
        shown.ForEach(beat => SpriteBeats.Show(beat));
        field.ClearCurrentSprite();
        field.configUI?.OnSpeedUp();
        field.configUI?.OnAutoBattle();
        field.StartClock();
    }

    // A fallen member of the player's side stands up on a figure of its own again.
    private BattleFighter? Enter(BattleRole slot) => BattleSprite.Create(_field, slot)?.GetComponent<BattleSprite>()?.Fighter;

    /// <summary>The outcome on the result panel; a loss also ends the battle. Without a panel the result goes back at once.</summary>
    private void Show(bool win, Action<BattleResultUI> show)
    {
        _field._win = win;
        _field.Hud.MarkTurn(null);
        if (!win)
        {
            _field.isEnd = true;
        }

        if (_field.resultUI == null)
        {
            _field.Close();
            HandBack(win ? "win" : "lose");
            return;
        }

        show(Prepare(_field.resultUI));
    }

    private BattleResultUI Prepare(BattleResultUI ui)
    {
        if (_field._battle is { } battle && !ReferenceEquals(ui.CurrentBattle, battle))
        {
            ui.Begin(battle);
        }

        ui.Revive = Revive;
        ui.Loss = _field.Run.LossCause;
        return ui;
    }

    private static void HandBack(string result)
    {
        var callback = RuntimeData.Instance.Scenes?.BattleSelectRole_BattleCallback;
        callback?.Invoke(result);
    }
}

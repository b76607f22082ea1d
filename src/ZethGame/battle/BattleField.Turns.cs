using RunStep = ZethGame.BattleRun.Step;

namespace ZethGame;

public partial class BattleField
{
    /// <summary>Serves the next sprite whose gauge is full (see <see cref="BattleRun.Next"/>): its turn, from its start to the next sprite, or to the player's choices.</summary>
    public void OnNextActivePersonAction()
    {
        var previous = currentSprite;
        var step = Run.Next();
        if (step is RunStep.Serve or RunStep.Turn)
        {
            previous?.IsCurrent = false;
        }

        if (step != RunStep.Turn)
        {
            Follow(step);
            return;
        }

        Hud.MarkTurn(currentSprite);
        Play(Run.Script!);
    }

    /// <summary>One tick of the clock (see <see cref="BattleRun.Tick"/>): the time limit, every sprite's buffs, the cooldown step every 50 ticks and the gauges.</summary>
    public void BattleTimeRun()
    {
        currentSprite?.IsCurrent = false;
        var step = Run.Tick();
        if (step != RunStep.Lost)
        {
            Hud.SetTime(Run.Clock.TimeText);
            ShowAtOnce(Run.Clock.Shown);
        }

        Follow(step);
    }

    /// <summary>The field goes on to the status a step of the run leads to (see <see cref="BattleRun.StatusAfter"/>).</summary>
    internal void Follow(RunStep step)
    {
        if (BattleRun.StatusAfter(step) is { } status)
        {
            Status = status;
        }
    }
}

namespace ZethGame;

/// <summary>The end of the battle: the result panel, the revival offer and the revival itself.</summary>
public partial class BattleField
{
    /// <summary>The result panel with the revival offer; a field without one (the rule tests) hands the result back at once.</summary>
    public BattleResultUI? resultUI;

    /// <summary>The settings corner, whose toggles apply again after a revival.</summary>
    public BattleConfigUI? configUI;

    /// <summary>The end test has ended the battle; only a revival clears it.</summary>
    public bool isEnd;

    /// <summary>The outcome shown on the result panel.</summary>
    public bool _win;

    /// <summary>True while both sides stand; otherwise ends the battle, lost when no player sprite is left (also when both sides are empty).</summary>
    public bool JudgeIfBattleEnd()
    {
        if (isEnd)
        {
            return false;
        }

        var (friends, enemies) = Grid.CountSides();
        if (friends > 0 && enemies > 0)
        {
            return true;
        }

        isEnd = true;
        Status = friends == 0 ? BattleStatus.Lose : BattleStatus.Win;
        return false;
    }

    public void OnWin()
    {
        _win = true;
        if (resultUI == null)
        {
            HandBack("win");
            return;
        }

        Prepare(resultUI).OnWin();
    }

    /// <summary>The battle is lost: the revival offer, whose decline shows the lost result.</summary>
    public void OnLose()
    {
        _win = false;
        isEnd = true;
        if (resultUI == null)
        {
            HandBack("lose");
            return;
        }

        Prepare(resultUI).OnLose();
    }

    /// <summary>
    /// An earned advert: the whole party of the player stands again, full, with full gauges; every
    /// sprite goes back to its start cell and the clock counts from 0. A member still standing (a loss
    /// at the time limit) is refilled where it is, never given a second sprite.
    /// </summary>
    public void Revive()
    {
        HidePanels();
        _battleTimestamp = 0;
        isEnd = false;
        foreach (var slot in CurrentBattle?.Roles ?? [])
        {
            if (slot.Team != 1 || slot.role is not { } role)
            {
                continue;
            }

            role.Reset(true);
            var standing = Sprites.Find(s => ReferenceEquals(s.Role, role));
            if (standing != null)
            {
                standing.Hp = role.hp;
                standing.Mp = role.mp;
                standing.Balls = 0;
                standing.Sp = 100;
                standing.Refresh();
                continue;
            }

            if (BattleSprite.Create(this, slot)?.GetComponent<BattleSprite>() is { } sprite)
            {
                sprite.Sp = 100;
                Sprites.Add(sprite);
            }
        }

        Log("我方全体成员复活！一定能赢！");
        foreach (var sprite in Sprites)
        {
            if (sprite.battleRole is { } start)
            {
                sprite.SetPos(start.X, start.Y);
            }
        }

        ClearCurrentSprite();
        configUI?.OnSpeedUp();
        configUI?.OnAutoBattle();
        StartClock();
    }

    private BattleResultUI Prepare(BattleResultUI ui)
    {
        if (CurrentBattle is { } battle && !ReferenceEquals(ui.CurrentBattle, battle))
        {
            ui.Begin(battle);
        }

        ui.Revive = Revive;
        return ui;
    }

    private static void HandBack(string result)
    {
        var callback = RuntimeData.Instance.Scenes?.BattleSelectRole_BattleCallback;
        callback?.Invoke(result);
    }
}

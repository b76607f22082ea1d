using System.Globalization;

namespace ZethGame;

/// <summary>
/// What a used item does to the fighter it is used on: hp, inner force and anger back (halved under a
/// grave wound), its effects put on or strengthened, poison eased or cured; each with its log line and
/// floating text.
/// </summary>
public static class BattleItemUse
{
    /// <summary>Anger an item can fill up to.</summary>
    public const int MaxBalls = 6;

    /// <summary>A giver with this talent may give items at any time.</summary>
    public const string NoCooldownTalent = "妙手仁心";

    /// <summary>The refusal of an item given to a fighter whose item cooldown is still running, or null when it may take one.</summary>
    public static string? TooSoon(IFighter target, Role giver)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(giver);
        return target.ItemCd >= 1 && !giver.HasTalent(NoCooldownTalent)
            ? "少侠，你吃药太频繁了会气血失调的！【还需要" + target.ItemCd.ToString(CultureInfo.InvariantCulture) + "回合】"
            : null;
    }

    /// <summary>Applies a used item's result to the target: whether anything was restored and whether poison was eased, for the sounds.</summary>
    public static (bool Restored, bool Cured) Apply(IFighter target, ItemResult result, IBattleGrid grid)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(result);
        ArgumentNullException.ThrowIfNull(grid);
        var restored = ApplyRestore(target, result, grid);
        ApplyBuffs(target, result, grid);
        return (restored, CurePoison(target, result));
    }

    private static bool ApplyRestore(IFighter target, ItemResult result, IBattleGrid grid)
    {
        var name = target.Role?.Name;
        int hp = result.Hp, mp = result.Mp;
        if (target.HasBuff("重伤"))
        {
            if (hp > 1 || mp > 1)
            {
                grid.Log("由于重伤效果,恢复效果减半！");
            }

            hp /= 2;
            mp /= 2;
        }

        var applied = false;
        if (hp > 0)
        {
            target.Hp += hp;
            grid.Log(name + "生命值恢复" + Num(hp));
            target.AttackInfo("+" + Num(hp), BattleColors.Green);
            applied = true;
        }

        if (mp > 0)
        {
            target.Mp += mp;
            grid.Log(name + "内力恢复" + Num(mp));
            target.AttackInfo("+" + Num(mp), BattleColors.Blue);
            applied = true;
        }

        if (result.Balls > 0)
        {
            // Through the fighter, so its figure's rage bar shows the gain.
            target.Balls = Math.Min(target.Balls + result.Balls, MaxBalls);
            target.AttackInfo("怒气+" + Num(result.Balls), BattleColors.Yellow);
            grid.Log(name + "怒气增加" + Num(result.Balls));
            applied = true;
        }

        return applied;
    }

    private static void ApplyBuffs(IFighter target, ItemResult result, IBattleGrid grid)
    {
        var any = false;
        foreach (var buff in result.Buffs)
        {
            any = true;
            var instance = new BuffInstance { buff = buff, Owner = target, Level = buff.Level, LeftRound = buff.Round };
            if (target.GetBuff(buff.Name ?? "") is { } old)
            {
                // A stronger or equal buff takes the old one's place; a weaker one is lost.
                if (instance.Level >= old.Level)
                {
                    old.buff = buff;
                    old.Owner = target;
                    old.Level = instance.Level;
                    old.LeftRound = instance.LeftRound;
                }
            }
            else
            {
                target.AddBuff(instance);
            }

            target.AttackInfo(buff.Name + "(" + Num(instance.Level) + ")", BattleColors.Red);
            grid.Log(target.Role?.Name + "获得效果【" + buff.Name + "】，等级" + Num(instance.Level));
        }

        if (any)
        {
            target.Refresh();
        }
    }

    private static bool CurePoison(IFighter target, ItemResult result)
    {
        if (target.GetBuff("中毒") is not { } poison || (result.DescPoisonLevel == 0 && result.DescPoisonDuration == 0))
        {
            return false;
        }

        poison.Level -= result.DescPoisonLevel;
        poison.LeftRound -= result.DescPoisonDuration;
        if (poison.Level < 1 || poison.LeftRound <= 0)
        {
            target.Buffs.Remove(poison);
        }

        target.Refresh();
        return true;
    }

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
}

using System.Globalization;

namespace ZethGame;

/// <summary>
/// What a used item does to the fighter it is used on: hp, inner force and anger back (halved under a
/// grave wound), its effects put on or strengthened, poison eased or cured; each with its log line and
/// floating text, as the beats of the giver's turn.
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

    /// <summary>How long the line saying what an item did stays before the next turn, in the battle's time.</summary>
    public const float LineSeconds = 1.2f;

    /// <summary>
    /// The giver's turn once the item may be taken: what the item does to the target, a sound for poison
    /// eased and one for anything restored, the item gone from the bag (and, off the normal mode, the
    /// target's item cooldown grown by the item's), the line that says what it did, a moment to read it,
    /// then the end of the turn. The bag and the mode are the game's, read through <paramref name="context"/>.
    /// </summary>
    public static TurnScript Turn(IFighter target, ItemInstance item, Role giver, IBattleGrid grid, BattleContext context) => new(UseBeats(target, item, giver, grid, context));

    private static IEnumerable<TurnBeat> UseBeats(IFighter target, ItemInstance item, Role giver, IBattleGrid grid, BattleContext context)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(giver);
        ArgumentNullException.ThrowIfNull(grid);
        var result = item.TryUse(giver, target.Role!);
        var effect = new Effect { Line = (ReferenceEquals(target.Role, giver) ? "" : "给" + target.Role!.Name) + "服下" + item.Name };
        foreach (var beat in ApplyRestore(target, result, grid, effect).Concat(ApplyBuffs(target, result, grid, effect)).Concat(CurePoison(target, result, effect)))
        {
            yield return beat;
        }

        if (effect.Cured)
        {
            yield return new TurnBeat.Sound("音效.恢复3");
        }

        if (effect.Restored)
        {
            yield return new TurnBeat.Sound("音效.恢复类物品");
        }

        context.AddItem(item, -1);
        if (context.GameMode() != "normal")
        {
            target.ItemCd += item.Cooldown;
        }

        yield return new TurnBeat.Hint(effect.Line);
        yield return new TurnBeat.Wait(LineSeconds);
        yield return new TurnBeat.End();
    }

    /// <summary>What the item came to: for the sounds, anything restored and poison eased; the line that says it.</summary>
    private sealed class Effect
    {
        public bool Restored { get; set; }

        public bool Cured { get; set; }

        public string Line { get; set; } = "";

        public void Add(string what) => Line += "，" + what;
    }

    private static IEnumerable<TurnBeat> ApplyRestore(IFighter target, ItemResult result, IBattleGrid grid, Effect effect)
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

        if (hp > 0)
        {
            var before = target.Hp;
            target.Hp += hp;
            grid.Log(name + "生命值恢复" + Num(hp));
            yield return new TurnBeat.Text(target, "+" + Num(hp), BattleColors.Green);
            effect.Restored = true;
            effect.Add(Change("气血", before, target.Hp, target.MaxHp));
        }

        if (mp > 0)
        {
            var before = target.Mp;
            target.Mp += mp;
            grid.Log(name + "内力恢复" + Num(mp));
            yield return new TurnBeat.Text(target, "+" + Num(mp), BattleColors.Blue);
            effect.Restored = true;
            effect.Add(Change("内力", before, target.Mp, target.MaxMp));
        }

        if (result.Balls > 0)
        {
            // Through the fighter, so its figure's rage bar shows the gain.
            var before = target.Balls;
            target.Balls = Math.Min(target.Balls + result.Balls, MaxBalls);
            yield return new TurnBeat.Text(target, "怒气+" + Num(result.Balls), BattleColors.Yellow);
            grid.Log(name + "怒气增加" + Num(result.Balls));
            effect.Restored = true;
            effect.Add(Change("怒气", before, target.Balls, MaxBalls));
        }
    }

    private static IEnumerable<TurnBeat> ApplyBuffs(IFighter target, ItemResult result, IBattleGrid grid, Effect effect)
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
            else if (target.AddBuff(instance))
            {
                yield return TurnBeat.NewEffect(target, instance);
            }

            yield return new TurnBeat.Text(target, buff.Name + "(" + Num(instance.Level) + ")", BattleColors.Red);
            effect.Add("获得【" + buff.Name + "】");
            grid.Log(target.Role?.Name + "获得效果【" + buff.Name + "】，等级" + Num(instance.Level));
        }

        if (any)
        {
            yield return new TurnBeat.Labels(target);
        }
    }

    private static IEnumerable<TurnBeat> CurePoison(IFighter target, ItemResult result, Effect effect)
    {
        if (target.GetBuff("中毒") is not { } poison || (result.DescPoisonLevel == 0 && result.DescPoisonDuration == 0))
        {
            yield break;
        }

        poison.Level -= result.DescPoisonLevel;
        poison.LeftRound -= result.DescPoisonDuration;
        var lifted = poison.Level < 1 || poison.LeftRound <= 0;
        if (lifted)
        {
            target.Buffs.Remove(poison);
        }

        effect.Add(lifted ? "解除中毒" : "毒性减轻");

        yield return new TurnBeat.Labels(target);
        effect.Cured = true;
    }

    /// <summary>What an item changed, as the hint line says it: "气血275→300（已满）".</summary>
    public static string Change(string what, int before, int after, int max) =>
        what + Num(before) + "→" + Num(after) + (after >= max ? "（已满）" : "");

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
}

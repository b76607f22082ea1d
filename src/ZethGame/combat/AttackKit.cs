using System.Globalization;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// The small pieces the attack rules share: the log line made of pieces, numbers as the texts show
/// them, speech and floating texts, trigger arguments, new effects, and the walks over the grid.
/// </summary>
internal static class AttackKit
{
    /// <summary>
    /// A line of the battle's log joined from pieces without separators: a fighter stands for its name,
    /// a number is written invariantly. Nothing is built once the battle is closed.
    /// </summary>
    public static void Log(IBattleGrid field, params object?[] pieces)
    {
        if (!field.IsOpen)
        {
            return;
        }

        var text = new System.Text.StringBuilder();
        foreach (var piece in pieces)
        {
            text.Append(piece switch
            {
                IFighter fighter => fighter.Role?.Name,
                IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
                _ => piece?.ToString(),
            });
        }

        field.Log(text.ToString());
    }

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static void Say(AttackResult result, IFighter fighter, float chance, params string[] lines) =>
        result.AddCastInfo(fighter, lines, chance);

    public static void Text(AttackResult result, IFighter fighter, string words, Color color) =>
        result.AddAttackInfo(fighter, words, color);

    /// <summary>Puts an effect on a fighter; a name new on it pops up over it in white at once.</summary>
    public static void Put(AttackResult result, IFighter fighter, BuffInstance instance)
    {
        if (fighter.AddBuff(instance))
        {
            result.ShowAtOnce(fighter, instance.Name ?? "", Color.White);
        }
    }

    // A trigger argument that is not a number counts as 0, so a typo in the content weakens one
    // effect instead of stopping the battle.
    public static double ArgDouble(Trigger trigger, int index) =>
        TriggerArgs.TryGetDouble(trigger.ArgvsString, index, out var value) ? value : 0;

    public static int ArgInt(Trigger trigger, int index) =>
        TriggerArgs.TryGetInt(trigger.ArgvsString, index, out var value) ? value : 0;

    public static BuffInstance NewInstance(string name, int level, int rounds, IFighter owner) =>
        new() { buff = new Buff { Name = name, Level = level, Round = rounds }, Owner = owner, LeftRound = rounds };

    public static Buff NewDebuff(string name, int level, int rounds) => new() { Name = name, Level = level, Round = rounds };

    /// <summary>The fighters of one side (same) or of the other side (not same) of a team, in field order.</summary>
    public static IEnumerable<IFighter> Side(IBattleGrid bf, int team, bool same)
    {
        foreach (var fighter in bf.Fighters)
        {
            if ((fighter.Team == team) == same)
            {
                yield return fighter;
            }
        }
    }

    /// <summary>
    /// From (x, y), steps of (dx, dy) while the landing cell is free; the cell of the last free landing,
    /// or (x, y) itself, and the number of steps. The grid's edge and every fighter stop the slide.
    /// </summary>
    public static (int X, int Y, int Steps) Slide(IBattleGrid bf, int x, int y, int dx, int dy)
    {
        var steps = 0;
        if (dx == 0 && dy == 0)
        {
            return (x, y, 0);
        }

        while (bf.IsEmptyCell(x + dx, y + dy))
        {
            x += dx;
            y += dy;
            steps++;
        }

        return (x, y, steps);
    }

    public static bool NameHasAny(string? name, params string[] words)
    {
        foreach (var word in words)
        {
            if (name != null && name.Contains(word, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}

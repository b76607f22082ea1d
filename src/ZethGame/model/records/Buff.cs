using System.Globalization;
using System.Text;

namespace ZethGame;

/// <summary>
/// One status effect as the content writes it: name, strength, duration in rounds and the chance
/// value the attack rules read when they apply it. Lists of them are texts of entries separated by
/// "#", each entry "name.level.rounds.chance" with the later parts optional.
/// </summary>
public class Buff
{
    private static readonly string[] GoodNames =
    [
        "恢复", "集气", "攻击强化", "飘渺", "左右互搏", "神速攻击", "醉酒", "溜须拍马", "易容", "狂战",
        "坚守", "沾衣十八跌", "圣战", "轻身", "防御强化", "魔神降临", "神行",
    ];

    private static readonly string[] BadNames =
    [
        "中毒", "内伤", "致盲", "缓速", "晕眩", "攻击弱化", "诸般封印", "剑封印", "刀封印", "拳掌封印",
        "奇门封印", "伤害加深", "重伤", "定身", "封穴", "点穴",
    ];

    /// <summary>The good effects; every other name counts as a debuff.</summary>
    public static IReadOnlyList<string> BuffNames { get; } = Array.AsReadOnly(GoodNames);

    /// <summary>The pool of bad effects the attack rules draw a random debuff from.</summary>
    public static IReadOnlyList<string> DebuffNames { get; } = Array.AsReadOnly(BadNames);

    public string? Name { get; set; }

    public int Level { get; set; }

    public int Round { get; set; } = -1;

    public int Property { get; set; } = -1;

    public bool IsDebuff => Name == null || Array.IndexOf(GoodNames, Name) < 0;

    /// <summary>
    /// The buffs of a buff text, made anew (new objects) on every walk, so changing one never changes
    /// the definition it came from. A part that is not a whole number takes its default, so a typo in
    /// the content weakens one effect instead of breaking the battle.
    /// </summary>
    public static IEnumerable<Buff> Parse(string? content)
    {
        if (string.IsNullOrEmpty(content))
        {
            yield break;
        }

        foreach (var piece in content.Split('#'))
        {
            var parts = piece.Split('.');
            yield return new Buff
            {
                Name = parts[0],
                Level = PartOrDefault(parts, 1, 1),
                Round = PartOrDefault(parts, 2, 3),
                Property = PartOrDefault(parts, 3, -1),
            };
        }
    }

    /// <summary>The buff text of a list, every entry with all four parts.</summary>
    public static string BuffsToString(IEnumerable<Buff> list)
    {
        var text = new StringBuilder();
        foreach (var buff in list)
        {
            text.Append(CultureInfo.InvariantCulture, $"#{buff.Name}.{buff.Level}.{buff.Round}.{buff.Property}");
        }

        return text.ToString().TrimStart('#');
    }

    private static int PartOrDefault(string[] parts, int index, int defaultValue)
    {
        if (parts.Length <= index)
        {
            return defaultValue;
        }

        return int.TryParse(parts[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : defaultValue;
    }
}

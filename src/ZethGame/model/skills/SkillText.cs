using System.Globalization;
using System.Text;

namespace ZethGame;

/// <summary>Shared pieces of the skill panels' description texts.</summary>
internal static class SkillText
{
    /// <summary>
    /// Fills one of the panels' own line formats: floats print with at most 7 significant digits and
    /// "." as decimal point, integers in decimal, whatever the machine's culture.
    /// </summary>
    public static string Line(string format, params object?[] args)
    {
        var shown = new object?[args.Length];
        for (var i = 0; i < args.Length; i++)
        {
            shown[i] = args[i] switch
            {
                float f => DisplayText.Number(f),
                double d => DisplayText.Number((float)d),
                _ => args[i],
            };
        }

        return string.Format(CultureInfo.InvariantCulture, format, shown);
    }

    /// <summary>The cooldown line: red while the skill is cooling down, green (showing 0) when ready.</summary>
    public static string CooldownLine(int currentCd, int cd) =>
        currentCd != 0
            ? Line("<color='red'>技能CD {0}/{1}</color>\n", currentCd, cd)
            : Line("<color='green'>技能CD {0}/{1}</color>\n", 0, cd);

    /// <summary>
    /// The tail of a move's panel, the same for a special move and a unique move: its cover, its reach,
    /// what it costs, its cooldown and the buffs it gives.
    /// </summary>
    public static void AppendMoveLines(StringBuilder text, SkillBox move)
    {
        text.Append(Line("<color='black'>覆盖类型 {0}</color>\n", move.GetSkillCoverTypeChinese()));
        text.Append(Line("<color='black'>覆盖范围 {0}</color>\n", move.Size));
        text.Append(Line("<color='black'>施展范围 {0}</color>\n", move.CastSize));
        text.Append(Line("<color='cyan'>消耗内力 {0}</color>\n", move.CostMp));
        text.Append(Line("<color='yellow'>消耗集气 {0}</color>\n", move.CostBall));
        text.Append(CooldownLine(move.CurrentCd, move.Cd));
        text.Append(move.GetBuffsString());
    }

    /// <summary>
    /// The passive effects of an art, each marked unlocked or locked by the art's level. An effect
    /// that the level cap keeps out of reach stays a mystery ("???").
    /// </summary>
    public static void AppendTriggerEntries(StringBuilder text, IEnumerable<Trigger> triggers, int level, int maxLevel)
    {
        foreach (var trigger in triggers)
        {
            if (level >= trigger.Level)
            {
                text.Append(Line("<color='green'>(√)({1}级解锁){0}</color>", trigger.ToString(), trigger.Level));
            }
            else if (maxLevel < trigger.Level)
            {
                text.Append(Line("<color='red'>(×)({0}级解锁)???</color>", trigger.Level));
            }
            else
            {
                text.Append(Line("<color='red'>(×)({1}级解锁){0}</color>", trigger.ToString(), trigger.Level));
            }

            text.Append('\n');
        }
    }

    /// <summary>
    /// The sum of the percentage boosts an owner's power-up triggers of one kind give a skill name: the
    /// first argument names the skill, the second is the percentage. A boost whose percentage is not a
    /// whole number adds nothing, so a typo in an item or skill weakens the boost instead of the battle.
    /// </summary>
    public static int PowerupSum(Role? owner, string triggerName, string? skillName) =>
        owner?.GetPowerups(triggerName, skillName).Sum ?? 0;
}

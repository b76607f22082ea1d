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
        text.Append(ReachLine(move.CoverType, move.CastSize, move.Size));
        text.Append(Line("<color='cyan'>消耗内力 {0}</color>\n", move.CostMp));
        text.Append(Line("<color='yellow'>消耗集气 {0}</color>\n", move.CostBall));
        text.Append(CooldownLine(move.CurrentCd, move.Cd));
        text.Append(move.GetBuffsString());
    }

    /// <summary>
    /// Where a cast reaches, in words: whom it can aim at and which cells round the aimed one it strikes,
    /// by its shape, its reach and its cover size as they stand now.
    /// </summary>
    public static string ReachLine(SkillCoverType shape, int castSize, int size) =>
        "<color='black'>打击范围 " + Reach(shape, castSize, size) + "</color>\n";

    private static string Reach(SkillCoverType shape, int castSize, int size)
    {
        var aimed = castSize <= 0 ? "以自身为中心" : Line("打{0}格内一处", castSize);
        return shape switch
        {
            SkillCoverType.NORMAL => castSize <= 0 ? "只打自身所在一格" : Line("打{0}格内的一人", castSize),
            SkillCoverType.CROSS => aimed + Line("，连同前后左右各{0}格", size),
            SkillCoverType.STAR => aimed + Line("，连同前后左右与斜向各{0}格", size),
            SkillCoverType.LINE => aimed + Line("，再沿出手方向向后贯穿{0}格", size),
            SkillCoverType.FACE => aimed + Line("，连同周围{0}×{0}的一片", ((size / 2) * 2) + 1),
            SkillCoverType.FAN => aimed + Line("，再向前展开{0}排扇形", size),
            SkillCoverType.RING => castSize <= 0
                ? Line("只打身外恰好{0}格的一圈，贴身与更远的都打不着", size)
                : aimed + Line("外恰好{0}格的一圈，中间那格打不着", size),
            SkillCoverType.X => aimed + Line("，连同四条斜线各{0}格", Math.Max(0, size - 1)),
            SkillCoverType.FRONT => aimed + "，连同它两侧各一格",
            _ => aimed,
        };
    }

    /// <summary>
    /// How the inner force an art costs grows with its level: the cost at the level cap, when that is
    /// more than now; nothing for an art at its cap or whose cost stays.
    /// </summary>
    public static string CostGrowthLine(int costNow, int costAtCap, int maxLevel) =>
        costAtCap > costNow ? Line("<color='cyan'>（随等级增长，{0}级时消耗内力 {1}）</color>\n", maxLevel, costAtCap) : "";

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

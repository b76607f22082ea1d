using System.Globalization;

namespace ZethGame;

/// <summary>Judges the conditions of the data files against the live game state.</summary>
public static class TriggerLogic
{
    private const string HeroineKey = "女主";

    /// <summary>A condition of the content asks the live state whether it holds.</summary>
    extension(Condition condition)
    {
        /// <summary>Whether the condition holds now (see <see cref="judge"/>).</summary>
        public bool IsTrue => judge(condition);
    }

    /// <summary>Lists of conditions, as story results, map events, task finish clauses and triggers carry them.</summary>
    extension(Condition)
    {
        /// <summary>Whether every condition holds, tested in order up to the first that fails; an empty list holds.</summary>
        public static bool AllTrue(IEnumerable<Condition>? conditions)
        {
            if (conditions == null)
            {
                return true;
            }

            foreach (var condition in conditions)
            {
                if (!condition.IsTrue)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>
    /// Whether one condition holds now. A keyword the game does not know holds, so content written
    /// for a later version still plays. A value the keyword cannot read (a bad number, too few
    /// "#"-parts) never holds. Only "probability" draws from the shared random source.
    /// </summary>
    public static bool judge(Condition condition)
    {
        var value = condition.value ?? "";
        var state = RuntimeData.Instance;
        return condition.type switch
        {
            "in_team" => state.NameInTeam(value),
            "not_in_team" => !state.NameInTeam(value),
            "key_in_team" => state.InTeam(value),
            "key_not_in_team" => !state.InTeam(value),
            "should_finish" => state.KeyValues.ContainsKey(value),
            "should_not_finish" => !state.KeyValues.ContainsKey(value),
            "follow_story" => state.PrevStory == value,
            "has_time_key" => state.KeyValues.ContainsKey(RuntimeData.TIMEKEY_PREF + value),
            "not_has_time_key" => !state.KeyValues.ContainsKey(RuntimeData.TIMEKEY_PREF + value),
            "in_time" => InTime(state.Date, value),
            "not_in_time" => !InTime(state.Date, value),
            "in_month" => TryInts(value, out var months) && months.Contains(state.Date.Month),
            "not_in_month" => TryInts(value, out var months) && !months.Contains(state.Date.Month),
            "have_money" => TryInt(value, out var n) && state.Money >= n,
            "have_yuanbao" => TryInt(value, out var n) && state.Yuanbao >= n,
            "have_item" => HaveItem(state, value, condition.number),
            "not_have_item" => CountItem(state, value) == 0,
            "game_mode" => state.GameMode == value,
            "exceed_day" => TryInt(value, out var n) && GameDay(state.Date) > n,
            "not_exceed_day" => TryInt(value, out var n) && GameDay(state.Date) <= n,
            "in_menpai" => state.Menpai == value,
            "not_in_menpai" => state.Menpai != value,
            "has_menpai" => state.Menpai != "",
            "in_round" => TryInt(value, out var n) && state.Round == n,
            "not_in_round" => TryInt(value, out var n) && state.Round != n,
            "probability" => TryInt(value, out var n) && Tools.ProbabilityTest(n / 100.0),
            "daode_more_than" => TryInt(value, out var n) && state.Daode >= n,
            "daode_less_than" => TryInt(value, out var n) && state.Daode < n,
            "haogan_more_than" => TryHaogan(state, value, out var favour, out var n) && favour >= n,
            "haogan_less_than" => TryHaogan(state, value, out var favour, out var n) && favour < n,
            "skill_more_than" => SkillAtLeast(state, value),
            "skill_less_than" => SkillBelow(state, value),
            "level_greater_than" => AnyMember(state, value, (role, n) => role.Level >= n),
            "level_less_than" => AnyMember(state, value, (role, n) => role.Level < n),
            "dingli_greater_than" => AnyMember(state, value, (role, n) => role.dingli >= n),
            "dingli_less_than" => AnyMember(state, value, (role, n) => role.dingli < n),
            "wuxing_greater_than" => AnyMember(state, value, (role, n) => role.wuxing >= n),
            "wuxing_less_than" => AnyMember(state, value, (role, n) => role.wuxing < n),
            "shenfa_greater_than" => AnyMember(state, value, (role, n) => role.shenfa >= n),
            "quanzhang_less_than" => AnyMember(state, value, (role, n) => role.quanzhang < n),
            "jianfa_less_than" => AnyMember(state, value, (role, n) => role.jianfa < n),
            "daofa_less_than" => AnyMember(state, value, (role, n) => role.daofa < n),
            "qimen_less_than" => AnyMember(state, value, (role, n) => role.qimen < n),
            "friendCount" => TryInt(value, out var n) && state.Team.Count >= n,
            "zhoumu_greater_than" => TryInt(value, out var n) && state.Round >= n,
            "in_newbie_task" => state.NewbieTask != "" && state.NewbieTask == value,
            "rank" => TryInt(value, out var n) && state.Rank != -1 && state.Rank <= n,
            _ => true,
        };
    }

    /// <summary>Whole days from the first day of the calendar; a new game (0001-01-01 14:00) is on day 0.</summary>
    private static int GameDay(DateTime date) => (date - DateTime.MinValue).Days;

    // Each piece names a two-hour period by its first character ("子", "丑"...).
    private static bool InTime(DateTime date, string value)
    {
        foreach (var piece in value.Split('#'))
        {
            if (piece.Length > 0 && Tools.IsChineseTime(date, piece[0]))
            {
                return true;
            }
        }

        return false;
    }

    private static int CountItem(RuntimeData state, string itemName)
    {
        var count = 0;
        foreach (var (item, number) in state.Items)
        {
            if (item.Name == itemName)
            {
                count += number;
            }
        }

        return count;
    }

    // Stacks of one name with different affixes count together; an item not held never counts, whatever the number.
    private static bool HaveItem(RuntimeData state, string itemName, int number)
    {
        var count = CountItem(state, itemName);
        return count > 0 && count >= number;
    }

    // "60" is the heroine's favour, "roleKey#60" that role's.
    private static bool TryHaogan(RuntimeData state, string value, out int favour, out int number)
    {
        favour = 0;
        var parts = value.Split('#');
        var roleKey = parts.Length == 1 ? HeroineKey : parts[0];
        if (!TryInt(parts.Length == 1 ? parts[0] : parts[1], out number))
        {
            return false;
        }

        favour = state.getHaogan(roleKey);
        return true;
    }

    // "roleKey#number": some team member with the key passes the test; followers are not looked at.
    private static bool AnyMember(RuntimeData state, string value, Func<Role, int, bool> test)
    {
        var parts = value.Split('#');
        if (parts.Length < 2 || !TryInt(parts[1], out var number))
        {
            return false;
        }

        foreach (var role in state.Team)
        {
            if (role.Key == parts[0] && test(role, number))
            {
                return true;
            }
        }

        return false;
    }

    private static bool TrySkillTest(string value, out string roleKey, out string skillName, out int level)
    {
        var parts = value.Split('#');
        roleKey = parts[0];
        skillName = parts.Length > 1 ? parts[1] : "";
        level = 0;
        return parts.Length >= 3 && TryInt(parts[2], out level);
    }

    private static bool SkillAtLeast(RuntimeData state, string value)
    {
        if (!TrySkillTest(value, out var roleKey, out var skillName, out var level))
        {
            return false;
        }

        foreach (var role in state.Team)
        {
            if (role.Key != roleKey)
            {
                continue;
            }

            if (role.Skills.Exists(s => s.Name == skillName && s.Level >= level)
                || role.InternalSkills.Exists(s => s.Name == skillName && s.Level >= level))
            {
                return true;
            }
        }

        return false;
    }

    // A member who never learned the art counts as below any level; one who has it only at or above
    // the level hands the question to the next member with the key.
    private static bool SkillBelow(RuntimeData state, string value)
    {
        if (!TrySkillTest(value, out var roleKey, out var skillName, out var level))
        {
            return false;
        }

        foreach (var role in state.Team)
        {
            if (role.Key != roleKey)
            {
                continue;
            }

            var found = false;
            foreach (var skill in role.Skills)
            {
                if (skill.Name == skillName)
                {
                    if (skill.Level < level)
                    {
                        return true;
                    }

                    found = true;
                }
            }

            foreach (var skill in role.InternalSkills)
            {
                if (skill.Name == skillName)
                {
                    if (skill.Level < level)
                    {
                        return true;
                    }

                    found = true;
                }
            }

            if (!found)
            {
                return true;
            }
        }

        return false;
    }

    private static bool TryInt(string text, out int number) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number);

    // Every piece must be a number; one that is not makes the whole list unreadable.
    private static bool TryInts(string value, out List<int> numbers)
    {
        numbers = [];
        foreach (var piece in value.Split('#'))
        {
            if (!TryInt(piece, out var number))
            {
                return false;
            }

            numbers.Add(number);
        }

        return true;
    }
}

/*
 * Turns story keywords into lasting changes to the party: Register ties each keyword to a handler,
 * which checks the fields of the call where it needs to and then edits the matching roles in the
 * team of RuntimeData, itself or through a worker method. The checks Need, Known and GrowthNumber
 * report a bad value through GrowthFault, which already calls Next, so a handler just stops when
 * one of them returns false. Each path through a handler makes exactly one call to Next or Line,
 * and a new handler must keep to that. Handlers shared by several keywords tell them apart by
 * call.Type.
 */
using System.Globalization;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// The story actions that make party members grow or shrink: attributes, maxima, free points, skills,
/// arts, special skills, talents, skill caps, the leader's head, battle models and growth templates.
/// </summary>
public static class GrowthActions
{
    /// <summary>
    /// One row per number keyword. Set may bound the value it is given, as the maxima and the free
    /// points do. Both texts end in an open bracket, because Grow appends the number and the
    /// closing one.
    /// </summary>
    private sealed record GrowthRow(Func<Role, int> Get, Action<Role, int> Set, string Increase, string Decrease);

    // The thirteen keywords that add a number to one field of every matching member.
    [ResetExempt("a fixed table of the keywords; nothing adds to it in play")]
    private static readonly Dictionary<string, GrowthRow> GrowthRows = new(StringComparer.Ordinal)
    {
        ["UPGRADE.臂力"] = new(r => r.bili, (r, v) => r.bili = v, "臂力增加【", "臂力减少【"),
        ["UPGRADE.身法"] = new(r => r.shenfa, (r, v) => r.shenfa = v, "身法增加【", "身法减少【"),
        ["UPGRADE.悟性"] = new(r => r.wuxing, (r, v) => r.wuxing = v, "悟性增加【", "悟性减少【"),
        ["UPGRADE.根骨"] = new(r => r.gengu, (r, v) => r.gengu = v, "根骨增加【", "根骨减少【"),
        ["UPGRADE.福缘"] = new(r => r.fuyuan, (r, v) => r.fuyuan = v, "福缘增加【", "福缘减少【"),
        ["UPGRADE.定力"] = new(r => r.dingli, (r, v) => r.dingli = v, "定力增加【", "定力减少【"),
        ["UPGRADE.拳掌"] = new(r => r.quanzhang, (r, v) => r.quanzhang = v, "拳掌增加【", "拳掌减少【"),
        ["UPGRADE.剑法"] = new(r => r.jianfa, (r, v) => r.jianfa = v, "剑法增加【", "剑法减少【"),
        ["UPGRADE.刀法"] = new(r => r.daofa, (r, v) => r.daofa = v, "刀法增加【", "刀法减少【"),
        ["UPGRADE.奇门"] = new(r => r.qimen, (r, v) => r.qimen = v, "奇门增加【", "奇门减少【"),
        ["UPGRADE.MAXHP"] = new(r => r.maxhp, SetMaxHp, "气血上限增加【", "气血上限减少【"),
        ["UPGRADE.MAXMP"] = new(r => r.maxmp, SetMaxMp, "内力上限增加【", "内力上限减少【"),
        ["GET_POINT"] = new(r => r.leftpoint, (r, v) => r.leftpoint = Math.Max(0, v), "属性分配点增加【", "属性分配点减少【"),
    };

    /// <summary>
    /// The keyword strings must stay the same as those compared with call.Type in Grow,
    /// LearnOrUpgrade, ChangeTalent and Known; a renamed keyword would silently fall into the other
    /// branch there.
    /// </summary>
    public static void Register(AddStoryAction add)
    {
        foreach (var (keyword, row) in GrowthRows)
        {
            // The loop variables are fresh in each round, so each handler keeps its own row.
            add(keyword, call => Grow(call, row));
        }

        add("MINUS_MAXPOINTS", call =>
        {
            // Need has to come first, since it proves that Fields[1] exists. The && stops at the
            // first failed check, so only one fault is logged and the story moves on only once.
            if (Need(call, 2) && GrowthNumber(call, call.Fields[1], out var tenths))
            {
                MinusMaxPoints(call.Fields[0], tenths, call);
            }
        });
        add("LEARN.SKILL", LearnOrUpgrade);
        add("LEARN.INTERNALSKILL", LearnOrUpgrade);
        add("LEARN.SPECIALSKILL", call =>
        {
            if (Need(call, 2) && Known(call, call.Fields[1]))
            {
                LearnSpecial(call.Fields[0], call.Fields[1], call);
            }
        });
        add("LEARN.TALENT", ChangeTalent);
        add("REMOVE.TALENT", ChangeTalent);
        add("UPGRADE.SKILL", LearnOrUpgrade);
        add("UPGRADE.INTERNALSKILL", LearnOrUpgrade);
        add("MAXLEVEL", call =>
        {
            // This value starts with the skill and not with a role key, so Known looks at field 0
            // here: "skill#2" raises the cap of that skill by 2.
            if (Need(call, 2) && Known(call, call.Fields[0]) && GrowthNumber(call, call.Fields[1], out var raise))
            {
                MaxLevel(call.Fields[0], raise, call);
            }
        });
        add("HEAD", Head);
        add("ANIMATION", Animation);
        add("GROWTEMPLATE", GrowTemplate);
    }

    /// <summary>
    /// Takes a long so that callers can negate an int first: the negative of int.MinValue does not
    /// fit in an int.
    /// </summary>
    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    private static void Grow(StoryActionCall call, GrowthRow row)
    {
        if (Need(call, 2) && GrowthNumber(call, call.Fields[1], out var n))
        {
            Grow(call.Fields[0], n, row, call.Type == "GET_POINT", call);
        }
    }

    /// <summary>
    /// Serves four keywords with the fields role key, skill and number. For LEARN the number is the
    /// level to reach, for UPGRADE it is the number of levels to add.
    /// </summary>
    private static void LearnOrUpgrade(StoryActionCall call)
    {
        var type = call.Type;
        var fields = call.Fields;
        if (Need(call, 3) && Known(call, fields[1]) && GrowthNumber(call, fields[2], out var level))
        {
            if (type.StartsWith("LEARN", StringComparison.Ordinal))
            {
                Learn(fields[0], fields[1], level, type == "LEARN.INTERNALSKILL", call);
            }
            else
            {
                UpgradeSkill(fields[0], fields[1], level, type == "UPGRADE.INTERNALSKILL", call);
            }
        }
    }

    private static void ChangeTalent(StoryActionCall call)
    {
        if (Need(call, 2))
        {
            ChangeTalent(call.Fields[0], call.Fields[1], call.Type == "LEARN.TALENT", call);
        }
    }

    /// <summary>
    /// Only the first team member, the leader, changes, and the map is refreshed after the new head
    /// is set. With an empty team the story simply goes on.
    /// </summary>
    private static void Head(StoryActionCall call)
    {
        var team = RuntimeData.Instance.Team;
        if (team.Count > 0)
        {
            team[0].Head = call.Fields[0];
            call.Map.RefreshRoleState();
        }

        call.Next();
    }

    private static void Animation(StoryActionCall call)
    {
        var fields = call.Fields;
        if (Need(call, 2))
        {
            // Members are matched by display name here and not by key, so each member who bears
            // the name that belongs to this key gets the model, whatever their own key is.
            var name = CommonSettings.getRoleName(fields[0]);
            foreach (var member in RuntimeData.Instance.Team.Where(r => r.Name == name))
            {
                member.Animation = fields[1];
            }

            call.Next();
        }
    }

    private static void GrowTemplate(StoryActionCall call)
    {
        var fields = call.Fields;
        // Any other number of fields changes nothing and logs nothing. Need is not used, so an
        // empty template value is accepted and stored.
        if (fields.Length == 2)
        {
            foreach (var member in Members(fields[0]))
            {
                member.GrowTemplateValue = fields[1];
            }
        }

        call.Next();
    }

    /// <summary>
    /// The result is a copy of the matches, empty when nobody in the team has the key. Several
    /// members may share a key, and the workers that use this list change them all.
    /// </summary>
    private static List<Role> Members(string key) => RuntimeData.Instance.Team.Where(r => r.Key == key).ToList();

    /// <summary>
    /// Logs the keyword with its raw value and lets the story continue, so one bad action does not
    /// stop it. Callers must not call Next again afterwards.
    /// </summary>
    private static void GrowthFault(StoryActionCall call)
    {
        Log.Error(MapUI.InvalidValueLog + call.Type + "#" + call.Value);
        call.Next();
    }

    /// <summary>
    /// Asks for at least count fields, the first count of them not empty. With count 2, "a#5#x"
    /// passes and the third field is ignored, while "a" and "a#" fail.
    /// </summary>
    private static bool Need(StoryActionCall call, int count)
    {
        var fields = call.Fields;
        if (fields.Length >= count && fields.Take(count).All(f => f.Length > 0))
        {
            return true;
        }

        GrowthFault(call);
        return false;
    }

    /// <summary>
    /// Accepts a sign and surrounding spaces, so "-3" is a valid loss. Fractions and numbers
    /// outside the int range are faults.
    /// </summary>
    private static bool GrowthNumber(StoryActionCall call, string text, out int n)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out n))
        {
            return true;
        }

        GrowthFault(call);
        return false;
    }

    /// <summary>Whether the store knows the skill, art or special skill a keyword names.</summary>
    private static bool Known(StoryActionCall call, string name)
    {
        // The type of the keyword picks the store to search, and MAXLEVEL accepts a name from any
        // of the three. The last arm serves LEARN.SKILL and UPGRADE.SKILL.
        var known = call.Type switch
        {
            "LEARN.INTERNALSKILL" or "UPGRADE.INTERNALSKILL" => ResourceManager.Get<InternalSkill>(name) != null,
            "LEARN.SPECIALSKILL" => ResourceManager.Get<SpecialSkill>(name) != null,
            "MAXLEVEL" => ResourceManager.Get<Skill>(name) != null || ResourceManager.Get<InternalSkill>(name) != null
                || ResourceManager.Get<SpecialSkill>(name) != null,
            _ => ResourceManager.Get<Skill>(name) != null,
        };
        if (!known)
        {
            GrowthFault(call);
        }

        return known;
    }

    /// <summary>
    /// The new maximum is kept from 100 up to MAX_HPMP, and current health is set to it, so a
    /// change of the maximum in either direction also fills the bar.
    /// </summary>
    private static void SetMaxHp(Role role, int value)
    {
        role.maxhp = Math.Clamp(value, 100, CommonSettings.MAX_HPMP);
        role.hp = role.maxhp;
    }

    private static void SetMaxMp(Role role, int value)
    {
        role.maxmp = Math.Clamp(value, 100, CommonSettings.MAX_HPMP);
        role.mp = role.maxmp;
    }

    private static void Grow(string key, int n, GrowthRow row, bool speakAnyway, StoryActionCall context)
    {
        var members = Members(key);
        foreach (var member in members)
        {
            // A sum past the int range stops at its end, and the field's own bounds follow.
            row.Set(member, (int)Math.Clamp((long)row.Get(member) + n, int.MinValue, int.MaxValue));
        }

        // With nobody to change, the story goes on without a line; only GET_POINT, which passes
        // speakAnyway, still shows its text.
        if (members.Count == 0 && !speakAnyway)
        {
            context.Next();
            return;
        }

        var name = CommonSettings.getRoleName(key);
        // Zero counts as a decrease: 5 gives the increase text with 5, -3 the decrease text with
        // 3, and 0 the decrease text with 0. The number is the one from the story, even where a
        // bound of the field made the real change smaller.
        context.Line(key, n >= 1 ? name + row.Increase + Text(n) + "】！" : name + row.Decrease + Text(-(long)n) + "】！");
    }

    /// <summary>
    /// The number is how many tenths remain, not how many are taken away: 8 leaves 80 percent and
    /// 10 leaves the values as they are.
    /// </summary>
    private static void MinusMaxPoints(string key, int n, StoryActionCall context)
    {
        var members = Members(key);
        if (members.Count == 0)
        {
            context.Next();
            return;
        }

        // The factor is kept in single precision, as the fraction of strength left.
        var f = n * 0.1f;
        // The cast drops the fraction instead of rounding: with n = 5 the factor is 0.5, and 55
        // becomes 27.
        static int Cut(int v, float f) => (int)(v * f);
        foreach (var r in members)
        {
            r.maxhp = Cut(r.maxhp, f);
            r.maxmp = Cut(r.maxmp, f);
            r.wuxing = Cut(r.wuxing, f);
            r.shenfa = Cut(r.shenfa, f);
            r.bili = Cut(r.bili, f);
            r.gengu = Cut(r.gengu, f);
            r.fuyuan = Cut(r.fuyuan, f);
            r.dingli = Cut(r.dingli, f);
            r.quanzhang = Cut(r.quanzhang, f);
            r.jianfa = Cut(r.jianfa, f);
            r.daofa = Cut(r.daofa, f);
            r.qimen = Cut(r.qimen, f);
            r.leftpoint = Cut(r.leftpoint, f);
        }

        context.Line(key, CommonSettings.getRoleName(key) + "气血、内力、全属性降为【" + Text(n) + "成】！");
    }

    private static void Learn(string key, string skill, int level, bool internalArt, StoryActionCall context)
    {
        var members = Members(key);
        if (members.Count == 0)
        {
            context.Next();
            return;
        }

        foreach (var member in members)
        {
            if (internalArt)
            {
                var held = member.InternalSkills.Find(s => s.Name == skill);
                if (held != null)
                {
                    // Learning never lowers a level: an art held at 5 stays at 5 when the story
                    // teaches level 3, and rises to 8 when it teaches level 8.
                    held.level = Math.Max(held.level, level);
                    continue;
                }

                // A newly learned internal art starts unequipped, while external and special
                // skills start equipped. InitBind runs only once the art is in the member's list.
                var art = new InternalSkillInstance { name = skill, Owner = member, level = level, Exp = 0, equipped = 0 };
                art.RefreshUniquSkills();
                member.InternalSkills.Add(art);
                member.InitBind();
            }
            else
            {
                // External skills are matched through their definition; an instance whose Skill is
                // null matches no name and is passed over.
                var held = member.Skills.Find(s => s.Skill?.Name == skill);
                if (held != null)
                {
                    held.level = Math.Max(held.level, level);
                    continue;
                }

                var learned = new SkillInstance { name = skill, Owner = member, level = level, Exp = 0, equipped = 1 };
                learned.RefreshUniquSkills();
                member.Skills.Add(learned);
            }
        }

        var kind = internalArt ? "掌握了内功【" : "掌握了武功【";
        context.Line(key, CommonSettings.getRoleName(key) + kind + skill + "】" + Text(level) + "级！");
    }

    private static void LearnSpecial(string key, string skill, StoryActionCall context)
    {
        var members = Members(key);
        if (members.Count == 0)
        {
            context.Next();
            return;
        }

        // Members who already have the special skill are skipped, so it is not added twice. The
        // line is shown even if nobody needed it.
        foreach (var member in members.Where(m => !m.SpecialSkills.Any(s => s.Name == skill)))
        {
            member.SpecialSkills.Add(new SpecialSkillInstance { name = skill, Owner = member, equipped = 1 });
            member.InitBind();
        }

        context.Line(key, CommonSettings.getRoleName(key) + "掌握了特殊攻击【" + skill + "】");
    }

    private static void ChangeTalent(string key, string talent, bool learn, StoryActionCall context)
    {
        var members = Members(key);
        if (members.Count == 0)
        {
            context.Next();
            return;
        }

        // Learning a talent already held and removing one that is absent both leave the member
        // unchanged, and the line is shown all the same.
        foreach (var member in members)
        {
            if (learn && !member.Talents.Contains(talent))
            {
                member.Talents.Add(talent);
            }
            else if (!learn)
            {
                member.Talents.Remove(talent);
            }
        }

        var name = CommonSettings.getRoleName(key);
        context.Line(key, name + (learn ? "领悟了天赋【" : "移除了天赋【") + talent + "】");
    }

    /// <summary>
    /// Changes only the first member with the key, unlike Learn, which goes through them all. A
    /// skill the member lacks is learned at level n instead of being upgraded.
    /// </summary>
    private static void UpgradeSkill(string key, string skill, int n, bool internalArt, StoryActionCall context)
    {
        var member = RuntimeData.Instance.Team.Find(r => r.Key == key);
        if (member == null)
        {
            context.Next();
            return;
        }

        var name = CommonSettings.getRoleName(key);
        SkillBox? held = internalArt ? member.InternalSkills.Find(s => s.Name == skill) : member.Skills.Find(s => s.Skill?.Name == skill);
        var kindText = internalArt ? "的内功【" : "的武功【";
        if (held == null)
        {
            if (internalArt)
            {
                var art = new InternalSkillInstance { name = skill, Owner = member, level = n, Exp = 0, equipped = 0 };
                art.RefreshUniquSkills();
                member.InternalSkills.Add(art);
            }
            else
            {
                var learned = new SkillInstance { name = skill, Owner = member, level = n, Exp = 0, equipped = 1 };
                learned.RefreshUniquSkills();
                member.Skills.Add(learned);
            }

            context.Line(key, name + (internalArt ? "掌握了内功【" : "掌握了武功【") + skill + "】(" + Text(n) + "级)！");
            return;
        }

        if (held.Level < held.MaxLevel)
        {
            // The sum is cut back to the cap: at level 9 of 10, an upgrade by 3 sets 12 and then
            // 10, while the line still says 3. A skill already at its cap is not touched and gets
            // the text below.
            SetLevel(held, held.Level + n);
            if (held.Level > held.MaxLevel)
            {
                SetLevel(held, held.MaxLevel);
            }

            context.Line(key, name + kindText + skill + "】提升了" + Text(n) + "级！");
            return;
        }

        context.Line(key, internalArt
            ? name + kindText + skill + "】已经到达等级上限(" + Text(held.MaxLevel) + "级)！无法再提升了！"
            : name + kindText + skill + "】已经到达等级上限（" + Text(held.MaxLevel) + "级)，无法再提升了！");
    }

    /// <summary>
    /// The level field is declared on the two concrete types, so the shared SkillBox has to be told
    /// apart before writing. Any other kind keeps its level.
    /// </summary>
    private static void SetLevel(SkillBox skill, int level)
    {
        switch (skill)
        {
            case SkillInstance external:
                external.level = level;
                break;
            case InternalSkillInstance art:
                art.level = level;
                break;
        }
    }

    private static void MaxLevel(string skill, int n, StoryActionCall context)
    {
        // The third argument joins the running story's name and the skill, such as "s1_x" for
        // story "s1" and skill "x", with an empty name when no story runs.
        var cap = GlobalData.AddSkillMaxLevel(skill, n, (context.Map.CurrentStory?.Name ?? "") + "_" + skill);
        AudioManager.Instance.PlayEffect(MapUI.UpgradeEffect);
        // A result of -1 means there is no new cap to announce, so the story goes on without a
        // line; the sound has been played by then.
        if (cap == -1)
        {
            context.Next();
            return;
        }

        // The value names no role, so the hero speaks the line.
        context.Line(RuntimeData.HeroKey, string.Format(CultureInfo.InvariantCulture, "解锁技能精通！{0}的等级上限提升至{1}", skill, cap));
    }
}

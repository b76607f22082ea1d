/*
 * Carries one hit from the cast to its finished result, changing the battle as it goes. Attack
 * wraps the fighters, the grid and the result in a Hit, which the steps pass along and write to.
 * Flattery and knock-back come first; then either a skill with its own branch sets the outcome, or
 * GetAttackResult predicts it and the formation, family and last-touch steps adjust it. Both paths
 * end in Resolve. Steps must go through hit.Result and hit.Target, because both can be replaced on
 * the way.
 */
using ZethEngine;

namespace ZethGame;

/// <summary>
/// Applying one hit, first half: the attacker's flattery ends, the knock-back talent, the skills with
/// effects of their own, and for every other skill the prediction with the attacker's formations and
/// family talents on top.
/// </summary>
public static partial class AttackLogic
{
    /// <summary>The lines of the family talents, each with its bubble chance and damage factor range.</summary>
    private static readonly FamilyTalent[] FamilyTalents =
    [
        new("峨眉宗师", ["飘雪穿云掌", "四象掌", "佛光普照", "截手九式", "峨眉剑法", "回风拂柳剑", "灭剑绝剑", "九阴白骨爪", "霹雳雷火弹", "落英神剑掌", "玉箫剑法", "弹指神通"],
            ["金顶云开照剑寒", "一掌推开万壑风", "佛灯深处见清心"], 0.5f, 1.5, 3),
        new("刚柔并济", ["太极拳", "太极剑", "绵掌", "玄虚刀法", "倚天屠龙笔法", "柔云剑法", "绕指柔剑", "神门十三剑", "绝户虎爪手"],
            ["以静制动，以柔克刚", "辩位于尺寸毫厘，制动于擒扑封闭", "太极生圆"], 0.3f, 1.1, 1.2),
        new("易经伐髓", ["罗汉拳", "韦陀棍", "般若掌", "拈花指", "伏魔棍", "慧岩剑法", "大金刚掌", "如来千叶手", "天竺佛指", "须弥山掌", "燃木刀法", "龙爪手"],
            ["无色无相，无嗔无狂。", "一花一世界，一叶一菩提。", "扫地扫地扫心地，心地不扫空扫地。"], 0.5f, 1.2, 2),
        new("天龙.盖世英雄", ["降龙十八掌", "擒龙功", "易筋经", "打狗棒法"], ["龙战于野！", "或跃在渊!", "吃我这一招!"], 0.5f, 1.2, 1.8),
        new("铁剑掌门", ["铁剑剑法", "漫天花雨", "碧落苍穹", "铁血大旗功"], ["看我铁剑门的厉害！", "吃我这一招!"], 0.5f, 1.4, 1.4),
        new("射雕英雄", ["降龙十八掌", "打狗棒法", "九阴真经"], ["蓉儿，看我的!", "侠之大者，为国为民", "呵！！"], 0.5f, 1.2, 1.5),
        new("玲珑璇玑", ["打狗棒法", "九阴真经"], ["靖哥哥，看我的!"], 0.35f, 1.2, 1.5),
        new("大理世家", ["六脉神剑", "一阳指"], ["无形剑气！", "大理段氏的威名!", "我戳死你!"], 0.5f, 1.2, 1.5),
        new("木婉清的眷恋", null, ["婉妹，我绝不辜负你的期望！", "婉妹，看我段誉大显神通!", "婉妹，有我在！"], 0.5f, 1.2, 1.8),
        new("云罗公主的眷恋", null, ["阿九，我绝不辜负你的期望！", "阿九妹子...你如今真的出家了么？！", "阿九..."], 0.5f, 1.2, 1.5),
    ];

    /// <summary>
    /// Applies one skill of <paramref name="source"/> to <paramref name="target"/> and returns what
    /// happened, whose messages the battle field then plays. Changes the battle at once: cells, hp,
    /// inner force, gauges, anger, effects, talents, cooldowns, even a role's maximum hp. Never null.
    /// </summary>
    public static AttackResult Attack(SkillBox skill, IFighter source, IFighter target, IBattleGrid bf)
    {
        var result = new AttackResult();
        // The steps below read Role with the null-forgiving operator, so this check is what keeps
        // them from failing on a fighter without a role.
        if (source.Role == null || target.Role == null)
        {
            return result;
        }

        var hit = new Hit(skill, source, target, bf, result);
        // Both steps run before the skill itself, so a knocked-back target already stands on its
        // new cell when a skill such as "过肩摔" or "神龙摆尾" measures positions.
        EndFlattery(hit);
        KnockBack(hit);
        if (!NamedSkill(hit))
        {
            // The prediction builds a new result and leaves the fighters alone; only random draws
            // are used up.
            var predicted = GetAttackResult(skill, source, target, bf);
            if (predicted != null)
            {
                // A skill of a broken family predicts nothing; the hit goes on from the empty result.
                predicted.castInfo.InsertRange(0, result.castInfo);
                // Earlier speech and animations go in front so they keep their order. Nothing else
                // is carried over: an Hp or debuff set on the first result before this point would
                // be lost here.
                predicted.Animations.InsertRange(0, result.Animations);
                hit.Result = predicted;
            }

            // Order matters for the number: formations and family talents multiply the predicted
            // damage, then LastTouches adds a flat amount that must not be multiplied.
            AttackerFormations(hit);
            FamilyTalentRows(hit);
            LastTouches(hit);
        }

        // Skills with their own branch come here too, so what they put in the result is handled by
        // the same last step as a prediction.
        Resolve(hit);
        return hit.Result;
    }

    /// <summary>
    /// The buff sits on the attacker and ends when it strikes the other side; a skill used on its
    /// own side leaves it in place.
    /// </summary>
    private static void EndFlattery(Hit hit)
    {
        var s = hit.Source;
        if (hit.Target.Team != s.Team && s.HasBuff("溜须拍马"))
        {
            Say(hit.Result, hit.Target, 1f, "竟然敢打我？！");
            s.DeleteBuff("溜须拍马");
            s.Refresh();
            Log(s, "的溜须拍马状态取消！");
        }
    }

    /// <summary>
    /// Works on foes only, with a chance of 30 %. The random draw comes last in the condition, so
    /// it is made only when the talent and the sides fit.
    /// </summary>
    private static void KnockBack(Hit hit)
    {
        var s = hit.Source;
        var t = hit.Target;
        if (!s.Role!.HasTalent("飞向天际") || t.Team == s.Team || !Tools.ProbabilityTest(0.3))
        {
            return;
        }

        Say(hit.Result, s, 1f, "给我飞吧！");
        Log(s, "天赋【飞向天际】发动");
        Log(t, "被击飞");
        // The negated sign points away from the attacker: from (2, 3) against (5, 3) it gives (1,
        // 0). Any offset on both axes becomes a diagonal, so (5, 4) gives (1, 1).
        var dx = -Math.Sign(s.X - t.X);
        var dy = -Math.Sign(s.Y - t.Y);
        var (x, y, _) = Slide(hit.Field, t.X, t.Y, dx, dy);
        // When the first cell behind is taken, Slide returns the starting cell and the target
        // stays put.
        t.SetPos(x, y);
    }

    /// <summary>
    /// From (x, y), steps of (dx, dy) while the landing cell is free; the cell of the last free landing,
    /// or (x, y) itself, and the number of steps. The grid's edge and every sprite stop the slide.
    /// </summary>
    private static (int X, int Y, int Steps) Slide(IBattleGrid bf, int x, int y, int dx, int dy)
    {
        var steps = 0;
        // Without a direction the loop would test the same cell for ever if it counted as free.
        if (dx == 0 && dy == 0)
        {
            return (x, y, 0);
        }

        // Only the landing cell is tested. With a step longer than one cell, whatever stands in
        // between is jumped over.
        while (bf.IsEmptyCell(x + dx, y + dy))
        {
            x += dx;
            y += dy;
            steps++;
        }

        return (x, y, steps);
    }

    /// <summary>The skills with an effect of their own, in place of the prediction; false for every other skill.</summary>
    private static bool NamedSkill(Hit hit)
    {
        var s = hit.Source;
        var t = hit.Target;
        // At this stage this is still the first, empty result, so each branch must set the damage
        // itself; a branch that sets none leaves it at its initial value.
        var r = hit.Result;
        switch (hit.Skill.Name)
        {
            case "天地同寿":
                Say(r, s, 1f, "狗贼，我跟你拼了！");
                // The damage must be read before hp is set to zero on the next line. A caster with
                // 800 hp deals between 400 and 800.
                r.Hp = (int)(Tools.GetRandom(0.5, 1) * s.Hp);
                s.Hp = 0;
                s.MaxHp -= 10;
                Log(s, "使用天地同寿，自杀");
                return true;
            case "同归剑法":
                Say(r, s, 1f, "来吧！！看我同归剑法");
                // Against a maximum hp of 5000 this gives 1000 to 2000. The target's damage is
                // only recorded in the result, while the caster's own loss is taken at once.
                r.Hp = (int)((Tools.GetRandom(0, 0.2) * t.MaxHp) + 1000);
                s.Hp -= 1000;
                Text(r, s, "自伤1000", Color.White);
                Log(s, "使用同归剑法，自伤HP1000");
                return true;
            case "六合劲":
                Say(r, s, 1f, "看我内功的劲力！");
                t.Sp = 0;
                t.Balls = 0;
                Text(r, t, "集气清零", Color.Yellow);
                Text(r, t, "怒气清零", Color.Yellow);
                Log(s, "使用六合劲，对方集气、怒气清零");
                return true;
            case "腐尸毒":
                CorpsePoison(hit);
                return true;
            case "笑傲江湖曲":
                Say(r, s, 1f, "铮铮一曲玉石碎，为君且作沧海歌！");
                foreach (var ally in Side(hit.Field, s.Team, same: true))
                {
                    // A running buff is neither renewed nor raised, though the message and
                    // animation still appear.
                    if (!ally.HasBuff("攻击强化"))
                    {
                        ally.AddBuff(NewInstance("攻击强化", 5, 3, s));
                    }

                    Text(r, ally, "攻击力上升！", Color.Red);
                    hit.Result.AddAnimation(hit.Skill, ally.X, ally.Y);
                    ally.Refresh();
                    Log(ally, "由于笑傲江湖曲，攻击力上升");
                }

                return true;
            case "清心普善咒":
                Say(r, s, 1f, "高山流水，韵远流长。");
                Cleanse(hit);
                return true;
            case "阿碧的歌声":
                Say(r, s, 1f, "吴歌一曲醉芙蓉~");
                Cleanse(hit);
                return true;
            case "飞星术":
                Say(r, s, 1f, "给我中吧！");
                // Goes over the whole field, so the caster and its own side are poisoned as well.
                foreach (var sprite in hit.Field.Fighters)
                {
                    Text(r, sprite, "中毒", Color.Green);
                    // Level and duration are drawn before the check, so a fighter already poisoned
                    // uses up the same draws and keeps its old poison.
                    var level = Tools.GetRandomInt(1, 10);
                    var rounds = Tools.GetRandomInt(3, 6);
                    if (!sprite.HasBuff("中毒"))
                    {
                        sprite.AddBuff(NewInstance("中毒", level, rounds, sprite));
                    }

                    sprite.Refresh();
                }

                return true;
            case "吴侬软语":
                Say(r, s, 1f, "风轻轻，柳青青，侬的怒气快平息~");
                SoftWords(hit);
                return true;
            case "易容术":
                Say(r, s, 1f, "嘻嘻，待我易容改面，藏于暗处~");
                if (!s.HasBuff("易容"))
                {
                    // While this buff lasts, the prediction sets the damage of a foe's ordinary
                    // skill on this fighter to zero.
                    s.AddBuff(NewInstance("易容", 0, 3, s));
                }

                s.Refresh();
                return true;
            case "过肩摔":
                // The cell opposite the target, seen from the caster: caster (4, 4) and target (5,
                // 4) give (3, 4). If it is not free the target stays, but the damage below still
                // applies.
                var bx = (2 * s.X) - t.X;
                var by = (2 * s.Y) - t.Y;
                if (hit.Field.IsEmptyCell(bx, by))
                {
                    t.SetPos(bx, by);
                }

                // The gap counts in either direction. A difference of 30 gives 150 to 600 damage,
                // and equal values give none.
                var d = Math.Abs(s.Role!.AttributesFinal["dingli"] - t.Role!.AttributesFinal["dingli"]);
                r.Hp += Tools.GetRandomInt(5 * d, 20 * d);
                return true;
            case "神龙摆尾":
                // The step is the full offset between the two, not a single cell. Caster (2, 2)
                // and target (3, 2) with two free cells behind end at (5, 2): two jumps, so 300 to
                // 1500 damage. With no free cell it is 100 to 500.
                var (nx, ny, jumps) = Slide(hit.Field, t.X, t.Y, t.X - s.X, t.Y - s.Y);
                t.SetPos(nx, ny);
                r.Hp += Tools.GetRandomInt(100 * (jumps + 1), 500 * (jumps + 1));
                return true;
            case "玄韬兵法":
                foreach (var ally in Side(hit.Field, s.Team, same: true))
                {
                    foreach (var name in (string[])["攻击强化", "防御强化", "神速攻击"])
                    {
                        // Each of the three buffs is checked on its own, so an ally holding one
                        // still gains the other two.
                        if (!ally.HasBuff(name))
                        {
                            ally.Buffs.Add(NewInstance(name, 5, 3, s));
                        }
                    }

                    Log(ally, "被玄韬遗书强化");
                    Text(r, ally, "强化！", Color.Red);
                    hit.Result.AddAnimation(hit.Skill, ally.X, ally.Y);
                    ally.Refresh();
                }

                return true;
            default:
                return false;
        }
    }

    private static void CorpsePoison(Hit hit)
    {
        var poison = hit.Target.GetBuff("中毒");
        // Without poison the skill does nothing at all, since its branch still counts as handled
        // and no prediction follows.
        if (poison == null)
        {
            return;
        }

        Say(hit.Result, hit.Source, 1f, "腐尸毒!");
        // Grows with both strength and time left: level 3 with 4 rounds left gives (150 + 50) * 4
        // = 800, then a random factor from 1 to 2.
        hit.Result.Hp = (int)(Tools.GetRandom(1, 2) * (((poison.Level * 50) + 50) * poison.LeftRound));
        Text(hit.Result, hit.Target, "清算中毒", Color.Red);
        Log(hit.Source, "使用腐尸毒，清算中毒效果。造成", hit.Result.Hp, "点真实伤害");
    }

    private static void Cleanse(Hit hit)
    {
        foreach (var ally in Side(hit.Field, hit.Source.Team, same: true))
        {
            Log(ally, "异常状态解除！");
            Text(hit.Result, ally, "异常状态解除！", Color.White);
            hit.Result.AddAnimation(hit.Skill, ally.X, ally.Y);
            if (ally.Buffs.Count > 0)
            {
                // Only debuffs go; strengthening buffs on the caster's side, the caster included,
                // are kept.
                ally.Buffs.RemoveAll(b => b.IsDebuff);
                ally.Refresh();
            }
        }
    }

    private static void SoftWords(Hit hit)
    {
        // The talent shares its name with the skill; without it the skill only strips buffs.
        var stuns = hit.Source.Role!.HasTalent("吴侬软语");
        foreach (var enemy in Side(hit.Field, hit.Source.Team, same: false))
        {
            Log(enemy, "增益状态解除！");
            Text(hit.Result, enemy, "增益状态解除！", Color.White);
            hit.Result.AddAnimation(hit.Skill, enemy.X, enemy.Y);
            if (stuns)
            {
                if (!enemy.HasBuff("晕眩"))
                {
                    // The stun is a debuff, so the stripping below leaves it on.
                    enemy.Buffs.Add(new BuffInstance { buff = new Buff { Name = "晕眩", Level = 0 }, Owner = enemy, LeftRound = 2 });
                }

                Log(enemy, "晕眩");
                Text(hit.Result, enemy, "晕眩", Color.Red);
                enemy.Refresh();
            }

            if (enemy.Buffs.Count > 0)
            {
                enemy.Buffs.RemoveAll(b => !b.IsDebuff);
                enemy.Refresh();
            }
        }
    }

    /// <summary>
    /// The two formations are independent, and an attacker holding both talents gets both factors,
    /// one after the other.
    /// </summary>
    private static void AttackerFormations(Hit hit)
    {
        var s = hit.Source;
        var role = s.Role!;
        if (role.HasTalent("真武七截阵"))
        {
            foreach (var member in hit.Field.Fighters)
            {
                // The attacker does not count as its own partner; members are told apart by role
                // key, so one with the same key is passed over too.
                if (member.Team == s.Team && member.Role is { } m && m.Key != role.Key && m.HasTalent("真武七截阵"))
                {
                    var boost = Tools.GetRandom(0, 1);
                    if (hit.Result.Hp > 0)
                    {
                        // Each partner adds up to 10 % on the already raised value: with two draws
                        // of 0.5, 1000 becomes 1050 and then 1102, the fraction being cut.
                        hit.Result.Hp = (int)(((boost / 10) + 1) * hit.Result.Hp);
                    }

                    Text(hit.Result, member, "真武七截阵", Color.Red);
                    Log(member, "真武七截阵发动，叠加攻击效果");
                }
            }
        }

        if (!role.HasTalent("金刚伏魔圈"))
        {
            return;
        }

        // Unlike the formation above, the attacker is counted here, so it needs two more holders
        // on its side to reach three.
        var circle = new List<IFighter>();
        foreach (var member in hit.Field.Fighters)
        {
            if (member.Team == s.Team && member.Role is { } m && m.HasTalent("金刚伏魔圈"))
            {
                circle.Add(member);
            }
        }

        if (circle.Count > 2)
        {
            hit.Result.Hp = (int)(hit.Result.Hp * 1.5);
            foreach (var member in circle)
            {
                Say(hit.Result, member, 1f, "金刚伏魔圈！");
                Log(member, "金刚伏魔圈发动，叠加攻击效果");
            }

            // Leaves before the loop below, which would otherwise break a complete circle.
            return;
        }

        // Too few monks to close the circle: it breaks, and each loses the talent for good (a talent
        // granted by equipment or an art stays, it belongs to the item).
        foreach (var member in circle)
        {
            Text(hit.Result, member, "金刚伏魔圈解除!", Color.Yellow);
            member.Role!.RemoveTalent("金刚伏魔圈");
            Log(member, "金刚伏魔圈被破阵了！");
        }
    }

    /// <summary>
    /// Rows stack. A "降龙十八掌" by a holder of both "天龙.盖世英雄" and "射雕英雄" is multiplied twice, so 1000
    /// damage becomes roughly 1440 to 2700.
    /// </summary>
    private static void FamilyTalentRows(Hit hit)
    {
        var s = hit.Source;
        var role = s.Role!;
        var name = hit.Skill.Name ?? "";
        foreach (var row in FamilyTalents)
        {
            if (!role.HasTalent(row.Talent) || !FamilyRowHolds(hit, row, name))
            {
                continue;
            }

            // The chance governs the speech bubble only; the damage factor below applies even when
            // nothing is said.
            Say(hit.Result, s, row.Chance, row.Lines[Tools.GetRandomInt(0, row.Lines.Length - 1)]);
            if (hit.Result.Hp > 0)
            {
                // Equal ends mean a fixed factor, taken without a random draw.
                var factor = row.Low == row.High ? row.Low : Tools.GetRandom(row.Low, row.High);
                hit.Result.Hp = (int)(factor * hit.Result.Hp);
            }

            Log(s, "天赋【", row.Talent, "】发动，增加攻击力");
        }
    }

    private static bool FamilyRowHolds(Hit hit, FamilyTalent row, string name)
    {
        // These two rows depend on who the attacker is, not on the skill, and have no word list.
        // They must return here: a further row with null words and no case of its own would fail
        // in the loop below.
        switch (row.Talent)
        {
            case "木婉清的眷恋":
                return hit.Source.Role!.Name == "段誉" && hit.Field.IsRoleInField("木婉清", hit.Source.Team);
            case "云罗公主的眷恋":
                return hit.Source.Role!.Name == "袁承志";
        }

        foreach (var word in row.Words!)
        {
            // A word may be any part of the skill's name, so a longer name that contains it also
            // gets the bonus.
            if (name.Contains(word, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private static void LastTouches(Hit hit)
    {
        var s = hit.Source;
        var t = hit.Target;
        var r = hit.Result;
        if (s.Role!.HasTalent("段王爷的电眼") && (t.Role!.Female || t.Role.HasTalent("阉人")) && Tools.ProbabilityTest(0.5))
        {
            string[] lines = ["我段某人帅么~", "哎呀，看我段某人给你秀秀~", "我就是镇南王爷段正淳~"];
            Say(r, s, 1f, lines[Tools.GetRandomInt(0, lines.Length - 1)]);
            // Goes into the result's debuffs instead of straight onto the target, as the
            // prediction's own debuffs do.
            r.Debuff.Add(NewDebuff("晕眩", 0, 2));
            Log(s, "天赋【段王爷的电眼】发动，", t, "被秀晕了");
        }

        if (t.Role!.HasTalent("至空至明") && Tools.ProbabilityTest(0.15))
        {
            // This acts on the target at once, and helps the one being hit, not the attacker.
            t.SkillCdRecover();
            r.AddCastInfo(t, ["浅斟低吟浮名尽 (天赋*至空至明发动)", "流觞曲水入梦来 (天赋*至空至明发动)"], 0.5f);
            Log(t, "天赋【至空至明】发动，所有技能冷却");
        }

        if (hit.Skill.Name == "六脉神剑" && s.Role.HasTalent("无形剑气"))
        {
            // The gap in inner force counts in either direction and is capped at 10000, so the
            // extra is at most 2500. With 6000 against 2000 it is 400 to 1000.
            var extra = (int)(Tools.GetRandom(0.1, 0.25) * Math.Min(Math.Abs(s.Mp - t.Mp), 10000));
            r.Hp += extra;
            Log(s, "天赋【无形剑气】发动，造成额外伤害", extra);
        }
    }

    /// <summary>The sprites of one side (same) or of the other side (not same) of a team, in field order.</summary>
    private static IEnumerable<IFighter> Side(IBattleGrid bf, int team, bool same)
    {
        // Fighters are yielded while the caller's loop runs, so callers may change a fighter's
        // buffs but should not add or remove fighters inside it.
        foreach (var sprite in bf.Fighters)
        {
            if ((sprite.Team == team) == same)
            {
                yield return sprite;
            }
        }
    }

    /// <summary>
    /// Round keeps the full duration and LeftRound starts equal to it.
    /// </summary>
    private static BuffInstance NewInstance(string name, int level, int rounds, IFighter owner) =>
        new() { buff = new Buff { Name = name, Level = level, Round = rounds }, Owner = owner, LeftRound = rounds };

    /// <summary>The working state of one hit; the target may become a formation partner on the way.</summary>
    private sealed class Hit(SkillBox skill, IFighter source, IFighter target, IBattleGrid field, AttackResult result)
    {
        /// <summary>The skill that hits.</summary>
        public SkillBox Skill { get; } = skill;

        /// <summary>The caster.</summary>
        public IFighter Source { get; } = source;

        /// <summary>The one hit; a formation member who takes the blow in its place becomes it.</summary>
        public IFighter Target { get; set; } = target;

        /// <summary>The battle the hit happens in.</summary>
        public IBattleGrid Field { get; } = field;

        /// <summary>What the hit does: the empty result at first, then the prediction once the skill's own rows are past.</summary>
        public AttackResult Result { get; set; } = result;
    }

    /// <summary>
    /// Words is null for rows decided by the attacker's identity. Low and High bound the damage
    /// factor, and Chance belongs to the speech alone.
    /// </summary>
    private sealed record FamilyTalent(string Talent, string[]? Words, string[] Lines, float Chance, double Low, double High);
}

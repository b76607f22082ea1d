using ZethEngine;
using static ZethGame.AttackKit;

namespace ZethGame;

/// <summary>The rules of the skills whose hit has an effect of its own in place of the prediction (listed in <see cref="NamedArts"/>).</summary>
internal static class NamedSkills
{
    /// <summary>"清心普善咒": a tune that clears every side-mate's ailments.</summary>
    public static void PureHeartTune(AttackHit hit)
    {
        Say(hit.Result, hit.Source, 1f, "高山流水，韵远流长。");
        Cleanse(hit);
    }

    /// <summary>"阿碧的歌声": a song that clears every side-mate's ailments.</summary>
    public static void AbisSong(AttackHit hit)
    {
        Say(hit.Result, hit.Source, 1f, "吴歌一曲醉芙蓉~");
        Cleanse(hit);
    }

    /// <summary>"吴侬软语": soft words that strip every foe's strengthening, and stun them with the talent of that name.</summary>
    public static void SoftWordsSpoken(AttackHit hit)
    {
        Say(hit.Result, hit.Source, 1f, "风轻轻，柳青青，侬的怒气快平息~");
        SoftWords(hit);
    }

    /// <summary>"天地同寿": the caster gives its life for a blow of half to all of its hp, and loses 10 of its maximum hp.</summary>
    public static void TogetherToTheEnd(AttackHit hit)
    {
        var source = hit.Source;
        var result = hit.Result;
        Say(result, source, 1f, "狗贼，我跟你拼了！");
        result.Hp = (int)(hit.Draws.GetRandom(0.5, 1) * source.Hp);
        source.Hp = 0;
        source.MaxHp -= 10;
        Log(hit.Field, source, "使用天地同寿，自杀");
    }

    /// <summary>"同归剑法": a blow of 1,000 and a little of the target's maximum hp, for 1,000 of the caster's own.</summary>
    public static void SwordOfBothEnds(AttackHit hit)
    {
        var source = hit.Source;
        var target = hit.Target;
        var result = hit.Result;
        Say(result, source, 1f, "来吧！！看我同归剑法");
        result.Hp = (int)((hit.Draws.GetRandom(0, 0.2) * target.MaxHp) + 1000);
        source.Hp -= 1000;
        Text(result, source, "自伤1000", Color.White);
        Log(hit.Field, source, "使用同归剑法，自伤HP1000");
    }

    /// <summary>"六合劲": the target's gauge and anger fall to nothing.</summary>
    public static void SixUnions(AttackHit hit)
    {
        var source = hit.Source;
        var target = hit.Target;
        var result = hit.Result;
        Say(result, source, 1f, "看我内功的劲力！");
        target.Sp = 0;
        target.Balls = 0;
        Text(result, target, "集气清零", Color.Yellow);
        Text(result, target, "怒气清零", Color.Yellow);
        Log(hit.Field, source, "使用六合劲，对方集气、怒气清零");
    }

    /// <summary>"笑傲江湖曲": every side-mate's attack rises.</summary>
    public static void SongOfTheRiversAndLakes(AttackHit hit)
    {
        var source = hit.Source;
        var result = hit.Result;
        Say(result, source, 1f, "铮铮一曲玉石碎，为君且作沧海歌！");
        foreach (var ally in Side(hit.Field, source.Team, same: true))
        {
            if (!ally.HasBuff("攻击强化"))
            {
                Put(hit.Result, ally, NewInstance("攻击强化", 5, 3, source));
            }

            Text(result, ally, "攻击力上升！", Color.Red);
            hit.Result.AddAnimation(hit.Skill, ally.X, ally.Y);
            hit.Result.Relabel(ally);
            Log(hit.Field, ally, "由于笑傲江湖曲，攻击力上升");
        }
    }

    /// <summary>"飞星术": everyone on the field is poisoned, whichever side.</summary>
    public static void FlyingStars(AttackHit hit)
    {
        var source = hit.Source;
        var result = hit.Result;
        Say(result, source, 1f, "给我中吧！");
        foreach (var fighter in hit.Field.Fighters)
        {
            Text(result, fighter, "中毒", Color.Green);
            var level = hit.Draws.GetRandomInt(1, 10);
            var rounds = hit.Draws.GetRandomInt(3, 6);
            if (!fighter.HasBuff("中毒"))
            {
                Put(hit.Result, fighter, NewInstance("中毒", level, rounds, fighter));
            }

            hit.Result.Relabel(fighter);
        }
    }

    /// <summary>"易容术": the caster hides behind another face.</summary>
    public static void Disguise(AttackHit hit)
    {
        var source = hit.Source;
        var result = hit.Result;
        Say(result, source, 1f, "嘻嘻，待我易容改面，藏于暗处~");
        if (!source.HasBuff("易容"))
        {
            Put(hit.Result, source, NewInstance("易容", 0, 3, source));
        }

        hit.Result.Relabel(source);
    }

    /// <summary>"过肩摔": the target lands behind the caster, when that cell is free, and the gap in dingli hurts.</summary>
    public static void ShoulderThrow(AttackHit hit)
    {
        var source = hit.Source;
        var target = hit.Target;
        var result = hit.Result;
        var bx = (2 * source.X) - target.X;
        var by = (2 * source.Y) - target.Y;
        if (hit.Field.IsEmptyCell(bx, by))
        {
            target.SetPos(bx, by);
        }

        var d = Math.Abs(source.Role!.AttributesFinal["dingli"] - target.Role!.AttributesFinal["dingli"]);
        result.Hp += hit.Draws.GetRandomInt(5 * d, 20 * d);
    }

    /// <summary>"神龙摆尾": the target slides away until something stops it, the further the harder.</summary>
    public static void DragonTail(AttackHit hit)
    {
        var source = hit.Source;
        var target = hit.Target;
        var result = hit.Result;
        var (nx, ny, jumps) = Slide(hit.Field, target.X, target.Y, target.X - source.X, target.Y - source.Y);
        target.SetPos(nx, ny);
        result.Hp += hit.Draws.GetRandomInt(100 * (jumps + 1), 500 * (jumps + 1));
    }

    /// <summary>"玄韬兵法": every side-mate is strengthened in attack, defence and speed.</summary>
    public static void ArtOfWar(AttackHit hit)
    {
        var source = hit.Source;
        var result = hit.Result;
        foreach (var ally in Side(hit.Field, source.Team, same: true))
        {
            foreach (var name in (string[])["攻击强化", "防御强化", "神速攻击"])
            {
                if (!ally.HasBuff(name))
                {
                    ally.Buffs.Add(NewInstance(name, 5, 3, source));
                }
            }

            Log(hit.Field, ally, "被玄韬遗书强化");
            Text(result, ally, "强化！", Color.Red);
            hit.Result.AddAnimation(hit.Skill, ally.X, ally.Y);
            hit.Result.Relabel(ally);
        }
    }

    /// <summary>"腐尸毒": the poison on the target is settled at once, every round it had left in one blow.</summary>
    public static void CorpsePoison(AttackHit hit)
    {
        var poison = hit.Target.GetBuff("中毒");
        if (poison == null)
        {
            return;
        }

        Say(hit.Result, hit.Source, 1f, "腐尸毒!");
        hit.Result.Hp = (int)(hit.Draws.GetRandom(1, 2) * (((poison.Level * 50) + 50) * poison.LeftRound));
        Text(hit.Result, hit.Target, "清算中毒", Color.Red);
        Log(hit.Field, hit.Source, "使用腐尸毒，清算中毒效果。造成", hit.Result.Hp, "点真实伤害");
    }

    private static void Cleanse(AttackHit hit)
    {
        foreach (var ally in Side(hit.Field, hit.Source.Team, same: true))
        {
            Log(hit.Field, ally, "异常状态解除！");
            Text(hit.Result, ally, "异常状态解除！", Color.White);
            hit.Result.AddAnimation(hit.Skill, ally.X, ally.Y);
            if (ally.Buffs.Count > 0)
            {
                ally.Buffs.RemoveAll(b => b.IsDebuff);
                hit.Result.Relabel(ally);
            }
        }
    }

    private static void SoftWords(AttackHit hit)
    {
        var stuns = hit.Source.Role!.HasTalent("吴侬软语");
        foreach (var enemy in Side(hit.Field, hit.Source.Team, same: false))
        {
            Log(hit.Field, enemy, "增益状态解除！");
            Text(hit.Result, enemy, "增益状态解除！", Color.White);
            hit.Result.AddAnimation(hit.Skill, enemy.X, enemy.Y);
            if (stuns)
            {
                if (!enemy.HasBuff("晕眩"))
                {
                    // The stun is a debuff, so the stripping below leaves it on.
                    enemy.Buffs.Add(new BuffInstance { buff = new Buff { Name = "晕眩", Level = 0 }, Owner = enemy, LeftRound = 2 });
                }

                Log(hit.Field, enemy, "晕眩");
                Text(hit.Result, enemy, "晕眩", Color.Red);
                hit.Result.Relabel(enemy);
            }

            if (enemy.Buffs.Count > 0)
            {
                enemy.Buffs.RemoveAll(b => !b.IsDebuff);
                hit.Result.Relabel(enemy);
            }
        }
    }
}

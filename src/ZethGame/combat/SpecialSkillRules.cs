using static ZethGame.AttackKit;

namespace ZethGame;

/// <summary>
/// The own results of the special skills that have one (listed in <see cref="NamedArts"/>), once the
/// skill's effects are drawn: a heal, a blow of their own, anger taken or given, and what the caster says.
/// </summary>
internal static class SpecialSkillRules
{
    /// <summary>"砭岐再世": a heal from the healer's bones and luck and a share of the patient's maximum hp.</summary>
    public static void Physician(AttackResult result, FighterSheet a, FighterSheet t, RandomSource draws)
    {
        Say(result, a.Fighter, 1f, "救死扶伤，医者本分也。");
        result.Hp = -((int)(draws.GetRandom(5, 15) * (a.Final("gengu") + a.Final("fuyuan"))) + (int)(draws.GetRandom(0.1, 0.3) * t.Role.maxhp));
    }

    /// <summary>"解毒": no blow; the poison is drawn out when the hit lands.</summary>
    public static void Antidote(AttackResult result, FighterSheet a, FighterSheet t, RandomSource draws)
    {
        Say(result, a.Fighter, 1f, "百毒不侵！", "这都是小case");
        result.Hp = 0;
    }

    /// <summary>"闪电貂": the marten goes at the foe; its effects are all it does.</summary>
    public static void LightningMarten(AttackResult result, FighterSheet a, FighterSheet t, RandomSource draws)
    {
        Say(result, a.Fighter, 1f, "貂儿，上！", "大坏人呀！");
        result.Hp = 0;
    }

    /// <summary>"一刀两断": one chance in two to cut the target's hp in half, never a critical blow.</summary>
    public static void CleaveInTwo(AttackResult result, FighterSheet a, FighterSheet t, RandomSource draws)
    {
        Say(result, a.Fighter, 1f, "啊！！！！斩！");
        result.Hp = draws.ProbabilityTest(0.5) ? (int)(0.5f * t.Role.hp) : 0;
    }

    /// <summary>"沉鱼落雁": a beauty that takes away all the target's anger.</summary>
    public static void FishSinkGeeseFall(AttackResult result, FighterSheet a, FighterSheet t, RandomSource draws)
    {
        Say(result, a.Fighter, 1f, "我...美么？");
        result.Hp = 0;
        result.costBall = t.Fighter.Balls;
    }

    /// <summary>"溜须拍马": flattery; its effect spares the flatterer.</summary>
    public static void Flattery(AttackResult result, FighterSheet a, FighterSheet t, RandomSource draws)
    {
        Say(result, a.Fighter, 1f, "各位好汉英明神武，鸟生鱼汤~");
        result.Hp = 0;
    }

    /// <summary>"打鸡血": two anger given to the target.</summary>
    public static void FiredUp(AttackResult result, FighterSheet a, FighterSheet t, RandomSource draws)
    {
        Say(result, a.Fighter, 1f, "啊~~~我的左手正在熊熊燃烧！", "爆发吧，小宇宙!", "来一管新鲜的鸡血！");
        result.Hp = 0;
        result.costBall = -2;
    }

    /// <summary>"诗酒飘零": wine and verse; its effects are all it does.</summary>
    public static void WineAndVerse(AttackResult result, FighterSheet a, FighterSheet t, RandomSource draws)
    {
        Say(result, a.Fighter, 1f, "美酒过后诗百篇，醉卧长安梦不觉");
        result.Hp = 0;
        result.costBall = 0;
    }

    /// <summary>"凌波微步": the step over the waves; its effects are all it does.</summary>
    public static void WaveStep(AttackResult result, FighterSheet a, FighterSheet t, RandomSource draws)
    {
        Say(result, a.Fighter, 1f, "凌波微步，罗袜生尘...");
        result.Hp = 0;
    }

    /// <summary>"襄儿的心愿": a call for help that lands a blow of 1,000 and more with the caster's level.</summary>
    public static void XiangersWish(AttackResult result, FighterSheet a, FighterSheet t, RandomSource draws)
    {
        Say(result, a.Fighter, 1f, "神雕大侠！襄儿在呼唤你！");
        result.Hp = draws.GetRandomInt(1000, (100 * a.Level) + 2000);
    }

    /// <summary>"火枪": a shot that hurts more the further the two fighters' luck lies apart.</summary>
    public static void Musket(AttackResult result, FighterSheet a, FighterSheet t, RandomSource draws)
    {
        Say(result, a.Fighter, 1f, "BIU BIU BIU!", "让你瞧瞧红毛鬼子的火器!");
        var d = 5 * Math.Abs(a.Role.fuyuan - t.Role.fuyuan);
        result.Hp = draws.GetRandomInt(d, 4 * d) + 200;
    }

    /// <summary>"撒石灰": lime in the eyes; its effects are all it does.</summary>
    public static void Lime(AttackResult result, FighterSheet a, FighterSheet t, RandomSource draws) =>
        Say(result, a.Fighter, 1f, "看我的石灰粉！", "弄瞎你!");

    /// <summary>"雪遁步行": a step away through the snow; its effects are all it does.</summary>
    public static void SnowStep(AttackResult result, FighterSheet a, FighterSheet t, RandomSource draws) =>
        Say(result, a.Fighter, 1f, "看我雪遁步行！", "血刀门也有轻功，不知道吧？哈哈！");

    /// <summary>"玄韬兵法": the art of war; the side's strengthening comes with the hit.</summary>
    public static void ArtOfWar(AttackResult result, FighterSheet a, FighterSheet t, RandomSource draws) =>
        Say(result, a.Fighter, 1f, "将在谋，不在勇，吾万人敌");
}

namespace ZethGame;

/// <summary>
/// The names the attack rules look for, in one place, so the content check can tell that every talent
/// they read is held by someone in the pack with its text, and every skill they name can be cast.
/// </summary>
public static partial class AttackLogic
{
    /// <summary>Every talent the prediction, the hit and the combination moves read.</summary>
    internal static IReadOnlyList<string> TalentNames { get; } = Array.AsReadOnly(new[]
    {
        "浪子剑客", "神拳无敌", "异世人", "草头百姓", "夫妻同心", "金刚", "混元一气", "奋战", "不稳定的六脉神剑", "好色",
        "神雕大侠", "雪山飞狐", "阴谋家", "孤独求败", "太极高手", "太极宗师", "臭蛤蟆", "猎人", "金钟罩", "阉人",
        "怒不可遏", "暴躁", "精打细算", "精明", "铁拳无双", "追魂", "诸般封印", "剑封印", "刀封印", "拳掌封印",
        "奇门封印", "阴阳", "寒冰真气", "大小姐", "自我主义", "破甲", "芷若的眷念", "臭叫花", "金蛇郎君", "金蛇狂舞",
        "铁骨墨萼", "御风", "俗家弟子", "北冥真气", "老江湖", "左手剑", "右臂有伤", "神兵", "神经病", "鲁莽",
        "苦命儿", "阴毒", "狗杂种", "乾坤大挪移奥义", "乾坤大挪移", "黑天死炎", "宝甲", "攀云乘龙", "拳系装备", "剑系装备",
        "刀系装备", "奇门装备", "灵心慧质", "飞向天际", "吴侬软语", "真武七截阵", "金刚伏魔圈", "峨眉宗师", "刚柔并济", "易经伐髓",
        "天龙.盖世英雄", "铁剑掌门", "射雕英雄", "玲珑璇玑", "大理世家", "木婉清的眷恋", "云罗公主的眷恋", "段王爷的电眼", "至空至明", "无形剑气",
        "飘然", "赵敏的眷念", "鹿鼎.一品鹿鼎公", "沾衣十八跌", "神行百变", "奇门遁甲", "铁口直断", "锐眼", "白内障", "慕容世家",
        "斗转星移", "不老长春", "万年长春", "死生茫茫", "五行阵", "八卦阵", "血海魔功", "血魔刀法", "嗜血狂魔", "北冥神功",
        "鲲跃北溟", "化功大法", "吸星大法", "玄门罡气", "墨家传人", "毒系精通", "毒圣", "我是疯子", "斗魂", "幽居",
        "素心神剑", "左右互搏", "博览群书", "屌丝", "心眼通明",
    });

    /// <summary>
    /// The skills the rules name exactly: the arts with a rule of their own (<see cref="NamedArts"/>) and the
    /// skills the talent rows look for by name.
    /// </summary>
    internal static IReadOnlyList<string> SkillNames { get; } = Array.AsReadOnly(
        NamedArts.Table.Keys.Concat(["六脉神剑", "玄铁剑法", "黯然销魂掌"]).ToArray());

    /// <summary>The words a skill's name must hold for a talent row to take effect; some learned skill holds each.</summary>
    internal static IEnumerable<string> SkillWords
    {
        get
        {
            string[] rows = ["混元掌", "胡家刀法", "太极", "蛤蟆功", "葵花宝典", "辟邪剑法", "打狗棒法", "金蛇剑法", "连城剑法", "墨拳", "墨剑", "缚星锁"];
            return rows.Concat(HitResolution.FamilyWords).Distinct();
        }
    }

    /// <summary>The internal arts the rows look for: exact names, then words an art's name must hold.</summary>
    internal static IReadOnlyList<string> ArtNames { get; } = Array.AsReadOnly(new[] { "混元功", "北冥神功", "太玄神功", "罗汉伏魔功", "九阴真经" });

    internal static IReadOnlyList<string> ArtWords { get; } = Array.AsReadOnly(new[] { "太极", "纯阳无极功", "蛤蟆功" });
}

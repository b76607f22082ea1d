using ZethEngine;

namespace ZethGame;

/// <summary>
/// Turns the answers of the hero-creation questionnaire into a starting hero: each answer's attribute,
/// talent, model, money and item effects, the difficulty, the bonus items of later playthroughs and of
/// passed trial grounds, the 40 random attribute points, and the companion of later playthroughs.
/// Every roll starts again from a fresh copy of the hero definition, so a re-roll changes only the draws.
/// </summary>
public sealed class HeroRoll
{
    public const string HeroKey = "主角";
    public const string StartingPill = "小还丹";
    public const string NewcomerGift = "新手礼包-大蟠桃";

    /// <summary>The keys the random points fall on, in draw order.</summary>
    public static readonly IReadOnlyList<string> RandomKeys =
        ["gengu", "bili", "fuyuan", "shenfa", "dingli", "wuxing", "quanzhang", "jianfa", "daofa", "qimen"];

    /// <summary>The effects of each answer of questions 1 to 7, by question, then by option index.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<Effect[]>> AnswerEffects =
    [
        [
            [Money(5000), Attr("bili", -5), Item("黑玉断续膏"), Item("九转熊蛇丸"), Item("金丝道袍"), Item("金头箍"), Model("zydx")],
            [Attr("shenfa", 15), Attr("dingli", -2), Attr("quanzhang", 15), Talent("猎人"), Model("caoyuan")],
            [Attr("fuyuan", 3), Attr("bili", -3), Attr("dingli", 2), Attr("wuxing", 20), Attr("jianfa", 2), Attr("gengu", 2), Item("银手镯"), Money(100), Model("huodu")],
            [Attr("fuyuan", -5), Attr("bili", 12), Attr("daofa", 15), Attr("qimen", 12), Item("草帽"), Model("shijing"), NoMoney()],
            [Attr("wuxing", 35), Attr("dingli", 10), Attr("gengu", 10), Talent("神经病"), Model("fengzi")],
            [Attr("wuxing", 20), Attr("bili", 1), Attr("shenfa", -10), Attr("gengu", -5), Model("xiake")],
        ],
        [
            [Money(1000)],
            [Attr("fuyuan", 15)],
            [Attr("dingli", 15)],
            [Attr("shenfa", 15)],
            [Talent("自我主义")],
        ],
        [
            [Attr("dingli", 9)],
            [Attr("gengu", 6), Attr("bili", 6)],
            [Attr("wuxing", 10)],
            [Attr("gengu", 10)],
            [Talent("好色")],
        ],
        [
            [Attr("quanzhang", 10)],
            [Attr("jianfa", 10)],
            [Attr("daofa", 20)],
            [Attr("qimen", 20)],
        ],
        [
            [Attr("wuxing", 5)],
            [Attr("dingli", 5)],
            [Attr("fuyuan", 5), Attr("gengu", 5)],
            [Attr("quanzhang", 6), Attr("bili", 6)],
            [Attr("dingli", 10)],
        ],
        [
            [Attr("wuxing", 5), Attr("gengu", 10)],
            [Attr("wuxing", -10), Attr("fuyuan", 15), Attr("bili", 5)],
            [Attr("wuxing", 5), Attr("dingli", 5)],
            [Attr("wuxing", 10)],
            [Attr("jianfa", 10), Attr("dingli", 10)],
        ],
        [
            [Attr("bili", 10), Attr("quanzhang", 9)],
            [Attr("fuyuan", 30)],
            [Attr("wuxing", 13), Attr("jianfa", 5), Attr("daofa", 5), Attr("quanzhang", 5), Attr("qimen", 5)],
            [Attr("gengu", 20)],
            [InternalLevel(20), Attr("gengu", 10), Item("松果", 3)],
            [Item("天王保命丹", 6)],
        ],
    ];

    /// <summary>Playthrough bonus lists: the first draw (A) and the second (B), by round 2, 3 and 4 on.</summary>
    public static readonly IReadOnlyList<(string[] A, string[] B)> RoundBonusLists =
    [
        (["佛光普照", "百变千幻云雾十三式秘籍", "反两仪刀法", "伏魔杖法"], ["灭仙爪", "倚天剑", "屠龙刀", "打狗棒"]),
        (["隔空取物", "妙手仁心", "飞向天际", "血刀"], ["仙丽雅的项链", "李延宗的项链", "王语嫣的武学概要", "神木王鼎"]),
        (["碎裂的怒吼", "沾衣十八跌", "灵心慧质", "不老长春功法"], ["仙丽雅的项链", "李延宗的项链", "王语嫣的武学概要", "神木王鼎"]),
    ];

    /// <summary>Trial bonus: the smallest piece count of each band and its items, in order.</summary>
    public static readonly IReadOnlyList<(int From, string[] Items)> TrialBonus =
    [
        (20, ["真葵花宝典"]),
        (15, ["玄韬遗书", "笑傲江湖曲"]),
        (12, ["沾衣十八跌", "易筋经", "厚黑学"]),
        (9, ["素心神剑心得", "太极心得手抄本", "乾坤大挪移心法"]),
        (6, ["灵心慧质", "妙手仁心"]),
        (3, ["王母蟠桃", "道家仙丹"]),
    ];

    /// <summary>Companions of playthroughs 2, 3, 4 and 5 on; the first has none.</summary>
    public static readonly IReadOnlyList<string[]> CompanionLists =
    [
        ["鲁连荣", "冲虚道长", "方证大师", "灭绝师太", "张翠山", "宋远桥", "韦一笑", "仪清", "何太冲", "哑仆", "温方达", "温方义", "温方山", "温方施", "温方悟", "安小慧", "阿九"],
        ["紫衫龙王", "白眉鹰王", "商剑鸣", "杨逍", "范遥", "霍都", "叶听风", "龙岛主", "木岛主", "善勇"],
        ["白自在", "向问天", "丁春秋", "成昆", "段延庆", "唐墨", "欧阳锋"],
        ["任我行", "顾长歌", "林朝英", "归辛树", "玉真子", "慕容博", "卓一航", "谢逊", "虚竹"],
    ];

    /// <summary>The chosen option index of questions 1 to 8, in order.</summary>
    public List<int> Results { get; } = [];

    /// <summary>The chosen portrait key.</summary>
    public string SelectHeadKey { get; set; } = "";

    /// <summary>The rolled hero; null until the first roll, or when the pack has no hero definition.</summary>
    public Role? MakeRole { get; private set; }

    /// <summary>The rolled starting silver.</summary>
    public int MakeMoney { get; private set; }

    /// <summary>The rolled starting items, one entry per item given.</summary>
    public List<Item> MakeItems { get; } = [];

    /// <summary>Every item name the roll can give: the pills, the answers' items, the playthrough and trial bonuses.</summary>
    public static IEnumerable<string> AllItemKeys() =>
        new[] { StartingPill, NewcomerGift }
            .Concat(AnswerEffects.SelectMany(q => q).SelectMany(a => a).Where(e => e.Kind == EffectKind.Item).Select(e => e.Key))
            .Concat(RoundBonusLists.SelectMany(l => l.A.Concat(l.B)))
            .Concat(TrialBonus.SelectMany(t => t.Items))
            .Distinct(StringComparer.Ordinal);

    /// <summary>The companion list of a playthrough; empty in the first.</summary>
    public static IReadOnlyList<string> CompanionsOf(int round) =>
        round <= 1 ? [] : CompanionLists[Math.Min(round, 5) - 2];

    /// <summary>The number of "#" pieces of the passed-trials text: passed trials + 1.</summary>
    public static int TrialPieces(string? trialRoles) => (trialRoles ?? "").Split('#').Length;

    /// <summary>The trial bonus items for a piece count.</summary>
    public static IReadOnlyList<string> TrialBonusOf(int pieces)
    {
        foreach (var (from, items) in TrialBonus)
        {
            if (pieces >= from)
            {
                return items;
            }
        }

        return [];
    }

    /// <summary>The mode and friendly fire a difficulty answer gives: playthrough 1 offers an easy option first.</summary>
    public static (string Mode, bool FriendlyFire) Difficulty(int round, int answer)
    {
        var hardIndex = round == 1 ? 1 : 0;
        if (round == 1 && answer <= 0)
        {
            return ("normal", false);
        }

        return answer <= hardIndex ? ("hard", true) : ("crazy", true);
    }

    /// <summary>Builds the hero, the money and the items from the answers, and writes the difficulty.</summary>
    public void MakeBeginningCondition()
    {
        var state = RuntimeData.Instance;
        MakeRole = ResourceManager.Get<Role>(HeroKey)?.Clone();
        if (MakeRole == null)
        {
            Log.Error("hero creation: no role definition " + HeroKey);
        }
        else
        {
            MakeRole.Head = SelectHeadKey;
            MakeRole.Name = state.maleName;
        }

        MakeMoney = 100;
        MakeItems.Clear();
        AddItem(StartingPill, 3);
        for (var question = 0; question < AnswerEffects.Count && question < Results.Count; question++)
        {
            var options = AnswerEffects[question];
            var answer = Results[question];
            if (answer < 0 || answer >= options.Count)
            {
                Log.Error("hero creation: no option " + answer + " of question " + (question + 1));
                continue;
            }

            foreach (var effect in options[answer])
            {
                Apply(effect);
            }
        }

        var round = state.Round;
        if (Results.Count > 7)
        {
            (state.GameMode, state.FriendlyFire) = Difficulty(round, Results[7]);
        }

        if (round == 1)
        {
            if (state.GameMode == "normal")
            {
                AddItem(NewcomerGift, 5);
            }
        }
        else
        {
            var (a, b) = RoundBonusLists[Math.Min(round, 4) - 2];
            AddItem(a[Tools.GetRandomInt(0, a.Length - 1)], 1);
            AddItem(b[Tools.GetRandomInt(0, b.Length - 1)], 1);
        }

        foreach (var name in TrialBonusOf(TrialPieces(state.TrialRoles)))
        {
            AddItem(name, 1);
        }
    }

    /// <summary>Three draws of 10 points and ten draws of 1 point, each on a key drawn with equal chance.</summary>
    public void MakeRandomCondition()
    {
        for (var i = 0; i < 13; i++)
        {
            var key = RandomKeys[Tools.GetRandomInt(0, RandomKeys.Count - 1)];
            if (MakeRole != null)
            {
                CommonSettings.adjustAttr(MakeRole, key, i < 3 ? 10 : 1);
            }
        }
    }

    /// <summary>Draws the playthrough's companion and appends a copy of it to the party; none in the first playthrough.</summary>
    public static Role? AddCompanion(RuntimeData state)
    {
        var list = CompanionsOf(state.Round);
        if (list.Count == 0)
        {
            return null;
        }

        var key = list[Tools.GetRandomInt(0, list.Count - 1)];
        var companion = ResourceManager.Get<Role>(key)?.Clone();
        if (companion == null)
        {
            Log.Error("hero creation: no companion role " + key);
            return null;
        }

        state.Team.Add(companion);
        return companion;
    }

    private void Apply(Effect effect)
    {
        var role = MakeRole;
        switch (effect.Kind)
        {
            case EffectKind.Attribute when role != null:
                CommonSettings.adjustAttr(role, effect.Key, effect.Amount);
                break;
            case EffectKind.Talent when role != null:
                role.TalentValue = role.TalentValue + "#" + effect.Key;
                break;
            case EffectKind.Model when role != null:
                role.Animation = effect.Key;
                break;
            case EffectKind.Item:
                AddItem(effect.Key, effect.Amount);
                break;
            case EffectKind.Money:
                MakeMoney += effect.Amount;
                break;
            case EffectKind.NoMoney:
                MakeMoney = 0;
                break;
            case EffectKind.InternalLevel when role is { InternalSkills.Count: > 0 }:
                role.InternalSkills[0].level = effect.Amount;
                break;
        }
    }

    private void AddItem(string name, int times)
    {
        var item = ZethGame.Item.GetItem(name);
        if (item == null)
        {
            Log.Error("hero creation: no item " + name);
            return;
        }

        for (var i = 0; i < times; i++)
        {
            MakeItems.Add(item);
        }
    }

    private static Effect Attr(string key, int amount) => new(EffectKind.Attribute, key, amount);

    private static Effect Talent(string talent) => new(EffectKind.Talent, talent, 0);

    private static Effect Model(string model) => new(EffectKind.Model, model, 0);

    private static Effect Item(string name, int times = 1) => new(EffectKind.Item, name, times);

    private static Effect Money(int amount) => new(EffectKind.Money, "", amount);

    private static Effect NoMoney() => new(EffectKind.NoMoney, "", 0);

    private static Effect InternalLevel(int level) => new(EffectKind.InternalLevel, "", level);

    public enum EffectKind
    {
        Attribute,
        Talent,
        Model,
        Item,
        Money,
        NoMoney,
        InternalLevel,
    }

    /// <summary>One effect of an answer: a key (attribute, talent, model or item) and an amount.</summary>
    public readonly record struct Effect(EffectKind Kind, string Key, int Amount);
}

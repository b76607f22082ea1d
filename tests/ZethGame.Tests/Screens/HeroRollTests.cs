/*
 * Holds the rules of the hero roll against the shipped content, with expected results worked out
 * separately in Expect from the Answers table. Roll is the common way in: it sets the round and
 * name, fills in eight answers and runs MakeBeginningCondition, after which MakeRole, MakeMoney
 * and MakeItems are read. The first seven answers bring effects and the eighth sets the
 * difficulty; the round and the passed trials add items at the end. Random draws share one seeded
 * generator, and two tests empty the store and put back only a part of it to see how the roll
 * copes with missing content.
 */
using ZethEngine;
using ZethGame.Tests.Model.State;

namespace ZethGame.Tests.Screens;

/// <summary>The roll rules of hero creation on the shipped pack: answers, money, difficulty, bonuses, random points and companions.</summary>
public sealed class HeroRollTests : StateStatics
{
    // What each answer does, written out as the player's guide lists it: attribute changes, then
    // "T:" talents, "M:" the battle model, "I:" items, "$" money ("$=0" empties the purse), "L20" the
    // first internal art to level 20.
    private static readonly string[][] Answers =
    [
        ["$5000 bili-5 I:黑玉断续膏 I:九转熊蛇丸 I:金丝道袍 I:金头箍 M:zydx", "shenfa+15 dingli-2 quanzhang+15 T:猎人 M:caoyuan",
         "fuyuan+3 bili-3 dingli+2 wuxing+20 jianfa+2 gengu+2 I:银手镯 $100 M:huodu", "fuyuan-5 bili+12 daofa+15 qimen+12 I:草帽 M:shijing $=0",
         "wuxing+35 dingli+10 gengu+10 T:神经病 M:fengzi", "wuxing+20 bili+1 shenfa-10 gengu-5 M:xiake"],
        ["$1000", "fuyuan+15", "dingli+15", "shenfa+15", "T:自我主义"],
        ["dingli+9", "gengu+6 bili+6", "wuxing+10", "gengu+10", "T:好色"],
        ["quanzhang+10", "jianfa+10", "daofa+20", "qimen+20"],
        ["wuxing+5", "dingli+5", "fuyuan+5 gengu+5", "quanzhang+6 bili+6", "dingli+10"],
        ["wuxing+5 gengu+10", "wuxing-10 fuyuan+15 bili+5", "wuxing+5 dingli+5", "wuxing+10", "jianfa+10 dingli+10"],
        ["bili+10 quanzhang+9", "fuyuan+30", "wuxing+13 jianfa+5 daofa+5 quanzhang+5 qimen+5", "gengu+20",
         "L20 gengu+10 I:松果 I:松果 I:松果", "I:天王保命丹 I:天王保命丹 I:天王保命丹 I:天王保命丹 I:天王保命丹 I:天王保命丹"],
    ];

    /// <summary>
    /// The attributes that answers and random points may touch. Both the expectation and the count
    /// of random points run over this list, so an attribute missing here would go unchecked.
    /// </summary>
    private static readonly string[] Keys = ["wuxing", "shenfa", "bili", "gengu", "fuyuan", "dingli", "quanzhang", "jianfa", "daofa", "qimen"];

    /// <summary>
    /// The pack is chosen before ResourceManager loads it, and the state is reset after that. The
    /// fixed seed makes the draws repeat from run to run, which the tests that count different
    /// results rely on.
    /// </summary>
    public HeroRollTests()
    {
        ShippedPack.UseXmlBundle();
        ResourceManager.Init();
        State.Init();
        Tools.Seed(9);
    }

    /// <summary>
    /// Yields a pair for each answer in the table, so a new answer added there is tested without
    /// further work. The difficulty question has no row in the table and gets its own test.
    /// </summary>
    public static TheoryData<int, int> EveryAnswer()
    {
        var rows = new TheoryData<int, int>();
        for (var q = 0; q < Answers.Length; q++)
        {
            for (var i = 0; i < Answers[q].Length; i++)
            {
                rows.Add(q, i);
            }
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(EveryAnswer))]
    public void EachAnswerAddsItsEffectsOnTopOfTheOthers(int question, int option)
    {
        // The other questions take an answer each too, so the effects are seen adding up, in question order.
        int[] answers = [2, 1, 1, 0, 2, 0, 1, 0];
        // Replaces one answer of the fixed set, so each case differs from the others in a single
        // question and a wrong effect points to that question.
        answers[question] = option;
        var roll = Roll(round: 1, answers);

        var definition = ResourceManager.Get<Role>(HeroRoll.HeroKey)!;
        var expected = Expect(answers);
        foreach (var key in Keys)
        {
            Assert.True(expected.Attributes[key] + definition.Attributes[key] == roll.MakeRole!.Attributes[key], key);
        }

        // Talents are compared in order: those of the definition come first, then those from the
        // answers.
        Assert.Equal(definition.Talents.Concat(expected.Talents), roll.MakeRole!.Talents);
        Assert.Equal(expected.Model ?? definition.Animation, roll.MakeRole.Animation);
        Assert.Equal(expected.Money, roll.MakeMoney);
        // The order of items is part of the rule: three pills, then the answers' items in question
        // order, then five newcomer gifts, which are given because this is round 1 on the normal
        // difficulty.
        Assert.Equal(["小还丹", "小还丹", "小还丹", .. expected.Items, .. Enumerable.Repeat(HeroRoll.NewcomerGift, 5)], roll.MakeItems.Select(i => i.Name));
        Assert.Equal(expected.Level20 ? 20 : definition.InternalSkills[0].level, roll.MakeRole.InternalSkills[0].level);
        // Raising the art to level 20 sets the level only; its experience stays as the definition
        // has it.
        Assert.Equal(definition.InternalSkills[0].Exp, roll.MakeRole.InternalSkills[0].Exp);
        Assert.Equal("头像.狄云", roll.MakeRole.Head);
        Assert.Equal("阿飞", roll.MakeRole.Name);
        Assert.DoesNotContain(Logged, e => e.Kind >= LogKind.Error);
    }

    /// <summary>
    /// The purse starts at 100 and the answers act in order. Origin 0 with treasure 0 gives 100 +
    /// 5000 + 1000 = 6100. Origin 3 empties the purse before the second answer adds its 1000, so
    /// the result is 1000 and not 0 or 1100.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 1000)]
    [InlineData(0, 0, 6100)]
    [InlineData(2, 1, 200)]
    [InlineData(2, 4, 200)]
    [InlineData(3, 1, 0)]
    [InlineData(5, 0, 1100)]
    public void MoneyFollowsTheFirstTwoAnswers(int origin, int treasure, int silver)
    {
        var roll = Roll(round: 1, [origin, treasure, 0, 0, 0, 0, 0, 0]);

        Assert.Equal(silver, roll.MakeMoney);
    }

    /// <summary>
    /// In round 1 the answers 0, 1, 2 mean normal, hard, crazy. From the second round normal is no
    /// longer offered, so the same numbers move up by one: 0 is hard and 1 is crazy.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "normal", false)]
    [InlineData(1, 1, "hard", true)]
    [InlineData(1, 2, "crazy", true)]
    [InlineData(2, 0, "hard", true)]
    [InlineData(2, 1, "crazy", true)]
    [InlineData(7, 0, "hard", true)]
    [InlineData(7, 1, "crazy", true)]
    public void TheLastAnswerSetsTheDifficultyByRound(int round, int answer, string mode, bool friendlyFire)
    {
        // Set to the opposite of what is expected, so the check fails if the roll leaves the flag
        // alone.
        State.FriendlyFire = !friendlyFire;
        Roll(round, [0, 0, 0, 0, 0, 0, 0, answer]);

        Assert.Equal(mode, State.GameMode);
        Assert.Equal(friendlyFire, State.FriendlyFire);
    }

    /// <summary>
    /// Round 1 gives newcomer gifts on normal only. Later rounds draw one item from list A and one
    /// from list B, and the trial bonus follows last. Round 2 uses the first pair of lists and
    /// round 3 the second; from round 4 the A list is the third, while B stays that of the second
    /// pair.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "", "新手礼包-大蟠桃 新手礼包-大蟠桃 新手礼包-大蟠桃 新手礼包-大蟠桃 新手礼包-大蟠桃")]
    [InlineData(1, 1, "", "")]
    [InlineData(1, 2, "", "")]
    [InlineData(1, 0, "#a#b", "新手礼包-大蟠桃 新手礼包-大蟠桃 新手礼包-大蟠桃 新手礼包-大蟠桃 新手礼包-大蟠桃 王母蟠桃 道家仙丹")]
    [InlineData(2, 0, "", "A2 B2")]
    [InlineData(3, 1, "#a#b#c#d#e", "A3 B3 灵心慧质 妙手仁心")]
    [InlineData(4, 0, "", "A4 B3")]
    [InlineData(9, 0, "#a#b#c#d#e#f#g#h", "A4 B3 素心神剑心得 太极心得手抄本 乾坤大挪移心法")]
    public void BonusItemsComeAfterTheAnswersInOrder(int round, int difficulty, string trials, string bonus)
    {
        State.TrialRoles = trials;
        var roll = Roll(round, [1, 1, 0, 0, 0, 0, 0, difficulty]);

        // Answer items of these answers: none; the three pills always come first.
        var names = roll.MakeItems.Select(i => i.Name!).ToList();
        Assert.Equal(["小还丹", "小还丹", "小还丹"], names.Take(3));
        var words = bonus.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(words.Length, names.Count - 3);
        for (var i = 0; i < words.Length; i++)
        {
            // A word such as A2 stands for a whole list, from which any item will do; another word
            // is an item's own name and becomes a list of one, so both are checked in the same
            // way.
            var list = words[i] switch
            {
                "A2" => HeroRoll.RoundBonusLists[0].A,
                "B2" => HeroRoll.RoundBonusLists[0].B,
                "A3" => HeroRoll.RoundBonusLists[1].A,
                "B3" => HeroRoll.RoundBonusLists[1].B,
                "A4" => HeroRoll.RoundBonusLists[2].A,
                _ => [words[i]],
            };
            Assert.Contains(names[3 + i], list);
        }
    }

    /// <summary>
    /// Pieces are counted by cutting the text at each #, and the part before the first # counts
    /// too: two names give three pieces, no name gives one. The steps begin at 3, 6, 9, 12, 15 and
    /// 20 pieces, and a higher step replaces the lower ones and doesn't add to them.
    /// </summary>
    [Theory]
    [InlineData(1, "")]
    [InlineData(2, "")]
    [InlineData(3, "王母蟠桃 道家仙丹")]
    [InlineData(5, "王母蟠桃 道家仙丹")]
    [InlineData(6, "灵心慧质 妙手仁心")]
    [InlineData(8, "灵心慧质 妙手仁心")]
    [InlineData(9, "素心神剑心得 太极心得手抄本 乾坤大挪移心法")]
    [InlineData(11, "素心神剑心得 太极心得手抄本 乾坤大挪移心法")]
    [InlineData(12, "沾衣十八跌 易筋经 厚黑学")]
    [InlineData(14, "沾衣十八跌 易筋经 厚黑学")]
    [InlineData(15, "玄韬遗书 笑傲江湖曲")]
    [InlineData(19, "玄韬遗书 笑傲江湖曲")]
    [InlineData(20, "真葵花宝典")]
    [InlineData(40, "真葵花宝典")]
    public void TrialBonusByPieces(int pieces, string items)
    {
        State.TrialRoles = string.Concat(Enumerable.Range(1, pieces - 1).Select(i => "#r" + i));
        Assert.Equal(pieces, HeroRoll.TrialPieces(State.TrialRoles));

        // Hard difficulty in round 1 gives neither newcomer gifts nor round items, so what follows
        // the three pills is the trial bonus alone.
        var roll = Roll(round: 1, [1, 1, 0, 0, 0, 0, 0, 1]);

        Assert.Equal(items.Split(' ', StringSplitOptions.RemoveEmptyEntries), roll.MakeItems.Skip(3).Select(i => i.Name));
    }

    [Fact]
    public void TheTrialBonusOutlivesTheNextPlaythroughsClear()
    {
        State.Round = 2;
        State.TrialRoles = "#林雪鸢#石敢当";
        // The clear between playthroughs must keep TrialRoles, since the next roll takes its bonus
        // from it. Two names make three pieces, the first step of the bonus.
        State.NextZhoumuClear();

        var roll = Roll(round: 2, [1, 1, 0, 0, 0, 0, 0, 0]);

        // Skips the three pills and the two items drawn for round 2.
        Assert.Equal(["王母蟠桃", "道家仙丹"], roll.MakeItems.Skip(5).Select(i => i.Name));
    }

    /// <summary>
    /// Rolling again must start from the definition and the same answers each time. If
    /// MakeBeginningCondition reused the role, the 40 points of earlier passes would pile up and
    /// the comparison with the first role would fail on the second pass.
    /// </summary>
    [Fact]
    public void TheRandomPointsAreFortyAndOnlyTheDrawsChangeOnAReRoll()
    {
        State.Round = 3;
        var roll = Roll(3, [4, 2, 3, 1, 4, 2, 4, 1]);
        // The role of the first roll, taken before random points are added, is the base from which
        // the added points are measured.
        var fixedRole = roll.MakeRole!;
        var sums = new HashSet<string>();
        var draws = new HashSet<string>();
        for (var i = 0; i < 12; i++)
        {
            roll.MakeBeginningCondition();
            Assert.Equal(Keys.Select(k => fixedRole.Attributes[k]), Keys.Select(k => roll.MakeRole!.Attributes[k]));
            // The last two items are the round's draws and may change; the three pills and the
            // three 松果 from the seventh answer may not.
            var withoutBonus = roll.MakeItems.Take(roll.MakeItems.Count - 2).Select(x => x.Name);
            Assert.Equal(["小还丹", "小还丹", "小还丹", "松果", "松果", "松果"], withoutBonus);
            draws.Add(string.Join(",", roll.MakeItems.TakeLast(2).Select(x => x.Name)));
            roll.MakeRandomCondition();
            var added = Keys.Select(k => roll.MakeRole!.Attributes[k] - fixedRole.Attributes[k]).ToList();
            Assert.Equal(40, added.Sum());
            Assert.All(added, a => Assert.True(a >= 0 && a <= 40));
            sums.Add(string.Join(",", added));
            Assert.Equal(fixedRole.Talents, roll.MakeRole!.Talents);
            Assert.Equal(fixedRole.Head, roll.MakeRole.Head);
            Assert.Equal(fixedRole.Name, roll.MakeRole.Name);
            Assert.Equal(100, roll.MakeMoney);
        }

        // The limits are loose on purpose: two of the twelve rolls may well agree, but a generator
        // that is stuck would give a single result.
        Assert.True(sums.Count > 6, "the random points hardly changed");
        Assert.True(draws.Count > 2, "the bonus draws hardly changed");
    }

    /// <summary>
    /// Round 1 has no companion, so the call returns null and leaves the team empty. In other
    /// rounds the one drawn is added to the team and returned as the same object, and it is not the
    /// stored definition, so changes to the companion don't reach the definition.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 17)]
    [InlineData(3, 10)]
    [InlineData(4, 7)]
    [InlineData(5, 9)]
    [InlineData(12, 9)]
    public void TheCompanionComesFromTheRoundsList(int round, int listLength)
    {
        State.Round = round;
        var list = HeroRoll.CompanionsOf(round);
        Assert.Equal(listLength, list.Count);
        var seen = new HashSet<string>();
        for (var i = 0; i < 60; i++)
        {
            State.Team.Clear();
            var companion = HeroRoll.AddCompanion(State);
            if (listLength == 0)
            {
                Assert.Null(companion);
                Assert.Empty(State.Team);
                continue;
            }

            Assert.Same(companion, Assert.Single(State.Team));
            Assert.Contains(companion!.Key!, list);
            Assert.NotSame(ResourceManager.Get<Role>(companion.Key), companion);
            seen.Add(companion.Key!);
        }

        // Over 60 draws more than half of the list must turn up, for example at least 9 of the 17
        // in round 2, which would fail if the draw kept to a few entries.
        Assert.True(listLength == 0 || seen.Count > listLength / 2, "few companions were ever drawn");
    }

    /// <summary>
    /// One unknown item must not end the roll. It is logged as an error and left out, and the
    /// others keep their order: after three pills and 黑玉断续膏, 九转熊蛇丸 is still at index 4.
    /// </summary>
    [Fact]
    public void AKeyThePackLacksIsLoggedAndSkipped()
    {
        ResourceManager.ResetForTests();
        MissingFromPack();
        var roll = Roll(1, [0, 0, 0, 0, 0, 0, 0, 0]);

        Assert.DoesNotContain(roll.MakeItems, i => i.Name == "金头箍");
        Assert.Contains(Logged, e => e.Kind == LogKind.Error && e.Message.Contains("金头箍", StringComparison.Ordinal));
        Assert.Equal("九转熊蛇丸", roll.MakeItems[4].Name);
    }

    /// <summary>
    /// Only the items are put back, so the role is missing while the rest can go on: money still
    /// comes to 100 + 5000 + 1000 = 6100. MakeRandomCondition must accept the missing role, and in
    /// round 2 a companion can't be made without role definitions, so null comes back and the team
    /// stays empty.
    /// </summary>
    [Fact]
    public void WithoutAHeroDefinitionTheRollMakesNoHeroAndSaysSo()
    {
        var items = ResourceManager.GetAllOrEmpty<Item>().ToList();
        ResourceManager.Clear();
        foreach (var item in items)
        {
            ResourceManager.Add(item.PK, item);
        }

        var roll = Roll(1, [0, 0, 0, 0, 0, 0, 0, 0]);
        roll.MakeRandomCondition();

        Assert.Null(roll.MakeRole);
        Assert.Equal(6100, roll.MakeMoney);
        Assert.Contains(Logged, e => e.Kind == LogKind.Error && e.Message.Contains(HeroRoll.HeroKey, StringComparison.Ordinal));
        State.Team.Clear();
        State.Round = 2;
        Assert.Null(HeroRoll.AddCompanion(State));
        Assert.Empty(State.Team);
    }

    /// <summary>
    /// Leaves a store with the shipped items except one, plus the hero. The items are copied to a
    /// list before Clear, since they are gone from the store after it.
    /// </summary>
    private static void MissingFromPack()
    {
        ResourceManager.Init();
        var all = ResourceManager.GetAllOrEmpty<Item>().Where(i => i.Name != "金头箍").ToList();
        ResourceManager.Clear();
        foreach (var item in all)
        {
            ResourceManager.Add(item.PK, item);
        }

        var hero = ShippedHero();
        ResourceManager.Add(hero.PK, hero);
    }

    /// <summary>
    /// Reads the hero's element straight from the shipped bundle and builds a new role from it, so
    /// it works also when the store has just been emptied.
    /// </summary>
    private static Role ShippedHero()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "StreamingAssets", AssetBundleManager.XmlBundle);
        var text = ContentBundle.Open(path).Bundle!.GetText("roles")!;
        var element = System.Xml.Linq.XDocument.Parse(text).Root!.Elements("role").First(e => (string?)e.Attribute("key") == HeroRoll.HeroKey);
        return BasePojo.Create<Role>(element.ToString())!;
    }

    /// <summary>
    /// Takes the eight answers in question order. The round and the name are set before
    /// MakeBeginningCondition, because the difficulty, the bonus items and the hero's name are
    /// settled in that call.
    /// </summary>
    private static HeroRoll Roll(int round, int[] answers)
    {
        State.Round = round;
        State.maleName = "阿飞";
        var roll = new HeroRoll { SelectHeadKey = "头像.狄云" };
        roll.Results.AddRange(answers);
        roll.MakeBeginningCondition();
        return roll;
    }

    /// <summary>
    /// Works out what the answers should add, without using HeroRoll, by reading the words of the
    /// Answers table. Attributes start at 0 since these are changes on top of the definition. The
    /// eighth answer is passed in too but not read, as the table has seven rows.
    /// </summary>
    private static Expectation Expect(int[] answers)
    {
        var expected = new Expectation();
        foreach (var key in Keys)
        {
            expected.Attributes[key] = 0;
        }

        for (var q = 0; q < Answers.Length; q++)
        {
            foreach (var word in Answers[q][answers[q]].Split(' '))
            {
                switch (word)
                {
                    // Stands before the general money case, which would try to read "=0" as a
                    // number and fail.
                    case "$=0": expected.Money = 0; break;
                    case "L20": expected.Level20 = true; break;
                    case var w when w.StartsWith('$'): expected.Money += int.Parse(w[1..]); break;
                    case var w when w.StartsWith("T:", StringComparison.Ordinal): expected.Talents.Add(w[2..]); break;
                    case var w when w.StartsWith("M:", StringComparison.Ordinal): expected.Model = w[2..]; break;
                    case var w when w.StartsWith("I:", StringComparison.Ordinal): expected.Items.Add(w[2..]); break;
                    default:
                        // What is left is an attribute change, cut at its sign, which stays with
                        // the number: "dingli-2" gives the key dingli and the value -2, and "+15"
                        // is read as 15.
                        var at = word.IndexOfAny(['+', '-']);
                        expected.Attributes[word[..at]] += int.Parse(word[at..]);
                        break;
                }
            }
        }

        return expected;
    }

    private sealed class Expectation
    {
        public Dictionary<string, int> Attributes { get; } = [];

        public List<string> Talents { get; } = [];

        public List<string> Items { get; } = [];

        /// <summary>
        /// Null means that no answer names a model, so the definition's own is expected; a later
        /// answer would replace an earlier one.
        /// </summary>
        public string? Model { get; set; }

        /// <summary>
        /// The purse holds 100 before the first answer.
        /// </summary>
        public int Money { get; set; } = 100;

        public bool Level20 { get; set; }
    }
}

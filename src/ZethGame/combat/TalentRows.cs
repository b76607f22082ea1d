/*
 * Adjusts the figures of a predicted hit according to the talents of the attacker a and the target
 * t, and collects debuffs and spoken lines in the result. BeforeRoll passes one DamageQuantities
 * by reference through nine groups of rows, so each row works on what the earlier ones left.
 * CappingDamage and AfterRoll work on r.Hp instead, and FamilySpeech adds only words. The class
 * keeps no state between calls. Rows mix additions, multiplications, plain assignments and draws
 * from one random source, so moving a row can change both the figures and which draw every later
 * row receives.
 */
using static ZethGame.AttackKit;

namespace ZethGame;

/// <summary>
/// The talents that change a prediction, row by row in the order they run. A row runs only when its
/// holder has the talent, so a talent nobody holds draws nothing from the random source.
/// </summary>
internal static class TalentRows
{
    /// <summary>
    /// Adds words only and changes no figure. The two rows ask for different values of skill.Type,
    /// so at most one of them speaks for a given skill. 神拳无敌 is read again in TemperamentRows,
    /// where it raises the chance of 铁拳无双.
    /// </summary>
    public static void FamilySpeech(AttackResult result, SkillBox skill, FighterSheet a)
    {
        if (a.Has("浪子剑客") && skill.Type == 1)
        {
            Say(result, a.Fighter, 0.1f, "无招胜有招!", "剑随心动");
        }

        if (a.Has("神拳无敌") && skill.Type == 0)
        {
            Say(result, a.Fighter, 0.1f, "一双铁拳打天下!", "看谁的拳头更硬！");
        }
    }

    /// <summary>The rows after the base values and the playthrough factors, in the order they run.</summary>
    public static void BeforeRoll(AttackResult r, SkillBox skill, string name, FighterSheet a, FighterSheet t, IBattleGrid bf, ref DamageQuantities damage)
    {
        // The rows share the grid's own source. The groups that receive bf itself need its list of
        // fighters as well.
        var draws = bf.Draws;
        LastStandAndSpouseRows(r, a, t, bf, ref damage);
        HardBodyAndTemperRows(r, name, a, t, ref damage);
        MasterRows(r, name, a, t, draws, ref damage);
        TemperamentRows(r, skill, name, a, t, draws, ref damage);
        // This group and the next receive no damage quantities. Their place here settles only the
        // order of the draws and of the entries in r.Debuff.
        SealRows(r, a, t, draws);
        NumbingRows(r, a, draws);
        SideRows(r, a, bf, ref damage);
        PiercingAndArtRows(r, name, a, t, draws, ref damage);
        SmallEdgeRows(r, a, t, draws, ref damage);
    }

    /// <summary>The last stand of one from another world, and the spouses who fight side by side.</summary>
    private static void LastStandAndSpouseRows(AttackResult r, FighterSheet a, FighterSheet t, IBattleGrid bf, ref DamageQuantities damage)
    {
        var attacker = a.Fighter;
        var defender = t.Fighter;
        // The limit is inclusive: hp at exactly a fifth of the maximum counts, or at exactly half
        // for a holder who also has 草头百姓.
        if (a.Has("异世人") && a.HpRatio <= (a.Has("草头百姓") ? 0.5f : 0.2f))
        {
            damage.C *= 2;
            damage.Scale(2);
            Say(r, attacker, 0.2f, "来自异世的威力！", "天外飞仙！");
        }

        if (t.Has("异世人") && t.HpRatio <= (t.Has("草头百姓") ? 0.5f : 0.2f))
        {
            damage.D *= 1.5;
            Say(r, defender, 0.2f, "绝不会倒下！ ", "固若金汤！");
        }

        if (a.Has("夫妻同心"))
        {
            var partner = Partner(a.Role, bf);
            if (partner != null)
            {
                // This draw decides only whether the two speak. The multipliers below apply
                // whenever a partner is found, and without a partner none of the three draws is
                // taken.
                if (bf.Draws.ProbabilityTest(0.3))
                {
                    Say(r, attacker, 1f, "夫妻同心！");
                    Say(r, partner, 1f, "夫妻同心！");
                }

                // L and H take separate draws, so they grow by different factors and the gap
                // between them does not keep its proportion.
                damage.L *= bf.Draws.GetRandom(1.2, 2);
                damage.H *= bf.Draws.GetRandom(1.2, 2);
            }
        }

        if (t.Has("夫妻同心"))
        {
            var partner = Partner(t.Role, bf);
            if (partner != null)
            {
                if (bf.Draws.ProbabilityTest(0.3))
                {
                    Say(r, defender, 1f, "夫妻同心！");
                    Say(r, partner, 1f, "夫妻同心！");
                }

                // On the defending side a partner raises D alone, with a single draw where the
                // attacker's row takes two.
                damage.D *= bf.Draws.GetRandom(1.2, 2);
            }
        }
    }

    /// <summary>The hard body, the breath of one origin, the fury of the wounded, the unsteady sword and the lecher.</summary>
    private static void HardBodyAndTemperRows(AttackResult r, string name, FighterSheet a, FighterSheet t, ref DamageQuantities damage)
    {
        var attacker = a.Fighter;
        var defender = t.Fighter;
        if (t.Has("金刚"))
        {
            // The flat part is added after the multiplication, so this row does not enlarge it but
            // later ones do. At level 10 a D of 100 becomes 120 + 100 = 220, and 混元一气 below would
            // make that 330.
            damage.D = (damage.D * 1.2) + (10 * t.Level);
            Say(r, defender, 0.1f, "金刚不坏很耐打！", "壮哉我！抗住啊！");
        }

        if (a.Has("混元一气") && name.Contains("混元掌", StringComparison.Ordinal))
        {
            damage.C += 0.25;
            Say(r, attacker, 0.1f, "混元一气！", "引气归田", "抱元归一");
        }

        // The defender's row looks at the art in use and wants its exact name, while the
        // attacker's row above looks for a part of the skill's name.
        if (t.Has("混元一气") && t.ArtName == "混元功")
        {
            damage.D *= 1.5;
            Say(r, defender, 0.1f, "混元一气！", "引气归田", "抱元归一");
        }

        // Holders of 异世人 are shut out so that two low-hp bonuses never stack. The exclusion goes
        // by the talent and not by its effect: at a ratio of 0.25, an 异世人 holder without 草头百姓 gets
        // neither bonus.
        if (a.Has("奋战") && !a.Has("异世人") && a.HpRatio <= 0.3f)
        {
            damage.C *= 1.5;
            damage.Scale(1.5);
            Say(r, attacker, 0.2f, "杀杀杀！", "跟我来！");
        }

        if (a.Has("不稳定的六脉神剑") && name.Contains("六脉神剑", StringComparison.Ordinal))
        {
            damage.H *= 1.5;
            // Halving L while H grows by half widens the spread: 100 to 200 becomes 50 to 300. The
            // floor keeps L from going below zero.
            damage.L = Math.Max(damage.L * 0.5, 0);
            Say(r, attacker, 0.1f, "还是不能随心所欲施展…… ", "六脉神剑，给我挣点气呀", "啊呀，对不起！");
        }

        if (a.Has("好色") && t.Role.Female)
        {
            damage.Scale(1.2);
            Say(r, attacker, 0.15f, "花姑娘，大大的！", "哟西，花姑娘 ", "美女，我所欲也");
        }

        if (t.Has("好色") && a.Role.Female)
        {
            damage.D *= 0.8;
            Say(r, attacker, 0.15f, "色狼，受死吧！", "讨厌！");
        }
    }

    /// <summary>The masters of one skill or one art, and the schemer who strikes the weak.</summary>
    private static void MasterRows(AttackResult r, string name, FighterSheet a, FighterSheet t, RandomSource draws, ref DamageQuantities damage)
    {
        var attacker = a.Fighter;
        if (a.Has("神雕大侠") && name is "玄铁剑法" or "黯然销魂掌")
        {
            damage.C += 0.25;
            damage.Scale(1.3);
            Say(r, attacker, 1f, name == "黯然销魂掌" ? "黯然销魂，唯别而已。" : "重剑无锋，大巧不工。");
        }

        if (a.Has("雪山飞狐") && name.Contains("胡家刀法", StringComparison.Ordinal))
        {
            damage.C += 0.5;
            Say(r, attacker, 1f, "雪山飞狐！", "飞天狐狸！");
        }

        if (a.Has("阴谋家"))
        {
            // The weaker the foe already is, the harder the schemer strikes: up to half again at the end.
            var left = (double)t.Role.hp / t.Role.maxhp;
            // The cast to double above keeps the fraction; whole-number division would give 0 for
            // every target short of full hp. With 300 of 1200 hp, left is 0.25 and the factor is 1
            // + 0.5 * 0.75 = 1.375.
            damage.Scale(1 + (0.5 * (1 - left)));
        }

        if (a.Has("孤独求败") && draws.ProbabilityTest(0.3))
        {
            damage.C += 0.25;
            // Cuts whatever the earlier rows built up, including the flat part from 金刚: a D of 220
            // falls to 66. Flat amounts added by later rows, such as the 30 of 苦命儿, are not cut.
            damage.D *= 0.3;
            Say(r, attacker, 0.1f, "洞悉一切弱点", "你不是我的对手", "我，站在天下武学之巅");
        }

        if (a.Has("太极高手") && name.Contains("太极", StringComparison.Ordinal))
        {
            damage.C += 0.25;
            Say(r, attacker, 0.1f, "以柔克刚！", "左右野马分鬃", "白鹤晾翅", "左揽雀尾");
        }

        // Independent of 太极高手 above: a holder of both gets both additions, 0.4 on C in total.
        if (a.Has("太极宗师") && name.Contains("太极", StringComparison.Ordinal))
        {
            damage.Scale(1.2);
            damage.C += 0.15;
            Say(r, attacker, 0.1f, "意体相随！", "四两拨千斤！", "以柔克刚！", "左右野马分鬃", "白鹤晾翅", "左揽雀尾");
        }

        ArtMasterRows(r, name, a, t, ref damage);
    }

    /// <summary>The masters of an art: 太极 and 纯阳无极功 on defence, 蛤蟆功 on both sides.</summary>
    private static void ArtMasterRows(AttackResult r, string name, FighterSheet a, FighterSheet t, ref DamageQuantities damage)
    {
        var attacker = a.Fighter;
        var defender = t.Fighter;
        if (t.Has("太极宗师") && t.ArtName.Contains("太极", StringComparison.Ordinal))
        {
            damage.D *= 1.2;
            Say(r, defender, 0.15f, "意体相随！", "四两拨千斤！");
        }

        if (t.Has("太极宗师") && t.ArtName.Contains("纯阳无极功", StringComparison.Ordinal))
        {
            damage.D *= 1.2;
            Say(r, defender, 0.2f, "我几十年的童子身不是白守的！", "纯阳无极功");
        }

        if (t.Has("臭蛤蟆") && t.ArtName.Contains("蛤蟆功", StringComparison.Ordinal))
        {
            damage.D *= 1.3;
            Say(r, defender, 0.1f, "呱！！！尝尝我蛤蟆功的厉害。");
        }

        // The skill's name is tried first and the art only when it does not match, so using a 蛤蟆功
        // skill with the 蛤蟆功 art adds 400 and not 650.
        if (a.Has("臭蛤蟆"))
        {
            if (name.Contains("蛤蟆功", StringComparison.Ordinal))
            {
                // A flat amount, so the spouse multipliers that ran earlier do not enlarge it,
                // while those of 精打细算 and 精明 further on do.
                damage.L += 400;
                damage.H += 400;
                Say(r, attacker, 0.1f, "让你们见识见识蛤蟆功的威力！", "呱！！！尝尝我蛤蟆功的厉害。");
            }
            else if (a.ArtName.Contains("蛤蟆功", StringComparison.Ordinal))
            {
                damage.L += 250;
                damage.H += 250;
                Say(r, attacker, 0.1f, "呱！！");
            }
        }
    }

    /// <summary>The hunter, the bell of gold, the eunuch, the angry, the thrifty and the iron fist.</summary>
    private static void TemperamentRows(AttackResult r, SkillBox skill, string name, FighterSheet a, FighterSheet t, RandomSource draws, ref DamageQuantities damage)
    {
        var attacker = a.Fighter;
        var defender = t.Fighter;
        if (a.Has("猎人") && t.Role.Animal)
        {
            damage.Scale(1.5);
            Say(r, attacker, 0.1f, "颤抖吧，猎物们！", "我，是打猎的能手！");
        }

        if (t.Has("金钟罩") && draws.ProbabilityTest(0.25))
        {
            damage.D *= 2;
            Say(r, defender, 0.1f, "我扛！", "切换防御姿态！");
        }

        if (a.Has("阉人") && (name.Contains("葵花宝典", StringComparison.Ordinal) || name.Contains("辟邪剑法", StringComparison.Ordinal)))
        {
            // An assignment, which discards everything earlier rows did to C. Rows after it still
            // count: a target with 暴躁 brings it to 1.1.
            damage.C = 1;
            Say(r, attacker, 0.1f, "你以为我JJ是白切的？", "嘿嘿嘿嘿……");
        }

        if (a.Has("怒不可遏"))
        {
            // Three balls give a factor of 1.3. With none the factor is 1 and changes nothing, yet
            // the words may still be spoken.
            damage.Scale(1 + (0.1 * attacker.Balls));
            Say(r, attacker, 0.1f, "老子要发飙啦！", "怒火，将会焚烧一切！");
        }

        if (t.Has("暴躁"))
        {
            damage.C += 0.1;
        }

        if (a.Has("精打细算") && draws.ProbabilityTest(0.25))
        {
            // One successful test opens the row, then three further draws are taken in the order
            // C, L, H. A failed test uses up a single draw.
            damage.C *= draws.GetRandom(1, 2);
            damage.L *= draws.GetRandom(1, 1.5);
            damage.H *= draws.GetRandom(1, 1.5);
            Say(r, attacker, 0.1f, "你漫天要价,我落地还钱", "九出十三归!");
        }

        if (a.Has("精明"))
        {
            // Unlike the row above, the test governs only the words. The three multipliers below
            // apply on every hit of a holder.
            if (draws.ProbabilityTest(0.25))
            {
                Say(r, attacker, 0.1f, "想要骗我不容易", "说好的倍伤呢?");
            }

            damage.C *= draws.GetRandom(1, 1.5);
            damage.L *= draws.GetRandom(1, 1.3);
            damage.H *= draws.GetRandom(1, 1.3);
        }

        // The draw stands before the check of skill.Type, so a holder uses one up even with a
        // skill that cannot stun. Swapping the two conditions would shift every later draw.
        if (a.Has("铁拳无双") && draws.ProbabilityTest(a.Has("神拳无敌") ? 0.37 : 0.25) && skill.Type == 0)
        {
            r.Debuff.Add(NewDebuff("晕眩", 0, 2));
            Say(r, attacker, 0.1f, "尝尝我的拳头的滋味！", "拳头硬才是硬道理！");
        }
    }

    /// <summary>The rows that numb the target.</summary>
    private static void NumbingRows(AttackResult r, FighterSheet a, RandomSource draws)
    {
        // The chance grows by one in a hundred per level, so 0.3 at level 30.
        if (a.Has("阴阳") && draws.ProbabilityTest(0.01 * a.Level))
        {
            r.Debuff.Add(NewDebuff("麻痹", 0, 2));
        }

        if (a.Has("寒冰真气") && draws.ProbabilityTest(0.5 * a.Level))
        {
            r.Debuff.Add(NewDebuff("麻痹", 3, 2));
        }
    }

    /// <summary>
    /// The rows that read K: the hundreds of the attacker's fuyuan above those of the defender's dingli.
    /// K is a whole number, so these rows either never or always take effect.
    /// </summary>
    private static void SealRows(AttackResult r, FighterSheet a, FighterSheet t, RandomSource draws)
    {
        var attacker = a.Fighter;
        // Each value is cut to whole hundreds before the subtraction. 250 against 199 gives 2 - 1
        // = 1, while 199 against 100 gives 1 - 1 = 0 although the gap is wider. The maximum keeps
        // k from going negative.
        var k = Math.Max(0, (a.Final("fuyuan") / 100) - (t.Final("dingli") / 100));
        if (a.Has("追魂") && draws.ProbabilityTest(k))
        {
            var old = t.Fighter.GetBuff("伤害加深");
            // Builds on the level the target already carries: none gives 1, 3 gives 4, and 10
            // stays at 10. The debuff goes into the result; the target's own buff is only read
            // here.
            r.Debuff.Add(NewDebuff("伤害加深", old == null ? 1 : Math.Min(old.Level + 1, 10), 4));
            Say(r, attacker, 0.1f, "夺命追魂！");
        }

        // The draw lies between 0 and 1, so any k of 1 or more passes.
        if (a.Has("诸般封印") && draws.GetRandom(0, 1) <= k)
        {
            r.Debuff.Add(NewDebuff("诸般封印", 0, 2));
        }

        foreach (var seal in FamilySeals)
        {
            if (a.Has(seal) && draws.ProbabilityTest(k))
            {
                r.Debuff.Add(NewDebuff(seal, 0, 2));
            }
        }
    }

    /// <summary>
    /// Each entry is both the talent looked for and the name of the debuff given, so the two must
    /// stay spelled alike. The order of the entries is the order of their draws.
    /// </summary>
    private static readonly string[] FamilySeals = ["剑封印", "刀封印", "拳掌封印", "奇门封印"];

    /// <summary>The rows that count fighters of the attacker's side.</summary>
    private static void SideRows(AttackResult r, FighterSheet a, IBattleGrid bf, ref DamageQuantities damage)
    {
        var attacker = a.Fighter;
        var spoilt = a.Has("大小姐");
        var selfish = a.Has("自我主义");
        if (spoilt || selfish)
        {
            var n = 0;
            foreach (var fighter in bf.Fighters)
            {
                // The attacker is not left out, so one fighting alone on the grid already counts
                // as 1.
                if (fighter.Team == attacker.Team)
                {
                    n++;
                }
            }

            // Each side-mate, up to ten, makes the spoilt one fight harder for being protected.
            var factor = 1 + ((selfish ? 0.18f : 0.1f) * Math.Min(n, 10));
            // With three on the side the factor is 1.3 for 大小姐 and 1.54 for 自我主义, and from ten
            // fighters on it grows no more. A holder of both gets the larger rate but speaks the
            // words of 大小姐.
            damage.Scale(factor);
            if (spoilt)
            {
                Say(r, attacker, 0.1f, "哼！", "你们，不准欺负我！", "谁让你们欺负我的！");
            }
            else
            {
                Say(r, attacker, 0.1f, "老子才不管你们的死活！", "哼！唯我独尊。");
            }
        }

        foreach (var fighter in bf.Fighters)
        {
            // The attacker's own talent is left out here, since it was rewarded above. A mate
            // holding both talents counts once, and the cuts multiply: two such mates leave 0.9 *
            // 0.9 = 0.81.
            if (fighter != attacker && fighter.Team == attacker.Team && fighter.Role is { } mate
                && mate.HasEitherTalent("大小姐", "自我主义"))
            {
                damage.Scale(0.9);
            }
        }
    }

    /// <summary>The armour breaker, the rows of skills and arts of a name, the wind rider and the lay disciple.</summary>
    private static void PiercingAndArtRows(AttackResult r, string name, FighterSheet a, FighterSheet t, RandomSource draws, ref DamageQuantities damage)
    {
        var attacker = a.Fighter;
        var defender = t.Fighter;
        if (a.Has("破甲") && draws.ProbabilityTest(0.3))
        {
            // A D of 100 becomes 90 - 70 = 20, and one of 60 would fall below zero and stops at 0.
            // What the target gains in later rows, such as the doubling by 北冥真气, works on the
            // reduced figure.
            damage.D = Math.Max((0.9 * damage.D) - 70, 0);
            Say(r, attacker, 0.3f, "看我致命一击！", "无视护甲！");
        }

        if (a.Has("芷若的眷念"))
        {
            damage.Scale(1.1);
            Say(r, attacker, 0.2f, "芷若，看我的！", "芷若，我永不会忘记汉江之遇。");
        }

        if (a.Has("臭叫花") && name.Contains("打狗棒法", StringComparison.Ordinal))
        {
            damage.Scale(1.2);
            damage.C += 0.2;
            Say(r, attacker, 0.2f, "叫花子人穷志不穷！", "这年头叫花子也不好当啊。");
        }

        var goldenSnake = name.Contains("金蛇剑法", StringComparison.Ordinal);
        if (a.Has("金蛇郎君") && goldenSnake)
        {
            damage.C += 0.5;
            Say(r, attacker, 0.1f, "金蛇郎君的意志!", "看我的金蛇剑法");
        }

        if (a.Has("金蛇狂舞") && goldenSnake)
        {
            damage.Scale(1.4);
            Say(r, attacker, 0.1f, "金蛇狂舞!");
        }

        if (a.Has("铁骨墨萼") && name.Contains("连城剑法", StringComparison.Ordinal))
        {
            damage.Scale(1.4);
            damage.C += 0.2;
            Say(r, attacker, 0.2f, "天花落不尽，处处鸟衔飞", "孤鸿海上来，池潢不敢顾", "俯听闻惊风，连山若波涛", "落日照大旗，马鸣风萧萧");
        }

        // The level is divided as a whole number: level 29 takes nothing from C, levels 30 to 59
        // take 0.3 and level 60 takes 0.6. The words may come at any level.
        if (t.Has("御风"))
        {
            // Only a master of level 30 rides the wind away from critical blows.
            damage.C -= 0.3 * (t.Level / 30);
            Say(r, defender, 0.1f, "髣髴兮若轻云之蔽月", "飘飖兮若流风之回雪");
        }

        if (a.Has("俗家弟子") && draws.ProbabilityTest(0.3))
        {
            // The higher the attacker's level, the less of D is left: 0.75 of it at level 10 and
            // 0.65 at level 30.
            damage.D *= 0.8 - (0.005 * a.Level);
            Say(r, attacker, 0.1f, "少林美名天下传", "内练一口气，外练筋骨皮", "看我少林俗家弟子的厉害");
        }

        if (a.Has("北冥真气") && a.ArtName == "北冥神功")
        {
            damage.Scale(1.8);
        }

        if (t.Has("北冥真气") && t.ArtName == "北冥神功")
        {
            damage.D *= 2;
        }
    }

    /// <summary>The old hand, the small edges and flaws, the poisoner and the boy of the dog's name.</summary>
    private static void SmallEdgeRows(AttackResult r, FighterSheet a, FighterSheet t, RandomSource draws, ref DamageQuantities damage)
    {
        var attacker = a.Fighter;
        var defender = t.Fighter;
        if (a.Has("老江湖"))
        {
            // The old hand narrows the roll: never as low as before, never as high.
            var high = 0.9 * damage.H;
            var low = 1.2 * damage.L;
            // The larger figure goes to H because narrowing can make the two cross. 100 and 200
            // become 120 and 180, but 180 and 200 give 216 and 180, which without this would leave
            // L above H.
            damage.H = Math.Max(high, low);
            damage.L = Math.Min(high, low);
        }

        if (a.Has("左手剑"))
        {
            damage.Scale(1.05);
            damage.C -= 0.02;
        }

        if (a.Has("右臂有伤"))
        {
            damage.Scale(0.95);
        }

        if (a.Has("神兵"))
        {
            damage.Scale(1.05);
        }

        if (a.Has("神经病"))
        {
            damage.H *= 1.1;
        }

        if (a.Has("鲁莽"))
        {
            damage.Scale(1.06);
        }

        if (t.Has("苦命儿"))
        {
            damage.D += 30;
        }

        if (a.Has("阴毒") && defender.HasBuff("中毒"))
        {
            // The multiplication by 0.2 comes first, so the division keeps its fraction: level 15
            // gives a factor of 1.1 and level 30 gives 1.2.
            damage.Scale(1 + (0.2 * a.Level / 30));
        }

        // The draw comes before the art is checked, so a holder with another art uses one up too.
        // The defender's row below needs no draw.
        if (a.Has("狗杂种") && draws.ProbabilityTest(0.3) && a.ArtName is "太玄神功" or "罗汉伏魔功")
        {
            damage.C += 0.3;
            Say(r, attacker, 0.2f, "阿黄叫你回家吃饭啦！", "不许叫我狗杂种！", "狗杂种也能逆袭啊❤");
        }

        if (t.Has("狗杂种") && t.ArtName is "太玄神功" or "罗汉伏魔功")
        {
            damage.D += 250;
            Say(r, defender, 0.2f, "不许叫我狗杂种！", "狗杂种也能逆袭啊❤");
        }
    }

    /// <summary>The defender's talents that halve or cap the rolled damage, before the sparing buffs.</summary>
    public static void CappingDamage(AttackResult r, FighterSheet t, RandomSource draws)
    {
        var defender = t.Fighter;
        // The 奥义 form halves without a draw and shuts out the plain one, so a holder of both is
        // halved once and never quartered.
        if (t.Has("乾坤大挪移奥义"))
        {
            r.Hp = (int)(r.Hp * 0.5);
            Say(r, defender, 0.15f, "铜墙铁壁！（乾坤大挪移奥义发动）", "乾坤大挪移奥义式！", "打不疼我（乾坤大挪移奥义发动）");
        }
        else if (t.Has("乾坤大挪移") && draws.ProbabilityTest(0.5))
        {
            r.Hp = (int)(r.Hp * 0.5);
            Say(r, defender, 0.15f, "我挪！", "乾坤大挪移！", "打不疼我");
        }

        // Remembers that 精打细算 took effect, so that 精明 is skipped along with its draw and no r.Mp
        // is added for the same blow.
        var capped = false;
        if (t.Has("精打细算") && draws.ProbabilityTest(0.2))
        {
            capped = true;
            r.Hp = Math.Min(r.Hp, 200);
            Say(r, defender, 0.3f, "嘿嘿，你可伤不到我。");
        }

        if (!capped && t.Has("精明") && draws.ProbabilityTest(0.25))
        {
            if (r.Hp > 500)
            {
                // What the shrewd one dodges of a heavy blow still costs inner force.
                r.Mp += r.Hp - 500;
                // Must follow the line above, which needs the uncut figure: a blow of 800 adds 300
                // to r.Mp and leaves 500 here.
                r.Hp = 500;
            }

            Say(r, defender, 0.3f, "这一招太狠了，我得躲开一点。");
        }
    }

    /// <summary>
    /// Changes the rolled r.Hp in a fixed order: the attacker's minimum, then the target's factors,
    /// then the attacker's flat bonus. The factors therefore act on the minimum too but never on
    /// the bonus, and each one cuts its result to a whole number before the next.
    /// </summary>
    public static void AfterRoll(AttackResult r, FighterSheet a, FighterSheet t, RandomSource draws)
    {
        var attacker = a.Fighter;
        if (a.Has("黑天死炎") && draws.ProbabilityTest(0.25))
        {
            // A minimum and not an addition: against a target with 4000 hp a blow of 600 becomes
            // 1000, and one of 1500 stays. 宝甲 below would then bring the 1000 down to 950.
            r.Hp = Math.Max(r.Hp, (int)(0.25f * t.Fighter.Hp));
            Say(r, attacker, 1f, "黑暗！（天赋*黑天死炎发动）");
        }

        if (t.Has("宝甲"))
        {
            r.Hp = (int)(r.Hp * 0.95);
        }

        if (t.Has("神经病"))
        {
            r.Hp = (int)(r.Hp * 1.1);
        }

        if (t.Has("鲁莽"))
        {
            r.Hp = (int)(r.Hp * 1.1);
        }

        if (a.Has("攀云乘龙") && draws.ProbabilityTest(0.5))
        {
            var shenfa = a.Final("shenfa");
            // Added last, so neither armour nor the target's flaws alter it. With a shenfa of 100
            // the range drawn from is 100 to 200.
            r.Hp += draws.GetRandomInt(shenfa, 2 * shenfa);
            Say(r, attacker, 0.1f, "我从月下来，偷走你最爱……", "攀云乘龙，神行百变，千变万劫！");
        }
    }

    /// <summary>
    /// The spouse who fights beside a "夫妻同心" holder: the first fighter of the battle's grid of the
    /// other sex, with the same talent, on the holder's side.
    /// </summary>
    private static IFighter? Partner(Role holder, IBattleGrid current)
    {
        var team = holder.Sprite?.Team;
        foreach (var fighter in current.Fighters)
        {
            var role = fighter.Role;
            // Fighters without a role are passed over. The first match in the grid's order wins,
            // so with several candidates that order decides who speaks.
            if (role != null && role != holder && role.Female != holder.Female && role.HasTalent("夫妻同心") && fighter.Team == team)
            {
                return fighter;
            }
        }

        // Callers take null as no partner and then skip their multipliers and draws.
        return null;
    }
}

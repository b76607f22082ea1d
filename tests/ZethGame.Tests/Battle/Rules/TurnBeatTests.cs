/*
 * Plays battle turns straight from the rules and checks the sequence of beats they yield, together
 * with what the fighters and the log look like when a beat arrives. A test places fighters on the
 * shared field, builds a grid over its roster, queues choices on a TurnInPlay where a player would
 * make them, and then reads the sequence. Reading is what drives the rules, so assertions on
 * health, inner force or the log hold for the point reached, and a sequence can be read only once.
 * Describe flattens beats into short strings, so that an expected turn can be written as a list of
 * words.
 */
using System.Globalization;
using ZethGame.Tests.Combat;
using ZethGame.Tests.Foundation;

namespace ZethGame.Tests.BattleTests.Rules;

/// <summary>
/// A turn read as the beats its rules hand out, with no scene: what each beat shows, in order, and what
/// the rules had done by the time it showed (the inner force, the log).
/// </summary>
public sealed class TurnBeatTests : CombatStatics
{
    // The line an item's use leaves in the hint line, what it changed from and to (not the item's own
    // amount, which the floating text keeps), and the moment it stays before the turn ends.
    [Theory]
    [InlineData(true, "<trigger name=\"AddHp\" argvs=\"300\"/><trigger name=\"AddMp\" argvs=\"150\"/>", "服下测试桃，气血1→301，内力1→151")]
    [InlineData(false, "<trigger name=\"AddHp\" argvs=\"300\"/>", "给乙服下测试桃，气血800→1000（已满）")]
    public void An_item_used_says_what_it_did_and_the_turn_holds_a_moment_for_it(bool onHimself, string triggers, string line)
    {
        FixtureStore.Store<Item>("<item name=\"测试桃\" type=\"0\">" + triggers + "</item>");
        var item = ItemInstance.Generate("测试桃", false)!;
        // The giver starts at 1 so that both gains fit whole: 1+300=301 and 1+150=151. The other
        // target starts at 800 of 1000, so the same 300 stops at 1000 and the line adds that he is
        // full.
        var giver = new Role { Name = "甲", maxhp = 1000, hp = 1, maxmp = 1000, mp = 1 };
        var target = onHimself ? giver : new Role { Name = "乙", maxhp = 1000, hp = 800, maxmp = 1000, mp = 1 };
        var fighter = new BattleFighter(target) { Team = 1 };

        // ToList runs the turn to its end, so the assertions below see the finished list.
        var beats = BattleItemUse.Turn(fighter, item, giver, new BattleGrid([fighter], GameBattleContext.Live()), GameBattleContext.Live()).ToList();

        // The last three beats are counted from the end, because the number of floating texts
        // before them varies with the item's triggers.
        Assert.Equal(new TurnBeat.Hint(line), beats[^3]);
        // The text keeps the item's full 300 even where only 200 of it could be taken.
        Assert.Contains(new TurnBeat.Text(fighter, "+300", BattleColors.Green), beats);
        Assert.Equal(new TurnBeat.Wait(BattleItemUse.LineSeconds), beats[^2]);
        Assert.IsType<TurnBeat.End>(beats[^1]);
    }

    [Fact]
    public void A_cast_pays_as_its_name_shows_waits_0_8_s_strikes_every_covered_cell_and_ends_on_the_first_clip()
    {
        var caster = Fighter("剑客", 1, 2, 1);
        var skill = LineSkill(caster);
        // The cover of a cast from 2,1 at 4,1 is worked out first, so that the enemy can stand on
        // its first cell and is sure to be struck.
        var cover = skill.GetSkillCoverBlocks(4, 1, 2, 1);
        var enemy = Fighter("敌手", 2, cover[0].X, cover[0].Y);
        var grid = BattleGrid.Over(Field.Roster, GameBattleContext.Live());
        var turn = new TurnInPlay { Skill = skill, TargetX = 4, TargetY = 1 };
        var mp = caster.Mp;

        var seen = new List<string>();
        // The state is sampled inside the loop, between one beat and the next. Collecting the
        // beats first would give each of them the inner force and the log of the finished turn.
        foreach (var beat in CastTurn.Beats(new CastStage(caster, turn, grid, GameBattleContext.Live())))
        {
            // The mark appears from the first beat handed out after the log has its cast line,
            // which dates that line against the beats.
            var cast = grid.LogText.Contains("施展【", StringComparison.Ordinal) ? " cast" : "";
            seen.Add(Describe(beat) + " mp " + (mp - caster.Mp).ToString(CultureInfo.InvariantCulture) + cast);
        }

        var paid = skill.CostMp.ToString(CultureInfo.InvariantCulture);
        // With a free move "mp 0" and the paid amount would read the same, and the order of
        // payment below would prove nothing.
        Assert.True(skill.CostMp > 0);
        // The pose and the turn of the face still show 0 spent; the move's name is the first beat
        // to show the cost. None of the five carries " cast", so the log line is written only once
        // the wait has been handed out.
        Assert.Equal(
            ["pose 剑客 Standing mp 0", "face 剑客 right mp 0", "text 剑客 " + skill.Name + " mp " + paid, "pose 剑客 Attacking mp " + paid, "wait 0.8 mp " + paid],
            seen.Take(5));

        // The blows land after the wait, one effect per covered cell in the cover's order, each able to end the turn.
        var rest = seen.Skip(5).ToList();
        Assert.All(rest, line => Assert.EndsWith(" cast", line, StringComparison.Ordinal));
        Assert.Equal(cover.Select(c => "effect " + c.X + "," + c.Y + " ends"), rest.Where(l => l.StartsWith("effect", StringComparison.Ordinal)).Select(Head));
        Assert.Contains("bars 敌手", rest.Select(Head));
        Assert.True(enemy.Hp < enemy.MaxHp);

        // The move's sound, then the wait for the first clip, then the end: nothing of the turn comes after it.
        Assert.Equal(["bars 剑客", "sound", "clip", "end"], rest.Select(Head).SkipWhile(l => l != "bars 剑客").Where(l => !l.StartsWith("text", StringComparison.Ordinal)));
        Assert.Equal("end", Head(rest[^1]));
        Assert.Equal("clip", Head(rest[^2]));
    }

    /// <summary>
    /// Without talents the foe dies once; with the two named here he is brought back at full
    /// health, and no death is shown, logged or taken from the roster.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("无尽斗志,我就是神", 0)]
    public void A_killing_cast_read_without_a_field_fells_its_foe_once_unless_a_talent_revives_it(string talents, int deaths)
    {
        var caster = Fighter("剑客", 1, 2, 1);
        var skill = LineSkill(caster);
        var cover = skill.GetSkillCoverBlocks(4, 1, 2, 1);
        // An empty string is turned into an empty list by hand, since Split would give one talent
        // with an empty name.
        var enemy = Fighter("敌手", 2, cover[0].X, cover[0].Y, talents.Length > 0 ? talents.Split(',') : []);
        // With 1 health left, a blow that does any damage is a killing one.
        enemy.Hp = 1;
        var grid = BattleGrid.Over(Field.Roster, GameBattleContext.Live());
        var turn = new TurnInPlay { Skill = skill, TargetX = 4, TargetY = 1 };

        // The list is drawn to its end here, so the roster, log and health below are those after
        // the turn. Comparing it with the enemy repeated "deaths" times also catches a death shown
        // twice.
        var fallen = CastTurn.Beats(new CastStage(caster, turn, grid, GameBattleContext.Live())).OfType<TurnBeat.Death>().Select(d => d.Fighter).ToList();

        Assert.Equal(Enumerable.Repeat<IFighter>(enemy, deaths), fallen);
        Assert.Equal(deaths == 0, Field.Roster.Contains(enemy));
        Assert.Equal(deaths, grid.LogText.Split('\n').Count(l => l == "敌手被击败！"));
        Assert.Equal(deaths == 0 ? enemy.MaxHp : 0, enemy.Hp);
    }

    // The hint line says what the blows came to: no one struck (an ally the move spares counts as no
    // one), who fell; the inner force is paid either way.
    [Theory]
    [InlineData("", false, "【试剑】未击中任何人")]
    [InlineData("ally", false, "【试剑】未击中任何人")]
    [InlineData("ally", true, null)]
    [InlineData("foe", false, null)]
    [InlineData("foe 1hp", false, "敌手被击败")]
    public void A_cast_says_when_it_struck_no_one_and_who_fell(string standing, bool friendlyFire, string? line)
    {
        var caster = Fighter("剑客", 1, 2, 1);
        var skill = LineSkill(caster);
        var cover = skill.GetSkillCoverBlocks(4, 1, 2, 1);
        // An empty standing puts no one in the cover, so the cast meets only empty cells.
        if (standing.Length > 0)
        {
            // The start of the text picks the side and its end the health: "foe 1hp" is team 2
            // with 1 health, "ally" is team 1 with its health untouched.
            var other = Fighter("敌手", standing.StartsWith("ally", StringComparison.Ordinal) ? 1 : 2, cover[0].X, cover[0].Y);
            other.Hp = standing.EndsWith("1hp", StringComparison.Ordinal) ? 1 : other.Hp;
        }

        // The switch is not an argument of the cast: it lives in the game's runtime data, so it is
        // set before the live context is made and the turn is read.
        RuntimeData.Instance.FriendlyFire = friendlyFire;
        var grid = BattleGrid.Over(Field.Roster, GameBattleContext.Live());
        var turn = new TurnInPlay { Skill = skill, TargetX = 4, TargetY = 1 };
        var mp = caster.Mp;

        var beats = CastTurn.Beats(new CastStage(caster, turn, grid, GameBattleContext.Live())).ToList();

        // A null line means that the turn holds no hint at all, so a blow that lands without
        // felling anyone must stay silent here.
        Assert.Equal(line == null ? [] : [new TurnBeat.Hint(line)], beats.OfType<TurnBeat.Hint>());
        Assert.Equal(mp - skill.CostMp, caster.Mp);
        Assert.IsType<TurnBeat.End>(beats[^1]);
    }

    [Fact]
    public void A_hit_shows_what_it_did_at_once_right_after_its_cells_effect_ahead_of_its_stance_and_messages()
    {
        var caster = Fighter("剑客", 1, 2, 1);
        // The same line of cells as LineSkill's move, with a 缓速 buff added so that the hit leaves
        // something besides damage.
        Define<Skill>("<skill name=\"缓剑\" type=\"1\" basepower=\"60\" step=\"0\" covertype=\"3\" coversize=\"2\" castsize=\"2\" buff=\"缓速.1.3.100\"/>");
        var skill = Learn(caster.Role!, "缓剑", 1);
        var cover = skill.GetSkillCoverBlocks(4, 1, 2, 1);
        var enemy = Fighter("敌手", 2, cover[0].X, cover[0].Y);
        var grid = BattleGrid.Over(Field.Roster, GameBattleContext.Live());
        var turn = new TurnInPlay { Skill = skill, TargetX = 4, TargetY = 1 };
        // Draws are answered with 0.1 however often they are asked for, so chance cannot change
        // which beats come.
        Tools.ScriptForTests(() => 0.1);

        var seen = CastTurn.Beats(new CastStage(caster, turn, grid, GameBattleContext.Live())).Select(Describe).ToList();

        // The debuff's name pops the moment it lands and both buff lines are written again, before the
        // target reels and before the hit's own numbers, which come with its messages.
        var hit = seen.IndexOf("effect " + cover[0].X + "," + cover[0].Y + " ends");
        // Places are counted from the effect of the enemy's cell: the next four beats are the
        // debuff and its results, and the damage number is the fifth, at hit + 5.
        Assert.Equal(["text 敌手 缓速(1)", "labels 剑客", "labels 敌手", "pose 敌手 Struck"], seen.Skip(hit + 1).Take(4));
        Assert.StartsWith("text 敌手 -", seen[hit + 5], StringComparison.Ordinal);
        Assert.Equal(1, enemy.GetBuff("缓速")!.Level);
    }

    /// <summary>
    /// A free fighter gets just the decision. Either condition gives a text, the reason and the end
    /// instead; 醉酒 shows the same floating text as 晕眩 but has a reason of its own.
    /// </summary>
    [Theory]
    [InlineData("", "decide 行者")]
    [InlineData("晕眩", "text 行者 晕眩中..|lost 行者晕眩中，跳过此回合|end")]
    [InlineData("醉酒", "text 行者 晕眩中..|lost 行者醉酒，跳过此回合|end")]
    public void A_turn_starts_with_its_talents_and_ends_lost_or_handed_on(string condition, string beats)
    {
        var sp = Fighter("行者", 1, 3, 2);
        if (condition.Length > 0)
        {
            Carry(sp, condition);
        }

        // A full gauge at the start is what makes the zero at the end a proof that the turn spent
        // it.
        sp.Sp = 100;

        // The drunk's draw costs the turn.
        Tools.ScriptForTests(0.1);

        var seen = TurnStart.Beats(sp, BattleGrid.Over(Field.Roster, GameBattleContext.Live()), GameBattleContext.Live()).Select(Describe).ToList();

        // Lost or handed on, the turn has used the gauge.
        Assert.Equal(beats.Split('|'), seen);
        Assert.Equal(0, sp.Sp);
    }

    /// <summary>
    /// The opening lists only the first beats, up to where the case has shown its path; what
    /// follows is checked by its end, the damage and the log.
    /// </summary>
    [Theory]
    [InlineData("ai", "decide 行者 ai|walk|wait 0.1|cast|pose 行者 Standing", true)]
    [InlineData("cast", "decide 行者|choice 行者|cast|pose 行者 Standing", true)]
    [InlineData("move rest", "decide 行者|choice 行者|walk 行者 3,1|choice 行者 walked|rest", false)]
    [InlineData("move ai", "decide 行者|choice 行者|walk 行者 4,2|choice 行者 walked|hand over 行者|walk|wait 0.1|cast", true)]
    public void A_whole_turn_reads_from_one_call_from_its_start_to_the_next_fighter_the_AI_or_the_players_choices_given(string choices, string opening, bool casts)
    {
        var sp = Fighter("行者", 1, 3, 2);
        var skill = LineSkill(sp);
        var foe = Fighter("敌手", 2, 5, 2);
        var grid = BattleGrid.Over(Field.Roster, GameBattleContext.Live());
        // "ai" alone is a battle the AI fights for the player; after the player's walk it is the player handing the turn over.
        var turn = new TurnInPlay { Battle = new Battle { ForceAI = choices == "ai" } };
        // The choices are queued in order before anything is read, and the turn takes the next one
        // when it comes to a choice beat.
        foreach (var choice in choices.Split(' '))
        {
            switch (choice)
            {
                case "cast":
                    // The choice carries only the target cell, so the move itself has to be set on
                    // the turn.
                    turn.Skill = skill;
                    turn.Choose(new TurnChoice.Cast(4, 2));
                    break;
                case "move":
                    // A walk that leads to a cast goes to 4,2, next to the foe on 5,2; the one
                    // that ends in a rest goes to 3,1.
                    turn.Choose(new TurnChoice.Move(casts ? 4 : 3, casts ? 2 : 1));
                    break;
                case "rest":
                    turn.Choose(new TurnChoice.Rest());
                    break;
                // For the lone "ai" the battle already forces the AI, and its expected beats hold
                // no choice, so nothing is queued. After "move" the guard lets the hand-over
                // through.
                case "ai" when !turn.ForcedAI:
                    turn.Choose(new TurnChoice.ToAI());
                    break;
            }
        }

        // The player's walk shows its chosen cell; the AI's goes where its plan says.
        var seen = new List<string>();
        var playerWalks = choices.StartsWith("move", StringComparison.Ordinal) ? 1 : 0;
        foreach (var beat in BattleTurn.Beats(new CastStage(sp, turn, grid, GameBattleContext.Live()), new BattleAI(grid, () => sp, GameBattleContext.Live())))
        {
            // The count drops only on a walk, because && skips it for other beats. In "move ai"
            // the first walk finds 1 and keeps its cell, the second finds 0 and becomes a plain
            // "walk"; in "ai" the first already finds 0.
            seen.Add(beat is TurnBeat.Walk && playerWalks-- <= 0 ? "walk" : Describe(beat));
        }

        // Whoever chooses, the turn goes from its start through each choice to its end in one reading.
        var expected = opening.Split('|');
        Assert.Equal(expected, seen.Take(expected.Length));
        Assert.Equal("end", seen[^1]);
        // A turn handed over halfway must still end once, not once for the player and again for
        // the AI.
        Assert.Single(seen, "end");
        // One flag settles three things: a turn that casts hurts the foe and logs the cast but no
        // rest, and a turn that rests does the reverse.
        Assert.Equal(casts, foe.Hp < foe.MaxHp);
        Assert.Equal(casts, grid.LogText.Contains("行者施展【试剑】", StringComparison.Ordinal));
        Assert.Equal(!casts, grid.LogText.Contains("行者休息。", StringComparison.Ordinal));
        // The queue must be empty, which shows that each queued choice was taken.
        Assert.False(turn.HasChoice);

    }

    [Fact]
    public void A_foes_whole_turn_reads_from_one_call_the_rules_handing_it_to_the_AI()
    {
        var hero = Fighter("行者", 1, 3, 2);
        var foe = Fighter("敌手", 2, 5, 2);
        LineSkill(foe);
        foe.Sp = 100;
        var grid = BattleGrid.Over(Field.Roster, GameBattleContext.Live());
        // Neither a forced AI nor a choice is set, so the decision can come only from the
        // fighter's side.
        var turn = new TurnInPlay();

        var seen = BattleTurn.Beats(new CastStage(foe, turn, grid, GameBattleContext.Live()), new BattleAI(grid, () => foe, GameBattleContext.Live())).Select(Describe).ToList();

        // No one chooses for a foe: the script goes from the decision through the AI's walk and cast to the end.
        var plan = turn.AIResult!;
        Assert.Equal(["decide 敌手 ai", "walk 敌手 " + plan.MoveX + "," + plan.MoveY, "wait 0.1", "cast"], seen.Take(4));
        Assert.DoesNotContain(seen, line => line.StartsWith("choice", StringComparison.Ordinal));
        Assert.Equal("end", seen[^1]);
        Assert.True(turn.IsAI);
        Assert.Equal(0, foe.Sp);
        Assert.True(hero.Hp < hero.MaxHp);
        Assert.Contains("敌手施展【试剑】", grid.LogText, StringComparison.Ordinal);
    }

    [Fact]
    public void A_players_move_then_cast_reads_from_one_call_and_strikes_from_the_new_cell()
    {
        var sp = Fighter("行者", 1, 1, 2);
        var skill = LineSkill(sp);
        // The cover is taken from the cell the fighter will walk to, and the foe stands on its
        // last cell.
        var cover = skill.GetSkillCoverBlocks(5, 1, 4, 1);
        var foe = Fighter("敌手", 2, cover[^1].X, cover[^1].Y);
        // The same aim from the old cell must miss the foe; otherwise the damage at the end would
        // not show which cell the cast was made from.
        Assert.DoesNotContain(skill.GetSkillCoverBlocks(5, 1, 1, 2), c => c.X == foe.X && c.Y == foe.Y);
        var grid = BattleGrid.Over(Field.Roster, GameBattleContext.Live());
        var turn = new TurnInPlay();
        turn.Choose(new TurnChoice.Move(4, 1));
        turn.Choose(new TurnChoice.Cast(5, 1));

        // The fighter stands on the new cell as the walk is handed out, before any figure has walked there.
        var seen = new List<string>();
        foreach (var beat in BattleTurn.Beats(new CastStage(sp, turn, grid, GameBattleContext.Live()), new BattleAI(grid, () => sp, GameBattleContext.Live())))
        {
            if (beat is TurnBeat.Walk walk)
            {
                // Checked while the walk beat is in hand: the rules have already moved the
                // fighter, so a scene has to draw the way from the beat and not from his position.
                Assert.Equal((4, 1), (sp.X, sp.Y));
                // The way includes both the cell he left and the one he reaches.
                Assert.Equal([(1, 2), (4, 1)], new[] { walk.Way[0], walk.Way[^1] }.Select(n => (n.X, n.Y)));
                // The cast was queued without a move. Setting it here is early enough, because the
                // turn reads it only after the walk.
                turn.Skill = skill;
            }

            seen.Add(Describe(beat));
        }

        Assert.Equal(["decide 行者", "choice 行者", "walk 行者 4,1", "choice 行者 walked", "cast"], seen.Take(5));
        Assert.Equal("end", seen[^1]);
        Assert.True(foe.Hp < foe.MaxHp);
    }

    [Fact]
    public void A_players_turn_given_no_choice_waits_at_its_choice_and_plays_nothing_more()
    {
        var sp = Fighter("行者", 1, 3, 2);
        LineSkill(sp);
        var foe = Fighter("敌手", 2, 5, 2);
        var grid = BattleGrid.Over(Field.Roster, GameBattleContext.Live());

        // With the queue empty the sequence simply stops after the choice beat. It gives no end
        // beat, so a caller must not take the last beat for the end of a turn.
        var seen = BattleTurn.Beats(new CastStage(sp, new TurnInPlay(), grid, GameBattleContext.Live()), new BattleAI(grid, () => sp, GameBattleContext.Live())).Select(Describe).ToList();

        Assert.Equal(["decide 行者", "choice 行者"], seen);
        Assert.Equal(foe.MaxHp, foe.Hp);
        Assert.DoesNotContain("施展", grid.LogText, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, "rest")]
    [InlineData(true, "cast")]
    public void The_AI_decides_walks_takes_a_breath_of_0_1_s_then_casts_its_choice_or_rests_to_the_end(bool foeInReach, string choice)
    {
        var sp = Fighter("行者", 1, 3, 2);
        // With neither a move nor a foe the AI has nothing to cast and falls back to a rest.
        if (foeInReach)
        {
            LineSkill(sp);
            Fighter("敌手", 2, 5, 2);
        }

        var grid = BattleGrid.Over(Field.Roster, GameBattleContext.Live());
        var turn = new TurnInPlay();

        // The AI's part is read directly, without the turn's start, which is why no decision comes
        // before the walk.
        var seen = AITurn.Beats(new CastStage(sp, turn, grid, GameBattleContext.Live()), new BattleAI(grid, () => sp, GameBattleContext.Live())).Select(Describe).ToList();

        var plan = turn.AIResult!;
        Assert.Equal(["walk 行者 " + plan.MoveX + "," + plan.MoveY, "wait 0.1", choice, "pose 行者 Standing"], seen.Take(4));

        // The cast's or the rest's own beats follow to the end of the turn: only a cast waits for a clip.
        Assert.Equal(foeInReach, seen.Contains("clip"));
        Assert.Equal("end", seen[^1]);
        Assert.Single(seen, "end");
        Assert.Equal(foeInReach, plan.skill != null);
        // A rest leaves the turn without a move and its target at 0,0, so that cell means nothing
        // unless the move is set.
        Assert.Same(foeInReach ? plan.skill : null, turn.Skill);
        Assert.Equal(foeInReach ? (plan.AttackX, plan.AttackY) : (0, 0), (turn.TargetX, turn.TargetY));
    }

    /// <summary>
    /// A plain rest restores health and inner force, with one sound for each; under 封穴 the inner
    /// force gain is missing and so is its sound.
    /// </summary>
    [Theory]
    [InlineData("", "pose 行者 Standing|text 行者 +hp|text 行者 +mp|sound 音效.休息|sound 音效.休息|end")]
    [InlineData("封穴", "pose 行者 Standing|text 行者 +hp|sound 音效.休息|end")]
    public void A_rest_shows_each_gain_then_a_sound_for_each_and_ends_the_turn(string condition, string beats)
    {
        var sp = Fighter("行者", 1, 3, 2);
        // Both pools start low so that neither gain is lost to its maximum.
        sp.Hp = 10;
        sp.Mp = 10;
        if (condition.Length > 0)
        {
            Carry(sp, condition);
        }

        var hp = sp.Hp;
        var mp = sp.Mp;
        var grid = BattleGrid.Over(Field.Roster, GameBattleContext.Live());

        // The amounts are not known beforehand, so a text is matched against the gain measured as
        // it arrives and renamed "+hp" or "+mp". The colour is checked too, which keeps the two
        // apart when they are equal. Sounds keep their key here, which Describe drops.
        var seen = BattleRest.Turn(sp, sp.Role!, grid).Select(beat => beat switch
        {
            TurnBeat.Text { Words: var words } text when words == "+" + (sp.Hp - hp).ToString(CultureInfo.InvariantCulture) && text.Color == BattleColors.Green => "text 行者 +hp",
            TurnBeat.Text { Words: var words } text when words == "+" + (sp.Mp - mp).ToString(CultureInfo.InvariantCulture) && text.Color == BattleColors.Blue => "text 行者 +mp",
            TurnBeat.Sound sound => "sound " + sound.Key,
            _ => Describe(beat),
        }).ToList();

        Assert.Equal(beats.Split('|'), seen);
        Assert.Contains("行者休息。", grid.LogText, StringComparison.Ordinal);
    }

    [Fact]
    public void A_turn_script_is_read_once_and_a_second_reading_plays_none_of_its_rules_again()
    {
        var sp = Fighter("行者", 1, 3, 2);
        sp.Hp = 10;
        var grid = BattleGrid.Over(Field.Roster, GameBattleContext.Live());
        var rest = BattleRest.Turn(sp, sp.Role!, grid);

        // Last reads the sequence to its end, which applies the rest and uses up the one reading.
        Assert.Equal("end", Describe(rest.Last()));
        var hp = sp.Hp;
        // Count would need a second pass and is refused with an exception, so the rest cannot heal
        // or log twice. Code that needs the beats again has to keep its own list.
        Assert.Throws<InvalidOperationException>(() => rest.Count());

        Assert.Equal(hp, sp.Hp);
        Assert.Single(grid.LogText.Split('\n'), l => l == "行者休息。");
    }

    /// <summary>
    /// Cuts the inner force and the cast mark off a line. It works only on lines that carry " mp ",
    /// as those of the cast test do; without it the index is -1 and the slice throws.
    /// </summary>
    private static string Head(string line) => line[..line.IndexOf(" mp ", StringComparison.Ordinal)];

    /// <summary>
    /// Gives each beat one fixed wording that the expected lists rely on, so a change here changes
    /// what they must say. Numbers use the invariant culture, so that 0.1 never becomes "0,1". A
    /// beat with no wording of its own shows its type name and so still turns up in a comparison.
    /// </summary>
    private static string Describe(TurnBeat beat) => beat switch
    {
        TurnBeat.Pose pose => "pose " + pose.Fighter.Role?.Name + " " + pose.Stance,
        TurnBeat.Face face => "face " + face.Fighter.Role?.Name + (face.Right ? " right" : " left"),
        TurnBeat.Text text => "text " + text.Fighter.Role?.Name + " " + text.Words,
        TurnBeat.Labels labels => "labels " + labels.Fighter.Role?.Name,
        TurnBeat.Wait wait => "wait " + wait.Seconds.ToString(CultureInfo.InvariantCulture),
        TurnBeat.Effect effect => "effect " + effect.X + "," + effect.Y + (effect.EndsTurn ? " ends" : ""),
        TurnBeat.BarsUp up => "bars " + up.Fighter.Role?.Name,
        TurnBeat.Sound or TurnBeat.AnySound => "sound",
        TurnBeat.TurnClip => "clip",
        TurnBeat.Decide decide => "decide " + decide.Fighter.Role?.Name + (decide.ByAI ? " ai" : ""),
        TurnBeat.Choice choice => "choice " + choice.Fighter.Role?.Name + (choice.Walked ? " walked" : ""),
        TurnBeat.Walk walk => "walk " + walk.Fighter.Role?.Name + " " + walk.X + "," + walk.Y,
        TurnBeat.HandOver handOver => "hand over " + handOver.Fighter.Role?.Name,
        TurnBeat.Cast => "cast",
        TurnBeat.Rest => "rest",
        TurnBeat.End => "end",
        TurnBeat.Hint hint => "hint " + hint.Words,
        TurnBeat.TurnLost lost => "lost " + lost.Words,
        _ => beat.GetType().Name,
    };

    private static SkillInstance LineSkill(BattleFighter owner)
    {
        // A sword line of two cells that costs inner force.
        Define<Skill>("<skill name=\"试剑\" type=\"1\" basepower=\"60\" step=\"0\" covertype=\"3\" coversize=\"2\" castsize=\"2\"/>");
        // The move is learned by the name defined just above, so the definition has to come first.
        // The hints and log lines expected in the tests quote that name.
        return Learn(owner.Role!, "试剑", 1);
    }
}

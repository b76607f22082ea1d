/*
 * Plays single casts, deaths, walks, speech and floating texts on a real battle scene run by a
 * headless host, and checks the fighters, the battle log, the sounds and the drawn frame. The
 * constructor loads the game data, starts the scene with a HeldField and steps it, after which the
 * static Running gives the tests their field. A test then places fighters with Sprite, sets the
 * caster, skill and target cell on the field, calls PreCastSkill and lets the host run. HeldField
 * counts the ends of turns, so no other fighter acts in between and the outcome stays that of the
 * one cast.
 */
using ZethEngine;
using ZethGame.Tests.Foundation.Startup;

namespace ZethGame.Tests.BattleTests;

/// <summary>Casting, floating texts and walks on a headless battle field whose clock is held, so each step can be watched.</summary>
public sealed class BattleFieldSceneTests : StartupStatics
{
    private const string SceneName = "HeldBattle";
    private readonly LogCapture _log;
    private readonly HeadlessHost _host;
    /// <summary>
    /// Numbers the roles made by NewRole, so that no two fighters of a test share a key or a name.
    /// </summary>
    private int _keys;

    /// <summary>
    /// The order matters: the pack is chosen before the resources are read from it, and the
    /// resources and the running game's data are in place before the scene that uses them starts.
    /// </summary>
    public BattleFieldSceneTests()
    {
        _log = new LogCapture();
        ShippedPack.UseXmlBundle();
        ResourceManager.LoadResource<Resource>("resource.xml", "root/resource");
        RuntimeData.Instance.Init();
        RuntimeData.Instance.GameMode = "hard";

        // Both sides are the AI's, as in an auto battle.
        Configer.IsAutoBattle = true;
        _host = GameHost();
        // One Step is a twentieth of a second, so RunSeconds(0.8f) is 16 frames and the times
        // measured in these tests come in multiples of 0.05.
        _host.FrameSeconds = 0.05f;
        _host.Engine.RegisterScene(SceneName, _ => BattleScene.Build<HeldField>());
        _host.Engine.Start(SceneName);
        // OnSceneStart has to have run by the end of these frames, since it sets the field that
        // every test reaches through Field.
        _host.Step(2);
    }

    /// <summary>
    /// Read anew at each use, so it gives the field of the scene started for the present test and
    /// not one kept from an earlier test.
    /// </summary>
    private static HeldField Field => HeldField.Running!;

    /// <summary>
    /// Run with and without friendly fire: the enemy loses hp in both, the ally only with it on.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cover_of_enemy_ally_and_empty_cell_shows_every_effect_and_ends_the_turn_once_at_the_first_clips_end(bool friendlyFire)
    {
        RuntimeData.Instance.FriendlyFire = friendlyFire;
        var caster = Sprite(1, 2, 1);
        var skill = LineSkill(caster);
        // The cells are asked for before anyone stands on them, target cell first and then the
        // caster's. The enemy goes on the first, the ally on the second, and the rest of the cover
        // stays empty.
        var cover = skill.GetSkillCoverBlocks(4, 1, 2, 1);
        var enemy = Sprite(2, cover[0].X, cover[0].Y);
        var ally = Sprite(1, cover[1].X, cover[1].Y);
        // Two of the elements would both be named Hp, so C# gives neither that name: they are read
        // as Item1 and Item2 below, and only Mp keeps its name.
        var before = (enemy.Hp, ally.Hp, caster.Mp);
        Field.currentSprite = caster;
        Field.currentSkill = skill;
        (Field.skilltarget_x, Field.skilltarget_y) = (4, 1);

        Field.PreCastSkill();
        // No frame has run yet, so this shows that the cost is paid inside PreCastSkill itself and
        // not when the blow lands.
        Assert.Equal(before.Mp - skill.CostMp, caster.Mp);
        // Late enough for the blows to have landed, early enough that the effects are still in the
        // scene to be counted and the turn is still open.
        _host.RunSeconds(0.8f);
        var effects = Field.Owner.GetComponentsInChildren<SkillAnimation>().Count();

        // One effect for each covered cell, the empty ones included.
        Assert.Equal(cover.Count, effects);
        Assert.True(enemy.Hp < before.Item1);
        Assert.Equal(friendlyFire, ally.Hp < before.Item2);
        Assert.Equal(0, Field.TurnEnds);
        _host.RunSeconds(0.6f);
        // At 1.4 seconds the turn has ended a single time, although several clips were playing:
        // their ends must not each close it.
        Assert.Equal(1, Field.TurnEnds);
        Assert.Contains(caster.Fighter.Role!.Name + "施展【" + skill.Name + "】", Field.Grid.LogText, StringComparison.Ordinal);
        Assert.DoesNotContain(_log.Entries, e => e.Kind >= LogKind.Error);
    }

    /// <summary>
    /// The only enemy stands at (9, 3), away from the cells struck, so nobody is hit. The cost is
    /// still paid, the turn ends once and the caster gains no anger.
    /// </summary>
    [Fact]
    public void A_cast_on_nothing_pays_its_inner_force_and_still_ends_its_turn()
    {
        var caster = Sprite(1, 2, 1);
        Sprite(2, 9, 3);
        var skill = LineSkill(caster);
        Field.currentSprite = caster;
        Field.currentSkill = skill;
        (Field.skilltarget_x, Field.skilltarget_y) = (4, 1);
        var mp = caster.Mp;

        Field.PreCastSkill();
        _host.RunSeconds(2f);

        Assert.Equal((mp - skill.CostMp, 1, 0), (caster.Mp, Field.TurnEnds, caster.Balls));
    }

    /// <summary>
    /// Neither enemy is near the target cell (4, 1), so the cut reaches the whole field. Of the
    /// gauges 50 and 10 the first falls to 20 and the second stays, as the move sets a ceiling and
    /// does not raise anyone to it.
    /// </summary>
    [Fact]
    public void The_maiden_sword_move_cuts_every_enemy_gauge_above_twenty_down_to_twenty()
    {
        var caster = Sprite(1, 2, 1);
        caster.Fighter.Role!.Talents.Add("越女剑");
        var skill = LineSkill(caster);
        var fast = Sprite(2, 8, 0);
        var slow = Sprite(2, 8, 3);
        fast.Fighter.Sp = 50;
        slow.Fighter.Sp = 10;

        CastCombinationMove(caster, skill, "越女剑法奥义式");

        Assert.Equal((20.0, 10.0), (fast.Sp, slow.Sp));
        Assert.Contains("天赋【越女剑】发动，全场敌方集气减少", Field.Grid.LogText, StringComparison.Ordinal);
    }

    /// <summary>
    /// Several blows can each report the same fighter's death, so the second call must change
    /// nothing: he is out of the roster and the log has one line of his defeat.
    /// </summary>
    [Fact]
    public void A_sprite_dies_once_however_often_its_death_is_handled()
    {
        var sprite = Sprite(2, 6, 1);
        sprite.Fighter.Hp = 0;
        var result = new AttackResult { Hp = 100 };

        Field.Die(sprite, result);
        Field.Die(sprite, result);

        Assert.True(sprite.IsDead);
        Assert.DoesNotContain(sprite.Fighter, Field.Run.Roster);
        Assert.Single(Field.Grid.LogText.Split('\n'), l => l.EndsWith("被击败！", StringComparison.Ordinal));
    }

    [Fact]
    public void Three_texts_queued_together_show_after_a_tenth_half_and_nine_tenths_of_a_second()
    {
        var sprite = Sprite(1, 3, 1);
        sprite.AttackInfo("一", BattleColors.Red);
        sprite.AttackInfo("二", BattleColors.Red);
        sprite.AttackInfo("三", BattleColors.Red);
        var shown = new List<float>();
        var start = Time.TimeSinceStart;
        // 24 steps are 1.2 seconds, past the last text expected at 0.9. A text counts as shown in
        // the step in which the number of texts on the layer grows.
        for (var i = 0; i < 24; i++)
        {
            var before = Texts();
            _host.Step();
            if (Texts() > before)
            {
                // Rounded to hundredths because the clock is a sum of many 0.05 steps and would
                // not equal the expected figures exactly.
                shown.Add(MathF.Round(Time.TimeSinceStart - start, 2));
            }
        }

        Assert.Equal([0.1f, 0.5f, 0.9f], shown);
    }

    [Fact]
    public void A_three_cell_walk_takes_nine_tenths_of_a_second_and_turns_only_on_row_steps()
    {
        var sprite = Sprite(1, 0, 0);
        var done = false;
        var way = Field.AI.GetWay(0, 0, 1, 2, true);
        // The way includes the cell the sprite stands on: one step across and two between rows
        // make three steps, so four cells.
        Assert.Equal(4, way.Count);

        sprite.Move(way, () => done = true);
        // Three steps at 0.3 seconds each take 0.9. The check at 0.85 falls just before the end
        // and the next one, at 0.95, just after.
        _host.RunSeconds(0.85f);
        Assert.False(done);
        _host.RunSeconds(0.1f);

        Assert.True(done);
        Assert.Equal((1, 2, true), (sprite.Fighter.X, sprite.Fighter.Y, sprite.FaceRight));
    }

    /// <summary>
    /// From (0, 0) to (2, 1) is more than one step. The callback still runs, and within Move
    /// itself, as no frame passes before the check: whoever waits for the walk is not left waiting.
    /// The fighter keeps his cell and an error is logged.
    /// </summary>
    [Fact]
    public void A_step_to_a_cell_that_is_not_a_neighbour_is_refused_at_once()
    {
        var sprite = Sprite(1, 0, 0);
        var done = false;

        sprite.Move([new MoveSearchHelper { X = 0, Y = 0 }, new MoveSearchHelper { X = 2, Y = 1 }], () => done = true);

        Assert.True(done);
        Assert.Equal((0, 0), (sprite.Fighter.X, sprite.Fighter.Y));
        Assert.Contains(_log.Entries, e => e.Kind == LogKind.Error);
    }

    /// <summary>
    /// Two failures with different outcomes: an unknown model name still gives a sprite, drawn with
    /// the fallback model, while a fighter without a role gives null. Each leaves its own message
    /// in the log.
    /// </summary>
    [Fact]
    public void A_missing_model_logs_its_name_and_the_fallback_model_stands_in()
    {
        var role = NewRole();
        role.Animation = "没有的模型";
        var obj = BattleSprite.Create(Field, new BattleRole { Team = 2, X = 5, Y = 2, role = role });

        Assert.NotNull(obj);
        Assert.Equal(BattleSprite.FallbackModel, obj!.FindChild("sprite")!.GetComponent<SpriteAnimator>()!.Set!.Name);
        Assert.Contains(_log.Entries, e => e.Message == "调用了未定义的动画模型：没有的模型");
        Assert.Null(BattleSprite.Create(Field, new BattleRole { Team = 2, X = 5, Y = 2 }));
        Assert.Contains(_log.Entries, e => e.Message == "init battlerole fail, role = null!");
    }

    /// <summary>
    /// The turn normally ends with an effect's clip. Here there is no clip to wait for, so the end
    /// has to come by another way, and within the second that is run.
    /// </summary>
    [Fact]
    public void A_missing_effect_logs_its_name_and_the_turn_still_ends()
    {
        var caster = Sprite(1, 2, 1);
        var skill = LineSkill(caster, animation: "没有的动画");
        CastAtFourOne(caster, skill, 1f);

        Assert.Equal(1, Field.TurnEnds);
        Assert.Contains(_log.Entries, e => e.Message == "调用了未定义的动画:没有的动画");
    }

    /// <summary>
    /// The panel's parent slides 250 units: at -5 it is open, at -255 it is out of the way. Each
    /// click turns the panel's active flag and moves the parent, and both are checked together.
    /// </summary>
    [Fact]
    public void The_log_shows_the_newest_line_on_top_and_its_button_opens_and_closes_the_panel()
    {
        Field.Log("一");
        Field.Log("二");
        Assert.StartsWith("二\n一\n", Field.Grid.LogText, StringComparison.Ordinal);

        Field.LogButtonClicked();
        Assert.Equal((true, -5f), (Field.logPanelObj!.ActiveSelf, Field.logPanelObj.Parent!.LocalPosition.X));

        // Every line starts clear of the screen's left edge, its first character whole.
        _host.Step();
        // The lines are taken from the drawn frame and not from the label, since only there does
        // the place of each line on the screen show.
        var lines = _host.Frame.Commands.Where(c => c.Kind == DrawKind.TextRun && c.Origin?.Name == "LogText").ToList();
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.True(l.Rect.Left >= BattleScene.LogMargin, $"a log line starts at {l.Rect.Left}"));
        Field.LogButtonClicked();
        Assert.Equal((false, -255f), (Field.logPanelObj.ActiveSelf, Field.logPanelObj.Parent!.LocalPosition.X));
    }

    /// <summary>
    /// Voice and thunder are drawn at random from their sets, so those two are checked for
    /// membership; the skill's own sound is fixed. The order of the three counts: voice, thunder,
    /// skill.
    /// </summary>
    [Theory]
    [InlineData(false, "音效.男")]
    [InlineData(true, "音效.女")]
    public void A_combination_move_logs_its_name_and_plays_a_voice_of_the_casters_sex_a_thunder_and_the_skills_sound(bool female, string voicePrefix)
    {
        // The clips must be registered before the cast looks them up. The returned table leads
        // from a played clip's name back to the resource key it stands for.
        var sounds = Sounds();
        var caster = Sprite(1, 2, 1);
        caster.Fighter.Role!.FemaleValue = female ? 1 : 0;
        var skill = LineSkill(caster, audio: "音效.试剑");
        Sprite(2, 3, 1);

        CastCombinationMove(caster, skill, "试剑奥义");

        var played = _host.Sound.History.Select(clip => sounds[clip]).ToList();
        Assert.Equal(3, played.Count);
        Assert.StartsWith(voicePrefix, played[0], StringComparison.Ordinal);
        string[] voices = female ? ["音效.女", "音效.女2", "音效.女3", "音效.女4"] : ["音效.男", "音效.男2", "音效.男3", "音效.男4", "音效.男5", "音效.男-哼"];
        string[] thunder = ["音效.内功攻击4", "音效.打雷", "音效.奥义1", "音效.奥义2", "音效.奥义3", "音效.奥义4", "音效.奥义5", "音效.奥义6"];
        Assert.Contains(played[0], voices);
        Assert.Contains(played[1], thunder);
        Assert.Equal("音效.试剑", played[2]);
    }

    /// <summary>
    /// Casts by hand instead of through CastCombinationMove, which lets three seconds pass: the
    /// name and the portrait have to be seen in the first frame, while their entry animations are
    /// in their opening states.
    /// </summary>
    [Fact]
    public void A_screen_effect_springs_in_the_moves_name_and_the_casters_portrait_by_their_states()
    {
        var caster = Sprite(1, 2, 1);
        caster.Fighter.Role!.Head = "头像.主角";
        var skill = LineSkill(caster);
        Sprite(2, 3, 1);
        // The move starts from the skill LineSkill makes, and its probability of 1 takes chance
        // out of the cast.
        var aoyi = BasePojo.Create<Aoyi>("<aoyi name=\"试剑奥义\" start=\"试剑\" level=\"0\" probability=\"1\" animation=\"screen_river\" addPower=\"10\"/>")!;
        ResourceManager.Add(aoyi.PK, aoyi);
        Field.currentSprite = caster;
        Field.currentSkill = skill;
        (Field.skilltarget_x, Field.skilltarget_y) = (4, 1);

        Field.PreCastSkill();
        _host.Step();

        var name = Field.screenEffectText!;
        var head = Field.aoyiRoleHeadImage!;
        Assert.True(Field.screenEffectCover!.ActiveSelf);
        Assert.Equal(BattleField.ScreenEffectTextAnimation, name.GetComponent<SpriteAnimator>()!.State);
        Assert.Equal(BattleField.AoyiRoleHeadAnimation, head.GetComponent<SpriteAnimator>()!.State);
        Assert.Equal("试剑奥义", name.GetComponent<ZethEngine.UI.Label>()!.Text);
        Assert.True(name.ActiveInHierarchy && head.ActiveInHierarchy);
        Assert.NotNull(head.GetComponent<ZethEngine.UI.Image>()!.Picture);
    }

    /// <summary>
    /// One AttackResult holds the talk of one struck cell. The speaker's second line in it is
    /// dropped, and the fighter at zero hp stays silent.
    /// </summary>
    [Fact]
    public void A_sprite_says_at_most_one_thing_per_cell_and_nothing_at_zero_hp()
    {
        var speaker = Sprite(1, 2, 1);
        var fallen = Sprite(2, 3, 1);
        fallen.Fighter.Hp = 0;
        var result = new AttackResult();
        result.AddCastInfo(speaker.Fighter, "第一句", 1f);
        result.AddCastInfo(speaker.Fighter, "第二句", 1f);
        result.AddCastInfo(fallen.Fighter, "倒下的话", 1f);

        Field.Play(CastTurn.Messages(result, Tools.Shared));
        _host.Step();

        Assert.Equal(["第一句"], Bubbles());
        Assert.False(fallen.Owner.Find("Canvas/Dialog")!.ActiveSelf);
        // By now the first bubble has closed by itself, so the text found after the next cell's
        // message can only be the new one.
        _host.RunSeconds(2.1f);
        Assert.Empty(Bubbles());

        // The next cell is a new cell: the same sprite may speak again.
        var next = new AttackResult();
        next.AddCastInfo(speaker.Fighter, "第三句", 1f);
        Field.Play(CastTurn.Messages(next, Tools.Shared));
        _host.Step();
        Assert.Equal(["第三句"], Bubbles());
    }

    [Fact]
    public void The_bubble_shows_the_speakers_portrait_at_its_own_size_beside_the_words_over_the_figure()
    {
        var speaker = Sprite(1, 4, 1);
        // Say is a routine that runs on over the frames, so it is started on the sprite and the
        // host stepped before the bubble is measured.
        speaker.StartRoutine(speaker.Say("看招！"));
        _host.Step(2);

        var dialog = speaker.Owner.Find("Canvas/Dialog")!;
        var box = dialog.GetComponent<ZethEngine.UI.UIRect>()!.Rect;
        var head = dialog.FindChild("Head")!.GetComponent<ZethEngine.UI.UIRect>()!.Rect;
        var words = dialog.FindChild("Text")!.GetComponent<ZethEngine.UI.UIRect>()!.Rect;
        Assert.Equal((BattleTemplates.DialogHead, BattleTemplates.DialogHead), (head.Width, head.Height));
        // The messages carry the rectangles because a failed layout check says little without
        // them.
        Assert.True(Inside(head, box) && Inside(words, box), $"bubble {box}, head {head}, words {words}");
        Assert.True(head.Right <= words.X, $"head {head} runs into the words {words}");
        var name = speaker.NameTextObj!.GetComponent<ZethEngine.UI.UIRect>()!.Rect;
        Assert.False(box.Overlaps(name), $"bubble {box} over the name {name}");
    }

    /// <summary>
    /// Four fighters fill a block of two by two cells, the tightest neighbours there are, with long
    /// names, four-figure hp and two buffs each, so that their labels are as wide as a battle is
    /// likely to make them.
    /// </summary>
    [Fact]
    public void Fighters_in_neighbouring_cells_keep_their_names_bars_and_figures_off_each_other_and_the_lower_row_in_front()
    {
        var fighters = new[] { Sprite(1, 4, 1), Sprite(2, 5, 1), Sprite(1, 4, 2), Sprite(2, 5, 2) };
        foreach (var f in fighters)
        {
            f.Fighter.Role!.Name = "五个字名字";
            f.Fighter.Role.maxhp = f.Fighter.Role.hp = 9999;
            // Bound again after the name and hp were changed, so that the labels are filled from
            // the new values.
            f.Bind(Field, f.Fighter.Slot!);
            f.AddBuff(new BuffInstance { buff = new Buff { Name = "中毒", Level = 2 }, Owner = f.Fighter, LeftRound = 3 });
            f.AddBuff(new BuffInstance { buff = new Buff { Name = "攻击强化", Level = 1 }, Owner = f.Fighter, LeftRound = 3 });
            f.Refresh();
            f.ShowHpMpSpBar();
        }

        _host.Step();
        // The "or" belongs to the pattern, so the colour test holds for texts and pictures alike
        // and drops the outline copies, which lie round their text by design.
        var drawn = _host.Frame.Commands.Where(c => c.Kind is DrawKind.TextRun or DrawKind.Picture && c.Color != BattleColors.TextOutline).ToList();
        // Labels are a fighter's texts and bar parts; Everything adds his figure. The loops below
        // hold each fighter's labels against all that each other one draws, so every pair is
        // checked both ways.
        List<RectF> Labels(BattleSprite f) => drawn.Where(c => OwnerOf(c.Origin) == f && (c.Kind == DrawKind.TextRun || InBar(c.Origin))).Select(c => c.Rect).ToList();
        List<RectF> Everything(BattleSprite f) => drawn.Where(c => OwnerOf(c.Origin) == f).Select(c => c.Rect).ToList();
        foreach (var f in fighters)
        {
            Assert.Contains(drawn, c => OwnerOf(c.Origin) == f && c.Origin?.Name == "BuffText");
            // Guards against an empty check: with hardly any labels drawn, the overlap tests below
            // would pass without having tested anything.
            Assert.True(Labels(f).Count >= 6, "labels drawn: " + Labels(f).Count);
            foreach (var g in fighters.Where(g => g != f))
            {
                foreach (var label in Labels(f))
                {
                    Assert.DoesNotContain(Everything(g), r => r.Overlaps(label));
                }
            }
        }

        // The hp and mp figures are read at a glance: a full line of text, not a footnote.
        Assert.All(drawn.Where(c => c.Kind == DrawKind.TextRun && c.Origin?.Name is "HpText" or "MpText"), c => Assert.True(c.Rect.Height >= 13, $"a figure {c.Rect.Height} tall"));
        // Rows count upwards, so the fighter at (4, 1) stands in front of the one at (4, 2) and
        // needs the higher sort order, for his labels and, in the next check, for his figure.
        Assert.True(CanvasOrder(fighters[0]) > CanvasOrder(fighters[2]), "the lower row's labels behind the upper row's");
        Assert.True(fighters[0].spriteObj!.GetComponent<SpriteRenderer>()!.SortOrder > fighters[2].spriteObj!.GetComponent<SpriteRenderer>()!.SortOrder);
    }

    /// <summary>
    /// The seeds fix the random numbers of the shared Tools, so each row is a different but
    /// repeatable run of the floating texts.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_moves_name_and_the_blow_on_the_next_cell_rise_without_writing_over_each_other(int seed)
    {
        Tools.Seed(seed);
        var caster = Sprite(1, 4, 1);
        var target = Sprite(2, 5, 1);
        var other = Sprite(2, 5, 2);
        caster.AttackInfo("开山裂石", BattleColors.White);
        target.AttackInfo("-84", BattleColors.Red);
        other.AttackInfo("-120", BattleColors.Red);

        for (var frame = 0; frame < 30; frame++)
        {
            _host.Step();
            var texts = _host.Frame.Commands.Where(c => c.Kind == DrawKind.TextRun && c.Origin?.Parent?.Name == "AttackInfo" && c.Color != BattleColors.TextOutline).ToList();
            foreach (var a in texts)
            {
                // Commands with the same words are not compared, since a text overlaps itself; the
                // texts queued here all differ, so no real pair is missed.
                Assert.DoesNotContain(texts, b => b != a && b.Text != a.Text && b.Rect.Overlaps(a.Rect));
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_texts_of_one_fighter_on_the_top_row_stack_clear_of_each_other_and_of_the_hint_band(int seed)
    {
        Tools.Seed(seed);
        // Row 3 is the top one, with little room to rise: the four texts of one fighter and two of
        // his neighbour have to share the space under the hint band.
        var caster = Sprite(1, 4, 3);
        var target = Sprite(2, 5, 3);
        Field.Hud.SetSuggest(BattleField.MoveHint);
        _host.Step();
        caster.AttackInfo("开山裂石", BattleColors.Red);
        caster.AttackInfo("开山掌", BattleColors.White);
        caster.AttackInfo("开山掌等级升级", BattleColors.Green);
        caster.AttackInfo("角色等级提升", BattleColors.Green);
        target.AttackInfo("-1200", BattleColors.Red);
        target.AttackInfo("攻击弱化", BattleColors.White);
        // Measured in the frame stepped after the hint was set. Single also fails if the band is
        // missing or drawn twice.
        var band = _host.Frame.Commands.Single(c => c.Origin?.Name == "SuggestBand").Rect;

        var seen = 0;
        for (var frame = 0; frame < 70; frame++)
        {
            _host.Step();
            var texts = _host.Frame.Commands.Where(c => c.Kind == DrawKind.TextRun && c.Origin?.Parent?.Name == "AttackInfo" && c.Color != BattleColors.TextOutline).ToList();
            // The most texts seen in one frame. If they came up one after another, nothing could
            // overlap and the test would prove nothing, hence the demand for three at the end.
            seen = Math.Max(seen, texts.Count);
            foreach (var a in texts)
            {
                Assert.False(a.Rect.Overlaps(band), $"\"{a.Text}\" at {a.Rect} enters the hint band {band}");
                var over = texts.Where(b => b != a && b.Text != a.Text && b.Rect.Overlaps(a.Rect)).Select(b => $"\"{b.Text}\" at {b.Rect}").FirstOrDefault();
                Assert.True(over == null, $"\"{a.Text}\" at {a.Rect} under {over}");
            }
        }

        Assert.True(seen >= 3, "the texts never floated together");
    }

    /// <summary>
    /// A blow's figure rises from the fighter hit and a level-up line from the caster, each with a fighter
    /// standing in the row above: no text ever lies on a fighter's name, and none rises higher over its
    /// fighter than about a fighter's height over his head.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_blows_figure_and_a_level_up_line_stay_by_their_fighters_and_off_every_name(int seed)
    {
        Tools.Seed(seed);
        var caster = Sprite(1, 4, 1);
        var target = Sprite(2, 5, 1);
        Sprite(1, 4, 2);
        Sprite(2, 5, 2);
        // Each text is traced to its fighter by its words, so no two fighters may be given the
        // same text here.
        var by = new Dictionary<string, BattleSprite> { ["开山掌"] = caster, ["开山掌等级升级"] = caster, ["-52"] = target, ["晕眩"] = target };
        caster.AttackInfo("开山掌", BattleColors.White);
        target.AttackInfo("-52", BattleColors.Red);
        caster.AttackInfo("开山掌等级升级", BattleColors.Green);
        target.AttackInfo("晕眩", BattleColors.White);

        var seen = new HashSet<string>();
        for (var frame = 0; frame < 50; frame++)
        {
            _host.Step();
            var drawn = _host.Frame.Commands.Where(c => c.Kind == DrawKind.TextRun && c.Color != BattleColors.TextOutline).ToList();
            var names = drawn.Where(c => c.Origin?.Name == "Name").Select(c => c.Rect).ToList();
            foreach (var text in drawn.Where(c => c.Origin?.Parent?.Name == "AttackInfo"))
            {
                seen.Add(text.Text!);
                var fighter = by[text.Text!];
                var middle = Field.mainCamera!.WorldToScreen(new System.Numerics.Vector2(BattleField.ToScreenX(fighter.Fighter.X), BattleField.ToScreenY(fighter.Fighter.Y)));
                // Screen heights grow downwards, so a text is too high when its top is less than
                // the fighter's middle minus the ceiling; one pixel is allowed for rounding.
                Assert.True(text.Rect.Top >= middle.Y - AttackInfo.Ceiling - 1, $"\"{text.Text}\" at {text.Rect}, its fighter's middle at {middle}");
                Assert.True(Math.Abs(text.Rect.Center.X - middle.X) <= 200, $"\"{text.Text}\" at {text.Rect}, far from its fighter at {middle}");
                Assert.DoesNotContain(names, n => n.Overlaps(text.Rect));
            }
        }

        // Every text must have been drawn at some time; one that never showed would have passed
        // the checks above unseen.
        Assert.Equal(by.Keys.Order(), seen.Order());
    }

    /// <summary>
    /// Blows land together on a crowded party, their bars showing: every hit's figure, an ally's loss
    /// included, keeps within its own fighter's column at every moment and never sinks below where it
    /// started; when it must make room it rises.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_hits_figure_stays_in_its_fighters_column_and_never_sinks(int seed)
    {
        Tools.Seed(seed);
        var hero = Sprite(1, 4, 1);
        var ally = Sprite(1, 5, 1);
        var foe = Sprite(2, 6, 1);
        // One fighter above and one below the ally, with the hero and the foe at his sides, leave
        // the ally's two figures no free cell to move into.
        var above = Sprite(1, 5, 2);
        var below = Sprite(2, 5, 0);
        var by = new Dictionary<string, BattleSprite> { ["-92"] = ally, ["-41"] = ally, ["-120"] = hero, ["-88"] = foe, ["+150"] = above, ["-7"] = below };
        foreach (var sprite in new[] { hero, ally, foe, above, below })
        {
            sprite.ShowHpMpSpBar();
        }

        // The hero's move name is queued ahead of his figure and so competes for the same column.
        // It has no entry in the table above; IsFigure filters it out before the lookup, which
        // would throw on it.
        hero.AttackInfo("开山裂石", BattleColors.Red);
        ally.AttackInfo("-92", BattleColors.Red);
        hero.AttackInfo("-120", BattleColors.Red);
        foe.AttackInfo("-88", BattleColors.Red);
        ally.AttackInfo("-41", BattleColors.Red);
        above.AttackInfo("+150", BattleColors.Green);
        below.AttackInfo("-7", BattleColors.Red);

        var seen = new HashSet<string>();
        for (var frame = 0; frame < 60; frame++)
        {
            _host.Step();
            foreach (var text in _host.Frame.Commands.Where(c => c.Kind == DrawKind.TextRun && c.Origin?.Parent?.Name == "AttackInfo" && c.Color != BattleColors.TextOutline && AttackInfo.IsFigure(c.Text!)))
            {
                seen.Add(text.Text!);
                var fighter = by[text.Text!];
                var middle = Field.mainCamera!.WorldToScreen(new System.Numerics.Vector2(BattleField.ToScreenX(fighter.Fighter.X), BattleField.ToScreenY(fighter.Fighter.Y)));
                // Half a column's width in screen pixels, got by putting two points through the
                // camera and taking the difference, so the limit follows the camera's scale.
                var pitch = Field.mainCamera.WorldToScreen(new System.Numerics.Vector2(BattleField.ToScreenX(fighter.Fighter.X) + AttackInfo.ColumnHalf, 0)).X - middle.X;
                // The screen height of a point 16 units above the fighter's middle, from which his
                // figure starts. A larger value is lower on the screen, so the centre may not
                // exceed it by more than the half pixel allowed.
                var start = Field.mainCamera.WorldToScreen(new System.Numerics.Vector2(0, BattleField.ToScreenY(fighter.Fighter.Y) + 16)).Y;
                Assert.True(Math.Abs(text.Rect.Center.X - middle.X) <= pitch + 0.5f, $"\"{text.Text}\" at {text.Rect} leaves the column of its fighter at {middle}");
                Assert.True(text.Rect.Center.Y <= start + 0.5f, $"\"{text.Text}\" at {text.Rect} sinks below its start at {start}");
            }
        }

        Assert.Equal(by.Keys.Order(), seen.Order());
    }

    /// <summary>
    /// Both figures are compared with each bar and with each other; the counts come first, as
    /// missing bars or figures would let the overlap checks pass on nothing.
    /// </summary>
    [Fact]
    public void The_hp_and_mp_figures_sit_clear_of_the_three_bars()
    {
        var sprite = Sprite(1, 4, 1);
        sprite.Fighter.Hp = 345;
        sprite.Fighter.Mp = 2999;
        sprite.ShowHpMpSpBar();
        _host.Step();

        var drawn = _host.Frame.Commands;
        var bars = drawn.Where(c => c.Kind == DrawKind.Picture && InBar(c.Origin)).Select(c => c.Rect).ToList();
        // The figures' own runs, not the dark ring drawn round them.
        var figures = drawn.Where(c => c.Kind == DrawKind.TextRun && c.Origin?.Name is "HpText" or "MpText" && c.Color != BattleColors.TextOutline)
            .Select(c => c.Rect).ToList();
        Assert.True(bars.Count >= 3, "bars drawn: " + bars.Count);
        Assert.Equal(2, figures.Count);
        Assert.All(figures, f => Assert.DoesNotContain(bars, b => b.Overlaps(f)));
        Assert.False(figures[0].Overlaps(figures[1]), "the two figures overlap");
    }

    /// <summary>
    /// The figure shows its fighter's numbers in the frame they change, whatever changed them: an hp and
    /// anger written, and a cut of the hp ceiling with no hp written (as a drain of the ceiling leaves it),
    /// which the bar's fraction follows too.
    /// </summary>
    [Fact]
    public void The_bars_and_figures_show_the_fighters_numbers_in_the_frame_they_change()
    {
        var sprite = Sprite(1, 4, 1);
        sprite.ShowHpMpSpBar();
        var fighter = sprite.Fighter;
        fighter.MaxHp = 1000;
        fighter.Hp = 400;
        fighter.Balls = 3;
        _host.Step();
        // 400 of 1000 hp is a fraction of 0.4, and the anger bar takes the number 3 as it is. All
        // of it is there after one step, with no refresh called by the test.
        Assert.Equal(("400", 0.4f, 3f), (sprite.HpText!.Text, sprite.HpSlider!.Value, sprite.SpSlider!.Value));

        fighter.MaxHp = 800;
        _host.Step();
        // The hp is still 400, but against a ceiling of 800 it is now half the bar; the tooltip
        // has to follow as well.
        Assert.Equal(0.5f, sprite.HpSlider.Value, 4);
        Assert.Contains("生命400/800", sprite.TooltipTextObj!.GetComponent<ZethEngine.UI.Label>()!.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_bars_show_for_two_seconds_after_a_hit_or_from_the_start_to_the_end_with_the_battle_tip_option(bool tips, bool shownAfter)
    {
        // Set before the sprite is made, because the option decides whether its bars are visible
        // from the start.
        Configer.IsBattleTipShow = tips;
        var sprite = Sprite(1, 4, 1);
        var bars = new[] { sprite.HpSliderObj!, sprite.MpSliderObj!, sprite.SpSliderObj! };
        Assert.All(bars, b => Assert.Equal(tips, b.ActiveSelf));

        sprite.DisplayHpMpBar();
        // A hit's display lasts two seconds, looked at just before its end, at 1.9, and just
        // after, at 2.1. With the option on the bars outlast it.
        _host.RunSeconds(1.9f);
        Assert.All(bars, b => Assert.True(b.ActiveSelf));
        _host.RunSeconds(0.2f);
        Assert.All(bars, b => Assert.Equal(shownAfter, b.ActiveSelf));
        // With the option on even a direct call to hide leaves the bars showing; with it off they
        // were hidden already and stay so.
        sprite.HideHpMpSpBar();
        Assert.All(bars, b => Assert.Equal(shownAfter, b.ActiveSelf));
    }

    /// <summary>Casts the line skill at (4, 1), turned for sure into the named combination move; its turn ends once and its log line is written.</summary>
    private void CastCombinationMove(BattleSprite caster, SkillInstance skill, string name)
    {
        // The start attribute names the skill LineSkill makes, which ties the move to the cast, so
        // a skill of another name would not set it off.
        var aoyi = BasePojo.Create<Aoyi>($"<aoyi name=\"{name}\" start=\"试剑\" level=\"0\" probability=\"1\" animation=\"screen_river\" addPower=\"10\"/>")!;
        ResourceManager.Add(aoyi.PK, aoyi);
        CastAtFourOne(caster, skill, 3f);

        Assert.Equal(1, Field.TurnEnds);
        Assert.Contains(caster.Fighter.Role!.Name + "施展奥义【" + name + "】", Field.Grid.LogText, StringComparison.Ordinal);
    }

    /// <summary>Casts the skill at (4, 1) and lets the given seconds of the battle pass.</summary>
    private void CastAtFourOne(BattleSprite caster, SkillBox skill, float seconds)
    {
        Field.currentSprite = caster;
        Field.currentSkill = skill;
        (Field.skilltarget_x, Field.skilltarget_y) = (4, 1);
        // The caster, the skill and the target must be set first: PreCastSkill takes no arguments
        // and reads them from the field.
        Field.PreCastSkill();
        _host.RunSeconds(seconds);
    }

    /// <summary>
    /// Touching edges count as inside, so a part may fill its box up to the border.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer) =>
        inner.Left >= outer.Left && inner.Right <= outer.Right && inner.Top >= outer.Top && inner.Bottom <= outer.Bottom;

    /// <summary>
    /// Walks from a drawn object up through its parents to the nearest one carrying a BattleSprite.
    /// Null when there is none, as for the field's own texts, or when the command has no origin.
    /// </summary>
    private static BattleSprite? OwnerOf(SceneObject? obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o.GetComponent<BattleSprite>() is { } sprite)
            {
                return sprite;
            }
        }

        return null;
    }

    /// <summary>
    /// The labels hang on the fighter's own canvas, whose order is separate from that of the
    /// figure's renderer, so the two are compared separately.
    /// </summary>
    private static int CanvasOrder(BattleSprite sprite) => sprite.Owner.FindChild("Canvas")!.GetComponent<ZethEngine.UI.Canvas>()!.SortOrder;

    /// <summary>
    /// True for a bar and for anything below it, so that the parts a slider is built from count as
    /// the bar too.
    /// </summary>
    private static bool InBar(SceneObject? obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o.Name is "HpSlider" or "MpSlider" or "SpSlider")
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The words of the bubbles now open, in the order of the field's sprites; closed ones are
    /// passed over, though their label may still hold old words.
    /// </summary>
    private List<string> Bubbles() =>
        Field.Sprites.Select(s => s.Owner.Find("Canvas/Dialog")!).Where(d => d.ActiveSelf)
            .Select(d => d.FindChild("Text")!.GetComponent<ZethEngine.UI.Label>()!.Text).ToList();

    /// <summary>A clip for every voice and thunder key and the test skill's sound, each named by its key's number.</summary>
    private static Dictionary<string, string> Sounds()
    {
        // Fetched for its creation alone: the manager exists before the clips in memory are
        // registered under the audio bundle's name.
        _ = AudioManager.Instance;
        var audios = new ZethGame.Tests.Foundation.MemoryAssetSource();
        AssetBundleManager.Register(AssetBundleManager.AudiosBundle, audios);
        string[] keys = ["音效.女", "音效.女2", "音效.女3", "音效.女4", "音效.男", "音效.男2", "音效.男3", "音效.男4", "音效.男5", "音效.男-哼",
            "音效.内功攻击4", "音效.打雷", "音效.奥义1", "音效.奥义2", "音效.奥义3", "音效.奥义4", "音效.奥义5", "音效.奥义6", "音效.试剑"];
        var byClip = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < keys.Length; i++)
        {
            var clip = "s" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // 441 samples at 44100 a second are a hundredth of a second of silence, enough to be
            // played and recorded.
            audios.Audios[clip] = AudioClip.FromSamples(clip, new short[441], 1, 44100);
            // The key leads to a path whose file name is the clip's: the first key gets
            // "Audios/s0.wav" and so plays "s0", which the table below turns back into the key.
            ResourceManager.Add(keys[i], new Resource { Key = keys[i], Value = "Audios/" + clip + ".wav" });
            byClip[clip] = keys[i];
        }

        return byClip;
    }

    /// <summary>
    /// Counts the texts on the field's shared layer, whichever fighter they belong to.
    /// </summary>
    private int Texts() => Field.attackInfoLayer!.GetComponentsInChildren<AttackInfo>().Count();

    /// <summary>
    /// Gives the fighter a skill under one fixed name. The record behind it is made when none is
    /// stored yet or when the caller wants another animation or sound; with the defaults, a stored
    /// record is used as it is.
    /// </summary>
    private SkillInstance LineSkill(BattleSprite owner, string animation = "sword_thrust", string audio = "")
    {
        const string name = "试剑";
        if (ResourceManager.Get<Skill>(name) == null || animation != "sword_thrust" || audio.Length > 0)
        {
            var record = BasePojo.Create<Skill>($"<skill name=\"{name}\" type=\"1\" basepower=\"60\" step=\"0\" covertype=\"3\" coversize=\"2\" castsize=\"2\" animation=\"{animation}\" audio=\"{audio}\"/>")!;
            ResourceManager.Add(record.PK, record);
        }

        var skill = new SkillInstance { name = name, level = 1, equipped = 1 };
        owner.Fighter.Role!.Skills.Add(skill);
        skill.Owner = owner.Fighter.Role;
        // Comes last, once the skill knows its name, its level and its owner.
        skill.RefreshUniquSkills();
        return skill;
    }

    /// <summary>
    /// Hp and mp are ample, so a fighter survives a blow and can pay for a cast unless the test
    /// lowers them itself.
    /// </summary>
    private Role NewRole()
    {
        _keys++;
        return new Role { Key = "场上" + _keys, Name = "场上" + _keys, maxhp = 1000, hp = 1000, maxmp = 3000, mp = 3000, level = 1, Animation = "xiake" };
    }

    /// <summary>
    /// Creating the sprite puts the figure on its cell; joining the roster makes it a fighter of
    /// the running battle, the list that Die takes him out of again.
    /// </summary>
    private BattleSprite Sprite(int team, int x, int y)
    {
        var obj = BattleSprite.Create(Field, new BattleRole { Team = team, X = x, Y = y, role = NewRole() })!;
        var sprite = obj.GetComponent<BattleSprite>()!;
        Field.Run.Roster.Join(sprite.Fighter);
        return sprite;
    }

    /// <summary>A field that keeps its clock still: the end of a turn is counted instead of serving the next sprite.</summary>
    private sealed class HeldField : BattleField
    {
        /// <summary>The field of the scene the test started last.</summary>
        public static HeldField? Running { get; private set; }

        /// <summary>
        /// Starts at zero for each test, since each starts a scene with a field of its own.
        /// </summary>
        public int TurnEnds { get; private set; }

        /// <summary>
        /// Sets up the cells and the status table but does not call the base method, so the
        /// fighters on the field are those the test places.
        /// </summary>
        protected override void OnSceneStart()
        {
            Running = this;

            // The durations here are read at normal speed, not the battle's.
            Time.TimeScale = 1f;
            InitMoveBlocks();
            InitStatusMap();
            // Put in after InitStatusMap so that this handler is the one in force. It counts and
            // returns, where the battle would pick the next fighter and go on.
            StatusHandlers[BattleStatus.NextActivePersonAction] = () => TurnEnds++;
        }
    }
}

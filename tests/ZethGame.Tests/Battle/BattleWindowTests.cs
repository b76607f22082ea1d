using ZethEngine;
using ZethEngine.MonoGame;
using ZethEngine.UI;

namespace ZethGame.Tests.BattleTests;

/// <summary>Battles drawn in a real window (a player's turn, a story fight mid-blow, a won battle's result), captured for a look by eye.</summary>
[Collection(WindowCollection.Name)]
public sealed class BattleWindowTests : BattleSceneStatics
{
    private const string SceneName = "BattleShot";

    /// <summary>On the bamboo grove and on the road's own grounds (the boarded landing, the tower floor, the manor at night) the targets read red over the ground.</summary>
    [SkippableTheory]
    [InlineData("zhulin")]
    [InlineData("huting")]
    [InlineData("talou")]
    [InlineData("huozhuang")]
    public void APlayersTurnShowsTheRedTargetsTheSkillBarAndTheHint(string ground)
    {
        var state = ReadyForAPlayersTurn();
        var battle = new Battle { Key = "窗口", MapKey = ground };
        battle.Roles.Add(new BattleRole { Team = 1, X = 3, Y = 1, role = state.Team[0] });
        battle.Roles.Add(new BattleRole { Team = 2, X = 5, Y = 1, Face = 0, PredefinedKey = "石敢当" });
        var shot = Fight<TurnToPlayer>(battle, OnTheGameClock("battle-player-turn-" + ground + ".png", 90));

        Assert.Contains(shot.Commands.VisiblePictures(), p => p.Name.EndsWith(ground, StringComparison.Ordinal));

        WindowInk.AssertInked(shot, "SuggestText", BattleHud.TurnLine(state.Team[0].Name!) + "：" + BattleField.ActionHint);
        WindowInk.AssertInked(shot, "SuggestKeyText", "快捷键");
        WindowInk.AssertInked(shot, "Text", "来得好！看我的厉害！");
        Assert.Contains(shot.Commands.Commands, c => c.Origin?.Name == "SuggestBand");
        Assert.Contains(shot.Commands.VisiblePictures(), p => p.Name.EndsWith("skill_fist", StringComparison.Ordinal));
        var red = shot.Commands.Commands.Where(c => c.Origin?.Name == "Block" && c.Color == BattleColors.Red).ToList();
        Assert.NotEmpty(red);
        Assert.DoesNotContain(shot.Commands.Commands, c => c.Origin?.Name == "CancelButton");
        var centre = red[0].Rect.Center;
        var pixel = shot.Image.GetPixel((int)centre.X, (int)centre.Y);
        Assert.True(pixel.R > pixel.G + 40 && pixel.R > pixel.B + 40, $"a red cell drawn as {pixel}");
    }

    /// <summary>
    /// What the hint line and the floating refusals say, in the window: a foe's turn named as it plays, a
    /// click on a foe out of reach answered over him, an item's effect told, and a fight begun on auto
    /// saying so under its lit switches before its first turn.
    /// </summary>
    [SkippableTheory]
    [InlineData("foe's turn", 90)]
    [InlineData("far foe", 100)]
    [InlineData("item", 100)]
    [InlineData("on auto", 12)]
    public void TheHintLineNamesTheTurnARefusalFloatsByTheFoeClickedAndAnItemSaysWhatItDid(string moment, int frames)
    {
        var state = ReadyForAPlayersTurn();
        Configer.IsAutoBattle = Configer.IsSpeedUp = moment == "on auto";
        SaysWhy.Moment = moment;
        var battle = new Battle { Key = "窗口", MapKey = "zhulin" };
        battle.Roles.Add(new BattleRole { Team = 1, X = 3, Y = 1, role = state.Team[0] });
        battle.Roles.Add(new BattleRole { Team = 1, X = 3, Y = 2, role = ResourceManager.Get<Role>("林雪鸢")!.Clone() });
        battle.Roles.Add(new BattleRole { Team = 2, X = 4, Y = 2, Face = 0, PredefinedKey = "石敢当" });
        battle.Roles.Add(new BattleRole { Team = 2, X = 8, Y = 1, Face = 0, PredefinedKey = "石敢当" });
        var shot = Fight<SaysWhy>(battle, OnTheGameClock("battle-says-" + moment.Replace(' ', '-').Replace("'", "", StringComparison.Ordinal) + ".png", frames));
        var hero = state.Team[0].Name!;

        switch (moment)
        {
            case "foe's turn":
                WindowInk.AssertInked(shot, "SuggestText", BattleHud.TurnLine("石敢当"));
                break;
            case "far foe":
                var why = "石敢当不在【" + state.Team[0].CurrentSkill!.Name + "】的范围内";
                WindowInk.AssertInked(shot, "SuggestText", BattleHud.TurnLine(hero) + "：" + why);
                var line = shot.Commands.Commands.Single(c => c.Kind == DrawKind.Label && c.Origin?.Parent?.Name == "AttackInfo" && c.Text == why);
                WindowInk.AssertInked(shot, line.Origin!.Name, why);
                var foe = shot.Commands.Commands.Last(c => c.Kind == DrawKind.Label && c.Origin?.Name == "Name" && c.Text == "石敢当").Rect;
                Assert.True(line.Rect.Bottom <= foe.Top && line.Rect.Bottom >= foe.Top - 120 && line.Rect.Left <= foe.Right && line.Rect.Right >= foe.Left, $"the refusal at {line.Rect}, the foe's name at {foe}");
                break;
            case "item":
                WindowInk.AssertInked(shot, "SuggestText", BattleHud.TurnLine(hero) + "：服下大蟠桃，气血");
                break;
            default:
                WindowInk.AssertInked(shot, "SuggestText", BattleSetup.AutoOpening);
                Assert.Equal(2, shot.Commands.Commands.Count(c => c.Origin?.Name == BattleHudLayout.LitName));
                break;
        }
    }

    /// <summary>Leads the battle to the test's moment: a foe's gauge or the hero's filled first, then the click or the item, in the action menu.</summary>
    private sealed class SaysWhy : Behaviour
    {
        public static string Moment { get; set; } = "";

        private bool _gauged;
        private bool _done;
        private long _foeTurn = -1;

        protected override void OnFrame()
        {
            var field = RuntimeData.Instance.battleFieldUI;
            if (field == null || field.Run.Roster.Count < 4)
            {
                return;
            }

            if (!_gauged)
            {
                _gauged = true;
                field.Run.Roster.First(s => (s.Team == 1) != (Moment == "foe's turn")).Sp = 100;
            }

            // A few frames into the foe's turn the clock stops, so the capture holds the hint line of that turn.
            if (_foeTurn < 0 && field is { Status: BattleStatus.AI, currentSprite.Fighter.Team: 2 })
            {
                _foeTurn = Owner.Engine.Time.FrameCount;
            }

            if (_foeTurn > 0 && Owner.Engine.Time.FrameCount >= _foeTurn + 3)
            {
                Time.TimeScale = 0;
            }

            if (field is { Status: BattleStatus.UISelectMove, currentSprite.Fighter.Team: 1 })
            {
                field.cancelButton!.Clicked.Invoke();
            }

            if (!_done && field.Status == BattleStatus.UISelectAction && Owner.Engine.Time.FrameCount >= 92)
            {
                _done = true;
                Act(field);
            }
        }

        private static void Act(BattleField field)
        {
            var me = field.currentSprite!;
            if (Moment.StartsWith("far foe", StringComparison.Ordinal))
            {
                var far = field.Run.Roster.Last(s => s.Team != 1);
                if (Moment.EndsWith("with tip", StringComparison.Ordinal) && far.View is BattleSprite shown)
                {
                    shown.Owner.GetComponentInChildren<ToolTipUI>(includeInactive: true)!.ShowToolTip();
                }

                field.PlayerInput.Clicks.Answer(far.X, far.Y);
            }
            else if (Moment == "item")
            {
                me.Fighter.Hp = 100;
                var item = ItemInstance.Generate("大蟠桃", false)!;
                RuntimeData.Instance.addItem(item, 1);
                field.OnUseItemTarget(item, me);
            }
        }
    }

    /// <summary>
    /// What the hint line says of a turn, in the window: a cast whose cross holds no foe, a stunned turn held
    /// still under its floating text, a move learned in the fight marked on the bar, and a refused move
    /// that names the one still chosen and the rage it asks.
    /// </summary>
    [SkippableTheory]
    [InlineData("miss", 140)]
    [InlineData("stunned", 60)]
    [InlineData("new move", 110)]
    [InlineData("refusal", 110)]
    public void TheHintLineSaysAMissALostTurnAMoveLearnedAndARefusal(string moment, int frames)
    {
        ReadyForAPlayersTurn();
        TellsTheTurn.Moment = moment;
        var me = ResourceManager.Get<Role>("石敢当")!.Clone()!;
        me.Skills.First(s => s.name == "开山掌").level = moment == "refusal" ? 5 : 4;
        var battle = new Battle { Key = "窗口", MapKey = "zhulin" };
        battle.Roles.Add(new BattleRole { Team = 1, X = 3, Y = 1, role = me });
        battle.Roles.Add(new BattleRole { Team = 2, X = 9, Y = 3, Face = 0, PredefinedKey = "石敢当" });
        var shot = Fight<TellsTheTurn>(battle, OnTheGameClock("battle-tells-" + moment.Replace(' ', '-') + ".png", frames));
        var turn = BattleHud.TurnLine("石敢当") + "：";

        switch (moment)
        {
            case "miss":
                WindowInk.AssertInked(shot, "SuggestText", turn + "【伏虎拳】未击中任何人");
                break;
            case "stunned":
                WindowInk.AssertInked(shot, "SuggestText", turn + "石敢当晕眩中，跳过此回合");
                var stun = shot.Commands.Commands.First(c => c.Kind == DrawKind.Label && c.Origin?.Parent?.Name == "AttackInfo" && c.Text == "晕眩中..");
                WindowInk.AssertInked(shot, stun);
                Assert.Contains(shot.Commands.Commands, c => c.Origin?.Name == BattleTemplates.BuffBackName);
                break;
            case "new move":
                WindowInk.AssertInked(shot, "SuggestText", turn + TurnInPlay.LearnedLine(["开山裂石"]));
                WindowInk.AssertInked(shot, "新");
                WindowInk.AssertInked(shot, "怒气1");
                break;
            default:
                WindowInk.AssertInked(shot, "SuggestText", turn + "【开山裂石】怒气不足，无法施展；仍为【伏虎拳】（需怒气1，现有0）");
                WindowInk.AssertInked(shot, "你没有足够的怒气释放该技能");
                break;
        }
    }

    /// <summary>Plays the moment the test names on the party's first turn, then stops the battle's clock so the capture holds its hint line.</summary>
    private sealed class TellsTheTurn : Behaviour
    {
        public static string Moment { get; set; } = "";

        private bool _gauged;
        private bool _done;

        protected override void OnFrame()
        {
            var field = RuntimeData.Instance.battleFieldUI;
            if (field == null || field.Run.Roster.Count < 2)
            {
                return;
            }

            var me = field.Sprites.First(s => s.Fighter.Team == 1);
            if (!_gauged)
            {
                _gauged = true;
                me.Fighter.Sp = 100;
                if (Moment == "stunned")
                {
                    me.Fighter.Buffs.Add(new BuffInstance { buff = new Buff { Name = "晕眩", Level = 1 }, Owner = me.Fighter, Level = 1, LeftRound = 50 });
                }
            }

            if (!_done && field.Status == BattleStatus.UISelectMove && ReferenceEquals(field.currentSprite, me) && Owner.Engine.Time.FrameCount >= 70)
            {
                _done = true;
                Act(field, me);
            }

            if (_done && field.Hud.Note is { } note && (note.Contains("未击中", StringComparison.Ordinal) || Moment != "miss"))
            {
                Time.TimeScale = 0;
            }
        }

        private static void Act(BattleField field, BattleSprite me)
        {
            switch (Moment)
            {
                case "miss":
                    // As a release on his own red cell does: the cells cleared, then the cast.
                    field.cancelButton!.Clicked.Invoke();
                    field.ClearAllBlocks();
                    field.Commands.CastAt(me.Fighter.X, me.Fighter.Y);
                    break;
                case "new move":
                    me.Fighter.Role!.Skills.First(s => s.name == "开山掌").level = 5;
                    field.OnManual(me);
                    field.cancelButton!.Clicked.Invoke();
                    break;
                case "refusal":
                    field.cancelButton!.Clicked.Invoke();
                    var rageless = field.skillSelectPanel!.selectContent!.Children.Select(c => c.GetComponent<BattleSkillSelectItemUI>()!).First(b => b.Skill!.Name == "开山裂石");
                    field.Commands.OnSkillClicked(rageless.Skill!);
                    break;
            }
        }
    }

    [SkippableTheory]
    [InlineData("siyuan")]
    [InlineData("kezhan")]
    [InlineData("huting")]
    public void FightersOnTheTopRowStandOnTheGroundsFloor(string ground)
    {
        var state = ReadyForAPlayersTurn();
        var battle = new Battle { Key = "窗口", MapKey = ground };
        battle.Roles.Add(new BattleRole { Team = 1, X = 4, Y = BattleGrid.Rows - 1, role = state.Team[0] });
        battle.Roles.Add(new BattleRole { Team = 2, X = 5, Y = BattleGrid.Rows - 1, Face = 0, PredefinedKey = "石敢当" });
        var shot = Fight<TurnToPlayer>(battle, OnTheGameClock("battle-top-row-" + ground + ".png", 90));

        Assert.Contains(shot.Commands.VisiblePictures(), p => p.Name.EndsWith(ground, StringComparison.Ordinal));
        var figures = shot.Commands.Commands.Where(c => c.Kind == DrawKind.Picture && c.Origin?.GetComponent<SpriteAnimator>() != null).ToList();
        Assert.Equal(2, figures.Count);

        // Both stand in the top row, the floor behind their feet: the ground's floor begins above them.
        Assert.All(figures, f => Assert.InRange(f.Rect.Bottom, 200, 300));
        WindowInk.AssertInked(shot, "Name", "石敢当");
    }

    [SkippableFact]
    public void AStoryBattleMidFightShowsTheMountainPathTheNamesTheClockAndAFloatingText()
    {
        var battle = RoadAmbush();
        var state = RuntimeData.Instance;
        var shot = Fight<FreezeOnFirstHit>(battle, OnTheGameClock("battle-story-mid-fight.png", 900));

        Assert.Contains(shot.Commands.VisiblePictures(), p => p.Name.EndsWith("shandao", StringComparison.Ordinal));
        var names = shot.Commands.Commands.Where(c => c.Kind == DrawKind.Label && c.Origin?.Name == "Name").ToList();
        Assert.Contains(names, c => c.Color == BattleColors.Yellow);
        Assert.Contains(names, c => c.Color == BattleColors.Red);
        WindowInk.AssertInked(shot, "Name", state.Team[0].Name!);
        WindowInk.AssertInked(shot, "TimeLabel", "时间限制");
        var floating = shot.Commands.Commands.First(c => c.Kind == DrawKind.Label && c.Origin?.Parent?.Name == "AttackInfo" && IsBlow(c.Text));
        WindowInk.AssertInked(shot, floating.Origin!.Name, floating.Text!);
    }

    /// <summary>
    /// The trial behind the temple as each setting brings it, the hero and 墨栗 against the monks: on 简单 its
    /// own monks, on 进阶 the lighter ones its story sends there, on 炼狱 three of them beside the elder's wider
    /// fist; mid-fight the ground, the names and a blow read (the elder monks share a name, so the one of a kind
    /// are read).
    /// </summary>
    [SkippableTheory]
    [InlineData("normal", "mainStory_试炼_战斗")]
    [InlineData("hard", "mainStory_试炼_战斗_进阶")]
    [InlineData("crazy", "mainStory_试炼_战斗_炼狱")]
    public void TheTrialOnEitherSettingShowsItsGroundItsMonksAndABlow(string mode, string key)
    {
        OpenWindowPack();
        Tools.Seed(7);
        RuntimeData.Instance.GameMode = mode;
        var battle = ResourceManager.Get<Battle>(key)!.Clone()!;
        var party = new Queue<Role>([RuntimeData.Instance.Team[0], ResourceManager.Get<Role>("墨栗")!.Clone()!]);
        foreach (var slot in battle.Roles.Where(r => r.Team == 1 && string.IsNullOrEmpty(r.PredefinedKey)))
        {
            slot.role = party.Dequeue();
        }

        battle.ForceAI = true;
        var shot = Fight<FreezeOnFirstHit>(battle, OnTheGameClock("battle-trial-" + mode + ".png", 900));

        Assert.Contains(shot.Commands.VisiblePictures(), p => p.Name.EndsWith("shilian", StringComparison.Ordinal));
        WindowInk.AssertInked(shot, "Name", "守关僧");
        WindowInk.AssertInked(shot, "Name", "墨栗");
        var floating = shot.Commands.Commands.First(c => c.Kind == DrawKind.Label && c.Origin?.Parent?.Name == "AttackInfo" && IsBlow(c.Text));
        WindowInk.AssertInked(shot, floating.Origin!.Name, floating.Text!);
    }

    /// <summary>
    /// A fight of ten seconds in the window, each frame drawn only where it changed checked against the same
    /// frame drawn in full: the breathing figures, the bobbing arrow, the rising and fading figures and the
    /// counting bars come out as the full frame would have them, pixel for pixel. Most frames of the fight
    /// are drawn so; those of the result, a panel over the dimmed field, go the way of a panel.
    /// </summary>
    [SkippableFact]
    public void AFightDrawnWhereItChangesIsTheFightDrawnInFull()
    {
        var battle = RoadAmbush();
        using var log = new LogCapture();
        FightsOn.Frames = 0;
        Fight<FightsOn>(battle, new HostOptions { CaptureAfterFrames = Frames, FixedFrameSeconds = 1 / 60f, Sound = false, ChecksChangedRegions = true });

        Assert.DoesNotContain(log.OfKind(LogKind.Error), e => e.Message.Contains("drawn where it changed", StringComparison.Ordinal));
        var summary = log.Entries.Last(e => e.Message.Contains("frames drawn where they changed", StringComparison.Ordinal)).Message;
        Skip.If(summary.Contains("drawn in full)", StringComparison.Ordinal), summary);
        Assert.Contains(" 0 of them", summary, StringComparison.Ordinal);
        var drawn = int.Parse(summary[..summary.IndexOf(' ', StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(FightsOn.Frames > 100, $"the fight lasted {FightsOn.Frames} frames");
        Assert.True(drawn > FightsOn.Frames * 4 / 5, $"{summary}, of {FightsOn.Frames} frames of fighting");
    }

    private const int Frames = 600;

    /// <summary>
    /// A road fight in the window at normal speed, filmed at ten frames a second: each move's name stays up
    /// for the whole wait before its blows land, and each blow's figure rises after its short wait and
    /// stays for its whole flight, all in the battle's time as the time scale of normal speed runs it.
    /// The toggles of the settings corner stand off, unlit.
    /// </summary>
    [SkippableFact]
    public void AtNormalSpeedAMovesNameAndItsBlowsFiguresStayUpAsLongAsTheirWaits()
    {
        var battle = RoadAmbush();
        Configer.IsSpeedUp = false;
        Configer.IsAutoBattle = false;
        Film.Reset();
        var shot = Fight<Film>(battle, new HostOptions { CaptureAfterFrames = FilmFrames, FixedFrameSeconds = FilmFrameSeconds, Sound = false, CapturePath = CapturePath("battle-pace.png") });

        Assert.Equal(BattleField.NormalTimeScale, Film.Scale, 3);
        var names = Film.Texts.Where(t => Film.MoveNames.Contains(t.Text)).ToList();
        var blows = Film.Texts.Where(t => IsBlow(t.Text)).ToList();
        Assert.True(names.Count > 0 && blows.Count > 0, "in " + FilmFrames + " frames: " + string.Join(", ", Film.Texts));

        // Real seconds on screen of a wait of the battle's clock, less one frame for where the film cuts.
        static int FramesOf(double battleSeconds) => (int)Math.Floor(battleSeconds / BattleField.NormalTimeScale / FilmFrameSeconds) - 1;

        var name = names[0];
        var blow = blows.First(b => b.First > name.First);
        Assert.True(blow.First - name.First >= FramesOf(CastWait + FigureWait), $"the first blow's figure {blow} rose {blow.First - name.First} frames after its move's name {name}");
        Assert.True(name.Last >= blow.First - 1, $"the move's name {name} was gone before its blow's figure {blow} rose");
        var flights = names.Concat(blows).Where(t => t.Last < FilmFrames - 1).ToList();
        Assert.All(flights, t => Assert.True(t.Last - t.First + 1 >= FramesOf(FlightSeconds), $"{t} was up {t.Last - t.First + 1} frames"));
        Assert.DoesNotContain(shot.Commands.Commands, c => c.Origin?.Name == BattleHudLayout.LitName && c.Origin.ActiveInHierarchy);
    }

    private const int FilmFrames = 240;
    private const float FilmFrameSeconds = 0.1f;

    // The battle's waits: a move's name before its blows, a blow before its figure rises, a floating text's flight.
    private const double CastWait = 0.8;
    private const double FigureWait = 0.1;
    private const double FlightSeconds = 1.5;

    /// <summary>Notes, frame by frame, every floating text the field shows (its text, first and last frame) and the names of the moves cast.</summary>
    private sealed class Film : Behaviour
    {
        private static readonly Dictionary<AttackInfo, Seen> Shown = [];

        public static List<Seen> Texts => [.. Shown.Values.OrderBy(t => t.First)];

        public static HashSet<string> MoveNames { get; } = [];

        public static float Scale { get; private set; }

        public static void Reset()
        {
            Shown.Clear();
            MoveNames.Clear();
            Scale = 0;
        }

        protected override void OnFrame()
        {
            var frame = (int)Owner.Engine.Time.FrameCount;
            if (RuntimeData.Instance.battleFieldUI is { Status: BattleStatus.Acting, currentSkill.Name: { } move })
            {
                MoveNames.Add(move);
                Scale = Time.TimeScale;
            }

            foreach (var info in Engine.Current.FindAll<AttackInfo>())
            {
                if (info.Owner.ActiveInHierarchy && info.Owner.GetComponentInChildren<Label>()?.Text is { Length: > 0 } text)
                {
                    Shown[info] = Shown.TryGetValue(info, out var seen) ? seen with { Last = frame } : new Seen(text, frame, frame);
                }
            }
        }

        public sealed record Seen(string Text, int First, int Last);
    }

    [SkippableFact]
    public void AWonBattleShowsTheVerdictOnItsRibbonOverTheRewards()
    {
        OpenWindowPack();
        var state = RuntimeData.Instance;
        var battle = ResourceManager.Get<Battle>("山道_战斗")!.Clone()!;
        battle.Roles.First(r => r.Team == 1).role = state.Team[0];
        battle.ForceAI = true;

        var shot = Fight<EnemiesFlee>(battle, OnTheGameClock("battle-result-win.png", 240));

        WindowInk.AssertInked(shot, "ResultText", BattleResultUI.WinText);
        Assert.Contains(shot.Commands.VisiblePictures(), p => p.Name.EndsWith("result_ribbon", StringComparison.Ordinal));

        // The road's bandits leave items by chance: without any, no tabs over an empty list and the
        // result on its own paper; with some, the list and its tabs.
        var items = state.battleFieldUI!.resultUI!.Bonus!.Items.Count;
        Assert.Equal(items > 0, shot.Commands.Commands.Any(c => c.Kind == DrawKind.Label && c.Text == "全部"));
        Assert.Equal(items == 0, shot.Commands.Commands.Any(c => c.Kind == DrawKind.Picture && c.Origin?.Name == "ResultPaper"));
    }

    [SkippableFact]
    public void APlayersTurnShowsAFightersTooltipAndAUniqueMovesNameUnderItsIconsBesideItsTooltip()
    {
        var state = ReadyForAPlayersTurn();
        var battle = new Battle { Key = "窗口", MapKey = "zhulin" };
        battle.Roles.Add(new BattleRole { Team = 1, X = 4, Y = 1, role = state.Team[0] });
        battle.Roles.Add(new BattleRole { Team = 1, X = 4, Y = 2, role = ResourceManager.Get<Role>("林雪鸢")!.Clone() });
        battle.Roles.Add(new BattleRole { Team = 2, X = 5, Y = 1, Face = 0, PredefinedKey = "石敢当" });
        battle.Roles.Add(new BattleRole { Team = 2, X = 5, Y = 2, Face = 0, PredefinedKey = "石敢当" });
        var shot = Fight<TooltipsInTheActionMenu>(battle, OnTheGameClock("battle-tooltips.png", 90));

        var foeTip = shot.Commands.Commands.Single(c => c.Kind == DrawKind.Picture && c.Origin?.Name == "Tooltip" && c.Origin.Parent?.Name == "Hover").Rect;
        Assert.True(foeTip.Left >= 0 && foeTip.Top >= 0, $"the fighter's tooltip at {foeTip}");
        WindowInk.AssertInked(shot, "Text", "石敢当\n生命");
        var skillTip = shot.Commands.Commands.Single(c => c.Kind == DrawKind.Picture && c.Origin?.Name == "SkillTooltip").Rect;
        Assert.True(skillTip.Left >= 0 && skillTip.Top >= 0 && skillTip.Width > 100, $"the skill's tooltip at {skillTip}");
        var words = shot.Commands.Commands.Single(c => c.Kind == DrawKind.Label && c.Origin?.Parent?.Name == "SkillTooltip");

        Assert.Contains("\n", words.Text, StringComparison.Ordinal);
        // Neither tip covers a painted cell, another fighter, a command or another art of the bar.
        var foe = shot.Commands.Commands.Single(c => c.Kind == DrawKind.Picture && c.Origin?.Name == "Tooltip" && c.Origin.Parent?.Name == "Hover").Origin!.GetComponentInParent<BattleSprite>();
        Assert.Contains(shot.Commands.Commands, c => c.Kind == DrawKind.Picture && c.Origin?.GetComponent<BattleBlock>() != null);
        WindowInk.AssertTipCoversNone(shot, foeTip, c => ReadNext(c, foe));
        var unique = shot.Commands.Commands.First(c => c.Kind == DrawKind.TextRun && c.Origin?.Name == "TextUnique" && c.Origin.Parent?.Name == "BattleSkillSelectItem");
        WindowInk.AssertTipCoversNone(shot, skillTip, c => ReadNext(c, null) && c.Origin?.Parent != unique.Origin!.Parent);
        var icon = shot.Commands.Commands.First(c => c.Kind == DrawKind.Picture && c.Origin?.Name == "IconImage" && c.Origin.Parent == unique.Origin!.Parent).Rect;
        Assert.False(unique.Rect.Overlaps(icon), $"the move's name {unique.Rect} over its icon {icon}");

        // The large image of the current skill names the move too, above the window's bottom edge.
        var current = shot.Commands.Commands.Single(c => c.Kind == DrawKind.TextRun && c.Origin?.Name == "TextUnique" && c.Origin.Parent?.Name == "CurrentSkillImage");
        Assert.True(current.Rect.Bottom <= 720, $"the move's name at {current.Rect} runs past the window");
        WindowInk.AssertInked(shot, shot.Commands.Commands.Single(c => c.Kind == DrawKind.Label && c.Origin == current.Origin));
    }

    /// <summary>The item menu of a player's turn: the hint at the top and the menu's own lines drawn whole, none under another's box.</summary>
    [SkippableFact]
    public void TheItemMenuInBattleShowsItsHintAndItsRowsWhole()
    {
        var state = ReadyForAPlayersTurn();
        state.addItem(ItemInstance.Generate("小还丹", false)!, 2);
        var battle = new Battle { Key = "窗口", MapKey = "zhulin" };
        battle.Roles.Add(new BattleRole { Team = 1, X = 4, Y = 1, role = state.Team[0] });
        battle.Roles.Add(new BattleRole { Team = 2, X = 5, Y = 1, Face = 0, PredefinedKey = "石敢当" });
        var shot = Fight<ItemsInTheActionMenu>(battle, OnTheGameClock("battle-items.png", 90));

        var hintLabel = shot.Commands.Commands.Single(c => c.Kind == DrawKind.Label && c.Origin?.Name == "SuggestText");
        Assert.EndsWith("选择使用的物品", hintLabel.Text, StringComparison.Ordinal);
        WindowInk.AssertInked(shot, hintLabel);
        WindowInk.AssertInked(shot, "小还丹");
        Assert.Empty(TextFit.Cut(shot.Commands, 1280, 720));

        // Neither the menu's paper nor its dim comes over the hint that says what the menu is for.
        var hint = shot.Commands.Commands.Single(c => c.Kind == DrawKind.TextRun && c.Origin?.Name == "SuggestText").Rect;
        var menu = shot.Commands.Commands.Where(c => c.Kind == DrawKind.Picture && c.Origin?.Path.StartsWith("UICanvas/ItemMenu", StringComparison.Ordinal) == true).ToList();
        Assert.NotEmpty(menu);
        Assert.All(menu, p => Assert.False(p.Rect.Overlaps(hint), $"{p.Origin!.Path} at {p.Rect} over the hint at {hint}"));
    }

    // What the player reads or clicks next on the field: the painted cells, the fighters (but the one
    // a tip tells about) with their names, and the commands.
    private static bool ReadNext(DrawCommand c, BattleSprite? except) =>
        c.Origin?.GetComponent<BattleBlock>() != null
        || c.Origin?.GetComponent<Button>() != null
        || (c.Origin?.GetComponentInParent<BattleSprite>() is { } sprite && sprite != except
            && (c.Origin.GetComponent<SpriteAnimator>() != null || (c.Origin.Name == "Name" && c.Kind == DrawKind.Label)));

    [SkippableFact]
    public void AScreenEffectShowsTheMovesNameAndTheCastersPortraitOverTheField()
    {
        OpenWindowPack();
        var state = RuntimeData.Instance;
        var battle = new Battle { Key = "窗口", MapKey = "zhulin", ForceAI = true };
        battle.Roles.Add(new BattleRole { Team = 1, X = 3, Y = 1, role = state.Team[0] });
        battle.Roles.Add(new BattleRole { Team = 2, X = 5, Y = 1, Face = 0, PredefinedKey = "石敢当" });
        state.gameEngine!.BattleSelectRole_GeneratedBattle = battle;
        var shot = WindowThread.Run(
            () => MonoGameHost.RunFramesAndCapture(
                engine =>
                {
                    GameSetup.Instance.Register(engine);
                    engine.RegisterScene(SceneName, _ => BattleScene.Build<ScreenEffectField>());
                },
                SceneName,
                OnTheGameClock("battle-screen-effect.png", 80)),
            TimeSpan.FromSeconds(120));

        WindowInk.AssertInked(shot, "ScreenEffectText", ScreenEffectField.MoveName);
        Assert.Contains(shot.Commands.Commands, c => c.Kind == DrawKind.Picture && c.Origin?.Name == "AoyiRoleHead" && c.Picture != null);
    }

    /// <summary>A field that, once set up, plays a screen effect for the hero and holds the turns while it plays.</summary>
    private sealed class ScreenEffectField : BattleField
    {
        public const string MoveName = "寒江独钓";
        private bool _played;

        protected override void OnFrame()
        {
            base.OnFrame();
            if (_played || Run.Roster.Count < 2 || Owner.Engine.Time.FrameCount < 74)
            {
                return;
            }

            _played = true;
            Status = BattleStatus.Acting;
            var hero = Sprites.First(s => s.Fighter.Team == 1);
            currentSprite = hero;
            currentSkill = new SkillInstance { name = MoveName, level = 12, Owner = hero.Fighter.Role };
            PlayScreenEffect(hero, "screen_river", false, () => { });
        }
    }

    /// <summary>At the hero's action menu: the foe's tooltip shows, a unique move joins the skill bar and its tooltip opens.</summary>
    private sealed class TooltipsInTheActionMenu : ToTheActionMenu
    {
        private bool _shown;
        private bool _pressed;
        private BattleSkillSelectItemUI? _item;

        protected override void InTheActionMenu(BattleField field)
        {
            // Pressed a few frames before the capture, so its two seconds still run when the frame is taken.
            if (_item != null && !_pressed && Owner.Engine.Time.FrameCount >= 70)
            {
                _pressed = true;
                _item.OnPressed();
            }

            if (_shown)
            {
                return;
            }

            _shown = true;
            var me = field.currentSprite!;
            var foe = field.Sprites.Last(s => s.Fighter.Team != 1);
            foe.AddBuff(new BuffInstance { buff = new Buff { Name = "中毒", Level = 2 }, Owner = foe.Fighter, LeftRound = 3 });
            foe.Refresh();
            foe.Owner.GetComponentInChildren<ToolTipUI>(includeInactive: true)!.ShowToolTip();
            var art = ResourceManager.GetAllOrEmpty<Skill>().First(k => k.UniqueSkills.Count > 0);
            var move = new UniqueSkillInstance(art.UniqueSkills[0], new SkillInstance { name = art.Name, level = 10, Owner = me.Fighter.Role });
            var item = Owner.Engine.Templates.Instantiate(BattleHudLayout.SkillItemPath, field.skillSelectPanel!.selectContent)!;
            _item = item.GetComponent<BattleSkillSelectItemUI>()!;
            _item.Bind(move, me);
            field.skillSelectPanel.CurrentSkillImage!.GetComponent<CurrentSkillImageUI>()!.Bind(move);
        }
    }

    private sealed class ItemsInTheActionMenu : ToTheActionMenu
    {
        protected override void InTheActionMenu(BattleField field) => field.OnItemButtonClicked();
    }

    /// <summary>Takes the enemy side off the field once it stands, so the next end check finds the battle won.</summary>
    private sealed class EnemiesFlee : Behaviour
    {
        protected override void OnFrame()
        {
            var field = RuntimeData.Instance.battleFieldUI;
            if (field == null || !field.Run.Roster.Any(s => s.Team == 1) || !field.Run.Roster.Any(s => s.Team != 1))
            {
                return;
            }

            foreach (var enemy in field.Sprites.Where(s => s.Fighter.Team != 1).ToList())
            {
                field.Run.Roster.Leave(enemy.Fighter);
                enemy.Owner.SetActive(false);
            }
        }
    }

    /// <summary>The window's pack, manual turns and a party with enough inner force for its opening skills.</summary>
    private static RuntimeData ReadyForAPlayersTurn()
    {
        OpenWindowPack();
        Configer.IsAutoBattle = false;
        var state = RuntimeData.Instance;
        state.Team.ForEach(r =>
        {
            r.maxmp = Math.Max(r.maxmp, 2000);
            r.Reset(true);
        });
        return state;
    }

    /// <summary>
    /// The window's pack, and the shared random source seeded: a fight on the fixed clock then draws the
    /// same numbers every run (the AI's plan, the blows, the floating texts' drift) instead of a fresh
    /// source's, and its capture comes out the same. A test may seed it again for a fight of its own.
    /// </summary>
    private static void OpenWindowPack()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run)");
        var why = WindowThread.Run(MonoGameHost.WhyNoWindow, TimeSpan.FromSeconds(90));
        Skip.If(why != null, why);
        BuiltinResources.Root = Path.Combine(AppContext.BaseDirectory, "builtin");
        ShippedPack.UseBundle(AssetBundleManager.BattleBgBundle);
        Tools.Seed(1);
    }

    /// <summary>
    /// The road's ambush with the window's pack open and the random source seeded, fought as the map hands it
    /// over (the party on the free friendly cells), the computer playing both sides.
    /// </summary>
    private static Battle RoadAmbush()
    {
        OpenWindowPack();
        Tools.Seed(18);
        var battle = ResourceManager.Get<Battle>("山道_战斗")!.Clone()!;
        var party = new Queue<Role>([RuntimeData.Instance.Team[0], ResourceManager.Get<Role>("林雪鸢")!.Clone()!]);
        foreach (var slot in battle.Roles.Where(r => r.Team == 1 && string.IsNullOrEmpty(r.PredefinedKey)))
        {
            slot.role = party.Dequeue();
        }

        battle.ForceAI = true;
        return battle;
    }

    /// <summary>A capture after so many frames of a fixed 60-a-second clock, so the battle goes the same way every run.</summary>
    private static HostOptions OnTheGameClock(string file, int frames) =>
        new() { CaptureAfterFrames = frames, FixedFrameSeconds = 1 / 60f, Sound = false, CapturePath = CapturePath(file) };

    private static string CapturePath(string file)
    {
        Directory.CreateDirectory(Foundation.Startup.StartupWindowTests.CaptureFolder);
        return Path.Combine(Foundation.Startup.StartupWindowTests.CaptureFolder, file);
    }

    /// <summary>Fights the battle in a window with a driver of the test's beside the field, and captures the frame the options name.</summary>
    private static CapturedFrame Fight<TDriver>(Battle battle, HostOptions options)
        where TDriver : Behaviour, new()
    {
        RuntimeData.Instance.gameEngine!.BattleSelectRole_GeneratedBattle = battle;
        return WindowThread.Run(
            () => MonoGameHost.RunFramesAndCapture(
                engine =>
                {
                    GameSetup.Instance.Register(engine);
                    engine.RegisterScene(SceneName, _ =>
                    {
                        BattleScene.Build();
                        new SceneObject(typeof(TDriver).Name).AddComponent<TDriver>();
                    });
                },
                SceneName,
                options),
            TimeSpan.FromSeconds(120));
    }

    // The hp a blow takes floats up as "-" and its figure.
    private static bool IsBlow(string? text) => text is ['-', >= '0' and <= '9', ..];

    /// <summary>Lets the fight go on as the computer plays both sides, and counts the frames it is fought in.</summary>
    private sealed class FightsOn : Behaviour
    {
        public static int Frames { get; set; }

        protected override void OnFrame()
        {
            if (RuntimeData.Instance.battleFieldUI is { Status: not (BattleStatus.Win or BattleStatus.Lose) })
            {
                Frames++;
            }
        }
    }

    /// <summary>Stops the game clock a moment after the first blow's number rises, so the capture holds the hit.</summary>
    private sealed class FreezeOnFirstHit : Behaviour
    {
        private int _seen;

        protected override void OnFrame()
        {
            var hit = Engine.Current.FindAll<AttackInfo>()
                .Any(a => IsBlow(a.Owner.GetComponentInChildren<Label>(includeInactive: true)?.Text));
            if (_seen > 0 || hit)
            {
                _seen++;
            }

            if (_seen == 12)
            {
                Time.TimeScale = 0;
            }
        }
    }

    /// <summary>Hands the player's side the first turn and, once it comes, cancels the walk into the action menu, where the test's part begins.</summary>
    private abstract class ToTheActionMenu : Behaviour
    {
        private bool _gauged;

        protected override void OnFrame()
        {
            var field = RuntimeData.Instance.battleFieldUI;
            if (field == null)
            {
                return;
            }

            if (!_gauged && field.Run.Roster.Count > 0)
            {
                _gauged = true;
                field.Run.Roster.Where(s => s.Team == 1).ToList().ForEach(s => s.Sp = 100);
            }

            // The player stays where he is: the move range's cancel button leads to the action menu.
            if (field.Status == BattleStatus.UISelectMove && field.currentSprite?.Fighter.Team == 1)
            {
                field.cancelButton!.Clicked.Invoke();
            }

            if (field.Status == BattleStatus.UISelectAction)
            {
                InTheActionMenu(field);
            }
        }

        protected abstract void InTheActionMenu(BattleField field);
    }

    /// <summary>
    /// Hands the hero the first turn and, once it comes, cancels the walk into the action menu; a few
    /// frames before the capture the foe speaks and everyone's bars show, so the bubble and the figures
    /// under the bars are in the picture too.
    /// </summary>
    private sealed class TurnToPlayer : ToTheActionMenu
    {
        protected override void InTheActionMenu(BattleField field)
        {
            // A few frames before the capture; on the game clock the bubble's two seconds outlast them.
            if (Owner.Engine.Time.FrameCount >= 86)
            {
                var foe = field.Sprites.First(s => s.Fighter.Team != 1);
                if (!foe.Owner.Find("Canvas/Dialog")!.ActiveSelf)
                {
                    foe.StartRoutine(foe.Say("来得好！看我的厉害！"));
                }

                field.Sprites.ToList().ForEach(s => s.ShowHpMpSpBar());
            }
        }
    }

    /// <summary>
    /// 进阶's friendly fire on a crowded party: at the action menu the hero's 伏虎拳 is focused on his own
    /// cell ("marks"), and its cross marks the three allies standing in it, red-outlined with "误伤",
    /// while the cells keep their colours; then it is cast ("blows"): each loss floats over the fighter
    /// it struck, an ally's included, and no floating line lies on a name, a bar, a tip, the commands,
    /// the hint band or another line.
    /// </summary>
    [SkippableTheory]
    [InlineData("marks", 110)]
    [InlineData("blows", 200)]
    public void FriendlyFireMarksTheCrowdedPartyAndEveryLossFloatsOverItsFighter(string moment, int frames)
    {
        var state = ReadyForAPlayersTurn();
        Tools.Seed(11);
        state.FriendlyFire = true;
        CrowdedCross.Cast = moment == "blows";
        var hero = state.Team[0];
        var fist = new SkillInstance { name = "伏虎拳", level = 4, equipped = 1, Owner = hero };
        hero.Skills.Insert(0, fist);
        hero.CurrentSkill = fist;
        var battle = new Battle { Key = "窗口", MapKey = "zhulin" };
        battle.Roles.Add(new BattleRole { Team = 1, X = 4, Y = 1, role = hero });
        battle.Roles.Add(new BattleRole { Team = 1, X = 3, Y = 1, role = ResourceManager.Get<Role>("林雪鸢")!.Clone() });
        battle.Roles.Add(new BattleRole { Team = 1, X = 4, Y = 2, role = ResourceManager.Get<Role>("石敢当")!.Clone() });
        battle.Roles.Add(new BattleRole { Team = 1, X = 4, Y = 0, role = ResourceManager.Get<Role>("柳如烟")!.Clone() });
        battle.Roles.Add(new BattleRole { Team = 2, X = 5, Y = 1, Face = 0, PredefinedKey = "石敢当" });
        battle.Roles.Add(new BattleRole { Team = 2, X = 9, Y = 2, Face = 0, PredefinedKey = "石敢当" });
        var shot = Fight<CrowdedCross>(battle, OnTheGameClock("battle-friendly-fire-" + moment + ".png", frames));

        if (moment == "marks")
        {
            var words = shot.Commands.Commands.Where(c => c.Kind == DrawKind.Label && c.Text == FriendlyFireMarks.Word).ToList();
            Assert.Equal(3, words.Count);
            Assert.All(words, w => WindowInk.AssertInked(shot, w));
            var marked = words.Select(w => w.Origin!.GetComponentInParent<BattleSprite>()!.Fighter.Role!.Name).Order().ToList();
            Assert.Equal(new[] { "林雪鸢", "柳如烟", "石敢当" }.Order(), marked);
            Assert.Equal(12, shot.Commands.Commands.Count(c => c.Kind == DrawKind.Picture && c.Origin?.Parent?.Name == FriendlyFireMarks.MarkName));
            Assert.Contains(shot.Commands.Commands, c => c.Origin?.Name == "Block" && c.Color == BattleColors.Green);
            return;
        }

        var figures = FloatingRuns(shot).Where(c => AttackInfo.IsFigure(c.Text!)).ToList();
        Assert.True(figures.Count >= 3, "losses seen: " + string.Join(" ", figures.Select(f => f.Text)));
        var sprites = shot.Commands.Commands.Select(c => c.Origin?.GetComponentInParent<BattleSprite>()).OfType<BattleSprite>().Distinct().ToList();
        foreach (var figure in figures)
        {
            // The fighter whose column holds the figure is the one under it, the nearest below its line.
            var under = sprites.Where(sp => Math.Abs(ScreenOf(sp).X - figure.Rect.Center.X) <= 40 && ScreenOf(sp).Y >= figure.Rect.Center.Y)
                .OrderBy(sp => ScreenOf(sp).Y - figure.Rect.Center.Y).FirstOrDefault();
            Assert.True(under != null, $"\"{figure.Text}\" at {figure.Rect} stands over no fighter");
        }

        AssertFloatingLinesCoverNothingRead(shot);
    }

    /// <summary>
    /// A refusal said while the foe's hover tip is open: the line stands clear of the tip, which the
    /// player reads beside it, and of every other thing read on the field.
    /// </summary>
    [SkippableFact]
    public void ARefusalStandsBesideTheFoesHoverTip()
    {
        var state = ReadyForAPlayersTurn();
        Configer.IsAutoBattle = false;
        SaysWhy.Moment = "far foe with tip";
        var battle = new Battle { Key = "窗口", MapKey = "zhulin" };
        battle.Roles.Add(new BattleRole { Team = 1, X = 3, Y = 1, role = state.Team[0] });
        battle.Roles.Add(new BattleRole { Team = 1, X = 3, Y = 2, role = ResourceManager.Get<Role>("林雪鸢")!.Clone() });
        battle.Roles.Add(new BattleRole { Team = 2, X = 4, Y = 2, Face = 0, PredefinedKey = "石敢当" });
        battle.Roles.Add(new BattleRole { Team = 2, X = 8, Y = 1, Face = 0, PredefinedKey = "石敢当" });
        var shot = Fight<SaysWhy>(battle, OnTheGameClock("battle-refusal-beside-tip.png", 100));

        var why = "石敢当不在【" + state.Team[0].CurrentSkill!.Name + "】的范围内";
        var line = shot.Commands.Commands.Single(c => c.Kind == DrawKind.Label && c.Origin?.Parent?.Name == "AttackInfo" && c.Text == why);
        WindowInk.AssertInked(shot, line.Origin!.Name, why);
        var tip = shot.Commands.Commands.Single(c => c.Kind == DrawKind.Picture && c.Origin?.Name == "Tooltip" && c.Origin.Parent?.Name == "Hover");
        WindowInk.AssertInked(shot, "Text", "石敢当\n生命");
        Assert.False(FloatingRuns(shot).Single(c => c.Text == why).Rect.Overlaps(tip.Rect), $"the refusal over the hover tip at {tip.Rect}");
        AssertFloatingLinesCoverNothingRead(shot);
    }

    private static System.Numerics.Vector2 ScreenOf(BattleSprite sprite) =>
        RuntimeData.Instance.battleFieldUI!.mainCamera!.WorldToScreen(new System.Numerics.Vector2(BattleField.ToScreenX(sprite.Fighter.X), BattleField.ToScreenY(sprite.Fighter.Y)));

    // The glyph runs of the floating and refusal lines, their dark rings left out.
    private static List<DrawCommand> FloatingRuns(CapturedFrame shot) =>
        [.. shot.Commands.Commands.Where(c => c.Kind == DrawKind.TextRun && c.Origin?.Parent?.Name == "AttackInfo" && !TextContrast.IsOutline(c))];

    /// <summary>
    /// No floating or refusal line of the frame lies on what the lines keep clear of: a fighter's name or
    /// hp and mp figures, his bars, a hover tip, the art tip, the command row, the hint band, another line.
    /// </summary>
    private static void AssertFloatingLinesCoverNothingRead(CapturedFrame shot)
    {
        var lines = FloatingRuns(shot);
        Assert.NotEmpty(lines);
        var faults = new List<string>();
        foreach (var line in lines)
        {
            try
            {
                WindowInk.AssertTipCoversNone(shot, line.Rect, c => c.Origin != line.Origin && KeptClear(c));
            }
            catch (Xunit.Sdk.XunitException e)
            {
                faults.Add($"\"{line.Text}\": " + e.Message);
            }

            var others = lines.Where(o => o.Origin != line.Origin && o.Rect.Intersect(line.Rect) is { Width: > 1, Height: > 1 }).Select(o => o.Text).ToList();
            if (others.Count > 0)
            {
                faults.Add($"\"{line.Text}\" at {line.Rect} lies on " + string.Join(", ", others));
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The things the floating lines keep clear of, as drawn (the bars, only glanced at, give way where a column is full).
    private static bool KeptClear(DrawCommand c) =>
        c.Origin is { } o
        && ((c.Kind == DrawKind.Label && o.Name is "Name" or "HpText" or "MpText" && o.GetComponentInParent<BattleSprite>() != null && c.Text!.Length > 0)
            || (c.Kind == DrawKind.Picture && (o.Name is "SkillTooltip" or "SpriteActionMenu" or "SuggestBand" || (o.Name == "Tooltip" && o.Parent?.Name == "Hover"))));

    /// <summary>
    /// At the hero's action menu his 伏虎拳 is focused on his own cell, as a long press does; for "blows"
    /// it is then cast, and the clock stops a moment after the losses rise, so the capture holds them.
    /// </summary>
    private sealed class CrowdedCross : ToTheActionMenu
    {
        public static bool Cast { get; set; }

        private long _at = -1;
        private bool _cast;
        private int _seen;

        protected override void OnFrame()
        {
            base.OnFrame();
            if (_cast && (_seen > 0 || Engine.Current.FindAll<AttackInfo>().Any(a => AttackInfo.IsFigure(a.Owner.GetComponentInChildren<Label>(includeInactive: true)?.Text ?? ""))) && ++_seen == 14)
            {
                Time.TimeScale = 0;
            }
        }

        protected override void InTheActionMenu(BattleField field)
        {
            var me = field.currentSprite!;
            if (_cast || me.Fighter.Role != RuntimeData.Instance.Team[0])
            {
                return;
            }

            if (_at < 0)
            {
                _at = Owner.Engine.Time.FrameCount;
            }

            if (field.Cells.Get(me.Fighter.X, me.Fighter.Y) is { IsActive: true } cell && field.currentBlock != cell)
            {
                field.Commands.FocusTarget(cell);
                field.currentBlock = cell;
            }

            if (Cast && Owner.Engine.Time.FrameCount >= _at + 10)
            {
                _cast = true;
                field.Commands.CastAt(me.Fighter.X, me.Fighter.Y);
            }
        }
    }
}

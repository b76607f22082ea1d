/*
 * Plays a battle scene in a headless host and checks what the player can do and see on his turn.
 * Most tests begin with StartPlayerTurn, which builds the battle, starts the scene and runs it to
 * the first choice of a party member; WalkToAction then takes the turn on to the action menu.
 * Tests send pointer and key input through Host, and read the outcome from Field, from the colours
 * of its cells and from the draw commands of the last frame. The battle lives in the RuntimeData
 * singleton and in static settings, so whatever the opening depends on is set before the scene
 * starts. A content check of the pack's preparation templates and a small hand-made art for the
 * friendly-fire cases stand at the end.
 */
using System.Numerics;
using ZethEngine;
using ZethEngine.UI;
using ZethGame.Tests.Foundation;

namespace ZethGame.Tests.BattleTests;

/// <summary>The player's turn in the real battle scene: the hit test, walking, casting, cancel, keys, auto battle, the HUD and items.</summary>
public sealed class BattlePlayerTests : BattleSceneStatics
{
    /// <summary>
    /// Receives what the battle reports through its callback. An empty list means no outcome has
    /// been reported, which the waits use to notice an ended fight and the revival test uses to
    /// show that the fight goes on.
    /// </summary>
    private readonly List<string> _results = [];
    /// <summary>
    /// Null until a test starts a battle, so Host may be used only after StartPlayerTurn or after a
    /// test has assigned a host itself.
    /// </summary>
    private HeadlessHost? _host;

    private HeadlessHost Host => _host!;

    /// <summary>
    /// Read anew from the singleton at each use. It throws before the scene has made its field, and
    /// a test that looks at a battle after its scene closes has to keep its own reference.
    /// </summary>
    private static BattleField Field => RuntimeData.Instance.battleFieldUI!;

    /// <summary>
    /// Lazy: the statuses are read while the result is enumerated, so a sequence must be copied or
    /// counted before input changes the colours. Cells come column by column, so First gives the
    /// lowest x and, within it, the lowest y.
    /// </summary>
    private static IEnumerable<BattleBlock> Cells(BattleBlockStatus status)
    {
        for (var x = 0; x < BattleField.MOVEBLOCK_MAX_X; x++)
        {
            for (var y = 0; y < BattleField.MOVEBLOCK_MAX_Y; y++)
            {
                if (Field.Cells.Get(x, y) is { } block && block.Status == status)
                {
                    yield return block;
                }
            }
        }
    }

    /// <summary>
    /// Goes from grid to world to screen, the last step through the battle's own camera, so the
    /// point follows the camera's size. The scene must be running.
    /// </summary>
    private static Vector2 ScreenOf(int x, int y) =>
        Field.mainCamera!.WorldToScreen(new Vector2(BattleField.ToScreenX(x), BattleField.ToScreenY(y)));

    /// <summary>The pack's mountain-road battle with the party on its free places, run to the first turn of the player.</summary>
    private void StartPlayerTurn()
    {
        // The seed is set before the battle is built, so the preparation and the turns that follow
        // draw from the same starting point on each run.
        Tools.Seed(3);
        // With auto battle on, the turn would go to the AI and the wait below for a move choice
        // would have nothing to find.
        Configer.IsAutoBattle = false;
        // Enough inner force for the pack's opening palm, so the hero's first skill can be cast.
        RuntimeData.Instance.Team.ForEach(r =>
        {
            // Only raises: a role whose maximum is already above 2000 keeps it. The maximum has to
            // change before Reset is called, so that the reset works from the new number.
            r.maxmp = Math.Max(r.maxmp, 2000);
            r.Reset(true);
        });
        var engine = RuntimeData.Instance.gameEngine!;
        var definition = ResourceManager.Get<Battle>("山道_战斗")!;
        // The battle has a limited number of free friendly places. Take cuts the party to that
        // number, and a smaller party simply leaves places empty.
        var free = BattlePreparation.FreeFriendlySlots(definition).Count;
        engine.BattleSelectRole_GeneratedBattle = BattlePreparation.Build(definition, RuntimeData.Instance.Team.Take(free).Select(r => r.Key!).ToList());
        // The generated battle and the callback are handed to the engine before the scene starts,
        // since the scene plays the battle it finds there.
        engine.BattleSelectRole_BattleCallback = _results.Add;
        _host = GameHost();
        // A tenth of a second per frame keeps long waits short. Time checks elsewhere can
        // therefore be no finer than about one such frame.
        Host.FrameSeconds = 1f / 10f;
        Host.Engine.Start(SceneNames.Battle);
        // The pattern is false while the field or its current sprite is still null, so the wait
        // also covers the loading of the scene. Team 1 is the party's side; foes that act first
        // are played through until a party member may choose.
        Assert.True(Host.RunUntil(() => RuntimeData.Instance.battleFieldUI is { Status: BattleStatus.UISelectMove, currentSprite.Fighter.Team: 1 }, 3000), "no player turn came");
    }

    /// <summary>
    /// Takes the turn from the move range to the action menu by a real walk. Must be called while
    /// green cells are shown, that is in UISelectMove.
    /// </summary>
    private void WalkToAction()
    {
        // The fighter's own cell may be among the green ones. Differing in either coordinate is
        // enough to make it another cell, so the fighter truly moves and a later cancel has
        // something to take back.
        var green = Cells(BattleBlockStatus.HighLightGreen).First(b => b.X != Field.currentSprite!.Fighter.X || b.Y != Field.currentSprite.Fighter.Y);
        Host.Click(ScreenOf(green.X, green.Y));
        // The status changes only on arrival, so the walk is stepped to its end.
        Assert.True(Host.RunUntil(() => Field.Status == BattleStatus.UISelectAction, 200));
    }

    /// <summary>
    /// Column centres lie at -400 + 80 × column and a square reaches 33 to each side, edges
    /// included. Column 0 spans -433 to -367 and column 1 begins at -353, so -360 falls in the gap
    /// of 14 and gives -1. Column 10 is centred on 400 and ends at 433, so 434 is off the grid.
    /// </summary>
    [Theory]
    [InlineData(-367f, 0)]
    [InlineData(-353f, 1)]
    [InlineData(-360f, -1)]
    [InlineData(-433f, 0)]
    [InlineData(433f, 10)]
    [InlineData(434f, -1)]
    public void ColumnsAreSquaresOfSixtySixOnAPitchOfEighty(float x, int column) => Assert.Equal(column, BattleField.ToLogicX(x));

    /// <summary>
    /// Row centres lie at -160 + 80 × row, with the same 33 to each side. Row 0 spans -193 to -127,
    /// so -194 is outside; row 1 begins at -113; row 3 is centred on 80 and ends at 113.
    /// </summary>
    [Theory]
    [InlineData(-127f, 0)]
    [InlineData(-113f, 1)]
    [InlineData(-194f, -1)]
    [InlineData(113f, 3)]
    public void RowsAreSquaresOfSixtySixOnAPitchOfEighty(float y, int row) => Assert.Equal(row, BattleField.ToLogicY(y));

    [Fact]
    public void ATurnWalksOnAReleasedGreenCellThenCastsOnARedOne()
    {
        StartPlayerTurn();
        var me = Field.currentSprite!;
        Assert.Equal(BattleField.MoveHint, Field.Hud.SuggestText);

        // The turn's own script waits for the player's choices, from its decision to its end.
        Assert.Same(me.Fighter, Field.ChoosingFor);
        Assert.NotEmpty(Cells(BattleBlockStatus.HighLightGreen));
        Assert.All(Cells(BattleBlockStatus.HighLightGreen), b => Assert.True(b.IsActive));

        // Pressed off the grid, released over a green cell: that cell is chosen.
        var green = Cells(BattleBlockStatus.HighLightGreen).First(b => b.X != me.Fighter.X || b.Y != me.Fighter.Y);
        // The press, the move and the release each get a frame of their own. Host.Click would
        // press and release at one point and could not show that the cell under the release is
        // what counts.
        Host.Input.PointerPosition = new Vector2(4, 4);
        Host.Input.SetButton(PointerButton.Left, true);
        Host.Step();
        Host.Input.PointerPosition = ScreenOf(green.X, green.Y);
        Host.Step();
        Host.Input.SetButton(PointerButton.Left, false);
        Host.Step();
        Assert.True(Host.RunUntil(() => Field.Status == BattleStatus.UISelectAction, 200));
        Assert.Equal((green.X, green.Y), (me.Fighter.X, me.Fighter.Y));
        Assert.Equal(BattleField.ActionHint, Field.Hud.SuggestText);
        Assert.True(Field.spriteActionMenu!.ActiveSelf);
        Assert.Same(me.Fighter, Field.ChoosingFor);

        // Copied to a list because the click below changes the colours, and a lazy sequence would
        // then be read from the new state.
        var red = Cells(BattleBlockStatus.HighLightRed).ToList();
        Assert.NotEmpty(red);
        // Blue cells are drawn but cannot be chosen, in contrast to the green ones of the move
        // range, which are active.
        Assert.All(Cells(BattleBlockStatus.HighLightBlue), b => Assert.False(b.IsActive));
        Assert.NotEmpty(Field.skillSelectPanel!.selectContent!.Children);
        Host.Click(ScreenOf(red[0].X, red[0].Y));
        // Checked straight after the click, before any further waiting: the choice is taken at
        // once and the turn's script stops waiting for this fighter, though the cast itself still
        // has to play.
        Assert.NotEqual(BattleStatus.UISelectAction, Field.Status);
        Assert.NotSame(me.Fighter, Field.ChoosingFor);
        // The cast can end in three ways: the next fighter's turn comes, the result is reported,
        // or the result box opens. Waiting for the next fighter alone would run out of time when
        // the cast decides the fight.
        Assert.True(Host.RunUntil(() => !ReferenceEquals(Field.currentSprite, me) || _results.Count > 0 || Field.resultUI!.msgBox2!.Owner.ActiveSelf, 2000));
    }

    /// <summary>
    /// An ally standing in the cover of the focused red cell carries the "误伤" mark while friendly fire
    /// is on, on the long press of the action menu and on the attack button's route alike; the caster,
    /// the foes and an ally outside the cover never do, the cells keep their colours, and the mark goes
    /// with the focus. With friendly fire off nobody is marked.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAllyInTheFocusedCoverIsMarkedOnBothRoutesOnlyWithFriendlyFire(bool friendlyFire)
    {
        StartPlayerTurn();
        // Set once the turn is running, so the marks must consult the switch when a cell is
        // focused.
        RuntimeData.Instance.FriendlyFire = friendlyFire;
        var me = Field.currentSprite!;
        // Escape in the move range opens the action menu without a walk, so the caster stays on
        // his start cell and the red cells are counted from there.
        Host.Press(Key.Escape);
        Assert.Equal(BattleStatus.UISelectAction, Field.Status);
        var red = Cells(BattleBlockStatus.HighLightRed).First(b => b.X != me.Fighter.X || b.Y != me.Fighter.Y);
        var ally = Field.Sprites.First(s => s.Fighter.Team == 1 && s != me);
        // && binds before ||, so this takes either an empty cell on the grid or the cell where the
        // ally already stands. The caster's cell and the foes' cells are passed over, as someone
        // else occupies them. First throws if the cover offers no such cell.
        var spot = red.RelatedBlocks.First(c => TurnInPlay.OnGrid(c.X, c.Y) && Field.GetSprite(c.X, c.Y) is null || Field.GetSprite(c.X, c.Y) == ally);
        // Puts the ally straight on the cell without a walk. The red cells and their covers stay
        // as they were computed for the caster.
        ally.SetPos(spot.X, spot.Y);
        // Counted before any focus, so the helper can tell that leaving the cell restores the
        // colours in full.
        var reds = Cells(BattleBlockStatus.HighLightRed).Count();

        // Holds the left button over the red cell, checks the marks, then drags off the grid
        // before letting go. The release off the grid chooses no cell and so begins no cast, which
        // lets the same turn go through both routes one after the other.
        void HoldOverTheRedCellThenLeave(string route)
        {
            Host.Input.PointerPosition = ScreenOf(red.X, red.Y);
            Host.Input.SetButton(PointerButton.Left, true);
            Host.Step();
            // Compares two truth values, so the run with friendly fire off requires that the ally
            // has no mark.
            Assert.True(friendlyFire == FriendlyFireMarks.IsMarked(ally), route + ": the ally in the cover");
            Assert.DoesNotContain(Field.Sprites, s => s != ally && FriendlyFireMarks.IsMarked(s));
            // The focused cover is painted green, the ally's cell included, whether or not he is
            // marked.
            Assert.Equal(BattleBlockStatus.HighLightGreen, Field.Cells.Get(spot.X, spot.Y)!.Status);

            Host.Input.PointerPosition = new Vector2(4, 4);
            Host.Step();
            Host.Input.SetButton(PointerButton.Left, false);
            Host.Step();
            Assert.DoesNotContain(Field.Sprites, FriendlyFireMarks.IsMarked);
            Assert.Equal(reds, Cells(BattleBlockStatus.HighLightRed).Count());
            // In these statuses green belongs to the focus alone, so any green cell left here
            // would be a cover that was not cleaned up.
            Assert.Empty(Cells(BattleBlockStatus.HighLightGreen));
        }

        HoldOverTheRedCellThenLeave("long press");
        Field.OnAttackButtonClicked();
        Host.Step();
        Assert.Equal(BattleStatus.UISelectTarget, Field.Status);
        HoldOverTheRedCellThenLeave("attack button");

        // The ally stands elsewhere, out of every cover: focusing the cell marks nobody.
        var away = Enumerable.Range(0, BattleField.MOVEBLOCK_MAX_X).SelectMany(x => Enumerable.Range(0, BattleField.MOVEBLOCK_MAX_Y).Select(y => (x, y)))
            .First(c => Field.GetSprite(c.x, c.y) is null && !red.RelatedBlocks.Contains(new LocationBlock(c.x, c.y)));
        ally.SetPos(away.x, away.y);
        Host.Input.PointerPosition = ScreenOf(red.X, red.Y);
        Host.Input.SetButton(PointerButton.Left, true);
        Host.Step();
        Assert.DoesNotContain(Field.Sprites, FriendlyFireMarks.IsMarked);
    }

    /// <summary>
    /// Whom a cover harms of the caster's side: allies with friendly fire on, never the caster of an art
    /// that spares his cell; an art for one's own side (a heal, a strengthening) harms nobody, and an
    /// art that strikes its caster's cell and weakens marks him too.
    /// </summary>
    [Theory]
    [InlineData("拳", true, true, false)]
    [InlineData("拳", false, false, false)]
    [InlineData("运功疗伤", true, false, false)]
    [InlineData("运功疗伤", false, false, false)]
    [InlineData("自伤", true, true, true)]
    [InlineData("自伤", false, false, false)]
    public void ACoverStrikesAlliesWithFriendlyFireAndTheCasterOnlyWhenItsArtHitsItsOwnCell(string art, bool friendlyFire, bool allyStruck, bool casterStruck)
    {
        StartPlayerTurn();
        var me = Field.currentSprite!;
        var ally = Field.Sprites.First(s => s.Fighter.Team == 1 && s != me);
        var foe = Field.Sprites.First(s => s.Fighter.Team != 1);
        // The first case takes the hero's own current skill, the second the test's art that hits
        // its caster's cell, and any other name becomes a special skill looked up by that name.
        SkillBox skill = art switch
        {
            "拳" => me.Fighter.CurrentSkill!,
            "自伤" => new SelfStrikingArt(),
            _ => new SpecialSkillInstance { name = art },
        };
        // The caster, the ally and the foe all stand in the cover, so only the art and the switch
        // decide who is struck, not the geometry.
        var cover = new[] { me, ally, foe }.Select(s => new LocationBlock(s.Fighter.X, s.Fighter.Y)).ToList();

        var struck = FriendlyFireMarks.Struck(Field.Sprites.Select(s => (IFighter)s.Fighter), me.Fighter, skill, cover, friendlyFire);

        Assert.Equal(allyStruck, struck.Contains(ally.Fighter));
        Assert.Equal(casterStruck, struck.Contains(me.Fighter));
        // The foe is in the cover too, yet is never listed: Struck answers only who is harmed on
        // the caster's own side.
        Assert.DoesNotContain(foe.Fighter, struck);
    }

    [Fact]
    public void CancelRollsBackOnlyAfterAWalkAndTheKeysActOnlyInTheActionMenu()
    {
        StartPlayerTurn();
        var me = Field.currentSprite!;
        // Position at the turn's start, which each later cancel must come back to.
        var start = (me.Fighter.X, me.Fighter.Y);

        // Keys outside the action menu do nothing; Escape in the move range is the cancel button.
        Host.Press(Key.R);
        Assert.Equal(BattleStatus.UISelectMove, Field.Status);
        Host.Press(Key.Escape);
        Assert.Equal(BattleStatus.UISelectAction, Field.Status);
        Assert.Equal(start, (me.Fighter.X, me.Fighter.Y));
        // No walk has been made, so there is nothing to roll back, and a second Escape changes
        // neither the status nor the cell.
        Host.Press(Key.Escape);
        Assert.Equal(BattleStatus.UISelectAction, Field.Status);

        // W goes back from the action menu to the move range, so that a real walk can follow and
        // give the next Escape something to undo.
        Host.Press(Key.W);
        Assert.Equal(BattleStatus.UISelectMove, Field.Status);
        WalkToAction();
        Assert.NotEqual(start, (me.Fighter.X, me.Fighter.Y));
        Host.Press(Key.Escape);
        Assert.Equal((BattleStatus.UISelectAction, start), (Field.Status, (me.Fighter.X, me.Fighter.Y)));

        // Q and E pressed together: the list opens, the item menu does not.
        Host.Input.SetKey(Key.E, true);
        Host.Input.SetKey(Key.Q, true);
        Host.Step();
        Host.Input.SetKey(Key.E, false);
        Host.Input.SetKey(Key.Q, false);
        Host.Step();
        Assert.True(Field.BattleRoleListPanelObj!.ActiveSelf);
        Assert.Equal(BattleStatus.UISelectAction, Field.Status);

        // A row's sheet closes alone with the right button, then the list with Escape; the turn stays as it was.
        var rows = Field.BattleRoleListPanelObj.GetComponent<BattleRoleListPanelUI>()!.selectMenu!.selectContent!.Children;
        Assert.True(Host.Click(rows[0].Path));
        Assert.True(Field.rolePanelObj!.ActiveSelf);
        // Two panels are open here, the sheet over the list. The right click may close just the
        // upper one; closing both, or passing through to the battle and cancelling the turn, would
        // fail the checks below.
        Host.Click(new System.Numerics.Vector2(640, 700), PointerButton.Right);
        Host.Step();
        Assert.False(Field.rolePanelObj.ActiveSelf);
        Assert.True(Field.BattleRoleListPanelObj.ActiveSelf);
        Host.Press(Key.Escape);
        Assert.False(Field.BattleRoleListPanelObj.ActiveSelf);
        Assert.Equal((BattleStatus.UISelectAction, start), (Field.Status, (me.Fighter.X, me.Fighter.Y)));

        // The item menu closes with Escape.
        Host.Press(Key.E);
        Assert.Equal(BattleStatus.UISelectItem, Field.Status);
        Assert.True(Field.itemPanelObj!.ActiveSelf);
        Host.Press(Key.Escape);
        Assert.Equal(BattleStatus.UISelectAction, Field.Status);
        Assert.False(Field.itemPanelObj.ActiveSelf);
    }

    [Theory]
    [InlineData(BattleStatus.UISelectAction)]
    [InlineData(BattleStatus.UISelectItem)]
    [InlineData(BattleStatus.UISelectSkill)]
    public void AutoBattleSwitchedOnInAPickHandsTheTurnToTheAI(BattleStatus status)
    {
        StartPlayerTurn();
        var me = Field.currentSprite!;
        // The status is set directly instead of being reached by clicks, so each kind of pick is
        // tested from the same start.
        Field.Status = status;
        // Holds the length of the log text, not a number of casts. Any line written after the
        // switch makes it grow.
        var casts = Field.Grid.LogText.Length;

        Field.OnAuttoBattleSet(true);

        // Checked without a step in between: in a pick the handover is immediate, unlike during a
        // walk, where it waits for the arrival.
        Assert.True(Field._isAI);
        Assert.False(Field.spriteActionMenu!.ActiveSelf);
        Assert.False(Field.itemPanelObj!.ActiveSelf);
        Assert.True(Host.RunUntil(() => !ReferenceEquals(Field.currentSprite, me) || _results.Count > 0 || Field.resultUI!.msgBox2!.Owner.ActiveSelf, 2000));
        // The turn must have been played and logged by the AI; an end of turn with nothing written
        // would leave the length unchanged.
        Assert.True(Field.Grid.LogText.Length > casts);
    }

    [Fact]
    public void HoveringAFighterShowsItsStateAClickOnAFoeOutOfReachSaysSoAndOneOnAnAllyOpensHisSheet()
    {
        StartPlayerTurn();
        var me = Field.currentSprite!;
        // Ally is judged by the acting fighter's team, and the fighter himself is left out because
        // a click on him is a different case, tested last.
        var ally = Field.Sprites.First(s => s != me && s.Fighter.Team == me.Fighter.Team);

        // In the move range a click on another of the party says whose turn it is, and shows nobody.
        Host.Click(ScreenOf(ally.Fighter.X, ally.Fighter.Y));
        Assert.False(Field.rolePanelObj!.ActiveSelf);
        Assert.Equal("轮到" + me.Fighter.Role!.Name + "行动", Field.Hud.PopTexts[^1]);
        WalkToAction();
        // An inactive cell after the walk is one the current skill cannot reach. The pattern also
        // turns down a position without a cell.
        var other = Field.Sprites.First(s => s.Fighter.Team != me.Fighter.Team && Field.Cells.Get(s.Fighter.X, s.Fighter.Y) is { IsActive: false });
        // A level of 2 gives the tooltip a buff line with a number in it, so the text can be
        // checked as name and level together.
        other.AddBuff(new BuffInstance { buff = new Buff { Name = "中毒", Level = 2 }, Owner = other.Fighter, LeftRound = 3 });
        other.Refresh();

        Host.MovePointer(ScreenOf(other.Fighter.X, other.Fighter.Y));
        Host.Step();
        var tooltip = other.TooltipTextObj!.Parent!;
        var role = other.Fighter.Role!;
        Assert.True(tooltip.ActiveInHierarchy, "no tooltip over the fighter");
        Assert.Equal($"{role.Name}\n生命{role.hp}/{role.maxhp}\n内力{role.mp}/{role.maxmp}\n{other.BuffText}", PanelKit.LabelOf(tooltip, "Text")!.Text);
        Assert.Contains("中毒 2", other.BuffText, StringComparison.Ordinal);
        Assert.Equal(255, tooltip.GetComponent<Image>()!.Color.A);
        // Single requires the tooltip to draw exactly one background. The text runs are matched by
        // their parent, since the label is a child of the tooltip.
        var box = Host.Frame.Commands.Single(c => c.Kind == DrawKind.Picture && c.Origin == tooltip).Rect;
        var lines = Host.Frame.Commands.Where(c => c.Kind == DrawKind.TextRun && c.Origin?.Parent == tooltip).Select(c => c.Rect).ToList();
        Assert.All(lines, l => Assert.True(l.Top >= box.Top && l.Bottom <= box.Bottom && l.Left >= box.Left && l.Right <= box.Right, $"a line at {l} out of {box}"));

        // The box fits its short lines: no wide empty band beside them or under them.
        Assert.True(box.Right - lines.Max(l => l.Right) <= 12 && box.Bottom - lines.Max(l => l.Bottom) <= 12, $"the box {box} round lines ending at {lines.Max(l => l.Right)}, {lines.Max(l => l.Bottom)}");

        // The open tooltip follows the fighter's numbers, as a rest or a hit changes them.
        other.Fighter.Hp -= 9;
        other.Fighter.Mp -= 7;
        Host.Step();
        Assert.True(tooltip.ActiveInHierarchy);
        Assert.Equal($"{role.Name}\n生命{role.hp}/{role.maxhp}\n内力{role.mp}/{role.maxmp}\n{other.BuffText}", PanelKit.LabelOf(tooltip, "Text")!.Text);
        // Looks in the drawn frame as well, as a label could hold the new text while the old one
        // is still on the screen.
        Assert.Contains(Host.Frame.Commands, c => c.Kind == DrawKind.TextRun && c.Origin?.Parent == tooltip && c.Text!.Contains($"生命{role.hp}/", StringComparison.Ordinal));

        // A foe out of the move's reach: the click says so, over him and in the hint line, and opens no sheet.
        var why = role.Name + "不在【" + me.Fighter.CurrentSkill!.Name + "】的范围内";
        Host.Click(ScreenOf(other.Fighter.X, other.Fighter.Y));
        Assert.False(Field.rolePanelObj.ActiveSelf);
        Assert.Equal((why, why), (Field.Hud.PopTexts[^1], Field.Hud.SuggestText));
        // The refusal is found by its text among the floating infos. Single also fails when one
        // click produces two of them.
        var pop = Field.attackInfoLayer!.Children.Select(c => c.GetComponent<AttackInfo>()!).Single(a => a.Owner.GetComponentInChildren<Label>()!.Text == why);
        Assert.True(Vector2.Distance(pop.Owner.Position, BattleHud.OverCell(other.Fighter.X, other.Fighter.Y)) < 130, $"the refusal at {pop.Owner.Position}, the foe at {BattleHud.OverCell(other.Fighter.X, other.Fighter.Y)}");

        // It stands clear of the foe's hover tip, whose lines the player reads beside it.
        Host.Step();
        var refusal = Host.Frame.Commands.First(c => c.Kind == DrawKind.TextRun && c.Text == why).Rect;
        var tip = Host.Frame.Commands.Single(c => c.Kind == DrawKind.Picture && c.Origin == tooltip).Rect;
        Assert.True(tooltip.ActiveInHierarchy, "the hover tip closed");
        // Both stand near the same fighter, so being close to him is not enough: their rectangles
        // must not meet either.
        Assert.False(refusal.Overlaps(tip), $"the refusal at {refusal} over the hover tip at {tip}");

        // Another of the party: his sheet opens read-only, as the hint line offers.
        Host.Click(ScreenOf(ally.Fighter.X, ally.Fighter.Y));
        Assert.True(Field.rolePanelObj.ActiveSelf);
        Assert.Same(ally.Fighter.Role, Field.rolePanel!.ShownRole);
        Assert.Equal(BattleStatus.UISelectAction, Field.Status);
        // Closed by hand so that the last check starts without an open sheet; otherwise it could
        // not tell a sheet left open from one opened by the click.
        Field.rolePanel.Hide();

        // The acting fighter opens nothing by a click on itself.
        Host.Click(ScreenOf(me.Fighter.X, me.Fighter.Y));
        Assert.False(Field.rolePanelObj.ActiveSelf);
    }

    [Fact]
    public void AWalkTakesTheMovePickersCancelAwaySoTheItemTargetsCancelOnlyReopensTheItemMenu()
    {
        StartPlayerTurn();
        WalkToAction();
        // The move range hooks its own action to the cancel button. It has to be unhooked when the
        // walk is chosen, or a later cancel would run it together with that of the new picker.
        Assert.Equal(0, Field.cancelButton!.Clicked.ListenerCount);

        // The item route as the detail panel's confirm leaves it with "隔空取物": the menus closed, the targets shown.
        Field.OnItemButtonClicked();
        Field.itemPanelObj!.SetActive(false);
        Field.Status = BattleStatus.UISelectItemTarget;
        Assert.True(Field.cancelButtonObj!.ActiveSelf);
        Host.Press(Key.Escape);

        Assert.Equal(BattleStatus.UISelectItem, Field.Status);
        Assert.True(Field.itemPanelObj!.ActiveSelf);
        // A leftover listener from the move range would open the action menu here, which is how a
        // cancel handled twice would show.
        Assert.False(Field.spriteActionMenu!.ActiveSelf, "the action menu opened under the item menu");
    }

    [Fact]
    public void AutoBattleSwitchedOnDuringTheWalkWaitsForTheArrivalThenTheAIPlaysTheTurnFromItsFirstCell()
    {
        StartPlayerTurn();
        var me = Field.currentSprite!;
        var (startX, startY) = (me.Fighter.X, me.Fighter.Y);
        // Taken before the walk and turned into a set of plain coordinates, so it stays the reach
        // from the first cell whatever happens to the grid later.
        var reach = Field.AI.GetMoveRange(startX, startY).Select(c => (c.X, c.Y)).ToHashSet();
        // The farthest cell by steps across and down gives the longest walk, so that the fighter
        // is still moving one frame after the click.
        var far = Cells(BattleBlockStatus.HighLightGreen).OrderByDescending(b => Math.Abs(b.X - me.Fighter.X) + Math.Abs(b.Y - me.Fighter.Y)).First();
        Host.Click(ScreenOf(far.X, far.Y));
        Host.Step();
        Assert.Equal(BattleSpriteStatus.Moving, me.Status);

        Field.OnAuttoBattleSet(true);
        // The setting changes at once although the takeover waits, so the switch and the acting AI
        // are two separate states.
        Assert.True(Configer.IsAutoBattle);
        Assert.False(Field._isAI, "the AI took over in the middle of the walk");

        Assert.True(Host.RunUntil(() => Field._isAI, 200), "the AI never took the turn on arrival");
        // The walk is taken back: the figure is on the turn's first cell, where the AI's own walk starts,
        // and the AI plans within one turn's reach of it.
        Assert.Equal((startX, startY), me.Shown);
        // Kept in a local, since the wait below runs on to the end of the AI's walk and the plan
        // must still be at hand to compare with the final cell.
        var plan = Field._aiResult!;
        Assert.Contains((plan.MoveX, plan.MoveY), reach);
        Assert.False(Field.spriteActionMenu!.ActiveSelf);
        Assert.True(Host.RunUntil(() => Field.Status != BattleStatus.AI || !ReferenceEquals(Field.currentSprite, me), 200));
        Assert.Equal((plan.MoveX, plan.MoveY), (me.Fighter.X, me.Fighter.Y));
    }

    [Fact]
    public void TheAttackLogWritesNothingOnTheFieldAfterItsSceneCloses()
    {
        StartPlayerTurn();
        // Kept because the checks come after the scene has closed, when Field would go back to the
        // singleton instead of to this battle.
        var field = Field;
        var text = field.Grid.LogText;
        Host.Engine.RegisterScene("Empty", _ => new SceneObject("Nothing"));
        Scenes.Load("Empty");
        // Steps on so that the scene change is carried out and the old grid is closed before the
        // log call.
        Host.Step(2);

        Assert.False(field.Grid.IsOpen);
        // A late log line must neither throw nor reach the closed grid, so the text is compared
        // with the copy made while the battle was open.
        AttackKit.Log(field.Grid, "战后");
        Assert.Equal(text, field.Grid.LogText);
    }

    [Fact]
    public void TheBattleRunsFastWhileItsSceneIsOpenAndAtNormalSpeedAfter()
    {
        // Set before the battle starts, because this half tests that a saved setting is taken up
        // at the opening. Turning it off through the toggle below tests the change during a fight.
        Configer.IsSpeedUp = true;
        StartPlayerTurn();
        Assert.Equal(BattleField.FastTimeScale, Time.TimeScale);
        var speedUp = Field.configUI!.Owner.Find("SpeedUpToggle")!;
        var auto = Field.configUI.Owner.Find("AutoBattleToggle")!;

        // A setting that is on stands on its lit plate; one that is off does not.
        Assert.Equal((true, false), (Lit(speedUp), Lit(auto)));
        speedUp.GetComponent<Toggle>()!.IsOn = false;
        // One change of the toggle has to reach both the running clock and the saved setting.
        Assert.Equal((BattleField.NormalTimeScale, false), (Time.TimeScale, Configer.IsSpeedUp));
        Assert.False(Lit(speedUp));

        Host.Engine.RegisterScene("Empty", _ => new SceneObject("Nothing"));
        Scenes.Load("Empty");
        Host.Step(2);
        // The time scale is global, so without this return the next scene would run at the
        // battle's speed.
        Assert.Equal(1f, Time.TimeScale);
    }

    private static bool Lit(SceneObject toggle) => toggle.FindChild(BattleHudLayout.LitName)!.ActiveSelf;

    /// <summary>
    /// The size is half the visible height. At 1280 by 720 the width is size × 2 × 1.778, so
    /// showing 1140 needs at least 1140 / 1.778 / 2 = 320.6. A size of 300 is raised to that, while
    /// 330 already shows about 1173 and stays.
    /// </summary>
    [Theory]
    [InlineData(300f, 320.6f)]
    [InlineData(330f, 330f)]
    public void TheCameraKeepsTheDesignWidthOnAWideScreen(float size, float adjusted) =>
        Assert.Equal(adjusted, CameraAdjustUI.Adjusted(size, 1280f / 720f, 1140f), 1);

    [Theory]
    [InlineData("cooldown", 0.4f, false, false)]
    [InlineData("seal", 0f, true, false)]
    [InlineData("rage", 0f, false, true)]
    public void ASkillButtonShowsItsCooldownSealAndPayment(string state, float fill, bool sealTag, bool faded)
    {
        StartPlayerTurn();
        // Stored before the instance is made, since the instance refers to its skill by name
        // alone. The cooldown of 5 is what the fill is measured against: 2 rounds left give 2 / 5
        // = 0.4.
        FixtureStore.Store<Skill>("<skill name=\"测试掌\" cd=\"5\" icon=\"skill_fist\" basepower=\"1\"/>");
        var me = Field.currentSprite!;
        var skill = new SkillInstance { name = "测试掌", level = 1, Owner = me.Fighter.Role };
        // A cost of 7 is more than the fighter can pay, so the rage case needs no further set-up
        // in the switch. The part before the dot is the skill's name and the part after it the
        // move's own, shown on two labels.
        var unique = new UniqueSkillInstance(new UniqueSkill { Name = "测试掌.开山", CastCd = 0, CostBall = 7 }, skill);
        switch (state)
        {
            case "cooldown":
                skill.CurrentCd = 2;
                break;
            case "seal":
                me.AddBuff(new BuffInstance { buff = new Buff { Name = "诸般封印" }, Owner = me.Fighter, LeftRound = 3 });
                break;
        }

        var item = Host.Engine.Templates.Instantiate(BattleHudLayout.SkillItemPath, Field.SkillSelectPanelObj)!.GetComponent<BattleSkillSelectItemUI>()!;
        // Bound only after the state is in place, and checked without a step, so Bind itself must
        // draw the cooldown, the seal and the fading.
        item.Bind(state == "rage" ? unique : skill, me);

        Assert.Equal(fill, item.Owner.Find("IconImage/CoolDownImage")!.GetComponent<Image>()!.FillAmount, 3);
        Assert.Equal(sealTag, item.Owner.Find("IconImage/SealTag")!.ActiveSelf);
        Assert.Equal(faded, item.Owner.Find("IconImage")!.GetComponent<Image>()!.Color == BattleSkillSelectItemUI.FadedIcon);
        if (state == "rage")
        {
            Assert.Equal(("测试掌", "开山"), (PanelKit.LabelOf(item.Owner, "Text")!.Text, PanelKit.LabelOf(item.Owner, "TextUnique")!.Text));
        }
    }

    [Fact]
    public void AUniqueMovesTooltipShowsItsNameAndWholeDescriptionOnItsBoxWhileThePointerIsOverIt()
    {
        StartPlayerTurn();
        WalkToAction();
        var me = Field.currentSprite!;
        // Taken from the pack's own skills, not from a fixture, so a real description goes through
        // the layout. First throws if no unique move has one.
        var art = ResourceManager.GetAllOrEmpty<Skill>().First(k => k.UniqueSkills.Any(u => !string.IsNullOrEmpty(u.Info)));
        var skill = new SkillInstance { name = art.Name, level = 10, Owner = me.Fighter.Role };
        var move = new UniqueSkillInstance(art.UniqueSkills.First(u => !string.IsNullOrEmpty(u.Info)), skill);
        var content = Field.skillSelectPanel!.selectContent!;
        var item = Host.Engine.Templates.Instantiate(BattleHudLayout.SkillItemPath, content)!.GetComponent<BattleSkillSelectItemUI>()!;
        item.Bind(move, me);
        Host.Step();
        var tooltip = Field.skillSelectPanel.SkillTooltipObj!;
        Assert.False(tooltip.ActiveSelf);

        Host.MovePointer(UISystem.ScreenBoundsOf(item.Owner.Find("Button")!)!.Value.Center);
        Host.Step();

        Assert.True(tooltip.ActiveSelf);
        var text = PanelKit.LabelOf(tooltip, "Text")!.Text;
        // The status line is present only when the move cannot be cast, so the expected text
        // follows the move's state at that moment instead of assuming it is castable.
        var status = move.Status == SkillStatus.Ok ? "" : "\n<color='red'>" + move.GetStatusString() + "</color>";
        Assert.Equal(move.Name + status + "\n" + move.DescriptionInRichtextBlackBg, text);
        Assert.Contains(art.Name!, text, StringComparison.Ordinal);
        // The description is asked for in its form for a dark background, so no black colour tag
        // may be left in it.
        Assert.DoesNotContain("black", text, StringComparison.Ordinal);
        var box = Host.Frame.Commands.Single(c => c.Kind == DrawKind.Picture && c.Origin == tooltip).Rect;
        var lines = Host.Frame.Commands.Where(c => c.Kind == DrawKind.TextRun && c.Origin?.Parent == tooltip).Select(c => c.Rect).ToList();
        Assert.Contains(Host.Frame.Commands, c => c.Kind == DrawKind.TextRun && c.Origin?.Parent == tooltip && c.Text!.Contains(art.UniqueSkills[0].Info![..4], StringComparison.Ordinal));
        Assert.All(lines, l => Assert.True(l.Top >= box.Top && l.Bottom <= box.Bottom, $"a line at {l} outside the box {box}"));
        Assert.True(box.Top >= 0, $"the box {box} leaves the screen");

        Host.MovePointer(new Vector2(5, 5));
        Host.Step();
        Assert.False(tooltip.ActiveSelf);
    }

    [Fact]
    public void APressedSkillButtonShowsItsTooltipForTwoSecondsOfTheBattlesClock()
    {
        StartPlayerTurn();
        WalkToAction();
        // Mobile mode is switched on before the press, as the press-and-wait behaviour tested here
        // differs from the hover one of the other tooltip tests.
        CommonSettings.DEBUG_FORCE_MOBILE_MODE = true;
        var button = Field.skillSelectPanel!.selectContent!.Children[0].Find("Button")!;
        var tooltip = Field.skillSelectPanel.SkillTooltipObj!;
        Host.Step();
        Assert.False(tooltip.ActiveSelf);

        Host.Click(UISystem.ScreenBoundsOf(button)!.Value.Center);
        Assert.True(tooltip.ActiveSelf, "a lifted finger took the tooltip away");
        // Dividing by the time scale turns battle seconds into host seconds, so the test holds at
        // any speed. After 1.5 the tip must still stand; 0.7 more makes 2.2, past the two seconds.
        Host.RunSeconds(1.5f / Time.TimeScale);
        Assert.True(tooltip.ActiveSelf);
        Host.RunSeconds(0.7f / Time.TimeScale);
        Assert.False(tooltip.ActiveSelf);
    }

    [Fact]
    public void AUniqueMovesNameSitsUnderItsIconAndTheSkillTooltipsHaveASolidGround()
    {
        StartPlayerTurn();
        WalkToAction();
        var me = Field.currentSprite!;
        var art = ResourceManager.GetAllOrEmpty<Skill>().First(k => k.UniqueSkills.Count > 0);
        var skill = new SkillInstance { name = art.Name, level = 10, Owner = me.Fighter.Role };
        var move = new UniqueSkillInstance(art.UniqueSkills[0], skill);
        var item = Host.Engine.Templates.Instantiate(BattleHudLayout.SkillItemPath, Field.skillSelectPanel!.selectContent)!.GetComponent<BattleSkillSelectItemUI>()!;
        item.Bind(move, me);
        Host.Step();

        var icon = UISystem.ScreenBoundsOf(item.Owner.Find("IconImage")!)!.Value;
        var bar = UISystem.ScreenBoundsOf(Field.SkillSelectPanelObj!)!.Value;
        // The order is fixed: first the skill's name, then the move's. Single requires each to be
        // drawn in one run, so a name broken over two lines fails here.
        var labels = new[] { "Text", "TextUnique" }.Select(n => Host.Frame.Commands.Single(c => c.Kind == DrawKind.TextRun && c.Origin == item.Owner.Find(n)).Rect).ToList();
        // Screen y grows downwards, so a larger Top is lower. Both names must lie between the
        // icon's bottom and the bar's bottom.
        Assert.All(labels, l => Assert.True(l.Top >= icon.Bottom && l.Bottom <= bar.Bottom, $"a name at {l}, the icon at {icon}, the bar ends at {bar.Bottom}"));
        Assert.True(labels[1].Top >= labels[0].Bottom, $"the move's name at {labels[1]} over its skill's at {labels[0]}");

        var grounds = new[] { Field.skillSelectPanel.SkillTooltipObj!, Field.skillSelectPanel.CurrentSkillImage!.FindChild(ToolTipUI.DefaultChildName)! };
        Assert.All(grounds, g => Assert.Equal(255, g.GetComponent<Image>()!.Color.A));
    }

    [Fact]
    public void TheCurrentSkillsImageShowsItsTooltipOverItWhileThePointerIsOverIt()
    {
        StartPlayerTurn();
        WalkToAction();
        var image = Field.skillSelectPanel!.CurrentSkillImage!;
        var skill = image.GetComponent<CurrentSkillImageUI>()!.CurrentSkill!;
        var tooltip = image.FindChild(ToolTipUI.DefaultChildName)!;
        Host.Step();
        Assert.False(tooltip.ActiveSelf);

        Host.MovePointer(UISystem.ScreenBoundsOf(image)!.Value.Center);
        Host.Step();

        Assert.True(tooltip.ActiveSelf);
        // The expected text comes from the same function that words the tips of the skill buttons,
        // so the current skill and its button cannot drift apart.
        Assert.Equal(BattleSkillSelectItemUI.TooltipText(skill), PanelKit.LabelOf(tooltip, "Text")!.Text);
        var box = UISystem.ScreenBoundsOf(tooltip)!.Value;
        var lines = Host.Frame.Commands.Where(c => c.Kind == DrawKind.TextRun && c.Origin?.Parent == tooltip).Select(c => c.Rect).ToList();
        // Assert.All passes on an empty list, so without this line a tooltip that draws no text
        // would go unnoticed.
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.True(l.Top >= box.Top && l.Bottom <= box.Bottom, $"a line at {l} outside the box {box}"));
        Assert.True(box.Top >= 0 && box.Right <= 1280, $"the box {box} leaves the screen");
    }

    // The status, the pop text and the status label the hint line and the tip give.
    [Theory]
    [InlineData(SkillStatus.NoBalls, "你没有足够的怒气释放该技能", "怒气不足")]
    [InlineData(SkillStatus.NoCd, "该技能尚未冷却", "冷却中")]
    [InlineData(SkillStatus.NoMp, "你没有足够的内力释放该技能", "内力不足")]
    [InlineData(SkillStatus.Seal, "该技能被封印了", "被封印")]
    public void ASkillThatCannotBeCastSaysWhyOnItsButtonOn攻击AndInItsTip(SkillStatus status, string pop, string label)
    {
        StartPlayerTurn();
        WalkToAction();
        var me = Field.currentSprite!;
        var current = me.Fighter.CurrentSkill;
        var button = Field.skillSelectPanel!.selectContent!.Children[0].GetComponent<BattleSkillSelectItemUI>()!;
        var skill = button.Skill!;
        // Brings about the refusal under test. Rage and inner force go to -1, not 0, so that even
        // a skill that costs nothing cannot be paid for.
        switch (status)
        {
            case SkillStatus.NoBalls:
                me.Fighter.Role!.balls = -1;
                break;
            case SkillStatus.NoCd:
                skill.CurrentCd = 3;
                break;
            case SkillStatus.NoMp:
                me.Fighter.Role!.mp = -1;
                break;
            case SkillStatus.Seal:
                me.AddBuff(new BuffInstance { buff = new Buff { Name = "诸般封印" }, Owner = me.Fighter, LeftRound = 3 });
                break;
        }

        // Confirms the set-up before anything is clicked, so that a wrong status fails here and
        // not as a puzzling difference in the texts.
        Assert.Equal(status, skill.Status);
        // The hint line is longer than the floating text: it names the skill and, for rage alone,
        // adds what is needed and what the fighter has.
        var why = "【" + skill.Name + "】" + label + "，无法施展"
            + (status == SkillStatus.NoBalls ? "（需" + TurnInPlay.RageCost(skill) + "，现有" + me.Fighter.Balls + "）" : "");
        var pressed = UISystem.ScreenBoundsOf(button.Owner.Find("Button")!)!.Value;
        // Clicked twice on purpose: the second refusal has to replace the first, which the check
        // for a single floating line shows later.
        Host.Click(pressed.Center);
        Host.Click(pressed.Center);
        Assert.Equal(pop, Field.Hud.PopTexts[^1]);
        Assert.Equal(why, Field.Hud.SuggestText);
        // A refused skill must not become the current one, or the fighter would be left with an
        // art he cannot use.
        Assert.Same(current, me.Fighter.CurrentSkill);

        // The refusal is one line near the button, above the action menu and clear of the art tip the
        // press opened, and a second click's takes the first's place.
        Host.Step();
        // Narrowed by the parent's name and by colour, so other texts floating over the field are
        // not counted as refusals.
        var floating = Host.Frame.Commands.Where(c => c.Kind == DrawKind.TextRun && c.Origin?.Parent?.Name == "AttackInfo" && c.Color == BattleColors.Yellow).ToList();
        var plate = UISystem.ScreenBoundsOf(Field.spriteActionMenu!)!.Value;
        var line = Assert.Single(floating);
        Assert.Equal(pop, line.Text);
        Assert.True(line.Rect.Bottom <= plate.Top && line.Rect.Bottom >= plate.Top - 160, $"the refusal at {line.Rect}, the menu's top at {plate.Top}");
        Assert.True(Math.Abs(line.Rect.Center.X - pressed.Center.X) <= 200, $"the refusal at {line.Rect}, the button at {pressed}");
        // The tip has bounds only while it is on the screen; when there is none, there is nothing
        // to keep clear of.
        if (UISystem.ScreenBoundsOf(Field.skillSelectPanel!.SkillTooltipObj!) is { } artTip)
        {
            Assert.False(line.Rect.Overlaps(artTip), $"the refusal at {line.Rect} over the art tip at {artTip}");
        }

        // Short of rage or inner force, the button says so on its icon once the bar is drawn again.
        Field.RefreshSkillPanel();
        // Looked up again from the bar, because a refresh may build new buttons and the one held
        // from before would then be out of date.
        var tag = Field.skillSelectPanel!.selectContent!.Children[0].Find("IconImage/" + BattleHudLayout.StatusTagName)!;
        Assert.Equal(BattleSkillSelectItemUI.CannotPay(status), tag.ActiveSelf);
        // A hidden tag counts as an empty text on both sides, so one line covers the statuses with
        // a tag and those without.
        Assert.Equal(BattleSkillSelectItemUI.CannotPay(status) ? label : "", tag.ActiveSelf ? PanelKit.LabelOf(tag, "Text")!.Text : "");

        // The tip says it too, under the name.
        Host.MovePointer(UISystem.ScreenBoundsOf(Field.skillSelectPanel.selectContent.Children[0].Find("Button")!)!.Value.Center);
        Host.Step();
        var tip = PanelKit.LabelOf(Field.skillSelectPanel.SkillTooltipObj!, "Text")!.Text;
        Assert.StartsWith(skill.Name + "\n<color='red'>" + label + "</color>\n", tip, StringComparison.Ordinal);

        // 攻击 with the current skill refused stays in the action menu and says why there.
        if (ReferenceEquals(current, skill))
        {
            Host.MovePointer(new Vector2(5, 5));
            Assert.True(Host.Click(Field.spriteActionMenu!.FindChild("AttackButton")!.Path));
            Host.Step();
            Assert.Equal(BattleStatus.UISelectAction, Field.Status);
            Assert.Equal(why, Field.Hud.SuggestText);
            Assert.True(Field.spriteActionMenu.ActiveSelf);
        }
    }

    [Fact]
    public void ATurnsStartNamesAndMarksItsFighterAndAClickWhileAnotherActsSaysWhoseTurnItIs()
    {
        StartPlayerTurn();
        var me = Field.currentSprite!;
        var moveLine = BattleHud.TurnLine(me.Fighter.Role!.Name!) + "：" + BattleField.MoveHint;
        Assert.Equal((moveLine, moveLine), (Field.Hud.Line, PanelKit.LabelOf(Field.suggestBandObj!, "SuggestText")!.Text));
        Assert.True(me.CurrentTagArrowObj!.FindChild(BattleTemplates.CurrentGroundName)!.ActiveInHierarchy);

        // The party rests until a foe's turn comes: it is named while it plays, whatever its steps.
        for (var i = 0; i < 800 && Field.currentSprite is not { Fighter.Team: not 1 }; i++)
        {
            if (Field is { Status: BattleStatus.UISelectMove, currentSprite.Fighter.Team: 1 })
            {
                // R works only in the action menu, so Escape has to leave the move range first.
                Host.Press(Key.Escape);
                Host.Press(Key.R);
            }

            Host.Step();
        }

        var foe = Field.currentSprite!;
        Assert.NotEqual(1, foe.Fighter.Team);
        Assert.Equal(BattleHud.TurnLine(foe.Fighter.Role!.Name!), Field.Hud.Line);
        // The marker moves with the turn: the hero's must be gone once the foe is acting, or two
        // fighters would look current.
        Assert.False(me.CurrentTagArrowObj.ActiveSelf);

        // A click on the hero while the foe acts says whose turn it is, and opens nothing.
        Host.Click(ScreenOf(me.Fighter.X, me.Fighter.Y));
        Assert.Equal(BattleHud.TurnLine(foe.Fighter.Role.Name!), Field.Hud.PopTexts[^1]);
        Assert.False(Field.rolePanelObj!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EscapeOrARightClickWhileChoosingATargetGoesBackToTheCommands(bool rightClick)
    {
        StartPlayerTurn();
        Host.Press(Key.Escape);
        Assert.True(Host.Click(Field.spriteActionMenu!.FindChild("AttackButton")!.Path));
        Host.Step();
        Assert.Equal(BattleStatus.UISelectTarget, Field.Status);
        Assert.False(Field.spriteActionMenu.ActiveSelf);

        if (rightClick)
        {
            // The right click lands on a cell of the grid, where a left click might choose a
            // target, so it also shows that the button used decides and not the place.
            Host.Click(ScreenOf(5, 3), PointerButton.Right);
        }
        else
        {
            Host.Press(Key.Escape);
        }

        Assert.Equal(BattleStatus.UISelectAction, Field.Status);
        Assert.True(Field.spriteActionMenu.ActiveSelf);
        Assert.False(Field.cancelButtonObj!.ActiveSelf);
        // The cancel leaves target choice but must bring back the red cells, as the action menu
        // allows casting straight on them.
        Assert.NotEmpty(Cells(BattleBlockStatus.HighLightRed));
    }

    /// <summary>
    /// Both switches carried over from the last fight are drawn on from the fight's first frame, before the
    /// HUD shows; the fight then says it is fought on auto and holds its first turn a moment, which a click
    /// on the switch ends at once, the fight going on by hand.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFightBegunOnAutoShowsItsSwitchesOnFromItsFirstFrameAndSaysSoBeforeItsFirstTurn(bool takenInHand)
    {
        // Does not use StartPlayerTurn, which turns auto battle off and runs past the opening this
        // test looks at. Both settings are on before the scene starts.
        Configer.IsAutoBattle = true;
        Configer.IsSpeedUp = true;
        var engine = RuntimeData.Instance.gameEngine!;
        var definition = ResourceManager.Get<Battle>("山道_战斗")!;
        engine.BattleSelectRole_GeneratedBattle = BattlePreparation.Build(definition, RuntimeData.Instance.Team.Take(1).Select(r => r.Key!).ToList());
        _host = GameHost();
        Host.FrameSeconds = 1f / 10f;
        Host.Engine.Start(SceneNames.Battle);
        // Exactly one frame, so the counts below describe the first picture drawn. Two marks and
        // two lit plates stand for the two switches, and the absent time label shows that the HUD
        // is still hidden.
        Host.Step();
        Assert.Equal(2, Host.Frame.Commands.Count(c => c.Origin?.Name == "Checkmark"));
        Assert.Equal(2, Host.Frame.Commands.Count(c => c.Origin?.Name == BattleHudLayout.LitName));
        Assert.DoesNotContain(Host.Frame.Commands, c => c.Origin?.Name == "TimeLabel");

        Assert.True(Host.RunUntil(() => Field.Hud.SuggestText == BattleSetup.AutoOpening, 50), "no word of the auto battle");
        Assert.Contains(BattleSetup.AutoOpening, Host.VisibleTexts);
        // Unscaled time is used because the battle runs sped up here, and the opening is measured
        // on the player's clock.
        var opened = Host.Engine.Time.UnscaledTimeSinceStart;
        if (takenInHand)
        {
            Assert.True(Host.Click(Field.configUI!.Owner.Find("AutoBattleToggle")!.Path));
            Assert.False(Configer.IsAutoBattle);
            Assert.NotEqual(BattleSetup.AutoOpening, Field.Hud.SuggestText);
            // Checked right after the click, with no extra wait, so the battle clock must start as
            // soon as the fight is taken in hand.
            Assert.True(Field._battleTimestamp > 0, "the clock waited after the switch was turned off");
            Assert.True(Host.RunUntil(() => Field is { Status: BattleStatus.UISelectMove, currentSprite.Fighter.Team: 1 }, 3000), "no turn by hand came");
            return;
        }

        Assert.True(Host.RunUntil(() => Field._battleTimestamp > 0, 100));
        // The line stands its three seconds on the player's clock, sped up as the battle is.
        Assert.InRange(Host.Engine.Time.UnscaledTimeSinceStart - opened, BattleSetup.OpeningSeconds - 0.15, BattleSetup.OpeningSeconds + 0.15);
        Assert.True(Configer.IsAutoBattle);
    }

    [Fact]
    public void ACastableSkillsTipHasNoStatusLine()
    {
        StartPlayerTurn();
        WalkToAction();
        var skill = Field.skillSelectPanel!.selectContent!.Children[0].GetComponent<BattleSkillSelectItemUI>()!.Skill!;
        Assert.Equal(SkillStatus.Ok, skill.Status);
        Assert.Equal(skill.Name + "\n" + skill.DescriptionInRichtextBlackBg, BattleSkillSelectItemUI.TooltipText(skill));
    }

    [Fact]
    public void ASkillsTipCoversNoCommandNoFighterAndStaysOnTheScreen()
    {
        StartPlayerTurn();
        WalkToAction();
        var tooltip = Field.skillSelectPanel!.SkillTooltipObj!;
        var menu = Field.spriteActionMenu!;
        var controls = menu.Children.Where(c => c.GetComponent<Button>() != null || c.GetComponent<CurrentSkillImageUI>() != null).ToList();
        // Shows that the filter above found real controls; with an empty list the overlap checks
        // would pass without testing anything.
        Assert.Contains(controls, c => c.Name == "MoveButton");
        foreach (var item in Field.skillSelectPanel.selectContent!.Children)
        {
            // The pointer leaves the bar before each button, so each tip is opened afresh and not
            // carried over from the button before.
            Host.MovePointer(new Vector2(5, 5));
            Host.Step();
            Host.MovePointer(UISystem.ScreenBoundsOf(item.Find("Button")!)!.Value.Center);
            Host.Step();
            Assert.True(tooltip.ActiveSelf);
            var box = Host.Frame.Commands.Single(c => c.Kind == DrawKind.Picture && c.Origin == tooltip).Rect;
            Assert.True(box.Left >= 0 && box.Top >= 0 && box.Right <= 1280 && box.Bottom <= 720, $"the tip at {box} leaves the screen");
            Assert.All(controls, c => Assert.False(box.Overlaps(UISystem.ScreenBoundsOf(c)!.Value), $"the tip at {box} over {c.Name}"));
            // The pattern always matches and only gives the point a name, so the default branch is
            // never reached. Each fighter counts as a box 66 wide and 80 high, centred on his
            // cell.
            Assert.All(Field.Run.Roster, s => Assert.False(box.Overlaps(ScreenOf(s.X, s.Y) is var p ? new RectF(p.X - 33, p.Y - 40, 66, 80) : default), $"the tip at {box} over {s.Role!.Name}"));
        }
    }

    [Fact]
    public void AnItemTooSoonIsRefusedWithTheRoundsLeftAndAHeavyWoundHalvesTheCure()
    {
        StartPlayerTurn();
        // Set before the item is used, because the pause between two items tested here depends on
        // the game mode.
        RuntimeData.Instance.GameMode = "hard";
        var me = Field.currentSprite!;
        FixtureStore.Store<Item>("<item name=\"测试丹\" type=\"0\" cd=\"2\"><trigger name=\"AddHp\" argvs=\"101\"/></item>");
        var item = ItemInstance.Generate("测试丹", false)!;
        RuntimeData.Instance.addItem(item, 1);
        // Noted before the refused use, so the test can tell a refusal that costs nothing from a
        // use that takes one item.
        var count = RuntimeData.Instance.Items[item];

        me.Fighter.ItemCd = 2;
        Field.OnUseItemTarget(item, me);
        Host.Step();
        Assert.True(Field.messageBoxObj!.ActiveSelf);
        Assert.Contains("少侠，你吃药太频繁了会气血失调的！【还需要2回合】", Host.VisibleTexts);
        Assert.Equal(count, RuntimeData.Instance.Items[item]);
        Field.messageBoxObj.GetComponent<MessageBoxUI>()!.OnConfirmed();
        Assert.Equal(BattleStatus.UISelectItem, Field.Status);

        me.Fighter.ItemCd = 0;
        me.Fighter.Hp = 1;
        me.AddBuff(new BuffInstance { buff = new Buff { Name = "重伤" }, Owner = me.Fighter, LeftRound = 3 });
        Field.OnUseItemTarget(item, me);
        // The heavy wound halves 101 to 50 in whole numbers, and starting from 1 that gives 51.
        // The odd amount shows that the half is rounded down.
        Assert.Equal(51, me.Hp);
        Assert.Contains(me.Fighter.Role!.Name + "生命值恢复50", Field.Grid.LogText, StringComparison.Ordinal);
        Assert.Contains("由于重伤效果,恢复效果减半！", Field.Grid.LogText, StringComparison.Ordinal);

        // GetValueOrDefault reads 0 when the last item has gone from the bag, where the indexer
        // would throw. The pause is then set to the item's own cd of 2.
        Assert.Equal(count - 1, RuntimeData.Instance.Items.GetValueOrDefault(item));
        Assert.Equal(2, me.Fighter.ItemCd);
    }

    [Fact]
    public void AnEarnedAdvertRevivesThePartyInPlaceOnItsStartCellsAndTheClockStartsAgain()
    {
        StartPlayerTurn();
        var adverts = ScriptedAdvertService.Install(Host);
        var me = Field.currentSprite!;
        var start = (me.Fighter.Slot!.X, me.Fighter.Slot.Y);
        // Moves him one column aside or to column 0, so he is sure to be off his start cell and
        // the return has to be seen.
        me.SetPos(start.X == 0 ? 1 : 0, start.Y);
        me.Fighter.Hp = 5;
        var enemy = Field.Run.Roster.First(s => s.Team != 1);
        enemy.Hp = 7;

        // Setting the status is enough to open the result box at once. Confirming it leads to the
        // advert, and Watch(true) ends the advert as earned.
        Field.Status = BattleStatus.Lose;
        Assert.True(Field.resultUI!.msgBox2!.Owner.ActiveSelf);
        Field.resultUI.msgBox2.OnConfirmed();
        adverts.Rewarded!.Watch(true);
        Host.Step(3);

        Assert.Contains("我方全体成员复活！一定能赢！", Field.Grid.LogText, StringComparison.Ordinal);
        Assert.Equal((me.Fighter.Role!.maxhp, start), (me.Hp, (me.Fighter.X, me.Fighter.Y)));
        // The foe keeps the 7 points it had: the revival heals the party and does not begin the
        // battle anew.
        Assert.Equal(7, enemy.Hp);
        Assert.True(Field._battleTimestamp < 100);
        // No role may appear twice, so the fallen were restored in their own entries and not added
        // as new fighters.
        Assert.All(Field.Run.Roster.GroupBy(s => s.Role), g => Assert.Single(g));
        Assert.Empty(_results);
    }

    /// <summary>
    /// The item takes 3 levels and 5 rounds. From 5 and 10 that leaves 2 and 5; from 3 and 10 the
    /// level reaches 0, and from 5 and 5 the rounds do, and either one removes the buff. The last
    /// case has no poison at all.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 2, 5)]
    [InlineData(3, 10, 0, 0)]
    [InlineData(5, 5, 0, 0)]
    [InlineData(0, 0, 0, 0)]
    public void AnAntidoteLowersThePoisonsLevelAndRoundsAndLiftsItWhenEitherRunsOut(int level, int rounds, int levelAfter, int roundsAfter)
    {
        StartPlayerTurn();
        ShippedPack.UseBundle(AssetBundleManager.AudiosBundle);
        var me = Field.currentSprite!;
        if (level > 0)
        {
            me.AddBuff(new BuffInstance { buff = new Buff { Name = "中毒", Level = level }, Owner = me.Fighter, LeftRound = rounds });
        }

        FixtureStore.Store<Item>("<item name=\"测试解毒丸\" type=\"0\"><trigger name=\"解毒\" argvs=\"3,5\"/></item>");
        var item = ItemInstance.Generate("测试解毒丸", false)!;
        RuntimeData.Instance.addItem(item, 1);
        // Marks the end of the sounds heard so far, so that only those played by the item are
        // searched.
        var heard = Host.Sound.History.Count;

        Field.OnUseItemTarget(item, me);

        var poison = me.GetBuff("中毒");
        // A buff that is gone reads as 0 and 0, so a lifted poison and one never present are
        // compared in the same way.
        Assert.Equal((levelAfter, roundsAfter), (poison?.Level ?? 0, poison?.LeftRound ?? 0));
        Assert.Equal(level > 0, Host.Sound.History.Skip(heard).Contains("restore3"));
        Assert.Equal(levelAfter > 0, me.BuffText.Contains("中毒", StringComparison.Ordinal));
        // The item is used up in each case, even when there was no poison to cure; then only the
        // sound stays out.
        Assert.Equal(0, RuntimeData.Instance.Items.GetValueOrDefault(item));
    }

    [Fact]
    public void RageFromAnItemStopsAtSixBalls()
    {
        StartPlayerTurn();
        var me = Field.currentSprite!;
        me.Fighter.Balls = 5;
        FixtureStore.Store<Item>("<item name=\"测试怒丹\" type=\"0\"><trigger name=\"Balls\" argvs=\"3\"/></item>");
        var item = ItemInstance.Generate("测试怒丹", false)!;
        RuntimeData.Instance.addItem(item, 1);
        // The item itself promises the full 3. The limit belongs to the use on the field: 5 + 3
        // would be 8 and is held at 6, while the floating text still says +3.
        Assert.Equal(3, item.TryUse(me.Fighter.Role!, me.Fighter.Role!).Balls);
        Field.OnUseItemTarget(item, me);

        Assert.Equal(6, me.Balls);
        Assert.Contains(me.PendingAttackInfos, t => t.text == "怒气+3");
    }
}

/// <summary>The pack holds what battle preparation draws from.</summary>
public sealed class BattlePreparationContentTests : BattleSceneStatics
{
    /// <summary>
    /// Preparation looks these keys up by name, so one missing from the pack would show only when a
    /// battle draws it. The message names the key, as one test goes through the whole list.
    /// </summary>
    [Fact]
    public void EveryRandomTemplateAndTheBasicArtAreInThePackAndStayOutOfTheArena()
    {
        foreach (var key in BattlePreparation.RandomTemplates)
        {
            var role = ResourceManager.Get<Role>(key);
            Assert.True(role != null, "no template " + key);
            Assert.False(role.Arena, key + " would fight in the arena");
            Assert.NotNull(Resource.GetImage(role.Head));
        }

        Assert.NotNull(ResourceManager.Get<InternalSkill>(BattlePreparation.RandomInternalSkill));
    }
}

/// <summary>An art that strikes its caster's cell and leaves a stun: it harms whomever it strikes.</summary>
internal sealed class SelfStrikingArt : SpecialSkillInstance
{
    /// <summary>
    /// Makes the cover count for the caster's own cell; together with a harmful buff and friendly
    /// fire on, this gets him marked.
    /// </summary>
    public override bool HitSelf => true;

    /// <summary>
    /// The stun makes this an art that harms, in contrast to the healing one in the same test,
    /// which strikes nobody on its own side.
    /// </summary>
    public override IEnumerable<Buff> Buffs => [new Buff { Name = "晕眩" }];
}

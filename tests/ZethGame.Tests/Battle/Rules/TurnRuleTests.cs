namespace ZethGame.Tests.BattleTests.Rules;

/// <summary>The clock, the turn being played, the cell picker and the cast's choice of whom a blow spares, without a field.</summary>
public sealed class TurnRuleTests
{
    // A battle's context with nothing of a session behind it and a source of its own.
    private static BattleContext Apart => new()
    {
        AutoBattle = () => false,
        FriendlyFire = () => false,
        GameMode = () => "normal",
        AddItem = (_, _) => { },
        Draws = new RandomSource(1),
        Playthrough = () => 1,
        Kind = () => BattleType.Common,
    };

    [Fact]
    public void Full_gauges_queue_in_field_order_and_a_full_gauge_stays_full_until_spent()
    {
        var (a, b, c) = (Fighter(0), Fighter(1), Fighter(2));
        // With these speeds the first tick fills b alone. The second brings a and c to 100, while
        // b, full already, stays at 100 instead of going to 200.
        var speed = new Dictionary<IFighter, double> { [a] = 50, [b] = 100, [c] = 50 };
        var clock = Clock([a, b, c], f => f.Sp += speed[f]);

        Assert.True(clock.Advance());
        Assert.True(clock.RunTick());
        // RunTick answers true when a gauge is full, and Ready then holds those fighters.
        Assert.Equal([b], clock.Ready);

        Assert.True(clock.Advance());
        Assert.True(clock.RunTick());
        // The queue follows the field and not who was full first: b waited a tick longer yet
        // stands behind a.
        Assert.Equal([a, b, c], clock.Ready);
        Assert.Equal(100, b.Sp);
    }

    [Fact]
    public void Fighters_join_the_roster_behind_the_others_and_the_clock_serves_them_in_that_order()
    {
        var roster = new BattleRoster<BattleFighter>();
        var grid = BattleGrid.Over(roster, Apart);
        // Grid and clock are built over an empty roster and the fighters join later, so both have
        // to read the roster live and not keep a copy of it.
        var clock = new BattleClock(roster, grid, f => f.Sp = 100);
        var (a, b) = (Fighter(0), Fighter(4, team: 2));
        roster.Join(a);
        roster.Join(b);

        Assert.Equal([a, b], roster);
        Assert.Same(b, grid.FighterAt(4, 0));
        Assert.True(clock.RunTick());
        Assert.Equal([a, b], clock.Ready);

        // The set-up empties the roster before placing a battle's fighters.
        roster.Clear();
        Assert.Empty(roster);
        Assert.Equal((0, 0), grid.CountSides());
    }

    /// <summary>
    /// Advance counts the tick first and then compares it: 2999 becomes 3000 and goes on, 3000
    /// becomes 3001 and stops. The label shows the new count in both cases.
    /// </summary>
    [Theory]
    [InlineData(2999, true, "时间限制 3000/3000")]
    [InlineData(3000, false, "时间限制 3001/3000")]
    public void The_tick_after_the_last_ends_the_clock(int before, bool goesOn, string label)
    {
        var clock = Clock([], _ => { });
        clock.Timestamp = before;

        Assert.Equal(goesOn, clock.Advance());
        Assert.Equal(label, clock.TimeText);
    }

    /// <summary>
    /// The number given is the one before the advance: 49 becomes 50 and 99 becomes 100, so the
    /// cooldown drops from 2 to 1, while 50 becomes 51 and leaves it at 2.
    /// </summary>
    [Theory]
    [InlineData(49, 1)]
    [InlineData(50, 2)]
    [InlineData(99, 1)]
    public void The_item_cooldown_falls_on_every_fiftieth_tick(int before, int left)
    {
        var fighter = Fighter(0);
        fighter.ItemCd = 2;
        // The fill does nothing, so no gauge gets full and RunTick answers false; the cooldown
        // falls all the same.
        var clock = Clock([fighter], _ => { });
        clock.Timestamp = before;

        // Advance has to come first, since RunTick judges the cooldown by the tick it has moved
        // to.
        clock.Advance();
        Assert.False(clock.RunTick());

        Assert.Equal(left, fighter.ItemCd);
    }

    [Fact]
    public void The_attack_range_paints_each_target_red_with_its_cover_then_its_covered_cells_that_are_no_target_blue()
    {
        // One target, -1,0, lies off the grid and must leave no paint. The cell 2,0 is both a
        // target and in the cover of 1,0, so it must stay red and appear once.
        var skill = new Shape(
            [new(1, 0), new(-1, 0), new(2, 0)],
            new() { [(1, 0)] = [new(1, 0), new(1, 1), new(2, 0)], [(2, 0)] = [new(2, 0), new(3, 0)] });

        var withCover = TurnInPlay.AttackCells(skill, 0, 0, withCover: true);
        var targetsOnly = TurnInPlay.AttackCells(skill, 0, 0, withCover: false);

        // A red cell is active and lists its cover, a blue one is inactive and lists none. Each
        // target is followed at once by its own blue cells.
        Assert.Equal(
            ["1,0 HighLightRed on 1,0 1,1 2,0", "1,1 HighLightBlue off", "2,0 HighLightRed on 2,0 3,0", "3,0 HighLightBlue off"],
            withCover.Select(Text));
        Assert.Equal(["1,0 HighLightRed on 1,0 1,1 2,0", "2,0 HighLightRed on 2,0 3,0"], targetsOnly.Select(Text));
    }

    [Fact]
    public void An_item_reaches_the_cells_within_two_steps_on_the_grid()
    {
        var cells = TurnInPlay.ItemCells(0, 3);

        // From the corner 0,3 a step counts along x or y, so 1,2 is in reach and 2,2 is not. The
        // fighter's own cell is included, and cells beyond row 3 are left out.
        Assert.Equal([(0, 1), (0, 2), (0, 3), (1, 2), (1, 3), (2, 3)], cells.Select(c => (c.X, c.Y)));
        Assert.All(cells, c => Assert.Equal((BattleBlockStatus.HighLightRed, true), (c.Status, c.Active)));
    }

    [Theory]
    [InlineData(BattleStatus.UISelectAction, true, TurnInPlay.CancelStep.RollBack)]
    [InlineData(BattleStatus.UISelectAction, false, TurnInPlay.CancelStep.None)]
    [InlineData(BattleStatus.UISelectMove, false, TurnInPlay.CancelStep.PressCancel)]
    [InlineData(BattleStatus.UISelectTarget, true, TurnInPlay.CancelStep.PressCancel)]
    [InlineData(BattleStatus.UISelectItemTarget, false, TurnInPlay.CancelStep.PressCancel)]
    [InlineData(BattleStatus.UISelectItem, true, TurnInPlay.CancelStep.CloseItems)]
    [InlineData(BattleStatus.UISelectSkill, true, TurnInPlay.CancelStep.None)]
    [InlineData(BattleStatus.Acting, true, TurnInPlay.CancelStep.None)]
    public void Cancel_acts_by_the_status_and_in_the_action_menu_only_after_a_move(BattleStatus status, bool moved, TurnInPlay.CancelStep step)
    {
        var fighter = Fighter(3, 2);
        var turn = new TurnInPlay();
        // BeginManual notes the cell the turn starts on, so it has to run before the fighter is
        // moved; called afterwards, there would be no move to roll back.
        turn.BeginManual(fighter, faceRight: true);
        if (moved)
        {
            fighter.SetPos(4, 2);
        }

        Assert.Equal(step, turn.CancelFor(status, fighter));
    }

    [Fact]
    public void A_press_focuses_the_active_cell_under_the_pointer_the_focus_follows_it_and_the_release_chooses()
    {
        var (a, b, off) = ("a", "b", "off");
        // The picker asks for this variable anew in each frame, so assigning to it moves the
        // pointer.
        string? under = a;
        var log = new List<string>();
        var picker = new CellPicker<string>(() => under, cell => cell != off);
        // In the log "-" is a cell losing the focus and "+" one gaining it.
        string? Frame(bool pressed, bool released) => picker.Frame(pressed, released, c => log.Add("-" + c), c => log.Add("+" + c));

        Assert.Null(Frame(true, false));
        under = b;
        Assert.Null(Frame(false, false));
        // A second frame over the same cell must log nothing, so that a highlight is not redrawn
        // while the pointer rests.
        Assert.Null(Frame(false, false));
        Assert.Equal("b", Frame(false, true));
        // The release also takes the focus off the chosen cell, which is the final "-b".
        Assert.Equal(["+a", "-a", "+b", "-b"], log);
        Assert.False(picker.Selecting);
        Assert.Null(picker.Focus);
    }

    [Fact]
    public void The_focus_leaves_an_inactive_cell_and_a_release_there_or_without_a_press_chooses_nothing()
    {
        string? under = "a";
        var log = new List<string>();
        var picker = new CellPicker<string>(() => under, cell => cell != "off");
        string? Frame(bool pressed, bool released) => picker.Frame(pressed, released, c => log.Add("-" + c), c => log.Add("+" + c));

        // A release with no press before it, and then a frame with no button at all, must not even
        // touch the focus.
        Assert.Null(Frame(false, true));
        Assert.Null(Frame(false, false));
        Assert.Empty(log);

        Frame(true, false);
        // Sliding onto an inactive cell drops the focus from "a" without giving it to another, so
        // the release has nothing to choose.
        under = "off";
        Frame(false, false);
        Assert.Null(Frame(false, true));
        // A press over no cell behaves like one over an inactive cell: no focus, no choice and no
        // further log lines.
        under = null;
        Frame(true, false);
        Assert.Null(Frame(false, true));
        Assert.Equal(["+a", "-a"], log);
    }

    /// <summary>
    /// Friendly fire exposes allies but not the caster. A move that hits its own side exposes both,
    /// even with friendly fire off, and an enemy is not spared in the case given.
    /// </summary>
    [Theory]
    [InlineData("none", false, true, true)]
    [InlineData("self", false, true, true)]
    [InlineData("self", true, false, false)]
    [InlineData("ally", false, false, true)]
    [InlineData("ally", false, true, false)]
    [InlineData("ally", true, false, false)]
    [InlineData("enemy", false, false, false)]
    public void A_blow_spares_an_empty_cell_the_caster_and_without_friendly_fire_its_allies_unless_it_hits_its_own_side(
        string who, bool hitSelf, bool friendlyFire, bool spared)
    {
        var caster = Fighter(0);
        IFighter? target = who switch
        {
            "self" => caster,
            "ally" => Fighter(1),
            "enemy" => Fighter(2, team: 2),
            _ => null,
        };

        // The skill's cell lists are left empty, because the answer here turns on the two sides
        // and the two flags.
        Assert.Equal(spared, BattleCast.Spares(caster, target, new Shape([], [], hitSelf), friendlyFire));
    }

    private static BattleClock Clock(List<BattleFighter> fighters, Action<BattleFighter> fill)
    {
        var roster = new BattleRoster<BattleFighter>();
        // Fighters join in the order of the list, which is the order in which Ready later names
        // them.
        fighters.ForEach(roster.Join);
        return new(roster, BattleGrid.Over(roster, Apart), fill);
    }

    // What a click on a cell no picker chooses says: the clicked one is the companion, a foe, nobody or the acting fighter himself.
    [Theory]
    [InlineData(BattleStatus.UISelectMove, "companion", SkillStatus.Ok, "轮到甲行动")]
    [InlineData(BattleStatus.UISelectMove, "foe", SkillStatus.Ok, "请先选择移动的位置，或点「取消」原地出招")]
    [InlineData(BattleStatus.UISelectMove, "nobody", SkillStatus.Ok, TurnInPlay.OutOfWalk)]
    [InlineData(BattleStatus.UISelectAction, "foe", SkillStatus.Ok, "丙不在【掌】的范围内")]
    [InlineData(BattleStatus.UISelectTarget, "nobody", SkillStatus.Ok, "超出【掌】的范围")]
    [InlineData(BattleStatus.UISelectAction, "foe", SkillStatus.NoBalls, "【掌】怒气不足，无法施展（需怒气2，现有1）")]
    [InlineData(BattleStatus.UISelectAction, "nobody", SkillStatus.NoMp, "【掌】内力不足，无法施展")]
    [InlineData(BattleStatus.UISelectItemTarget, "foe", SkillStatus.Ok, TurnInPlay.OutOfItemReach)]
    [InlineData(BattleStatus.UISelectAction, "himself", SkillStatus.Ok, null)]
    [InlineData(BattleStatus.UISelectItem, "foe", SkillStatus.Ok, null)]
    public void A_click_that_chooses_nothing_says_whose_turn_it_is_what_is_out_of_reach_or_why_the_move_is_refused(BattleStatus status, string clicked, SkillStatus skill, string? said)
    {
        // His rage of 1 is below the 2 that Costly asks and supplies the "现有1" of the message. The
        // refusal itself comes from the status handed to the skill.
        var acting = new BattleFighter(new Role { Name = "甲" }) { Team = 1, Balls = 1 };
        var other = clicked switch
        {
            "companion" => new BattleFighter(new Role { Name = "乙" }) { Team = 1 },
            "foe" => new BattleFighter(new Role { Name = "丙" }) { Team = 2 },
            "himself" => acting,
            _ => null,
        };

        Assert.Equal(said, TurnInPlay.WhyNot(status, acting, other, new Costly("掌", skill)));
    }

    // A click beside the red cells of a usable move: a move cast on the fighter's own cell says so wherever
    // the click lands; a blue cell is only the reach of a red one; any other cell is out of the range.
    [Theory]
    [InlineData("self", BattleBlockStatus.HighLightBlue, "形以自身为中心：点自己所在的格子施展")]
    [InlineData("self", BattleBlockStatus.Hide, "形以自身为中心：点自己所在的格子施展")]
    [InlineData("ahead", BattleBlockStatus.HighLightBlue, "点红色格子施展；蓝格只是【形】的波及范围")]
    [InlineData("ahead", BattleBlockStatus.Hide, "丙不在【形】的范围内")]
    public void A_click_on_a_blue_cell_or_beside_a_move_cast_on_oneself_says_where_to_click(string reach, BattleBlockStatus cell, string said)
    {
        var acting = Fighter(2, 1);
        acting.Role = new Role { Name = "甲" };
        var foe = new BattleFighter(new Role { Name = "丙" }) { Team = 2 };
        foe.SetPos(3, 1);
        // For "self" the target is the fighter's own cell 2,1, which alone decides the message.
        // For "ahead" it is 4,1, and there the paint of the clicked cell decides.
        var target = reach == "self" ? new LocationBlock { X = 2, Y = 1 } : new LocationBlock { X = 4, Y = 1 };
        // The foe's cell 3,1 really is in the cover, so the blue cases match what the player would
        // see.
        var skill = new Shape([target], new() { [(target.X, target.Y)] = [new() { X = 3, Y = 1 }] });

        Assert.Equal(said, TurnInPlay.WhyNot(BattleStatus.UISelectAction, acting, foe, skill, cell));
    }

    // A click on a move of the bar that cannot be cast now leaves the move before it current, and the hint
    // line says so, with the rage the refused move asks and the rage there is.
    [Theory]
    [InlineData(SkillStatus.NoBalls, "伏虎拳", "【猛虎下山】怒气不足，无法施展；仍为【伏虎拳】（需怒气2，现有1）", "伏虎拳")]
    [InlineData(SkillStatus.NoMp, "猛虎下山", "【猛虎下山】内力不足，无法施展", "猛虎下山")]
    [InlineData(SkillStatus.Ok, "伏虎拳", null, "猛虎下山")]
    public void A_refused_move_of_the_bar_leaves_the_one_before_current_and_says_which(SkillStatus status, string before, string? said, string after)
    {
        var clicked = new Costly("猛虎下山", status);
        // When the clicked move is already current, both names refer to one object. The hint then
        // has no other move to call current, and the refused move stays selected.
        SkillBox current = before == clicked.Name ? clicked : new PlainSkill("伏虎拳");

        Assert.Equal(said, TurnInPlay.RefusalHint(clicked, current, 1));
        Assert.Equal(after, TurnInPlay.AfterClick(clicked, current)?.Name);
        // The label gives the cost whether or not the move can be cast.
        Assert.Equal("怒气2", TurnInPlay.RageCost(clicked));
    }

    /// <summary>A move that costs two rage.</summary>
    private sealed class Costly(string name, SkillStatus status) : PlainSkill(name, status: status)
    {
        public override int CostBall => 2;
    }

    /// <summary>
    /// The fighter has no role and so no name; a test whose message quotes him has to set one.
    /// </summary>
    private static BattleFighter Fighter(int x, int y = 0, int team = 1)
    {
        var fighter = new BattleFighter { Team = team };
        fighter.SetPos(x, y);
        return fighter;
    }

    /// <summary>
    /// Writes a painted cell in one line, with its related cells at the end only when it has some.
    /// </summary>
    private static string Text(CellPaint paint) =>
        $"{paint.X},{paint.Y} {paint.Status} {(paint.Active ? "on" : "off")}"
        + (paint.Related is { } related ? " " + string.Join(" ", related.Select(c => c.X + "," + c.Y)) : "");

    /// <summary>A skill of given target cells, each covering the given cells.</summary>
    private sealed class Shape(List<LocationBlock> targets, Dictionary<(int, int), List<LocationBlock>> cover, bool hitSelf = false) : PlainSkill("形")
    {
        public override bool HitSelf => hitSelf;

        /// <summary>
        /// The same targets come back wherever the caster stands, so a test has to pick cells that
        /// suit its position.
        /// </summary>
        public override List<LocationBlock> GetSkillCastBlocks(int x, int y) => targets;

        /// <summary>
        /// The cover is looked up by target cell alone, and a target with no entry covers nothing.
        /// </summary>
        public override List<LocationBlock> GetSkillCoverBlocks(int x, int y, int spx, int spy) => cover.TryGetValue((x, y), out var cells) ? cells : [];
    }
}

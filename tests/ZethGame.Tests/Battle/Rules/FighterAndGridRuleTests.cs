/*
 * Checks the numbers a battle fighter derives from its role, buffs and talents, and the choices
 * the battle AI makes on the grid. The grid tests build an empty run with NewRun, join fighters
 * made by Fighter through Place, and then question the run's AI. That AI learns whose turn it is
 * from the run, so tests of move range and of whole decisions set Current before asking. Skill
 * picking and cell sampling are static and need no run.
 */
namespace ZethGame.Tests.BattleTests.Rules;

/// <summary>The fighter's gauge speed and move range, and the grid searches of the AI, as tables of cases.</summary>
public sealed class FighterAndGridRuleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so this reset runs before every row of a theory
    /// and not once for the class.
    /// </summary>
    public FighterAndGridRuleTests() => ZethTests.ProcessReset.All();

    public void Dispose() => ZethTests.ProcessReset.All();

    /// <summary>
    /// Rows are best read against their twin without the buff: 麻痹 at level 2 takes a fifth off (2.0
    /// to 1.6, 1.0 to 0.8) and at level 0 nothing, while 神行 at level 3 lifts 2.2 to 2.5. 晕眩 stops
    /// the gauge, but 鬼魅 gives 3.5 even under it and even with both attributes at 0.
    /// </summary>
    [Theory]
    [InlineData(100, 130, "", "", 2.0)]
    [InlineData(50, 0, "", "", 1.0)]
    [InlineData(250, 260, "", "", 2.2)]
    [InlineData(250, 260, "神行:3", "", 2.5)]
    [InlineData(100, 130, "麻痹:0", "", 2.0)]
    [InlineData(100, 130, "麻痹:2", "", 1.6)]
    [InlineData(50, 0, "麻痹:2", "", 0.8)]
    [InlineData(100, 130, "晕眩:1", "", 0.0)]
    [InlineData(100, 130, "晕眩:1", "鬼魅", 3.5)]
    [InlineData(0, 0, "", "鬼魅", 3.5)]
    public void The_gauge_speed_follows_body_bones_buffs_and_talents(int shenfa, int gengu, string buff, string talent, double speed)
    {
        var fighter = Fighter(1, 0, 0, shenfa, gengu, buff, talent);

        Assert.Equal(speed, fighter.SpAddSpeed, 6);
    }

    /// <summary>
    /// The body value steps the range up just past 100 and is at 4 by 181. 缓速 takes its level off
    /// (4 - 3 = 1), whereas 轻身 adds one at level 0 and still only one at level 3. 定身 and 金刚伏魔圈 pin
    /// the fighter at 0.
    /// </summary>
    [Theory]
    [InlineData(100, "", "", 2)]
    [InlineData(101, "", "", 3)]
    [InlineData(181, "", "", 4)]
    [InlineData(101, "缓速:1", "", 2)]
    [InlineData(181, "缓速:3", "", 1)]
    [InlineData(100, "轻身:0", "", 3)]
    [InlineData(181, "轻身:3", "", 5)]
    [InlineData(100, "定身:1", "", 0)]
    [InlineData(100, "", "金刚伏魔圈", 0)]
    [InlineData(100, "", "轻功高超", 3)]
    [InlineData(0, "", "瘸子", 1)]
    public void The_move_range_follows_body_buffs_and_talents(int shenfa, string buff, string talent, int range)
    {
        var fighter = Fighter(1, 0, 0, shenfa, 0, buff, talent);

        Assert.Equal(range, fighter.MoveAbility);
    }

    [Theory]
    [InlineData(2, 2, 2, 2, 0)]
    [InlineData(2, 2, 3, 2, 2)]
    [InlineData(0, 0, 10, 3, 14)]
    public void The_distance_counts_the_cells_of_the_open_path(int x1, int y1, int x2, int y2, int distance)
    {
        var field = NewRun();

        // The path length includes both end cells, so neighbours are 2 apart and (0,0) to (10,3)
        // is 13 steps + 1 = 14; only the own cell gives 0. The absolute distance below counts
        // steps alone, 1 and 13 for the same pairs.
        Assert.Equal(distance, field.AI.GetDistance(x1, y1, x2, y2));
        Assert.Equal(Math.Abs(x1 - x2) + Math.Abs(y1 - y2), BattleAI.GetAbsoluteDistance(x1, y1, x2, y2));
    }

    [Fact]
    public void A_path_walks_edge_neighbours_around_fighters_and_is_empty_to_the_own_cell_or_a_walled_cell()
    {
        var field = NewRun();
        // Three fighters close column 1 from row 0 to row 2, which leaves row 3 as the only way
        // across.
        Place(field, Fighter(2, 1, 0), Fighter(2, 1, 1), Fighter(2, 1, 2));

        var way = field.AI.GetWay(0, 0, 2, 0, true);

        Assert.Equal([(0, 0), (0, 1), (0, 2), (0, 3), (1, 3), (2, 3), (2, 2), (2, 1), (2, 0)], way.Select(n => (n.X, n.Y)));
        Assert.Empty(field.AI.GetWay(3, 3, 3, 3, true));
        Assert.Empty(field.AI.GetWay(0, 0, 1, 0, true));
        // With the last argument false fighters do not block, so the straight line (0,0), (1,0),
        // (2,0) is found: three cells, start included.
        Assert.Equal(3, field.AI.GetWay(0, 0, 2, 0, false).Count);
    }

    [Fact]
    public void Stepping_next_to_an_enemy_costs_two_unless_the_mover_is_a_master_of_light_steps()
    {
        var field = NewRun();
        var mover = Fighter(1, 0, 0, 181);
        Place(field, mover, Fighter(2, 3, 0));
        field.Current = mover;

        // Range 4: (1,0) costs 1, (2,0) beside the enemy costs 2, so nothing past it along the row.
        var cells = field.AI.GetMoveRange(0, 0).Select(b => (b.X, b.Y)).ToList();
        Assert.Equal((0, 0), cells[0]);
        Assert.Contains((2, 0), cells);
        // (3,1) also touches the enemy: three plain steps by (1,1) and (2,1) and a last one
        // costing 2 make 5, one over the range. At cost 1 the same way makes 4 and just fits.
        Assert.DoesNotContain((3, 1), cells);

        mover.Role!.Talents.Add("轻功大师");
        Assert.Contains((3, 1), field.AI.GetMoveRange(0, 0).Select(b => (b.X, b.Y)));
    }

    [Fact]
    public void A_fighter_without_enemies_rests_on_its_own_cell()
    {
        var field = NewRun();
        var alone = Fighter(1, 4, 2);
        Place(field, alone);
        field.Current = alone;

        var result = field.AI.GetAIResult();

        Assert.Equal((4, 2, true, null), (result.MoveX, result.MoveY, result.IsRest, result.skill));
    }

    [Fact]
    public void Without_a_skill_to_cast_the_fighter_walks_to_the_last_of_the_nearest_cells_to_the_first_nearest_enemy()
    {
        var field = NewRun();
        var mover = Fighter(1, 0, 1);
        // From (0,1) the enemy at (6,0) is seven steps off and the one at (6,3) eight, so the
        // first is the target.
        Place(field, mover, Fighter(2, 6, 0), Fighter(2, 6, 3));
        field.Current = mover;

        var result = field.AI.GetAIResult();

        // The expected cell is worked out from the AI's own range and distances, so only the
        // choice among them is tested. The order of GetMoveRange matters here, because the last of
        // equally near cells wins.
        var range = field.AI.GetMoveRange(0, 1);
        var nearest = range.Min(c => field.AI.GetDistance(c.X, c.Y, 6, 0));
        var last = range.Last(c => field.AI.GetDistance(c.X, c.Y, 6, 0) == nearest);
        Assert.True(result.IsRest);
        Assert.Equal((last.X, last.Y), (result.MoveX, result.MoveY));
    }

    /// <summary>
    /// Fighter gives 1000 maximum health, so 300 is exactly thirty percent and must not trigger
    /// flight; 299 is the first value that does.
    /// </summary>
    [Theory]
    [InlineData(300, false)]
    [InlineData(299, true)]
    public void A_badly_hurt_fighter_flees_on_half_of_its_turns_from_just_below_thirty_percent(int hp, bool flees)
    {
        var fled = 0;
        for (var seed = 0; seed < 40; seed++)
        {
            // A fixed seed per round makes the forty decisions repeatable, so the count below
            // cannot vary between runs.
            Tools.Seed(seed);
            var field = NewRun();
            var mover = Fighter(1, 3, 1);
            mover.Hp = hp;
            Place(field, mover, Fighter(2, 5, 1));
            field.Current = mover;
            var result = field.AI.GetAIResult();
            // Fleeing takes the first of the cells farthest from the enemy: (3, 3), five cells away.
            if ((result.MoveX, result.MoveY) == (3, 3))
            {
                fled++;
            }
        }

        // The pattern binds tighter than ==, so this reads flees == (fled is 11 to 29), a wide
        // band around the expected 20. The next assertion adds that a fighter at 300 flees in no
        // round at all.
        Assert.True(flees == fled is > 10 and < 30, "fled " + fled);
        Assert.Equal(!flees, fled == 0);
    }

    /// <summary>
    /// A sixth move enters only if it is stronger than the weakest of the five held. In the first
    /// row the third 4 merely ties and is dropped; in the second the 5 pushes out the earlier 4, as
    /// the place of the remaining one between 8 and 9 shows. The picked moves stay in offered
    /// order.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10f, 4f, 8f, 4f, 9f, 4f }, new[] { 10f, 4f, 8f, 4f, 9f })]
    [InlineData(new[] { 10f, 4f, 8f, 4f, 9f, 5f }, new[] { 10f, 8f, 4f, 9f, 5f })]
    [InlineData(new[] { 10f, 4f, 8f, 4f, 9f, 5f, 6f }, new[] { 10f, 8f, 9f, 5f, 6f })]
    [InlineData(new[] { 1f, 2f, 3f }, new[] { 1f, 2f, 3f })]
    public void The_ai_weighs_the_five_strongest_moves_and_a_tie_keeps_the_earlier(float[] offered, float[] weighed)
    {
        var skills = offered.Select((power, i) => new Move("招" + i, power)).ToList();

        var picked = BattleAI.PickSkills(skills);

        Assert.Equal(weighed, picked.Select(k => k.Power));
    }

    [Fact]
    public void A_move_that_cannot_be_cast_is_never_weighed()
    {
        var ready = new Move("可用", 1);
        var tired = new Move("冷却", 100, status: SkillStatus.NoCd);

        Assert.Equal([ready], BattleAI.PickSkills([tired, ready]));
    }

    [Theory]
    [InlineData(20)]
    [InlineData(21)]
    [InlineData(40)]
    public void A_range_of_twenty_cells_is_weighed_whole_and_a_larger_one_is_sampled_to_twenty_with_the_own_cell(int cells)
    {
        var fighter = Fighter(1, 5, 2);
        var range = new List<LocationBlock> { new(5, 2) };
        // Fills the range row by row on a width of 11, skipping the own cell already at the front,
        // so that all cells are distinct and the count is exact.
        for (var i = 0; range.Count < cells; i++)
        {
            var cell = new LocationBlock(i % 11, i / 11);
            if (!cell.Equals(new LocationBlock(5, 2)))
            {
                range.Add(cell);
            }
        }

        for (var seed = 0; seed < 5; seed++)
        {
            var weighed = BattleAI.Candidates(range, fighter, new RandomSource(seed));

            Assert.Equal(20, weighed.Count);
            Assert.Equal(new LocationBlock(5, 2), weighed[0]);
            Assert.Equal(20, weighed.Distinct().Count());
            Assert.All(weighed, c => Assert.Contains(c, range));
            if (cells == 20)
            {
                // At the limit the very same list comes back, so a caller that changes the result
                // changes its range too.
                Assert.Same(range, weighed);
            }
        }
    }

    /// <summary>
    /// The enemy's 20 is the base. With friendly fire an ally's 7 takes 3 off (17), and a healing
    /// -8 adds 4 (24); without it the ally leaves the 20 alone.
    /// </summary>
    [Theory]
    [InlineData(false, 7, 20)]
    [InlineData(true, 7, 17)]
    [InlineData(true, -8, 24)]
    [InlineData(false, -8, 20)]
    public void An_ally_under_the_blow_counts_half_against_with_friendly_fire_and_nothing_without(bool friendlyFire, int allyHp, int score)
    {
        var field = NewRun(friendlyFire);
        var caster = Fighter(1, 2, 1);
        var enemy = Fighter(2, 4, 1);
        var ally = Fighter(1, 5, 1);
        Place(field, caster, enemy, ally);
        // The blow covers the caster's own cell (2,1) and the empty (6,1) as well, and neither may
        // change the score.
        var blow = new Move("横扫", 10, cover: [new(2, 1), new(4, 1), new(5, 1), new(6, 1)]);
        var cache = new AttackResultCache(caster, field.Grid);
        // The results are planted beforehand so that the score rests on known numbers. Keys are
        // compared by reference, so they must be the same objects that were placed on the run.
        cache.cache[blow] = new Dictionary<IFighter, AttackResult?>(ReferenceEqualityComparer.Instance)
        {
            [enemy] = new AttackResult { Hp = 20 },
            [ally] = new AttackResult { Hp = allyHp },
        };
        var result = new AIResult();

        Assert.Equal(score, field.AI.Score(blow, caster, cache, new LocationBlock(4, 1), new LocationBlock(2, 1), result));
        Assert.Equal(2, result.totalAttackComputeNum);
    }

    private static void Place(BattleRun run, params BattleFighter[] fighters)
    {
        foreach (var fighter in fighters)
        {
            run.Roster.Join(fighter);
        }
    }

    // A run with no one on it yet, in a context of its own; its AI decides for the fighter whose turn it is.
    private static BattleRun NewRun(bool friendlyFire = false)
    {
        var context = new BattleContext { AutoBattle = () => false, FriendlyFire = () => friendlyFire, GameMode = () => "normal", AddItem = (_, _) => { }, Draws = Tools.Shared, Playthrough = () => 1, Kind = () => BattleType.Common };
        // Declared first because the AI's callback captures the variable: it yields null until the
        // constructor has returned, and the run's current fighter from then on.
        BattleRun? run = null;
        run = new BattleRun(context, fighter => fighter.AddSp(), new TurnInPlay(), grid => new BattleAI(grid, () => run?.Current, context));
        return run;
    }

    private static BattleFighter Fighter(int team, int x, int y, int shenfa = 0, int gengu = 0, string buff = "", string talent = "")
    {
        var role = new Role { Key = "r" + team + x + y, Name = "r" + x + y, maxhp = 1000, hp = 1000, maxmp = 100, mp = 100, shenfa = shenfa, gengu = gengu };
        if (talent.Length > 0)
        {
            role.Talents.Add(talent);
        }

        var fighter = new BattleFighter(role) { Team = team };
        fighter.SetPos(x, y);
        if (buff.Length > 0)
        {
            // A buff is written as name:level, and both halves are required; a missing level would
            // throw here.
            var parts = buff.Split(':');
            fighter.Buffs.Add(new BuffInstance { buff = new Buff { Name = parts[0], Level = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) }, Owner = fighter, LeftRound = 3 });
        }

        return fighter;
    }

    /// <summary>A move with nothing but a name, a power and whether it can be cast.</summary>
    private sealed class Move(string name, float power, SkillStatus status = SkillStatus.Ok, List<LocationBlock>? cover = null)
        : PlainSkill(name, power, status)
    {
        /// <summary>
        /// The cover is fixed by the test and ignores where the move is cast from or aimed; without
        /// one it covers nothing.
        /// </summary>
        public override List<LocationBlock> GetSkillCoverBlocks(int x, int y, int spx, int spy) => cover ?? [];
    }
}

/*
 * Checks a battle sprite's gauge speed and move range, and the AI's path finding, move choice and
 * scoring on a battle field. Each grid test creates a BattleField, and Place joins the fighter
 * inside each sprite to the field's run, which is where the AI finds them. Tests that need a mover
 * also set currentSprite before they ask for a range or a decision. Settings and random draws are
 * process-wide here, which is why the state is reset around each case.
 */
namespace ZethGame.Tests.BattleTests.Rules;

/// <summary>The sprite's gauge speed and move range, and the grid searches of the AI, as tables of cases.</summary>
public sealed class SpriteAndGridRuleTests : IDisposable
{
    public SpriteAndGridRuleTests() => ZethTests.ProcessReset.All();

    /// <summary>
    /// xUnit disposes the instance after each case, failed ones included, so a friendly fire
    /// setting made in one row does not outlive it.
    /// </summary>
    public void Dispose() => ZethTests.ProcessReset.All();

    /// <summary>
    /// Three rules meet in these rows: attributes set the base, buffs change it, and a talent can
    /// override both. 麻痹:2 leaves four fifths of the base (2.0 × 0.8 = 1.6), 晕眩 leaves nothing, and
    /// 鬼魅 fixes the speed at 3.5 whatever the attributes or the stun.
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
        var sprite = Sprite(1, 0, 0, shenfa, gengu, buff, talent);

        // The 6 is the number of decimals compared, since a fractional speed need not come out
        // exact in a double.
        Assert.Equal(speed, sprite.SpAddSpeed, 6);
    }

    /// <summary>
    /// The pair 100 and 101 marks the edge between ranges 2 and 3. Buff levels do not all work
    /// alike: 缓速 costs as many cells as its level (3 - 1 = 2, 4 - 3 = 1), while 轻身 is worth one
    /// cell at level 0 as at level 3.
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
        var sprite = Sprite(1, 0, 0, shenfa, 0, buff, talent);

        Assert.Equal(range, sprite.MoveAbility);
    }

    /// <summary>
    /// The expected figure is the number of cells on the path with both ends counted, hence 2 for
    /// neighbours and 14 for 10 + 3 steps, but 0 when start and goal are the same cell.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 2, 2, 0)]
    [InlineData(2, 2, 3, 2, 2)]
    [InlineData(0, 0, 10, 3, 14)]
    public void The_distance_counts_the_cells_of_the_open_path(int x1, int y1, int x2, int y2, int distance)
    {
        var field = new BattleField();

        Assert.Equal(distance, field.AI.GetDistance(x1, y1, x2, y2));
        Assert.Equal(Math.Abs(x1 - x2) + Math.Abs(y1 - y2), BattleAI.GetAbsoluteDistance(x1, y1, x2, y2));
    }

    [Fact]
    public void A_path_walks_edge_neighbours_around_sprites_and_is_empty_to_the_own_cell_or_a_walled_cell()
    {
        var field = new BattleField();
        Place(field, Sprite(2, 1, 0), Sprite(2, 1, 1), Sprite(2, 1, 2));

        var way = field.AI.GetWay(0, 0, 2, 0, true);

        // The whole route is fixed, start and goal included: down column 0, through the gap at row
        // 3, and back up column 2.
        Assert.Equal([(0, 0), (0, 1), (0, 2), (0, 3), (1, 3), (2, 3), (2, 2), (2, 1), (2, 0)], way.Select(n => (n.X, n.Y)));
        Assert.Empty(field.AI.GetWay(3, 3, 3, 3, true));
        // (1,0) is occupied, and with blocking on an occupied goal gives an empty path, not one
        // that stops beside it.
        Assert.Empty(field.AI.GetWay(0, 0, 1, 0, true));
        Assert.Equal(3, field.AI.GetWay(0, 0, 2, 0, false).Count);
    }

    [Fact]
    public void Stepping_next_to_an_enemy_costs_two_unless_the_mover_is_a_master_of_light_steps()
    {
        var field = new BattleField();
        var mover = Sprite(1, 0, 0, 181);
        Place(field, mover, Sprite(2, 3, 0));
        // The AI takes the mover from the field, so it has to be set before the range is asked
        // for.
        field.currentSprite = mover;

        // Range 4: (1,0) costs 1, (2,0) beside the enemy costs 2, so nothing past it along the row.
        var cells = field.AI.GetMoveRange(0, 0).Select(b => (b.X, b.Y)).ToList();
        Assert.Equal((0, 0), cells[0]);
        Assert.Contains((2, 0), cells);
        Assert.DoesNotContain((3, 1), cells);

        // The talent is added to the same sprite after the first query, so the second one must
        // work the range out anew. (3,1) lies four steps away and is reachable only when the step
        // beside the enemy costs 1.
        mover.Role!.Talents.Add("轻功大师");
        Assert.Contains((3, 1), field.AI.GetMoveRange(0, 0).Select(b => (b.X, b.Y)));
    }

    [Fact]
    public void A_sprite_without_enemies_rests_on_its_own_cell()
    {
        var field = new BattleField();
        var alone = Sprite(1, 4, 2);
        Place(field, alone);
        field.currentSprite = alone;

        var result = field.AI.GetAIResult();

        // With nobody to approach or strike, the decision still has to be complete: the own cell
        // as the goal, rest set, and no skill.
        Assert.Equal((4, 2, true, null), (result.MoveX, result.MoveY, result.IsRest, result.skill));
    }

    [Fact]
    public void Without_a_skill_to_cast_the_sprite_walks_to_the_last_of_the_nearest_cells_to_the_first_nearest_enemy()
    {
        var field = new BattleField();
        var mover = Sprite(1, 0, 1);
        // The sprites are given no skills, which forces the AI to fall back on walking. The enemy
        // at (6,0) is one step nearer than the one at (6,3).
        Place(field, mover, Sprite(2, 6, 0), Sprite(2, 6, 3));
        field.currentSprite = mover;

        var result = field.AI.GetAIResult();

        var range = field.AI.GetMoveRange(0, 1);
        var nearest = range.Min(c => field.AI.GetDistance(c.X, c.Y, 6, 0));
        // Last mirrors the AI's tie rule: of several cells equally near the enemy, the one latest
        // in range order is taken.
        var last = range.Last(c => field.AI.GetDistance(c.X, c.Y, 6, 0) == nearest);
        Assert.True(result.IsRest);
        Assert.Equal((last.X, last.Y), (result.MoveX, result.MoveY));
    }

    [Theory]
    [InlineData(300, false)]
    [InlineData(299, true)]
    public void A_badly_hurt_sprite_flees_on_half_of_its_turns_from_just_below_thirty_percent(int hp, bool flees)
    {
        var fled = 0;
        // The flight is a matter of chance, so one decision proves little; forty seeds give a
        // count to judge, and the same count on each run.
        for (var seed = 0; seed < 40; seed++)
        {
            Tools.Seed(seed);
            var field = new BattleField();
            var mover = Sprite(1, 3, 1);
            mover.Hp = hp;
            Place(field, mover, Sprite(2, 5, 1));
            field.currentSprite = mover;
            var result = field.AI.GetAIResult();
            // Fleeing takes the first of the cells farthest from the enemy: (3, 3), five cells away.
            if ((result.MoveX, result.MoveY) == (3, 3))
            {
                fled++;
            }
        }

        Assert.True(flees == fled is > 10 and < 30, "fled " + fled);
        // Zero flights are required at 300 health, and at least one at 299; the line above already
        // narrows the latter to between 11 and 29.
        Assert.Equal(!flees, fled == 0);
    }

    /// <summary>
    /// The third row shows the rule repeated: 5 displaces the first 4, then 6 displaces the other,
    /// leaving 10, 8, 9, 5, 6. Newcomers go to the end and nothing is sorted by power; with five
    /// moves or fewer the list is unchanged.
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
        // Much the stronger of the two, so only its status can keep it out.
        var tired = new Move("冷却", 100, status: SkillStatus.NoCd);

        Assert.Equal([ready], BattleAI.PickSkills([tired, ready]));
    }

    [Theory]
    [InlineData(20)]
    [InlineData(21)]
    [InlineData(40)]
    public void A_range_of_twenty_cells_is_weighed_whole_and_a_larger_one_is_sampled_to_twenty_with_the_own_cell(int cells)
    {
        var sprite = Sprite(1, 5, 2);
        var range = new List<LocationBlock> { new(5, 2) };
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
            // Candidates is called without a generator of its own here, so seeding the shared one
            // is what makes the sample repeatable.
            Tools.Seed(seed);
            var weighed = BattleAI.Candidates(range, sprite.Fighter);

            Assert.Equal(20, weighed.Count);
            // The own cell must survive the sampling and stay first, so that staying put is always
            // among the weighed options.
            Assert.Equal(new LocationBlock(5, 2), weighed[0]);
            Assert.Equal(20, weighed.Distinct().Count());
            Assert.All(weighed, c => Assert.Contains(c, range));
            if (cells == 20)
            {
                Assert.Same(range, weighed);
            }
        }
    }

    [Theory]
    [InlineData(false, 7, 20)]
    [InlineData(true, 7, 17)]
    [InlineData(true, -8, 24)]
    [InlineData(false, -8, 20)]
    public void An_ally_under_the_blow_counts_half_against_with_friendly_fire_and_nothing_without(bool friendlyFire, int allyHp, int score)
    {
        // Friendly fire is a global setting in this test, so it is put in place before the field
        // is built and the score taken.
        RuntimeData.Instance.FriendlyFire = friendlyFire;
        var field = new BattleField();
        var caster = Sprite(1, 2, 1);
        var enemy = Sprite(2, 4, 1);
        var ally = Sprite(1, 5, 1);
        Place(field, caster, enemy, ally);
        var blow = new Move("横扫", 10, cover: [new(2, 1), new(4, 1), new(5, 1), new(6, 1)]);
        var cache = new AttackResultCache(caster.Fighter, field.Grid);
        // The score is read from these planted results and not from a computed attack. The keys
        // are the fighters inside the sprites, compared by reference, so a sprite or an equal copy
        // would not be found.
        cache.cache[blow] = new Dictionary<IFighter, AttackResult?>(ReferenceEqualityComparer.Instance)
        {
            [enemy.Fighter] = new AttackResult { Hp = 20 },
            [ally.Fighter] = new AttackResult { Hp = allyHp },
        };
        var result = new AIResult();

        Assert.Equal(score, field.AI.Score(blow, caster.Fighter, cache, new LocationBlock(4, 1), new LocationBlock(2, 1), result));
        // The count is 2 in all four rows: the ally's result is counted even when friendly fire is
        // off and it adds nothing to the score.
        Assert.Equal(2, result.totalAttackComputeNum);
    }

    private static void Place(BattleField field, params BattleSprite[] sprites)
    {
        foreach (var sprite in sprites)
        {
            field.Run.Roster.Join(sprite.Fighter);
        }
    }

    private static BattleSprite Sprite(int team, int x, int y, int shenfa = 0, int gengu = 0, string buff = "", string talent = "")
    {
        var role = new Role { Key = "r" + team + x + y, Name = "r" + x + y, maxhp = 1000, hp = 1000, maxmp = 100, mp = 100, shenfa = shenfa, gengu = gengu };
        if (talent.Length > 0)
        {
            role.Talents.Add(talent);
        }

        var sprite = new BattleSprite(role) { Team = team };
        sprite.SetPos(x, y);
        if (buff.Length > 0)
        {
            var parts = buff.Split(':');
            // The buff's owner is the inner fighter, not the sprite that displays it. The text
            // must be name:level with a whole number, or the parsing throws.
            sprite.Buffs.Add(new BuffInstance { buff = new Buff { Name = parts[0], Level = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) }, Owner = sprite.Fighter, LeftRound = 3 });
        }

        return sprite;
    }

    /// <summary>A move with nothing but a name, a power and whether it can be cast.</summary>
    private sealed class Move(string name, float power, SkillStatus status = SkillStatus.Ok, List<LocationBlock>? cover = null)
        : PlainSkill(name, power, status)
    {
        /// <summary>
        /// Hands back the test's own list, whatever the cast and target cells, or a new empty one
        /// when none was given.
        /// </summary>
        public override List<LocationBlock> GetSkillCoverBlocks(int x, int y, int spx, int spy) => cover ?? [];
    }
}

/*
 * Checks what a single call of RoundEffect does for poison, recovery, inner injury and charge, and
 * that other effects do nothing. Each exact test seeds the shared random source and keeps a twin
 * with the same sequence, builds a role, attaches the effect, and then repeats the formula with
 * the twin's next number. The twin stays in step only if nothing else draws between the seeding
 * and the effect. The tests also tell apart what the effect reports in its result from what it
 * writes to the sprite and the role itself.
 */
using ZethGame.Tests.Model.Items;

namespace ZethGame.Tests.Model.Buffs;

/// <summary>
/// One round of each effect that acts per round, with the random source seeded and a twin of it
/// telling the draw the effect will see.
/// </summary>
public sealed class BuffRoundEffectTests : ItemStatics
{
    /// <summary>
    /// The pair 199 and 200 brackets the point where the loss is halved. At level 3 the base is 3 *
    /// 35 = 105, scaled by 0.5 to 1: dingli 199 loses 52 to 104, dingli 200 loses 26 to 52.
    /// </summary>
    [Theory]
    [InlineData(1, 50, false)]
    [InlineData(3, 199, false)]
    [InlineData(3, 200, false)]
    [InlineData(3, 260, false)]
    [InlineData(4, 50, true)]
    [InlineData(2, 200, true)]
    public void Poison_takes_hp_by_level_halved_from_dingli_200_and_by_resistance(int level, int dingli, bool resistant)
    {
        var twin = Seed(level * 1000 + dingli);
        var role = MakeRole(maxhp: 5000, dingli: dingli, talents: resistant ? ["毒素抗性"] : []);
        var poison = Carry(role, "中毒", level);

        var result = poison.RoundEffect(Tools.Shared);

        var halving = dingli >= 200 ? 0.5 : 1.0;
        var loss = Math.Max(1, (int)(halving * level * 35 * (0.5 + (0.5 * twin.NextDouble()))));
        // Resistance halves the loss after it has become a whole number, so an odd loss rounds
        // down: 75 becomes 37.
        Assert.Equal(resistant ? -(loss / 2) : -loss, result.AddHp);
        Assert.Same(poison, result.buff);
        Assert.Equal((0, 0), (result.AddMp, result.AddBall));

        // The battle field applies the loss; the effect itself leaves the sprite alone.
        Assert.Equal(5000, role.Sprite!.Hp);
        Assert.Equal(5000, role.hp);
    }

    [Theory]
    [InlineData(false, -4)]
    [InlineData(true, -2)]
    public void Poison_that_would_kill_leaves_one_hp_and_reports_the_rest(bool resistant, int addHp)
    {
        Seed(7);
        var role = MakeRole(maxhp: 100, talents: resistant ? ["毒素抗性"] : []);
        var poison = Carry(role, "中毒", 2);
        // Level 2 takes at least 35, or 17 with resistance, so 5 hp cannot survive it. The loss is
        // cut to 5 - 1 = 4 and only then halved by resistance, giving the reported 2. In this case
        // the effect sets the hp itself, to 1 either way.
        role.Sprite!.Hp = 5;

        var result = poison.RoundEffect(Tools.Shared);

        Assert.Equal(addHp, result.AddHp);
        Assert.Equal(1, role.Sprite.Hp);
        Assert.Equal(1, role.hp);
    }

    [Fact]
    public void Weak_poison_always_takes_at_least_one_point()
    {
        Seed(3);
        var role = MakeRole();
        // Level 0 makes the whole product 0, so the result comes from the minimum of one point
        // alone.
        var poison = Carry(role, "中毒", 0);

        Assert.Equal(-1, poison.RoundEffect(Tools.Shared).AddHp);
    }

    /// <summary>
    /// The gain is level * (gengu / 3), scaled by 1 to 1.5. Level 2 with gengu 60 heals 40 to 59;
    /// level 3 with gengu 90 would heal 90 or more but only 5 are missing; gengu 2 divides down to
    /// 0 and heals nothing.
    /// </summary>
    [Theory]
    [InlineData(2, 60, 200, 1000)]
    [InlineData(3, 90, 995, 1000)]
    [InlineData(1, 2, 500, 1000)]
    public void Recovery_heals_by_gengu_and_level_up_to_the_maximum(int level, int gengu, int hp, int maxhp)
    {
        var twin = Seed(level + gengu + hp);
        var role = MakeRole(maxhp: maxhp, gengu: gengu);
        var recovery = Carry(role, "恢复", level);
        role.Sprite!.Hp = hp;

        var result = recovery.RoundEffect(Tools.Shared);

        var gain = Math.Min((int)((twin.NextDouble() * 0.5 + 1) * (level * (gengu / 3))), maxhp - hp);
        Assert.Equal(gain, result.AddHp);
        // Unlike ordinary poison, recovery changes the sprite itself, and the role's hp follows.
        Assert.Equal(hp + gain, role.Sprite.Hp);
        Assert.Equal(hp + gain, role.hp);
        Assert.True(role.Sprite.Hp <= maxhp);
    }

    [Fact]
    public void Recovery_at_full_hp_gives_nothing()
    {
        Seed(11);
        var role = MakeRole(maxhp: 800, gengu: 120);
        var recovery = Carry(role, "恢复", 5);

        var result = recovery.RoundEffect(Tools.Shared);

        Assert.Equal(0, result.AddHp);
        Assert.Equal(800, role.Sprite!.Hp);
    }

    /// <summary>
    /// The sign of 150 - dingli decides between loss and gain. 147 and 151 both divide to 0 and
    /// change nothing. 199 gives -49 / 4 = -12, which at level 4 adds at least 48 mp, and level 3
    /// with dingli 10 would take over 100 but finds only 30.
    /// </summary>
    [Theory]
    [InlineData(2, 50, 500, 500)]
    [InlineData(3, 10, 30, 500)]
    [InlineData(1, 147, 200, 500)]
    [InlineData(4, 151, 200, 500)]
    [InlineData(4, 199, 200, 500)]
    [InlineData(5, 300, 480, 500)]
    public void Inner_injury_drains_mp_and_feeds_it_above_dingli_150(int level, int dingli, int mp, int maxmp)
    {
        var twin = Seed(level + dingli + mp);
        var role = MakeRole(maxmp: maxmp, dingli: dingli);
        var injury = Carry(role, "内伤", level);
        role.Sprite!.Mp = mp;

        var result = injury.RoundEffect(Tools.Shared);

        // The division by four truncates toward zero, also below zero.
        var loss = (int)((twin.NextDouble() * 0.5 + 1) * (level * ((150 - dingli) / 4)));
        // Only a loss is limited before it is reported. A gain is reported in full and limited
        // when it is applied: with dingli 300 at level 5, AddMp is 185 or more although mp rises
        // only from 480 to 500.
        loss = Math.Min(loss, mp);
        var expectedMp = Math.Clamp(mp - loss, 0, maxmp);
        Assert.Equal(-loss, result.AddMp);
        Assert.Equal(expectedMp, role.Sprite.Mp);
        Assert.Equal(expectedMp, role.mp);
    }

    [Fact]
    public void Inner_injury_on_a_calm_mind_raises_mp()
    {
        Seed(4);
        var role = MakeRole(maxmp: 1000, dingli: 190);
        var injury = Carry(role, "内伤", 3);
        role.Sprite!.Mp = 100;

        var result = injury.RoundEffect(Tools.Shared);

        // (150 - 190) / 4 = -10, times level 3 is -30, and the factor of 1 to 1.5 stretches that
        // to a gain of 30 to 45.
        Assert.InRange(result.AddMp, 30, 45);
        Assert.Equal(100 + result.AddMp, role.Sprite.Mp);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void Charge_adds_one_ball_with_a_chance_growing_by_level(int level)
    {
        var twin = Seed(21 + level);
        var role = MakeRole();
        var charge = Carry(role, "集气", level);
        role.balls = 2;

        var result = charge.RoundEffect(Tools.Shared);

        // The chance is 0.15 plus 0.2 per level: 15% at level 0, 55% at level 2 and 95% at level
        // 4.
        var gained = twin.NextDouble() < (level * 0.2) + 0.15;
        Assert.Equal(gained ? 1 : 0, result.AddBall);
        Assert.Equal(gained ? 3 : 2, role.balls);
        Assert.Equal(role.balls, role.Sprite!.Balls);
    }

    [Fact]
    public void Charge_at_level_4_lands_nineteen_times_in_twenty_and_at_level_5_always()
    {
        Seed(5);
        var role = MakeRole();
        var four = Carry(role, "集气", 4);
        var five = Carry(role, "集气", 5);

        var landed = Enumerable.Range(0, 4000).Count(_ => four.RoundEffect(Tools.Shared).AddBall == 1);
        // 95% of 4000 is 3800, and the margin of 80 is more than five standard deviations. At
        // level 5 the chance works out at 1.15, above any number NextDouble can return, so no draw
        // can fail.
        Assert.InRange(landed, 3720, 3880);
        Assert.All(Enumerable.Range(0, 200), _ => Assert.Equal(1, five.RoundEffect(Tools.Shared).AddBall));
    }

    /// <summary>
    /// The last name is not a known effect: it has to pass through quietly instead of raising an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("攻击强化")]
    [InlineData("晕眩")]
    [InlineData("未知效果")]
    public void Other_effects_do_nothing_per_round(string name)
    {
        Seed(1);
        var role = MakeRole();
        var effect = Carry(role, name, 3);
        role.Sprite!.Hp = 400;

        var result = effect.RoundEffect(Tools.Shared);

        Assert.Equal((0, 0, 0), (result.AddHp, result.AddMp, result.AddBall));
        Assert.Equal(400, role.Sprite.Hp);
        Assert.Equal(500, role.Sprite.Mp);
    }

    [Fact]
    public void An_effect_without_a_sprite_reports_nothing()
    {
        // No role is attached here, so the effect has no hp to work on and must return zeros
        // rather than throw.
        var result = new BuffInstance { buff = new Buff { Name = "中毒", Level = 3 } }.RoundEffect(Tools.Shared);

        Assert.Equal((0, 0, 0), (result.AddHp, result.AddMp, result.AddBall));
    }

    [Fact]
    public void The_effect_uses_the_instances_own_level()
    {
        var twin = Seed(99);
        var role = MakeRole(maxhp: 5000);
        var poison = Carry(role, "中毒", 1);
        // Level 6 gives a loss of 105 to 209, while the buff's level 1 could give 34 at most, so
        // the two levels cannot be confused.
        poison.Level = 6;

        var loss = (int)(6 * 35 * (0.5 + (0.5 * twin.NextDouble())));

        Assert.Equal(-loss, poison.RoundEffect(Tools.Shared).AddHp);
    }
}

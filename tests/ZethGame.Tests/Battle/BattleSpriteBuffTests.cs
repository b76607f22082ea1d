/*
 * Holds a BattleSprite to sharing its state with its Role, and RunBuffs to its timing. Each call
 * of RunBuffs is one tick: an effect's TimeStamp climbs until the fiftieth tick, when the effect
 * acts, returns to 0 and loses a round. Effects left without rounds are dropped once the walk is
 * over, though their results are still returned. Tests reach the fighter through role.Sprite,
 * which is set once an effect is carried or a BattleSprite is built, and they seed the random
 * source first where draws matter.
 */
using ZethGame.Tests.Model.Items;

namespace ZethGame.Tests.BattleTests;

/// <summary>The sprite's hp, mp and balls written through to its role, and the per-tick walk of its effects.</summary>
public sealed class BattleSpriteBuffTests : ItemStatics
{
    [Theory]
    [InlineData(250, 250)]
    [InlineData(1000, 1000)]
    [InlineData(1200, 1000)]
    [InlineData(-30, 0)]
    public void Hp_is_kept_within_zero_and_the_maximum_and_copied_into_the_role(int set, int expected)
    {
        var role = MakeRole(maxhp: 1000, maxmp: 400);
        var sprite = new BattleSprite(role);

        sprite.Fighter.Hp = set;
        sprite.Fighter.Mp = set;

        Assert.Equal((expected, expected), (sprite.Hp, role.hp));
        // Mp has its own maximum of 400, so 1000 and 1200 both end at 400, 250 stays and -30
        // becomes 0.
        var expectedMp = Math.Clamp(set, 0, 400);
        Assert.Equal((expectedMp, expectedMp), (sprite.Mp, role.mp));
    }

    [Fact]
    public void A_sprite_starts_from_its_roles_state_and_writes_maxima_and_balls_through()
    {
        var role = MakeRole(maxhp: 900, maxmp: 300);
        role.hp = 120;
        role.mp = 40;

        var sprite = new BattleSprite(role);
        sprite.Fighter.MaxHp = 950;
        sprite.Fighter.MaxMp = 320;
        sprite.Fighter.Balls = 9;

        // Building the sprite is what links the role to its fighter; role.Sprite holds the
        // Fighter, not the sprite.
        Assert.Same(sprite.Fighter, role.Sprite);
        // Raising the maxima afterwards leaves the current values at 120 and 40.
        Assert.Equal((120, 40), (sprite.Hp, sprite.Mp));
        Assert.Equal((950, 320, 9), (role.maxhp, role.maxmp, role.balls));
    }

    [Fact]
    public void GetBuff_finds_the_first_effect_of_exactly_that_name()
    {
        var role = MakeRole();
        var first = Carry(role, "中毒", 1);
        Carry(role, "中毒", 5);
        Carry(role, "恢复", 2);

        Assert.Same(first, role.Sprite!.GetBuff("中毒"));
        // A part of a name does not match.
        Assert.Null(role.Sprite.GetBuff("中"));
        Assert.Null(role.Sprite.GetBuff("晕眩"));
        Assert.Equal(3, role.Sprite.Buffs.Count);
    }

    [Fact]
    public void An_effect_acts_once_every_fifty_ticks_and_loses_a_round_each_time()
    {
        Seed(2);
        var role = MakeRole(maxhp: 1000, gengu: 90);
        var recovery = Carry(role, "恢复", 1, rounds: 2);
        var sprite = role.Sprite!;
        // Starts far below the maximum of 1000, leaving room for the healing to show in full.
        sprite.Hp = 100;

        // Runs 49 ticks, one short of the cycle, so nothing may act yet.
        for (var tick = 1; tick < CommonSettings.BUFF_RUN_CYCLE; tick++)
        {
            Assert.Empty(sprite.RunBuffs(Tools.Shared));
        }

        Assert.Equal((49, 2, 100), (recovery.TimeStamp, recovery.LeftRound, sprite.Hp));

        var round = Assert.Single(sprite.RunBuffs(Tools.Shared));
        Assert.Same(recovery, round.buff);
        Assert.Equal((0, 1), (recovery.TimeStamp, recovery.LeftRound));
        // The AddHp reported is the amount already applied to the fighter, so a caller must not
        // add it again.
        Assert.Equal(100 + round.AddHp, sprite.Hp);
        Assert.Contains(recovery, sprite.Buffs);

        // A second full cycle spends the last round, and the effect leaves within the same call
        // that returns its result.
        for (var tick = 1; tick < CommonSettings.BUFF_RUN_CYCLE; tick++)
        {
            sprite.RunBuffs(Tools.Shared);
        }

        Assert.Single(sprite.RunBuffs(Tools.Shared));
        Assert.Empty(sprite.Buffs);
    }

    [Fact]
    public void Results_come_in_the_order_of_the_effects_and_spent_ones_leave_after_the_walk()
    {
        Seed(8);
        var role = MakeRole(maxhp: 5000);
        var poison = Carry(role, "中毒", 1, rounds: 1);
        var charge = Carry(role, "集气", 5, rounds: 4);
        var late = Carry(role, "攻击强化", 2, rounds: 3);
        // At 49 the next tick completes the cycle, so 中毒 and 集气 act in the single call below while
        // 攻击强化 only moves from 10 to 11.
        poison.TimeStamp = 49;
        charge.TimeStamp = 49;
        late.TimeStamp = 10;

        var results = role.Sprite!.RunBuffs(Tools.Shared);

        // 中毒 had one round and is gone from the list, yet its result still comes first.
        Assert.Equal([poison, charge], results.Select(r => r.buff));
        Assert.Equal([charge, late], role.Sprite.Buffs);
        Assert.Equal((3, 11), (charge.LeftRound, late.TimeStamp));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void An_effect_given_without_rounds_has_its_first_round_and_then_leaves(int rounds)
    {
        // An item's or a talent's effect without rounds carries −1; one cut to 0 by a cure is the same case.
        var role = MakeRole(maxhp: 1000, gengu: 90);
        // With 0 or -1 rounds the effect is still carried through 49 quiet ticks: running out is
        // judged only after it has acted.
        var recovery = Carry(role, "恢复", 1, rounds: rounds);
        var sprite = role.Sprite!;
        sprite.Hp = 100;

        for (var tick = 1; tick < CommonSettings.BUFF_RUN_CYCLE; tick++)
        {
            Assert.Empty(sprite.RunBuffs(Tools.Shared));
        }

        Assert.Contains(recovery, sprite.Buffs);
        var round = Assert.Single(sprite.RunBuffs(Tools.Shared));
        Assert.Same(recovery, round.buff);
        Assert.True(sprite.Hp > 100, "the effect of its round was lost");
        Assert.DoesNotContain(recovery, sprite.Buffs);
    }

    [Theory]
    [InlineData("清心", 1)]
    [InlineData("清风", 20)]
    public void Calm_talents_shake_debuffs_off_early_but_never_buffs(string talent, int level)
    {
        // 清心 ends a debuff with even odds; 清风 with 1.5 % a level, 30 % at level 20.
        var expected = talent == "清心" ? 0.5 : level * 0.015;
        Seed(31);
        var role = MakeRole(maxhp: 100000, talents: [talent]);
        role.level = level;
        var sprite = new BattleSprite(role);

        var shaken = 0;
        // Over 3000 trials the share's standard deviation is at most about 0.009, so the margin of
        // 0.04 is more than four of them; for 清心 that allows 1380 to 1620 removals.
        const int Trials = 3000;
        for (var i = 0; i < Trials; i++)
        {
            var poison = Carry(role, "致盲", 1, rounds: 5);
            var good = Carry(role, "攻击强化", 1, rounds: 5);
            // Both act on the very next tick, so a trial needs one call instead of fifty.
            poison.TimeStamp = good.TimeStamp = 49;
            sprite.RunBuffs();
            // An ordinary round would leave 4 of the 5, so a missing debuff can only have been
            // shaken off by the talent.
            shaken += sprite.Fighter.Buffs.Contains(poison) ? 0 : 1;
            Assert.Equal(4, good.LeftRound);
            // Leaves nothing over, so the next trial again starts with just its own two effects.
            sprite.Fighter.Buffs.Clear();
        }

        Assert.InRange(shaken / (double)Trials, expected - 0.04, expected + 0.04);
    }

    [Fact]
    public void Without_a_calm_talent_a_debuff_runs_its_full_course()
    {
        Seed(12);
        var role = MakeRole();
        var blind = Carry(role, "致盲", 1, rounds: 3);

        // Exactly two cycles, 100 ticks, take the rounds from 3 to 1.
        for (var tick = 0; tick < 2 * CommonSettings.BUFF_RUN_CYCLE; tick++)
        {
            role.Sprite!.RunBuffs(Tools.Shared);
        }

        Assert.Equal(1, blind.LeftRound);
        Assert.Contains(blind, role.Sprite!.Buffs);
    }

    [Fact]
    public void SkillCdRecover_readies_every_move_of_the_role()
    {
        var role = MakeRole();
        var skill = new SkillInstance { name = "测试拳", level = 3, CurrentCd = 2 };
        var art = new InternalSkillInstance { name = "测试功", level = 3 };
        var special = new SpecialSkillInstance { name = "测试技", CurrentCd = 4 };
        // Unique moves keep a cooldown of their own, apart from the parent's, so they are checked
        // separately under both kinds of parent.
        skill.UniqueSkills.Add(new UniqueSkillInstance(new UniqueSkill { Name = "绝招甲" }, skill) { CurrentCd = 3 });
        art.UniqueSkills.Add(new UniqueSkillInstance(new UniqueSkill { Name = "绝招乙" }, art) { CurrentCd = 5 });
        role.Skills.Add(skill);
        role.InternalSkills.Add(art);
        role.SpecialSkills.Add(special);

        new BattleSprite(role).SkillCdRecover();

        Assert.Equal(
            [0, 0, 0, 0],
            new[] { skill.CurrentCd, skill.UniqueSkills[0].CurrentCd, art.UniqueSkills[0].CurrentCd, special.CurrentCd });
    }
}

/*
 * Casts skills and steps cooldowns on a battle field without a running scene, checking the
 * resulting skill, inner force and counters. The constructor defines the shared skills, and a test
 * that needs a combination move defines it before casting. Caster then builds a field with one
 * fighter ready to cast, and PreCastSkill is run on it. RecordingField replaces screen effects
 * with a list and finishes them synchronously, so results can be asserted as soon as the call
 * returns.
 */
using ZethGame.Tests.Model.Skills;

namespace ZethGame.Tests.BattleTests;

/// <summary>What the battle field does with skills: the start of a cast and the cooldown step.</summary>
public sealed class BattleFieldTests : SkillStatics
{
    public BattleFieldTests()
    {
        // A sword line of power 140 and cover size 2 costs 1344 inner force.
        Define<Skill>("<skill name=\"寒江\" type=\"1\" hard=\"3\" basepower=\"100\" step=\"10\" cd=\"2\">"
            + "<unique name=\"独钓\" cd=\"3\"/></skill>");
        Define<InternalSkill>("<internal_skill name=\"寒潭\" hard=\"5\"><unique name=\"凝冰\" cd=\"4\"/></internal_skill>");
        Define<SpecialSkill>("<special_skill name=\"疗伤\" costMp=\"120\" cd=\"4\"/>");
    }

    [Fact]
    public void A_plain_cast_pays_its_inner_force_and_keeps_its_skill()
    {
        var (field, sprite, skill) = Caster();

        field.PreCastSkill();

        Assert.Same(skill, field.currentSkill);
        // The cost has to reach both the battle sprite and the role behind it: 3000 - 1344 leaves
        // 1656 in each.
        Assert.Equal((3000 - 1344, 3000 - 1344), (sprite.Mp, sprite.Fighter.Role!.mp));
        Assert.Empty(field.Effects);
    }

    [Fact]
    public void A_cast_that_turns_into_a_combination_move_plays_its_screen_effect_before_paying()
    {
        // Caster learns 寒江 at level 5, the level given here, and probability 1 keeps chance out of
        // the result.
        Define<Aoyi>("<aoyi name=\"孤舟\" start=\"寒江\" level=\"5\" probability=\"1\" animation=\"screen_river\" addPower=\"30\"/>");
        var (field, sprite, skill) = Caster();

        field.PreCastSkill();

        var aoyi = Assert.IsType<AoyiInstance>(field.currentSkill);
        Assert.Same(skill, aoyi.Parent);
        // The recorded 3000 is the mp when the effect began, before its end callback ran; the 1656
        // left afterwards shows that payment followed.
        Assert.Equal([("screen_river", false, 3000)], field.Effects);
        Assert.Equal(3000 - 1344, sprite.Mp);
    }

    [Fact]
    public void A_combination_move_without_a_screen_effect_pays_at_once()
    {
        Define<Aoyi>("<aoyi name=\"孤舟\" start=\"寒江\" level=\"5\" probability=\"1\"/>");
        var (field, sprite, _) = Caster();

        field.PreCastSkill();

        Assert.IsType<AoyiInstance>(field.currentSkill);
        Assert.Empty(field.Effects);
        Assert.Equal(3000 - 1344, sprite.Mp);
    }

    [Fact]
    public void Special_skills_and_internal_arts_never_turn_into_combination_moves()
    {
        // The move starts from the very skill cast below, at level 0 and probability 1, so only
        // the skill's kind can keep it from turning.
        Define<Aoyi>("<aoyi name=\"妙手\" start=\"疗伤\" level=\"0\" probability=\"1\"/>");
        var (field, sprite, _) = Caster();
        var special = LearnSpecial(sprite.Fighter.Role!, "疗伤");
        field.currentSkill = special;

        field.PreCastSkill();

        Assert.Same(special, field.currentSkill);
        Assert.Equal(3000 - 120, sprite.Mp);
    }

    [Fact]
    public void Inner_force_never_falls_below_zero()
    {
        var (field, sprite, _) = Caster();
        // Less than the 1344 cost: plain subtraction would give -1244, so the result must be
        // clamped to 0.
        sprite.Fighter.Mp = 100;

        field.PreCastSkill();

        Assert.Equal(0, sprite.Mp);
    }

    [Fact]
    public void Nothing_to_cast_changes_nothing()
    {
        var field = new RecordingField();

        field.PreCastSkill();

        Assert.Null(field.currentSkill);
    }

    [Fact]
    public void The_cooldown_step_lowers_every_running_cooldown_by_one()
    {
        var role = NewRole();
        var skill = Learn(role, "寒江", 1);
        var art = LearnArt(role, "寒潭", 1, equipped: true);
        var special = LearnSpecial(role, "疗伤");
        var field = new RecordingField();
        field.Run.Roster.Join(InBattle(role).Fighter);
        // This fighter is given no role, so the step must get past it without throwing.
        field.Run.Roster.Join(new BattleSprite().Fighter);
        skill.CurrentCd = 2;
        skill.UniqueSkills[0].CurrentCd = 1;
        art.CurrentCd = 3;
        art.UniqueSkills[0].CurrentCd = 4;
        special.CurrentCd = 0;

        field.MiusSkillCd();

        // The art's own counter stays at 3 while its unique move drops from 4 to 3; the special
        // skill's 0 must not become -1.
        Assert.Equal((1, 0, 3, 3, 0), (skill.CurrentCd, skill.UniqueSkills[0].CurrentCd, art.CurrentCd, art.UniqueSkills[0].CurrentCd, special.CurrentCd));
    }

    private (RecordingField Field, BattleSprite Sprite, SkillInstance Skill) Caster()
    {
        var role = NewRole();
        role.maxmp = 3000;
        role.mp = 3000;
        var skill = Learn(role, "寒江", 5);
        var sprite = InBattle(role);
        var field = new RecordingField { currentSprite = sprite, currentSkill = skill };
        field.Run.Roster.Join(sprite.Fighter);
        return (field, sprite, skill);
    }

    /// <summary>A field whose screen effects are only written down (with the caster's mp at that moment) and end at once.</summary>
    private sealed class RecordingField : BattleField
    {
        public List<(string Name, bool Follow, int Mp)> Effects { get; } = [];

        /// <summary>
        /// Mp is noted before end is called, since the callback may go on to pay the cost.
        /// </summary>
        protected override void PlayScreenEffect(BattleSprite caster, string animationName, bool followSprite, Action end)
        {
            Effects.Add((animationName, followSprite, caster.Mp));
            end();
        }
    }
}

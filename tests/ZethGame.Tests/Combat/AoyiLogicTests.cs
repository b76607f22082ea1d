/*
 * Checks when AoyiLogic.ChangeToAoyi swaps a cast for a combination move and when it answers null,
 * which leaves the cast plain. Each test stores its moves as XML, gives a role the skills, arts,
 * talents or triggers it needs, puts it in battle and casts. Odds are checked by reseeding the
 * shared source and replaying the same draws through Rolls. Tests about conditions and order use a
 * probability of 1 or 0, so that chance plays no part.
 */
using ZethGame.Tests.Model.Skills;

namespace ZethGame.Tests.Combat;

/// <summary>Which cast turns into a combination move, with the shared random source seeded.</summary>
public sealed class AoyiLogicTests : SkillStatics
{
    /// <summary>
    /// Used by both the casts and Rolls, so the two lists have equal length. It must stay large
    /// enough for odds 0.04 apart to give different lists.
    /// </summary>
    private const int Casts = 200;

    public AoyiLogicTests()
    {
        Define<Skill>("<skill name=\"寒江\" type=\"1\" basepower=\"100\"><unique name=\"独钓\"/></skill>");
        Define<Skill>("<skill name=\"青竹\" type=\"1\"/>");
        Define<InternalSkill>("<internal_skill name=\"寒潭\"/>");
    }

    /// <summary>
    /// Bonuses are summed before they multiply the move's own 0.3: understanding of 150 gives 0.2
    /// and wide reading 0.5, so 0.3 x (1 + 0.2 + 0.5) = 0.51. In a powerup_aoyi trigger the second
    /// value is power and the third is odds in percent, so 50 makes 0.3 x 1.5 = 0.45.
    /// </summary>
    public static TheoryData<string, int, string[], string[], double> Chances => new()
    {
        { "plain caster", 0, [], [], 0.3 },
        { "understanding 150 adds a fifth", 150, [], [], 0.36 },
        { "a widely read caster adds a half", 150, ["博览群书"], [], 0.51 },
        { "an odds boost of this move", 0, [], ["powerup_aoyi:孤舟,0,50"], 0.45 },
        { "an odds boost of another move", 0, [], ["powerup_aoyi:别的,0,50"], 0.3 },
        { "an odds boost that is no number adds nothing", 0, [], ["powerup_aoyi:孤舟,0,多"], 0.3 },
        { "a power boost alone leaves the odds", 0, [], ["powerup_aoyi:孤舟,50"], 0.3 },
        { "understanding from equipment does not count", 0, [], ["attribute:悟性,150"], 0.3 },
    };

    [Theory]
    [MemberData(nameof(Chances))]
    public void Each_cast_rolls_once_with_the_casters_odds(string why, int wuxing, string[] talents, string[] triggers, double chance)
    {
        Store("<aoyi name=\"孤舟\" start=\"寒江\" level=\"1\" probability=\"0.3\"/>");
        var role = NewRole(talents);
        role.wuxing = wuxing;
        var skill = Learn(role, "寒江", 5);
        // Each trigger is written as name:arguments and is split into that pair here.
        GiveTriggers(role, [.. triggers.Select(t => (t.Split(':')[0], t.Split(':')[1]))]);
        var sprite = InBattle(role);

        Tools.Seed(11);
        // ToList makes the casts run now. Left lazy, they would draw only after Rolls had reseeded
        // the source.
        var hits = Enumerable.Range(0, Casts).Select(_ => AoyiLogic.ChangeToAoyi(sprite.Fighter, skill, Tools.Shared) != null).ToList();

        // The lists must agree cast by cast, so a second draw in any cast would shift the rest and
        // fail. The two neighbouring odds must disagree, which pins the chance itself and not just
        // a similar count of hits.
        Assert.True(Rolls(chance).SequenceEqual(hits), why);
        Assert.False(Rolls(chance - 0.04).SequenceEqual(hits), why);
        Assert.False(Rolls(chance + 0.04).SequenceEqual(hits), why);
    }

    [Fact]
    public void A_cast_below_the_moves_level_or_of_another_skill_never_rolls()
    {
        Store("<aoyi name=\"孤舟\" start=\"寒江\" level=\"6\" probability=\"0.5\"/>");
        Store("<aoyi name=\"竹影\" start=\"青竹\" level=\"1\" probability=\"0.5\"/>");
        var role = NewRole();
        var skill = Learn(role, "寒江", 5);

        Tools.Seed(5);
        Assert.Null(AoyiLogic.ChangeToAoyi(InBattle(role).Fighter, skill, Tools.Shared));
        // If the cast had drawn anything, this would be the second number of seed 5. Equality with
        // the first number after reseeding shows that nothing was drawn.
        var next = Tools.GetRandom(0, 1);

        Tools.Seed(5);
        Assert.Equal(Tools.GetRandom(0, 1), next);
    }

    [Fact]
    public void A_unique_move_turns_into_the_move_that_starts_from_it()
    {
        // Level 5 is exactly the level of the parent skill, so the unique move is measured at that
        // level and equality is enough.
        var aoyi = Store("<aoyi name=\"孤舟\" start=\"独钓\" level=\"5\" probability=\"1\"/>");
        var role = NewRole();
        var skill = Learn(role, "寒江", 5);

        Assert.Same(aoyi, AoyiLogic.ChangeToAoyi(InBattle(role).Fighter, skill.UniqueSkills[0], Tools.Shared));
        // The parent skill does not start a move bound to its unique move. role.Sprite is filled
        // by the InBattle call above, so the order of these two lines matters.
        Assert.Null(AoyiLogic.ChangeToAoyi(role.Sprite!, skill, Tools.Shared));
    }

    /// <summary>
    /// Rows are judged against the caster built in the test below: 青竹 at level 5, 寒潭 at level 8 and
    /// the talent 剑法增益. A level equal to the one asked is enough, and a missing or unreadable level
    /// asks for nothing. An unknown kind fails the move instead of being ignored.
    /// </summary>
    public static TheoryData<string, string, bool> Conditions => new()
    {
        { "no conditions", "", true },
        { "skill at the level", "<condition type=\"skill\" value=\"青竹\" levelValue=\"5\"/>", true },
        { "skill below the level", "<condition type=\"skill\" value=\"青竹\" levelValue=\"6\"/>", false },
        { "skill at any level", "<condition type=\"skill\" value=\"青竹\"/>", true },
        { "a level that is no number reads as 0", "<condition type=\"skill\" value=\"青竹\" levelValue=\"高\"/>", true },
        { "skill not learned", "<condition type=\"skill\" value=\"流云\"/>", false },
        { "internal art at the level", "<condition type=\"internalskill\" value=\"寒潭\" levelValue=\"8\"/>", true },
        { "internal art below the level", "<condition type=\"internalskill\" value=\"寒潭\" levelValue=\"9\"/>", false },
        { "talent owned", "<condition type=\"talent\" value=\"剑法增益\"/>", true },
        { "talent missing", "<condition type=\"talent\" value=\"刀法增益\"/>", false },
        { "unknown kind of condition", "<condition type=\"item\" value=\"青竹剑\"/>", false },
        { "every condition must hold", "<condition type=\"talent\" value=\"剑法增益\"/><condition type=\"skill\" value=\"青竹\" levelValue=\"9\"/>", false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_move_needs_every_condition_of_the_caster(string why, string conditions, bool turns)
    {
        Store($"<aoyi name=\"孤舟\" start=\"寒江\" level=\"1\" probability=\"1\">{conditions}</aoyi>");
        var role = NewRole("剑法增益");
        var skill = Learn(role, "寒江", 5);
        Learn(role, "青竹", 5);
        // The art is learned but not equipped, so the passing row shows that knowing it is enough.
        LearnArt(role, "寒潭", 8, equipped: false);

        Assert.True(turns == (AoyiLogic.ChangeToAoyi(InBattle(role).Fighter, skill, Tools.Shared) != null), why);
    }

    [Fact]
    public void A_later_move_of_the_same_skill_gets_its_chance_when_an_earlier_one_fails()
    {
        Store("<aoyi name=\"输了\" start=\"寒江\" level=\"1\" probability=\"0\"/>");
        Store("<aoyi name=\"缺了\" start=\"寒江\" level=\"1\" probability=\"1\"><condition type=\"talent\" value=\"没有\"/></aoyi>");
        var third = Store("<aoyi name=\"成了\" start=\"寒江\" level=\"1\" probability=\"1\"/>");
        // This move would succeed too. It is never reached, because moves are tried in the order
        // they were stored and the first success ends the search.
        Store("<aoyi name=\"没轮到\" start=\"寒江\" level=\"1\" probability=\"1\"/>");
        var role = NewRole();

        Assert.Same(third, AoyiLogic.ChangeToAoyi(InBattle(role).Fighter, Learn(role, "寒江", 1), Tools.Shared));
    }

    [Fact]
    public void A_sprite_without_a_role_casts_plainly()
    {
        Store("<aoyi name=\"孤舟\" start=\"寒江\" level=\"1\" probability=\"1\"/>");

        Assert.Null(AoyiLogic.ChangeToAoyi(new BattleSprite().Fighter, Learn(NewRole(), "寒江", 5), Tools.Shared));
    }

    private static Aoyi Store(string xml) => Define<Aoyi>(xml);

    /// <summary>
    /// Reseeds with the same 11 as the casts, so that both start from the same draw. Change the two
    /// seeds together.
    /// </summary>
    private static List<bool> Rolls(double chance)
    {
        Tools.Seed(11);
        return Enumerable.Range(0, Casts).Select(_ => Tools.ProbabilityTest(chance)).ToList();
    }
}

using System.Globalization;
using ZethGame.Tests.Combat;

namespace ZethGame.Tests.BattleTests.Rules;

/// <summary>A whole battle played from the rules alone in one call: no field, no scene, every turn the AI's.</summary>
public sealed class UnseenBattleTests : CombatStatics
{
    [Fact]
    public void A_strong_hero_fells_both_foes_and_the_same_seed_plays_the_same_battle()
    {
        Define<Skill>("<skill name=\"开碑掌\" type=\"0\" basepower=\"400\" step=\"0\" covertype=\"0\" coversize=\"0\" castsize=\"3\"/>");

        var (first, battle) = FightSeeded(7);
        var (again, _) = FightSeeded(7);

        Assert.True(first.Won);
        Assert.Equal(("win", BattleLoss.None), (first.Result, first.Loss));
        Assert.InRange(first.Ticks, 1, BattleClock.TimeLimit);
        var hero = Assert.Single(first.Standing);
        Assert.Same(battle.Roles[0].role, hero.Role);
        Assert.Equal(hero.Hp, hero.Role!.hp);
        Assert.All(battle.Roles.Skip(1), slot => Assert.Equal(0, slot.role!.hp));
        Assert.Contains("喽啰1被击败！", first.Log, StringComparison.Ordinal);
        Assert.Contains("喽啰2被击败！", first.Log, StringComparison.Ordinal);
        Assert.Equal((first.Ticks, first.Log), (again.Ticks, again.Log));
    }

    /// <summary>
    /// Once the battle is over no role of it, the one standing or the fallen, points to its fighter: a seal
    /// still lying on the fighter the hero fought as is none of the hero's outside the battle.
    /// </summary>
    [Fact]
    public void After_the_battle_no_role_points_to_its_fighter_and_a_seal_left_on_it_seals_nothing()
    {
        Define<Skill>("<skill name=\"开碑掌\" type=\"0\" basepower=\"400\" step=\"0\" covertype=\"0\" coversize=\"0\" castsize=\"3\"/>");

        var (end, battle) = FightSeeded(7);

        Assert.All(battle.Roles, slot => Assert.Null(slot.role!.Sprite));
        var fighter = Assert.Single(end.Standing);
        fighter.Buffs.Add(new BuffInstance { buff = new Buff { Name = "诸般封印" }, Owner = fighter, LeftRound = 3 });
        var palm = Assert.Single(fighter.Role!.GetAvaliableSkills(), s => s.Name == "开碑掌");
        Assert.Equal(SkillStatus.Ok, palm.Status);
    }

    [Fact]
    public void A_battle_nobody_can_win_is_lost_at_the_time_limit_with_the_players_turns_handed_to_the_AI()
    {
        // No skills on either side: each turn walks and rests, the player's too, since nobody chooses here.
        var battle = new Battle { Key = "对峙", ForceAI = false };
        battle.Roles.Add(Slot(Make("行者", 1000, ""), 1, 0, 0));
        battle.Roles.Add(Slot(Make("喽啰", 1000, ""), 2, 10, 3));

        var end = UnseenBattle.Fight(battle, GameBattleContext.Live());

        Assert.Equal((false, BattleLoss.TimeUp, BattleClock.TimeLimit + 1), (end.Won, end.Loss, end.Ticks));
        Assert.Equal(2, end.Standing.Count);
        Assert.Contains("行者休息。", end.Log, StringComparison.Ordinal);
    }

    private static (UnseenBattle End, Battle Battle) FightSeeded(int seed)
    {
        Tools.Seed(seed);
        var battle = new Battle { Key = "试手", ForceAI = true };
        battle.Roles.Add(Slot(Make("侠客", 3000, "<skill name=\"开碑掌\" level=\"10\" equipped=\"1\"/>"), 1, 2, 1));
        battle.Roles.Add(Slot(Make("喽啰1", 120, ""), 2, 7, 1));
        battle.Roles.Add(Slot(Make("喽啰2", 120, ""), 2, 8, 2));
        return (UnseenBattle.Fight(battle, GameBattleContext.Live()), battle);
    }

    private static BattleRole Slot(Role role, int team, int x, int y) => new() { Team = team, X = x, Y = y, Face = team == 1 ? 1 : 0, role = role };

    private static Role Make(string name, int hp, string skills)
    {
        var xml = string.Create(
            CultureInfo.InvariantCulture,
            $"<role key=\"{name}\" name=\"{name}\" animation=\"xiake\" level=\"20\" maxhp=\"{hp}\" maxmp=\"60000\" bili=\"150\" quanzhang=\"150\" shenfa=\"150\" dingli=\"50\" gengu=\"50\" fuyuan=\"50\"><skills>{skills}</skills></role>");
        var role = BasePojo.Create<Role>(xml)!;
        (role.hp, role.mp) = (role.maxhp, role.maxmp);
        return role;
    }
}

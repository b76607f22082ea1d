/*
 * Checks what BattleSprite and BattleField report about fighters built in memory, with no scene
 * and no shipped definitions. NewRole makes a role with full bars of 1000, Instance ties a named
 * buff to a sprite's Fighter, and Placed joins a fighter to the field's roster, where the lookups
 * find him. Tests often write through the Fighter and read through the sprite, or the reverse,
 * which holds the two to one state. Effects added straight to Fighter.Buffs bypass the replacing
 * and refusing that AddBuff does.
 */
using System.Numerics;
using ZethEngine;

namespace ZethGame.Tests.BattleTests;

/// <summary>
/// The sprite and field members the attack rules use: cells, gauge, effects, texts, lookups and the log. Each
/// test has a session of its own: a field's battle draws from the session's shared source.
/// </summary>
public sealed class BattleSpriteAndFieldTests : ZethTests.CleanProcessTest
{
    [Theory]
    [InlineData(130, 100)]
    [InlineData(40, 40)]
    [InlineData(-25, -25)]
    public void The_gauge_is_capped_at_100_only(double set, double stored)
    {
        // There is no lower clamp: 130 is stored as 100, while -25 stays -25.
        var sprite = new BattleSprite(NewRole("甲")) { Fighter = { Sp = set } };

        Assert.Equal(stored, sprite.Sp);
    }

    [Fact]
    public void The_figure_reads_its_fighters_cell_and_moves_him()
    {
        var sprite = new BattleSprite(NewRole("甲"));

        sprite.Fighter.SetPos(3, 2);
        Assert.Equal(new Vector2(3, 2), sprite.Pos);

        sprite.SetPos(7, 0);
        Assert.Equal((7, 0, new Vector2(7, 0)), (sprite.Fighter.X, sprite.Fighter.Y, sprite.Pos));
    }

    [Fact]
    public void A_new_effect_is_told_to_pop_its_name_and_one_of_the_same_name_is_replaced_quietly()
    {
        var sprite = new BattleSprite(NewRole("甲"));
        var weak = Instance(sprite, "中毒", 5);
        var strong = Instance(sprite, "中毒", 1);

        // The initialiser runs left to right, so the second 中毒 arrives when the first is already
        // carried and 恢复 stands after it.
        var popped = new[] { sprite.AddBuff(weak), sprite.AddBuff(Instance(sprite, "恢复", 1)), sprite.AddBuff(strong) };

        Assert.Equal([true, true, false], popped);
        Assert.Equal(new TurnBeat.Text(sprite.Fighter, "中毒", Color.White), TurnBeat.NewEffect(sprite.Fighter, weak));
        // AddBuff queues no text itself; its return value tells the caller whether to show one.
        Assert.Empty(sprite.PendingAttackInfos);
        // The replacement is appended rather than put in the old one's place, so 恢复 moves to the
        // front. Levels do not protect the old effect: here level 1 displaces level 5.
        Assert.Equal(["恢复", "中毒"], sprite.Fighter.Buffs.Select(b => b.Name));
        Assert.Same(strong, sprite.GetBuff("中毒"));
    }

    [Fact]
    public void A_clear_eyed_role_refuses_blinding_after_the_name_is_told_to_pop_and_the_old_one_went()
    {
        var sprite = new BattleSprite(NewRole("甲", "心眼通明"));
        // Put in directly, because AddBuff would refuse it to a role with this talent.
        sprite.Fighter.Buffs.Add(Instance(sprite, "致盲", 1));

        var oldPopped = sprite.AddBuff(Instance(sprite, "致盲", 2));
        var fresh = new BattleSprite(NewRole("乙", "心眼通明"));
        var freshPopped = fresh.AddBuff(Instance(fresh, "致盲", 2));

        // The old effect is removed before the new one is refused, so neither remains. The result
        // only says whether the name was new: the second fighter gets true although he carries
        // nothing afterwards.
        Assert.Empty(sprite.Fighter.Buffs);
        Assert.False(oldPopped);
        Assert.Empty(fresh.Fighter.Buffs);
        Assert.True(freshPopped);
    }

    [Fact]
    public void DeleteBuff_takes_only_the_first_of_a_name()
    {
        var sprite = new BattleSprite(NewRole("甲"));
        sprite.Fighter.Buffs.Add(Instance(sprite, "中毒", 1));
        var second = Instance(sprite, "中毒", 2);
        sprite.Fighter.Buffs.Add(second);

        sprite.DeleteBuff("中毒");
        // Deleting a name that is not carried does nothing.
        sprite.DeleteBuff("晕眩");

        Assert.Same(second, Assert.Single(sprite.Fighter.Buffs));
        Assert.True(sprite.HasBuff("中毒"));
        Assert.False(sprite.HasBuff("晕眩"));
    }

    [Fact]
    public void Refresh_writes_the_buff_line_and_the_tooltip()
    {
        var role = NewRole("甲");
        // Lowered before the sprite is built, since a sprite takes its starting hp from the role.
        role.hp = 300;
        var sprite = new BattleSprite(role);
        sprite.Fighter.Buffs.Add(Instance(sprite, "中毒", 2));
        sprite.Fighter.Buffs.Add(Instance(sprite, "攻击强化", 3));

        sprite.Refresh();

        // The number after each name is the level, not the rounds: both effects have 3 rounds
        // left, yet 中毒 shows 2.
        const string line = "<color='red'>中毒 2    </color><color='yellow'>攻击强化 3    </color>";
        Assert.Equal(line, sprite.BuffText);
        Assert.Equal("甲\n生命300/1000\n内力1000/1000\n" + line, sprite.TooltipText);
    }

    [Fact]
    public void The_field_finds_sprites_by_cell_and_roles_by_name_and_team()
    {
        var field = new BattleField();
        var first = Placed(field, "段誉", 1, 2, 1);
        Placed(field, "木婉清", 2, 2, 1);

        Assert.Same(first, field.GetSprite(2, 1));
        Assert.Null(field.GetSprite(3, 1));
        Assert.True(field.IsRoleInField("木婉清", 2));
        Assert.False(field.IsRoleInField("木婉清", 1));
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(10, 3, true)]
    [InlineData(2, 1, false)]
    [InlineData(11, 0, false)]
    [InlineData(-1, 0, false)]
    [InlineData(0, 4, false)]
    [InlineData(5, -1, false)]
    public void A_cell_is_free_on_the_grid_with_nobody_on_it(int x, int y, bool free)
    {
        var field = new BattleField();
        // Takes cell (2, 1), the one case refused for being occupied; the other refusals lie
        // outside columns 0 to 10 and rows 0 to 3.
        Placed(field, "甲", 1, 2, 1);

        Assert.Equal(free, field.AI.IsEmptyBlock(x, y));
    }

    private static BattleSprite Placed(BattleField field, string name, int team, int x, int y)
    {
        var sprite = new BattleSprite(NewRole(name)) { Fighter = { Team = team } };
        sprite.SetPos(x, y);
        field.Run.Roster.Join(sprite.Fighter);
        return sprite;
    }

    private static Role NewRole(string name, params string[] talents)
    {
        var role = new Role { Key = name, Name = name, maxhp = 1000, hp = 1000, maxmp = 1000, mp = 1000 };
        role.Talents.AddRange(talents);
        return role;
    }

    private static BuffInstance Instance(BattleSprite owner, string name, int level) =>
        new() { buff = new Buff { Name = name, Level = level, Round = 3 }, Owner = owner.Fighter, LeftRound = 3 };
}

using System.Numerics;
using ZethEngine;

namespace ZethGame.Tests.StoryTests;

public abstract partial class RoadByHand
{
    /// <summary>
    /// The planned turn: a medicine from the bag for a fighter low on hp or inner force while he may take
    /// one; else the cell and the art that hurt the foes most, the wounded first and several under one area,
    /// sparing the party where blows hit friends too; else a step toward the nearest foe and a rest.
    /// </summary>
    private static Deed PlannedTurn(ScriptedPlayer player, BattleField field)
    {
        var me = field.currentSprite!;
        var foes = Foes(field, me);
        var friends = field.Run.Roster.Where(s => s.Team == me.Fighter.Team && s.Hp > 0 && !ReferenceEquals(s, me.Fighter)).ToList();
        var arts = me.Fighter.Role!.GetAvaliableSkills().Where(a => a.Status == SkillStatus.Ok && !a.HitSelf && a.CostMp <= me.Mp).ToList();
        var cheapest = me.Fighter.Role.GetAvaliableSkills().Where(a => a.CostMp > 0).Select(a => a.CostMp).DefaultIfEmpty(0).Min();
        var medicine = me.Fighter.ItemCd > 0 ? null
            : me.Hp * 100 < me.Fighter.MaxHp * 45 ? Medicine(me.Fighter.Role, me.Fighter.MaxHp - me.Hp, hp: true)
            : me.Mp < cheapest ? Medicine(me.Fighter.Role, me.Fighter.MaxMp - me.Mp, hp: false)
            : null;
        if (medicine != null)
        {
            WalkTo(player, field, null);
            if (UseItem(player, field, medicine))
            {
                return Deed.Medicine;
            }
        }

        var stands = Cells(field, BattleBlockStatus.HighLightGreen).Where(c => field.GetSprite(c.X, c.Y) == null).Select(c => (c.X, c.Y)).Prepend((me.Fighter.X, me.Fighter.Y)).ToList();
        (double Score, (int X, int Y) Stand, SkillBox? Art, (int X, int Y) Target) best = (0, (me.Fighter.X, me.Fighter.Y), null, (0, 0));
        foreach (var art in arts)
        {
            foreach (var stand in stands)
            {
                // An art's reach can run past the field's edge; only a cell on the field can be clicked.
                foreach (var cast in art.GetSkillCastBlocks(stand.X, stand.Y).Where(c => field.Cells.Get(c.X, c.Y) != null))
                {
                    var covered = art.GetSkillCoverBlocks(cast.X, cast.Y, stand.X, stand.Y);
                    var score = covered
                        .Select(c => foes.FirstOrDefault(f => f.Fighter.X == c.X && f.Fighter.Y == c.Y))
                        .Where(f => f != null)
                        .Sum(f => art.Power * (2.0 - ((double)f!.Hp / Math.Max(1, f.Fighter.MaxHp))));
                    if (State.FriendlyFire)
                    {
                        score -= covered.Count(c => friends.Any(f => f.X == c.X && f.Y == c.Y)) * art.Power * 0.5;
                    }

                    // Of two equal blows, the one struck from nearer where the fighter stands.
                    score -= Distance(stand.X, stand.Y, me.Fighter.X, me.Fighter.Y) * 0.001;
                    if (score > best.Score)
                    {
                        best = (score, stand, art, (cast.X, cast.Y));
                    }
                }
            }
        }

        if (best.Art == null)
        {
            var foe = foes.MinBy(f => Distance(me.Fighter.X, me.Fighter.Y, f.Fighter.X, f.Fighter.Y))!;
            var toward = stands.MinBy(c => Distance(c.X, c.Y, foe.Fighter.X, foe.Fighter.Y));
            WalkTo(player, field, toward == (me.Fighter.X, me.Fighter.Y) ? null : toward);
            Rest(player);
            return Deed.Waited;
        }

        WalkTo(player, field, best.Stand == (me.Fighter.X, me.Fighter.Y) ? null : best.Stand);
        var row = Arts(field).FirstOrDefault(a => ReferenceEquals(a.Skill, best.Art)).Row;
        Assert.True(row != null, best.Art.Name + " is not in the skill bar");
        player.Click(row!.Find("Button")!);
        player.Host.Step();
        Assert.True(field.Cells.Get(best.Target.X, best.Target.Y) is { IsActive: true }, best.Art.Name + " cannot be cast on " + best.Target);
        player.Host.Click(ScreenOf(field, best.Target.X, best.Target.Y));
        player.Host.Step();
        return Deed.Struck;
    }

    /// <summary>
    /// The medicine of the bag for what is missing: the smallest that makes it good, else the biggest there
    /// is. Some give a share of what the fighter holds at most, which is counted for him.
    /// </summary>
    private static string? Medicine(Role role, int missing, bool hp)
    {
        (string Name, int Hp, int Mp)[] known =
        [
            ("小还丹", 150, 0), ("金创药", 300, 0), ("回气丸", 0, 200), ("新手礼包-大蟠桃", 300, 150), ("大蟠桃", 500, 0),
            ("天王保命丹", role.maxhp * 60 / 100, 0), ("大还丹", role.maxhp / 2, role.maxmp * 30 / 100),
        ];
        var owned = known.Where(k => State.Items.Any(kv => kv.Key.Name == k.Name && kv.Value > 0) && (hp ? k.Hp : k.Mp) > 0).ToList();
        return (owned.Where(k => (hp ? k.Hp : k.Mp) >= missing).OrderBy(k => hp ? k.Hp : k.Mp).FirstOrDefault()
            is { Name: not null } enough ? enough : owned.OrderByDescending(k => hp ? k.Hp : k.Mp).FirstOrDefault()).Name;
    }

    /// <summary>From the actions: the item menu, the medicine's row and its use button. False when the bag has none.</summary>
    private static bool UseItem(ScriptedPlayer player, BattleField field, string name)
    {
        player.Press(Key.E);
        player.Host.Step();
        var rows = field.itemMenu?.SelectMenuObj?.GetComponent<SelectMenu>()?.selectContent?.Children ?? [];
        var row = rows.FirstOrDefault(r => r.GetComponent<ItemUI>()?.Item?.Name == name);
        if (row == null)
        {
            player.Press(Key.Escape);
            player.Host.Step();
            return false;
        }

        player.Click(row);
        player.Host.Step();
        player.Click(field.itemDetailPanel!.Owner.Find("ConfirmButton")!);
        player.Host.Step();
        return true;
    }

    /// <summary>In the move range: a click on the cell, or, to stay, the cancel that leads to the actions where the fighter stands.</summary>
    private static void WalkTo(ScriptedPlayer player, BattleField field, (int X, int Y)? cell)
    {
        if (field.Status != BattleStatus.UISelectMove)
        {
            return;
        }

        if (cell is { } to)
        {
            player.Host.Click(ScreenOf(field, to.X, to.Y));
        }
        else
        {
            player.Press(Key.Escape);
        }

        player.WaitFor(() => field.Status == BattleStatus.UISelectAction, "the actions after the walk", 600);
    }

    private static void Rest(ScriptedPlayer player)
    {
        player.Press(Key.R);
        player.Host.Step();
    }

    private static List<BattleSprite> Foes(BattleField field, BattleSprite me) => field.Sprites.Where(s => s.Fighter.Team != me.Fighter.Team && s.Hp > 0).ToList();

    /// <summary>The arts of the skill bar that can be cast now, with their rows.</summary>
    private static List<(SceneObject Row, SkillBox Skill)> Arts(BattleField field) =>
        (field.skillSelectPanel!.selectContent?.Children ?? [])
            .Select(row => (Row: row, Skill: row.GetComponent<BattleSkillSelectItemUI>()?.Skill))
            .Where(a => a.Skill is { Status: SkillStatus.Ok })
            .Select(a => (a.Row, a.Skill!))
            .ToList();

    private static int Distance(int x1, int y1, int x2, int y2) => Math.Abs(x1 - x2) + Math.Abs(y1 - y2);

    private static IEnumerable<BattleBlock> Cells(BattleField field, BattleBlockStatus status)
    {
        for (var x = 0; x < BattleField.MOVEBLOCK_MAX_X; x++)
        {
            for (var y = 0; y < BattleField.MOVEBLOCK_MAX_Y; y++)
            {
                if (field.Cells.Get(x, y) is { IsActive: true } block && block.Status == status)
                {
                    yield return block;
                }
            }
        }
    }

    private static Vector2 ScreenOf(BattleField field, int x, int y) =>
        field.mainCamera!.WorldToScreen(new Vector2(BattleField.ToScreenX(x), BattleField.ToScreenY(y)));

    /// <summary>
    /// The mean of many rests of this fighter from half his hp and inner force, as a share of what is
    /// missing there; the fighter is left as he was.
    /// </summary>
    protected static double RestShare(Role role, bool hp)
    {
        var (keptHp, keptMp) = (role.hp, role.mp);
        var sprite = new BattleFighter(role) { Team = 1 };
        var grid = new BattleGrid([sprite], GameBattleContext.Live());
        const int Rests = 400;
        var gained = 0.0;
        for (var i = 0; i < Rests; i++)
        {
            sprite.Hp = role.maxhp / 2;
            sprite.Mp = role.maxmp / 2;
            foreach (var _ in BattleRest.Turn(sprite, role, grid))
            {
            }

            gained += hp ? sprite.Hp - (role.maxhp / 2) : sprite.Mp - (role.maxmp / 2);
        }

        (role.hp, role.mp) = (keptHp, keptMp);
        var missing = hp ? role.maxhp - (role.maxhp / 2) : role.maxmp - (role.maxmp / 2);
        return gained / Rests / missing;
    }
}

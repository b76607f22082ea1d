using System.Numerics;
using ZethEngine;

namespace ZethGame.Tests.StoryTests;

/// <summary>
/// The first fights of the main road played by hand, as a newcomer plays them, by a hero of the weakest
/// roll at level 1: on each turn the hero walks next to the nearest foe, casts the cheapest art that
/// reaches one, and rests when nothing he can pay for reaches.
/// </summary>
[Collection("Statics")]
public sealed class FirstFightsByHandTests : StoryStatics
{
    // The questionnaire's answers that add the fewest points to the hero (a bookish son, a selfish
    // wish, the ladies' man, the fist, the scheming girl, the slow hero, the pills), on the easy setting.
    private static readonly int[] WeakestAnswers = [5, 4, 4, 0, 0, 1, 5, 0];

    private static BattleField Field => RuntimeData.Instance.battleFieldUI!;

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void AWeakestLevelOneHeroWinsTheFirstFightsOfTheRoadByHand(int seed)
    {
        var player = new ScriptedPlayer(GameAtTitle());
        Tools.Seed(seed);
        player.ClickCaption("新的游戏");
        player.CreateHero("萧远", WeakestAnswers, portrait: 0);
        player.WaitForScene(SceneNames.Map);
        Assert.Equal(1, State.Team[0].Level);
        Configer.IsAutoBattle = false;
        player.PlayOn("不必了，这就出发");
        player.Enter("临溪镇");
        player.Click(player.Character("林雪鸢"));
        player.PlayOn();
        player.Click(player.Character("出镇"));
        player.PlayOn();

        // The mountain road's two bandits, then the storyteller's pursuers at the lake pavilion.
        player.Click(player.Marker("山道"));
        Assert.Equal("win", PlayOnByHand(player));
        player.Click(player.Marker("镜湖亭"));
        Assert.Equal("win", PlayOnByHand(player, "拔剑相助"));
        Assert.True(State.KeyValues.ContainsKey("mainStory_黑暗的阴影3"));

        // The hatted swordsman at the temple, by hand too.
        player.Click(player.Marker("青云寺"));
        Assert.Equal("win", PlayOnByHand(player));
        Assert.True(State.InTeam("墨栗"));
    }

    /// <summary>Plays on through lines and choices to the battle on the way, fights it by hand, then plays on. Returns its result.</summary>
    private static string PlayOnByHand(ScriptedPlayer player, params string[] picks)
    {
        player.FightsByHand = true;
        player.PlayOn(picks);
        Assert.Equal(SceneNames.Battle, Scenes.ActiveName);
        var result = Fight(player);
        player.PlayOn(picks);
        return result;
    }

    private static string Fight(ScriptedPlayer player)
    {
        player.WaitFor(() => Scenes.ActiveName == SceneNames.Battle && State.battleFieldUI is { Status: not BattleStatus.Starting }, "the battle's first turn", 3000);
        var field = Field;
        var end = field.resultUI!;
        Assert.False(Configer.IsAutoBattle);
        var casts = 0;
        for (var turn = 0; turn < 400 && !end.battleResultObj!.ActiveInHierarchy && !end.msgBox2!.Owner.ActiveInHierarchy; turn++)
        {
            player.WaitFor(
                () => end.battleResultObj!.ActiveInHierarchy || end.msgBox2!.Owner.ActiveInHierarchy
                    || field is { Status: BattleStatus.UISelectMove, currentSprite.Team: 1 },
                "the hero's turn or the end",
                6000);
            if (field.Status == BattleStatus.UISelectMove && !end.battleResultObj!.ActiveInHierarchy)
            {
                casts += HeroTurn(player, field) ? 1 : 0;
            }
        }

        Assert.False(end.msgBox2!.Owner.ActiveInHierarchy, "the party fell: " + field.LogText);
        Assert.True(end.battleResultObj!.ActiveInHierarchy, "the battle never ended: " + field.LogText);
        var won = end._win ? "win" : "lose";
        Assert.True(casts > 0, "the hero never struck");
        Assert.True(won == "win", "lost by hand at tick " + field.BattleTimestamp + ": " + field.LogText);
        player.Click(end.battleResultObj.Find("ConfirmButton")!);
        player.WaitFor(() => Scenes.ActiveName != SceneNames.Battle, "the way out of the battle", 600);
        return won;
    }

    /// <summary>One turn: walk next to the nearest foe, cast the cheapest art that reaches one, else rest. True when the hero struck.</summary>
    private static bool HeroTurn(ScriptedPlayer player, BattleField field)
    {
        var me = field.currentSprite!;
        var foes = field.Sprites.Where(s => s.Team != me.Team && s.Hp > 0).ToList();
        var foe = foes.MinBy(f => Distance(me.X, me.Y, f.X, f.Y))!;
        var best = Cells(field, BattleBlockStatus.HighLightGreen)
            .Where(c => field.GetSprite(c.X, c.Y) == null)
            .MinBy(c => Distance(c.X, c.Y, foe.X, foe.Y));
        if (best != null && Distance(best.X, best.Y, foe.X, foe.Y) < Distance(me.X, me.Y, foe.X, foe.Y))
        {
            player.Host.Click(ScreenOf(field, best.X, best.Y));
        }
        else
        {
            // Staying put: the move range's cancel leads to the actions where the hero stands.
            player.Press(Key.Escape);
        }

        player.WaitFor(() => field.Status == BattleStatus.UISelectAction, "the actions after the walk", 600);
        var arts = (field.skillSelectPanel!.selectContent?.Children ?? [])
            .Select(row => (Row: row, Skill: row.GetComponent<BattleSkillSelectItemUI>()?.Skill))
            .Where(a => a.Skill is { Status: SkillStatus.Ok })
            .OrderBy(a => a.Skill!.CostMp)
            .ToList();
        foreach (var (row, skill) in arts)
        {
            player.Click(row.Find("Button")!);
            player.Host.Step();
            var target = Cells(field, BattleBlockStatus.HighLightRed)
                .FirstOrDefault(c => (c.RelatedBlocks ?? []).Any(b => foes.Any(f => f.X == b.X && f.Y == b.Y)));
            if (ReferenceEquals(me.CurrentSkill, skill) && target != null)
            {
                player.Host.Click(ScreenOf(field, target.X, target.Y));
                player.Host.Step();
                return true;
            }
        }

        player.Press(Key.R);
        player.Host.Step();
        return false;
    }

    private static int Distance(int x1, int y1, int x2, int y2) => Math.Abs(x1 - x2) + Math.Abs(y1 - y2);

    private static IEnumerable<BattleBlock> Cells(BattleField field, BattleBlockStatus status)
    {
        for (var x = 0; x < BattleField.MOVEBLOCK_MAX_X; x++)
        {
            for (var y = 0; y < BattleField.MOVEBLOCK_MAX_Y; y++)
            {
                if (field.GetBlock(x, y) is { IsActive: true } block && block.Status == status)
                {
                    yield return block;
                }
            }
        }
    }

    private static Vector2 ScreenOf(BattleField field, int x, int y) =>
        field.mainCamera!.WorldToScreen(new Vector2(BattleField.ToScreenX(x), BattleField.ToScreenY(y)));
}

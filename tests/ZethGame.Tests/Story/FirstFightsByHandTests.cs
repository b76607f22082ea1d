using System.Numerics;
using Xunit.Abstractions;
using ZethEngine;

namespace ZethGame.Tests.StoryTests;

/// <summary>
/// The main road played by hand, as a newcomer plays it, by a hero of the weakest roll: on each turn a
/// fighter of the party walks next to the nearest foe, casts the cheapest art that reaches one, and
/// rests when nothing he can pay for reaches. Every fight of the road is won within about fifteen of
/// the hero's turns, pays more than the one before, and leaves the hero able to pay his cheapest art.
/// </summary>
public sealed class FirstFightsByHandTests(ITestOutputHelper output) : StoryStatics
{
    // The questionnaire's answers that add the fewest points to the hero (a bookish son, a selfish
    // wish, the ladies' man, the fist, the scheming girl, the slow hero, the pills), on the easy setting.
    private static readonly int[] WeakestAnswers = [5, 4, 4, 0, 0, 1, 5, 0];

    // A fight by hand should not drag on: about this many of the hero's own turns at most.
    private const int HeroTurnsPerFight = 15;

    private static BattleField Field => RuntimeData.Instance.battleFieldUI!;

    private static Role Hero => State.Team[0];

    /// <summary>One fight of the road as it went: where, the hero's turns, and what it paid.</summary>
    private sealed record Fought(string Where, int HeroTurns, int Money, int Exp, int HeroLevel);

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void AWeakestHeroWinsEveryFightOfTheMainRoadByHandInAFewTurnsForGrowingRewards(int seed)
    {
        var player = NewWeakestHero(seed);
        player.Click(player.Character("出镇"));
        player.PlayOn();

        var fights = new List<Fought>();
        void Step(string marker, params string[] picks)
        {
            player.Click(player.Marker(marker));
            fights.Add(PlayOnByHand(player, marker, picks));
            CanPayTheCheapestArtThreeTimes(marker);
        }

        Step("山道");
        Step("镜湖亭", "拔剑相助");
        Assert.True(State.KeyValues.ContainsKey("mainStory_黑暗的阴影3"));
        Step("帐篷");
        Step("青云寺");
        Assert.True(State.InTeam("墨栗"));
        CanPayTheCheapestArtThreeTimes("平一指的诊金之后");
        Step("试炼之地");
        Step("望江塔");
        // The tower's first floor, fought alone.
        Step("望江塔");
        Assert.True(State.KeyValues.ContainsKey("mainStory_登塔1"));
        Step("同福客栈");

        // A night at the inn, then the raid at home.
        player.Click(player.Marker("同福客栈"));
        player.PlayOn();
        player.Click(player.Marker("南贤居"));
        fights.Add(PlayOnByHand(player, "南贤居"));
        Assert.StartsWith("mainStory_结局", Map.CurrentStory?.Name ?? "", StringComparison.Ordinal);

        var table = string.Join("; ", fights);
        output.WriteLine(table);
        Assert.All(fights, f => Assert.True(f.HeroTurns <= HeroTurnsPerFight, f.Where + " took " + f.HeroTurns + " turns: " + table));
        for (var i = 1; i < fights.Count; i++)
        {
            Assert.True(fights[i].Money > fights[i - 1].Money, fights[i].Where + " pays no more than the fight before: " + table);
        }
    }

    [Fact]
    public void ALevelOneHeroWinsTheTownSparMoreOftenThanNotAndALossLeadsBackToTown()
    {
        var results = new List<string>();
        foreach (var seed in new[] { 1, 2, 3, 4, 5 })
        {
            // Each spar is a new game of its own, from a fresh process state.
            ProcessState.Reset();
            EngineState.Reset();
            var player = NewWeakestHero(seed);
            player.Click(player.Character("石敢当"));
            player.FightsByHand = true;
            player.PlayOn("切磋一番");
            Assert.Equal(SceneNames.Battle, Scenes.ActiveName);
            var (result, _) = Fight(player, mustWin: false);
            player.PlayOn();
            results.Add(result);

            // Won or lost, the game goes on in the town with the smith and the road out still there.
            Assert.Equal("临溪镇", Map.CurrentMap?.Name);
            Assert.Equal(result == "win" ? "临溪镇_切磋得胜" : "临溪镇_切磋落败", State.PrevStory);
        }

        Assert.True(results.Count(r => r == "win") > results.Count / 2, string.Join(",", results));
    }

    /// <summary>A new game by the weakest answers, the town reached and the task's story with 林雪鸢 heard.</summary>
    private ScriptedPlayer NewWeakestHero(int seed)
    {
        var player = new ScriptedPlayer(GameAtTitle());
        Tools.Seed(seed);
        player.StartNewGame(WeakestAnswers, portrait: 0);
        Assert.Equal(1, Hero.Level);
        Configer.IsAutoBattle = false;
        player.PlayOn("不必了，这就出发");
        player.Enter("临溪镇");
        player.Click(player.Character("林雪鸢"));
        player.PlayOn();
        return player;
    }

    /// <summary>Whatever the road did to him, the hero's inner force pays his cheapest art three times over.</summary>
    private static void CanPayTheCheapestArtThreeTimes(string after)
    {
        var cheapest = Hero.GetAvaliableSkills().Where(s => s.CostMp > 0).Min(s => s.CostMp);
        Assert.True(
            Hero.maxmp >= 3 * cheapest,
            "after " + after + " the hero of level " + Hero.Level + " has " + Hero.maxmp + " inner force for an art of " + cheapest);
    }

    /// <summary>Plays on through lines and choices to the battle on the way, fights it by hand, then plays on to the map.</summary>
    private static Fought PlayOnByHand(ScriptedPlayer player, string where, params string[] picks)
    {
        player.FightsByHand = true;
        player.PlayOn(picks);
        Assert.True(Scenes.ActiveName == SceneNames.Battle, where + " led to no battle but " + Scenes.ActiveName);
        var (money, exp) = (State.Money, Hero.exp);
        var (_, turns) = Fight(player, mustWin: true);
        var level = Hero.Level;
        player.PlayOn(picks);
        return new Fought(where, turns, State.Money - money, Hero.exp - exp, level);
    }

    /// <summary>Fights the shown battle by hand to its end; the result and the hero's own turns.</summary>
    private static (string Result, int HeroTurns) Fight(ScriptedPlayer player, bool mustWin)
    {
        player.WaitFor(() => Scenes.ActiveName == SceneNames.Battle && State.battleFieldUI is { Status: not BattleStatus.Starting }, "the battle's first turn", 3000);
        var field = Field;
        var end = field.resultUI!;
        Assert.False(Configer.IsAutoBattle);
        var casts = 0;
        var heroTurns = 0;
        for (var turn = 0; turn < 400 && !end.battleResultObj!.ActiveInHierarchy && !end.msgBox2!.Owner.ActiveInHierarchy; turn++)
        {
            player.WaitFor(
                () => end.battleResultObj!.ActiveInHierarchy || end.msgBox2!.Owner.ActiveInHierarchy
                    || field is { Status: BattleStatus.UISelectMove, currentSprite.Team: 1 },
                "the hero's turn or the end",
                6000);
            if (field.Status == BattleStatus.UISelectMove && !end.battleResultObj!.ActiveInHierarchy)
            {
                heroTurns += ReferenceEquals(field.currentSprite!.Role, Hero) ? 1 : 0;
                casts += HeroTurn(player, field) ? 1 : 0;
            }
        }

        if (end.msgBox2!.Owner.ActiveInHierarchy)
        {
            Assert.False(mustWin, "the party fell: " + field.LogText);
            player.Click(end.msgBox2.Owner.Find("CancelButton")!);
            player.WaitFor(() => end.battleResultObj!.ActiveInHierarchy, "the result after the declined revival", 600);
        }

        Assert.True(end.battleResultObj!.ActiveInHierarchy, "the battle never ended: " + field.LogText);
        var won = end._win ? "win" : "lose";
        Assert.True(casts > 0, "the hero never struck");
        Assert.True(won == "win" || !mustWin, "lost by hand at tick " + field.BattleTimestamp + ": " + field.LogText);
        player.Click(end.battleResultObj.Find("ConfirmButton")!);
        player.WaitFor(() => Scenes.ActiveName != SceneNames.Battle, "the way out of the battle", 600);
        return (won, heroTurns);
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

using System.Globalization;
using System.Numerics;
using Xunit.Abstractions;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame.Tests.StoryTests;

/// <summary>
/// The main road played by hand, as a newcomer plays it, by a hero of the weakest roll, in two ways.
/// The naive way: on each turn a fighter of the party walks next to the nearest foe and casts the first
/// art that reaches one, resting when none does. The planned way: the bag's medicines when a fighter runs
/// low, the art and the cell that hurt the foes most (the wounded first, an area over several, the
/// companion's arts as the hero's), and a rest when nothing is in reach. Each fight of the road is fought the naive way first
/// from the state the planned player reached, then, from that same state again, the planned way.
/// </summary>
public sealed class FirstFightsByHandTests(ITestOutputHelper output) : StoryStatics
{
    // The questionnaire's answers that add the fewest points to the hero (a bookish son, a selfish
    // wish, the ladies' man, the fist, the scheming girl, the slow hero, the pills), on the easy setting.
    private static readonly int[] WeakestAnswers = [5, 4, 4, 0, 0, 1, 5, 0];

    // A fight by hand should not drag on: about this many of the hero's own turns at most.
    private const int HeroTurnsPerFight = 15;

    // From the lake pavilion on, no fight is over in fewer of the hero's turns than this for the planned
    // player: about five, the tower floor's duel a turn shorter where the hero comes to it strong.
    private const int FewestHeroTurnsFromTheLake = 4;

    private static readonly int[] Seeds = [3, 11, 5, 8, 13];

    private static BattleField Field => RuntimeData.Instance.battleFieldUI!;

    private static Role Hero => State.Team[0];

    private enum Plan
    {
        Naive,
        Planned,
    }

    /// <summary>One fight of the road as it went: where, how, the hero's turns, and the silver its result box showed.</summary>
    private sealed record Fought(string Where, Plan Plan, string Result, int HeroTurns, int BoxSilver, int HeroLevel)
    {
        public override string ToString() => Where + " " + Plan + " " + Result + " in " + HeroTurns + " (" + BoxSilver + " silver, hero L" + HeroLevel + ")";
    }

    /// <summary>The road's fights from the town on: the marker, the choices on the way and whether a night at the inn comes first.</summary>
    private static readonly (string Marker, string[] Picks, bool NightFirst)[] Road =
    [
        ("山道", [], false), ("镜湖亭", ["拔剑相助"], false), ("帐篷", [], false), ("青云寺", [], false), ("试炼之地", [], false),
        ("望江塔", [], false), ("望江塔", [], false), ("同福客栈", [], false), ("南贤居", [], true),
    ];

    [Fact]
    public void OnTheRoadTheNearestFoeAndTheFirstArtLoseWhereTheBagAndThePartyWinInAFewTurnsForGrowingSilver()
    {
        var naiveLosses = new List<int>();
        var table = new List<string>();
        var faults = new List<string>();
        var turns = new List<int[]>();
        foreach (var seed in Seeds)
        {
            // Each seed is a new game of its own, from a fresh process state.
            ProcessState.Reset();
            EngineState.Reset();
            var fights = PlayTheRoad(seed, naiveToo: true, (_, _) => { });
            table.Add("seed " + seed + ": " + string.Join("; ", fights));
            var planned = fights.Where(f => f.Plan == Plan.Planned).ToList();
            faults.AddRange(planned.Where(f => f.Result != "win").Select(f => "seed " + seed + ": " + f + " is not won"));
            faults.AddRange(planned.Where(f => f.HeroTurns > HeroTurnsPerFight).Select(f => "seed " + seed + ": " + f + " drags on"));
            faults.AddRange(planned.Skip(1).Where(f => f.HeroTurns < FewestHeroTurnsFromTheLake).Select(f => "seed " + seed + ": " + f + " is over too soon"));
            for (var i = 1; i < planned.Count; i++)
            {
                if (planned[i].BoxSilver <= planned[i - 1].BoxSilver)
                {
                    faults.Add("seed " + seed + ": " + planned[i] + " shows no more silver than " + planned[i - 1]);
                }
            }

            turns.Add(planned.Select(f => f.HeroTurns).ToArray());
            naiveLosses.Add(fights.Count(f => f.Plan == Plan.Naive && f.Result != "win"));
        }

        // The road ends on its hardest fights: over the seeds, the inn's gathering and the raid at home ask
        // more of the hero's turns than any fight before them.
        var mean = Enumerable.Range(0, Road.Length).Select(i => turns.Average(t => t[i])).ToArray();
        var hardestBefore = mean.SkipLast(2).Max();
        if (mean[^2] <= hardestBefore || mean[^1] <= hardestBefore)
        {
            faults.Add("the last two fights take " + mean[^2] + " and " + mean[^1] + " of the hero's turns on average, one before them " + hardestBefore);
        }

        output.WriteLine(string.Join("\n", table));
        Assert.True(faults.Count == 0, string.Join("\n", faults) + "\n" + string.Join("\n", table));
        Assert.True(naiveLosses.Count(n => n >= 4) > Seeds.Length / 2, "the naive plan's losses by seed: " + string.Join(",", naiveLosses) + "\n" + string.Join("\n", table));
    }

    [Fact]
    public void OneRestGivesBackAQuarterToAThirdOfWhatIsMissingEarlyAndLateOnTheRoad()
    {
        var shares = new List<(string Who, double Hp, double Mp)>();
        PlayTheRoad(Seeds[0], naiveToo: false, (where, index) =>
        {
            if (index == 1 || index == Road.Length - 1)
            {
                shares.AddRange(State.Team.Select(r => ("before " + where + ": " + r.Key, RestShare(r, hp: true), RestShare(r, hp: false))));
            }
        });

        // The road's foes, as their battles bring them.
        foreach (var key in RoadBattles)
        {
            foreach (var slot in ResourceManager.Get<Battle>(key)!.Roles.Where(r => r.Team != 1))
            {
                var foe = slot.role!;
                shares.Add((key + ": " + foe.Key, RestShare(foe, hp: true), RestShare(foe, hp: false)));
            }
        }

        var text = string.Join("; ", shares.Select(s => s.Who + " " + s.Hp.ToString("0.00", CultureInfo.InvariantCulture) + "/" + s.Mp.ToString("0.00", CultureInfo.InvariantCulture)));
        output.WriteLine(text);
        var off = shares.Where(s => s.Hp is < 0.2 or > 0.4 || s.Mp is < 0.2 or > 0.4).Select(s => s.Who);
        Assert.True(!off.Any(), "rests outside a fifth to two fifths of what is missing: " + string.Join(", ", off) + "; all: " + text);
    }


    private static readonly string[] RoadBattles =
    [
        "山道_战斗", "mainStory_黑暗的阴影_战斗", "mainStory_帐篷_战斗", "mainStory_神秘剑客_战斗", "mainStory_试炼_战斗", "mainStory_擂台_战斗",
        "望江塔一层", "mainStory_会盟_战斗", "mainStory_紧急_战斗",
    ];

    /// <summary>
    /// The mean of many rests of this fighter from half his hp and inner force, as a share of what is
    /// missing there; the fighter is left as he was.
    /// </summary>
    private static double RestShare(Role role, bool hp)
    {
        var (keptHp, keptMp) = (role.hp, role.mp);
        var sprite = new BattleFighter(role) { Team = 1 };
        var grid = new BattleGrid([sprite]);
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

    /// <summary>
    /// The road from a new game of the weakest hero to the raid at home, every fight planned; with
    /// <paramref name="naiveToo"/> each fight is first fought the naive way from the same state, which
    /// then comes back as a quick load brings it. <paramref name="beforeFight"/> sees each fight's place
    /// and index on the world map before it.
    /// </summary>
    private List<Fought> PlayTheRoad(int seed, bool naiveToo, Action<string, int> beforeFight)
    {
        var player = NewWeakestHero(seed);
        player.Click(player.Character("出镇"));
        player.PlayOn();
        var fights = new List<Fought>();
        for (var i = 0; i < Road.Length; i++)
        {
            var (marker, picks, nightFirst) = Road[i];
            if (nightFirst)
            {
                player.Click(player.Marker("同福客栈"));
                player.PlayOn();
            }

            beforeFight(marker, i);
            if (naiveToo)
            {
                var saved = State.Save();
                player.Click(player.Marker(marker));
                fights.Add(PlayOnByHand(player, marker, Plan.Naive, playOnAfter: false, picks));
                Assert.True(State.Load(saved), "the state before " + marker + " does not load");
                State.gameEngine!.SwitchGameScene("map", State.CurrentBigMap);
                player.WaitForScene(SceneNames.Map);
                player.PlayOn();
            }

            player.Click(player.Marker(marker));
            fights.Add(PlayOnByHand(player, marker, Plan.Planned, playOnAfter: true, picks));
            CanPayTheCheapestArtThreeTimes(marker);
            if (i == 3)
            {
                Assert.True(State.InTeam("墨栗"));
            }
        }

        Assert.StartsWith("mainStory_结局", Map.CurrentStory?.Name ?? "", StringComparison.Ordinal);
        return fights;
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
            var (result, _, _) = Fight(player, Plan.Naive, mustWin: false);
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

    /// <summary>Plays on through lines and choices to the battle on the way and fights it by hand; the planned way plays on to the map after it.</summary>
    private static Fought PlayOnByHand(ScriptedPlayer player, string where, Plan plan, bool playOnAfter, params string[] picks)
    {
        player.FightsByHand = true;
        player.PlayOn(picks);
        Assert.True(Scenes.ActiveName == SceneNames.Battle, where + " led to no battle but " + Scenes.ActiveName);
        var (result, turns, silver) = Fight(player, plan, mustWin: plan == Plan.Planned);
        var level = Hero.Level;
        if (playOnAfter)
        {
            player.PlayOn(picks);
        }

        return new Fought(where, plan, result, turns, silver, level);
    }

    /// <summary>Fights the shown battle by hand to its end; the result, the hero's own turns and the silver the result box showed.</summary>
    private static (string Result, int HeroTurns, int BoxSilver) Fight(ScriptedPlayer player, Plan plan, bool mustWin)
    {
        player.WaitFor(() => Scenes.ActiveName == SceneNames.Battle && State.battleFieldUI is { Status: not BattleStatus.Starting }, "the battle's first turn", 3000);
        var field = Field;
        var end = field.resultUI!;
        Assert.False(Configer.IsAutoBattle);
        var casts = 0;
        var heroTurns = 0;
        for (var turn = 0; turn < 600 && !end.battleResultObj!.ActiveInHierarchy && !end.msgBox2!.Owner.ActiveInHierarchy; turn++)
        {
            player.WaitFor(
                () => end.battleResultObj!.ActiveInHierarchy || end.msgBox2!.Owner.ActiveInHierarchy
                    || field is { Status: BattleStatus.UISelectMove, currentSprite.Team: 1 },
                "the hero's turn or the end",
                6000);
            if (field.Status == BattleStatus.UISelectMove && !end.battleResultObj!.ActiveInHierarchy)
            {
                heroTurns += ReferenceEquals(field.currentSprite!.Role, Hero) ? 1 : 0;
                casts += (plan == Plan.Naive ? NaiveTurn(player, field) : PlannedTurn(player, field)) ? 1 : 0;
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
        var detail = end.battleResultObj.Find("DetailText")?.GetComponent<Label>()?.Text ?? "";
        var silver = System.Text.RegularExpressions.Regex.Match(detail, "获得金钱：(\\d+)") is { Success: true } m ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
        player.Click(end.battleResultObj.Find("ConfirmButton")!);
        player.WaitFor(() => Scenes.ActiveName != SceneNames.Battle, "the way out of the battle", 600);
        return (won, heroTurns, silver);
    }

    /// <summary>The naive turn: walk next to the nearest foe, cast the first art that reaches one, else rest. True when the fighter struck.</summary>
    private static bool NaiveTurn(ScriptedPlayer player, BattleField field)
    {
        var me = field.currentSprite!;
        var foes = Foes(field, me);
        var foe = foes.MinBy(f => Distance(me.X, me.Y, f.X, f.Y))!;
        var best = Cells(field, BattleBlockStatus.HighLightGreen)
            .Where(c => field.GetSprite(c.X, c.Y) == null)
            .MinBy(c => Distance(c.X, c.Y, foe.X, foe.Y));
        WalkTo(player, field, best != null && Distance(best.X, best.Y, foe.X, foe.Y) < Distance(me.X, me.Y, foe.X, foe.Y) ? (best.X, best.Y) : null);
        foreach (var (row, skill) in Arts(field).OrderBy(a => a.Skill.CostMp))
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

        Rest(player);
        return false;
    }

    /// <summary>
    /// The planned turn: a medicine from the bag for a fighter low on hp or inner force; else the cell and
    /// the art that hurt the foes most, the wounded first and several under one area; else a step toward
    /// the nearest foe and a rest. True when the fighter struck.
    /// </summary>
    private static bool PlannedTurn(ScriptedPlayer player, BattleField field)
    {
        var me = field.currentSprite!;
        var foes = Foes(field, me);
        var arts = me.Role!.GetAvaliableSkills().Where(a => a.Status == SkillStatus.Ok && !a.HitSelf && a.CostMp <= me.Mp).ToList();
        var cheapest = me.Role.GetAvaliableSkills().Where(a => a.CostMp > 0).Select(a => a.CostMp).DefaultIfEmpty(0).Min();
        var medicine = me.Hp * 100 < me.MaxHp * 45 ? Medicine(me.MaxHp - me.Hp, hp: true)
            : me.Mp < cheapest ? Medicine(me.MaxMp - me.Mp, hp: false)
            : null;
        if (medicine != null)
        {
            WalkTo(player, field, null);
            if (UseItem(player, field, medicine))
            {
                return false;
            }
        }

        var stands = Cells(field, BattleBlockStatus.HighLightGreen).Where(c => field.GetSprite(c.X, c.Y) == null).Select(c => (c.X, c.Y)).Prepend((me.X, me.Y)).ToList();
        (double Score, (int X, int Y) Stand, SkillBox? Art, (int X, int Y) Target) best = (0, (me.X, me.Y), null, (0, 0));
        foreach (var art in arts)
        {
            foreach (var stand in stands)
            {
                // An art's reach can run past the field's edge; only a cell on the field can be clicked.
                foreach (var cast in art.GetSkillCastBlocks(stand.X, stand.Y).Where(c => field.GetBlock(c.X, c.Y) != null))
                {
                    var score = art.GetSkillCoverBlocks(cast.X, cast.Y, stand.X, stand.Y)
                        .Select(c => foes.FirstOrDefault(f => f.X == c.X && f.Y == c.Y))
                        .Where(f => f != null)
                        .Sum(f => art.Power * (2.0 - ((double)f!.Hp / Math.Max(1, f.MaxHp))));
                    // Of two equal blows, the one struck from nearer where the fighter stands.
                    score -= Distance(stand.X, stand.Y, me.X, me.Y) * 0.001;
                    if (score > best.Score)
                    {
                        best = (score, stand, art, (cast.X, cast.Y));
                    }
                }
            }
        }

        if (best.Art == null)
        {
            var foe = foes.MinBy(f => Distance(me.X, me.Y, f.X, f.Y))!;
            var toward = stands.MinBy(c => Distance(c.X, c.Y, foe.X, foe.Y));
            WalkTo(player, field, toward == (me.X, me.Y) ? null : toward);
            Rest(player);
            return false;
        }

        WalkTo(player, field, best.Stand == (me.X, me.Y) ? null : best.Stand);
        var row = Arts(field).FirstOrDefault(a => ReferenceEquals(a.Skill, best.Art)).Row;
        Assert.True(row != null, best.Art.Name + " is not in the skill bar");
        player.Click(row!.Find("Button")!);
        player.Host.Step();
        Assert.True(field.GetBlock(best.Target.X, best.Target.Y) is { IsActive: true }, best.Art.Name + " cannot be cast on " + best.Target);
        player.Host.Click(ScreenOf(field, best.Target.X, best.Target.Y));
        player.Host.Step();
        return true;
    }

    /// <summary>The medicine of the bag for what is missing: the smallest that makes it good, else the biggest there is.</summary>
    private static string? Medicine(int missing, bool hp)
    {
        (string Name, int Hp, int Mp)[] known = [("小还丹", 150, 0), ("金创药", 300, 0), ("回气丸", 0, 200), ("新手礼包-大蟠桃", 300, 150)];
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

    private static List<BattleSprite> Foes(BattleField field, BattleSprite me) => field.Sprites.Where(s => s.Team != me.Team && s.Hp > 0).ToList();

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

using System.Globalization;
using System.Text.RegularExpressions;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame.Tests.StoryTests;

/// <summary>
/// The main road played by hand, as a player at the keyboard and mouse plays it, in two ways.
/// The naive way: on each turn a fighter of the party walks next to the nearest foe and casts the first
/// art that reaches one, resting when none does. The planned way: the bag's medicines when a fighter runs
/// low, the art and the cell that hurt the foes most (the wounded first, an area over several, the
/// companion's arts as the hero's), and a rest when nothing is in reach. Each fight of the road may be fought
/// the naive way first from the state the planned player reached, then, from that same state again, the planned way.
/// </summary>
public abstract partial class RoadByHand : StoryStatics
{
    // The questionnaire's answers that add the fewest points to the hero (a bookish son, a selfish
    // wish, the ladies' man, the fist, the scheming girl, the slow hero, the pills); the last is the setting.
    protected static readonly int[] WeakestAnswers = [5, 4, 4, 0, 0, 1, 5, 0];

    // The answers that make the strongest fighter of the fist (the sage's calm and bones, resolve, bones and
    // strength, the fist, strength at the fist, bones, the deep breath of a trained art); the last is the setting.
    protected static readonly int[] StrongestAnswers = [4, 2, 1, 0, 3, 0, 4, 0];

    /// <summary>The setting's answer to the questionnaire's last question: 简单, 进阶, 炼狱.</summary>
    protected const int Easy = 0, Hard = 1, Crazy = 2;

    protected static BattleField Field => RuntimeData.Instance.battleFieldUI!;

    protected static Role Hero => State.Team[0];

    protected enum Plan
    {
        Naive,
        Planned,
    }

    /// <summary>What the hero did with one of his turns.</summary>
    private enum Deed
    {
        Struck,
        Medicine,
        Waited,
    }

    /// <summary>
    /// One fight of the road as it went: where, how, the hero's turns and of them those he rested or walked
    /// after a foe, the silver its result box showed, the foes' mean rest and the party's middle blow on a foe,
    /// the battle the story brought and whether the hero's first turn already struck a foe.
    /// </summary>
    protected sealed record Fought(string Where, Plan Plan, string Result, int HeroTurns, int HeroWaits, int BoxSilver, int HeroLevel, double FoeRest, double Blow)
    {
        public string Battle { get; init; } = "";

        public bool FirstTurnStruck { get; init; }

        public bool Won => Result == "win";

        public override string ToString() =>
            Where + " " + Plan + " " + Result + " in " + HeroTurns + " (" + HeroWaits + " waiting, " + BoxSilver + " silver, hero L" + HeroLevel
            + (FoeRest > 0 ? ", foes rest " + FoeRest.ToString("0", CultureInfo.InvariantCulture) + " to a blow of " + Blow.ToString("0", CultureInfo.InvariantCulture) : "") + ")";
    }

    /// <summary>The road's fights from the town on: the marker, the choices on the way and whether a night at the inn comes first.</summary>
    protected static readonly (string Marker, string[] Picks, bool NightFirst)[] Road =
    [
        ("山道", [], false), ("镜湖亭", ["拔剑相助"], false), ("帐篷", [], false), ("青云寺", [], false), ("试炼之地", [], false),
        ("望江塔", [], false), ("望江塔", [], false), ("同福客栈", [], false), ("南贤居", [], true),
    ];

    /// <summary>Where on the road the trial stands: from there on the fights ask the most.</summary>
    protected const int Trial = 4;

    /// <summary>The road's battles as 简单 brings them.</summary>
    protected static readonly string[] RoadBattles =
    [
        "山道_战斗", "mainStory_黑暗的阴影_战斗", "mainStory_帐篷_战斗", "mainStory_神秘剑客_战斗", "mainStory_试炼_战斗", "mainStory_擂台_战斗",
        "望江塔一层", "mainStory_会盟_战斗", "mainStory_紧急_战斗",
    ];

    /// <summary>The road's battles as 进阶 brings them.</summary>
    protected static readonly string[] HardRoadBattles = [.. RoadBattles.Select(key => key + "_进阶")];

    /// <summary>The road's battles as 炼狱 brings them, each its own.</summary>
    protected static readonly string[] CrazyRoadBattles = [.. RoadBattles.Select(key => key + "_炼狱")];

    /// <summary>The seeds the road's fights were tuned on.</summary>
    protected static readonly int[] TunedSeeds = [3, 11, 5, 8, 13];

    /// <summary>Seeds no tuning of the road ever looked at: the bounds must hold there as well.</summary>
    protected static readonly int[] FreshSeeds = [23, 29, 31, 37, 41];

    /// <summary>The road's last two fights, the gathering at the inn and the raid at home, which open with both sides in reach.</summary>
    private static readonly string[] OpenInReach = ["同福客栈", "南贤居"];

    /// <summary>
    /// What is wrong with the planned player's fights of one road: a fight of another battle than the
    /// setting's own, the inn or the raid opening with no blow in the hero's first turn, a fight not won or longer than the
    /// hero's turns allow, more than a third of the hero's turns spent resting or walking after a foe, a
    /// foe's rest that gives back as much as a usual blow of the party took, or a result box that shows no
    /// more silver than the one before.
    /// </summary>
    protected static IEnumerable<string> PlannedFaults(string who, List<Fought> planned, int heroTurns, string[] battles)
    {
        foreach (var (f, i) in planned.Select((f, i) => (f, i)))
        {
            if (f.Battle != battles[i])
            {
                yield return who + ": " + f + " was fought as " + f.Battle + ", not " + battles[i];
            }

            if (OpenInReach.Contains(f.Where) && !f.FirstTurnStruck)
            {
                yield return who + ": " + f + " opens out of reach: the hero's first turn struck no one";
            }

            if (!f.Won)
            {
                yield return who + ": " + f + " is not won";
            }

            if (f.HeroTurns > heroTurns)
            {
                yield return who + ": " + f + " drags on past " + heroTurns;
            }

            if (f.HeroWaits * 3 > f.HeroTurns)
            {
                yield return who + ": " + f + " is won by waiting";
            }

            if (f.FoeRest >= f.Blow && f.FoeRest > 0)
            {
                yield return who + ": " + f + " has foes resting off a blow";
            }
        }

        for (var i = 1; i < planned.Count; i++)
        {
            if (planned[i].BoxSilver <= planned[i - 1].BoxSilver)
            {
                yield return who + ": " + planned[i] + " shows no more silver than " + planned[i - 1];
            }
        }
    }

    /// <summary>The answers of a roll on one setting.</summary>
    protected static int[] On(int[] answers, int setting) => [.. answers[..^1], setting];

    /// <summary>
    /// The road from a new game of this roll to the raid at home, every fight planned; with
    /// <paramref name="naiveToo"/> each fight is first fought the naive way from the same state, which
    /// then comes back as a quick load brings it. <paramref name="beforeFight"/> sees each fight's place
    /// and index on the world map before it. Unless <paramref name="mustWin"/>, the road stops at the first
    /// planned fight lost.
    /// </summary>
    private protected static List<Fought> PlayTheRoad(int seed, int[] answers, bool naiveToo, Action<string, int> beforeFight, bool mustWin = true)
    {
        var player = NewHero(seed, answers);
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
                fights.Add(PlayOnByHand(player, marker, Plan.Naive, playOnAfter: false, picks, mustWin: false));
                Assert.True(State.Load(saved), "the state before " + marker + " does not load");
                State.gameEngine!.SwitchGameScene("map", State.CurrentBigMap);
                player.WaitForScene(SceneNames.Map);
                player.PlayOn();
            }

            player.Click(player.Marker(marker));
            fights.Add(PlayOnByHand(player, marker, Plan.Planned, playOnAfter: true, picks, mustWin));
            if (!fights[^1].Won)
            {
                // A lost fight leads back to the world map with the fight still waiting there.
                Assert.True(Scenes.ActiveName == SceneNames.Map, "after the lost " + marker + " the game is in " + Scenes.ActiveName);
                return fights;
            }

            CanPayTheCheapestArtThreeTimes(marker);
            if (i == 3)
            {
                Assert.True(State.InTeam("墨栗"));
            }
        }

        Assert.StartsWith("mainStory_结局", Map.CurrentStory?.Name ?? "", StringComparison.Ordinal);
        return fights;
    }

    /// <summary>A new game by these answers, the town reached and the task's story with 林雪鸢 heard.</summary>
    private protected static ScriptedPlayer NewHero(int seed, int[] answers)
    {
        var player = new ScriptedPlayer(GameAtTitle());
        Tools.Seed(seed);
        player.StartNewGame(answers, portrait: 0);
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
    private static Fought PlayOnByHand(ScriptedPlayer player, string where, Plan plan, bool playOnAfter, string[] picks, bool mustWin)
    {
        player.FightsByHand = true;
        player.PlayOn(picks);
        Assert.True(Scenes.ActiveName == SceneNames.Battle, where + " led to no battle but " + Scenes.ActiveName);
        var battle = Field._battle?.Key ?? "";
        var fight = Fight(player, plan, mustWin);
        var level = Hero.Level;
        if (playOnAfter)
        {
            player.PlayOn(picks);
        }

        return new Fought(where, plan, fight.Result, fight.HeroTurns, fight.HeroWaits, fight.BoxSilver, level, fight.FoeRest, fight.Blow)
        {
            Battle = battle,
            FirstTurnStruck = fight.FirstTurnStruck,
        };
    }

    /// <summary>Fights the shown battle by hand to its end and reads how it went.</summary>
    private protected static (string Result, int HeroTurns, int HeroWaits, int BoxSilver, double FoeRest, double Blow, bool FirstTurnStruck) Fight(ScriptedPlayer player, Plan plan, bool mustWin)
    {
        player.WaitFor(() => Scenes.ActiveName == SceneNames.Battle && State.battleFieldUI is { Status: not BattleStatus.Starting }, "the battle's first turn", 3000);
        var field = Field;
        var end = field.resultUI!;
        Assert.False(Configer.IsAutoBattle);
        var party = field.Run.Roster.Where(s => s.Team == 1).Select(s => s.Role!.Name ?? "").ToHashSet();
        var foes = field.Run.Roster.Where(s => s.Team != 1).Select(s => s.Role!.Name ?? "").ToHashSet();
        var casts = 0;
        var heroTurns = 0;
        var heroWaits = 0;
        var firstTurnStruck = false;
        for (var turn = 0; turn < 600 && !end.battleResultObj!.ActiveInHierarchy && !end.msgBox2!.Owner.ActiveInHierarchy; turn++)
        {
            player.WaitFor(
                () => end.battleResultObj!.ActiveInHierarchy || end.msgBox2!.Owner.ActiveInHierarchy
                    || field is { Status: BattleStatus.UISelectMove, currentSprite.Fighter.Team: 1 },
                "the hero's turn or the end",
                6000);
            if (field.Status == BattleStatus.UISelectMove && !end.battleResultObj!.ActiveInHierarchy)
            {
                var isHero = ReferenceEquals(field.currentSprite!.Fighter.Role, Hero);
                var deed = plan == Plan.Naive ? NaiveTurn(player, field) : PlannedTurn(player, field);
                casts += deed == Deed.Struck ? 1 : 0;
                firstTurnStruck |= isHero && heroTurns == 0 && deed == Deed.Struck;
                heroTurns += isHero ? 1 : 0;
                heroWaits += isHero && deed == Deed.Waited ? 1 : 0;
            }
        }

        if (end.msgBox2!.Owner.ActiveInHierarchy)
        {
            Assert.False(mustWin, "the party fell: " + field.Grid.LogText);
            player.Click(end.msgBox2.Owner.Find("CancelButton")!);
            player.WaitFor(() => end.battleResultObj!.ActiveInHierarchy, "the result after the declined revival", 600);
        }

        Assert.True(end.battleResultObj!.ActiveInHierarchy, "the battle never ended: " + field.Grid.LogText);
        var won = end._win ? "win" : "lose";
        Assert.True(casts > 0, "the hero never struck");
        Assert.True(won == "win" || !mustWin, "lost by hand at tick " + field._battleTimestamp + ": " + field.Grid.LogText);
        var (foeRest, blow) = RestsAndBlows(field.Grid.LogText, party, foes);
        var detail = end.battleResultObj.Find("DetailText")?.GetComponent<Label>()?.Text ?? "";
        var silver = Regex.Match(detail, "获得金钱：(\\d+)") is { Success: true } m ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
        player.Click(end.battleResultObj.Find("ConfirmButton")!);
        player.WaitFor(() => Scenes.ActiveName != SceneNames.Battle, "the way out of the battle", 600);
        return (won, heroTurns, heroWaits, silver, foeRest, blow, firstTurnStruck);
    }

    /// <summary>
    /// From the battle's log: the mean hp a foe's rest gave back (0 when none rested hurt) and the middle
    /// of the blows the party's arts dealt to foes.
    /// </summary>
    private static (double FoeRest, double Blow) RestsAndBlows(string log, HashSet<string> party, HashSet<string> foes)
    {
        var rests = new List<int>();
        var blows = new List<int>();
        string? caster = null;
        foreach (var line in log.Split('\n').Reverse())
        {
            if (Regex.Match(line, "^(.+?)施展") is { Success: true } cast)
            {
                caster = cast.Groups[1].Value;
            }
            else if (Regex.Match(line, "^(?:暴击！！)?(.+?)受到伤害【?(\\d+)") is { Success: true } hit && foes.Contains(hit.Groups[1].Value) && caster != null && party.Contains(caster))
            {
                blows.Add(int.Parse(hit.Groups[2].Value, CultureInfo.InvariantCulture));
            }
            else if (Regex.Match(line, "^(.+?)回复生命值(\\d+)") is { Success: true } rest && foes.Contains(rest.Groups[1].Value))
            {
                rests.Add(int.Parse(rest.Groups[2].Value, CultureInfo.InvariantCulture));
            }
            else if (line.EndsWith("休息。", StringComparison.Ordinal))
            {
                caster = null;
            }
        }

        var middle = blows.Count == 0 ? 0 : blows.Order().ElementAt(blows.Count / 2);
        return (rests.Count == 0 ? 0 : rests.Average(), middle);
    }

    /// <summary>The naive turn: walk next to the nearest foe, cast the first art that reaches one, else rest.</summary>
    private static Deed NaiveTurn(ScriptedPlayer player, BattleField field)
    {
        var me = field.currentSprite!;
        var foes = Foes(field, me);
        var foe = foes.MinBy(f => Distance(me.Fighter.X, me.Fighter.Y, f.Fighter.X, f.Fighter.Y))!;
        var best = Cells(field, BattleBlockStatus.HighLightGreen)
            .Where(c => field.GetSprite(c.X, c.Y) == null)
            .MinBy(c => Distance(c.X, c.Y, foe.Fighter.X, foe.Fighter.Y));
        WalkTo(player, field, best != null && Distance(best.X, best.Y, foe.Fighter.X, foe.Fighter.Y) < Distance(me.Fighter.X, me.Fighter.Y, foe.Fighter.X, foe.Fighter.Y) ? (best.X, best.Y) : null);
        foreach (var (row, skill) in Arts(field).OrderBy(a => a.Skill.CostMp))
        {
            player.Click(row.Find("Button")!);
            player.Host.Step();
            var target = Cells(field, BattleBlockStatus.HighLightRed)
                .FirstOrDefault(c => (c.RelatedBlocks ?? []).Any(b => foes.Any(f => f.Fighter.X == b.X && f.Fighter.Y == b.Y)));
            if (ReferenceEquals(me.Fighter.CurrentSkill, skill) && target != null)
            {
                player.Host.Click(ScreenOf(field, target.X, target.Y));
                player.Host.Step();
                return Deed.Struck;
            }
        }

        Rest(player);
        return Deed.Waited;
    }
}

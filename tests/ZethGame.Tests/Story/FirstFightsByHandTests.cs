using System.Globalization;
using Xunit.Abstractions;
using ZethEngine;

namespace ZethGame.Tests.StoryTests;

/// <summary>
/// The main road by hand on 简单, the newcomer's setting, by a hero of the weakest roll: the first plan may
/// carry a newcomer far, yet from the trial on the fights still ask for an area, the companion or the bag,
/// and none drags on; and what one rest gives back, to the party, the companions and the road's foes.
/// </summary>
public sealed class FirstFightsByHandTests(ITestOutputHelper output) : RoadByHand
{
    // On 简单 a fight by hand is brisk: this many of the hero's own turns at most.
    private const int EasyHeroTurns = 12;

    // From the lake pavilion on, no fight is over in fewer of the hero's turns than this for the planned player.
    private const int FewestHeroTurnsFromTheLake = 4;

    // From the trial on, the first plan loses at least this many of the road's fights.
    private const int NaiveLossesFromTheTrial = 3;

    // The seeds the road was tuned on and as many it never saw.
    private static readonly int[] Seeds = [.. TunedSeeds, .. FreshSeeds];

    [Fact]
    public void OnEasyTheFirstPlanMayWinEarlyButFromTheTrialOnTheBagAndThePartyAreNeededAndNoFightDrags()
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
            var fights = PlayTheRoad(seed, On(WeakestAnswers, Easy), naiveToo: true, (_, _) => { });
            table.Add("seed " + seed + ": " + string.Join("; ", fights));
            var planned = fights.Where(f => f.Plan == Plan.Planned).ToList();
            faults.AddRange(PlannedFaults("seed " + seed, planned, EasyHeroTurns, RoadBattles));
            faults.AddRange(planned.Skip(1).Where(f => f.HeroTurns < FewestHeroTurnsFromTheLake).Select(f => "seed " + seed + ": " + f + " is over too soon"));
            turns.Add(planned.Select(f => f.HeroTurns).ToArray());
            naiveLosses.Add(fights.Where(f => f.Plan == Plan.Naive).Skip(Trial).Count(f => !f.Won));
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
        Assert.True(
            naiveLosses.Count(n => n >= NaiveLossesFromTheTrial) > Seeds.Length / 2,
            "the first plan's losses from the trial on by seed: " + string.Join(",", naiveLosses) + "\n" + string.Join("\n", table));
    }

    [Fact]
    public void OneRestGivesBackAFifthToTwoFifthsOfWhatIsMissingForTheHeroTheCompanionsAndTheFoes()
    {
        var shares = new List<(string Who, double Hp, double Mp)>();
        PlayTheRoad(Seeds[0], On(WeakestAnswers, Easy), naiveToo: false, (where, index) =>
        {
            if (index == 1 || index == Road.Length - 1)
            {
                shares.AddRange(State.Team.Select(r => ("before " + where + ": " + r.Key, RestShare(r, hp: true), RestShare(r, hp: false))));
            }
        });

        // The companions who may join, as they join and grown along the road, and the one who fights beside the party at home.
        foreach (var key in new[] { "石敢当", "墨栗", "会盟_赵铁山" })
        {
            var companion = ResourceManager.Get<Role>(key)!.Clone()!;
            shares.Add((key + " as he joins", RestShare(companion, hp: true), RestShare(companion, hp: false)));
            while (companion.Level < 10)
            {
                companion.AddExp(companion.LevelupExp);
            }

            shares.Add((key + " at L10", RestShare(companion, hp: true), RestShare(companion, hp: false)));
        }

        // The road's foes, as their battles bring them on 简单, 进阶 and 炼狱.
        foreach (var key in RoadBattles.Concat(HardRoadBattles).Concat(CrazyRoadBattles))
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

    [Fact]
    public void ALevelOneHeroWinsTheTownSparMoreOftenThanNotAndALossLeadsBackToTown()
    {
        var results = new List<string>();
        foreach (var seed in new[] { 1, 2, 3, 4, 5 })
        {
            // Each spar is a new game of its own, from a fresh process state.
            ProcessState.Reset();
            EngineState.Reset();
            var player = NewHero(seed, On(WeakestAnswers, Easy));
            player.Click(player.Character("石敢当"));
            player.FightsByHand = true;
            player.PlayOn("切磋一番");
            Assert.Equal(SceneNames.Battle, Scenes.ActiveName);
            var (result, _, _, _, _, _, _) = Fight(player, Plan.Naive, mustWin: false);
            player.PlayOn();
            results.Add(result);

            // Won or lost, the game goes on in the town with the smith and the road out still there.
            Assert.Equal("临溪镇", Map.CurrentMap?.Name);
            Assert.Equal(result == "win" ? "临溪镇_切磋得胜" : "临溪镇_切磋落败", State.PrevStory);
        }

        Assert.True(results.Count(r => r == "win") > results.Count / 2, string.Join(",", results));
    }
}

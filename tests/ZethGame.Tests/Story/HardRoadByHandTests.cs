using Xunit.Abstractions;
using ZethEngine;

namespace ZethGame.Tests.StoryTests;

/// <summary>
/// The main road by hand on the two harder settings, where the player's blows are not doubled, the foes'
/// not halved, items in battle cool down and area arts strike friends too. On 进阶 the weakest roll with a
/// good plan wins every fight in a fair number of the hero's turns, while the first plan loses many from the
/// lake pavilion on. On 炼狱, with fights of its own that bring more foes and arts that punish a crowded party,
/// the first plan loses nearly every fight even with the strongest roll, and that roll's good plan still wins them all.
/// </summary>
public sealed class HardRoadByHandTests(ITestOutputHelper output) : RoadByHand
{
    // On 进阶 and 炼狱 a fight asks more, yet a good plan wins it in this many of the hero's own turns at most.
    private const int HardHeroTurns = 15;

    // On 炼狱 the first plan wins at most this many of the road's fights on any seed.
    private const int CrazyNaiveWins = 1;

    // The seeds the road was tuned on and as many it never saw.
    private static readonly int[] Seeds = [.. TunedSeeds, .. FreshSeeds];

    [Fact]
    public void OnHardAGoodPlanWinsEveryFightInFifteenTurnsWhereTheFirstPlanLosesHalfFromTheLakeOn()
    {
        var (naive, _) = PlayEachSeed(Seeds, On(WeakestAnswers, Hard), HardRoadBattles);

        // From the lake pavilion on, eight fights: the first plan loses at least half of them.
        var naiveLosses = naive.Select(n => n.Skip(1).Count(f => !f.Won)).ToList();
        Assert.True(
            naiveLosses.Count(n => n * 2 >= Road.Length - 1) > Seeds.Length / 2,
            "the first plan's losses from the lake on by seed: " + string.Join(",", naiveLosses));
    }

    [Fact]
    public void OnCrazyTheFirstPlanLosesNearlyEveryFightWhereTheStrongestRollsGoodPlanWinsEachInFifteenTurns()
    {
        var (naive, _) = PlayEachSeed(TunedSeeds, On(StrongestAnswers, Crazy), CrazyRoadBattles);
        var naiveWins = naive.Select(n => n.Count(f => f.Won)).ToList();
        Assert.True(
            naiveWins.All(w => w <= CrazyNaiveWins),
            "the first plan's wins on 炼狱 by seed: " + string.Join(",", naiveWins));
    }

    /// <summary>
    /// The road on each seed, each fight the naive way first and then planned; every planned fight must be
    /// the setting's own battle, won within the hero's turns and free of the road's other faults.
    /// </summary>
    private (List<List<Fought>> Naive, List<List<Fought>> Planned) PlayEachSeed(int[] seeds, int[] answers, string[] battles)
    {
        var table = new List<string>();
        var faults = new List<string>();
        var naive = new List<List<Fought>>();
        var planned = new List<List<Fought>>();
        foreach (var seed in seeds)
        {
            // Each seed is a new game of its own, from a fresh process state.
            ProcessState.Reset();
            EngineState.Reset();
            var fights = PlayTheRoad(seed, answers, naiveToo: true, (_, _) => { }, mustWin: false);
            table.Add("seed " + seed + ": " + string.Join("; ", fights));
            planned.Add(fights.Where(f => f.Plan == Plan.Planned).ToList());
            naive.Add(fights.Where(f => f.Plan == Plan.Naive).ToList());
            faults.AddRange(PlannedFaults("seed " + seed, planned[^1], HardHeroTurns, battles));
            if (planned[^1].Count < Road.Length)
            {
                faults.Add("seed " + seed + ": the road stops at " + planned[^1][^1]);
            }
        }

        output.WriteLine(string.Join("\n", table));
        Assert.True(faults.Count == 0, string.Join("\n", faults) + "\n" + string.Join("\n", table));
        return (naive, planned);
    }
}

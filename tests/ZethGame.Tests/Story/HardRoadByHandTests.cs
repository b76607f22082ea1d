using Xunit.Abstractions;
using ZethEngine;

namespace ZethGame.Tests.StoryTests;

/// <summary>
/// The main road by hand on 进阶, where the player's blows are not doubled, the foes' not halved and items
/// in battle cool down: the weakest roll with a good plan wins every fight in a fair number of the hero's
/// turns, while the first plan loses many from the lake pavilion on. And on 炼狱 the strongest roll shows
/// how far a good plan goes.
/// </summary>
public sealed class HardRoadByHandTests(ITestOutputHelper output) : RoadByHand
{
    // On 进阶 a fight asks more, yet a good plan wins it in this many of the hero's own turns at most.
    private const int HardHeroTurns = 15;

    private static readonly int[] Seeds = [3, 11, 5, 8, 13];

    [Fact]
    public void OnHardAGoodPlanWinsEveryFightInFifteenTurnsWhereTheFirstPlanLosesHalfFromTheLakeOn()
    {
        var table = new List<string>();
        var faults = new List<string>();
        var naiveLosses = new List<int>();
        foreach (var seed in Seeds)
        {
            // Each seed is a new game of its own, from a fresh process state.
            ProcessState.Reset();
            EngineState.Reset();
            var fights = PlayTheRoad(seed, On(WeakestAnswers, Hard), naiveToo: true, (_, _) => { }, mustWin: false);
            table.Add("seed " + seed + ": " + string.Join("; ", fights));
            var planned = fights.Where(f => f.Plan == Plan.Planned).ToList();
            faults.AddRange(PlannedFaults("seed " + seed, planned, HardHeroTurns));
            if (planned.Count < Road.Length)
            {
                faults.Add("seed " + seed + ": the road stops at " + planned[^1]);
            }

            naiveLosses.Add(fights.Where(f => f.Plan == Plan.Naive).Skip(1).Count(f => !f.Won));
        }

        output.WriteLine(string.Join("\n", table));
        Assert.True(faults.Count == 0, string.Join("\n", faults) + "\n" + string.Join("\n", table));

        // From the lake pavilion on, eight fights: the first plan loses at least half of them.
        Assert.True(
            naiveLosses.Count(n => n * 2 >= Road.Length - 1) > Seeds.Length / 2,
            "the first plan's losses from the lake on by seed: " + string.Join(",", naiveLosses) + "\n" + string.Join("\n", table));
    }

    [Fact]
    public void OnCrazyTheStrongestRollWithAGoodPlanGoesAsFarAsItCan()
    {
        var fights = PlayTheRoad(3, On(StrongestAnswers, Crazy), naiveToo: false, (_, _) => { }, mustWin: false);
        output.WriteLine("炼狱, the strongest roll: " + string.Join("; ", fights));
        Assert.NotEmpty(fights);
    }
}

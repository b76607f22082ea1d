using ZethEngine;
using ZethGame.Tests.Foundation.Startup;
using ZethTests;

namespace ZethGame.Tests.BattleTests;

/// <summary>
/// The first seeds of the thousand-battle sweep fought again: each battle's end (result, last tick and the
/// hash of every fighter's state and the whole log) is the line the sweep wrote into the committed digests.
/// A change of the rules' shape that keeps their behaviour keeps every line.
/// </summary>
public sealed class BattleSweepDigestTests : StartupStatics
{
    /// <summary>As many sweep seeds as fit in half a minute of the suite.</summary>
    private const int Seeds = 150;

    public BattleSweepDigestTests()
    {
        ShippedPack.LoadDefinitions();
        RuntimeData.Instance.Init();
    }

    [Fact]
    public void The_first_sweep_battles_end_in_the_committed_states()
    {
        var expected = File.ReadLines(Path.Combine(AppContext.BaseDirectory, BattleMatchUps.DigestFile)).Take(Seeds).ToList();
        var roster = ResourceManager.GetAllOrEmpty<Role>().Where(r => r.Key != RuntimeData.HeroKey).ToList();
        var host = new HeadlessHost(GameSetup.Instance) { FrameSeconds = 0.1f };

        var actual = Enumerable.Range(1, Seeds).Select(seed => BattleMatchUps.FightSweep(host, roster, seed).Digest).ToList();

        var differing = expected.Zip(actual).Where(pair => pair.First != pair.Second).Select(pair => "expected " + pair.First + ", got " + pair.Second).ToList();
        Assert.True(expected.Count == Seeds && differing.Count == 0, $"{differing.Count} of {Seeds} battles end otherwise:\n" + string.Join("\n", differing.Take(10)));
    }
}

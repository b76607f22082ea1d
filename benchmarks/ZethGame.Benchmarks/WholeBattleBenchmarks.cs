using BenchmarkDotNet.Attributes;
using ZethEngine;
using ZethTests;

namespace ZethGame.Benchmarks;

/// <summary>
/// One whole battle of the sweep, three of the pack's roles against three led by the AI, fought to its
/// end both ways: on the headless host in the battle scene, a tenth of a second a frame (the figures,
/// the clock's delayed calls, the effect clips and the floating texts, the result panel declined), and
/// from the rules alone in one call. Seed 4 ends the same way both ways, won at tick 410.
/// </summary>
[MemoryDiagnoser]
public class WholeBattleBenchmarks
{
    private const int Seed = 4;

    private List<Role> _roster = null!;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _roster = BattleSweep.LoadPack();
        _host = new HeadlessHost(GameSetup.Instance) { FrameSeconds = 0.1f };
        var scene = BattleMatchUps.FightSweep(_host, _roster, Seed);
        var rules = BattleMatchUps.FightSweepByRules(_roster, Seed);
        if ((scene.Result, scene.Ticks) != (rules.Result, rules.Ticks))
        {
            throw new InvalidOperationException($"the two ways fight different battles: {scene.Digest} against {rules.Digest}");
        }
    }

    [Benchmark(Baseline = true)]
    public int OnTheHeadlessHost() => BattleMatchUps.FightSweep(_host, _roster, Seed).Ticks;

    [Benchmark]
    public int ByTheRulesAlone() => BattleMatchUps.FightSweepByRules(_roster, Seed).Ticks;
}

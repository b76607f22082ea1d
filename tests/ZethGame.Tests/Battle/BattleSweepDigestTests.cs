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

    /// <summary>A handful of the same battles played from the rules alone.</summary>
    private const int RulesSeeds = 40;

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

    /// <summary>
    /// The scene and the rules alone play the same battles: with the screen's own draws (the music, a
    /// combination move's cry, a floating text's drift) from a source of their own, each seed's battle
    /// ends with the same result at the same tick both ways. With them from the shared source, as the game
    /// has it, the draws fall in another order and some battles end otherwise.
    /// </summary>
    [Fact]
    public void The_scene_and_the_rules_alone_play_the_same_battles_once_the_screen_draws_from_a_source_of_its_own()
    {
        var roster = ResourceManager.GetAllOrEmpty<Role>().Where(r => r.Key != RuntimeData.HeroKey).ToList();
        var host = new HeadlessHost(GameSetup.Instance) { FrameSeconds = 0.1f };
        var differing = new List<string>();
        try
        {
            for (var seed = 1; seed <= Seeds; seed++)
            {
                ScreenDraws.Source = new RandomSource(seed);
                var scene = BattleMatchUps.FightSweep(host, roster, seed);
                var rules = BattleMatchUps.FightSweepByRules(roster, seed);
                if ((scene.Result, scene.Ticks) != (rules.Result, rules.Ticks))
                {
                    differing.Add($"seed {seed}: the scene {scene.Result} at {scene.Ticks}, the rules {rules.Result} at {rules.Ticks}");
                }
            }
        }
        finally
        {
            ScreenDraws.Source = null;
        }

        Assert.True(differing.Count == 0, $"{differing.Count} of {Seeds} battles end otherwise:\n" + string.Join("\n", differing.Take(10)));
    }

    [Fact]
    public void The_first_sweep_battles_played_from_the_rules_alone_end_in_their_own_committed_states_every_time()
    {
        var expected = File.ReadLines(Path.Combine(AppContext.BaseDirectory, BattleMatchUps.RulesDigestFile)).Take(RulesSeeds).ToList();
        var roster = ResourceManager.GetAllOrEmpty<Role>().Where(r => r.Key != RuntimeData.HeroKey).ToList();

        var actual = Enumerable.Range(1, RulesSeeds).Select(seed => BattleMatchUps.FightSweepByRules(roster, seed).Digest).ToList();
        var again = BattleMatchUps.FightSweepByRules(roster, 3).Digest;

        Assert.Equal(expected, actual);
        Assert.Equal(actual[2], again);
    }

    /// <summary>
    /// A battle whose context hands it a source of its own, seeded as the sweep seeds the shared one, plays the
    /// very battle the shared source plays (the committed digests), though the shared source is drawn from at
    /// every read of the context's options meanwhile (each turn's start, each blow the AI weighs or strikes):
    /// every draw on the shared source is one of those, none the battle's.
    /// </summary>
    [Fact]
    public void A_battle_with_a_source_of_its_own_plays_as_the_seeded_shared_source_and_is_not_moved_by_draws_on_it_in_between()
    {
        var expected = File.ReadLines(Path.Combine(AppContext.BaseDirectory, BattleMatchUps.RulesDigestFile)).Take(RulesSeeds).ToList();
        var roster = ResourceManager.GetAllOrEmpty<Role>().Where(r => r.Key != RuntimeData.HeroKey).ToList();
        var live = GameBattleContext.Live();
        var reads = 0L;
        bool Drawing(Func<bool> option)
        {
            reads++;
            _ = Tools.GetRandom(0, 1);
            return option();
        }

        var before = Tools.DrawCount;
        var actual = Enumerable.Range(1, RulesSeeds).Select(seed => BattleMatchUps.FightSweepByRules(roster, seed, new BattleContext
        {
            AutoBattle = () => Drawing(live.AutoBattle),
            FriendlyFire = () => Drawing(live.FriendlyFire),
            GameMode = live.GameMode,
            AddItem = live.AddItem,
            Draws = new RandomSource(seed),
            Playthrough = live.Playthrough,
            Kind = live.Kind,
        }).Digest).ToList();

        Assert.Equal(expected, actual);
        Assert.True(reads > RulesSeeds * 10, $"only {reads} reads of the options");
        Assert.Equal(reads, Tools.DrawCount - before);
    }
}

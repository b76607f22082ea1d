using System.Globalization;
using ZethEngine;

namespace ZethGame.Benchmarks;

/// <summary>
/// A thousand seeded battles of the pack's roles, three against three on random cells, fought headless
/// by the AI to the end: wins, losses, time-limit ends, the longest battle and the error lines.
/// Run with <c>-- sweep [count] [digest file]</c>; the digest file gets one line a battle (seed, result,
/// last tick and a hash of the whole final state) and the totals, so two builds' runs compare line by line.
/// <c>-- sweep-rules</c> plays the same battles from the rules alone, with no host and no scene;
/// <c>-- sweep-alike [count]</c> plays each both ways, the screen's own draws (music, a combination move's
/// cry, a floating text's drift) from a source of their own, and counts the battles whose result or last
/// tick differ between the scene and the rules alone.
/// </summary>
public static class BattleSweep
{
    /// <summary>Loads the pack's definitions and a fresh game state; the sweep's roster is every role but the hero.</summary>
    public static List<Role> LoadPack()
    {
        Log.Echo = null;
        var path = Path.Combine(AppContext.BaseDirectory, "StreamingAssets", AssetBundleManager.XmlBundle);
        var opened = ContentBundle.Open(path);
        AssetBundleManager.Register(AssetBundleManager.XmlBundle, new ContentBundleSource(opened.Bundle ?? throw new InvalidOperationException("no xml bundle at " + path)));
        ResourceManager.Init();
        RuntimeData.Instance.Init();
        return ResourceManager.GetAllOrEmpty<Role>().Where(r => r.Key != RuntimeData.HeroKey).ToList();
    }

    public static void Run(int count, string? digestPath = null, bool byRules = false)
    {
        var roster = LoadPack();
        var host = new HeadlessHost(GameSetup.Instance) { FrameSeconds = 0.1f };
        int wins = 0, losses = 0, timeLimit = 0, hung = 0, longest = 0;
        var errors = 0;
        var started = DateTime.UtcNow;
        using var log = new LogCapture();
        var digests = new List<string>();
        for (var seed = 1; seed <= count; seed++)
        {
            var battle = byRules ? ZethTests.BattleMatchUps.FightSweepByRules(roster, seed) : ZethTests.BattleMatchUps.FightSweep(host, roster, seed);
            digests.Add(battle.Digest);
            longest = Math.Max(longest, battle.Ticks);
            wins += battle.Result == "win" ? 1 : 0;
            losses += battle.Result == "lose" ? 1 : 0;
            timeLimit += battle.Ticks > CommonSettings.DEFAULT_MAX_GAME_SPTIME ? 1 : 0;
            hung += battle.Result == null ? 1 : 0;
        }

        errors = log.Entries.Count(e => e.Kind >= LogKind.Error);
        var totals = string.Create(CultureInfo.InvariantCulture, $"battles {count}{(byRules ? " by the rules alone" : "")}: wins {wins}, losses {losses} (time limit {timeLimit}), unfinished {hung}, longest {longest} ticks, error lines {errors}");
        var seconds = (DateTime.UtcNow - started).TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{totals}, {seconds:F1} s, {seconds * 1000 / Math.Max(1, count):F2} ms a battle"));
        if (digestPath != null)
        {
            File.WriteAllLines(digestPath, [.. digests, totals]);
            Console.WriteLine("digests written to " + digestPath);
        }
    }

    public static void RunAlike(int count)
    {
        var roster = LoadPack();
        var host = new HeadlessHost(GameSetup.Instance) { FrameSeconds = 0.1f };
        var differing = new List<string>();
        try
        {
            for (var seed = 1; seed <= count; seed++)
            {
                ScreenDraws.Source = new RandomSource(seed);
                var scene = ZethTests.BattleMatchUps.FightSweep(host, roster, seed);
                var rules = ZethTests.BattleMatchUps.FightSweepByRules(roster, seed);
                if ((scene.Result, scene.Ticks) != (rules.Result, rules.Ticks))
                {
                    differing.Add(string.Create(CultureInfo.InvariantCulture, $"seed {seed}: the scene {scene.Result} at {scene.Ticks}, the rules {rules.Result} at {rules.Ticks}"));
                }
            }
        }
        finally
        {
            ScreenDraws.Source = null;
        }

        differing.ForEach(Console.WriteLine);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"battles {count} both ways: {count - differing.Count} end alike, {differing.Count} otherwise"));
    }
}

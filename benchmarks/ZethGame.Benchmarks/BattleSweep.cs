using System.Globalization;
using ZethEngine;

namespace ZethGame.Benchmarks;

/// <summary>
/// A thousand seeded battles of the pack's roles, three against three on random cells, fought headless
/// by the AI to the end: wins, losses, time-limit ends, the longest battle and the error lines.
/// Run with <c>-- sweep [count]</c>.
/// </summary>
public static class BattleSweep
{
    public static void Run(int count)
    {
        Log.Echo = null;
        var path = Path.Combine(AppContext.BaseDirectory, "StreamingAssets", AssetBundleManager.XmlBundle);
        var opened = ContentBundle.Open(path);
        AssetBundleManager.Register(AssetBundleManager.XmlBundle, new ContentBundleSource(opened.Bundle ?? throw new InvalidOperationException("no xml bundle at " + path)));
        ResourceManager.Init();
        RuntimeData.Instance.Init();
        var roster = ResourceManager.GetAllOrEmpty<Role>().Where(r => r.Key != RuntimeData.HeroKey).ToList();
        var host = new HeadlessHost(GameSetup.Instance) { FrameSeconds = 0.1f };
        int wins = 0, losses = 0, timeLimit = 0, hung = 0, longest = 0;
        var errors = 0;
        var started = DateTime.UtcNow;
        using var log = new LogCapture();
        for (var seed = 1; seed <= count; seed++)
        {
            Tools.Seed(seed);
            string? result = null;
            var engine = RuntimeData.Instance.gameEngine!;
            engine.BattleSelectRole_GeneratedBattle = ZethTests.BattleMatchUps.Random("sweep" + seed, roster);
            engine.BattleSelectRole_BattleCallback = r => result ??= r;
            var previous = RuntimeData.Instance.battleFieldUI;
            host.Engine.Start(SceneNames.Battle);

            // Unattended: a lost battle's revival offer is declined and the result panel confirmed.
            host.RunUntil(() => RuntimeData.Instance.battleFieldUI is { } field && field != previous && field.resultUI is { } ui && (ui.battleResultObj!.ActiveSelf || ui.msgBox2!.Owner.ActiveSelf), maxFrames: 20000);
            if (RuntimeData.Instance.battleFieldUI?.resultUI is { } end)
            {
                if (end.msgBox2!.Owner.ActiveSelf)
                {
                    end.msgBox2.OnCancel();
                }

                end.OnBattleResultConfirm();
            }

            var ticks = RuntimeData.Instance.battleFieldUI?.BattleTimestamp ?? 0;
            longest = Math.Max(longest, ticks);
            wins += result == "win" ? 1 : 0;
            losses += result == "lose" ? 1 : 0;
            timeLimit += ticks > CommonSettings.DEFAULT_MAX_GAME_SPTIME ? 1 : 0;
            hung += result == null ? 1 : 0;
        }

        errors = log.Entries.Count(e => e.Kind >= LogKind.Error);
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"battles {count}: wins {wins}, losses {losses} (time limit {timeLimit}), unfinished {hung}, longest {longest} ticks, error lines {errors}, {(DateTime.UtcNow - started).TotalSeconds:F1} s"));
    }
}

using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using ZethEngine;
using ZethGame;

namespace ZethTests;

/// <summary>Seeded battles of roster roles, for the match-up tests and the battle sweep.</summary>
internal static class BattleMatchUps
{
    /// <summary>
    /// Three roles drawn from the roster against three, on random free cells of their own halves, all led by
    /// the AI; every draw comes from the game's random source, so a seed set before gives the same battle.
    /// </summary>
    public static Battle Random(string key, IReadOnlyList<Role> roster) => Random(key, roster, Tools.Shared);

    /// <summary>The battle of <see cref="Random(string, IReadOnlyList{Role})"/> with every draw from <paramref name="draws"/>.</summary>
    public static Battle Random(string key, IReadOnlyList<Role> roster, RandomSource draws)
    {
        var battle = new Battle { Key = key, Map = "zhulin", ForceAI = true };
        var cells = new HashSet<(int, int)>();
        for (var i = 0; i < 6; i++)
        {
            (int X, int Y) cell;
            do
            {
                cell = (draws.GetRandomInt(i < 3 ? 0 : 6, i < 3 ? 4 : 10), draws.GetRandomInt(0, 3));
            }
            while (!cells.Add(cell));
            var role = roster[draws.GetRandomInt(0, roster.Count - 1)].Clone();
            battle.Roles.Add(new BattleRole { Team = i < 3 ? 1 : 2, X = cell.X, Y = cell.Y, Face = i < 3 ? 1 : 0, role = role });
        }

        return battle;
    }

    /// <summary>
    /// Fights the sweep's battle of one seed on a host of tenth-of-a-second frames, unattended: a lost
    /// battle's revival offer is declined and the result panel confirmed. The host must have the game's
    /// setup with the pack loaded; the roster is every role but the hero.
    /// </summary>
    public static SweepBattle FightSweep(HeadlessHost host, IReadOnlyList<Role> roster, int seed)
    {
        Tools.Seed(seed);
        string? result = null;
        var engine = RuntimeData.Instance.gameEngine!;
        var battle = Random("sweep" + seed, roster);
        engine.BattleSelectRole_GeneratedBattle = battle;
        engine.BattleSelectRole_BattleCallback = r => result ??= r;
        var previous = RuntimeData.Instance.battleFieldUI;
        host.Engine.Start(SceneNames.Battle);
        host.RunUntil(() => RuntimeData.Instance.battleFieldUI is { } field && field != previous && field.resultUI is { } ui && (ui.battleResultObj!.ActiveSelf || ui.msgBox2!.Owner.ActiveSelf), maxFrames: 20000);
        var field = RuntimeData.Instance.battleFieldUI;
        var state = StateHash(battle, field);
        if (field?.resultUI is { } end)
        {
            if (end.msgBox2!.Owner.ActiveSelf)
            {
                end.msgBox2.OnCancel();
            }

            end.OnBattleResultConfirm();
        }

        var ticks = field?._battleTimestamp ?? 0;
        return new SweepBattle(seed, result, ticks, string.Create(CultureInfo.InvariantCulture, $"{seed} {result ?? "none"} {ticks} {state}"));
    }

    /// <summary>
    /// The sweep's battle of one seed played from the rules alone (see <see cref="UnseenBattle"/>): no host,
    /// no scene, every fighter led by the AI. Its draws fall otherwise than on the screen, whose floating
    /// texts draw from the same source, so its digests are its own. The game's definitions must be loaded.
    /// </summary>
    public static SweepBattle FightSweepByRules(IReadOnlyList<Role> roster, int seed)
    {
        Tools.Seed(seed);
        return FightSweepByRules(roster, seed, GameBattleContext.Live());
    }

    /// <summary>
    /// The sweep's battle of one seed played from the rules alone in the context given, the match-up drawn from
    /// its source as it stands (the sweep's own once the source starts from the seed).
    /// </summary>
    public static SweepBattle FightSweepByRules(IReadOnlyList<Role> roster, int seed, BattleContext context)
    {
        var battle = Random("sweep" + seed, roster, context.Draws);
        var end = UnseenBattle.Fight(battle, context);
        var state = Hash(battle, end.Standing.Select(f => ((IFighter)f, "", "")), "status " + (end.Won ? BattleStatus.Win : BattleStatus.Lose) + "\n" + end.Log);
        return new SweepBattle(seed, end.Result, end.Ticks, string.Create(CultureInfo.InvariantCulture, $"{seed} {end.Result} {end.Ticks} {state}"));
    }

    /// <summary>
    /// A hash over everything that makes a battle's outcome, taken when the result panel shows: every slot's role hp and mp, every fighter still on the field with side, cell,
    /// facing, hp, mp, gauge, anger and status effects, and the whole battle log.
    /// </summary>
    public static string StateHash(Battle battle, BattleField? field) =>
        Hash(
            battle,
            (field?.Sprites ?? []).Select(s => ((IFighter)s.Fighter, string.Create(CultureInfo.InvariantCulture, $" right {s.FaceRight}"), string.Create(CultureInfo.InvariantCulture, $" dead {s.IsDead}"))),
            "status " + field?.Status + "\n" + field?.Grid.LogText);

    // Every slot's role, then every fighter with what its figure adds (its facing after the cell, its fading after the anger), then the end's own lines.
    private static string Hash(Battle battle, IEnumerable<(IFighter Fighter, string Facing, string Fading)> fighters, string end)
    {
        var state = new StringBuilder();
        foreach (var slot in battle.Roles)
        {
            state.Append(CultureInfo.InvariantCulture, $"slot {slot.role?.Key} {slot.role?.hp}/{slot.role?.maxhp} {slot.role?.mp}/{slot.role?.maxmp}\n");
        }

        foreach (var (fighter, facing, fading) in fighters)
        {
            state.Append(CultureInfo.InvariantCulture, $"fighter {fighter.Role?.Key} team {fighter.Team} at {fighter.X},{fighter.Y}").Append(facing);
            state.Append(CultureInfo.InvariantCulture, $" hp {fighter.Hp}/{fighter.MaxHp} mp {fighter.Mp}/{fighter.MaxMp} sp {fighter.Sp:R} balls {fighter.Balls}").Append(fading);
            foreach (var buff in fighter.Buffs)
            {
                state.Append(CultureInfo.InvariantCulture, $" [{buff.Name} {buff.Level} {buff.LeftRound} {buff.TimeStamp}]");
            }

            state.Append('\n');
        }

        state.Append(end);
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(state.ToString())))[..16];
    }

    /// <summary>The committed digests of the thousand sweep battles, one line a seed in seed order.</summary>
    public const string DigestFile = "battle-sweep-digests.txt";

    /// <summary>The committed digests of the same thousand battles played from the rules alone.</summary>
    public const string RulesDigestFile = "battle-sweep-rules-digests.txt";
}

/// <summary>How one sweep battle ended: its result ("win", "lose" or none), its last tick and its digest line (seed, result, tick, state hash).</summary>
internal sealed record SweepBattle(int Seed, string? Result, int Ticks, string Digest);

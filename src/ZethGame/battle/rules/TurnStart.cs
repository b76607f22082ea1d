using System.Globalization;

namespace ZethGame;

/// <summary>
/// The start of a fighter's turn: the talents that act then (heals, buffs and drains around the fighter,
/// anger, the transformations, the holy fire formation) and the conditions that cost the turn (stun,
/// drunkenness, the illness).
/// </summary>
public static class TurnStart
{
    private static int Distance(IFighter a, IFighter b) => Math.Abs(a.X - b.X) + Math.Abs(a.Y - b.Y);

    private static BuffInstance TalentBuff(IFighter owner, string name, int level, int rounds) =>
        new() { buff = new Buff { Name = name, Level = level }, Owner = owner, LeftRound = rounds, TimeStamp = 0 };

    /// <summary>A talent's buff: a weaker or equal one of the name is renewed (its stamp kept), a stronger one stays, a missing one is appended.</summary>
    private static void GiveTalentBuff(IFighter receiver, string name, int level, int rounds)
    {
        var fresh = TalentBuff(receiver, name, level, rounds);
        var old = receiver.GetBuff(name);
        if (old == null)
        {
            receiver.Buffs.Add(fresh);
            return;
        }

        if (level >= old.Level)
        {
            old.buff = fresh.buff;
            old.Level = level;
            old.LeftRound = rounds;
        }
    }

    private static List<IFighter> Within(IBattleGrid grid, IFighter fighter, int distance, bool allies) =>
        grid.Fighters.Where(s => (s.Team == fighter.Team) == allies && Distance(s, fighter) <= distance).ToList();

    private static void Announce(IBattleGrid grid, IFighter fighter, string talent) => grid.Log(fighter.Role?.Name + "天赋【" + talent + "】发动");

    /// <summary>
    /// The start of the acting fighter's turn as it shows: its turn-start talents in their fixed order
    /// (with the demon's roar after them when the demon came), then the conditions that cost the turn;
    /// the sequence ends with the turn lost, or handed to whoever decides for the fighter. Either way the
    /// turn's gauge is spent there. <paramref name="forcedAI"/> holds in a battle the AI fights for the player;
    /// auto battle is read from <paramref name="context"/> as the decision is made.
    /// </summary>
    public static TurnScript Beats(IFighter fighter, IBattleGrid grid, BattleContext context, bool forcedAI = false) => new(AllBeats(fighter, grid, context, forcedAI));

    /// <summary>The AI decides a turn in auto battle, for a foe, and in a battle it fights for the player; the player decides the rest.</summary>
    public static bool DecidedByAI(IFighter fighter, bool autoBattle, bool forcedAI)
    {
        ArgumentNullException.ThrowIfNull(fighter);
        return autoBattle || fighter.Team != 1 || forcedAI;
    }

    private static IEnumerable<TurnBeat> AllBeats(IFighter fighter, IBattleGrid grid, BattleContext context, bool forcedAI)
    {
        ArgumentNullException.ThrowIfNull(fighter);
        ArgumentNullException.ThrowIfNull(grid);
        var role = fighter.Role!;
        var turn = new Outcome();
        foreach (var beat in AroundTalents(fighter, grid, role).Concat(OwnTalents(fighter, grid, role)).Concat(Transformations(fighter, grid, role, turn)))
        {
            yield return beat;
        }

        if (role.HasTalent("光明圣火阵"))
        {
            foreach (var beat in HolyFireFormation(grid, fighter))
            {
                yield return beat;
            }
        }

        if (turn.Roared)
        {
            yield return new TurnBeat.Sound(RoarSound);
        }

        foreach (var beat in LosesTurn(fighter, grid, turn))
        {
            yield return beat;
        }

        // A turn lost or handed on has used its gauge: the fighter waits for it to fill again.
        fighter.Sp = 0;
        yield return turn.Lost ? new TurnBeat.End() : new TurnBeat.Decide(fighter, DecidedByAI(fighter, context.AutoBattle(), forcedAI));
    }

    private const string RoarSound = "音效.咆哮";

    /// <summary>What the start of a turn came to: the demon's roar, the turn lost.</summary>
    private sealed class Outcome
    {
        public bool Roared { get; set; }

        public bool Lost { get; set; }
    }

    // The first seven: heals, buffs and drains on the allies or foes around the acting fighter, and its own heal.
    private static IEnumerable<TurnBeat> AroundTalents(IFighter fighter, IBattleGrid grid, Role role) =>
        AllyTalents(fighter, grid, role).Concat(FoeTalents(fighter, grid, role));

    // The allies' talents roll their dice before the foes', so a battle replays the same from one seed.
    private static IEnumerable<TurnBeat> AllyTalents(IFighter fighter, IBattleGrid grid, Role role)
    {
        if (role.HasTalent("普照") && grid.Draws.ProbabilityTest(0.4))
        {
            Announce(grid, fighter, "普照");
            foreach (var beat in BuffAll(grid, Within(grid, fighter, 2, true), "恢复", 2, 3, "获得增益效果【", "回复", BattleColors.Yellow))
            {
                yield return beat;
            }
        }

        if (role.HasTalent("无相") && grid.Draws.ProbabilityTest(0.3))
        {
            Announce(grid, fighter, "无相");
            var n = Math.Min(grid.Draws.GetRandomInt(0, (role.Level * 30) + 50), role.maxhp - role.hp);
            fighter.Hp += n;
            yield return new TurnBeat.Text(fighter, "恢复生命" + n.ToString(CultureInfo.InvariantCulture), BattleColors.Green);
        }

        if (role.HasTalent("琴胆剑心") && grid.Draws.ProbabilityTest(0.4))
        {
            Announce(grid, fighter, "琴胆剑心");
            foreach (var beat in BuffAll(grid, Within(grid, fighter, 2, true), "攻击强化", 3, 3, "获得增益效果【", "攻击强化！", BattleColors.Red))
            {
                yield return beat;
            }
        }

        if (role.HasTalent("医仙"))
        {
            Announce(grid, fighter, "医仙");
            foreach (var ally in Within(grid, fighter, 4, true))
            {
                foreach (var beat in Heal(grid, fighter, ally, "医仙"))
                {
                    yield return beat;
                }
            }
        }

        if (role.HasTalent("救死扶伤"))
        {
            var allies = Within(grid, fighter, 4, true);
            if (allies.Count > 0)
            {
                Announce(grid, fighter, "救死扶伤");
                foreach (var beat in Heal(grid, fighter, allies[grid.Draws.GetRandomInt(0, allies.Count - 1)], "救死扶伤"))
                {
                    yield return beat;
                }
            }
        }

    }

    private static IEnumerable<TurnBeat> FoeTalents(IFighter fighter, IBattleGrid grid, Role role)
    {
        if (role.HasTalent("哀歌"))
        {
            Announce(grid, fighter, "哀歌");
            foreach (var beat in BuffAll(grid, Within(grid, fighter, 3, false), "攻击弱化", 2, 3, "获得减益效果【", null, BattleColors.White))
            {
                yield return beat;
            }
        }

        if (role.HasTalent("悲酥清风") && grid.Draws.ProbabilityTest(0.3))
        {
            Announce(grid, fighter, "悲酥清风");
            foreach (var enemy in Within(grid, fighter, 3, false))
            {
                var h = (int)(enemy.Mp * 0.5);
                yield return new TurnBeat.Text(enemy, "-内力" + h.ToString(CultureInfo.InvariantCulture), BattleColors.Blue);
                enemy.Mp = h;
                grid.Log(enemy.Role?.Name + "内力减少" + h.ToString(CultureInfo.InvariantCulture));
                yield return new TurnBeat.Labels(enemy);
            }
        }
    }

    // Drink, the hundred points and the wounded arm: the acting fighter's own state.
    private static IEnumerable<TurnBeat> OwnTalents(IFighter fighter, IBattleGrid grid, Role role)
    {
        var name = role.Name;
        if (role.HasTalent("嗜酒如命") && grid.Draws.ProbabilityTest(0.15))
        {
            Announce(grid, fighter, "嗜酒如命");
            GiveTalentBuff(fighter, "醉酒", 2, 3);
            yield return new TurnBeat.Text(fighter, "进入醉酒状态！", BattleColors.Red);
            grid.Log(name + "获得增益效果【醉酒】，等级2");
            yield return new TurnBeat.Labels(fighter);
        }

        if (role.HasTalent("百穴归一"))
        {
            Announce(grid, fighter, "百穴归一");
            fighter.Balls += 1;
            var m = grid.Draws.GetRandomInt(50, 200);
            fighter.Mp += m;
            grid.Log(name + "恢复内力" + m.ToString(CultureInfo.InvariantCulture));
            yield return new TurnBeat.Text(fighter, "回内+" + m.ToString(CultureInfo.InvariantCulture), BattleColors.Blue);
        }

        if (role.HasTalent("右臂有伤"))
        {
            grid.Log(name + "天赋【右臂有伤】发动，怒气+1");
            fighter.Balls += 1;
        }
    }

    // The transformations, each a buff of its own; true when the demon came.
    private static IEnumerable<TurnBeat> Transformations(IFighter fighter, IBattleGrid grid, Role role, Outcome turn)
    {
        var name = role.Name;
        if (role.HasTalent("魔神降临") && grid.Draws.ProbabilityTest(0.12))
        {
            grid.Log(name + "天赋【魔神降临】发动，变身为魔神");
            turn.Roared = true;
            foreach (var beat in TurnBeat.PutOn(fighter, TalentBuff(fighter, "魔神降临", 2, 3)))
            {
                yield return beat;
            }
        }

        if (role.HasTalent("百变千幻") && grid.Draws.ProbabilityTest(0.1))
        {
            grid.Log(name + "天赋【百变千幻】发动，启动易容术");
            foreach (var beat in TurnBeat.PutOn(fighter, TalentBuff(fighter, "易容", 2, 3)))
            {
                yield return beat;
            }
        }

        if (role.HasTalent("倚天屠龙") && grid.Draws.ProbabilityTest(0.2))
        {
            grid.Log(name + "天赋【倚天屠龙】发动，获得圣战状态");
            foreach (var beat in TurnBeat.PutOn(fighter, TalentBuff(fighter, "圣战", 2, 2)))
            {
                yield return beat;
            }
        }
    }

    private static IEnumerable<TurnBeat> BuffAll(IBattleGrid grid, List<IFighter> receivers, string buff, int level, int rounds, string logText, string? floating, ZethEngine.Color color)
    {
        foreach (var receiver in receivers)
        {
            GiveTalentBuff(receiver, buff, level, rounds);
            grid.Log(receiver.Role?.Name + logText + buff + "】，等级" + level.ToString(CultureInfo.InvariantCulture));
            if (floating != null)
            {
                yield return new TurnBeat.Text(receiver, floating, color);
            }

            yield return new TurnBeat.Labels(receiver);
        }
    }

    // The healer's bones decide the amount: one, two or three times gengu, drawn afresh per ally.
    private static IEnumerable<TurnBeat> Heal(IBattleGrid grid, IFighter healer, IFighter ally, string talent)
    {
        var amount = (int)grid.Draws.GetRandom(1, 4) * (healer.Role?.Attributes["gengu"] ?? 0);
        ally.Hp += amount;
        yield return new TurnBeat.Text(ally, "【" + talent + "】 +" + amount.ToString(CultureInfo.InvariantCulture) + "HP", BattleColors.Green);
        grid.Log(ally.Role?.Name + "恢复生命值" + amount.ToString(CultureInfo.InvariantCulture));
    }

    // Each ally beside the acting fighter adds 0.2 to the chance of the next draw; one draw per fighter on the field.
    private static IEnumerable<TurnBeat> HolyFireFormation(IBattleGrid grid, IFighter fighter)
    {
        var chance = 0.0;
        foreach (var other in grid.Fighters.ToList())
        {
            if (other != fighter && other.Team == fighter.Team)
            {
                chance += 0.2;
            }

            if (!grid.Draws.ProbabilityTest(chance))
            {
                continue;
            }

            if (fighter.Buffs.RemoveAll(b => b.IsDebuff) > 0)
            {
                grid.Log(fighter.Role?.Name + "阵法【光明圣火阵】发动，清除负面效果");
                yield return new TurnBeat.Text(fighter, "光明圣火阵,清除负面效果", BattleColors.Red);
                yield return new TurnBeat.Labels(fighter);
            }
        }
    }

    // Stun, drunkenness and the illness: a turn lost goes straight to the next fighter.
    private static IEnumerable<TurnBeat> LosesTurn(IFighter fighter, IBattleGrid grid, Outcome turn)
    {
        var name = fighter.Role?.Name;
        var stunned = fighter.HasBuff("晕眩");
        var lost = stunned;
        if (fighter.HasBuff("醉酒"))
        {
            if (grid.Draws.GetRandom(0, 1) <= 0.2)
            {
                grid.Log(name + "由于醉酒，无法行动。");
                lost = true;
            }
            else
            {
                grid.Log(name + "醉酒发动，怒气全满。");
                fighter.Balls = 6;
            }
        }

        if (lost)
        {
            yield return new TurnBeat.Text(fighter, "晕眩中..", BattleColors.White);
            yield return new TurnBeat.TurnLost(fighter, LostLine(name, stunned ? "晕眩中" : "醉酒"));
            turn.Lost = true;
            yield break;
        }

        if (fighter.Role!.HasTalent("令狐冲的怪病") && grid.Draws.ProbabilityTest(0.4))
        {
            grid.Log(name + "由于【令狐冲的怪病】无法行动");
            yield return new TurnBeat.Text(fighter, "咳嗽..", BattleColors.Red);
            var doctor = grid.Fighters.Any(s => s.Team == fighter.Team && s.Role?.Key == "平一指" && s.Hp >= 2);
            turn.Lost = !doctor;
            if (turn.Lost)
            {
                yield return new TurnBeat.TurnLost(fighter, LostLine(name, "旧疾发作"));
            }
        }
    }

    /// <summary>What the hint line says of a turn lost: who, why, and that the turn passes.</summary>
    public static string LostLine(string? name, string why) => name + why + "，跳过此回合";
}

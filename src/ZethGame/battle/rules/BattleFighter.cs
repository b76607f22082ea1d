using System.Globalization;

namespace ZethGame;

/// <summary>
/// One combatant's data on the battle grid, apart from its figure: its role, side and cell, hp and mp
/// and anger written through to the role, the action gauge, the status effects with their per-tick
/// walk. A view, when it has one, is told of each change of its cell so the figure follows; its numbers
/// the figure reads for itself, and what else the fighter shows (its floating texts, its buff line, its
/// bars brought up) the rules report as beats.
/// </summary>
public sealed class BattleFighter : IFighter
{
    private Role? _role;
    private int _hp;
    private int _mp;
    private int _x;
    private int _y;
    private double _sp;

    public BattleFighter()
    {
    }

    /// <summary>A fighter for a battle slot's role; the role points back to it until the battle ends.</summary>
    public BattleFighter(Role role)
    {
        Role = role;
        role.Sprite = this;
    }

    /// <summary>The battle slot the fighter was placed from, whose cell is its start cell (a revival puts it back there); none for a fighter placed by hand.</summary>
    public BattleRole? Slot { get; set; }

    /// <summary>The figure drawing the fighter, or none (the rule tests).</summary>
    public IFighterView? View { get; set; }

    /// <summary>The role of the fighter's battle slot; taking one on starts the fighter at the role's hp and mp.</summary>
    public Role? Role
    {
        get => _role;
        set
        {
            _role = value;
            _hp = value?.hp ?? 0;
            _mp = value?.mp ?? 0;
        }
    }

    /// <summary>The live status effects, in the order they were put on.</summary>
    public List<BuffInstance> Buffs { get; } = [];

    /// <summary>The side: 1 is the player's, every other number the enemy's.</summary>
    public int Team { get; set; } = 1;

    /// <summary>The grid column, 0 to 10.</summary>
    public int X => _x;

    /// <summary>The grid row, 0 to 3.</summary>
    public int Y => _y;

    /// <summary>The action gauge; the fighter acts at 100. Capped at 100 but not held above 0: a cut may leave it below.</summary>
    public double Sp
    {
        get => _sp;
        set => _sp = Math.Min(value, 100);
    }

    /// <summary>Rounds of 50 ticks before the fighter may take another item.</summary>
    public int ItemCd { get; set; }

    /// <summary>Current hp, kept within 0 and <see cref="MaxHp"/> and copied into the role.</summary>
    public int Hp
    {
        get => _hp;
        set
        {
            _hp = Bound(value, MaxHp);
            if (_role != null)
            {
                _role.hp = _hp;
            }
        }
    }

    public int MaxHp
    {
        get => _role?.maxhp ?? 0;
        set
        {
            if (_role != null)
            {
                _role.maxhp = value;
            }
        }
    }

    /// <summary>Current mp, kept within 0 and <see cref="MaxMp"/> and copied into the role.</summary>
    public int Mp
    {
        get => _mp;
        set
        {
            _mp = Bound(value, MaxMp);
            if (_role != null)
            {
                _role.mp = _mp;
            }
        }
    }

    public int MaxMp
    {
        get => _role?.maxmp ?? 0;
        set
        {
            if (_role != null)
            {
                _role.maxmp = value;
            }
        }
    }

    /// <summary>The role's anger balls; the fighter puts no cap on them.</summary>
    public int Balls
    {
        get => _role?.balls ?? 0;
        set
        {
            if (_role != null)
            {
                _role.balls = value;
            }
        }
    }

    public SkillBox? CurrentSkill
    {
        get => Role?.CurrentSkill;
        set
        {
            if (Role != null)
            {
                Role.CurrentSkill = value;
            }
        }
    }

    /// <summary>
    /// Gauge points per tick, read afresh every tick: 3.5 for a "鬼魅" role whatever else holds; else
    /// the body and bones give 1.0 to 2.2, equipment and buffs move it within 0.8 and 2.5, and a stun stops it.
    /// </summary>
    public double SpAddSpeed
    {
        get
        {
            var role = Role;
            if (role == null)
            {
                return 0;
            }

            if (role.HasTalent("鬼魅"))
            {
                return 3.5;
            }

            var speed = (role.AttributesFinal["shenfa"] / 100.0) + (role.AttributesFinal["gengu"] / 130.0);
            speed = Math.Max(Math.Min(speed, 2.2), 1.0);
            foreach (var trigger in role.GetTriggers("sp"))
            {
                if (double.TryParse(trigger.Argvs[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var add))
                {
                    speed += add;
                }
            }

            var numb = GetBuff("麻痹");
            if (numb != null && numb.Level >= 1)
            {
                speed += -0.2 * numb.Level;
            }

            var swift = GetBuff("神行");
            if (swift != null)
            {
                speed += 0.2 * swift.Level;
            }

            speed = Math.Max(Math.Min(speed, 2.5), 0.8);
            return HasBuff("晕眩") ? 0 : speed;
        }
    }

    /// <summary>Cells of movement a turn allows: 2, more with a fast body, 1 to 5 after buffs and talents; rooted fighters stay.</summary>
    public int MoveAbility => MoveAbilityOf(this);

    /// <summary>The cells of movement a turn allows the fighter, read from its role and its buffs.</summary>
    public static int MoveAbilityOf(IFighter fighter)
    {
        ArgumentNullException.ThrowIfNull(fighter);
        var role = fighter.Role;
        if (fighter.HasBuff("定身") || (role != null && role.HasTalent("金刚伏魔圈")))
        {
            return 0;
        }

        var range = 2;
        var shenfa = role?.AttributesFinal["shenfa"] ?? 0;
        range += (shenfa > 100 ? 1 : 0) + (shenfa > 180 ? 1 : 0) + (shenfa > 250 ? 1 : 0);
        var slow = fighter.GetBuff("缓速");
        if (slow != null)
        {
            range -= (int)(1.5 * slow.Level);
        }

        var light = fighter.GetBuff("轻身");
        if (light != null)
        {
            range += light.Level + 1;
        }

        if (role != null && role.HasTalent("轻功高超"))
        {
            range += 1;
        }

        if (role != null && role.HasTalent("瘸子"))
        {
            range -= 1;
        }

        return Math.Max(Math.Min(range, 5), 1);
    }

    /// <summary>One tick of the action gauge.</summary>
    public void AddSp() => Sp = Math.Min(100, Sp + SpAddSpeed);

    /// <summary>The first live effect of exactly that name, or null.</summary>
    public BuffInstance? GetBuff(string name)
    {
        foreach (var buff in Buffs)
        {
            if (buff.Name == name)
            {
                return buff;
            }
        }

        return null;
    }

    public bool HasBuff(string name) => GetBuff(name) != null;

    /// <summary>Moves the fighter to a cell (knock-backs, throws, the start cells of a revival).</summary>
    public void SetPos(int x, int y)
    {
        WalkTo(x, y);
        View?.Place(x, y);
    }

    /// <summary>The fighter stands on the cell its walk ends on; the figure is not placed here but walked there by its view.</summary>
    public void WalkTo(int x, int y)
    {
        _x = x;
        _y = y;
    }

    /// <summary>
    /// Puts an effect on the fighter; true when its name is new on the fighter, so the name pops up over
    /// it (in white, <see cref="TurnBeat.NewEffect"/>). An effect of the same name is replaced, whatever
    /// its strength. A blinding is refused for a "心眼通明" role after both, so the name still pops and an
    /// older blinding is gone.
    /// </summary>
    public bool AddBuff(BuffInstance instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        var name = instance.Name ?? "";
        var isNew = !HasBuff(name);
        DeleteBuff(name);
        if (name == "致盲" && _role != null && _role.HasTalent("心眼通明"))
        {
            return isNew;
        }

        Buffs.Add(instance);
        return isNew;
    }

    /// <summary>Takes away the first effect of that name, only that one.</summary>
    public void DeleteBuff(string name)
    {
        var buff = GetBuff(name);
        if (buff != null)
        {
            Buffs.Remove(buff);
        }
    }

    /// <summary>Makes every move of the role ready again: external skills, their unique moves, the internal arts' unique moves and the special skills.</summary>
    public void SkillCdRecover()
    {
        if (_role == null)
        {
            return;
        }

        foreach (var skill in _role.Skills)
        {
            skill.CurrentCd = 0;
            skill.UniqueSkills.ForEach(u => u.CurrentCd = 0);
        }

        foreach (var skill in _role.InternalSkills)
        {
            skill.UniqueSkills.ForEach(u => u.CurrentCd = 0);
        }

        _role.SpecialSkills.ForEach(s => s.CurrentCd = 0);
    }

    /// <summary>
    /// One tick of the battle clock for the fighter's effects. An effect acts once every
    /// <see cref="CommonSettings.BUFF_RUN_CYCLE"/> ticks and then has a round less; the talents
    /// "清心" and "清风" may shake a debuff off at once. An effect leaves only after a round of its own
    /// has run out, so one given without rounds still has its first round. Every chance is drawn from <paramref name="draws"/>.
    /// </summary>
    public List<RoundBuffResult> RunBuffs(RandomSource draws)
    {
        ArgumentNullException.ThrowIfNull(draws);
        var results = new List<RoundBuffResult>();
        var spent = new List<BuffInstance>();
        foreach (var instance in Buffs)
        {
            instance.TimeStamp += 1;
            if (instance.TimeStamp < CommonSettings.BUFF_RUN_CYCLE)
            {
                continue;
            }

            instance.TimeStamp = 0;
            results.Add(instance.RoundEffect(draws));
            instance.LeftRound -= 1;
            if (instance.IsDebuff && _role != null)
            {
                ShakeOff(instance, _role, draws);
            }

            if (instance.LeftRound <= 0)
            {
                spent.Add(instance);
            }
        }

        Buffs.RemoveAll(spent.Contains);
        return results;
    }

    private static void ShakeOff(BuffInstance instance, Role role, RandomSource draws)
    {
        if (role.HasTalent("清心") && draws.ProbabilityTest(0.5))
        {
            instance.LeftRound = 0;
        }

        if (role.HasTalent("清风") && draws.ProbabilityTest(role.Level * 0.015))
        {
            instance.LeftRound = 0;
        }
    }

    // A maximum below 0 (broken content) pins the value at 0 instead of failing.
    private static int Bound(int value, int max) => Math.Max(0, Math.Min(value, max));
}

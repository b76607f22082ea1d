namespace ZethGame;

/// <summary>
/// One combatant on the battle grid; its role points to it while the battle runs. So far the part the
/// model needs: hp, mp and anger balls written through to the role, and the status effects with their
/// per-tick walk. The battle field adds the drawing, the bars and the turn state.
/// </summary>
public class BattleSprite
{
    private Role? _role;
    private int _hp;
    private int _mp;

    public BattleSprite()
    {
    }

    /// <summary>A sprite for a battle slot's role; the role points back to it until the battle ends.</summary>
    public BattleSprite(Role role)
    {
        Role = role;
        role.Sprite = this;
    }

    /// <summary>The role of the sprite's battle slot; taking one on starts the sprite at the role's hp and mp.</summary>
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

    /// <summary>The role's anger balls; the sprite puts no cap on them.</summary>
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

    /// <summary>The first live effect of exactly that name, or null.</summary>
    public BuffInstance? GetBuff(string name) => Buffs.Find(b => b.Name == name);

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
    /// One tick of the battle clock for the sprite's effects. An effect acts once every
    /// <see cref="CommonSettings.BUFF_RUN_CYCLE"/> ticks and then has a round less; the talents
    /// "清心" and "清风" may shake a debuff off at once. Spent effects leave after the walk.
    /// </summary>
    public List<RoundBuffResult> RunBuffs()
    {
        var results = new List<RoundBuffResult>();
        foreach (var instance in Buffs)
        {
            instance.TimeStamp += 1;
            if (instance.TimeStamp < CommonSettings.BUFF_RUN_CYCLE)
            {
                continue;
            }

            instance.TimeStamp = 0;
            results.Add(instance.RoundEffect());
            instance.LeftRound -= 1;
            if (instance.IsDebuff && _role != null)
            {
                ShakeOff(instance, _role);
            }
        }

        Buffs.RemoveAll(b => b.LeftRound <= 0);
        return results;
    }

    private static void ShakeOff(BuffInstance instance, Role role)
    {
        if (role.HasTalent("清心") && Tools.ProbabilityTest(0.5))
        {
            instance.LeftRound = 0;
        }

        if (role.HasTalent("清风") && Tools.ProbabilityTest(role.Level * 0.015))
        {
            instance.LeftRound = 0;
        }
    }

    // A maximum below 0 (broken content) pins the value at 0 instead of failing.
    private static int Bound(int value, int max) => Math.Max(0, Math.Min(value, max));
}

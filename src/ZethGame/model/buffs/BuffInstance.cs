using System.Globalization;

namespace ZethGame;

/// <summary>
/// A status effect living on one battle sprite: the buff it stands for, its own strength and the rounds
/// it has left. The battle clock counts <see cref="TimeStamp"/> up to a full round and then runs
/// <see cref="RoundEffect"/>.
/// </summary>
public class BuffInstance
{
    // -1 leaves the strength to the buff; the attack rules set their own when a hit lands harder.
    private int _level = -1;

    /// <summary>The sprite that carries the effect.</summary>
    public IFighter? Owner { get; set; }

    /// <summary>The buff as the content wrote it; shared, never changed here.</summary>
    public Buff? buff { get; set; }

    public int LeftRound { get; set; }

    /// <summary>Battle-clock ticks counted toward the next round of the effect.</summary>
    public int TimeStamp { get; set; }

    /// <summary>The instance's own strength, or the buff's while it has none.</summary>
    public int Level
    {
        get => _level != -1 ? _level : buff?.Level ?? 0;
        set => _level = value;
    }

    public string? Name => buff?.Name;

    public bool IsDebuff => buff?.IsDebuff ?? true;

    /// <summary>
    /// The tooltip of the buff line. A buff written without a strength (level 0 or less) shows no
    /// number, even when the instance was given one of its own.
    /// </summary>
    public string Info
    {
        get
        {
            var strength = buff != null && buff.Level > 0 ? Level.ToString(CultureInfo.InvariantCulture) : "";
            return "程度:" + strength + "\n持续时间:" + LeftRound.ToString(CultureInfo.InvariantCulture) + "回合";
        }
    }

    public override string ToString() => buff?.Name + " ";

    /// <summary>
    /// One round of the effect on its owner. Recovery, inner injury and charge change the sprite at
    /// once; poison only reports its loss (the battle field applies it), except that a blow that would
    /// kill leaves the sprite at 1 hp right here. Its chances and amounts are drawn from <paramref name="draws"/>, the battle's source.
    /// </summary>
    public RoundBuffResult RoundEffect(RandomSource draws)
    {
        ArgumentNullException.ThrowIfNull(draws);
        var result = new RoundBuffResult { buff = this };
        var role = Owner?.Role;
        if (Owner == null || role == null)
        {
            return result;
        }

        switch (buff?.Name)
        {
            case "中毒":
                result.AddHp = Poison(Owner, role, draws);
                break;
            case "恢复":
                result.AddHp = Recover(Owner, role, draws);
                break;
            case "内伤":
                result.AddMp = -InnerInjury(Owner, role, draws);
                break;
            case "集气":
                if (draws.ProbabilityTest((Level * 0.2) + 0.15))
                {
                    Owner.Balls += 1;
                    result.AddBall = 1;
                }

                break;
        }

        return result;
    }

    private int Poison(IFighter owner, Role role, RandomSource draws)
    {
        // Only a dingli of 200 or more halves the poison: the integer division gives 0 below that.
        var resistance = Math.Min(role.dingli, CommonSettings.MAX_ATTRIBUTE) / CommonSettings.MAX_ATTRIBUTE;
        var roll = (1 - (resistance * 0.5)) * (Level * 35) * draws.GetRandom(0.5, 1);
        var loss = (int)roll;
        if (loss < 2)
        {
            loss = 1;
        }

        var hp = owner.Hp;
        if (hp - loss < 0)
        {
            // Poison never kills: the sprite is left with one point.
            owner.Hp = 1;
            loss = hp - 1;
        }

        return role.HasTalent("毒素抗性") ? -(loss / 2) : -loss;
    }

    private int Recover(IFighter owner, Role role, RandomSource draws)
    {
        var gain = (int)((draws.GetRandom(0, 0.5) + 1) * (Level * (role.gengu / 3)));
        var hp = owner.Hp;
        if (hp + gain > owner.MaxHp)
        {
            gain = owner.MaxHp - hp;
        }

        owner.Hp = hp + gain;
        return gain;
    }

    /// <summary>The mp taken; a dingli above 150 turns it negative, and the injury then feeds the sprite's mp.</summary>
    private int InnerInjury(IFighter owner, Role role, RandomSource draws)
    {
        var loss = (int)((draws.GetRandom(0, 0.5) + 1) * (Level * ((150 - role.dingli) / 4)));
        var mp = owner.Mp;
        if (mp - loss < 0)
        {
            loss = mp;
        }

        owner.Mp = mp - loss;
        return loss;
    }
}

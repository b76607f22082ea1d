using System.Globalization;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// A combination move: what a cast of an external skill or unique move turns into in battle. It
/// borrows nearly everything from the skill it came from and adds the definition's name, buffs,
/// bonus power and full-screen effect. It lives for one cast; experience it earns trains its parent,
/// and its own cooldown is nothing, so casting it leaves the parent's cooldown untouched.
/// </summary>
public class AoyiInstance : SkillBox
{
    private readonly SkillBox _parent;
    private readonly Aoyi _aoyi;

    public AoyiInstance(SkillBox parent, Aoyi aoyi)
    {
        _parent = parent;
        _aoyi = aoyi;
        Owner = parent.Owner;
        ScreenEffect = aoyi.animation;
    }

    /// <summary>The skill whose cast became this move.</summary>
    public SkillBox Parent => _parent;

    public Aoyi Aoyi => _aoyi;

    public override string? Name => _aoyi.Name;

    public override Color Color => Color.Magenta;

    public override SkillType SkillType => SkillType.Aoyi;

    public override string? Icon => _parent.Icon;

    public override int CostBall => 0;

    public override int CostMp => _parent.CostMp;

    public override int Cd => 0;

    public override int Type => _parent.Type;

    public override int CastSize => _parent.CastSize;

    public override SkillCoverType CoverType => _parent.CoverType;

    public override int Size => _parent.Size;

    public override string? Animation => _parent.Animation;

    public override int Level => _parent.Level;

    public override int MaxLevel => _parent.MaxLevel;

    public override string? Audio => _parent.Audio;

    public override IEnumerable<Buff> Buffs => _aoyi.Buffs;

    public override bool Tiaohe => _parent.Tiaohe;

    public override float Suit => _parent.Suit;

    /// <summary>
    /// The parent's power plus the move's bonus, raised by the owner's "powerup_aoyi" boosts. A boost
    /// without a whole-number percentage is a content error: it is logged, and the boosts gathered
    /// before it still count.
    /// </summary>
    public override float Power
    {
        get
        {
            var boost = 0;
            if (Owner != null)
            {
                foreach (var trigger in Owner.GetTriggers("powerup_aoyi"))
                {
                    var args = trigger.Argvs;
                    if (args[0] != Name)
                    {
                        continue;
                    }

                    if (args.Count < 2 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var percent))
                    {
                        Log.Error("奥义数据错误:" + Name + "," + trigger.ArgvsString);
                        break;
                    }

                    boost += percent;
                }
            }

            float sum = _parent.Power + _aoyi.addPower;
            return (float)(((boost / 100.0) + 1) * sum);
        }
    }

    public override bool TryAddExp(int exp) => _parent.TryAddExp(exp);
}

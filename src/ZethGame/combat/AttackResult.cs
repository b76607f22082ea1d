using ZethEngine;

namespace ZethGame;

/// <summary>How a message of a hit is shown.</summary>
public enum AttackCastInfoType
{
    /// <summary>A speech bubble over the fighter, shown with the message's chance.</summary>
    SMALL_DIALOG = 0,

    /// <summary>A floating combat text over the fighter, in the message's colour.</summary>
    ATTACK_TEXT = 1,
}

/// <summary>One message of a hit: words, the chance a bubble shows, the colour of a floating text, and who says it.</summary>
public sealed class AttackCastInfo
{
    public AttackCastInfo(IFighter fighter, string info, float property, Color color, AttackCastInfoType type)
    {
        sprite = fighter;
        this.info = info;
        this.property = property;
        this.color = color;
        this.type = type;
    }

    public string info { get; }

    /// <summary>The chance a speech bubble shows, 0 to 1; 1 for floating texts.</summary>
    public float property { get; }

    public Color color { get; }

    public AttackCastInfoType type { get; }

    /// <summary>The fighter who shows the message.</summary>
    public IFighter sprite { get; }

    public override string ToString() => info;
}

/// <summary>
/// Something a hit shows of a fighter from the moment it happens, ahead of the hit's effects, deaths and
/// messages: a floating text (the name of an effect put on, an effect's strength), or the fighter's buff
/// line written again from its effects.
/// </summary>
public abstract record HitNote(IFighter Fighter)
{
    /// <summary>A floating text over the fighter, queued behind its earlier ones.</summary>
    public sealed record Text(IFighter Fighter, string Words, Color Color) : HitNote(Fighter);

    /// <summary>The fighter's effects changed: its buff line and tooltip are written again.</summary>
    public sealed record Labels(IFighter Fighter) : HitNote(Fighter);
}

/// <summary>
/// What one cast does to one combatant: hp and inner force lost (negative heals or gives), anger balls
/// taken, whether it was critical, the effects that landed, what it shows at once and the messages to
/// play, in order.
/// </summary>
public sealed class AttackResult
{
    // Made on the first note: the AI's many predictions never show anything.
    private List<HitNote>? _atOnce;

    /// <summary>Hp the target loses; negative heals.</summary>
    public int Hp { get; set; }

    /// <summary>Inner force the target loses; negative gives.</summary>
    public int Mp { get; set; }

    /// <summary>Anger balls the target loses; negative gives.</summary>
    public int costBall { get; set; }

    public bool Critical { get; set; }

    public int repeatTime { get; set; } = 1;

    /// <summary>Debuffs for the target; a skill's own records, never copies.</summary>
    public List<Buff> Debuff { get; } = [];

    /// <summary>Buffs for the attacker.</summary>
    public List<Buff> Buff { get; } = [];

    /// <summary>The cell of a formation partner that took the hit in the target's place.</summary>
    public int targetX { get; set; }

    public int targetY { get; set; }

    /// <summary>The messages, in the order they are played.</summary>
    public List<AttackCastInfo> castInfo { get; } = [];

    /// <summary>What the hit shows at once, in the order it happened (<see cref="HitNote"/>): played ahead of everything else the hit shows.</summary>
    public List<HitNote> AtOnce => _atOnce ??= [];

    /// <summary>A floating text over the fighter from the moment the hit makes it.</summary>
    public void ShowAtOnce(IFighter fighter, string words, Color color) => AtOnce.Add(new HitNote.Text(fighter, words, color));

    /// <summary>The fighter's effects changed: its buff line is written again.</summary>
    public void Relabel(IFighter fighter) => AtOnce.Add(new HitNote.Labels(fighter));

    /// <summary>The skill effects the hit shows beyond the cast's own (on formation partners, counters, shared blows), in order.</summary>
    public List<SkillAnimationCue> Animations { get; } = [];

    /// <summary>The skill's effect shown on a cell.</summary>
    public void AddAnimation(SkillBox skill, int x, int y) => Animations.Add(new SkillAnimationCue(skill, x, y));

    /// <summary>A speech bubble of the fighter, shown with chance <paramref name="property"/>.</summary>
    public void AddCastInfo(IFighter fighter, string info, float property) =>
        castInfo.Add(new AttackCastInfo(fighter, info, property, Color.White, AttackCastInfoType.SMALL_DIALOG));

    /// <summary>
    /// One bubble message per line, sharing the chance evenly: two lines at 0.5 are tried at 0.25 each,
    /// and the fighter shows at most one of them.
    /// </summary>
    public void AddCastInfo(IFighter fighter, IReadOnlyList<string> infos, float property)
    {
        var each = property / infos.Count;
        foreach (var info in infos)
        {
            AddCastInfo(fighter, info, each);
        }
    }

    /// <summary>A floating text over the fighter.</summary>
    public void AddAttackInfo(IFighter fighter, string info, Color color) =>
        castInfo.Add(new AttackCastInfo(fighter, info, 1, color, AttackCastInfoType.ATTACK_TEXT));
}

/// <summary>One skill effect to show: that skill's effect on the cell (x, y).</summary>
public sealed record SkillAnimationCue(SkillBox Skill, int X, int Y);

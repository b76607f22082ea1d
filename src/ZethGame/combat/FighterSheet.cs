namespace ZethGame;

/// <summary>
/// One role as the rules read it during one call: its talents gathered once (its own, its
/// equipment's and its equipped art's, as <see cref="Role.HasTalent"/> sees them) and its final
/// attributes read at most once each, since a hit asks a hundred talent questions.
/// </summary>
internal sealed class FighterSheet
{
    private readonly HashSet<string> _talents = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _finals = new(StringComparer.Ordinal);
    private readonly Func<string, bool> _has;

    public FighterSheet(IFighter fighter, Role role)
    {
        _has = _talents.Contains;
        Fighter = fighter;
        Role = role;
        Art = role.GetEquippedInternalSkill();
        role.CollectTalents(_talents);
    }

    public IFighter Fighter { get; }

    public Role Role { get; }

    /// <summary>The equipped internal art; a role without one fights as with an empty art of all zeros.</summary>
    public InternalSkillInstance? Art { get; }

    public string ArtName => Art?.Name ?? "";

    public int Yin => Art?.Yin ?? 0;

    public int Yang => Art?.Yang ?? 0;

    public float ArtAttack => Art?.Attack ?? 0f;

    public float ArtCritical => Art?.Critical ?? 0f;

    public float ArtDefence => Art?.Defence ?? 0f;

    public int Level => Role.Level;

    /// <summary>
    /// Raw hp over raw maximum hp, in single precision as the talent rows read it; the rows compare it
    /// with single-precision thresholds, so a fighter at exactly a fifth of its hp counts as at a fifth.
    /// </summary>
    public float HpRatio => (float)Role.hp / Role.maxhp;

    public bool Has(string talent) => _talents.Contains(talent);

    public int Final(string key)
    {
        if (!_finals.TryGetValue(key, out var value))
        {
            value = Role.AttributesFinal.Get(key, _has);
            _finals.Add(key, value);
        }

        return value;
    }
}

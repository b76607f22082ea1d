namespace ZethGame;

/// <summary>
/// The final attribute values of a role by key: the raw value plus what the "attribute" effects of its
/// equipment and learned arts add, then the weapon talents' factors. Only the sixteen attribute keys
/// have a final value; any other key is a fault of the caller and fails.
/// </summary>
public class AttributeFinalHelper
{
    /// <summary>
    /// The talent factors in the order they apply. Each step truncates before the next, so a swordsman
    /// with both sword talents goes 100 → 120 → 126, not 126.
    /// </summary>
    private static readonly (string Key, string Talent, double Factor)[] TalentFactors =
    [
        ("jianfa", "浪子剑客", 1.2),
        ("quanzhang", "神拳无敌", 1.1),
        ("quanzhang", "拳掌增益", 1.05),
        ("jianfa", "剑法增益", 1.05),
        ("daofa", "刀法增益", 1.05),
        ("qimen", "奇门增益", 1.05),
    ];

    private readonly Role owner;

    public AttributeFinalHelper(Role owner)
    {
        this.owner = owner;
    }

    /// <exception cref="ArgumentException">The key is none of the sixteen attribute keys.</exception>
    public int this[string key] => Get(key, owner.HasTalent);

    /// <summary>
    /// The final value with the talents answered by <paramref name="hasTalent"/>, for callers that
    /// gathered the role's talents once and ask many questions (the attack rules).
    /// </summary>
    internal int Get(string key, Func<string, bool> hasTalent)
    {
        var value = owner.Attributes[key] + owner.GetAdditionAttribute(key, hasTalent);
        foreach (var (factorKey, talent, factor) in TalentFactors)
        {
            if (factorKey == key && hasTalent(talent))
            {
                value = (int)(value * factor);
            }
        }

        return value;
    }
}

namespace ZethGame;

/// <summary>
/// What one use of a consumable would do to its target, worked out without changing anything; the
/// map screen and the battle field apply it and take the item from the inventory.
/// </summary>
public class ItemResult
{
    /// <summary>Hit points to add to the current hp.</summary>
    public int Hp { get; set; }

    /// <summary>Inner energy to add to the current mp.</summary>
    public int Mp { get; set; }

    /// <summary>How many levels of poison to take away.</summary>
    public int DescPoisonLevel { get; set; }

    /// <summary>How many rounds of poison to take away.</summary>
    public int DescPoisonDuration { get; set; }

    /// <summary>Anger balls to give.</summary>
    public int Balls { get; set; }

    /// <summary>Increase of the hp maximum (upgrade items).</summary>
    public int MaxHp { get; set; }

    /// <summary>Increase of the mp maximum (upgrade items).</summary>
    public int MaxMp { get; set; }

    /// <summary>The buffs the item puts on its target; empty unless it adds any.</summary>
    public IEnumerable<Buff> Buffs { get; set; } = [];
}

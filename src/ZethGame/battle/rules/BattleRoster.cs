using System.Collections;

namespace ZethGame;

/// <summary>
/// Who is on the field, both sides, in field order: the order the battle's slots were placed in, the
/// revived behind the others, which is the order full gauges are served in within a tick. A fighter joins
/// at the set-up and the revival and leaves when it falls (see <see cref="BattleGrid.Fall"/>); the battle
/// screen's figures only show the fighters listed here.
/// </summary>
/// <typeparam name="TFighter">The fighters' type.</typeparam>
public sealed class BattleRoster<TFighter> : IReadOnlyList<TFighter>
    where TFighter : class, IFighter
{
    private readonly List<TFighter> _fighters = [];

    public int Count => _fighters.Count;

    public TFighter this[int index] => _fighters[index];

    /// <summary>A fighter comes onto the field, behind the others in field order.</summary>
    public void Join(TFighter fighter)
    {
        ArgumentNullException.ThrowIfNull(fighter);
        _fighters.Add(fighter);
    }

    /// <summary>A fighter leaves the field; false when it was not on it.</summary>
    public bool Leave(TFighter fighter) => _fighters.Remove(fighter);

    /// <summary>The field is emptied before a battle's fighters are placed.</summary>
    public void Clear() => _fighters.Clear();

    public bool Contains(TFighter fighter) => _fighters.Contains(fighter);

    /// <summary>The fighter on the field carrying this role, or null.</summary>
    public TFighter? Of(Role role) => _fighters.Find(f => ReferenceEquals(f.Role, role));

    /// <summary>Walks the fighters in field order; the roster may not change during the walk.</summary>
    public List<TFighter>.Enumerator GetEnumerator() => _fighters.GetEnumerator();

    IEnumerator<TFighter> IEnumerable<TFighter>.GetEnumerator() => _fighters.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _fighters.GetEnumerator();
}

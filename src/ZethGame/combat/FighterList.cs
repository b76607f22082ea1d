using System.Collections;

namespace ZethGame;

/// <summary>
/// The fighters on a grid as the attack rules walk them, many times a hit and more in every decision of
/// the AI: read by position, so a walk takes nothing from the heap.
/// </summary>
public readonly struct FighterList : IReadOnlyList<IFighter>
{
    private readonly IReadOnlyList<IFighter> _items;

    public FighterList(IReadOnlyList<IFighter> items)
    {
        _items = items;
    }

    public int Count => _items.Count;

    public IFighter this[int index] => _items[index];

    public Enumerator GetEnumerator() => new(_items);

    IEnumerator<IFighter> IEnumerable<IFighter>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();

    /// <summary>Walks the fighters by position.</summary>
    public struct Enumerator
    {
        private readonly IReadOnlyList<IFighter> _items;
        private int _index;

        public Enumerator(IReadOnlyList<IFighter> items)
        {
            _items = items;
            _index = -1;
        }

        public readonly IFighter Current => _items[_index];

        public bool MoveNext() => ++_index < _items.Count;
    }
}

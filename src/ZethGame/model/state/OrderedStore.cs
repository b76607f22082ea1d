using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace ZethGame;

/// <summary>
/// A keyed map that enumerates in the order the game relies on: each key keeps the place it was
/// added at, replacing a value keeps the place, a removed key frees its place, and the next new key
/// takes the most recently freed place (else it goes to the end). Clearing forgets every place.
/// Saves write the playthrough's values in this order, and among several timed stories that fall
/// due at once it decides which one plays, so the order is part of the game, not an accident of
/// a hash table.
/// </summary>
public sealed class OrderedStore<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>
    where TKey : notnull
{
    private readonly Dictionary<TKey, int> _index;
    private readonly List<int> _freePlaces = [];
    private Slot[] _slots;
    private int _used;
    private int _version;

    public OrderedStore()
        : this(0, null)
    {
    }

    public OrderedStore(IEqualityComparer<TKey>? comparer)
        : this(0, comparer)
    {
    }

    public OrderedStore(int capacity, IEqualityComparer<TKey>? comparer = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _index = new Dictionary<TKey, int>(capacity, comparer);
        _slots = capacity == 0 ? [] : new Slot[capacity];
    }

    /// <summary>A copy of another store's pairs in its order (the copy's places start packed).</summary>
    public OrderedStore(IEnumerable<KeyValuePair<TKey, TValue>> pairs, IEqualityComparer<TKey>? comparer = null)
        : this(0, comparer)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        foreach (var (key, value) in pairs)
        {
            this[key] = value;
        }
    }

    public int Count => _index.Count;

    public IEqualityComparer<TKey> Comparer => _index.Comparer;

    public bool IsReadOnly => false;

    public ICollection<TKey> Keys => new KeyView(this);

    public ICollection<TValue> Values => new ValueView(this);

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => Values;

    /// <summary>Reading an absent key fails like a dictionary; writing stores or replaces in place.</summary>
    public TValue this[TKey key]
    {
        get => TryGetValue(key, out var value) ? value : throw new KeyNotFoundException("no entry for the key " + key);
        set
        {
            ArgumentNullException.ThrowIfNull(key);
            if (_index.TryGetValue(key, out var place))
            {
                // A new value in place moves nothing, so a walk in progress may go on.
                _slots[place].Value = value;
                return;
            }

            Insert(key, value);
        }
    }

    public void Add(TKey key, TValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_index.ContainsKey(key))
        {
            throw new ArgumentException("an entry with the same key exists already", nameof(key));
        }

        Insert(key, value);
    }

    /// <summary>Adds the pair unless the key is present; true when it was added.</summary>
    public bool TryAdd(TKey key, TValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_index.ContainsKey(key))
        {
            return false;
        }

        Insert(key, value);
        return true;
    }

    public bool ContainsKey(TKey key) => key != null && _index.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        if (key != null && _index.TryGetValue(key, out var place))
        {
            value = _slots[place].Value;
            return true;
        }

        value = default;
        return false;
    }

    /// <summary>The key as it is stored: the instance the entry was created with, which may differ from an equal one.</summary>
    public bool TryGetStoredKey(TKey key, [MaybeNullWhen(false)] out TKey stored)
    {
        if (key != null && _index.TryGetValue(key, out var place))
        {
            stored = _slots[place].Key;
            return true;
        }

        stored = default;
        return false;
    }

    public bool Remove(TKey key)
    {
        if (key == null || !_index.Remove(key, out var place))
        {
            return false;
        }

        _slots[place] = default;
        _freePlaces.Add(place);
        _version++;
        return true;
    }

    public void Clear()
    {
        _index.Clear();
        _freePlaces.Clear();
        Array.Clear(_slots, 0, _used);
        _used = 0;
        _version++;
    }

    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator()
    {
        var version = _version;
        for (var place = 0; place < _used; place++)
        {
            if (version != _version)
            {
                throw new InvalidOperationException("the store was changed while it was walked");
            }

            var slot = _slots[place];
            if (slot.InUse)
            {
                yield return new KeyValuePair<TKey, TValue>(slot.Key, slot.Value);
            }
        }

        if (version != _version)
        {
            throw new InvalidOperationException("the store was changed while it was walked");
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    void ICollection<KeyValuePair<TKey, TValue>>.Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    bool ICollection<KeyValuePair<TKey, TValue>>.Contains(KeyValuePair<TKey, TValue> item) =>
        TryGetValue(item.Key, out var value) && EqualityComparer<TValue>.Default.Equals(value, item.Value);

    bool ICollection<KeyValuePair<TKey, TValue>>.Remove(KeyValuePair<TKey, TValue> item) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)this).Contains(item) && Remove(item.Key);

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (arrayIndex < 0 || array.Length - arrayIndex < Count)
        {
            throw new ArgumentOutOfRangeException(nameof(arrayIndex));
        }

        foreach (var pair in this)
        {
            array[arrayIndex++] = pair;
        }
    }

    private void Insert(TKey key, TValue value)
    {
        int place;
        if (_freePlaces.Count > 0)
        {
            // The most recently freed place is taken first.
            place = _freePlaces[^1];
            _freePlaces.RemoveAt(_freePlaces.Count - 1);
        }
        else
        {
            if (_used == _slots.Length)
            {
                Array.Resize(ref _slots, Math.Max(4, _slots.Length * 2));
            }

            place = _used++;
        }

        _slots[place] = new Slot(key, value);
        _index[key] = place;
        _version++;
    }

    private struct Slot(TKey key, TValue value)
    {
        public TKey Key = key;
        public TValue Value = value;
        public bool InUse = true;
    }

    private sealed class KeyView(OrderedStore<TKey, TValue> store) : ICollection<TKey>
    {
        public int Count => store.Count;

        public bool IsReadOnly => true;

        public bool Contains(TKey item) => store.ContainsKey(item);

        public void CopyTo(TKey[] array, int arrayIndex)
        {
            ArgumentNullException.ThrowIfNull(array);
            foreach (var key in this)
            {
                array[arrayIndex++] = key;
            }
        }

        public IEnumerator<TKey> GetEnumerator()
        {
            foreach (var pair in store)
            {
                yield return pair.Key;
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        public void Add(TKey item) => throw new NotSupportedException();

        public void Clear() => throw new NotSupportedException();

        public bool Remove(TKey item) => throw new NotSupportedException();
    }

    private sealed class ValueView(OrderedStore<TKey, TValue> store) : ICollection<TValue>
    {
        public int Count => store.Count;

        public bool IsReadOnly => true;

        public bool Contains(TValue item)
        {
            foreach (var pair in store)
            {
                if (EqualityComparer<TValue>.Default.Equals(pair.Value, item))
                {
                    return true;
                }
            }

            return false;
        }

        public void CopyTo(TValue[] array, int arrayIndex)
        {
            ArgumentNullException.ThrowIfNull(array);
            foreach (var value in this)
            {
                array[arrayIndex++] = value;
            }
        }

        public IEnumerator<TValue> GetEnumerator()
        {
            foreach (var pair in store)
            {
                yield return pair.Value;
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        public void Add(TValue item) => throw new NotSupportedException();

        public void Clear() => throw new NotSupportedException();

        public bool Remove(TValue item) => throw new NotSupportedException();
    }
}

/*
 * Checks the enumeration order, key identity, failure results and walk-time rules of OrderedStore.
 * Several tests build their store with Run, which plays a short text script and gives each added
 * key the index of its step as value, so an assertion can tell both place and value. The rule
 * behind the expected orders is that a new key takes the most recently freed place and goes to the
 * end when no place is free. The random test holds the store to a plain list and stack that follow
 * the same rule.
 */
namespace ZethGame.Tests.Model.State;

public class OrderedStoreTests
{
    /// <summary>
    /// Each script is a list of steps: "+k" adds or replaces k (value: the step's index), "-k" removes
    /// k, "clear" forgets every place. The expected text is the keys in enumeration order.
    /// </summary>
    [Theory]
    [InlineData("+a +b +c", "a b c")]
    [InlineData("+a +b +c +b", "a b c")]
    [InlineData("+a +b +c -b +d", "a d c")]
    [InlineData("+a +b +c -a -c +d +e", "e b d")]
    [InlineData("+a +b +c -a -c +d +e +f", "e b d f")]
    [InlineData("+a +b -b +b", "a b")]
    [InlineData("+a +b +c -c -b +x", "a x")]
    [InlineData("+a -a -a +b", "b")]
    [InlineData("+a +b +c clear +c +a", "c a")]
    [InlineData("+a +b +c -b clear +x +y", "x y")]
    [InlineData("-a +b", "b")]
    public void KeysWalkInInsertionOrderAndANewKeyTakesTheLastFreedPlace(string script, string expected)
    {
        // In "+a +b +c -a -c +d +e" the removals free place 0 and then place 2. The last freed
        // goes first, so d takes place 2 and e takes place 0, which gives "e b d".
        var store = Run(script);

        Assert.Equal(expected, string.Join(" ", store.Keys));
        Assert.Equal(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length, store.Count);
    }

    [Fact]
    public void ReplacingAValueKeepsItsPlaceAndTheKeyInstanceItWasCreatedWith()
    {
        var first = new Key("x");
        // Equal to first by name but a different object, so Assert.Same below can tell which of
        // the two the store kept.
        var equal = new Key("x");
        var store = new OrderedStore<Key, int> { [new Key("a")] = 1, [first] = 2, [new Key("b")] = 3 };

        store[equal] = 20;

        Assert.Equal(["a", "x", "b"], store.Keys.Select(k => k.Name));
        Assert.Equal(20, store[first]);
        Assert.True(store.TryGetStoredKey(equal, out var stored));
        Assert.Same(first, stored);
    }

    [Fact]
    public void ValuesAndPairsFollowTheKeys()
    {
        var store = Run("+a +b +c -a +d");

        // The values are step indexes: a, b and c get 0, 1 and 2, the removal uses up index 3, and
        // d gets 4 in the place that a left.
        Assert.Equal([4, 1, 2], store.Values);
        Assert.Equal(["d", "b", "c"], store.Select(p => p.Key));
        var copy = new OrderedStore<string, int>(store);
        Assert.Equal(store.ToList(), copy.ToList());
    }

    [Fact]
    public void AnAbsentKeyFailsToReadButNotToRemoveOrLookUp()
    {
        var store = Run("+a");

        Assert.Throws<KeyNotFoundException>(() => store["b"]);
        Assert.False(store.Remove("b"));
        Assert.False(store.TryGetValue("b", out _));
        Assert.False(store.ContainsKey("b"));
        Assert.Throws<ArgumentException>(() => store.Add("a", 1));
        Assert.False(store.TryAdd("a", 1));
    }

    [Fact]
    public void AddingOrRemovingWhileWalkingIsRefusedButReplacingIsNot()
    {
        var store = Run("+a +b +c");

        // ToList takes a snapshot, so this loop does not walk the store itself. The next loop
        // does, and shows that replacing a value leaves a running walk valid.
        foreach (var key in store.Keys.ToList())
        {
            store[key] = 7;
        }

        foreach (var (key, _) in store)
        {
            store[key] = 9;
        }

        Assert.All(store.Values, v => Assert.Equal(9, v));
        Assert.Throws<InvalidOperationException>(() =>
        {
            // The lambda covers the whole walk, so the refusal may come from the removal itself or
            // from the next step of the enumerator.
            foreach (var (key, _) in store)
            {
                store.Remove(key);
            }
        });
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var (key, _) in store)
            {
                // The added "!" makes a key that is not in the store, so this is an addition and
                // not a replacement.
                store[key + "!"] = 1;
            }
        });
    }

    [Fact]
    public void ManyRemovalsAndAdditionsKeepEveryKeyOnce()
    {
        var store = new OrderedStore<int, int>();
        // The index in model is the place in the store, and -1 marks a freed place, which cannot
        // clash with the keys 0 to 59. The freed stack has the latest freed place on top.
        var model = new List<int>();
        var freed = new Stack<int>();
        // The fixed seed repeats the same steps on every run of a given runtime, so a failure can
        // be reproduced.
        var random = new Random(11);
        for (var step = 0; step < 2000; step++)
        {
            var key = random.Next(60);
            if (random.Next(3) == 0)
            {
                // For an absent key this is -1, but Remove then returns false and the place is not
                // used.
                var place = model.IndexOf(key);
                if (store.Remove(key))
                {
                    model[place] = -1;
                    freed.Push(place);
                }
            }
            else if (!store.ContainsKey(key))
            {
                store[key] = step;
                if (freed.Count > 0)
                {
                    model[freed.Pop()] = key;
                }
                else
                {
                    model.Add(key);
                }
            }
        }

        Assert.Equal(model.Where(k => k >= 0), store.Keys);
    }

    /// <summary>
    /// Steps are split at single spaces, and removals and "clear" use up an index too. An empty
    /// step would fail at step[0], so a script needs at least one step and no double spaces.
    /// </summary>
    private static OrderedStore<string, int> Run(string script)
    {
        var store = new OrderedStore<string, int>(StringComparer.Ordinal);
        var steps = script.Split(' ');
        for (var i = 0; i < steps.Length; i++)
        {
            var step = steps[i];
            if (step == "clear")
            {
                store.Clear();
            }
            else if (step[0] == '+')
            {
                store[step[1..]] = i;
            }
            else
            {
                store.Remove(step[1..]);
            }
        }

        return store;
    }

    /// <summary>
    /// Equality and hash code both come from the name, so two instances can be the same key and
    /// still be told apart by reference.
    /// </summary>
    private sealed class Key(string name)
    {
        public string Name { get; } = name;

        public override bool Equals(object? obj) => obj is Key other && other.Name == Name;

        public override int GetHashCode() => Name.GetHashCode(StringComparison.Ordinal);
    }
}

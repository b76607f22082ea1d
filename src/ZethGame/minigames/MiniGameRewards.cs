namespace ZethGame;

/// <summary>
/// What the dodge and whack-a-mole games share about their rewards: the playthrough's record "_tfkz"
/// of once-only rewards already given ("#" + name for each), and the candidates a game may still offer.
/// </summary>
public static class MiniGameRewards
{
    public const string GivenKey = "_tfkz";

    /// <summary>The record, created empty when the playthrough has none yet.</summary>
    public static string Given => RuntimeData.Instance.getDataOrInit(GivenKey, "");

    public static bool WasGiven(string name) => Given.Split('#').Contains(name, StringComparer.Ordinal);

    public static void RecordGiven(string name) => RuntimeData.Instance.KeyValues[GivenKey] = Given + "#" + name;

    /// <summary>
    /// The names still on offer, in their order: once-only rewards already given are left out, and so is
    /// a name without an item definition (logged), which could be neither shown nor given.
    /// </summary>
    public static List<string> Candidates(IEnumerable<string> names, IReadOnlyCollection<string> uniqueItems)
    {
        _ = Given;
        var candidates = new List<string>();
        foreach (var name in names)
        {
            if (uniqueItems.Contains(name) && WasGiven(name))
            {
                continue;
            }

            if (Definition(name) != null)
            {
                candidates.Add(name);
            }
        }

        return candidates;
    }

    /// <summary>The item definition of a reward name; a missing one is logged as an error.</summary>
    public static Item? Definition(string name)
    {
        var item = ResourceManager.Get<Item>(name);
        if (item == null)
        {
            ZethEngine.Log.Error("小游戏奖励物品未定义：" + name);
        }

        return item;
    }

    /// <summary>One candidate drawn uniformly, or none when nothing is on offer.</summary>
    public static string? Draw(List<string> candidates) =>
        candidates.Count == 0 ? null : candidates[Tools.GetRandomInt(0, candidates.Count - 1)];
}

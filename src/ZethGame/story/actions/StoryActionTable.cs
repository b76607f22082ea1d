using ZethEngine;

namespace ZethGame;

/// <summary>Runs one story action.</summary>
public delegate void StoryActionHandler(StoryActionCall call);

/// <summary>
/// Every story action keyword with the handler that runs it, filled once by the keyword families:
/// scenes and dialogue, team, items, money and clock, flags and world state, growth. The map screen
/// looks keywords up here, and the content checks read the keywords and what their values name from here.
/// </summary>
public static class StoryActionTable
{
    [ResetExempt("a fixed table of the keywords; nothing adds to it in play")]
    private static readonly Dictionary<string, StoryActionHandler> Handlers = new(StringComparer.Ordinal);

    [ResetExempt("what the values of the fixed table's keywords name")]
    private static readonly Dictionary<string, KeywordValue> Values = new(StringComparer.Ordinal);

    [ResetExempt("the keywords of the fixed table, in the order the families list them")]
    private static readonly List<string> Order = [];

    [ResetExempt("the keywords of the fixed table's growth family")]
    private static readonly List<string> Growth = [];

    static StoryActionTable()
    {
        DialogueActions.Register(Add);
        TeamActions.Register(Add);
        ItemActions.Register(Add);
        MoneyClockActions.Register(Add);
        WorldStateActions.Register(Add);
        var before = Order.Count;
        GrowthActions.Register(Add);
        Growth.AddRange(Order.Skip(before));
    }

    /// <summary>Every keyword a story action may have.</summary>
    public static IReadOnlyList<string> Keywords => Order;

    /// <summary>The keywords that make party members grow or shrink.</summary>
    public static IReadOnlyList<string> GrowthKeywords => Growth;

    /// <summary>The handler of a keyword; false for a keyword no family knows.</summary>
    public static bool TryGet(string keyword, out StoryActionHandler handler) => Handlers.TryGetValue(keyword, out handler!);

    /// <summary>What a keyword's value names; null for a keyword whose value names no definition, or no keyword.</summary>
    public static KeywordValue? ValueOf(string? keyword) => keyword != null && Values.TryGetValue(keyword, out var value) ? value : null;

    private static void Add(string keyword, StoryActionHandler handler, KeywordValue? value)
    {
        Handlers.Add(keyword, handler);
        Order.Add(keyword);
        if (value != null)
        {
            Values.Add(keyword, value);
        }
    }
}

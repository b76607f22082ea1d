using ZethEngine;

namespace ZethGame;

/// <summary>Moves to the scene of one scene keyword, with the keyword's value.</summary>
public delegate void SceneKeywordHandler(GameEngine engine, string value);

/// <summary>
/// Every scene keyword with the handler that opens its scene, filled once by the keyword families:
/// screens and places, battles and towers, and the keywords that only change the state. The scene
/// controller looks keywords up here, and the content checks read the keywords and what their values name from here.
/// </summary>
public static class SceneKeywordTable
{
    [ResetExempt("a fixed table of the keywords; nothing adds to it in play")]
    private static readonly Dictionary<string, SceneKeywordHandler> Handlers = new(StringComparer.Ordinal);

    [ResetExempt("what the values of the fixed table's keywords name")]
    private static readonly Dictionary<string, KeywordValue> Values = new(StringComparer.Ordinal);

    [ResetExempt("the keywords of the fixed table, in the order the families list them")]
    private static readonly List<string> Order = [];

    static SceneKeywordTable()
    {
        SceneScreenKeywords.Register(Add);
        SceneBattleKeywords.Register(Add);
        SceneStateKeywords.Register(Add);
    }

    /// <summary>Every keyword an event, a result or the code may switch scenes with.</summary>
    public static IReadOnlyList<string> Keywords => Order;

    /// <summary>The handler of a keyword; false for a keyword no family knows.</summary>
    public static bool TryGet(string keyword, out SceneKeywordHandler handler) => Handlers.TryGetValue(keyword, out handler!);

    /// <summary>What a keyword's value names; null for a keyword whose value names no definition, or no keyword.</summary>
    public static KeywordValue? ValueOf(string? keyword) => keyword != null && Values.TryGetValue(keyword, out var value) ? value : null;

    private static void Add(string keyword, SceneKeywordHandler handler, KeywordValue? value)
    {
        Handlers.Add(keyword, handler);
        Order.Add(keyword);
        if (value != null)
        {
            Values.Add(keyword, value);
        }
    }
}

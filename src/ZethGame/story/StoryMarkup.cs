using System.Globalization;

namespace ZethGame;

/// <summary>The markers of story texts: the player names and colours in dialogue, the fields of an action value.</summary>
public static class StoryMarkup
{
    /// <summary>The three colour markers of option texts.</summary>
    public static string ColorMarkup(string text) =>
        text.Replace("[[red:", "<color='red'>", StringComparison.Ordinal)
            .Replace("[[yellow:", "<color='yellow'>", StringComparison.Ordinal)
            .Replace("]]", "</color>", StringComparison.Ordinal);

    /// <summary>The dialogue markup: the two player names, the next puzzle level, then the colours.</summary>
    public static string DialogMarkup(string text)
    {
        var state = RuntimeData.Instance;
        return ColorMarkup(
            text.Replace("$MALE$", state.maleName, StringComparison.Ordinal)
                .Replace("$FEMALE$", state.femaleName, StringComparison.Ordinal)
                .Replace("$ZHENLONG_LEVEL$", (GlobalData.ZhenlongqijuLevel + 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    /// <summary>The fields of an action value: split at every "#", empty fields kept; no "#" gives one field.</summary>
    public static string[] SplitValue(string? value) => (value ?? "").Split('#');
}

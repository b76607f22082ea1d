using System.Globalization;
using System.Numerics;

namespace ZethGame;

/// <summary>
/// The counters a save or the global record carries, each with its range: what an edited or damaged
/// file holds outside it (money of -2147483648, a yuanbao count beyond any integer) is brought to the
/// nearest value in range as it is read, with a warning, instead of showing as it stands or reading as
/// the counter's default.
/// </summary>
internal static class SavedCounters
{
    /// <summary>The lowest value of each counter of the playthrough that has one above the integers' own.</summary>
    private static readonly IReadOnlyDictionary<string, int> GameFloors = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["money"] = 0,
        ["dodgePoint"] = 0,
        ["biliPoint"] = 0,

        // The playthrough number: 1 for the first.
        ["round"] = 1,
    };

    /// <summary>The counters of the global record: the yuanbao and the lifetime counts, none below 0.</summary>
    private static readonly IReadOnlyDictionary<string, int> GlobalFloors = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        [GlobalData.YUANBAO_KEY] = 0,
        [GlobalData.DEAD_KEY] = 0,
        [GlobalData.SAVE_KEY] = 0,
        [GlobalData.TOTALKILL_KEY] = 0,
        [GlobalData.END_COUNT_KEY] = 0,
        [GlobalData.MAX_ROUND_KEY] = 0,
    };

    /// <summary>A pair of a game save, its value brought into range when it is a counter (money, moral, round, goodwill...).</summary>
    public static string OfGame(string key, string value)
    {
        if (GameFloors.TryGetValue(key, out var floor))
        {
            return Clamped("存档", key, value, floor);
        }

        var counter = key is "daode" or "rank" || key.StartsWith("HAOGAN", StringComparison.Ordinal);
        return counter ? Clamped("存档", key, value, int.MinValue) : value;
    }

    /// <summary>A pair of the global record, its value brought into range when it is one of its counters.</summary>
    public static string OfGlobal(string key, string value) =>
        GlobalFloors.TryGetValue(key, out var floor) ? Clamped("全局记录", key, value, floor) : value;

    /// <summary>
    /// A whole number below the floor or beyond the integers is brought to the nearest value from the
    /// floor to the largest integer, with a warning; any other text is left as it is.
    /// </summary>
    private static string Clamped(string where, string key, string value, int floor)
    {
        if (!BigInteger.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
            || (number >= floor && number <= int.MaxValue))
        {
            return value;
        }

        var clamped = number > int.MaxValue ? int.MaxValue : floor;
        ZethEngine.Log.Warning(where + "中的 " + key + " = " + value + " 超出范围，按 " + clamped.ToString(CultureInfo.InvariantCulture) + " 读取");
        return clamped.ToString(CultureInfo.InvariantCulture);
    }
}

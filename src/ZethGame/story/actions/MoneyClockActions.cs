using System.Globalization;
using ZethEngine;

namespace ZethGame;

/// <summary>The story actions that change money, yuanbao and the game clock.</summary>
public static class MoneyClockActions
{
    /// <summary>The first and the last hour the game clock can show and store.</summary>
    public static readonly DateTime FirstHour = DateTime.MinValue;

    public static readonly DateTime LastHour = new(9999, 12, 31, 23, 0, 0, DateTimeKind.Unspecified);

    public static void Register(AddStoryAction add)
    {
        add("GET_MONEY", call => Amount(call, n =>
        {
            RuntimeData.Instance.Money += n;
            return "得到 " + Text(n) + " 两银子。";
        }));
        add("COST_MONEY", call => Amount(call, n =>
        {
            RuntimeData.Instance.Money -= n;
            return "失去 " + Text(n) + " 两银子。";
        }));
        add("YUANBAO", call => Amount(call, n =>
        {
            RuntimeData.Instance.Yuanbao += n;
            return n >= 1 ? "得到元宝" + Text(n) : "失去元宝" + Text(Math.Abs((long)n));
        }));
        add("COST_DAY", call => Amount(call, n =>
        {
            RuntimeData.Instance.Date = ClockAfter(RuntimeData.Instance.Date, n * 24L);
            return "一共用了" + Text(n) + "天...";
        }));
        add("COST_HOUR", call => Amount(call, n =>
        {
            RuntimeData.Instance.Date = ClockAfter(RuntimeData.Instance.Date, n);
            return "过了" + Text(n) + "个时辰...";
        }));
    }

    /// <summary>The clock moved on by whole hours (back for fewer than none), stopped at the first or last hour it can hold.</summary>
    public static DateTime ClockAfter(DateTime date, long hours)
    {
        var room = hours >= 0 ? (LastHour - date).Ticks / TimeSpan.TicksPerHour : (date - FirstHour).Ticks / TimeSpan.TicksPerHour;
        if (hours >= 0 ? hours <= room : hours >= -room)
        {
            return date.AddHours(hours);
        }

        var end = hours >= 0 ? LastHour : FirstHour;
        Log.Warning(MapUI.ClockClampLog + date.ToString(RuntimeData.DateFormat, CultureInfo.InvariantCulture) + " + " + Text(hours) + " h gives " + end.ToString(RuntimeData.DateFormat, CultureInfo.InvariantCulture));
        return end;
    }

    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    // The value is one number; the change is made and the hero says what it was.
    private static void Amount(StoryActionCall call, Func<int, string> change)
    {
        if (call.Number(call.Value, out var n))
        {
            call.Line(RuntimeData.HeroKey, change(n));
        }
    }
}

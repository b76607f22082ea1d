using System.Globalization;
using System.Text;

namespace ZethGame;

/// <summary>
/// The game's shared random source, the Chinese numerals and two-hour periods of date texts,
/// and small text helpers.
/// </summary>
public static partial class Tools
{
    private static PerSession Own => PerSession.InCurrentSession;

    private static readonly object RandomGate = new();

    private static readonly string[] ChineseNumbers =
    [
        "零", "一", "二", "三", "四", "五", "六", "七", "八", "九",
        "十", "十一", "十二", "十三", "十四", "十五", "十六", "十七", "十八", "十九",
        "二十", "二十一", "二十二", "二十三", "二十四", "二十五", "二十六", "二十七", "二十八", "二十九",
        "三十", "三十一",
    ];

    private static readonly char[] ChineseTimes = ['子', '丑', '寅', '卯', '辰', '巳', '午', '未', '申', '酉', '戌', '亥'];

    /// <summary>The numerals of 0 to 31, enough for any day and month of the game calendar.</summary>
    public static readonly IReadOnlyList<string> chineseNumber = Array.AsReadOnly(ChineseNumbers);

    /// <summary>The twelve earthly branches; hour h of the day falls in period h / 2.</summary>
    public static readonly IReadOnlyList<char> chineseTime = Array.AsReadOnly(ChineseTimes);

    // Made on first use from the clock, so each run of the game draws differently; tests seed it.
    // Only used under the gate: a start-up worker may look at the next draw beside the game's thread.
    private static Random RndOf(PerSession own) => own.Rnd ??= new Random();

    /// <summary>
    /// The session's shared random source: one object for the whole session, which a seed restarts in
    /// place (a battle that holds it draws on from the new seed). The draws below are its.
    /// </summary>
    public static RandomSource Shared => Own.Shared;

    /// <summary>Restarts the shared random source with a fixed seed, so a run can be replayed.</summary>
    public static void Seed(int seed)
    {
        lock (RandomGate)
        {
            Own.Rnd = new Random(seed);
            Own.Peeked = null;
        }
    }

    /// <summary>Drops the shared random source's generator and any script; the next draw starts a fresh one seeded from the clock. For tests.</summary>
    internal static void ResetForTests()
    {
        lock (RandomGate)
        {
            Own.Rnd = null;
            Own.Peeked = null;
        }

        Own.Script = null;
        Own.Draws = 0;
    }

    /// <summary>
    /// The value in [0, 1) that the shared source's next draw will give, taken from it now and held for that
    /// draw, so the sequence of draws stays the very one it would have been (a worker can get ready for
    /// what the game will pick next; a seed given meanwhile drops it). Safe beside the game's thread.
    /// </summary>
    internal static double PeekNextDraw()
    {
        var own = Own;
        lock (RandomGate)
        {
            return own.Peeked ??= RndOf(own).NextDouble();
        }
    }

    /// <summary>The integer <see cref="GetRandomInt"/> gives from the uniform draw <paramref name="draw"/>.</summary>
    internal static int RandomIntOf(double draw, int a, int b) => RandomSource.IntOf(draw, a, b);

    /// <summary>
    /// Every uniform draw of [0, 1) taken from the shared source so far (also while a script runs),
    /// so a test can tell how many draws a rule used up. For tests.
    /// </summary>
    internal static long DrawCount => Own.Draws;

    /// <summary>Makes every later draw of the shared source return the next value of <paramref name="next"/> instead of its generator. For tests.</summary>
    internal static void ScriptForTests(Func<double> next) => Own.Script = next;

    /// <summary>Makes the shared source's later draws return these values in turn, then <paramref name="then"/> for ever. For tests.</summary>
    internal static void ScriptForTests(double then, params double[] values)
    {
        var queue = new Queue<double>(values);
        Own.Script = () => queue.Count > 0 ? queue.Dequeue() : then;
    }

    /// <summary>A draw of the shared source (<see cref="RandomSource.GetRandom"/>).</summary>
    public static double GetRandom(double a, double b) => Shared.GetRandom(a, b);

    /// <summary>A draw of the shared source (<see cref="RandomSource.GetRandomInt"/>).</summary>
    public static int GetRandomInt(int a, int b) => Shared.GetRandomInt(a, b);

    /// <summary>A draw of the shared source (<see cref="RandomSource.ProbabilityTest"/>).</summary>
    public static bool ProbabilityTest(double p) => Shared.ProbabilityTest(p);

    private static double NextDouble(PerSession own)
    {
        own.Draws++;
        if (own.Script != null)
        {
            return own.Script();
        }

        lock (RandomGate)
        {
            if (own.Peeked is { } held)
            {
                own.Peeked = null;
                return held;
            }

            return RndOf(own).NextDouble();
        }
    }

    /// <summary>
    /// The Chinese numeral of a number. The table ends at 31 (a day of the month); a later year of
    /// a long playthrough prints in decimal digits instead.
    /// </summary>
    public static string ChineseNumeral(int number) =>
        number >= 0 && number < ChineseNumbers.Length
            ? ChineseNumbers[number]
            : number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The journal date: "一年一月一日" for 0001-01-01.</summary>
    public static string DateToString(DateTime date) =>
        ChineseNumeral(date.Year) + "年" + ChineseNumeral(date.Month) + "月" + ChineseNumeral(date.Day) + "日";

    /// <summary>True when the hour of <paramref name="t"/> lies in the two-hour period named by <paramref name="time"/>.</summary>
    public static bool IsChineseTime(DateTime t, char time) => ChineseTimes[t.Hour / 2] == time;

    /// <summary>Cuts a text into lines of <paramref name="lineLength"/> characters; the last, shorter piece closes it.</summary>
    public static string StringToMultiLine(string content, int lineLength, string enterFlag)
    {
        // A length of zero would never advance; such a text stays as it is.
        if (string.IsNullOrEmpty(content) || lineLength <= 0)
        {
            return content ?? "";
        }

        var builder = new StringBuilder(content.Length + (content.Length / lineLength));
        var start = 0;
        while (content.Length - start >= lineLength)
        {
            builder.Append(content, start, lineLength).Append('\n');
            start += lineLength;
        }

        return builder.Append(content, start, content.Length - start).ToString();
    }

    /// <summary>The sum of the character codes of a text.</summary>
    public static int StringHashtoInt(string str)
    {
        var sum = 0;
        foreach (var c in str ?? "")
        {
            sum = unchecked(sum + c);
        }

        return sum;
    }

    private sealed class PerSession : ZethEngine.SessionSet<PerSession>
    {
        public PerSession() => Shared = new RandomSource(() => NextDouble(this));

        // The session's shared source, drawing from this session's generator whichever flow of work asks.
        public readonly RandomSource Shared;

        public Random? Rnd;
        public double? Peeked;
        public Func<double>? Script;
        public long Draws;
    }
}

/*
 * Checks the static helpers of Tools and its neighbours: random draws, date and text formatting,
 * the clock, a two-key dictionary, opening web addresses and a JSON request over HTTP. The random
 * source, its draw count, the clock and the browser launcher are static state, so tests that draw
 * first give a seed or a script, and others swap in a fake clock or launcher. The request tests
 * talk to LoopbackServer, a real listener in this process, while Run steps the request routine
 * until it ends.
 */
using System.Collections;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using ZethEngine;

namespace ZethGame.Tests.Foundation;

public sealed class ToolsTests : FoundationStatics
{
    [Theory]
    [InlineData(0.0, 1, false)]
    [InlineData(0.5, 1, true)]
    [InlineData(1.0, 0, true)]
    [InlineData(2.0, 0, true)]
    [InlineData(-0.1, 0, false)]
    public void ProbabilityTestDrawsOnlyBetweenZeroAndOne(double p, int draws, bool holds)
    {
        // The script answers 0.25 to every draw, so p = 0.5 holds and p = 0 does not, each after
        // one draw. From 1 upwards and below 0 the answer is settled without drawing, which the
        // count shows.
        Tools.ScriptForTests(() => 0.25);
        var before = Tools.DrawCount;

        Assert.Equal(holds, Tools.ProbabilityTest(p));
        Assert.Equal(draws, Tools.DrawCount - before);
    }

    [Fact]
    public void AScriptAnswersEveryDrawInTurnAndEveryDrawIsCounted()
    {
        // The first argument is the answer once the others are used up. So the draws are 0.1 (0.1
        // of 0 to 10 is 1.0), 0.5 (the sixth of the ten values 0 to 9 is 5), then 0.75 twice,
        // which is below 0.8 but not below 0.7.
        Tools.ScriptForTests(0.75, 0.1, 0.5);

        Assert.Equal(1.0, Tools.GetRandom(0, 10));
        Assert.Equal(5, Tools.GetRandomInt(0, 9));
        Assert.True(Tools.ProbabilityTest(0.8));
        Assert.False(Tools.ProbabilityTest(0.7));
        Assert.Equal(4, Tools.DrawCount);

        Tools.ResetForTests();
        Assert.Equal(0, Tools.DrawCount);
        Tools.Seed(1);
        // A draw other than 0.75 shows that the reset dropped the script as well as the count.
        Assert.NotEqual(0.75, Tools.GetRandom(0, 1));
    }

    /// <summary>
    /// The shared source is one object for the session, the one the game's battles are handed: a seed restarts
    /// it in place, so whoever holds it draws on from the new seed. A source of its own from the same seed draws
    /// the same sequence, and its draws leave the shared source where it was.
    /// </summary>
    [Fact]
    public void TheSharedSourceIsOneObjectASeedRestartsAndASourceOfItsOwnDrawsAlikeApart()
    {
        // Taken before the seed, so that the Same check below would fail if Seed put a new object
        // in its place.
        var shared = Tools.Shared;
        Tools.Seed(7);
        var own = new RandomSource(7);
        var replay = new RandomSource(7);

        Assert.Same(shared, Tools.Shared);
        Assert.Same(shared, GameBattleContext.Live().Draws);
        var first = Enumerable.Range(0, 5).Select(_ => shared.GetRandomInt(0, 1000)).ToList();
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => own.GetRandomInt(0, 1000)));
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => replay.GetRandomInt(0, 1000)));

        var before = Tools.DrawCount;
        for (var i = 0; i < 50; i++)
        {
            _ = own.GetRandom(0, 1);
        }

        // Fifty draws from a separate source must not show in the shared count.
        Assert.Equal(before, Tools.DrawCount);
        // Shared and replay have each made five draws from seed 7, so both now give the sixth; a
        // shared source moved on by own's draws would differ.
        Assert.Equal(replay.GetRandom(0, 1), shared.GetRandom(0, 1));

        Tools.Seed(7);
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => shared.GetRandomInt(0, 1000)));
    }

    [Fact]
    public void GetRandomIntOfOneValueIsThatValue()
    {
        Tools.Seed(1);

        // Both bounds are inclusive, so equal bounds leave a single value.
        Assert.All(Enumerable.Range(0, 500), _ => Assert.Equal(3, Tools.GetRandomInt(3, 3)));
    }

    [Fact]
    public void GetRandomIntFromZeroToOneGivesBothAboutEquallyAndNeverTwo()
    {
        Tools.Seed(2);
        // The third slot is there to catch a 2, one past the upper bound, without an index error.
        var counts = new int[3];
        for (var i = 0; i < 4000; i++)
        {
            counts[Tools.GetRandomInt(0, 1)]++;
        }

        Assert.Equal(0, counts[2]);
        // 2000 of each are expected with a standard deviation of about 32, so a margin of 200 is
        // over six deviations wide.
        Assert.InRange(counts[0], 1800, 2200);
        Assert.InRange(counts[1], 1800, 2200);
    }

    [Theory]
    [InlineData(5, 2, 2, 5)]
    [InlineData(2, 5, 2, 5)]
    [InlineData(-1, 1, -1, 1)]
    public void GetRandomLiesBetweenTheBoundsInEitherOrder(double a, double b, double min, double max)
    {
        Tools.Seed(3);

        Assert.All(Enumerable.Range(0, 1000), _ =>
        {
            var x = Tools.GetRandom(a, b);
            // The lower bound may come up, the upper one may not, whichever order the arguments
            // have.
            Assert.True(x >= min && x < max, x.ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
    }

    [Fact]
    public void GetRandomIntWithSwappedBoundsStaysBetweenThem()
    {
        Tools.Seed(4);

        var seen = Enumerable.Range(0, 1000).Select(_ => Tools.GetRandomInt(5, 2)).ToHashSet();

        // Swapped bounds are not simply put in order: neither end comes up, whereas in the
        // ordinary order both ends are included.
        Assert.Equal([3, 4], seen.Order());
    }

    [Theory]
    [InlineData(-0.5, false)]
    [InlineData(1.5, true)]
    [InlineData(1.0, true)]
    public void ProbabilityTestOutsideTheOpenRangeUsesNoDraw(double p, bool expected)
    {
        Tools.Seed(6);
        var result = Tools.ProbabilityTest(p);
        // Had ProbabilityTest used a draw, this would be the second value of seed 6 and not the
        // first, which the new seed below gives again.
        var next = Tools.GetRandom(0, 1);
        Tools.Seed(6);

        Assert.Equal(expected, result);
        Assert.Equal(Tools.GetRandom(0, 1), next);
    }

    [Fact]
    public void ProbabilityTestOfZeroNeverHolds()
    {
        Tools.Seed(7);

        // Zero does use a draw, and a draw can itself be 0, so this holds only while the
        // comparison is strict.
        Assert.DoesNotContain(true, Enumerable.Range(0, 1000).Select(_ => Tools.ProbabilityTest(0)));
    }

    [Fact]
    public void ASeedReplaysTheSameDraws()
    {
        Tools.Seed(42);
        var first = Enumerable.Range(0, 20).Select(_ => Tools.GetRandomInt(0, 100)).ToArray();
        Tools.Seed(42);

        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => Tools.GetRandomInt(0, 100)));
    }

    [Fact]
    public async System.Threading.Tasks.Task LookingAtTheNextDrawLeavesEveryDrawAsItWouldHaveBeen()
    {
        Tools.Seed(42);
        var plain = Enumerable.Range(0, 6).Select(_ => Tools.GetRandomInt(0, 6)).ToArray();

        // Looked at twice, from a worker and here, the next draw is one value: the pick made of it is the
        // draw that follows, and a draw is counted only once it is made.
        Tools.ResetForTests();
        // The reset above zeroes the draw count for the check below, and the same seed makes plain
        // the expected sequence.
        Tools.Seed(42);
        var next = await System.Threading.Tasks.Task.Run(Tools.PeekNextDraw);
        Assert.Equal(next, Tools.PeekNextDraw());
        Assert.Equal(0, Tools.DrawCount);
        // RandomIntOf maps a looked-at draw to a range just as GetRandomInt does, so a pick can be
        // known before its draw is made.
        Assert.Equal(plain[0], Tools.RandomIntOf(next, 0, 6));
        Assert.Equal(plain, Enumerable.Range(0, 6).Select(_ => Tools.GetRandomInt(0, 6)));

        // A seed given after a look drops what was looked at.
        _ = Tools.PeekNextDraw();
        Tools.Seed(42);
        Assert.Equal(plain, Enumerable.Range(0, 6).Select(_ => Tools.GetRandomInt(0, 6)));
    }

    [Theory]
    [InlineData(1, 1, 1, "一年一月一日")]
    [InlineData(10, 11, 21, "十年十一月二十一日")]
    [InlineData(31, 12, 30, "三十一年十二月三十日")]
    [InlineData(120, 5, 31, "120年五月三十一日")]
    public void DateToStringUsesTheNumeralsAndDecimalBeyondThem(int year, int month, int day, string text)
    {
        // Numerals reach at least 31, which covers months and days; a year such as 120 falls back
        // to digits while the rest of the date keeps its numerals.
        Assert.Equal(text, Tools.DateToString(new DateTime(year, month, day)));
    }

    [Theory]
    [InlineData(23, 30, '亥', true)]
    [InlineData(0, 10, '亥', false)]
    [InlineData(0, 10, '子', true)]
    [InlineData(1, 59, '子', true)]
    [InlineData(12, 0, '午', true)]
    [InlineData(14, 0, '未', true)]
    [InlineData(13, 59, '未', false)]
    public void IsChineseTimeMatchesTheTwoHourPeriod(int hour, int minute, char branch, bool expected)
    {
        // Periods here start on even hours: 13:59 is not yet 未 but 14:00 is, and 23:30 still
        // counts as 亥, although by tradition 子 starts at 23:00.
        Assert.Equal(expected, Tools.IsChineseTime(new DateTime(1, 1, 1, hour, minute, 0), branch));
    }

    [Fact]
    public void GetCurrTimeCountsWholeSecondsSince1970()
    {
        // 59.9 seconds give 59: the fraction is cut off, not rounded.
        ToolsHelper.UtcNow = () => new DateTime(1970, 1, 1, 0, 0, 59, 900, DateTimeKind.Utc);
        Assert.Equal(59, ToolsHelper.GetCurrTime());

        ToolsHelper.UtcNow = () => new DateTime(2001, 9, 9, 1, 46, 40, DateTimeKind.Utc);
        Assert.Equal(1_000_000_000, ToolsHelper.GetCurrTime());

        ToolsHelper.ResetForTests();
        // After the reset the real clock answers again; five seconds either way allow for a slow
        // run.
        Assert.InRange(ToolsHelper.GetCurrTime(), DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 5, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 5);
    }

    [Theory]
    [InlineData("abcdefg", 3, "abc\ndef\ng")]
    [InlineData("abcdef", 3, "abc\ndef\n")]
    [InlineData("ab", 3, "ab")]
    [InlineData("", 3, "")]
    [InlineData("abc", 0, "abc")]
    public void StringToMultiLineCutsIntoFixedPieces(string content, int length, string expected)
    {
        // The separator follows each full piece, even the last, so "abcdef" ends in a line break
        // while the leftover "g" does not. A length of 0 returns the text unchanged.
        Assert.Equal(expected, Tools.StringToMultiLine(content, length, "\n"));
    }

    [Fact]
    public void StringHashIsTheSumOfCharacterCodes()
    {
        // The sum is 97 + 98 + 20013 = 20208. Order plays no part, so texts with the same
        // characters share a hash.
        Assert.Equal('a' + 'b' + '中', Tools.StringHashtoInt("ab中"));
        Assert.Equal(0, Tools.StringHashtoInt(""));
    }

    [Fact]
    public void MultiKeyDictionaryMakesAndKeepsMissingInnerMaps()
    {
        var map = new MultiKeyDictionary<string, int, string>();

        Assert.False(map.ContainsKey("a", 1));
        // The indexer makes the inner map for "a" and stores it, so the write is not lost.
        // ContainsKey makes nothing, which is why "b" is missing from Keys at the end.
        map["a"][1] = "x";

        Assert.True(map.ContainsKey("a", 1));
        Assert.False(map.ContainsKey("a", 2));
        Assert.False(map.ContainsKey("b", 1));
        Assert.Same(map["a"], map["a"]);
        Assert.Equal(["a"], map.Keys);
    }

    [Theory]
    [InlineData("https://example.org/page?q=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("notepad.exe", false)]
    public void OpenUrlOpensOnlyWebAddressesAsOneArgument(string url, bool opened)
    {
        var started = new List<ProcessStartInfo>();
        // The launcher only records what would be started, so no browser opens during the test.
        Browser.Launcher = started.Add;

        Tools.openURL(url);

        Assert.Equal(opened ? 1 : 0, started.Count);
        if (opened)
        {
            // Without the shell, and with the address as one list entry, characters such as & and
            // ? reach the browser as they are.
            Assert.False(started[0].UseShellExecute);
            Assert.Equal([url], started[0].ArgumentList);
        }
    }

    [Fact]
    public void ServerRequestEscapesEveryKeyAndValueAndHandsOverTheJsonReply()
    {
        using var server = new LoopbackServer("{\"ok\":true,\"n\":3}");
        var parameters = new System.Collections.Specialized.OrderedDictionary
        {
            { "name", "李&admin=1" },
            { "a b", 5 },
        };
        object? reply = null;
        var calls = 0;

        Run(Tools.ServerRequest(server.Url + "api", parameters, r => { reply = r; calls++; }));

        // The dictionary keeps insertion order, so the query is predictable. The & and = inside
        // the value are escaped and cannot add a parameter of their own.
        Assert.Equal("/api?name=%E6%9D%8E%26admin%3D1&a%20b=5", server.RequestedPathAndQuery);
        Assert.Equal(1, calls);
        var json = Assert.IsType<Dictionary<string, object?>>(reply);
        Assert.Equal(true, json["ok"]);
        // Whole numbers in the reply arrive as long, so a cast to int would fail.
        Assert.Equal(3L, json["n"]);
    }

    [Theory]
    [InlineData(500, "{\"ok\":true}")]
    [InlineData(200, "not json")]
    public void ServerRequestThatFailsCallsNothing(int status, string body)
    {
        using var server = new LoopbackServer(body, status);
        var calls = 0;

        Run(Tools.ServerRequest(server.Url, null, _ => calls++));

        // An error status with valid JSON and a good status with invalid JSON both end the routine
        // without a callback, so a caller gets no sign of failure through it.
        Assert.Equal(0, calls);
    }

    /// <summary>Runs a step routine the way the engine does, one step per frame, for at most 20 s of real waiting.</summary>
    private static void Run(IEnumerator routine)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // What the routine yields is ignored; the short sleep gives the request and the server's
        // task time to progress between steps.
        while (routine.MoveNext())
        {
            Assert.True(DateTime.UtcNow < deadline, "the request never finished");
            Thread.Sleep(1);
        }
    }

    /// <summary>A one-reply HTTP server on the loopback address.</summary>
    private sealed class LoopbackServer : IDisposable
    {
        private readonly HttpListener _listener = new();
        private readonly System.Threading.Tasks.Task _serving;

        public LoopbackServer(string body, int status = 200)
        {
            // HttpListener needs a definite port, so a socket bound to port 0 lets the system pick
            // a free one and is closed before the listener takes it.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            // A listener prefix must end in a slash, so callers append a path without a leading
            // one.
            Url = $"http://127.0.0.1:{port}/";
            _listener.Prefixes.Add(Url);
            _listener.Start();
            _serving = System.Threading.Tasks.Task.Run(async () =>
            {
                // One request is accepted and no more; a second one would get no answer from this
                // task.
                var context = await _listener.GetContextAsync();
                // Stored before the reply is sent, so it is set by the time a client has its
                // answer. RawUrl keeps the escapes as they were sent, and it stays null until a
                // request comes.
                RequestedPathAndQuery = context.Request.RawUrl;
                context.Response.StatusCode = status;
                var bytes = System.Text.Encoding.UTF8.GetBytes(body);
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            });
        }

        public string Url { get; }

        public string? RequestedPathAndQuery { get; private set; }

        public void Dispose()
        {
            // If no request came, closing makes the pending GetContextAsync fail; Wait reports
            // that as an AggregateException, which is expected here and dropped.
            _listener.Close();
            try
            {
                _serving.Wait(TimeSpan.FromSeconds(5));
            }
            catch (AggregateException)
            {
            }
        }
    }
}

using ZethEngine;
using ZethTests;

namespace ZethGame.Tests.Foundation;

public sealed class ProcessStateTests
{
    /// <summary>
    /// Both ways back to a fresh process: the reset a test calls (its session lets go and a fresh one begins),
    /// and each class's own reset on the session it runs in (a fresh session must not be the only thing that
    /// puts a class's values back).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_reset_restores_every_mutable_static_of_the_engine_and_the_game(bool freshSession)
    {
        var audit = StaticStateAudit.OfAssemblies(typeof(Engine).Assembly, typeof(ProcessState).Assembly);

        var faults = audit.Run(copy =>
        {
            if (freshSession)
            {
                copy(typeof(ProcessState)).GetMethod(nameof(ProcessState.Reset))!.Invoke(null, null);
            }
            else
            {
                EngineState.ResetTypes(typeof(ProcessState).Assembly.GetTypes().Select(copy));
                EngineState.ResetTypes(typeof(Engine).Assembly.GetTypes().Select(copy));
            }
        });

        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
        Assert.True(audit.NotChanged.Count == 0, StaticStateAudit.CannotChange(audit.NotChanged));

        // The audit really looks at the managers it is meant to guard.
        Assert.Contains("ZethGame.RuntimeData._instance", audit.CheckedFields);
        Assert.Contains("ZethGame.ResourceManager.Values", audit.CheckedFields);
        Assert.Contains("ZethEngine.Log.Received", audit.CheckedFields);
        Assert.Contains("ZethGame.Tools.Rnd", audit.CheckedFields);
        Assert.Contains("ZethEngine.Preferences.Entries", audit.CheckedFields);
        Assert.DoesNotContain("ZethEngine.Text.Fonts._shipped", audit.CheckedFields);
    }

    [Fact]
    public void A_static_added_without_a_reset_fails_the_audit_with_what_to_add()
    {
        Type[] fixtures = [typeof(LeakyCounter), typeof(WrongReset), typeof(KeptTables), typeof(SoundManager), typeof(LeakySet)];
        var audit = new StaticStateAudit(fixtures);

        var faults = audit.Run(copy => EngineState.ResetTypes(fixtures.Select(copy)));

        Assert.Equal(
            [
                StaticStateAudit.Fault("ZethGame.Tests.Foundation.LeakyCounter.Count", "Int32 0", "Int32 1", ownerHasReset: false),
                StaticStateAudit.Fault("ZethGame.Tests.Foundation.LeakyCounter.Seen", "List<String> of 0 []", "List<String> of 1 [\"changed\"]", ownerHasReset: false),
                StaticStateAudit.Fault("ZethGame.Tests.Foundation.LeakyCounter.Window", "DateRange {From=Int32 0, To=Int32 0}", "DateRange {From=Int32 1, To=Int32 0}", ownerHasReset: false),
                StaticStateAudit.Fault("ZethGame.Tests.Foundation.LeakySet.Names", "List<String> of 0 []", "List<String> of 1 [\"changed\"]", ownerHasReset: true),
                StaticStateAudit.Fault("ZethGame.Tests.Foundation.LeakySet.Turns", "Int32 3", "Int32 4", ownerHasReset: true),
                StaticStateAudit.Fault("ZethGame.Tests.Foundation.WrongReset.Volume", "Int32 5", "Int32 0", ownerHasReset: true),
            ],
            faults);
        Assert.Contains("internal static void ResetForTests()", faults[0], StringComparison.Ordinal);
        Assert.Contains("Make ZethGame.Tests.Foundation.WrongReset.ResetForTests() put Volume back", faults[5], StringComparison.Ordinal);
        Assert.Contains("[ResetExempt(", faults[0], StringComparison.Ordinal);
        Assert.DoesNotContain(audit.CheckedFields, f => f.Contains("KeptTables", StringComparison.Ordinal));
        Assert.Empty(audit.NotChanged);
    }
}

// A new manager whose author forgot the reset: a counter and a list that leak from one test to the next.
internal static class LeakyCounter
{
    internal static readonly List<string> Seen = [];

    internal static DateRange Window;

    internal static int Count { get; set; }

    internal static void Touch(string what)
    {
        Seen.Add(what + (++Count));
        Window.From = Math.Min(Window.From, Count);
        Window.To = Count;
    }
}

internal struct DateRange
{
    public int From;
    public int To;
}

// A class whose values live in its session set, with a reset that forgets some of them: the set's fields
// are its state as much as its statics are.
internal static class LeakySet
{
    private static PerSession Own => PerSession.InCurrentSession;

    internal static int Turns => Own.Turns;

    internal static void ResetForTests() => Own.Seen = false;

    private sealed class PerSession : SessionSet<PerSession>
    {
        public readonly List<string> Names = [];
        public int Turns = 3;
        public bool Seen;
    }
}

// A reset that restores a value other than the first one.
internal static class WrongReset
{
    internal static int Volume = 5;

    internal static void ResetForTests() => Volume = 0;
}

// Constants, tables, caches and lambdas: nothing here is state the reset must restore.
internal static class KeptTables
{
    internal const int Size = 3;

    internal static readonly string[] Names = ["甲", "乙"];

    internal static readonly IReadOnlyList<int> Steps = [1, 2];

    [ResetExempt("a cache of computed names; they never change")]
    internal static readonly Dictionary<int, string> Cache = [];

    internal static Func<int, int> Twice() => x => x * 2;
}

// A manager done right: every field restored.
internal static class SoundManager
{
    private static readonly Dictionary<string, int> Volumes = [];
    private static Action<string>? _played;
    private static (int Left, int Right) _balance = (5, 5);

    internal static string? Current { get; set; }

    internal static bool Muted { get; set; }

    internal static void Play(string clip)
    {
        Current = clip;
        Volumes[clip] = _balance.Left;
        _played?.Invoke(clip);
    }

    internal static void ResetForTests()
    {
        Volumes.Clear();
        _played = null;
        _balance = (5, 5);
        Current = null;
        Muted = false;
    }
}

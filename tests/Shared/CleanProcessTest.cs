namespace ZethTests;

/// <summary>
/// The base of every test that touches the game's state: it starts in a session of its own, fresh as a new
/// process would be, and lets go of it at the end, through the one reset of the engine and the game
/// (<see cref="ProcessReset.All"/>). The session is begun in this constructor and flows to the test method,
/// to what it starts (tasks, threads, awaits) and to <see cref="Dispose()"/>, so such tests run side by side;
/// only a test that uses what the process has one of (the real window, the environment) stays in the serial
/// "Statics" collection. Set state in the constructor body, never in field initialisers: those run before
/// this reset, in another session (a log capture made there would hear nothing).
/// </summary>
public abstract class CleanProcessTest : IDisposable
{
    protected CleanProcessTest()
    {
        ProcessReset.All();
        Session = ZethEngine.Session.Current;

        // A test that plays a story or a screen with a link must never start the real browser; a test
        // that wants to see the link sets its own opener.
        ZethEngine.Browser.Launcher = _ => { };
    }

    /// <summary>The session this test runs in.</summary>
    protected ZethEngine.Session Session { get; }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Lets the test's session go; the test fails when work it started without its flow read the process's
    /// session instead (the session logged each such read as an error where it happened).
    /// </summary>
    protected virtual void Dispose(bool disposing)
    {
        var strays = Session.Strays;
        ProcessReset.All();
        Assert.True(strays.Count == 0, string.Join(Environment.NewLine + Environment.NewLine, strays));
    }
}

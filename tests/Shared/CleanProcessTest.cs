namespace ZethTests;

/// <summary>
/// The base of every test that touches process-wide state: it starts and ends as a fresh process would,
/// through the one reset of the engine and the game (<see cref="ProcessReset.All"/>). Such tests run one at a
/// time in the "Statics" collection. Set state in the constructor body, never in field initialisers: those
/// run before this reset (a log capture made there would hear nothing).
/// </summary>
[Collection("Statics")]
public abstract class CleanProcessTest : IDisposable
{
    protected CleanProcessTest()
    {
        ProcessReset.All();

        // A test that plays a story or a screen with a link must never start the real browser; a test
        // that wants to see the link sets its own opener.
        ZethEngine.Browser.Launcher = _ => { };
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing) => ProcessReset.All();
}

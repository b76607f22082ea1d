using System.Collections.Concurrent;

namespace ZethEngine.MonoGame;

/// <summary>
/// Runs window work (tests, tools that capture frames) on one long-lived thread: the graphics library takes the first
/// thread that uses it as its own, so every window of this process must open on that same thread.
/// A window that does not close in time fails its caller instead of hanging. The work runs in its caller's
/// flow (its session: the game state, engine and log it sees), whichever caller started the thread.
/// </summary>
public static class WindowThread
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    private static readonly BlockingCollection<Action> Work = new();
    private static readonly Lazy<Thread> Worker = new(Start);

    public static T Run<T>(Func<T> work, TimeSpan? timeout = null)
    {
        _ = Worker.Value;
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var caller = ExecutionContext.Capture();
        Work.Add(() =>
        {
            try
            {
                done.SetResult(caller == null ? work() : InFlow(caller, work));
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });

        var limit = timeout ?? DefaultTimeout;
        if (!done.Task.Wait(limit))
        {
            throw new TimeoutException($"the window did not close within {limit.TotalSeconds} s");
        }

        return done.Task.GetAwaiter().GetResult();
    }

    private static T InFlow<T>(ExecutionContext caller, Func<T> work)
    {
        var result = default(T)!;
        ExecutionContext.Run(caller, _ => result = work(), null);
        return result;
    }

    private static Thread Start()
    {
        var thread = new Thread(() =>
        {
            foreach (var action in Work.GetConsumingEnumerable())
            {
                action();
            }
        })
        {
            IsBackground = true,
            Name = "Window thread",
        };
        thread.Start();
        return thread;
    }
}

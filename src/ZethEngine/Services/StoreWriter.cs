namespace ZethEngine;

/// <summary>
/// The one line of writes of the player's store: each write runs off the game's thread, after the one
/// asked before it and never beside it, so two saves in a row land in their order and a frame never waits
/// on the disk. A write asked from inside a write runs at once, in its place in the line. The line is
/// worked by one pool thread at a time while it holds writes, each run in the flow of work that asked it.
/// </summary>
public sealed class StoreWriter
{
    [ThreadStatic]
    [ResetExempt("true only while this thread runs a write of the line; false outside it")]
    private static bool _inWrite;

    private readonly object _gate = new();
    private readonly Queue<(Action Run, ExecutionContext? Flow)> _line = new();
    private Task _last = Task.CompletedTask;
    private bool _working;

    /// <summary>True on the thread that runs a write of the line, while it runs.</summary>
    public static bool InWrite => _inWrite;

    /// <summary>Whether a write was asked and has not ended yet.</summary>
    public bool Busy
    {
        get
        {
            lock (_gate)
            {
                return _working;
            }
        }
    }

    /// <summary>
    /// Puts a write at the end of the line; its task ends with what the write gives, or with what it threw
    /// (the next write runs all the same).
    /// </summary>
    public Task<T> Enqueue<T>(Func<T> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        if (_inWrite)
        {
            return Task.FromResult(write());
        }

        // Ended off the writer's thread, so what waits on it never runs on the line's thread in its place.
        var ended = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Run()
        {
            try
            {
                ended.SetResult(write());
            }
            catch (Exception e)
            {
                ended.SetException(e);
            }
        }

        lock (_gate)
        {
            _line.Enqueue((Run, ExecutionContext.Capture()));
            _last = ended.Task;
            if (!_working)
            {
                _working = true;
                ThreadPool.UnsafeQueueUserWorkItem(_ => Work(), null);
            }
        }

        return ended.Task;
    }

    /// <summary>
    /// Waits until every write asked so far has ended (the window closing, the game quitting or going back
    /// to its title); at once inside a write, which would otherwise wait for itself.
    /// </summary>
    public void WaitForWrites()
    {
        if (_inWrite)
        {
            return;
        }

        Task last;
        lock (_gate)
        {
            last = _last;
        }

        try
        {
            last.Wait();
        }
        catch (AggregateException)
        {
            // The write's own task carries what went wrong to whoever asked for it.
        }
    }

    private void Work()
    {
        while (true)
        {
            (Action Run, ExecutionContext? Flow) next;
            lock (_gate)
            {
                if (!_line.TryDequeue(out next))
                {
                    _working = false;
                    return;
                }
            }

            _inWrite = true;
            try
            {
                if (next.Flow is { } flow)
                {
                    ExecutionContext.Run(flow, static run => ((Action)run!)(), next.Run);
                }
                else
                {
                    next.Run();
                }
            }
            finally
            {
                _inWrite = false;
            }
        }
    }
}

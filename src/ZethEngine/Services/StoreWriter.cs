namespace ZethEngine;

/// <summary>
/// The one line of writes of the player's store: each write runs off the game's thread, after the one
/// asked before it and never beside it, so two saves in a row land in their order and a frame never waits
/// on the disk. A write asked from inside a write runs at once, in its place in the line.
/// </summary>
public sealed class StoreWriter
{
    [ThreadStatic]
    [ResetExempt("true only while this thread runs a write of the line; false outside it")]
    private static bool _inWrite;

    private readonly object _gate = new();
    private Task _tail = Task.CompletedTask;
    private int _waiting;

    /// <summary>True on the thread that runs a write of the line, while it runs.</summary>
    public static bool InWrite => _inWrite;

    /// <summary>Whether a write was asked and has not ended yet.</summary>
    public bool Busy => Volatile.Read(ref _waiting) > 0;

    /// <summary>
    /// Puts a write at the end of the line; its task ends with what the write gives. A write that throws
    /// ends its task with the exception and lets the next one run.
    /// </summary>
    public Task<T> Enqueue<T>(Func<T> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        if (_inWrite)
        {
            return Task.FromResult(write());
        }

        lock (_gate)
        {
            Interlocked.Increment(ref _waiting);
            var next = _tail.ContinueWith(_ => Run(write), CancellationToken.None, TaskContinuationOptions.DenyChildAttach, TaskScheduler.Default);
            _tail = next;
            return next;
        }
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

        Task tail;
        lock (_gate)
        {
            tail = _tail;
        }

        try
        {
            tail.Wait();
        }
        catch (AggregateException)
        {
            // The write's own task carries what went wrong to whoever asked for it.
        }
    }

    private T Run<T>(Func<T> write)
    {
        _inWrite = true;
        try
        {
            return write();
        }
        finally
        {
            _inWrite = false;
            Interlocked.Decrement(ref _waiting);
        }
    }
}

namespace ZethGame;

/// <summary>
/// The battle's status machine: entering a status runs its handler; a handler that enters a further status
/// queues that one's handler, and the queue runs as a loop, so a long chain of statuses never goes deeper
/// than one call. An exception ends the chain and drops what was queued.
/// </summary>
/// <typeparam name="THandler">The handler type.</typeparam>
public sealed class StatusChain<THandler>
    where THandler : class
{
    private readonly Queue<THandler> _pending = new();
    private readonly Action<THandler> _run;
    private bool _running;

    /// <summary>A machine over a table of handlers the owner fills, running each handler through <paramref name="run"/>.</summary>
    public StatusChain(IReadOnlyDictionary<BattleStatus, THandler> handlers, Action<THandler> run)
    {
        Handlers = handlers;
        _run = run;
    }

    /// <summary>The status entered last.</summary>
    public BattleStatus Current { get; private set; }

    public IReadOnlyDictionary<BattleStatus, THandler> Handlers { get; }

    /// <summary>Enters a status and runs its handler now, or after the handler running at the moment; a status without one only changes the current.</summary>
    public void Enter(BattleStatus value)
    {
        Current = value;
        if (!Handlers.TryGetValue(value, out var handler))
        {
            return;
        }

        _pending.Enqueue(handler);
        if (_running)
        {
            return;
        }

        _running = true;
        try
        {
            while (_pending.TryDequeue(out var next))
            {
                _run(next);
            }
        }
        finally
        {
            _running = false;
            _pending.Clear();
        }
    }
}

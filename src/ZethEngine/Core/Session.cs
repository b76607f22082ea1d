using System.Runtime.CompilerServices;

namespace ZethEngine;

/// <summary>
/// One run of the game's state: the current engine, the preferences, the log's listeners, the sound output
/// and every other value a class keeps "for the whole game" live here, one set per session, each class's set
/// in a <see cref="SessionSlot{T}"/> of its own. The shipped program has one session, the process's; a test
/// host begins one per test (<see cref="Begin"/>), so tests can play side by side without seeing each other's
/// game. The static names the game reads (<c>Engine.Current</c>, <c>Log.Received</c>…) resolve to
/// <see cref="Current"/>.
/// </summary>
public sealed class Session
{
    private static readonly AsyncLocal<Session?> Flowing = new();
    private static readonly object Gate = new();

    [ResetExempt("the process's own session; what it holds is reset as any session's is")]
    private static Session? _first;

    [ResetExempt("once a second session has begun, the current one is read from the flow of work for the rest of the process")]
    private static volatile bool _many;

    [ResetExempt("the places handed out to the classes' sets; each class keeps its place for the process")]
    private static int _slots;

    [ResetExempt("the sessions begun and not yet let go, told when work without their flow reads the process's own; each goes when it is let go")]
    private static readonly List<WeakReference<Session>> Open = [];

    [ThreadStatic]
    [ResetExempt("per-thread guard while a stray read is being told; false outside that")]
    private static bool _telling;

    private readonly List<string> _strays = [];

    // Strays kept per session: the first few say where; the rest would repeat them.
    private const int StraysKept = 8;

    private object?[] _values = new object?[Math.Max(Volatile.Read(ref _slots), 16)];

    private Session()
    {
    }

    /// <summary>
    /// The session this code runs in: the one begun last on this flow of work (it follows into tasks, threads
    /// and awaits begun from there), else the process's first. While the process has made only one session it is
    /// read straight from a field, so the shipped game pays nothing for the choice.
    /// </summary>
    public static Session Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => !_many ? _first ?? First() : Flowing.Value ?? _first!;
    }

    /// <summary>
    /// The session whose sets a read of a class's values reaches: the current one, told to every begun session
    /// when it is the process's own only because the reading work runs without their flow.
    /// </summary>
    internal static Session OfSets
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => !_many ? _first ?? First() : Flowing.Value ?? Strayed();
    }

    /// <summary>The process's own session, the one current outside any begun one.</summary>
    internal static Session Process => _first ?? First();

    /// <summary>True while the process has only its own session (the shipped program), so a class's set can be kept at hand.</summary>
    internal static bool IsOnly
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => !_many;
    }

    /// <summary>True when this flow of work runs in a session begun for it (a test's), not in the process's own.</summary>
    public static bool IsBegun => Flowing.Value != null;

    /// <summary>
    /// What work without this session's flow read of the process's own session while this one was begun (a
    /// thread or work item queued with the flow suppressed): each line names where. A test fails on any.
    /// </summary>
    public IReadOnlyList<string> Strays
    {
        get
        {
            lock (_strays)
            {
                return _strays.ToArray();
            }
        }
    }

    /// <summary>
    /// Begins a fresh session, as a new process would have it, as the current one of this flow of work and of
    /// what it starts from now on (a test begins one in its constructor). The process's own session stays for
    /// the code that runs outside any begun one. The shipped program begins none.
    /// </summary>
    public static Session Begin()
    {
        var made = new Session();
        First();
        lock (Gate)
        {
            Open.RemoveAll(open => !open.TryGetTarget(out _));
            Open.Add(new WeakReference<Session>(made));
        }

        _many = true;
        Flowing.Value = made;
        return made;
    }

    /// <summary>Lets go of this session: work that strays from its flow from now on is no longer told to it.</summary>
    internal void LetGo()
    {
        lock (Gate)
        {
            Open.RemoveAll(open => !open.TryGetTarget(out var session) || session == this);
        }
    }

    /// <summary>Makes this session the current one of this flow of work (a host that runs its frames from another thread).</summary>
    public void Enter()
    {
        if (Flowing.Value != this)
        {
            Flowing.Value = this;
        }
    }

    /// <summary>A new place in every session, for one class's set of values.</summary>
    internal static int NewSlot() => Interlocked.Increment(ref _slots) - 1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal T Get<T>(int slot)
        where T : class, new()
    {
        var values = _values;
        if ((uint)slot < (uint)values.Length && values[slot] is { } value)
        {
            return Unsafe.As<T>(value);
        }

        return Made<T>(slot);
    }

    // Work that runs without any begun session's flow while some are begun reads the process's own session,
    // where none of them sees what it does: each begun session is told, in its log and its strays.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Session Strayed()
    {
        var process = _first!;
        if (_telling)
        {
            return process;
        }

        Session[] open;
        lock (Gate)
        {
            open = Open.Select(o => o.TryGetTarget(out var session) ? session : null).OfType<Session>().ToArray();
        }

        if (open.Length == 0)
        {
            return process;
        }

        _telling = true;
        try
        {
            var line = "Code outside any begun session read the process's session while one was begun (work queued with the flow"
                + " suppressed, a field initialiser run before its test's session, a test that begins none):"
                + Environment.NewLine + Environment.StackTrace;
            foreach (var session in open)
            {
                bool first;
                lock (session._strays)
                {
                    first = session._strays.Count == 0;
                    if (session._strays.Count < StraysKept)
                    {
                        session._strays.Add(line);
                    }
                }

                if (first)
                {
                    Flowing.Value = session;
                    Log.Error(line);
                }
            }
        }
        finally
        {
            Flowing.Value = null;
            _telling = false;
        }

        return process;
    }

    private static Session First()
    {
        lock (Gate)
        {
            return _first ??= new Session();
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private T Made<T>(int slot)
        where T : class, new()
    {
        // Made outside the lock: a set's first values may read other sets of this session.
        var made = new T();
        lock (this)
        {
            Grow(slot);
            if (_values[slot] is { } other)
            {
                return Unsafe.As<T>(other);
            }

            _values[slot] = made;
            return made;
        }
    }

    private void Grow(int slot)
    {
        if (slot >= _values.Length)
        {
            var grown = new object?[Math.Max(slot + 1, _values.Length * 2)];
            Array.Copy(_values, grown, _values.Length);
            _values = grown;
        }
    }
}

/// <summary>
/// A class's set of values in every session: <see cref="Value"/> is the current session's, made fresh (as a
/// new process would have it) at its first read there.
/// </summary>
public sealed class SessionSlot<T>
    where T : class, new()
{
    private readonly int _slot = Session.NewSlot();

    // The process's own session's set, kept at hand while it is the only session: the hot paths of the
    // shipped game (the battle's AI, the predictions) read their values with no lookup.
    private T? _only;

    /// <summary>The current session's set.</summary>
    public T Value
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Session.IsOnly ? _only ?? Only() : Session.OfSets.Get<T>(_slot);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private T Only() => _only = Session.Process.Get<T>(_slot);
}

/// <summary>
/// A class's values in each session, declared once: the class nests its set,
/// <c>private sealed class PerSession : SessionSet&lt;PerSession&gt;</c>, whose fields hold what a fresh process
/// has, and reads it through <c>private static PerSession Own =&gt; PerSession.InCurrentSession;</c>, so every read of
/// the set reads as one (<c>Own.PassPhrase</c>). The set is made fresh at its first read in each session.
/// </summary>
public abstract class SessionSet<TSelf>
    where TSelf : SessionSet<TSelf>, new()
{
    private static readonly SessionSlot<TSelf> Slot = new();

    /// <summary>The current session's set.</summary>
    public static TSelf InCurrentSession
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Value;
    }
}

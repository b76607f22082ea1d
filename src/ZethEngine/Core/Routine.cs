using System.Collections;

namespace ZethEngine;

/// <summary>A running step routine; it ends when its steps run out, when stopped, or with its object.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        _stack.Push(steps);
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal object? Waiting { get; private set; }

    internal long WaitFrame { get; private set; }

    public void Stop()
    {
        IsRunning = false;
        _stack.Clear();
        Waiting = null;
    }

    /// <summary>Runs steps until the next wait that is not over at once, or the end.</summary>
    internal void Step(TimeState time)
    {
        while (IsRunning && _stack.Count > 0)
        {
            bool moved;
            try
            {
                moved = _stack.Peek().MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                Stop();
                return;
            }

            if (!IsRunning)
            {
                return;
            }

            if (!moved)
            {
                _stack.Pop();
                continue;
            }

            var yielded = _stack.Peek().Current;
            if (yielded is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }

            Waiting = yielded;
            WaitFrame = time.FrameCount;
            if (yielded is Wait wait)
            {
                wait.Begin(time);
            }

            return;
        }

        Stop();
    }

    /// <summary>True when the current wait allows the routine to go on this frame.</summary>
    internal bool CanResume(TimeState time)
    {
        switch (Waiting)
        {
            case null:
                // A plain wait is one frame: never resumed in the frame that yielded.
                return time.FrameCount > WaitFrame;
            case Wait wait:
                return wait.IsOver(time);
            case AsyncOperation operation:
                operation.Poll();
                return operation.IsDone;
            case Routine other:
                return !other.IsRunning;
            default:
                return time.FrameCount > WaitFrame;
        }
    }
}

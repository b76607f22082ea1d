namespace ZethGame;

/// <summary>
/// The cell hit test of a picking status: a press begins a pick; while the pointer is held the active cell
/// under it has the focus; releasing over an active cell chooses it. Only the cell type's questions (which
/// cell is under the pointer, whether it can be chosen) come from outside, so the picker draws nothing.
/// </summary>
/// <typeparam name="TCell">The cell type.</typeparam>
public sealed class CellPicker<TCell>
    where TCell : class
{
    private readonly Func<TCell?> _underPointer;
    private readonly Func<TCell, bool> _isActive;

    public CellPicker(Func<TCell?> underPointer, Func<TCell, bool> isActive)
    {
        _underPointer = underPointer;
        _isActive = isActive;
    }

    /// <summary>A press that began in a picking status is still held.</summary>
    public bool Selecting { get; set; }

    /// <summary>The cell that has the pointer's focus, or null.</summary>
    public TCell? Focus { get; set; }

    /// <summary>
    /// One frame of the primary button: the cell chosen by this frame's release, or null. The focus moves
    /// with the held pointer; <paramref name="onClearFocus"/> runs on the cell that loses it, before
    /// <paramref name="onFocus"/> on the one that takes it.
    /// </summary>
    public TCell? Frame(bool pressed, bool released, Action<TCell> onClearFocus, Action<TCell> onFocus)
    {
        ArgumentNullException.ThrowIfNull(onClearFocus);
        ArgumentNullException.ThrowIfNull(onFocus);
        if (pressed)
        {
            Selecting = true;
        }

        if (released)
        {
            if (!Selecting)
            {
                return null;
            }

            Selecting = false;
            if (Focus is { } focused)
            {
                onClearFocus(focused);
                Focus = null;
            }

            return _underPointer() is { } chosen && _isActive(chosen) ? chosen : null;
        }

        if (!Selecting)
        {
            return null;
        }

        var over = _underPointer();
        if (over != null && _isActive(over))
        {
            if (ReferenceEquals(over, Focus))
            {
                return null;
            }

            if (Focus is { } previous)
            {
                onClearFocus(previous);
            }

            onFocus(over);
            Focus = over;
        }
        else if (Focus is { } lost)
        {
            onClearFocus(lost);
            Focus = null;
        }

        return null;
    }
}

namespace ZethEngine.UI;

/// <summary>
/// A layer of the screen that the player's "back" closes: Escape, or a press of the right button. One
/// gesture closes one layer, the topmost one open as the player sees it (later canvases over earlier
/// ones, later siblings over earlier ones, children over their parents), so a panel opened from another
/// closes alone and the one beneath stays. A layer without an action is a question the player must
/// answer: the gesture stops at it and closes nothing beneath.
/// </summary>
/// <remarks>
/// The action is what the layer's own way out does (its close button, its "back"), so closing with the
/// gesture leads where that button leads. A screen's bottom layer sits on its canvas and leaves the screen.
/// </remarks>
public sealed class CancelLayer : Behaviour
{
    /// <summary>What closing the layer does; none: the layer waits for an answer.</summary>
    public Action? OnCancel { get; set; }

    /// <summary>Whether the gesture closes this layer now; false lets it pass the layer by to the one beneath.</summary>
    public Func<bool>? IsOpen { get; set; }

    internal bool Takes => IsActiveAndEnabled && (IsOpen?.Invoke() ?? true);
}

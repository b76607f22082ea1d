namespace ZethEngine.UI;

/// <summary>
/// Fades and locks a whole part of a UI tree at once (a panel that fades in, a screen that must not be
/// clicked while it animates).
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Multiplies the alpha of everything drawn by this object and below it (with the groups above it).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>When false, nothing in the group takes pointer events (it still blocks the pointer if <see cref="BlocksPointer"/>).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, nothing in the group catches the pointer: clicks go to whatever is under it.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>When true, the groups above this one do not apply to it.</summary>
    public bool IgnoreParentGroups { get; set; }
}

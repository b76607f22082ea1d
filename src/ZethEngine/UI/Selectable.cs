namespace ZethEngine.UI;

/// <summary>
/// A widget the player works with the pointer (button, toggle, slider, text input): an interactable
/// flag, and a tint on its target graphic for the hover, pressed and disabled states. Widgets answer the
/// left button only.
/// </summary>
public abstract class Selectable : Behaviour, IPointerHoverHandler, IPointerPressHandler, IPointerButtonFilter
{
    private Graphic? _target;
    private bool _targetSet;

    public bool Interactable { get; set; } = true;

    public TintColors Colors { get; set; } = TintColors.Default;

    /// <summary>The graphic that shows the state; unless one is set, the first graphic on the widget's own object.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!_targetSet && _target is not { IsAlive: true } && IsAlive && GetComponent<Graphic>() is { } found)
            {
                Attach(found);
            }

            return _target;
        }

        set
        {
            _targetSet = true;
            Attach(value);
        }
    }

    public bool IsHovered { get; private set; }

    public bool IsPressed { get; private set; }

    /// <summary>Interactable itself and not inside a group that is locked.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && GroupsAllow(Owner);

    /// <summary>The tint of the current state.</summary>
    public Color CurrentTint =>
        !IsInteractable ? Colors.Disabled
        : IsPressed && IsHovered ? Colors.Pressed
        : IsHovered ? Colors.Hover
        : Colors.Normal;

    /// <summary>The glow over the target now: only while hovered, interactable and not held down.</summary>
    public Color CurrentGlow => IsHovered && !IsPressed && IsInteractable ? Colors.Glow : Color.Transparent;

    public virtual bool TakesButton(PointerButton button) => button == PointerButton.Left;

    public virtual void OnPointerEnter(PointerEvent e) => IsHovered = true;

    public virtual void OnPointerExit(PointerEvent e) => IsHovered = false;

    public virtual void OnPointerDown(PointerEvent e) => IsPressed = IsInteractable;

    public virtual void OnPointerUp(PointerEvent e) => IsPressed = false;

    /// <summary>Whether no canvas group above the object switches interaction off.</summary>
    internal static bool GroupsAllow(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var group = o.GetComponent<CanvasGroup>();
            if (group == null)
            {
                continue;
            }

            if (!group.Interactable)
            {
                return false;
            }

            if (group.IgnoreParentGroups)
            {
                return true;
            }
        }

        return true;
    }

    protected internal override void OnCreated()
    {
        _ = TargetGraphic;
    }

    /// <summary>A graphic added after the widget is found here, before the first frame.</summary>
    protected internal override void OnSceneStart()
    {
        _ = TargetGraphic;
    }

    private void Attach(Graphic? graphic)
    {
        if (_target != null && _target.TintSource == this)
        {
            _target.TintSource = null;
        }

        _target = graphic;
        if (_target != null)
        {
            _target.TintSource = this;
        }
    }

    /// <summary>
    /// A widget switched off is no longer pressed. Its hover is left to the pointer, which sends the exit
    /// once it is off the pointer's path, so a panel hidden and shown again in one frame stays hovered.
    /// </summary>
    protected internal override void OnDisabled()
    {
        IsPressed = false;
    }
}

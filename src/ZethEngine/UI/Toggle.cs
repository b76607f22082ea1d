namespace ZethEngine.UI;

/// <summary>
/// An on/off switch: a click flips it and runs <see cref="Changed"/>. Screens that show a stored option
/// set it with <see cref="SetIsOnWithoutNotify"/>, so filling the screen does not act as if the player
/// had flipped it.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _checkmark;

    /// <summary>Runs with the new state whenever the state changes through <see cref="IsOn"/> or a click.</summary>
    public UIEvent<bool> Changed { get; } = new();

    /// <summary>The graphic shown only while the toggle is on (a check mark).</summary>
    public Graphic? Checkmark
    {
        get => _checkmark;
        set
        {
            if (_checkmark != null)
            {
                _checkmark.HiddenByWidget = false;
            }

            _checkmark = value;
            if (_checkmark != null)
            {
                _checkmark.HiddenByWidget = !_isOn;
            }
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Toggles of one group are exclusive: switching one on switches the others off.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
            if (_isOn)
            {
                _group?.TurnedOn(this, notify: true);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button != PointerButton.Left || !IsInteractable)
        {
            return;
        }

        if (_isOn && _group is { AllowSwitchOff: false })
        {
            return;
        }

        IsOn = !_isOn;
    }

    internal void Set(bool value, bool notify)
    {
        if (_checkmark != null)
        {
            _checkmark.HiddenByWidget = !value;
        }

        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        if (value)
        {
            _group?.TurnedOn(this, notify);
        }

        if (notify)
        {
            Changed.Invoke(value);
        }
    }

    /// <summary>Leaves its group however it goes, also from an object that was never shown (and so never called).</summary>
    internal override void DestroyInternal() => _group?.Remove(this);
}

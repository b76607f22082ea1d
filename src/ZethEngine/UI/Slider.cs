using System.Numerics;

namespace ZethEngine.UI;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> that the player sets by pressing or dragging
/// along the slider (a volume). A fill rectangle and a handle rectangle, when set, follow the value.
/// </summary>
public sealed class Slider : Selectable, IPointerDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private UIRect? _fill;
    private UIRect? _handle;

    /// <summary>Runs with the new value whenever the value changes through <see cref="Value"/> or the pointer.</summary>
    public UIEvent<float> Changed { get; } = new();

    public SliderDirection Direction { get; set; }

    public float Min
    {
        get => _min;
        set
        {
            _min = Finite(value, 0f);
            Set(_value, notify: false);
        }
    }

    public float Max
    {
        get => _max;
        set
        {
            _max = Finite(value, 1f);
            Set(_value, notify: false);
        }
    }

    /// <summary>Rounds the value to whole numbers (a count, a level).</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: false);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction from <see cref="Min"/> (0) to <see cref="Max"/> (1).</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + ((_max - _min) * Math.Clamp(Finite(value, 0f), 0f, 1f));
    }

    /// <summary>Stretched from the start of the track to the value (a bar that fills).</summary>
    public UIRect? FillRect
    {
        get => _fill;
        set
        {
            _fill = value;
            UpdateVisuals();
        }
    }

    /// <summary>Stands at the value across the track.</summary>
    public UIRect? HandleRect
    {
        get => _handle;
        set
        {
            _handle = value;
            UpdateVisuals();
        }
    }

    /// <summary>The rectangle the pointer is measured against; the slider's own when null.</summary>
    public UIRect? TrackRect { get; set; }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (IsInteractable && e.Button == PointerButton.Left)
        {
            SetFromPointer(e.Position);
        }
    }

    public void OnDragStart(PointerEvent e)
    {
    }

    public void OnDrag(PointerEvent e)
    {
        if (IsInteractable)
        {
            SetFromPointer(e.Position);
        }
    }

    public void OnDragEnd(PointerEvent e)
    {
    }

    protected internal override void OnCreated()
    {
        base.OnCreated();
        UpdateVisuals();
    }

    private void SetFromPointer(Vector2 screen)
    {
        var track = TrackRect ?? GetComponent<UIRect>();
        if (track == null)
        {
            return;
        }

        var rect = track.ScreenRect;
        var fraction = Direction switch
        {
            SliderDirection.LeftToRight => rect.Width <= 0 ? 0 : (screen.X - rect.X) / rect.Width,
            SliderDirection.RightToLeft => rect.Width <= 0 ? 0 : (rect.Right - screen.X) / rect.Width,
            SliderDirection.TopToBottom => rect.Height <= 0 ? 0 : (screen.Y - rect.Y) / rect.Height,
            _ => rect.Height <= 0 ? 0 : (rect.Bottom - screen.Y) / rect.Height,
        };
        NormalizedValue = fraction;
    }

    private void Set(float value, bool notify)
    {
        var low = Math.Min(_min, _max);
        var high = Math.Max(_min, _max);
        value = Math.Clamp(Finite(value, low), low, high);
        if (_wholeNumbers)
        {
            value = MathF.Round(value);
        }

        if (value == _value)
        {
            UpdateVisuals();
            return;
        }

        _value = value;
        UpdateVisuals();
        if (notify)
        {
            Changed.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
        if (_fill is { IsAlive: true })
        {
            var from = reversed ? 1 - n : 0;
            var to = reversed ? 1 : n;
            _fill.AnchorMin = horizontal ? new Vector2(from, 0) : new Vector2(0, from);
            _fill.AnchorMax = horizontal ? new Vector2(to, 1) : new Vector2(1, to);
            _fill.SizeDelta = Vector2.Zero;
            _fill.AnchoredPosition = Vector2.Zero;
        }

        if (_handle is { IsAlive: true })
        {
            var at = reversed ? 1 - n : n;
            _handle.AnchorMin = horizontal ? new Vector2(at, 0) : new Vector2(0, at);
            _handle.AnchorMax = horizontal ? new Vector2(at, 1) : new Vector2(1, at);
            _handle.AnchoredPosition = Vector2.Zero;
        }
    }

    private static float Finite(float value, float fallback) => float.IsFinite(value) ? value : fallback;
}

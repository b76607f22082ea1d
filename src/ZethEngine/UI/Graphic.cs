namespace ZethEngine.UI;

/// <summary>Something a UI object draws in its rectangle: a picture or colour (<see cref="Image"/>) or text (<see cref="Label"/>).</summary>
public abstract class Graphic : Behaviour
{
    private UIRect? _rect;

    /// <summary>The colour, with its alpha; a picture is tinted by it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether this graphic catches the pointer (and so keeps it from whatever lies under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public UIRect Rect => _rect is { IsAlive: true } ? _rect : _rect = Owner.GetOrAddComponent<UIRect>();

    /// <summary>The widget whose state (hover, pressed, disabled) tints this graphic.</summary>
    internal Selectable? TintSource { get; set; }

    /// <summary>Set by a widget that shows this graphic only in one of its states (a toggle's check mark).</summary>
    internal bool HiddenByWidget { get; set; }

    /// <summary>The colour drawn now: own colour, the widget's state tint and the groups' fade.</summary>
    internal Color DrawColor(float groupAlpha)
    {
        var color = Color;
        if (TintSource is { IsAlive: true } source)
        {
            color = color.Multiply(source.CurrentTint);
        }

        return groupAlpha >= 1f ? color : color with { A = (byte)(color.A * Math.Clamp(groupAlpha, 0f, 1f)) };
    }

    /// <summary>
    /// The widget's hover glow over this graphic's rectangle, at the groups' fade; nothing when the
    /// graphic itself is drawn invisible (a transparent click catcher stays unseen).
    /// </summary>
    internal void DrawGlow(DrawList list, RectF rect, float groupAlpha)
    {
        if (TintSource is not { IsAlive: true } source || Color.A == 0)
        {
            return;
        }

        var glow = source.CurrentGlow;
        if (glow.A > 0)
        {
            list.Picture(null, rect, groupAlpha >= 1f ? glow : glow with { A = (byte)(glow.A * Math.Clamp(groupAlpha, 0f, 1f)) }, Owner);
        }
    }

    internal abstract void Draw(DrawList list, float groupAlpha, float canvasScale);

    protected internal override void OnCreated() => _rect = Owner.GetOrAddComponent<UIRect>();
}

using ContentGen.Imaging;

namespace ContentGen.Generators.Icons;

/// <summary>
/// One 64 × 64 item picture in content/builtin/Icons, on a transparent ground: the object painted
/// by <see cref="Paint"/>'s drawing in the shared icon style (shaded body colours, ink outline,
/// soft shadow to the lower right).
/// </summary>
public sealed class ItemIcon : PictureGenerator
{
    public const int IconSize = 64;

    private readonly Action<IconComposer> _draw;

    public ItemIcon(string name, Action<IconComposer> draw) : base("content/builtin/Icons", name, IconSize, IconSize, transparent: true)
    {
        _draw = draw;
    }

    protected override void Paint(Canvas canvas)
    {
        var icon = new IconComposer(IconSize);
        _draw(icon);
        icon.ComposeInto(canvas);
    }
}

using ContentGen.Imaging;

namespace ContentGen.Generators.Icons;

/// <summary>
/// One 128 × 128 role portrait in content/builtin/Heads, on a transparent ground: head and
/// shoulders in front of a round tinted window, painted in the same style as the item pictures.
/// </summary>
public sealed class RoleHead : PictureGenerator
{
    public const int HeadSize = 128;

    /// <summary>Every woman's portrait file begins so, which lets the pack's rules match a face to its role's sex.</summary>
    public const string WomanPrefix = "woman_";

    private readonly Action<IconComposer> _draw;

    public RoleHead(string name, Action<IconComposer> draw) : base("content/builtin/Heads", name, HeadSize, HeadSize, transparent: true)
    {
        _draw = draw;
    }

    protected override void Paint(Canvas canvas)
    {
        var icon = new IconComposer(HeadSize) { OutlineWidth = 1.3, ShadowOffset = 1.6, ShadowOpacity = 0.3 };
        _draw(icon);
        icon.ComposeInto(canvas);
    }
}

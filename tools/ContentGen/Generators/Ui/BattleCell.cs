using ContentGen.Imaging;

namespace ContentGen.Generators.Ui;

/// <summary>
/// "battle/block": one cell of the battle grid, 64 × 64, white so the field can tint it green, red or
/// blue: a translucent rounded square with a brighter rim, so the ground shows through its middle.
/// </summary>
public sealed class BattleCell : PictureGenerator
{
    public BattleCell() : base("content/builtin/battle", "block", 64, 64, transparent: true)
    {
    }

    protected override void Paint(Canvas canvas)
    {
        var white = Rgb.Hex("FFFFFF");
        var body = new Canvas(Width, Height);
        Shapes.RoundedRect(body, 3, 3, Width - 6, Height - 6, 9, white, 0.45);
        canvas.Composite(body);
        var rim = Shapes.RoundedOutline(3, 3, Width - 6, Height - 6, 9);
        var inner = Shapes.RoundedOutline(7, 7, Width - 14, Height - 14, 6);
        inner.Reverse();
        Shapes.Polygon(canvas, rim.Concat(new[] { rim[0] }).Concat(inner).Concat(new[] { inner[0] }).ToList(), white, 0.9);
    }
}

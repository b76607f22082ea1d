using ContentGen.Imaging;

namespace ContentGen.Generators.Pictures;

/// <summary>
/// "map_big": the world map at the 2280 × 1280 size the map screen lays its markers on (shown at half
/// size on the desktop). The silk map is painted at screen size and enlarged smoothly, so its towns
/// stay where the world map's location units stand.
/// </summary>
public sealed class BigWorldMap : PictureGenerator
{
    public BigWorldMap() : base("content/maps", "map_big", 2280, 1280)
    {
    }

    protected override void Paint(Canvas canvas)
    {
        canvas.Fill(Rgb.Hex("000000"));
        var small = new Canvas(1280, 720);
        new WorldMap().PaintOn(small);
        double sx = (small.Width - 1) / (double)(canvas.Width - 1);
        double sy = (small.Height - 1) / (double)(canvas.Height - 1);
        canvas.Map((x, y, _) =>
        {
            double fx = x * sx;
            double fy = y * sy;
            int x0 = (int)fx;
            int y0 = (int)fy;
            int x1 = Math.Min(x0 + 1, small.Width - 1);
            int y1 = Math.Min(y0 + 1, small.Height - 1);
            double tx = fx - x0;
            double ty = fy - y0;
            var top = Mix(small.Get(x0, y0), small.Get(x1, y0), tx);
            var bottom = Mix(small.Get(x0, y1), small.Get(x1, y1), tx);
            return Mix(top, bottom, ty);
        });
    }

    private static Rgb Mix(Rgb a, Rgb b, double t) => Rgb.Lerp(a, b, t);
}

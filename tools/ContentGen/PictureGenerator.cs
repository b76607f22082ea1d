using ContentGen.Imaging;

namespace ContentGen;

/// <summary>A PNG picture in one of the content folders.</summary>
public abstract class PictureGenerator : IContentGenerator
{
    protected PictureGenerator(string folder, string name, int width, int height, bool transparent = false)
    {
        Name = name;
        RelativePath = $"{folder}/{name}.png";
        Width = width;
        Height = height;
        Transparent = transparent;
    }

    public string Name { get; }

    public string RelativePath { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Whether the picture keeps an alpha channel (logos, UI pieces) or is opaque (backgrounds).</summary>
    public bool Transparent { get; }

    public byte[] Generate()
    {
        var canvas = new Canvas(Width, Height);
        Paint(canvas);
        return PngEncoder.Encode(canvas, Transparent);
    }

    protected abstract void Paint(Canvas canvas);
}

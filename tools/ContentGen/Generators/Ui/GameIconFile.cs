using ContentGen.Imaging;

namespace ContentGen.Generators.Ui;

/// <summary>
/// "ZethGame.ico" beside the program's project: the game's icon (<see cref="GameIcon"/>) as the Windows
/// program carries it, in the sizes the desktop asks for (16 to 256 pixels), each size shrunk from the
/// full one and kept as PNG inside the icon file.
/// </summary>
public sealed class GameIconFile : IContentGenerator
{
    public string Name => "ZethGame.ico";

    public string RelativePath => "src/ZethGame.Desktop/ZethGame.ico";

    public byte[] Generate()
    {
        var full = GameIcon.Painted();
        var images = new[] { 16, 8, 4, 2, 1 }.Select(f => (Size: GameIcon.Size / f, Png: PngEncoder.Encode(f == 1 ? full : full.Downscaled(f), true))).ToList();

        // The icon file: a header, one sixteen-byte entry per size, then the PNG pictures one after another.
        using var stream = new MemoryStream();
        using var file = new BinaryWriter(stream);
        file.Write((ushort)0);
        file.Write((ushort)1);
        file.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            file.Write((byte)(size >= 256 ? 0 : size));
            file.Write((byte)(size >= 256 ? 0 : size));
            file.Write((byte)0);
            file.Write((byte)0);
            file.Write((ushort)1);
            file.Write((ushort)32);
            file.Write(png.Length);
            file.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images)
        {
            file.Write(png);
        }
        file.Flush();
        return stream.ToArray();
    }
}

/*
 * Turns a canvas into PNG bytes in memory; withAlpha sets both the byte layout and the declared
 * components, which must agree.
 */
using StbImageWriteSharp;

namespace ContentGen.Imaging;

public static class PngEncoder
{
    public static byte[] Encode(Canvas canvas, bool withAlpha)
    {
        var data = canvas.ToBytes(withAlpha);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(data, canvas.Width, canvas.Height,
            withAlpha ? ColorComponents.RedGreenBlueAlpha : ColorComponents.RedGreenBlue, stream);
        return stream.ToArray();
    }
}

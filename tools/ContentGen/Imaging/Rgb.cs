/*
 * Holds a colour as three floats; parsing, blending and scaling return new values, and none of
 * them clamps.
 */
using System.Globalization;

namespace ContentGen.Imaging;

/// <summary>A colour with channels in [0, 1].</summary>
public readonly record struct Rgb(float R, float G, float B)
{
    public static Rgb Hex(string hex)
    {
        string h = hex.TrimStart('#');
        int v = int.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Shifts split the RRGGBB number into bytes: B0302A gives 176, 48 and 42, each divided by
        // 255.
        return new Rgb(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
    }

    public static Rgb Lerp(Rgb a, Rgb b, double t)
    {
        float f = (float)t;
        return new Rgb(a.R + (b.R - a.R) * f, a.G + (b.G - a.G) * f, a.B + (b.B - a.B) * f);
    }

    public Rgb Scale(double k) => new((float)(R * k), (float)(G * k), (float)(B * k));
}

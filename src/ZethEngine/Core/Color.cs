using System.Globalization;

namespace ZethEngine;

/// <summary>An RGBA colour with one byte a channel.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Transparent = new(0, 0, 0, 0);
    public static readonly Color Red = new(255, 0, 0);
    public static readonly Color Green = new(0, 255, 0);
    public static readonly Color Blue = new(0, 0, 255);
    public static readonly Color Yellow = new(255, 235, 4);
    public static readonly Color Cyan = new(0, 255, 255);
    public static readonly Color Magenta = new(255, 0, 255);
    public static readonly Color Grey = new(128, 128, 128);

    /// <summary>A colour from channels between 0 and 1.</summary>
    public static Color FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (the "#" may be left out); null when it is not such a text.</summary>
    public static Color? FromHex(string text)
    {
        var hex = text.StartsWith('#') ? text[1..] : text;
        if ((hex.Length != 6 && hex.Length != 8)
            || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
        {
            return null;
        }

        if (hex.Length == 6)
        {
            value = (value << 8) | 0xFF;
        }

        return new Color((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }

    /// <summary>The contrast from which text reads with ease on its ground; a mended colour is brought to it.</summary>
    public const float WellReadContrast = 4.5f;

    /// <summary>The contrast a colour mended to read on a ground is given: well read, with some to spare.</summary>
    public const float MendedContrast = 4.8f;

    public float Alpha => A / 255f;

    public Color WithAlpha(float alpha) => this with { A = ToByte(alpha) };

    /// <summary>Channel-wise product, as a tint applies to a picture.</summary>
    public Color Multiply(Color other) =>
        new((byte)(R * other.R / 255), (byte)(G * other.G / 255), (byte)(B * other.B / 255), (byte)(A * other.A / 255));

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            (byte)(a.R + ((b.R - a.R) * t)),
            (byte)(a.G + ((b.G - a.G) * t)),
            (byte)(a.B + ((b.B - a.B) * t)),
            (byte)(a.A + ((b.A - a.A) * t)));
    }

    /// <summary>How bright the colour looks, 0 for black to 1 for white (alpha left out).</summary>
    public float Luminance => (0.2126f * Linear(R)) + (0.7152f * Linear(G)) + (0.0722f * Linear(B));

    /// <summary>How far apart two colours stand in brightness: 1 for equal ones, 21 for black on white.</summary>
    public float ContrastWith(Color other)
    {
        float a = Luminance, b = other.Luminance;
        return (Math.Max(a, b) + 0.05f) / (Math.Min(a, b) + 0.05f);
    }

    /// <summary>
    /// This colour as text on <paramref name="ground"/>: unchanged when it reads there with ease (a
    /// contrast of 4.5 or more); a grey or white that does not becomes <paramref name="ink"/>; any other
    /// colour is moved toward <paramref name="ink"/> until it reads well, so it keeps its hue. Alpha is kept.
    /// A moved colour goes a little past the bare 4.5 (to <see cref="MendedContrast"/>): a ground is named
    /// by one tone, and the grain or the tint of what the text really stands on may be a shade off it.
    /// </summary>
    public Color ReadableOn(Color ground, Color ink)
    {
        if (ContrastWith(ground) >= WellReadContrast)
        {
            return this;
        }

        var opaqueInk = ink with { A = A };
        if (Math.Max(R, Math.Max(G, B)) - Math.Min(R, Math.Min(G, B)) < 60)
        {
            return opaqueInk;
        }

        for (var step = 1; step < 20; step++)
        {
            var moved = Lerp(this, opaqueInk, step / 20f);
            if (moved.ContrastWith(ground) >= MendedContrast)
            {
                return moved;
            }
        }

        return opaqueInk;
    }

    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";

    private static float Linear(byte channel)
    {
        var c = channel / 255f;
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    private static byte ToByte(float channel) => (byte)Math.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}

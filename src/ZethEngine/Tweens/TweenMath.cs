using System.Numerics;

namespace ZethEngine;

/// <summary>Mixes of start and end values that give the end value exactly at 1, so a tween lands on its target.</summary>
internal static class TweenMath
{
    public static float Mix(float from, float to, float t) => t == 1f ? to : from + ((to - from) * t);

    public static Vector2 Mix(Vector2 from, Vector2 to, float t) =>
        t == 1f ? to : new Vector2(Mix(from.X, to.X, t), Mix(from.Y, to.Y, t));

    /// <summary>Channel by channel, rounded and kept within 0..255 (overshooting curves would leave the byte range).</summary>
    public static Color Mix(Color from, Color to, float t) =>
        t == 1f ? to : new Color(Channel(from.R, to.R, t), Channel(from.G, to.G, t), Channel(from.B, to.B, t), Channel(from.A, to.A, t));

    public static byte Channel(byte from, byte to, float t) => (byte)Math.Clamp(MathF.Round(Mix(from, to, t)), 0f, 255f);
}

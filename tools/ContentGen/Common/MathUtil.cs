/*
 * Small shared curves for blending and easing values; SmoothStep relies on Clamp01 to stay flat
 * outside its edges.
 */
namespace ContentGen.Common;

public static class MathUtil
{
    public static double Clamp01(double v) => v < 0 ? 0 : v > 1 ? 1 : v;

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;

    public static double Lerp(double a, double b, double t) => a + (b - a) * t;

    /// <summary>
    /// The edges must differ, as their distance is the divisor. A quarter of the way gives 0.15625.
    /// </summary>
    public static double SmoothStep(double edge0, double edge1, double x)
    {
        double t = Clamp01((x - edge0) / (edge1 - edge0));
        return t * t * (3 - 2 * t);
    }

    /// <summary>Bell curve of width <paramref name="width"/> around 0, 1 at the middle.</summary>
    public static double Gauss(double x, double width) => Math.Exp(-(x * x) / (2 * width * width));
}

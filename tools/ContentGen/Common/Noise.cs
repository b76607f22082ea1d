namespace ContentGen.Common;

/// <summary>
/// Hash-based value noise and its fractal sums. Pure functions of position and seed, so rows of a
/// picture can be painted in any order (or in parallel) with the same result.
/// </summary>
public static class Noise
{
    public static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 0x27D4EB2Du;
            h ^= (uint)x * 0x85EBCA6Bu;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE35u;
            h *= 0x165667B1u;
            h ^= h >> 15;
            h *= 0x85EBCA77u;
            h ^= h >> 13;
            h *= 0xC2B2AE3Du;
            h ^= h >> 16;
            return h;
        }
    }

    /// <summary>A lattice value in [0, 1).</summary>
    public static double Lattice(int x, int y, int seed) => (Hash(x, y, seed) >> 8) * (1.0 / (1 << 24));

    private static double Fade(double t) => t * t * t * (t * (t * 6 - 15) + 10);

    /// <summary>Smooth noise in [0, 1) on the plane.</summary>
    public static double Value(double x, double y, int seed)
    {
        int x0 = (int)Math.Floor(x);
        int y0 = (int)Math.Floor(y);
        double fx = Fade(x - x0);
        double fy = Fade(y - y0);
        double a = Lattice(x0, y0, seed);
        double b = Lattice(x0 + 1, y0, seed);
        double c = Lattice(x0, y0 + 1, seed);
        double d = Lattice(x0 + 1, y0 + 1, seed);
        double top = a + (b - a) * fx;
        double bottom = c + (d - c) * fx;
        return top + (bottom - top) * fy;
    }

    /// <summary>Smooth noise in [0, 1) on a line.</summary>
    public static double Value(double x, int seed) => Value(x, 0.5, seed);

    /// <summary>Fractal sum of octaves, normalised back to [0, 1).</summary>
    public static double Fbm(double x, double y, int octaves, int seed, double gain = 0.5, double lacunarity = 2.0)
    {
        double sum = 0;
        double amplitude = 1;
        double total = 0;
        for (int i = 0; i < octaves; i++)
        {
            sum += amplitude * Value(x, y, seed + i * 1013);
            total += amplitude;
            amplitude *= gain;
            x *= lacunarity;
            y *= lacunarity;
        }
        return sum / total;
    }

    public static double Fbm(double x, int octaves, int seed, double gain = 0.5) => Fbm(x, 0.5, octaves, seed, gain);

    /// <summary>Ridged noise: sharp crests where plain noise crosses its middle, for rock veins.</summary>
    public static double Ridged(double x, double y, int octaves, int seed)
    {
        double sum = 0;
        double amplitude = 1;
        double total = 0;
        for (int i = 0; i < octaves; i++)
        {
            double n = 1 - Math.Abs(Value(x, y, seed + i * 7919) * 2 - 1);
            sum += amplitude * n * n;
            total += amplitude;
            amplitude *= 0.5;
            x *= 2;
            y *= 2;
        }
        return sum / total;
    }
}

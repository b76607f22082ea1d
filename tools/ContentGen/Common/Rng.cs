namespace ContentGen.Common;

/// <summary>
/// SplitMix64: a tiny random source whose sequence depends on nothing but its seed, so every
/// picture and tune comes out the same on every run and every machine.
/// </summary>
public sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed)
    {
        _state = seed;
    }

    public ulong NextUInt64()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A number in [0, 1).</summary>
    public double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));

    public double Range(double min, double max) => min + (max - min) * NextDouble();

    public float RangeF(float min, float max) => (float)Range(min, max);

    /// <summary>A whole number in [0, count).</summary>
    public int Next(int count) => (int)(NextUInt64() % (ulong)count);

    public bool Chance(double probability) => NextDouble() < probability;

    /// <summary>Roughly normal, mean 0 and deviation 1 (sum of four uniforms, enough for jitter).</summary>
    public double Jitter() => (NextDouble() + NextDouble() + NextDouble() + NextDouble() - 2.0) * 1.7320508;

    /// <summary>A new source whose sequence is unrelated to this one's, for a sub-task.</summary>
    public Rng Fork() => new(NextUInt64());
}

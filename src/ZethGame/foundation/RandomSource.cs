namespace ZethGame;

/// <summary>
/// A source of random draws, each a uniform number in [0, 1), and the three draws the game makes of
/// them: a number between two bounds, a whole number between two, and a chance. The session's shared
/// source (<see cref="Tools.Shared"/>) is the one every random decision of the game draws from; a
/// battle draws from the one its context hands it, which is the shared one in the game. A source of
/// its own, made from a seed, draws the very sequence the shared source draws once seeded alike.
/// </summary>
public sealed class RandomSource
{
    private readonly Func<double> _next;

    /// <summary>A source of its own, drawing what the shared source draws after <see cref="Tools.Seed"/> with the same seed.</summary>
    public RandomSource(int seed)
        : this(new Random(seed).NextDouble)
    {
    }

    /// <summary>A source whose uniform draws of [0, 1) are <paramref name="next"/>'s.</summary>
    internal RandomSource(Func<double> next)
    {
        _next = next ?? throw new ArgumentNullException(nameof(next));
    }

    /// <summary>A uniform draw in [min(a, b), max(a, b)); the bounds may come in either order.</summary>
    public double GetRandom(double a, double b) => Between(a, b, _next());

    /// <summary>
    /// A uniform integer from a to b, both ends included (for 0 ≤ a ≤ b). The draw is truncated
    /// toward zero, so with b &lt; a it lies between b + 1 and a − 1.
    /// </summary>
    public int GetRandomInt(int a, int b) => IntOf(_next(), a, b);

    /// <summary>True with probability p. Below 0 never and from 1 on always, without using up a draw.</summary>
    public bool ProbabilityTest(double p)
    {
        if (p < 0)
        {
            return false;
        }

        if (p >= 1)
        {
            return true;
        }

        return _next() < p;
    }

    /// <summary>The integer <see cref="GetRandomInt"/> gives from the uniform draw <paramref name="draw"/>.</summary>
    internal static int IntOf(double draw, int a, int b) => (int)Between(a, b + 1.0, draw);

    private static double Between(double a, double b, double draw)
    {
        var min = Math.Min(a, b);
        var max = Math.Max(a, b);
        return min + ((max - min) * draw);
    }
}

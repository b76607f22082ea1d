namespace ContentGen.Generators.Icons;

/// <summary>
/// How a filled shape takes the light, which always comes from the upper left:
/// <see cref="Gradient"/> brightens the lit side of the whole shape and darkens the far side,
/// <see cref="Emboss"/> rounds its edges like a pillow (lit rim top left, shaded rim bottom right)
/// over <see cref="Bevel"/> icon pixels, <see cref="Texture"/> adds a faint mottle of brush and
/// grain, and <see cref="Shine"/> is how far the lit parts bleach toward a warm white.
/// </summary>
public sealed record Shading(double Gradient = 0.28, double Emboss = 0.35, double Bevel = 2.2, double Texture = 0.06, double Shine = 0.55)
{
    /// <summary>Cloth, paper, wood: soft light, a gentle rim.</summary>
    public static Shading Soft { get; } = new();

    /// <summary>Polished steel, jade, lacquer: a strong sweep of light and crisp rims.</summary>
    public static Shading Polished { get; } = new(0.45, 0.6, 1.6, 0.025, 0.9);

    /// <summary>Round things (pills, fruit, gourds): deep pillow shading.</summary>
    public static Shading Round { get; } = new(0.35, 0.85, 4.5, 0.04, 0.8);

    /// <summary>Small details and bands that should read as one flat colour.</summary>
    public static Shading Flat { get; } = new(0.1, 0.15, 1.0, 0.03, 0.3);
}

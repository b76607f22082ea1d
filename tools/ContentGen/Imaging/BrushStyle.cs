namespace ContentGen.Imaging;

/// <summary>
/// How a brush leaves ink: <see cref="Dryness"/> opens gaps between bristles toward the end of the
/// stroke (the "flying white" of a dry brush), <see cref="Bristles"/> is how many streaks fit
/// across it, <see cref="InkFade"/> how much paler the end is than the start, and
/// <see cref="Softness"/> how blurred its edge is (0 crisp, 1 a wet bleed).
/// </summary>
public sealed record BrushStyle(double Dryness = 0.25, double Bristles = 9, double InkFade = 0.15, double Softness = 0.3)
{
    public static BrushStyle Wet { get; } = new(0.0, 6, 0.1, 0.6);

    public static BrushStyle Firm { get; } = new(0.15, 10, 0.1, 0.2);

    public static BrushStyle Dry { get; } = new(0.65, 14, 0.3, 0.15);
}

namespace ContentGen.Imaging;

/// <summary>A point a brush passes through, with the width of the mark there (full width, pixels).</summary>
public readonly record struct StrokePoint(double X, double Y, double Width);

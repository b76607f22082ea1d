using System.Globalization;

namespace ZethGame;

/// <summary>A cell of the battle grid (column X, row Y); equal by both coordinates.</summary>
public class LocationBlock
{
    public LocationBlock()
    {
    }

    public LocationBlock(int x, int y)
    {
        X = x;
        Y = y;
    }

    public int X { get; set; }

    public int Y { get; set; }

    public override bool Equals(object? obj) => obj is LocationBlock other && other.X == X && other.Y == Y;

    // The grid is far narrower than 10000 columns, so the hash keeps cells apart.
    public override int GetHashCode() => (X * 10000) + Y;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X},{Y})");
}

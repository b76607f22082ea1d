namespace ZethGame;

/// <summary>A node of the move-range and path searches: a cell, what it cost to reach and where it was reached from.</summary>
public sealed class MoveSearchHelper
{
    public int X;
    public int Y;
    public int Cost;
    public MoveSearchHelper? front;
}

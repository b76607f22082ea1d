namespace ZethGame;

/// <summary>
/// The working quantities of one prediction, lettered as the damage tables letter them, so a row of the
/// tables reads the same here.
/// </summary>
internal struct DamageQuantities
{
    /// <summary>The low end of the damage roll, before defence.</summary>
    public double L;

    /// <summary>The high end of the damage roll; the roll takes the two ends in either order, so L may exceed it.</summary>
    public double H;

    /// <summary>The critical chance: 1 or more always strikes critically, 0 or less never.</summary>
    public double C;

    /// <summary>The defender's defence, which the reduction of the rolled damage is read from.</summary>
    public double D;

    /// <summary>Scales both ends of the roll alike.</summary>
    public void Scale(double factor)
    {
        L *= factor;
        H *= factor;
    }
}

namespace ZethGame;

/// <summary>The working quantities of one prediction: the ends of the damage roll, the critical chance and the defence.</summary>
internal struct DamageQuantities
{
    public double L;
    public double H;
    public double C;
    public double D;

    public void Scale(double factor)
    {
        L *= factor;
        H *= factor;
    }
}

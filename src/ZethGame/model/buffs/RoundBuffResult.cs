namespace ZethGame;

/// <summary>What one round of a status effect did to its sprite, for the battle log and the floating texts.</summary>
public class RoundBuffResult
{
    /// <summary>The effect that produced this round.</summary>
    public BuffInstance? buff { get; set; }

    public int AddHp { get; set; }

    public int AddMp { get; set; }

    public int AddBall { get; set; }
}

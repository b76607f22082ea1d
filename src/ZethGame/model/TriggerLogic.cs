using System.Globalization;

namespace ZethGame;

/// <summary>Judges the conditions of the data files against the live game state.</summary>
public static class TriggerLogic
{
    /// <summary>
    /// Whether one condition holds now. A keyword the game does not know holds, so content written
    /// for a later version still plays. The keywords that read the party, the inventory and the
    /// playthrough's store are judged here as the game state gains them.
    /// </summary>
    public static bool judge(Condition condition)
    {
        switch (condition.type)
        {
            case "probability":
                // A percentage; a value that is not a number never comes true.
                return int.TryParse(condition.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var percent)
                    && Tools.ProbabilityTest(percent / 100.0);
            default:
                return true;
        }
    }
}

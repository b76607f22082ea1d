namespace ZethGame;

/// <summary>
/// The battle screen's own draws, which change nothing of the battle but the order of the later draws:
/// the battle's music when it names none, a combination move's cry picked from its voices, and each
/// floating text's drift. The game draws them from its shared random source, between the blows' draws;
/// a source set here takes them instead (a test comparing the screen's battles with the rules' alone).
/// </summary>
public static class ScreenDraws
{
    private static PerSession Own => PerSession.InCurrentSession;

    /// <summary>The source of the screen's draws, or null for the game's shared one.</summary>
    public static RandomSource? Source
    {
        get => Own.Source;
        set => Own.Source = value;
    }

    /// <summary>A whole number from <paramref name="a"/> to <paramref name="b"/>, both included, as <see cref="Tools.GetRandomInt"/> draws it.</summary>
    public static int Int(int a, int b) => (Own.Source ?? Tools.Shared).GetRandomInt(a, b);

    /// <summary>One of the battle musics, each with the same chance.</summary>
    public static string BattleMusic() => CommonSettings.randomBattleMusics[Int(0, CommonSettings.randomBattleMusics.Count - 1)];

    internal static void ResetForTests() => Source = null;

    private sealed class PerSession : ZethEngine.SessionSet<PerSession>
    {
        public RandomSource? Source;
    }
}

namespace ContentGen.Audio;

/// <summary>Accompaniment figures the fight pieces share.</summary>
public static class Figures
{
    /// <summary>
    /// A bass that keeps running eighths, the same eight tones in every bar from <paramref name="fromBar"/>
    /// until the last bar, which holds <paramref name="closing"/> for three beats.
    /// </summary>
    public static IEnumerable<Note> Ostinato(Pentatonic scale, int[] degrees, int[] octaves, int fromBar, int bars, int closing)
    {
        for (int bar = fromBar; bar < bars - 1; bar++)
        {
            for (int i = 0; i < degrees.Length; i++)
            {
                yield return new Note(bar * 4 + i * 0.5, 0.5, scale.Midi(degrees[i], octaves[i]), false);
            }
        }
        yield return new Note((bars - 1) * 4, 3, scale.Midi(closing, -2), false);
    }
}

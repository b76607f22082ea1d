namespace ContentGen.Audio;

/// <summary>
/// The five tones gong, shang, jue, zhi and yu, written as the numbers 1, 2, 3, 5 and 6 as in
/// numbered notation; "1" sits on the given MIDI note.
/// </summary>
public sealed class Pentatonic
{
    private static readonly int[] Steps = { 0, 2, 4, 7, 9 };

    public Pentatonic(int gongMidi)
    {
        GongMidi = gongMidi;
    }

    public int GongMidi { get; }

    /// <summary>The MIDI note of a numbered tone (1, 2, 3, 5 or 6) in an octave relative to the gong's.</summary>
    public int Midi(int degree, int octave = 0)
    {
        int index = Array.IndexOf(new[] { 1, 2, 3, 5, 6 }, degree);
        if (index < 0)
        {
            throw new ArgumentException($"tone {degree} is not one of the five tones", nameof(degree));
        }
        return GongMidi + Steps[index] + 12 * octave;
    }

    /// <summary>The note <paramref name="steps"/> scale steps above (or below) a MIDI note of this scale.</summary>
    public int Step(int midi, int steps)
    {
        int rel = midi - GongMidi;
        int octave = (int)Math.Floor(rel / 12.0);
        int index = Array.IndexOf(Steps, rel - octave * 12);
        if (index < 0)
        {
            throw new ArgumentException($"note {midi} is not in the scale", nameof(midi));
        }
        int total = index + steps;
        int o = (int)Math.Floor(total / 5.0);
        return GongMidi + 12 * (octave + o) + Steps[total - o * 5];
    }

    public static double Frequency(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}

using System.Globalization;

namespace ContentGen.Audio;

/// <summary>
/// Reads melodies written in numbered notation, the way a zither score is written:
/// "1 2 3 5 6" are the five tones (0 a rest), a trailing ' raises an octave and , lowers one,
/// each _ halves the length, a . makes it half as long again, a separate - holds the previous
/// note one more beat, ~ asks for vibrato and | is a bar line (ignored).
/// </summary>
public static class Jianpu
{
    public static List<Note> Parse(string score, Pentatonic scale, double startBeat = 0)
    {
        var notes = new List<Note>();
        double beat = startBeat;
        foreach (string token in score.Split(new[] { ' ', '\n', '\r', '\t' }, StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                continue;
            }
            if (token == "-")
            {
                if (notes.Count > 0 && notes[^1].Beat + notes[^1].Beats >= beat - 1e-9)
                {
                    var last = notes[^1];
                    notes[^1] = last with { Beats = last.Beats + 1 };
                }
                beat += 1;
                continue;
            }
            int degree = token[0] - '0';
            int octave = 0;
            double length = 1;
            bool vibrato = false;
            foreach (char c in token.AsSpan(1))
            {
                switch (c)
                {
                    case '\'': octave++; break;
                    case ',': octave--; break;
                    case '_': length /= 2; break;
                    case '.': length *= 1.5; break;
                    case '~': vibrato = true; break;
                    default: throw new FormatException(string.Format(CultureInfo.InvariantCulture, "bad mark '{0}' in note \"{1}\"", c, token));
                }
            }
            if (degree != 0)
            {
                notes.Add(new Note(beat, length, scale.Midi(degree, octave), vibrato));
            }
            beat += length;
        }
        return notes;
    }

    /// <summary>The length in beats of a score (rests and holds included).</summary>
    public static double Length(string score)
    {
        double beats = 0;
        foreach (string token in score.Split(new[] { ' ', '\n', '\r', '\t' }, StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                continue;
            }
            if (token == "-")
            {
                beats += 1;
                continue;
            }
            double length = 1;
            foreach (char c in token.AsSpan(1))
            {
                if (c == '_')
                {
                    length /= 2;
                }
                else if (c == '.')
                {
                    length *= 1.5;
                }
            }
            beats += length;
        }
        return beats;
    }

    /// <summary>The score itself, once it is known to last exactly <paramref name="beats"/>; a miscounted bar stops the generator.</summary>
    public static string Checked(string score, double beats)
    {
        double length = Length(score);
        if (Math.Abs(length - beats) > 1e-9)
        {
            throw new FormatException(string.Format(CultureInfo.InvariantCulture, "the score lasts {0} beats, not {1}", length, beats));
        }
        return score;
    }
}

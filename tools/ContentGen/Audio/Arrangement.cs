using ContentGen.Common;

namespace ContentGen.Audio;

/// <summary>
/// A piece being played into a mix: parts are laid in by beat at a fixed tempo, with a little
/// human unevenness in timing and touch (from a seeded source, so every render is the same).
/// <see cref="Finish"/> adds the hall, folds the ringing tail over the loop point and levels it.
/// </summary>
public sealed class Arrangement
{
    private readonly Rng _rng;
    private int _voiceSeed;

    public Arrangement(int sampleRate, double beatsPerMinute, double beats, int seed, double tailSeconds = 4)
    {
        SampleRate = sampleRate;
        SecondsPerBeat = 60.0 / beatsPerMinute;
        Beats = beats;
        _rng = new Rng((ulong)seed);
        _voiceSeed = seed * 1000;
        Mix = new Sound(sampleRate, (int)((beats * SecondsPerBeat + tailSeconds) * sampleRate));
    }

    public int SampleRate { get; }

    public double SecondsPerBeat { get; }

    public double Beats { get; }

    public Sound Mix { get; }

    public double Seconds(double beat) => beat * SecondsPerBeat;

    /// <summary>Zither notes; each rings on past its written length, as a plucked string does, unless <paramref name="letRing"/> is 1.</summary>
    public void Zither(IEnumerable<Note> notes, double gain, double brightness = 0.6, double sustain = 3.0, double letRing = 1.8, double swing = 0.012)
    {
        foreach (var note in notes)
        {
            double seconds = Math.Max(0.15, Seconds(note.Beats) * letRing);
            var voice = Pluck.Render(SampleRate, note.Midi, seconds, _voiceSeed++, sustain, brightness + _rng.Range(-0.05, 0.05), note.Vibrato);
            Mix.Add(voice, Seconds(note.Beat) + _rng.Range(0, swing), gain * _rng.Range(0.85, 1.0));
        }
    }

    public void Flute(IEnumerable<Note> notes, double gain, double vibrato = 0.25)
    {
        foreach (var note in notes)
        {
            var voice = Voices.Flute(SampleRate, note.Midi, Math.Max(0.1, Seconds(note.Beats) * 0.96), _voiceSeed++, vibrato);
            Mix.Add(voice, Seconds(note.Beat), gain * _rng.Range(0.9, 1.0));
        }
    }

    public void Bass(IEnumerable<Note> notes, double gain)
    {
        foreach (var note in notes)
        {
            var voice = Voices.Bass(SampleRate, note.Midi, Math.Max(0.1, Seconds(note.Beats) * 0.9), _voiceSeed++);
            Mix.Add(voice, Seconds(note.Beat) + _rng.Range(0, 0.006), gain * _rng.Range(0.9, 1.0));
        }
    }

    public void Drone(double midi, double fromBeat, double beats, double gain, double swellIn, double swellOut)
    {
        Mix.Add(Voices.Drone(SampleRate, midi, Seconds(beats), swellIn, swellOut), Seconds(fromBeat), gain);
    }

    /// <summary>The zither's sweep: every string from one note to another in quick succession.</summary>
    public void Glissando(Pentatonic scale, int fromMidi, int toMidi, double atBeat, double secondsPerString, double gain)
    {
        int direction = toMidi >= fromMidi ? 1 : -1;
        int count = 0;
        for (int midi = fromMidi; direction > 0 ? midi <= toMidi : midi >= toMidi; midi = scale.Step(midi, direction), count++)
        {
            var voice = Pluck.Render(SampleRate, midi, 1.6, _voiceSeed++, 2.5, 0.55);
            Mix.Add(voice, Seconds(atBeat) + count * secondsPerString, gain * (0.7 + 0.3 * count / 10.0));
        }
    }

    /// <summary>A one-shot sound (a drum, a bell) at a beat.</summary>
    public void Hit(float[] sample, double beat, double gain)
    {
        Mix.Add(sample, Seconds(beat) + _rng.Range(0, 0.004), gain * _rng.Range(0.9, 1.0));
    }

    public int NextSeed() => _voiceSeed++;

    /// <summary>Reverb, then the tail folded onto the start for a seamless loop, then soft edges.</summary>
    public Sound Finish(double room, double wet, double fadeIn = 0.6, double fadeOut = 0.0)
    {
        Reverb.Apply(Mix, room, wet);
        var looped = Mix.FoldInto((int)(Beats * SecondsPerBeat * SampleRate));
        looped.RemoveDc();
        looped.Fade(fadeIn, fadeOut);
        return looped;
    }

    /// <summary>
    /// For a sound heard once: the hall, then the whole ringing tail kept and faded to silence, with
    /// nothing folded back over the start (which would sound before the first note and cut the last
    /// one off mid-ring).
    /// </summary>
    public Sound FinishOnce(double room, double wet)
    {
        Reverb.Apply(Mix, room, wet);
        Mix.HighPass(35);
        Mix.Fade(0.002, Math.Min(0.3, Mix.Seconds * 0.3));
        return Mix;
    }
}

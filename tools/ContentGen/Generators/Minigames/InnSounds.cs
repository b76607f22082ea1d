using ContentGen.Audio;

namespace ContentGen.Generators.Minigames;

/// <summary>
/// The mini-games' sounds: "qixi", the lantern-fair air for the touch game (a light zither and flute
/// tune in the zhi mode at 112 beats a minute, 12 bars, looping); "poke_her" and "poke_him", the
/// cries of the whack-a-mole targets: a sung vowel that leaps up and snaps off (hers, high) or slides
/// down (his, low), made from a buzzing source through vowel formants. No voice was recorded.
/// </summary>
public static class InnSounds
{
    public static IReadOnlyList<SoundGenerator> All { get; } = [new Qixi(), new Cry("poke_her", 330, 1.45, 0.5, [800, 1300, 2900]), new Cry("poke_him", 150, 0.62, 0.55, [700, 1100, 2500])];

    private sealed class Qixi() : MusicGenerator("qixi")
    {
        private const string Melody =
            "5 6 1' 6 | 5 3 2 3 | 5 5_ 6_ 5 3 | 2 - 1 - | " +
            "3 5 6 1' | 2' 1' 6 5 | 6 1' 5 3 | 2 3 5 - | " +
            "1' 6 5 6_ 5_ | 3 2 1 2 | 3 5 2 3 | 1 - - - ";

        protected override double Ceiling => 0.6;

        protected override Sound Render()
        {
            var scale = new Pentatonic(69);
            var piece = new Arrangement(SampleRate, 112, 48, 3101);
            var melody = Jianpu.Parse(Melody, scale);
            piece.Flute(melody, 0.5, 0.2);
            piece.Zither(melody.Select(n => n with { Midi = n.Midi - 12 }), 0.35, brightness: 0.6, sustain: 1.8, letRing: 1.0);
            piece.Drone(scale.Midi(5, -2), 0, 47, 0.1, 2, 3);
            var clapper = Drums.Clapper(SampleRate, 3102, 2100);
            for (var beat = 0; beat < 48; beat += 2)
            {
                piece.Hit(clapper, beat + 1, 0.08);
            }

            return piece.Finish(room: 0.5, wet: 0.22, fadeIn: 0.2);
        }
    }

    private sealed class Cry(string name, double pitch, double slide, double seconds, double[] formants) : SoundGenerator(name)
    {
        protected override Sound Render()
        {
            var length = (int)(seconds * SampleRate);
            var sound = new Sound(SampleRate, length);
            var source = new float[length];
            var phase = 0.0;
            for (var i = 0; i < length; i++)
            {
                var t = i / (double)length;

                // Two syllables: a short pickup, then the cry that slides to its end pitch.
                var f = pitch * (t < 0.25 ? 1.0 : 1.0 + ((slide - 1.0) * Math.Min(1, (t - 0.25) / 0.5)));
                f *= 1 + (0.02 * Math.Sin(2 * Math.PI * 6 * i / SampleRate));
                phase += f / SampleRate;
                var saw = (2 * (phase - Math.Floor(phase))) - 1;
                var gap = t is > 0.2 and < 0.25 ? 0.1 : 1.0;
                source[i] = (float)(saw * gap);
            }

            foreach (var formant in formants)
            {
                sound.Add(Resonate(source, formant, 90 + (formant * 0.06)), 0, 1.0 / formants.Length);
            }

            sound.Fade(0.01, 0.12);
            return sound;
        }

        // A two-pole resonator: the vowel's colour at one formant.
        private float[] Resonate(float[] input, double frequency, double bandwidth)
        {
            var r = Math.Exp(-Math.PI * bandwidth / SampleRate);
            var a1 = 2 * r * Math.Cos(2 * Math.PI * frequency / SampleRate);
            var a2 = -r * r;
            var output = new float[input.Length];
            double y1 = 0, y2 = 0;
            for (var i = 0; i < input.Length; i++)
            {
                var y = ((1 - r) * input[i]) + (a1 * y1) + (a2 * y2);
                output[i] = (float)y;
                y2 = y1;
                y1 = y;
            }

            return output;
        }
    }
}

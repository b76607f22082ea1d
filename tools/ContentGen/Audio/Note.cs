namespace ContentGen.Audio;

/// <summary>
/// One note of a part: when it starts and how long it lasts (in beats), its MIDI pitch, and
/// whether the player bends and shakes it after the pluck (the zither's pressed-string vibrato).
/// </summary>
public readonly record struct Note(double Beat, double Beats, int Midi, bool Vibrato);

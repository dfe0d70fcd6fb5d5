namespace Duckforge.Content.Audio;

/// <summary>One note of a track: start and length in beats, MIDI pitch, velocity 0..1.</summary>
internal readonly record struct NoteEvent(double Beat, double Length, int Midi, float Velocity);

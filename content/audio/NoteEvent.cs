namespace Duckforge.Content.Audio;

/// <summary>
/// One note of a track: start and length in beats, MIDI pitch, velocity 0..1, and the chord
/// it was written against when a chord helper wrote it (melodies carry none).
/// </summary>
internal readonly record struct NoteEvent(double Beat, double Length, int Midi, float Velocity, Chord? Harmony = null);

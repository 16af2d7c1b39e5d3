namespace Lexivault.Sound.Synthesis;

/// <summary>A note of a tune, placed in beats from the start of the song.</summary>
internal readonly record struct MelodyNote(double Beat, double Length, int Midi, float Velocity);

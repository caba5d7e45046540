namespace SoundBaker.Music;

/// <summary>One note of a line; <see cref="Midi"/> is null for a rest.</summary>
internal readonly record struct Note(double Beat, double Beats, int? Midi);

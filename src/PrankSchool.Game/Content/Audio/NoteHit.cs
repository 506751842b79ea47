namespace PrankSchool.Game.Content.Audio;

/// <summary>One note for an instrument to play: when (seconds into the buffer), how long the key is held,
/// what pitch (or, for drums, which drum), how hard, and where left to right.</summary>
public readonly record struct NoteHit(double Start, double Gate, float Frequency, float Velocity, float Pan = 0f, char Drum = '\0');

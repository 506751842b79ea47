namespace PrankSchool.Game.Content.Audio;

/// <summary>A note read from a pattern: the step it starts on, how many steps it lasts, its pitch (0 for a drum)
/// or drum letter, and how hard it is played.</summary>
public readonly record struct PatternNote(int Step, int Length, float Frequency, char Drum, float Velocity);

namespace Rigmarsh.Game.Sound;

/// <summary>One note of a score: when it starts and how long it is held, in beats.</summary>
internal readonly record struct ScoreNote(double Beat, double Length, int Midi);

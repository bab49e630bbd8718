namespace Rigmarsh.Game.Sound;

/// <summary>One sine partial of an additive voice: frequency ratio to the note, level, and decay time (0 = held).</summary>
internal readonly record struct Partial(double Ratio, float Amplitude, float Decay);

namespace Rigmarsh.Engine.Physics;

internal enum TriggerPhase { Enter, Stay, Exit }

/// <summary>One overlap to report; <see cref="A"/> has the lower collider id.</summary>
internal readonly record struct TriggerEvent(TriggerPhase Phase, Collider A, Collider B);

namespace Rigmarsh.Engine.Animations;

/// <summary>A value at a time of a clip, seconds from its start.</summary>
public readonly record struct Keyframe<T>(float Time, T Value);

namespace Rigmarsh.Engine.Animations;

/// <summary>At <see cref="Time"/> the clip calls the parameterless method <see cref="FunctionName"/> on every component of the animated object that has one.</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName);

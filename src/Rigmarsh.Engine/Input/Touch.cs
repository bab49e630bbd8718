using System.Numerics;

namespace Rigmarsh.Engine.Input;

/// <summary>One finger this frame. Positions are screen pixels with the origin at the lower-left corner, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase)
{
    public bool IsDown => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}

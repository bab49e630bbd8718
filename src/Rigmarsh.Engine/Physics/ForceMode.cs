namespace Rigmarsh.Engine.Physics;

public enum ForceMode
{
    /// <summary>A force in newtons, acting over the next step.</summary>
    Force,
    /// <summary>An impulse in N·s, changing the velocity at once.</summary>
    Impulse,
    /// <summary>A change of velocity in m/s, whatever the mass.</summary>
    VelocityChange,
    /// <summary>An acceleration in m/s², whatever the mass, over the next step.</summary>
    Acceleration,
}

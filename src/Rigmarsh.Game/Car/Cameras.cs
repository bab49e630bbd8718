namespace Rigmarsh.Game.Car;

/// <summary>The camera rig's modes. The game's own flow uses only the first two.</summary>
public enum Cameras
{
    SmoothLookAt = 0,
    MouseOrbit = 1,
    FixedTo = 2,
    Map = 3,
}

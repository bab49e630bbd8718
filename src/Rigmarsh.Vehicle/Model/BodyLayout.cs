using System.Numerics;

namespace Rigmarsh.Vehicle;

/// <summary>
/// One body of a vehicle as numbers: mass, centre of mass and collision boxes, with its wheels. Layout
/// coordinates have their origin on the ground under a reference point (the drive axle of a tractor, the kingpin
/// of a trailer); the body itself has its origin at the centre of mass, so <see cref="ToBody"/> shifts by it.
/// </summary>
public sealed class BodyLayout
{
    public string Name = "body";
    public float Mass = 1000f;
    public Vector3 CentreOfMass;
    public List<(Vector3 Centre, Vector3 Size)> Boxes = [];
    public List<WheelSettings> Wheels = [];
    public float AntiRoll;

    public Vector3 ToBody(Vector3 layoutPoint) => layoutPoint - CentreOfMass;
}

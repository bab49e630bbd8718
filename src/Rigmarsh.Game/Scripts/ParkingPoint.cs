using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Physics;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// A sensor volume on the truck: one of the three parking sensors (<see cref="point1"/>..<see cref="point3"/>)
/// or a body sensor (<see cref="kuzavs"/>) for which touching anything but the parking place or the truck is a crash.
/// </summary>
public class ParkingPoint : Component
{
    public const string ParkingTag = "ParkingPoint";

    public bool point1;
    public bool point2;
    public bool point3;
    public bool kuzavs;

    protected override void OnTriggerEnter(Collider other)
    {
        bool parkingPlace = other.Owner.CompareTag(ParkingTag);
        // "Point 2" and the truck's own colliders ride along with the body sensor; they are never obstacles.
        if (kuzavs && !parkingPlace && other.Owner.Name != "Point 2" && other.Owner.Name != "ColliderTruck")
        {
            Main.Crashed(Solid.CauseOf(other.Owner));
        }
        if (parkingPlace) SetFlags(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.CompareTag(ParkingTag)) SetFlags(false);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Owner.CompareTag(ParkingTag)) Main.Parked();
    }

    private void SetFlags(bool inside)
    {
        if (point1) Main.point1 = inside;
        if (point2) Main.point2 = inside;
        if (point3) Main.point3 = inside;
    }
}

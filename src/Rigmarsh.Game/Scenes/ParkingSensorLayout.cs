namespace Rigmarsh.Game.Scenes;

/// <summary>
/// Where the truck carries its three parking sensors, as far as the parking place needs to know: how far the
/// first and last sensor centres sit inside the truck's front and rear ends, and the sensors' own size. The
/// parking-place collider is inset by these so that all three touch it only when the whole truck is in the bay.
/// </summary>
public sealed record ParkingSensorLayout(float FrontInset, float RearInset, float SensorLength, float SensorWidth, float TruckWidth)
{
    /// <summary>Sensors 0.3 m cubes, their centres 0.35 m inside each end of a 2.55 m wide truck.</summary>
    public static readonly ParkingSensorLayout Default = new(0.35f, 0.35f, 0.3f, 0.3f, Levels.TruckStart.TruckWidth);
}

using Rigmarsh.Engine.Core;

namespace Rigmarsh.Vehicle;

/// <summary>Handling figures of a vehicle for cameras and gauges.</summary>
public sealed class VehicleDynamics : Component
{
    private VehiclePhysics? vehicle;

    /// <summary>Sideways acceleration along the vehicle's right axis, m/s² (positive turning right going forward).</summary>
    public float CentrifugalAcceleration => (vehicle ??= GetComponent<VehiclePhysics>())?.Rig?.LateralAcceleration ?? 0f;
}

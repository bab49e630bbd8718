namespace Rigmarsh.Vehicle;

/// <summary>Which input source drives a vehicle; only the controller of that kind takes effect.</summary>
public enum VehicleInputSource
{
    Axis,
    Mouse,
    Mobile,
    External,
}

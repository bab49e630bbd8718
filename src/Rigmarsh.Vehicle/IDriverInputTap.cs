namespace Rigmarsh.Vehicle;

/// <summary>
/// Sits between a vehicle's controller and the vehicle: sees the driver's inputs of every physics step before they
/// are used, and may change them (a recorder rounds them to what it stores, a replay puts the stored ones in).
/// </summary>
public interface IDriverInputTap
{
    void Tap(ref DriverInputs inputs);
}

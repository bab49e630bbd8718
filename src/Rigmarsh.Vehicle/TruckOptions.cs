using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Vehicle;

/// <summary>Choices for <see cref="TruckPrefab.Build"/>.</summary>
public sealed class TruckOptions
{
    public bool WithTrailer = true;
    /// <summary>A flatbed trailer (for loose cargo) instead of a box trailer.</summary>
    public bool Flatbed;
    /// <summary>Trailer mass in kg; 0 for the layout's default.</summary>
    public float TrailerMass;
    public Color CabColor = new(0.80f, 0.14f, 0.10f);
    public Color TrailerColor = new(0.93f, 0.93f, 0.90f);
    public Color StripeColor = new(0.10f, 0.35f, 0.75f);
    public VehicleInputSource InputSource = VehicleInputSource.Mobile;
    public int Layer;
    public bool EngineSound = true;
    public string Name = "Truck";
}

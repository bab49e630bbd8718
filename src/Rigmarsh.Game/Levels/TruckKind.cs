namespace Rigmarsh.Game.Levels;

public enum TruckKind
{
    /// <summary>A tractor with a semi-trailer.</summary>
    Articulated,

    /// <summary>A rigid truck: shorter and far easier to place.</summary>
    Single,
}

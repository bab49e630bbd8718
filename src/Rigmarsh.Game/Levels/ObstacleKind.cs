namespace Rigmarsh.Game.Levels;

/// <summary>Things the truck must not touch; each stands taller than the body sensors' bottom.</summary>
public enum ObstacleKind
{
    Wall,
    ParkedTruck,
    Cone,
    Container,
    Barrier,

    /// <summary>A parked car (kerbside, or in a bay of a car park).</summary>
    ParkedCar,

    /// <summary>A parked box van, the single truck's neighbour.</summary>
    ParkedVan,
}

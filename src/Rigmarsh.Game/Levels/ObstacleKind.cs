namespace Rigmarsh.Game.Levels;

/// <summary>Things the truck must not touch; each stands taller than the body sensors' bottom.</summary>
public enum ObstacleKind
{
    Wall,
    ParkedTruck,
    Cone,
    Container,
    Barrier,
}

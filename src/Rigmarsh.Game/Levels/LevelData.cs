namespace Rigmarsh.Game.Levels;

/// <summary>
/// One level as its file describes it. Positions on the ground are (x, z) pairs in metres; yaws are degrees
/// about the up axis with 0 facing +Z and 90 facing +X. <see cref="LevelLoader"/> reads and checks it.
/// </summary>
public sealed class LevelData
{
    /// <summary>The file format this game reads; older or newer files are refused with a clear reason.</summary>
    public const int CurrentFormat = 1;

    public required int Format { get; init; }

    /// <summary>1..30, and the number in the file's name.</summary>
    public required int Level { get; init; }

    public required string Name { get; init; }

    /// <summary>The text of the level overview screen.</summary>
    public required string Overview { get; init; }

    public required TruckStart Truck { get; init; }

    /// <summary>Seconds of the countdown; present exactly for levels 2..20 (the others always run 120 s).</summary>
    public float? Countdown { get; init; }

    public required GroundData Ground { get; init; }

    /// <summary>The time of day; day when the file does not say.</summary>
    public Lighting Lighting { get; init; } = Lighting.Day;

    public List<AreaData> Areas { get; init; } = [];

    public List<RoadData> Roads { get; init; } = [];

    public List<MarkingData> Markings { get; init; } = [];

    public List<KerbData> Kerbs { get; init; } = [];

    /// <summary>Humps in the road the truck drives over.</summary>
    public List<RampData> Ramps { get; init; } = [];

    public List<ObstacleData> Obstacles { get; init; } = [];

    public List<DecorationData> Decorations { get; init; } = [];

    public List<CargoBoxData> Cargo { get; init; } = [];

    public required ParkingData Parking { get; init; }

    public FinishData? Finish { get; init; }

    /// <summary>A drive that parks the truck: the autopilot follows it and the tests prove the level with it.</summary>
    public required List<RouteWaypoint> Route { get; init; }

    /// <summary>The file this level came from (set by the loader, not read from the file).</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string SourceFile { get; internal set; } = "";
}

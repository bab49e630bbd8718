namespace Rigmarsh.Game.Levels;

public enum RoadMarkings
{
    /// <summary>Plain asphalt.</summary>
    None,

    /// <summary>Edge lines and a dashed centre line.</summary>
    Lines,
}

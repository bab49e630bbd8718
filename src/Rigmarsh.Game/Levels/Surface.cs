namespace Rigmarsh.Game.Levels;

/// <summary>What a flat piece of ground is paved with; each names one of the procedural textures.</summary>
public enum Surface
{
    Grass,
    Asphalt,
    Concrete,
    Gravel,

    /// <summary>A harbour basin or a pond: drawn, not driven on (a level keeps its route off it).</summary>
    Water,
}

namespace Rigmarsh.Game.Levels;

/// <summary>The time of day a level is played at: it sets the sun, the sky and the fog.</summary>
public enum Lighting
{
    /// <summary>A clear late-morning light.</summary>
    Day,

    /// <summary>A low orange sun and a pink sky.</summary>
    Dusk,

    /// <summary>Moonlight, a dark sky and the lamps lit.</summary>
    Night,
}

namespace Rigmarsh.Engine.Rendering;

public enum ParticleBlend
{
    /// <summary>Covers what is behind it by its alpha: smoke, dust.</summary>
    Alpha,
    /// <summary>Adds its light to what is behind it: fire, sparks.</summary>
    Additive,
}

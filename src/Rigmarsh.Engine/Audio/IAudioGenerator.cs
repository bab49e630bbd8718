namespace Rigmarsh.Engine.Audio;

/// <summary>
/// Renders an endless sound on demand, a block at a time. Each playing source owns its own generator, so a
/// generator may keep state (oscillator phases, filters) between blocks.
/// </summary>
public interface IAudioGenerator
{
    /// <summary>
    /// Fills <paramref name="destination"/> with the next samples (interleaved, the clip's channel count, −1..+1).
    /// <paramref name="pitch"/> is the source's pitch and <paramref name="modulation"/> its modulation value (0..1);
    /// what they mean to the sound is the generator's business (the engine loop reads them as engine speed and load).
    /// </summary>
    void Render(Span<float> destination, float pitch, float modulation);
}

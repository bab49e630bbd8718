using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Game.Scripts;

/// <summary>What the faders share: showing their counter on a black layer and asking for the next scene.</summary>
internal static class FadeLayer
{
    /// <summary>
    /// Shows <paramref name="counter"/> as the image's opacity, keeping its colour. The counter runs past 0..1
    /// on purpose (those stretches are holds), so what is shown is clamped: never brighter than clear or
    /// darker than black.
    /// </summary>
    public static void Write(Image? image, float counter)
    {
        if (image is null) return;
        float a = counter < 0f ? 0f : counter > 1f ? 1f : counter;
        var c = image.Color;
        if (c.A != a) image.Color = c with { A = a };
    }

    /// <summary>
    /// Asks for scene <paramref name="index"/>. Faders ask every frame until the scene changes; a scene that
    /// is not part of the build is reported once per fader instead of every frame.
    /// </summary>
    public static void Load(Runtime runtime, int index, ref bool reported)
    {
        if (runtime.Scenes.IsRegistered(index))
        {
            runtime.Scenes.LoadScene(index);
            return;
        }
        if (reported) return;
        reported = true;
        Log.Warning($"Scene {index} is not part of this build yet; the fade ends here");
    }
}

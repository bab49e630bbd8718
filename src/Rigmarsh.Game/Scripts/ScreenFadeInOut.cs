using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// The level's two-way fader: opens the scene from black and, once a caller turns it round, darkens it
/// again and tells the level controller to leave. The counter is not clamped, so the part of a ramp
/// outside 0..1 holds the screen black or clear before the end comes.
/// </summary>
public class ScreenFadeInOut : Component
{
    public const float Rate = 1.3f;
    public const float BlackThreshold = 1.8f;
    public const float ClearThreshold = -0.5f;

    public float myAlpha = 2f;

    /// <summary>True ramps towards black, false towards clear.</summary>
    public bool paliekMelns = false;

    public Main? main;

    private Image? image;

    protected override void Start() => image = GetComponent<Image>();

    /// <summary>
    /// Turns the fader round towards black from <paramref name="from"/> and shows its object: the one way every
    /// exit of the level starts its fade.
    /// </summary>
    public static void FadeToBlack(SceneObject? fader, ScreenFadeInOut? script, float from)
    {
        if (script is not null)
        {
            script.paliekMelns = true;
            script.myAlpha = from;
        }
        fader?.SetActive(true);
    }

    protected override void Update()
    {
        float step = Time.DeltaTime * Rate;
        if (paliekMelns)
        {
            myAlpha += step;
            if (myAlpha > BlackThreshold) main?.deactivateFader(1);
        }
        else
        {
            myAlpha -= step;
            if (myAlpha < ClearThreshold) main?.deactivateFader(0);
        }
        FadeLayer.Write(image, myAlpha);
    }
}

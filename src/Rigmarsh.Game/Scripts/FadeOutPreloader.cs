/*
 * Raises an opacity counter each frame, shows it through FadeLayer.Write and, past the threshold,
 * requests the main menu through FadeLayer.Load.
 */
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Game.Scripts;

/// <summary>Darkens the preloader from the start of its scene, then opens the main menu.</summary>
public class FadeOutPreloader : Component
{
    public const float Rate = 3f;
    public const float Threshold = 1.2f;
    public const int NextScene = Scenes.GameScenes.MainMenu;

    public Image? image;
    public float speed = 1f;
    private float myAlpha = 0f;
    private bool reported;

    public float Alpha => myAlpha;

    protected override void Start() => FadeLayer.Write(image, myAlpha);

    protected override void Update()
    {
        myAlpha += Time.DeltaTime * Rate * speed;
        // At speed 1 black is reached after about 0.33 s and held until 0.4 s; the request then
        // repeats each frame.
        if (myAlpha > Threshold) FadeLayer.Load(Runtime, NextScene, ref reported);
        FadeLayer.Write(image, myAlpha);
    }
}

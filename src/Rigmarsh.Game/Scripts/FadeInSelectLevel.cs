using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Game.Scripts;

/// <summary>Darkens the screen once its object is switched on, then opens the loading screen.</summary>
public class FadeInSelectLevel : Component
{
    public const float Rate = 3f;
    public const float Threshold = 3f;
    public const int NextScene = 4;

    /// <summary>Kept for the scenes that set it; it changes nothing.</summary>
    public bool resetingGame = false;

    private float myAlpha = 0f;
    private Image? image;
    private bool reported;

    public float Alpha => myAlpha;

    protected override void Start() => image = GetComponent<Image>();

    protected override void Update()
    {
        myAlpha += Time.DeltaTime * Rate;
        if (myAlpha > Threshold) FadeLayer.Load(Runtime, NextScene, ref reported);
        FadeLayer.Write(image, myAlpha);
    }
}

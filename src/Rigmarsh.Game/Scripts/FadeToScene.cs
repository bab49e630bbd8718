using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// Darkens the screen once its object is switched on, then opens the scene the fader is for. The menu's faders
/// differ only in that scene.
/// </summary>
public abstract class FadeToScene : Component
{
    public const float Rate = 3f;
    public const float Threshold = 3f;

    /// <summary>Kept for the scenes that set it; it changes nothing.</summary>
    public bool resetingGame = false;

    private readonly int _nextScene;
    private float myAlpha = 0f;
    private Image? image;
    private bool reported;

    protected FadeToScene(int nextScene) => _nextScene = nextScene;

    public float Alpha => myAlpha;

    protected override void Start() => image = GetComponent<Image>();

    protected override void Update()
    {
        myAlpha += Time.DeltaTime * Rate;
        if (myAlpha > Threshold) FadeLayer.Load(Runtime, _nextScene, ref reported);
        FadeLayer.Write(image, myAlpha);
    }
}

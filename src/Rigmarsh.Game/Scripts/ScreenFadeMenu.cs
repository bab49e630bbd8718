using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Gui;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// The menus' two-way fader, drawn over everything in the immediate-mode pass: opens its scene from black
/// and, when turned round, darkens quickly and reports to its <see cref="TryAgainScript"/> (or, as a first
/// screen, goes to the loading screen itself).
/// </summary>
public class ScreenFadeMenu : Component
{
    public const float OpenRate = 2f;
    public const float CloseRate = 3f;
    public const int LoadingScene = Scenes.GameScenes.Loading;

    public float myAlpha = 2f;
    public bool paliekMelns = false;

    /// <summary>A fade to black goes to the loading screen instead of reporting to <see cref="main"/>.</summary>
    public bool firstScreen = false;

    public TryAgainScript? main;

    /// <summary>Drawn over the whole screen, tinted black. A plain white square stands in when the scene leaves it empty.</summary>
    public Texture? aTexture;

    private bool reported;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (paliekMelns)
        {
            myAlpha += dt * CloseRate;
            if (myAlpha > 1f)
            {
                if (firstScreen) FadeLayer.Load(Runtime, LoadingScene, ref reported);
                else main?.deactivateFader(1);
            }
        }
        else
        {
            myAlpha -= dt * OpenRate;
            if (myAlpha < -0.5f) main?.deactivateFader(0);
        }
    }

    protected override void OnGui()
    {
        var gui = Runtime.Gui;
        gui.Color = new Color(0f, 0f, 0f, Mathx.Clamp01(myAlpha));
        aTexture ??= WhiteSquare();
        gui.DrawTexture(new Rect(0, 0, gui.ScreenWidth, gui.ScreenHeight), aTexture, GuiScaleMode.ScaleAndCrop, true, 1f);
    }

    private static Texture WhiteSquare()
    {
        var t = new Texture("fader", 1, 1);
        t.Pixels.AsSpan().Fill(255);
        return t;
    }
}

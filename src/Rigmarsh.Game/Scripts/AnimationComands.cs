using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Rendering;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// What the intro animation calls at its key moments: smoke, the burst and the dust cloud stop emitting (what is
/// out fades on its own), the fire and the picture come on, and at the end the fader that hands over to the game.
/// </summary>
public class AnimationComands : Component
{
    public ParticleSystem? smoke;

    /// <summary>The burst.</summary>
    public ParticleSystem? spradziens;

    /// <summary>The dust cloud.</summary>
    public ParticleSystem? dumi;

    public SceneObject? flames;

    /// <summary>The fader that leads out of the intro.</summary>
    public SceneObject? fade;

    /// <summary>The intro's picture.</summary>
    public SceneObject? tukstots;

    public void hideSmoke()
    {
        if (smoke is not null) smoke.EnableEmission = false;
    }

    public void hideSpradziens()
    {
        if (spradziens is not null) spradziens.EnableEmission = false;
    }

    public void showFire() => flames?.SetActive(true);

    public void showTukstots() => tukstots?.SetActive(true);

    public void hideStorm()
    {
        if (dumi is not null) dumi.EnableEmission = false;
    }

    /// <summary>Kept for the animation's event of that name: the game shows no advertisement here.</summary>
    public void showInterstial() { }

    public void startGame() => fade?.SetActive(true);
}

using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.ManiObjekti.CookiePolicy;

/// <summary>
/// The first scene's decision: it reads the saved progress (the first read of a run), and either starts the
/// preloader at once for a player who has consented before, or leaves the consent screen up until they do.
/// The consent itself reaches the disk with the next save of progress and settings.
/// </summary>
public class CookyScript : Component
{
    /// <summary>The preloader; showing it starts its fade into the main menu.</summary>
    public SceneObject? Fons;

    /// <summary>The consent screen.</summary>
    public SceneObject? cookySrc;

    /// <summary>A further consent view, hidden on consent.</summary>
    public SceneObject? consentScreen;

    protected override void Start()
    {
        Main.readMemory();
        if (Main.firstPlay == 1)
        {
            Fons?.SetActive(true);
            cookySrc?.SetActive(false);
        }
    }

    /// <summary>The consent button: the screen goes at once, the preloader starts on a later frame.</summary>
    public void ConsentAndPlay()
    {
        cookySrc?.SetActive(false);
        Invoke(nameof(startPreloader), 0f);
        consentScreen?.SetActive(false);
        Main.firstPlay = 1;
    }

    public void startPreloader() => Fons?.SetActive(true);

    /// <summary>Bound in the scene; does nothing.</summary>
    public void MouseDown()
    {
    }
}

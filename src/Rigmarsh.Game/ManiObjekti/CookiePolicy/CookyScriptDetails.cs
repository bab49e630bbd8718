using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Config;

namespace Rigmarsh.Game.ManiObjekti.CookiePolicy;

/// <summary>The consent screen's links (the social page and the two privacy pages) and its exit button.</summary>
public class CookyScriptDetails : Component
{
    /// <summary>Kept for the scenes that set them; they change nothing.</summary>
    public bool cooky;
    public bool privacy;

    /// <summary>This button opens the publisher's social page.</summary>
    public bool faceb;

    /// <summary>This button quits the game.</summary>
    public bool exitButton;

    protected override void Awake() => GameLinks.Configure(Runtime.App);

    public void MouseDown()
    {
        if (faceb) GameLinks.Open(Runtime.App, GameLinks.SocialPage);
        else if (exitButton) Runtime.App.Quit();
    }

    /// <summary>How the advertising partner uses data from the apps that use its services.</summary>
    public void seeDetails() => GameLinks.Open(Runtime.App, GameLinks.PartnerDataUse);

    public void seePrivacy() => GameLinks.Open(Runtime.App, GameLinks.PrivacyPolicy);
}

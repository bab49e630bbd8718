using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Platform;
using Rigmarsh.Game.rigmarsh;

namespace Rigmarsh.Game.Scripts;

/// <summary>The menu's games-service buttons: sign in, and the service's leaderboard and achievements screens.</summary>
public partial class MenuScript
{
    private IGamesService Games => GameServices.For(Runtime).Games;

    partial void SignIn(ref bool handled)
    {
        handled = true;
        Authenticate();
    }

    partial void OpenLeaderboard(ref bool handled)
    {
        handled = true;
        if (Main.playServicesLoggedIn) Games.ShowLeaderboardUI(GPGSIds.leaderboard_rigmarsh_leaderboard);
        else Authenticate();
    }

    partial void OpenAchievements(ref bool handled)
    {
        handled = true;
        if (Main.playServicesLoggedIn) Games.ShowAchievementsUI();
        else Authenticate();
    }

    /// <summary>Asks the service to sign the player in; only a success changes anything (and it is never undone).</summary>
    private void Authenticate() => Games.Authenticate(success =>
    {
        if (success)
        {
            Main.playServicesLoggedIn = true;
            return;
        }
        Log.Info("Sign-in to the games service failed");
        if (serviceNotice is null || serviceNotice.IsDestroyed) return;
        serviceNotice.Value = "Could not sign in to the games service";
        serviceNotice.Owner.SetActive(true);
    });
}

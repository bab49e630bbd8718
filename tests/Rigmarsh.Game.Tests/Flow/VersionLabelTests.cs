/*
 * Starts the game headless at the main menu and reads the screen through ScreenPlayer, checking
 * that the version label shows the stamped number and lies wholly inside the window.
 */
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Config;
using Rigmarsh.Game.Scenes;

namespace Rigmarsh.Game.Tests.Flow;

[Collection("SharedState")]
public sealed class VersionLabelTests
{
    [Fact]
    public void The_main_menu_shows_the_stamped_version_inside_the_window()
    {
        var p = new ScreenPlayer(GameStart.Headless(GameScenes.MainMenu, null, SharedStateFixture.Reset()));
        // At the player's default step of 0.02 s this runs 30 frames.
        p.Run(0.6f);
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.Number); // the build's number, not a fallback
        Assert.Equal($"v{GameVersion.Number}", p.Text("Version"));
        var box = p.Shown("Version")!.GetComponent<RectTransform>()!.ScreenBounds;
        int w = p.Runtime.App.ScreenWidth, h = p.Runtime.App.ScreenHeight;
        Assert.True(box.X >= 0 && box.Y >= 0 && box.XMax <= w && box.YMax <= h, $"the version label is off screen: {box} in {w}x{h}");
    }
}

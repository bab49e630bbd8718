using Rigmarsh.Engine.Core;

namespace Rigmarsh.Game.Scripts;

/// <summary>A pressable object that either quits the game or darkens the screen with its menu fader.</summary>
public class NextLevelScript : Component, Scenes.IKeyPressable
{
    public const int MainMenuScene = Scenes.GameScenes.MainMenu;

    public bool isQuit;
    public SceneObject? fader;
    public ScreenFadeMenu? faderScript;

    public void KeyPress() => OnPressed();

    protected override void OnPressed()
    {
        if (isQuit)
        {
            Log.Info("quit");
            Runtime.App.Quit();
            return;
        }
        if (faderScript is not null)
        {
            faderScript.paliekMelns = true;
            faderScript.myAlpha = 0f;
        }
        fader?.SetActive(true);
    }

    /// <summary>1: open the main menu. Anything else: switch the fader off.</summary>
    public void deactivateFader(int darbiba)
    {
        if (darbiba == 1) Runtime.Scenes.LoadScene(MainMenuScene);
        else fader?.SetActive(false);
    }
}

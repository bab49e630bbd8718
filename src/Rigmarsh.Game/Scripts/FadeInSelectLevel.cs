namespace Rigmarsh.Game.Scripts;

/// <summary>Darkens the screen once its object is switched on, then opens the loading screen.</summary>
public class FadeInSelectLevel : FadeToScene
{
    public const int NextScene = Scenes.GameScenes.Loading;

    public FadeInSelectLevel() : base(NextScene) { }
}

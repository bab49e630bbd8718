namespace Rigmarsh.Game.Scripts;

/// <summary>Darkens the screen once its object is switched on, then opens level selection.</summary>
public class FadeIn : FadeToScene
{
    public const int NextScene = Scenes.GameScenes.LevelSelection;

    public FadeIn() : base(NextScene) { }
}

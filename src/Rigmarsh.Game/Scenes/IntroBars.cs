using Rigmarsh.Engine.Animations;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Game.Scenes;

/// <summary>Takes the intro's bars away when the show hands over, so the bars' fader alone carries them out.</summary>
public sealed class IntroBars : Component
{
    public SceneObject? Bars { get; set; }

    public Animation? Animation { get; set; }

    protected override void Update()
    {
        if (Bars is null || !Bars.ActiveSelf || Animation?[LevelIntro.ClipName] is not { } state) return;
        if (state.Time >= LevelIntro.HandOver) Bars.SetActive(false);
    }
}

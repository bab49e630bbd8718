using Rigmarsh.Engine.Animations;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// Takes the intro's bars away when the show hands over, so the bars' fader alone carries them out, and holds back
/// what would cover the show until then (the level's card).
/// </summary>
public sealed class IntroBars : Component
{
    private bool _handedOver;

    public SceneObject? Bars { get; set; }

    public Animation? Animation { get; set; }

    /// <summary>Kept hidden during the show and shown at the hand-over.</summary>
    public SceneObject[] HeldBack { get; set; } = [];

    protected override void Start()
    {
        foreach (var o in HeldBack) o.SetActive(false);
    }

    protected override void Update()
    {
        if (_handedOver || Animation?[LevelIntro.ClipName] is not { } state || state.Time < LevelIntro.HandOver) return;
        _handedOver = true;
        Bars?.SetActive(false);
        foreach (var o in HeldBack) o.SetActive(true);
    }
}

using Rigmarsh.Engine.Animations;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// The events of the level panel's paging animation: the page label turns over half-way, and the page button
/// of the page reached comes back when the slide ends (the one pressed hid itself as the slide began).
/// </summary>
public sealed class LevelPages : Component
{
    public SceneObject? right;
    public SceneObject? left;
    public Text? label;

    private AnimationState? Clip => GetComponent<Animation>()?[LevelPoga.PagingAnimation];

    private bool Forwards => (Clip?.Speed ?? 1f) > 0f;

    public void halfway()
    {
        if (label is not null) label.Value = Forwards ? "PAGE 2 / 2" : "PAGE 1 / 2";
    }

    /// <summary>The slide reached page 2 (the event also passes at the start of the way back: then it waits).</summary>
    public void pageTwo()
    {
        if (Forwards) left?.SetActive(true);
    }

    public void pageOne()
    {
        if (!Forwards) right?.SetActive(true);
    }
}

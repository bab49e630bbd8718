using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// Backing up, the top view is where the trailer is lined up with the bay's lines (the keys then move it across the
/// screen the way they say): for the first seconds after the gear goes to R, while the top view is off, a line beside
/// its button says which key opens it.
/// </summary>
public sealed class HudTopViewPrompt : Component
{
    /// <summary>How long the line stays after the gear goes to R, seconds.</summary>
    public const float ShownFor = 6f;

    public SceneObject? line;
    public HudTopView? topView;

    private bool _wasReverse;
    private float _since = float.PositiveInfinity;

    /// <summary>True while the line is on the screen.</summary>
    public bool Showing => line is { ActiveSelf: true };

    protected override void LateUpdate()
    {
        if (line is null) return;
        bool reverse = !Main.frontGear && !Main.Finished && !Main.crash;
        if (reverse && !_wasReverse) _since = 0f;
        _wasReverse = reverse;
        _since += Time.DeltaTime;
        bool show = reverse && _since < ShownFor && topView is { IsOn: false };
        if (line.ActiveSelf != show) line.SetActive(show);
    }
}

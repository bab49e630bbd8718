using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// The card that opens a level (its name, what to do, the star times): it stays while the truck stands and fades
/// out once the truck gets going, when the run ends, or when the top view is switched on (it would cover the truck and
/// the bay there), so it never hides the drive.
/// </summary>
public sealed class HudStartCard : Component
{
    /// <summary>Faster than this (m/s) the truck counts as on its way.</summary>
    public const float MovingSpeed = 0.5f;
    public const float FadeSeconds = 1.2f;

    public Graphic[] parts = [];

    public HudTopView? topView;

    private Color[] _colors = [];
    private float _alpha = 1f;
    private bool _fading;

    public float Alpha => _alpha;

    protected override void Start() => _colors = parts.Select(p => p.Color).ToArray();

    protected override void Update()
    {
        if (!_fading && (Main.Speed > MovingSpeed || Main.crash || Main.Finished || topView is { IsOn: true })) _fading = true;
        if (!_fading) return;
        _alpha = MathF.Max(0f, _alpha - Time.DeltaTime / FadeSeconds);
        for (int i = 0; i < parts.Length; i++) parts[i].Color = _colors[i] with { A = _colors[i].A * _alpha };
        if (_alpha <= 0f) Owner.SetActive(false);
    }
}

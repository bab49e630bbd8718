using System.Numerics;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Game.Scenes;

/// <summary>Turns its picture in steps, like a busy indicator.</summary>
public sealed class HudSpinner : Component
{
    public float StepsPerSecond { get; set; } = 12f;

    private float _t;

    protected override void Update()
    {
        // Real time: the please-wait sign keeps turning while an advertisement holds the game.
        _t += Time.UnscaledDeltaTime * StepsPerSecond;
        if (_t >= 12f) _t -= 12f;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, -MathF.Floor(_t) * 30f);
    }
}

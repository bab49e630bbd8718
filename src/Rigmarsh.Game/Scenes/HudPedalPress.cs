using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Game.Scenes;

/// <summary>A pedal looks pressed (darker, a little smaller) while a finger holds it or its key is down.</summary>
public sealed class HudPedalPress : Component
{
    public static readonly Color PressedColor = new(0.68f, 0.68f, 0.68f);

    public Image? image;
    public HoldButton? hold;
    public string axis = "";

    public bool Pressed { get; private set; }

    protected override void LateUpdate()
    {
        if (image is null) return;
        bool pressed = hold is { IsHeld: true } || (axis.Length > 0 && Input.HasAxis(axis) && Input.GetAxisRaw(axis) > 0f);
        if (pressed == Pressed) return;
        Pressed = pressed;
        image.Color = pressed ? PressedColor : Color.White;
        image.RectTransform.Transform.LocalScale = pressed ? new Vector3(0.94f, 0.94f, 1f) : Vector3.One;
    }
}

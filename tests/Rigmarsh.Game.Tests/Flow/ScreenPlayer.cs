using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Game.Tests.Flow;

/// <summary>
/// Stands in for a person at the game: it clicks what is on screen with the pointer (finding it by the name the
/// screen gives it), presses keys and controller buttons, and reads the texts that are shown. It never writes
/// the game's state.
/// </summary>
internal sealed class ScreenPlayer(HeadlessHost host, float dt = 0.02f)
{
    public HeadlessHost Host { get; } = host;

    public Runtime Runtime => Host.Runtime;

    public int Scene => Runtime.Scenes.ActiveSceneIndex;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step(dt);
    }

    public void Run(float seconds) => Step((int)MathF.Round(seconds / dt));

    public bool RunUntil(Func<bool> done, float seconds) => Host.RunUntil(done, seconds, dt);

    /// <summary>The object shown on screen under that name (null when it is not shown).</summary>
    public SceneObject? Shown(string name) => Runtime.Find(name);

    public bool Shows(string name) => Shown(name) is not null;

    /// <summary>The text shown by the object of that name.</summary>
    public string? Text(string name) => Shown(name)?.GetComponent<Text>()?.Value;

    /// <summary>Clicks the middle of what is shown under that name: pointer down, a frame, pointer up, a frame.</summary>
    public void Click(string name)
    {
        var o = Shown(name) ?? throw new Xunit.Sdk.XunitException($"'{name}' is not on screen (scene {Scene})");
        var c = o.GetComponent<RectTransform>()!.ScreenBounds.Center;
        Host.Input.TouchDown(0, c.X, c.Y);
        Step();
        Host.Input.TouchUp(0, c.X, c.Y);
        Step();
    }

    public void Tap(Key key)
    {
        Host.Input.Press(key);
        Step();
        Host.Input.Release(key);
        Step();
    }

    public void Tap(GamepadButton button)
    {
        Host.Input.SetGamepadButton(button, true);
        Step();
        Host.Input.SetGamepadButton(button, false);
        Step();
    }

    /// <summary>The name of the control the visible focus ring sits on, or null when no ring shows.</summary>
    public string? FocusedName()
    {
        var ring = Runtime.Find("Focus ring");
        return ring?.Transform.Parent?.Owner.Name;
    }
}

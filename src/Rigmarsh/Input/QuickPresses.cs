using System.Numerics;
using Rigmarsh.Engine.Input;

namespace Rigmarsh.Desktop.Input;

/// <summary>
/// Hands the polled state of a key or mouse button to the game, together with the presses the platform reported
/// since the last poll (raylib's queue of pressed keys, the X server's raw button presses). A press the poll did not
/// see down came and went within one frame: it is given to the input state as a press followed by a release, which
/// the input state keeps as one frame down and the next up, so quick taps and fast clicks register.
/// </summary>
internal static class QuickPresses
{
    public static void Key(InputState state, Key key, bool downNow, bool pressedSincePoll)
    {
        if (pressedSincePoll && !downNow) state.SetKey(key, true);
        state.SetKey(key, downNow);
    }

    /// <summary>Button 0 is also finger 0 (the player's finger on the phone).</summary>
    public static void MouseButton(InputState state, int button, bool downNow, int pressesSincePoll, Vector2 position)
    {
        if (pressesSincePoll > 0 && !downNow)
        {
            state.SetMouseButton(button, true);
            if (button == 0) state.SetTouch(0, true, position);
        }
        state.SetMouseButton(button, downNow);
        if (button == 0) state.SetTouch(0, downNow, position);
    }
}

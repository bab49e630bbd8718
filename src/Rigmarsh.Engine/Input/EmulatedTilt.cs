using System.Numerics;

namespace Rigmarsh.Engine.Input;

/// <summary>
/// A desktop stand-in for the phone's accelerometer. The game steers with 2 × the sideways tilt, so a
/// sideways value of ±0.5 g is full lock. A controller's left stick tilts first; otherwise the mouse's
/// horizontal offset from the window centre does (the edges are full lock, a small band round the centre is
/// level so the keyboard can still steer). While the left button is held the tilt stays where it was,
/// so pressing the on-screen pedals does not yank the truck sideways.
/// </summary>
public static class EmulatedTilt
{
    public const float CentreBand = 0.04f;

    /// <summary>A device tilted sideways by <paramref name="x"/> g, with the rest of gravity into the screen.</summary>
    public static Vector3 FromSideways(float x)
    {
        x = Math.Clamp(x, -1f, 1f);
        return new Vector3(x, 0f, -MathF.Sqrt(1f - x * x));
    }

    /// <summary>The sideways tilt for this frame.</summary>
    /// <param name="mouseX">Pointer x in pixels.</param>
    /// <param name="screenWidth">Window width in pixels.</param>
    /// <param name="mouseInWindow">False when the pointer is outside the window: level.</param>
    /// <param name="stickX">Left stick x, −1..+1.</param>
    /// <param name="holding">The left button is held: keep <paramref name="previous"/>.</param>
    /// <param name="previous">Last frame's value.</param>
    public static float Sideways(float mouseX, int screenWidth, bool mouseInWindow, float stickX, bool holding, float previous)
    {
        if (MathF.Abs(stickX) > 0.15f) return Math.Clamp(stickX, -1f, 1f) * 0.5f;
        if (holding) return previous;
        if (!mouseInWindow || screenWidth <= 0) return 0f;
        float offset = (mouseX - screenWidth * 0.5f) / (screenWidth * 0.5f);
        offset = Math.Clamp(offset, -1f, 1f);
        if (MathF.Abs(offset) < CentreBand) return 0f;
        // Re-spread the rest so the band's edge starts at zero rather than jumping.
        float s = (MathF.Abs(offset) - CentreBand) / (1f - CentreBand);
        return MathF.CopySign(s * 0.5f, offset);
    }
}

using System.Numerics;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Car;

/// <summary>The finger-following steps the two screen-space wheels share.</summary>
internal static class WheelTurn
{
    /// <summary>Closer than this (pixels) to the centre a finger's direction is too jumpy to steer by.</summary>
    public const float DeadZone = 20f;

    /// <summary>Unsigned angle of the finger seen from the centre: 0 straight up … 180 straight down.</summary>
    public static float Direction(Vector2 p, Vector2 centre) => Steering.DirectionOf(p, centre);

    /// <summary>
    /// One frame of a held wheel: the change of the finger's direction turns it (clockwise grows the angle on both
    /// halves, so the side the finger is on decides the sign), then it is limited to ±<paramref name="max"/>.
    /// </summary>
    public static float Follow(float angle, ref float previous, Vector2 finger, Vector2 centre, float max)
    {
        float a = Direction(finger, centre);
        if (Vector2.Distance(finger, centre) > DeadZone)
        {
            if (finger.X > centre.X) angle += a - previous;
            else angle -= a - previous;
        }
        angle = Mathx.Clamp(angle, -max, max);
        previous = a;
        return angle;
    }

    /// <summary>
    /// One frame of a finger-held wheel, the part both wheels share: the finger that holds it turns it round
    /// <paramref name="centre"/> and lets go when it lifts, else a finger that begins inside <paramref name="square"/>
    /// takes hold, and a free wheel goes back by <paramref name="returnStep"/>. Returns the new angle.
    /// </summary>
    public static float Track(ReadOnlySpan<Touch> touches, float angle, ref bool held, ref int fingerId, ref float previous, ref Vector2 finger,
        Rect square, Vector2 centre, float screenHeight, float max, float returnStep)
    {
        if (held)
        {
            bool found = false;
            for (int i = 0; i < touches.Length; i++)
            {
                if (touches[i].FingerId != fingerId) continue;
                found = true;
                finger = touches[i].Position;
                if (touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled) held = false;
            }
            // Only a finger that is there turns it: a wheel marked held without one would otherwise jump towards
            // the screen's corner, where the last position starts.
            return found ? Follow(angle, ref previous, finger, centre, max) : angle;
        }
        for (int i = 0; i < touches.Length; i++)
        {
            var t = touches[i];
            if (t.Phase != TouchPhase.Began || !InSquare(square, t.Position, screenHeight)) continue;
            held = true;
            previous = Direction(t.Position, centre);
            fingerId = t.FingerId;
        }
        return Return(angle, returnStep);
    }

    /// <summary>A free wheel's step back to the centre.</summary>
    public static float Return(float angle, float step)
    {
        if (angle == 0f) return 0f;
        if (MathF.Abs(step) > MathF.Abs(angle)) return 0f;
        return angle > 0f ? angle - step : angle + step;
    }

    /// <summary>A touch position (lower-left origin) inside a GUI square (upper-left origin).</summary>
    public static bool InSquare(Rect square, Vector2 p, float screenHeight)
    {
        float guiY = screenHeight - p.Y;
        return square.X <= p.X && p.X < square.X + square.Width && square.Y <= guiY && guiY < square.Y + square.Height;
    }
}

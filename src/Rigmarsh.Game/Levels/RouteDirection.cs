/*
 * Tells whether a waypoint is approached driving forwards, the default, or in reverse.
 */
namespace Rigmarsh.Game.Levels;

public enum RouteDirection
{
    Forward,
    Reverse,
}

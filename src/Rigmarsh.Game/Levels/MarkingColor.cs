/*
 * Paint colours shared by ground lines and parking bays, White by default.
 */
namespace Rigmarsh.Game.Levels;

public enum MarkingColor
{
    White,
    Yellow,
}

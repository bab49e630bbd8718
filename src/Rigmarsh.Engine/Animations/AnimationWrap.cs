namespace Rigmarsh.Engine.Animations;

public enum AnimationWrap
{
    /// <summary>Plays to the end (or, backwards, to the start), holds the last pose and stops.</summary>
    Once,
    /// <summary>Starts over at the other end.</summary>
    Loop,
}

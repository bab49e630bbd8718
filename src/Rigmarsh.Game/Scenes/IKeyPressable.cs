namespace Rigmarsh.Game.Scenes;

/// <summary>
/// A control that acts when its object is pressed rather than clicked (a page arrow, a banner, the map's
/// close button): the keyboard and controller focus presses it through this.
/// </summary>
public interface IKeyPressable
{
    void KeyPress();
}

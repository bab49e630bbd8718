namespace Rigmarsh.Desktop.Input;

/// <summary>
/// Counts mouse-button presses as the platform delivers them, one by one. raylib keeps only each button's state,
/// updated once a frame, so a touchpad tap or a quick click that goes down and up within one slow frame never shows
/// in it; a count of presses tells the input source that such a press happened (<see cref="QuickPresses"/>).
/// The game's buttons are 0 left, 1 right, 2 middle.
/// </summary>
internal interface IRawButtonPresses : IDisposable
{
    /// <summary>Takes in what the platform delivered since the last call; called right after raylib read the window's events.</summary>
    void Pump();

    /// <summary>Presses of <paramref name="button"/> since it was last asked, then zero.</summary>
    int TakePresses(int button);

    /// <summary>Forgets counted presses (the window was not focused or the pointer was outside: they were meant for something else).</summary>
    void Clear();
}

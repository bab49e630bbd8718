using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Scenes;

/// <summary>The in-level interface as built: what the level controller is wired to, and the screens around it.</summary>
public sealed class LevelHudParts
{
    public required Canvas Canvas { get; init; }

    /// <summary>The pedals (hidden while paused and at the end of a run).</summary>
    public required SceneObject pedali { get; init; }

    /// <summary>The on-screen steering wheel (steering mode 0).</summary>
    public required SceneObject sture { get; init; }

    public required Steering Wheel { get; init; }

    /// <summary>The left/right arrow buttons (steering mode 2).</summary>
    public required SceneObject pogas { get; init; }

    /// <summary>The buttons shown while driving (the pause button); hidden at the end of a run.</summary>
    public required SceneObject Pogas { get; init; }

    public required SceneObject PauseButton { get; init; }

    /// <summary>Drags here turn the camera round the truck.</summary>
    public required SceneObject LookArea { get; init; }

    public required SceneObject Clock { get; init; }

    public required SceneObject pleaseWait { get; init; }

    public required SceneObject finishLogs { get; init; }

    public required SceneObject crashLogs { get; init; }

    /// <summary>The finish window's continue button (hidden after the last level).</summary>
    public required SceneObject nextPoga { get; init; }

    public required SceneObject pauseScreen { get; init; }

    public required SceneObject controlsScreen { get; init; }

    /// <summary>The map view the pause screen's map button opens.</summary>
    public required SceneObject mapView { get; init; }

    public required SceneObject fader { get; init; }

    public required ScreenFadeInOut faderScript { get; init; }

    public required PauseScript Pause { get; init; }

    /// <summary>The buttons of the finish and crash windows.</summary>
    public required TryAgainScript EndButtons { get; init; }

    public required stars Results { get; init; }

    /// <summary>Every button by the name the scene gives it, so flows and tests can press them as a player would.</summary>
    public required IReadOnlyDictionary<string, Button> Buttons { get; init; }

    /// <summary>The sound switches of the controls page by name.</summary>
    public IReadOnlyDictionary<string, Toggle> Toggles { get; init; } = new Dictionary<string, Toggle>();
}

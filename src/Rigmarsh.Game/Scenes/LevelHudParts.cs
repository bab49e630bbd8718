using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// The in-level interface as built: what the level controller is wired to, and the screens around it. The level
/// controller's own fields keep the design's names (<c>Main.pedali</c>, <c>Main.sture</c>, <c>Main.pogas</c>,
/// <c>Main.Pogas</c>, …: see <see cref="Main"/>'s glossary); the parts here are named for what they are.
/// </summary>
public sealed class LevelHudParts
{
    public required Canvas Canvas { get; init; }

    /// <summary>The pedals (hidden while paused and at the end of a run).</summary>
    public required SceneObject Pedals { get; init; }

    /// <summary>The on-screen steering wheel (steering mode 0).</summary>
    public required SceneObject SteeringWheel { get; init; }

    public required Steering Wheel { get; init; }

    /// <summary>The left/right arrow buttons (steering mode 2).</summary>
    public required SceneObject ArrowButtons { get; init; }

    /// <summary>The buttons shown while driving (the pause button); hidden at the end of a run.</summary>
    public required SceneObject DrivingButtons { get; init; }

    public required SceneObject PauseButton { get; init; }

    /// <summary>Drags here turn the camera round the truck.</summary>
    public required SceneObject LookArea { get; init; }

    public required SceneObject Clock { get; init; }

    public required SceneObject PleaseWait { get; init; }

    public required SceneObject FinishWindow { get; init; }

    public required SceneObject CrashWindow { get; init; }

    /// <summary>The finish window's continue button (hidden after the last level).</summary>
    public required SceneObject NextButton { get; init; }

    public required SceneObject PauseScreen { get; init; }

    public required SceneObject ControlsScreen { get; init; }

    /// <summary>The map view the pause screen's map button opens.</summary>
    public required SceneObject MapView { get; init; }

    public required SceneObject Fader { get; init; }

    public required ScreenFadeInOut FaderScript { get; init; }

    public required PauseScript Pause { get; init; }

    /// <summary>The buttons of the finish and crash windows.</summary>
    public required TryAgainScript EndButtons { get; init; }

    public required stars Results { get; init; }

    /// <summary>Every button by the name the scene gives it, so flows and tests can press them as a player would.</summary>
    public required IReadOnlyDictionary<string, Button> Buttons { get; init; }

    /// <summary>The sound switches of the controls page by name.</summary>
    public IReadOnlyDictionary<string, Toggle> Toggles { get; init; } = new Dictionary<string, Toggle>();
}

using System.Runtime.CompilerServices;
using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Levels;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// What the scenes of one running game are built with, given when they are registered
/// (<see cref="GameScenes.RegisterAll"/>): where the level files are read from, and whether the autopilot drives
/// the level (a demo mode). Each runtime has its own; a runtime whose scenes were registered without any gets the
/// defaults: the shipped levels, driven by the player.
/// </summary>
public sealed class SceneOptions
{
    private static readonly ConditionalWeakTable<Runtime, SceneOptions> ByRuntime = new();

    /// <summary>The environment variable that turns the autopilot demo on for a start (<c>RIGMARSH_AUTOPILOT=1</c>).</summary>
    public const string AutopilotVariable = "RIGMARSH_AUTOPILOT";

    /// <summary>Where the level files are read from. The editor points it at an own level while that one is driven.</summary>
    public LevelLibrary Library { get; set; } = new();

    /// <summary>The autopilot drives the level instead of the player: a demonstration, and the tests' driver.</summary>
    public bool AutopilotDemo { get; set; }

    /// <summary>The options a start reads from its environment: the autopilot demo when RIGMARSH_AUTOPILOT is 1.</summary>
    public static SceneOptions FromEnvironment() => new() { AutopilotDemo = Environment.GetEnvironmentVariable(AutopilotVariable) == "1" };

    /// <summary>The options <paramref name="runtime"/>'s scenes were registered with (the defaults when none were given).</summary>
    public static SceneOptions Of(Runtime runtime) => ByRuntime.GetValue(runtime, _ => new SceneOptions());

    internal static void Give(Runtime runtime, SceneOptions options) => ByRuntime.AddOrUpdate(runtime, options);
}

using Rigmarsh.Game.Car;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scenes.Prefabs;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Scenes;

/// <summary>A level as the level scene built it: its data, controller, truck and camera, and the interface when it has one.</summary>
public sealed record LevelWorld(LevelData Level, Main Main, PlayerTruck Truck, CarCameras Cameras)
{
    public TimerScript? Countdown { get; init; }

    public LevelHudParts? Hud { get; init; }
}

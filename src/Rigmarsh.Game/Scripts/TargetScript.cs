using Rigmarsh.Engine.Core;

namespace Rigmarsh.Game.Scripts;

/// <summary>Marks the object the level camera follows (tagged "CameraTarget").</summary>
public class TargetScript : Component
{
    /// <summary>A single truck without a trailer: the camera comes closer and higher.</summary>
    public bool SingleTruck;
}

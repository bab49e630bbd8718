using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Rendering;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// Sets, once before its first frame, how far the camera on its object draws the trees (layer 9), the road
/// (layer 10) and the houses (layer 13). A distance of 0 leaves that layer to the camera's far plane, as every
/// other layer is.
/// </summary>
public class LayerCulling : Component
{
    public const int TreesLayer = 9;
    public const int RoadLayer = 10;
    public const int HousesLayer = 13;

    public float TreesDistance;
    public float RoadDistance;
    public float MajasDistance;

    protected override void Start()
    {
        var distances = new float[32];
        distances[TreesLayer] = TreesDistance;
        distances[RoadLayer] = RoadDistance;
        distances[HousesLayer] = MajasDistance;
        var camera = GetComponent<Camera>();
        if (camera is null)
        {
            Log.Error($"{this}: there is no camera on '{Owner.Name}' to give the layer distances to");
            return;
        }
        camera.LayerCullDistances = distances;
    }
}

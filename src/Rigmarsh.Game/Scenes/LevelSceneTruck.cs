/*
 * Turns a level's truck kind and cargo into trailer and flatbed choices, then builds the truck at
 * the drive axle pose they give.
 */
using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Levels;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Scenes;

/// <summary>The truck of a level, standing on the level's start pose.</summary>
public static class LevelSceneTruck
{
    public static TruckParts Build(Runtime rt, LevelData level)
    {
        bool trailer = level.Truck.Kind == TruckKind.Articulated;
        bool flatbed = level.Cargo.Count > 0;
        // Pose and prefab take the same flatbed choice, so both describe one truck.
        var layout = TruckLayout.Create(flatbed);
        var (ground, yaw) = LevelTruckPlacement.DriveAxlePose(level.Truck, layout, trailer);
        return TruckPrefab.Build(rt, ground, yaw, new TruckOptions { WithTrailer = trailer, Flatbed = flatbed });
    }
}

using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Levels;

/// <summary>
/// How far the truck's ends lie from its drive axle (the truck prefab's origin), measured on the vehicle's own
/// layout. The level scene places the truck with <see cref="Scenes.Prefabs.PlayerTruckPrefab"/>.
/// </summary>
public static class LevelTruckPlacement
{
    /// <summary>Drive axle to the front bumper's face, metres.</summary>
    public static float FrontOffset(TruckLayout layout)
    {
        float front = 0f;
        foreach (var (c, s) in layout.Tractor.Boxes) front = MathF.Max(front, c.Z + s.Z * 0.5f);
        return front;
    }

    /// <summary>Drive axle back to the rearmost point (trailer tail, or the tractor's frame when solo), metres.</summary>
    public static float RearOffset(TruckLayout layout, bool withTrailer)
    {
        float rear = 0f;
        foreach (var (c, s) in layout.Tractor.Boxes) rear = MathF.Min(rear, c.Z - s.Z * 0.5f);
        if (withTrailer)
        {
            foreach (var (c, s) in layout.Trailer.Boxes) rear = MathF.Min(rear, layout.TrailerOrigin.Z + c.Z - s.Z * 0.5f);
        }
        return -rear;
    }
}

using System.Numerics;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Levels;

/// <summary>
/// Where the truck prefab (whose origin is the ground under the drive axle) goes for a level's start pose (the
/// middle of the straight truck's footprint), and how far its ends lie from that axle.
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

    /// <summary>The ground point under the drive axle and the yaw for a level's start.</summary>
    public static (Vector3 Ground, float Yaw) DriveAxlePose(TruckStart start, TruckLayout layout, bool withTrailer)
    {
        float front = FrontOffset(layout), rear = RearOffset(layout, withTrailer);
        // The footprint's middle lies (front − rear) / 2 ahead of the drive axle.
        var axle = start.Position - LevelMath.Heading(start.Heading) * ((front - rear) * 0.5f);
        return (new Vector3(axle.X, 0f, axle.Y), start.Heading);
    }
}

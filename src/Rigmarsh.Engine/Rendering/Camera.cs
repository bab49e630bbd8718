using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Engine.Rendering;

/// <summary>A perspective camera looking along its object's forward (+Z) axis.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Per-layer cull distance in metres; 0 uses the far clip.</summary>
    public float[] LayerCullDistances { get; set; } = new float[32];

    /// <summary>Bit mask of layers this camera draws.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Higher depth draws later (on top).</summary>
    public float Depth { get; set; }

    public float Aspect => Runtime.App.ScreenHeight <= 0 ? 1f : (float)Runtime.App.ScreenWidth / Runtime.App.ScreenHeight;

    /// <summary>The distance beyond which objects of <paramref name="layer"/> are not drawn.</summary>
    public float CullDistanceFor(int layer)
    {
        if (layer < 0 || layer >= LayerCullDistances.Length) return FarClip;
        float d = LayerCullDistances[layer];
        return d > 0f ? MathF.Min(d, FarClip) : FarClip;
    }

    /// <summary>
    /// World point to screen pixels: x from the left, y from the bottom, z the distance in front of
    /// the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float w = Runtime.App.ScreenWidth, h = Runtime.App.ScreenHeight;
        float tan = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        float z = local.Z;
        float safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float ndcX = local.X / (safeZ * tan * Aspect);
        float ndcY = local.Y / (safeZ * tan);
        return new Vector3((ndcX + 1f) * 0.5f * w, (ndcY + 1f) * 0.5f * h, z);
    }

    /// <summary>A ray from the camera through a screen pixel (x from the left, y from the bottom).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        float w = Runtime.App.ScreenWidth, h = Runtime.App.ScreenHeight;
        float tan = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        float ndcX = w <= 0 ? 0 : screen.X / w * 2f - 1f;
        float ndcY = h <= 0 ? 0 : screen.Y / h * 2f - 1f;
        var dirLocal = Vector3.Normalize(new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f));
        return (Transform.Position, Vector3.Transform(dirLocal, Transform.Rotation));
    }
}

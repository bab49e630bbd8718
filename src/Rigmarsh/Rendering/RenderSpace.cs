using System.Numerics;

namespace Rigmarsh.Desktop.Rendering;

/// <summary>
/// The world is left-handed (Y up, +X right, +Z forward); OpenGL is right-handed. Mirroring X maps one onto
/// the other so that +X shows on the right of a camera looking along +Z. Model matrices are conjugated by the
/// mirror (S·M·S), which keeps their handedness, so triangle winding and back-face culling stay as raylib
/// expects for its own primitives.
/// </summary>
internal static class RenderSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 Point(Vector3 world) => new(-world.X, world.Y, world.Z);

    /// <summary>A world matrix (row-vector convention) as raylib's model matrix in render space.</summary>
    public static Matrix4x4 Model(in Matrix4x4 world) => Matrix4x4.Transpose(Mirror * world * Mirror);
}

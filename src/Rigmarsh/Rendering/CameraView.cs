using System.Numerics;
using EngineCamera = Rigmarsh.Engine.Rendering.Camera;

namespace Rigmarsh.Desktop.Rendering;

/// <summary>What a camera lets through: its layer mask, its per-layer cull distances and its view volume.</summary>
internal readonly struct CameraView
{
    private readonly EngineCamera _camera;
    private readonly ViewFrustum _frustum;

    public CameraView(EngineCamera camera)
    {
        _camera = camera;
        var t = camera.Transform;
        Position = t.Position;
        _frustum = ViewFrustum.Create(Position, t.Forward, t.Up, t.Right, camera.FieldOfView, camera.Aspect, camera.NearClip, camera.FarClip);
    }

    public Vector3 Position { get; }

    public bool DrawsLayer(int layer) => (uint)layer >= 32 || (_camera.CullingMask & (1 << layer)) != 0;

    /// <summary>A bounding sphere on <paramref name="layer"/> is drawn: within the layer's distance and the view.</summary>
    public bool Sees(int layer, Vector3 centre, float radius) =>
        DrawsLayer(layer)
        && Vector3.Distance(centre, Position) - radius <= _camera.CullDistanceFor(layer)
        && _frustum.Sees(centre, radius);
}

using System.Numerics;

namespace Rigmarsh.Desktop.Rendering;

/// <summary>The camera's view volume as planes, for skipping what cannot be seen before it reaches the GPU.</summary>
internal struct ViewFrustum
{
    private Plane _left, _right, _top, _bottom, _near;
    private Vector3 _pos, _fwd;
    private float _far;

    public static ViewFrustum Create(Vector3 pos, Vector3 fwd, Vector3 up, Vector3 right, float fovDeg, float aspect, float near, float far)
    {
        float tanV = MathF.Tan(fovDeg * 0.5f * MathF.PI / 180f), tanH = tanV * aspect;
        Plane Through(Vector3 inward) => new(Vector3.Normalize(inward), -Vector3.Dot(Vector3.Normalize(inward), pos));
        return new ViewFrustum
        {
            _pos = pos,
            _fwd = fwd,
            _far = far,
            _near = new Plane(fwd, -Vector3.Dot(fwd, pos) - near),
            // Inward normals of the side planes: each is the forward axis tilted past the plane's edge.
            _left = Through(right + fwd * tanH),
            _right = Through(-right + fwd * tanH),
            _top = Through(-up + fwd * tanV),
            _bottom = Through(up + fwd * tanV),
        };
    }

    public readonly bool Sees(Vector3 centre, float radius)
    {
        if (Vector3.Dot(centre - _pos, _fwd) - radius > _far) return false;
        return Dist(_near, centre) >= -radius && Dist(_left, centre) >= -radius && Dist(_right, centre) >= -radius
            && Dist(_top, centre) >= -radius && Dist(_bottom, centre) >= -radius;
    }

    private static float Dist(Plane p, Vector3 c) => Vector3.Dot(p.Normal, c) + p.D;
}

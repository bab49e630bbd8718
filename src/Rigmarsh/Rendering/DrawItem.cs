using System.Numerics;
using Raylib_cs;

namespace Rigmarsh.Desktop.Rendering;

/// <summary>One mesh renderer as the GPU needs it this frame.</summary>
internal struct DrawItem
{
    public Mesh Mesh;
    public Matrix4x4 Model;
    public Texture2D Texture;
    public Raylib_cs.Color Color;
    public Vector3 ShapeSize;
    public Vector2 TextureScale;
    public int UvMode;
    public float MacroVariation;
    public bool Unlit;
    public bool ReceiveShadows;
    public bool CastShadows;
    public bool DoubleSided;
    public bool Flat;
    public Vector3 Centre;
    public float Radius;
    public float Distance;
}

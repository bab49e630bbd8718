using System.Numerics;
using Raylib_cs;
using Rigmarsh.Engine.Rendering;
using Mesh = Raylib_cs.Mesh;

namespace Rigmarsh.Desktop.Rendering;

/// <summary>One mesh renderer as the GPU needs it this frame.</summary>
internal struct DrawItem
{
    public Mesh Mesh;
    /// <summary>The mesh for the sun's depth pass (a coarser level of detail of a round shape).</summary>
    public Mesh ShadowMesh;
    /// <summary>The primitive it is (its mesh then changes with the level of detail), or Custom.</summary>
    public MeshShape Shape;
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
    public bool Cutout; // its texture has holes
    public Vector3 Centre;
    public float Radius;
    public float Distance;
}

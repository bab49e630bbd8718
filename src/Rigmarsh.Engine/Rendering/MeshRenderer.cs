using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Engine.Rendering;

/// <summary>Draws a primitive or a code-made mesh at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Box;

    /// <summary>Dimensions in metres before the transform's scale (see <see cref="MeshShape"/>).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Extra rotation of the shape in the object's local space.</summary>
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// Name of a texture painted by the host at start-up; null for plain colour. Detail maps, light and nearly
    /// neutral so that <see cref="Color"/> gives the hue: "asphalt", "grass", "concrete", "gravel", "markings",
    /// "roof", "bark", "leaves", "metal", "tyre", "stripes" (light and dark bands). With colours of their own
    /// (use white): "road_lines" (a two-lane road across one tile, dashed centre line along it), "brick".
    /// </summary>
    public string? Texture { get; set; }

    /// <summary>Texture repeats per metre along the shape's two surface axes.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    public Mesh? Mesh { get; set; }

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Unlit shapes (markings, arrows) keep their colour whatever the light.</summary>
    public bool Unlit { get; set; }

    /// <summary>Local-to-world matrix of the shape itself: offset and rotation, then the object's transform.</summary>
    public Matrix4x4 ShapeToWorld =>
        Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(Offset) * Transform.LocalToWorld;
}

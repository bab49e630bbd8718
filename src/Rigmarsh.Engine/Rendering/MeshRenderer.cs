using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Engine.Rendering;

/// <summary>Draws a primitive or a code-made mesh at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    private MeshShape _shape = MeshShape.Box;
    private Vector3 _size = Vector3.One;
    private Vector3 _offset;
    private Quaternion _localRotation = Quaternion.Identity;
    private Color _color = Color.White;
    private string? _texture;
    private Vector2 _textureScale = Vector2.One;
    private Mesh? _mesh;
    private bool _castShadows = true;
    private bool _receiveShadows = true;
    private bool _unlit;

    /// <summary>
    /// Goes up whenever a property of the renderer is set (the transform and the mesh count their own changes),
    /// so the host can skip working out again what a renderer that did not change looks like.
    /// </summary>
    public int Changes { get; private set; }

    public MeshShape Shape { get => _shape; set { _shape = value; Changes++; } }

    /// <summary>Dimensions in metres before the transform's scale (see <see cref="MeshShape"/>).</summary>
    public Vector3 Size { get => _size; set { _size = value; Changes++; } }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Offset { get => _offset; set { _offset = value; Changes++; } }

    /// <summary>Extra rotation of the shape in the object's local space.</summary>
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = value; Changes++; } }

    public Color Color { get => _color; set { _color = value; Changes++; } }

    /// <summary>
    /// Name of a texture painted by the host at start-up; null for plain colour. Detail maps, light and nearly
    /// neutral so that <see cref="Color"/> gives the hue: "asphalt", "grass", "concrete", "gravel", "markings",
    /// "roof", "bark", "leaves", "metal", "tyre", "stripes" (light and dark bands). With colours of their own
    /// (use white): "road_lines" (a two-lane road across one tile, dashed centre line along it), "brick".
    /// </summary>
    public string? Texture { get => _texture; set { _texture = value; Changes++; } }

    /// <summary>Texture repeats per metre along the shape's two surface axes.</summary>
    public Vector2 TextureScale { get => _textureScale; set { _textureScale = value; Changes++; } }

    public Mesh? Mesh { get => _mesh; set { _mesh = value; Changes++; } }

    public bool CastShadows { get => _castShadows; set { _castShadows = value; Changes++; } }

    public bool ReceiveShadows { get => _receiveShadows; set { _receiveShadows = value; Changes++; } }

    /// <summary>Unlit shapes (markings, arrows) keep their colour whatever the light.</summary>
    public bool Unlit { get => _unlit; set { _unlit = value; Changes++; } }

    /// <summary>Local-to-world matrix of the shape itself: offset and rotation, then the object's transform.</summary>
    public Matrix4x4 ShapeToWorld =>
        Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(Offset) * Transform.LocalToWorld;
}

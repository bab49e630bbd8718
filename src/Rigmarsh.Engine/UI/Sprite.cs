using System.Numerics;
using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Engine.UI;

/// <summary>
/// A part of a texture used as a UI picture. <see cref="Border"/> (left, bottom, right, top, in texture
/// pixels) keeps the corners unstretched in a sliced image.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? area = null, Vector4 border = default, string? name = null)
    {
        Texture = texture;
        Area = area ?? new Rect(0, 0, texture.Width, texture.Height);
        Border = border;
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }

    /// <summary>The sprite's pixels within the texture (upper-left origin).</summary>
    public Rect Area { get; }

    public Vector4 Border { get; }

    public string Name { get; }

    public float Width => Area.Width;

    public float Height => Area.Height;

    /// <summary>Texture coordinate (0..1, v down) of a point given in sprite pixels from its lower-left corner.</summary>
    public Vector2 Uv(float x, float y) =>
        new((Area.X + x) / Texture.Width, (Area.Y + Area.Height - y) / Texture.Height);

    public override string ToString() => Name;
}

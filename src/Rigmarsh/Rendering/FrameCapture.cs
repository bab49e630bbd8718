using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Rigmarsh.Desktop.Rendering;

/// <summary>
/// One frame's drawing written down, for the benchmark's bare reference: a plain raylib program that replays
/// the same draws (the same meshes, matrices, textures, shaders and uniforms, the same passes and render
/// targets) without the game, so the two frame costs can be set side by side. The renderer and the interface
/// call in here while a capture is running; <see cref="Write"/> reads the meshes and textures back from GL.
/// </summary>
internal sealed unsafe class FrameCapture
{
    public const string Magic = "RIGMARSH-FRAME-1";

    public enum Op : byte
    {
        ShadowBegin = 1, // cascade, to static (1) or moving (0) map, clear, camera, depth range
        Blit = 2,        // x0 y0 x1 y1: the cached scenery back into the map
        DepthDraw = 3,   // mesh, model, two-sided
        ShadowEnd = 4,
        WorldBegin = 5,  // scaled, internal size, clear colour, camera, near, far
        LitFrame = 6,    // the frame's lit uniforms
        Draw = 7,        // shader, mesh, model, texture, colour, two-sided, tex scale, shape size, macro
        Sky = 8,         // sky uniforms
        WorldEnd = 9,    // upscale to the window
        UiQuad = 10,     // texture, colour, four corners (x, y, u, v)
        EffectsBegin = 11, // camera, near, far: particles and 3D text over the world's depth
        EffectQuads = 12,  // texture, additive, depth write, vertices (x, y, z, u, v, r, g, b, a), four a quad
        EffectsEnd = 13,
    }

    /// <summary>The capture running this frame, for the interface's quads; null nearly always.</summary>
    public static FrameCapture? Current { get; set; }

    private readonly MemoryStream _ops = new();
    private readonly BinaryWriter _w;
    private readonly List<(string Vs, string Fs)> _shaders = new();
    private readonly Dictionary<uint, int> _shaderIds = new();
    private readonly Dictionary<uint, (int Index, Mesh Mesh)> _meshes = new();
    private readonly Dictionary<uint, (int Index, Texture2D Texture)> _textures = new();
    private readonly HashSet<uint> _grayAlpha = new();

    public FrameCapture(int screenW, int screenH, bool finish)
    {
        _w = new BinaryWriter(_ops);
        ScreenW = screenW;
        ScreenH = screenH;
        Finish = finish;
    }

    public int ScreenW { get; }
    public int ScreenH { get; }
    public bool Finish { get; }

    /// <summary>The shader's index in the capture; its sources are kept the first time.</summary>
    public int Shader(Shader s, string? vs, string fs)
    {
        if (_shaderIds.TryGetValue(s.Id, out int i)) return i;
        i = _shaders.Count;
        _shaders.Add((vs ?? "", fs));
        _shaderIds[s.Id] = i;
        return i;
    }

    private int MeshRef(in Mesh m)
    {
        if (_meshes.TryGetValue(m.VaoId, out var e)) return e.Index;
        int i = _meshes.Count;
        _meshes[m.VaoId] = (i, m);
        return i;
    }

    private int TextureRef(uint id, int w, int h)
    {
        if (id == 0) return -1;
        if (_textures.TryGetValue(id, out var e)) return e.Index;
        int i = _textures.Count;
        _textures[id] = (i, new Texture2D { Id = id, Width = w, Height = h });
        return i;
    }

    public int Texture(in Texture2D t) => TextureRef(t.Id, t.Width, t.Height);

    /// <summary>Marks a texture stored as grey and alpha (a font's glyphs), which reads back as red and green.</summary>
    public void GrayAlpha(uint id) => _grayAlpha.Add(id);

    private void Camera(in Camera3D c)
    {
        V3(c.Position);
        V3(c.Target);
        V3(c.Up);
        _w.Write(c.FovY);
        _w.Write((int)c.Projection);
    }

    private void V3(Vector3 v)
    {
        _w.Write(v.X);
        _w.Write(v.Y);
        _w.Write(v.Z);
    }

    private void M(in Matrix4x4 m)
    {
        for (int r = 0; r < 4; r++)
        for (int c = 0; c < 4; c++)
            _w.Write(m[r, c]);
    }

    public void ShadowBegin(int cascade, bool toStatic, bool clear, in Camera3D cam, float depthRange)
    {
        _w.Write((byte)Op.ShadowBegin);
        _w.Write(cascade);
        _w.Write(toStatic);
        _w.Write(clear);
        Camera(cam);
        _w.Write(depthRange);
    }

    public void Blit(int x0, int y0, int x1, int y1)
    {
        _w.Write((byte)Op.Blit);
        _w.Write(x0);
        _w.Write(y0);
        _w.Write(x1);
        _w.Write(y1);
    }

    public void DepthDraw(in Mesh mesh, in Matrix4x4 model, bool twoSided)
    {
        _w.Write((byte)Op.DepthDraw);
        _w.Write(MeshRef(mesh));
        M(model);
        _w.Write(twoSided);
    }

    public void ShadowEnd() => _w.Write((byte)Op.ShadowEnd);

    public void WorldBegin(bool scaled, int w, int h, Raylib_cs.Color clear, in Camera3D cam, float near, float far, int shadowMapSize, int macroTexture)
    {
        _w.Write((byte)Op.WorldBegin);
        _w.Write(scaled);
        _w.Write(w);
        _w.Write(h);
        _w.Write(clear.R);
        _w.Write(clear.G);
        _w.Write(clear.B);
        Camera(cam);
        _w.Write(near);
        _w.Write(far);
        _w.Write(shadowMapSize);
        _w.Write(macroTexture);
    }

    public void Lit(in LitFrame f)
    {
        _w.Write((byte)Op.LitFrame);
        foreach (var v in (ReadOnlySpan<Vector3>)[Vector3.Normalize(f.SunDir), f.SunColor, f.AmbientSky, f.AmbientGround, f.ViewPos, f.FogColor]) V3(v);
        foreach (var v in (ReadOnlySpan<Vector2>)[f.FogRange, f.CascadeRange, f.ShadowTexelWorld])
        {
            _w.Write(v.X);
            _w.Write(v.Y);
        }
        _w.Write(f.ShadowBias.X);
        _w.Write(f.ShadowBias.Y);
        _w.Write(f.ShadowBias.Z);
        _w.Write(f.ShadowBias.W);
        M(f.LightVp0);
        M(f.LightVp1);
        _w.Write(f.ShadowSlot);
        _w.Write(f.MacroSlot);
    }

    public void Draw(int shader, in DrawItem it)
    {
        _w.Write((byte)Op.Draw);
        _w.Write(shader);
        _w.Write(MeshRef(it.Mesh));
        M(it.Model);
        _w.Write(Texture(it.Texture));
        _w.Write(it.Color.R);
        _w.Write(it.Color.G);
        _w.Write(it.Color.B);
        _w.Write(it.Color.A);
        _w.Write(it.DoubleSided);
        _w.Write(it.TextureScale.X);
        _w.Write(it.TextureScale.Y);
        V3(it.ShapeSize);
        _w.Write(it.MacroVariation);
        _w.Write(it.Color.A < 250);
    }

    /// <summary>The sky's uniforms and its triangles (clip-space corners, three floats each).</summary>
    public void Sky(int shader, ReadOnlySpan<Vector3> vectors, Vector2 screen, Vector2 tan, ReadOnlySpan<float> corners)
    {
        _w.Write((byte)Op.Sky);
        _w.Write(shader);
        _w.Write(screen.X);
        _w.Write(screen.Y);
        _w.Write(tan.X);
        _w.Write(tan.Y);
        _w.Write(vectors.Length);
        foreach (var v in vectors) V3(v);
        _w.Write(corners.Length);
        foreach (float c in corners) _w.Write(c);
    }

    public void WorldEnd(int upscaleShader, int worldW, int worldH)
    {
        _w.Write((byte)Op.WorldEnd);
        _w.Write(upscaleShader);
        _w.Write(worldW);
        _w.Write(worldH);
    }

    public void UiQuad(uint texture, int tw, int th, byte r, byte g, byte b, byte a, ReadOnlySpan<Vector4> corners)
    {
        _w.Write((byte)Op.UiQuad);
        _w.Write(TextureRef(texture, tw, th));
        _w.Write(r);
        _w.Write(g);
        _w.Write(b);
        _w.Write(a);
        foreach (var c in corners)
        {
            _w.Write(c.X);
            _w.Write(c.Y);
            _w.Write(c.Z);
            _w.Write(c.W);
        }
    }

    public void EffectsBegin(in Camera3D cam, float near, float far)
    {
        _w.Write((byte)Op.EffectsBegin);
        Camera(cam);
        _w.Write(near);
        _w.Write(far);
    }

    /// <summary>One batch of effect quads: <paramref name="vertices"/> holds nine numbers a corner (see <see cref="Op.EffectQuads"/>).</summary>
    public void EffectQuads(in Texture2D texture, bool additive, bool depthWrite, ReadOnlySpan<float> vertices)
    {
        _w.Write((byte)Op.EffectQuads);
        _w.Write(Texture(texture));
        _w.Write(additive);
        _w.Write(depthWrite);
        _w.Write(vertices.Length / 9);
        foreach (float f in vertices) _w.Write(f);
    }

    public void EffectsEnd() => _w.Write((byte)Op.EffectsEnd);

    /// <summary>Writes the capture: shaders, meshes and textures as GL holds them, then the draws in order.</summary>
    public void Write(string path)
    {
        using var f = new BinaryWriter(File.Create(path));
        f.Write(Magic);
        f.Write(ScreenW);
        f.Write(ScreenH);
        f.Write(Finish);
        f.Write(_shaders.Count);
        foreach (var (vs, fs) in _shaders)
        {
            f.Write(vs);
            f.Write(fs);
        }
        f.Write(_meshes.Count);
        foreach (var (_, (_, m)) in _meshes.OrderBy(e => e.Value.Index))
        {
            f.Write(m.VertexCount);
            f.Write(m.TriangleCount);
            WriteBuffer(f, m.VboId[0], m.VertexCount * 3 * 4);
            WriteBuffer(f, m.VboId[1], m.VertexCount * 2 * 4);
            WriteBuffer(f, m.VboId[2], m.VertexCount * 3 * 4);
            WriteBuffer(f, m.VboId[3], m.VertexCount * 4);
            int indices = m.Indices != null ? m.TriangleCount * 3 : 0;
            f.Write(indices);
            for (int i = 0; i < indices; i++) f.Write(m.Indices[i]);
        }
        f.Write(_textures.Count);
        foreach (var (_, (_, t)) in _textures.OrderBy(e => e.Value.Index))
        {
            f.Write(t.Width);
            f.Write(t.Height);
            var pixels = new byte[t.Width * t.Height * 4];
            GlNative.ReadTexture(t.Id, pixels);
            if (_grayAlpha.Contains(t.Id))
            {
                for (int p = 0; p < pixels.Length; p += 4)
                {
                    byte grey = pixels[p], alpha = pixels[p + 1];
                    pixels[p + 1] = pixels[p + 2] = grey;
                    pixels[p + 3] = alpha;
                }
            }
            f.Write(pixels);
        }
        f.Write((int)_ops.Length);
        f.Write(_ops.GetBuffer(), 0, (int)_ops.Length);
    }

    private static void WriteBuffer(BinaryWriter f, uint vbo, int bytes)
    {
        if (vbo == 0)
        {
            f.Write(0);
            return;
        }
        var data = new byte[bytes];
        GlNative.ReadBuffer(vbo, data);
        f.Write(bytes);
        f.Write(data);
    }
}

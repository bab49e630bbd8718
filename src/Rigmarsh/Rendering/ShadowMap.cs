using System.Numerics;
using Raylib_cs;

namespace Rigmarsh.Desktop.Rendering;

/// <summary>
/// A depth-only render target for the sun holding two cascades side by side (the near one on the left), so
/// the lit shader needs one texture and one look-up; and the orthographic sun camera fitted around the view.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public ShadowMap(int size)
    {
        Size = size;
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        // Raylib sizes the viewport from the colour texture: one cascade's square; the second is reached by
        // moving the viewport.
        rt.Texture = new Texture2D { Width = size, Height = size };
        rt.Depth = new Texture2D
        {
            Id = Rlgl.LoadTextureDepth(size * 2, size, false),
            Width = size * 2,
            Height = size,
            Format = (PixelFormat)19, // depth, as raylib labels its depth textures
            Mipmaps = 1,
        };
        Rlgl.EnableFramebuffer(rt.Id);
        Rlgl.FramebufferAttach(rt.Id, rt.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Valid = Rlgl.FramebufferComplete(rt.Id);
        Rlgl.DisableFramebuffer();
        Target = rt;
    }

    public int Size { get; }
    public bool Valid { get; }
    public RenderTexture2D Target { get; }
    public uint DepthTextureId => Target.Depth.Id;

    /// <summary>Per cascade: the light's view and projection as raylib reports them during the depth pass.</summary>
    public Matrix4x4[] LightViewProjection { get; } = new Matrix4x4[2];

    /// <summary>Per cascade: the depth bias for one texel, from the last fit.</summary>
    public float[] Bias { get; } = new float[2];

    /// <summary>Starts drawing cascade <paramref name="index"/>; the first clears the whole map.</summary>
    public void Begin(int index)
    {
        Raylib.BeginTextureMode(Target);
        if (index == 0) Raylib.ClearBackground(Raylib_cs.Color.White);
        else Rlgl.Viewport(Size * index, 0, Size, Size);
    }

    /// <summary>
    /// A sun camera that covers a sphere around the stretch of the view from <paramref name="near"/> to
    /// <paramref name="far"/> metres. The sphere keeps its size as the camera turns, and its centre moves in
    /// whole shadow-map texels, so shadow edges do not crawl while driving.
    /// </summary>
    public Camera3D FitCamera(int index, Vector3 viewPos, Vector3 viewForward, float fovDeg, float aspect, float near, float far, Vector3 towardsSun, out float depthRange)
    {
        float tan = MathF.Tan(fovDeg * 0.5f * MathF.PI / 180f);
        float mid = (near + far) * 0.5f;
        float Corner(float dist, float along)
        {
            float h = dist * tan, w = h * aspect;
            return MathF.Sqrt(along * along + h * h + w * w);
        }
        float radius = MathF.Max(Corner(far, far - mid), Corner(near, mid - near));
        var centre = viewPos + viewForward * mid;

        var back = Vector3.Normalize(towardsSun);
        var up = MathF.Abs(back.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, back));
        var trueUp = Vector3.Cross(back, right);
        float texel = 2f * radius / Size;
        float r = MathF.Round(Vector3.Dot(centre, right) / texel) * texel;
        float u = MathF.Round(Vector3.Dot(centre, trueUp) / texel) * texel;
        float b = Vector3.Dot(centre, back);
        centre = right * r + trueUp * u + back * b;

        const float casterMargin = 60f;
        depthRange = 2f * radius + casterMargin * 2f;
        Bias[index] = texel / depthRange;
        return new Camera3D
        {
            Position = centre + back * (radius + casterMargin),
            Target = centre,
            Up = trueUp,
            FovY = 2f * radius,
            Projection = CameraProjection.Orthographic,
        };
    }

    public void Dispose()
    {
        if (Target.Depth.Id != 0) Rlgl.UnloadTexture(Target.Depth.Id);
        Rlgl.UnloadFramebuffer(Target.Id);
    }
}

using System.Numerics;

namespace Rigmarsh.Desktop.Art;

/// <summary>
/// The world's surface textures, painted by code. Each recipe fills one tile (u, v in 0..1) that repeats
/// seamlessly; <c>MeshRenderer.TextureScale</c> decides how many metres a tile covers. Most are light,
/// nearly neutral detail maps: the renderer's colour gives the hue (grass green, asphalt grey). Only
/// "road_lines" (dark road with white paint) and "brick" (red bricks, pale mortar) carry colours of their
/// own and want a white renderer colour.
/// </summary>
internal static class TextureRecipes
{
    public const int Size = 256;
    public const int Supersample = 2;

    public static readonly IReadOnlyDictionary<string, Func<float, float, Vector4>> All =
        new Dictionary<string, Func<float, float, Vector4>>(StringComparer.OrdinalIgnoreCase)
        {
            ["asphalt"] = Asphalt,
            ["grass"] = Grass,
            ["concrete"] = Concrete,
            ["road_lines"] = RoadLines,
            ["markings"] = Markings,
            ["brick"] = Brick,
            ["roof"] = Roof,
            ["gravel"] = Gravel,
            ["bark"] = Bark,
            ["leaves"] = Leaves,
            ["stripes"] = Stripes,
            ["tyre"] = Tyre,
            ["metal"] = Metal,
        };

    public static PixelCanvas Paint(string name)
    {
        var canvas = new PixelCanvas(Size * Supersample, Size * Supersample);
        canvas.Paint(All[name]);
        return canvas.Downsample(Supersample);
    }

    /// <summary>Soft grey patches for breaking up the repeat of ground textures over large areas.</summary>
    public static Vector4 Macro(float u, float v)
    {
        float n = Noise.Fbm(u, v, 3, 4, 201);
        n = Math.Clamp((n - 0.5f) * 1.8f + 0.5f, 0f, 1f);
        return new Vector4(n, n, n, 1f);
    }

    private static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1f);

    private static Vector4 Mix(Vector4 a, Vector4 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    private static Vector4 Asphalt(float u, float v)
    {
        float broad = Noise.Fbm(u, v, 4, 4, 11);
        float grain = Noise.Value(u * 96, v * 96, 96, 12);
        float stones = Noise.Value(u * 40, v * 40, 40, 13);
        float shade = 0.84f + (broad - 0.5f) * 0.16f + (grain - 0.5f) * 0.14f;
        if (stones > 0.8f) shade += (stones - 0.8f) * 0.8f;
        return Rgb(shade * 0.99f, shade, shade * 1.01f);
    }

    private static Vector4 Grass(float u, float v)
    {
        float patches = Noise.Fbm(u, v, 3, 4, 21);
        float blades = Noise.Value(u * 128, v * 48, 128, 22);
        float fine = Noise.Value(u * 64, v * 64, 64, 23);
        float hue = Noise.Fbm(u, v, 2, 3, 24);
        float shade = 0.78f + (patches - 0.5f) * 0.22f + (blades - 0.5f) * 0.14f + (fine - 0.5f) * 0.08f;
        // A little warmer here, a little cooler there: dry and lush patches.
        float warm = (hue - 0.5f) * 0.12f;
        return Rgb(shade * (1f + warm), shade, shade * (1f - warm));
    }

    private static Vector4 Concrete(float u, float v)
    {
        float broad = Noise.Fbm(u, v, 4, 5, 31);
        float pores = Noise.Value(u * 80, v * 80, 80, 32);
        float shade = 0.9f + (broad - 0.5f) * 0.12f + (pores < 0.15f ? -0.07f : 0f);
        // Expansion joints along the tile's edges.
        float du = MathF.Min(u, 1 - u), dv = MathF.Min(v, 1 - v);
        float joint = 1f - Smooth(0.004f, 0.010f, MathF.Min(du, dv));
        shade -= joint * 0.32f;
        return Rgb(shade, shade, shade * 0.98f);
    }

    /// <summary>A two-lane road across one tile: edge lines and a dashed centre line along v.</summary>
    /// <summary>A two-lane road across one tile: edge lines and a dashed centre line along v.</summary>
    private static Vector4 RoadLines(float u, float v)
    {
        var c = Asphalt(u, v) * 0.3f;
        c.W = 1f;
        float wear = Noise.Fbm(u, v, 8, 3, 41);
        float paint = 0f;
        paint = MathF.Max(paint, Band(u, 0.045f, 0.075f));
        paint = MathF.Max(paint, Band(u, 0.925f, 0.955f));
        if (Frac(v) is > 0.1f and < 0.6f) paint = MathF.Max(paint, Band(u, 0.49f, 0.51f) * Band(v, 0.1f, 0.6f));
        paint *= wear > 0.25f ? 0.92f : 0.6f;
        return Mix(c, Rgb(0.93f, 0.93f, 0.90f), paint);
    }

    private static float Band(float x, float from, float to)
    {
        const float soft = 0.002f;
        return Smooth(from - soft, from + soft, x) * (1f - Smooth(to - soft, to + soft, x));
    }

    private static Vector4 Markings(float u, float v)
    {
        float wear = Noise.Fbm(u, v, 6, 4, 51);
        float s = 0.88f + wear * 0.1f;
        return Rgb(s, s, s * 0.97f);
    }

    private static Vector4 Brick(float u, float v)
    {
        const int rows = 8, perRow = 4;
        float rv = v * rows;
        int row = (int)MathF.Floor(rv);
        float ru = u * perRow + ((row & 1) == 0 ? 0f : 0.5f);
        int col = (int)MathF.Floor(ru);
        float fu = Frac(ru), fv = Frac(rv);
        float mortarU = MathF.Min(fu, 1 - fu) * 2.2f, mortarV = MathF.Min(fv, 1 - fv);
        float m = 1f - Smooth(0.035f, 0.07f, MathF.Min(mortarU, mortarV));
        float h = Noise.Hash(((col % perRow) + perRow) % perRow, row, 61);
        var brick = Mix(Rgb(0.58f, 0.24f, 0.17f), Rgb(0.72f, 0.36f, 0.24f), h);
        brick *= 0.92f + Noise.Value(u * 64, v * 64, 64, 62) * 0.14f;
        brick.W = 1;
        return Mix(brick, Rgb(0.78f, 0.75f, 0.70f), m);
    }

    private static Vector4 Roof(float u, float v)
    {
        const int rows = 6, perRow = 5;
        float rv = v * rows;
        int row = (int)MathF.Floor(rv);
        float ru = u * perRow + ((row & 1) == 0 ? 0f : 0.5f);
        int col = ((int)MathF.Floor(ru) % perRow + perRow) % perRow;
        float fu = Frac(ru), fv = Frac(rv);
        float h = Noise.Hash(col, row, 71);
        // Each row overlaps the next: darker where the row above casts onto it, a rounded top edge.
        float shade = 0.74f + 0.3f * Smooth(0f, 0.85f, fv) - 0.22f * Smooth(0.9f, 1f, fv);
        float gap = 1f - Smooth(0.02f, 0.05f, MathF.Min(fu, 1 - fu));
        shade -= gap * 0.22f;
        shade *= 0.9f + h * 0.12f;
        return Rgb(shade, shade, shade);
    }

    private static Vector4 Gravel(float u, float v)
    {
        const int cells = 24;
        float x = u * cells, y = v * cells;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float best = 9f, second = 9f;
        int bestId = 0;
        for (int j = -1; j <= 1; j++)
        for (int i = -1; i <= 1; i++)
        {
            int gx = cx + i, gy = cy + j;
            int wx = ((gx % cells) + cells) % cells, wy = ((gy % cells) + cells) % cells;
            float px = gx + Noise.Hash(wx, wy, 81), py = gy + Noise.Hash(wx, wy, 82);
            float d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
            if (d < best)
            {
                second = best;
                best = d;
                bestId = wx * 131 + wy;
            }
            else if (d < second)
            {
                second = d;
            }
        }
        float h = Noise.Hash(bestId, 7, 83);
        var stone = Mix(Rgb(0.68f, 0.67f, 0.66f), Rgb(1.0f, 0.99f, 0.97f), h);
        float edge = Smooth(0.0f, 0.18f, second - best);
        stone *= 0.55f + 0.45f * edge;
        stone *= 1.05f - best * 0.25f;
        stone.W = 1;
        return stone;
    }

    private static Vector4 Bark(float u, float v)
    {
        float streak = Noise.Fbm(u * 1f, v * 0.25f, 8, 4, 91);
        float c = 0.85f + (streak - 0.5f) * 0.5f;
        return Rgb(c, c, c);
    }

    private static Vector4 Leaves(float u, float v)
    {
        float blobs = Noise.Fbm(u, v, 6, 4, 101);
        float fine = Noise.Value(u * 48, v * 48, 48, 102);
        // Light and only slightly green: the renderer's colour gives each tree its own shade.
        var c = Mix(Rgb(0.52f, 0.64f, 0.46f), Rgb(0.86f, 0.94f, 0.78f), blobs * 1.3f - 0.15f);
        c *= 0.9f + fine * 0.18f;
        c.W = 1;
        return c;
    }

    private static Vector4 Stripes(float u, float v)
    {
        float s = Frac((u + v) * 4f);
        float t = Band(s, 0f, 0.5f) + Smooth(0.998f, 1f, s);
        return Mix(Rgb(0.16f, 0.16f, 0.16f), Rgb(0.96f, 0.96f, 0.96f), t);
    }

    private static Vector4 Tyre(float u, float v)
    {
        float tread = Frac(v * 12f + MathF.Abs(u - 0.5f) * 2f);
        float groove = Band(tread, 0.0f, 0.22f);
        float s = 0.95f - groove * 0.4f;
        return Rgb(s, s, s);
    }

    private static Vector4 Metal(float u, float v)
    {
        float brushed = Noise.Value(u * 4, v * 128, 4, 111);
        float s = 0.85f + (brushed - 0.5f) * 0.12f;
        return Rgb(s, s, s);
    }
}

using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Game.Levels;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// Hazard plates over the level's small solids (cones, barriers, lamp posts, fence panels, the thin walls) for the
/// top view: from a hundred metres up a cone is a speck and a wall's end a painted line, yet both stop the truck.
/// Each plate lies on the solid's top, striped, and is never less than <see cref="MinScreenShare"/> of the screen's
/// height across, so what the truck can hit shows however far the view has opened. Hidden in the other views.
/// </summary>
public sealed class TopViewMarks : Component
{
    /// <summary>The least size of a plate, as a share of the screen's height (12 pixels of 720).</summary>
    public const float MinScreenShare = 1f / 60f;

    /// <summary>A solid this narrow (metres, its narrower side) or narrower gets a plate.</summary>
    public const float SmallerThan = 1.5f;

    private static readonly Color Hazard = new(1f, 0.42f, 0.08f, 1f);

    /// <summary>One plate: its middle on the ground, its footprint (across, along), its yaw and the solid's top.</summary>
    public readonly record struct Solid(Vector2 Position, Vector2 Footprint, float Yaw, float Top);

    private readonly List<(Solid Solid, MeshRenderer Plate)> _plates = [];
    private float _span = -1f;

    /// <summary>The plates over the solids (for tests: what the view draws).</summary>
    public IReadOnlyList<(Solid Solid, MeshRenderer Plate)> Plates => _plates;

    /// <summary>The small solids of a level that the top view marks.</summary>
    public static IEnumerable<Solid> SmallSolids(LevelData level)
    {
        foreach (var o in level.Obstacles)
        {
            var size = o.EffectiveSize;
            if (MathF.Min(size.X, size.Z) < SmallerThan) yield return new Solid(o.Position, new Vector2(size.X, size.Z), o.Yaw, size.Y);
        }
        foreach (var d in level.Decorations)
        {
            // Only what stands on its own thin footing; a bush or a hay bale reads well enough from above.
            var (footprint, top) = d.Kind switch
            {
                DecorationKind.Lamp => (new Vector2(0.3f, 0.3f), 6.6f),
                DecorationKind.Fence => (new Vector2(0.2f, 4f), 1.2f),
                _ => (Vector2.Zero, 0f),
            };
            if (top > 0f) yield return new Solid(d.Position, footprint * d.Scale, d.Yaw, top * d.Scale);
        }
    }

    /// <summary>The plate's size (across, along) for a footprint when the view shows <paramref name="shownSpan"/>
    /// metres top to bottom: the footprint with a small rim, never under the least share of the screen.</summary>
    public static Vector2 PlateSize(Vector2 footprint, float shownSpan)
    {
        float least = shownSpan * MinScreenShare;
        return new Vector2(MathF.Max(footprint.X + 0.2f, least), MathF.Max(footprint.Y + 0.2f, least));
    }

    public static TopViewMarks Build(Runtime rt, LevelData level)
    {
        var root = rt.CreateObject("Top view marks");
        var marks = root.AddComponent<TopViewMarks>();
        foreach (var s in SmallSolids(level))
        {
            var plate = root.AddComponent<MeshRenderer>();
            plate.Shape = MeshShape.Plane;
            plate.Texture = "stripes";
            plate.TextureScale = new Vector2(0.5f, 0.5f);
            plate.Color = Hazard;
            plate.Unlit = true;
            plate.CastShadows = false;
            plate.ReceiveShadows = false;
            plate.Offset = new Vector3(s.Position.X, s.Top + 0.05f, s.Position.Y);
            plate.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, s.Yaw * Mathx.Deg2Rad);
            plate.Enabled = false;
            marks._plates.Add((s, plate));
        }
        return marks;
    }

    /// <summary>Shows the plates sized for a view of <paramref name="shownSpan"/> metres top to bottom.</summary>
    public void Show(float shownSpan)
    {
        // Resized whenever the view opens (never under the least size), but as it closes in only once it has by a few
        // per cent: the renderer redoes what changed.
        bool resize = _span < 0f || shownSpan > _span || shownSpan < _span * 0.97f;
        foreach (var (s, plate) in _plates)
        {
            plate.Enabled = true;
            if (!resize) continue;
            var size = PlateSize(s.Footprint, shownSpan);
            plate.Size = new Vector3(size.X, 0f, size.Y);
        }
        if (resize) _span = shownSpan;
    }

    public void Hide()
    {
        foreach (var (_, plate) in _plates) plate.Enabled = false;
        _span = -1f;
    }
}

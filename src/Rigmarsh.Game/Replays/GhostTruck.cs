using Rigmarsh.Engine.Maths;
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Physics;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Game.Scenes.Prefabs;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Replays;

/// <summary>
/// The ghost of the best run: a see-through copy of the truck's looks that follows the stored pose track step by
/// step from the level's first physics step, so it leaves the start with the player and shows where the best run
/// was at every moment. It has no colliders and no body: nothing can touch it and it touches nothing.
/// </summary>
public sealed class GhostTruck : Component
{
    public static readonly Color Tint = new(0.55f, 0.85f, 1f, 0.34f);

    /// <summary>Nearer than this to the player's truck the ghost is not drawn at all; it is fully there from <see cref="FadeEnd"/> on.</summary>
    public const float FadeStart = 1.5f, FadeEnd = 6f;

    public Replay? replay;
    public Transform? tractor;
    public Transform? trailer;

    /// <summary>The player's tractor: where the two trucks overlap (at the start) the ghost fades out of the way.</summary>
    public Transform? player;

    private readonly List<(MeshRenderer Renderer, Color Color)> _looks = [];
    private float _shownAlpha = -1f;

    /// <summary>Physics steps since the level started (the ghost's clock).</summary>
    public int Step { get; private set; }

    /// <summary>The setting switched off or on while driving.</summary>
    public static void SetVisible(Runtime rt, bool on)
    {
        foreach (var r in rt.SceneRoots) if (r.GetComponent<GhostTruck>() is { } g) r.SetActive(on);
    }

    public static GhostTruck Build(Runtime rt, PlayerTruck truck, Replay replay)
    {
        var root = rt.CreateObject("Ghost truck");
        var tractor = rt.CreateObject("Ghost tractor", root);
        CopyLooks(rt, truck.Parts.Tractor, tractor);
        SceneObject? trailer = null;
        if (truck.Parts.Trailer is { } t)
        {
            trailer = rt.CreateObject("Ghost trailer", root);
            CopyLooks(rt, t, trailer);
        }
        var ghost = root.Add(new GhostTruck { replay = replay, tractor = tractor.Transform, trailer = trailer?.Transform, player = truck.Parts.Tractor.Transform });
        foreach (var mr in root.GetComponentsInChildren<MeshRenderer>(true)) ghost._looks.Add((mr, mr.Color));
        ghost.Place();
        return ghost;
    }

    protected override void FixedUpdate() => Step++;

    // A level run's clock: while the player's run is still going, keep the ghost where the run is.
    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (replay is null || tractor is null) return;
        var pose = replay.PoseAt(Step);
        tractor.SetPositionAndRotation(pose.TractorPosition, pose.TractorRotation);
        trailer?.SetPositionAndRotation(pose.TrailerPosition, pose.TrailerRotation);
        float fade = player is null ? 1f : Math.Clamp((Vector3.Distance(player.Position, pose.TractorPosition) - FadeStart) / (FadeEnd - FadeStart), 0f, 1f);
        // In hundredths, so the colours are rewritten only when the fade visibly changes.
        fade = MathF.Round(fade, 2);
        if (fade == _shownAlpha) return;
        _shownAlpha = fade;
        foreach (var (mr, c) in _looks) mr.Color = c with { A = c.A * fade };
    }

    /// <summary>How much of the ghost shows now, 0..1 (less while it overlaps the player's truck).</summary>
    public float Shown => Math.Max(0f, _shownAlpha);

    /// <summary>Copies the mesh renderers under <paramref name="from"/> (not its cargo) onto <paramref name="to"/>, tinted.</summary>
    private static void CopyLooks(Runtime rt, SceneObject from, SceneObject to)
    {
        foreach (var mr in from.GetComponents<MeshRenderer>()) to.Add(Tinted(mr));
        for (int i = 0; i < from.Transform.ChildCount; i++)
        {
            var child = from.Transform.GetChild(i).Owner;
            if (child.GetComponent<Cargo>() is not null || child.GetComponent<Rigidbody>() is not null) continue;
            if (child.GetComponentsInChildren<MeshRenderer>(true).Length == 0) continue;
            var copy = rt.CreateObject(child.Name, to);
            copy.Transform.LocalPosition = child.Transform.LocalPosition;
            copy.Transform.LocalRotation = child.Transform.LocalRotation;
            copy.Transform.LocalScale = child.Transform.LocalScale;
            CopyLooks(rt, child, copy);
        }
    }

    private static MeshRenderer Tinted(MeshRenderer mr) => new()
    {
        Shape = mr.Shape, Size = mr.Size, Offset = mr.Offset, LocalRotation = mr.LocalRotation, Mesh = mr.Mesh,
        Color = new Color(Tint.R * (0.6f + 0.4f * mr.Color.R), Tint.G * (0.6f + 0.4f * mr.Color.G), Tint.B, Tint.A),
        CastShadows = false, ReceiveShadows = false,
    };
}

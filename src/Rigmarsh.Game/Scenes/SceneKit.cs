/*
 * Builds scene content in code, each call creating named objects in the given runtime. Part is the
 * common step: it places an object and returns its mesh renderer, so callers can adjust it
 * further. Tree stacks three parts under one root, while Sun and MainCamera each create a
 * parentless object with a single component.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.Rendering;

namespace Rigmarsh.Game.Scenes;

/// <summary>Small helpers for building scenes out of primitives in code.</summary>
public static class SceneKit
{
    /// <summary>An object with one mesh renderer, placed in its parent's space.</summary>
    public static MeshRenderer Part(Runtime rt, SceneObject? parent, string name, MeshShape shape, Vector3 size, Vector3 position,
        Color color, string? texture = null, float texturesPerMetre = 1f, Vector3? euler = null, int layer = 0)
    {
        var o = rt.CreateObject(name, parent);
        o.Layer = layer;
        o.Transform.LocalPosition = position;
        // Without euler the object keeps the rotation it was created with.
        if (euler is { } e) o.Transform.LocalRotation = Mathx.Euler(e);
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Color = color;
        r.Texture = texture;
        r.TextureScale = new Vector2(texturesPerMetre);
        return r;
    }

    /// <summary>The sun: a directional light pitched down and turned so shadows fall across the scene.</summary>
    public static Light Sun(Runtime rt, float pitch = 48f, float yaw = -35f, float intensity = 1.05f)
    {
        var o = rt.CreateObject("Sun");
        o.Transform.LocalRotation = Mathx.Euler(pitch, yaw, 0f);
        var l = o.AddComponent<Light>();
        l.Intensity = intensity;
        return l;
    }

    public static Camera MainCamera(Runtime rt, Vector3 position, Vector3 lookAt, float fov = 55f)
    {
        var o = rt.CreateObject("Main Camera");
        o.Tag = "MainCamera";
        o.Transform.LocalPosition = position;
        // Comes after the position, because the viewing direction depends on where the camera
        // stands.
        o.Transform.LookAt(lookAt);
        var c = o.AddComponent<Camera>();
        c.FieldOfView = fov;
        c.NearClip = 0.1f;
        c.FarClip = 600f;
        return c;
    }

    /// <summary>A round tree: trunk and two stacked crowns, on layer 9 like the levels' trees.</summary>
    public static SceneObject Tree(Runtime rt, Vector3 at, float height, int seed)
    {
        var tree = rt.CreateObject("Tree");
        tree.Layer = 9;
        tree.Transform.LocalPosition = at;
        // The seed alone decides turn and leaf colour, so a tree looks the same on each build:
        // seed 8 gives 376 % 360 = 16 degrees.
        tree.Transform.LocalRotation = Mathx.Euler(0f, seed * 47 % 360, 0f);
        float trunk = height * 0.35f;
        // Lifted by half its length so the foot rests at the root's origin. The layer is passed to
        // each part because Part would otherwise set 0.
        Part(rt, tree, "Trunk", MeshShape.Cylinder, new Vector3(0.38f, trunk, 0.38f), new Vector3(0, trunk * 0.5f, 0),
            Color.FromHex("#7a5a3e"), "bark", 1f, layer: 9);
        var leaf = seed % 3 == 0 ? Color.FromHex("#8cc653") : seed % 3 == 1 ? Color.FromHex("#a3d162") : Color.FromHex("#7bb84a");
        float crown = height * 0.55f;
        Part(rt, tree, "Crown", MeshShape.Sphere, new Vector3(crown), new Vector3(0, trunk + crown * 0.35f, 0), leaf, "leaves", 0.8f, layer: 9);
        // For height 10 the trunk is 3.5 and the crown 5.5, centred at 5.425; this smaller sphere
        // of 3.85 sits at 8.175, slightly off the axis.
        Part(rt, tree, "Top", MeshShape.Sphere, new Vector3(crown * 0.7f), new Vector3(0.15f, trunk + crown * 0.85f, -0.1f), leaf, "leaves", 0.8f, layer: 9);
        return tree;
    }
}

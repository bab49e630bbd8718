using System.Numerics;
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// Keeps a flat picture in front of a camera stretched to the window's shape: its local y scale follows the
/// aspect ratio (authored for 16:9, 1.77) and its height stays where it was set.
/// </summary>
public class textureScale : Component
{
    private SceneObject? myTrans;
    private float startScale;
    private float startY;

    protected override void Start()
    {
        myTrans = Owner;
        startScale = Transform.LocalScale.Y;
        startY = Transform.Position.Y;
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        if (myTrans is null) return;
        float w = Runtime.App.ScreenWidth, h = Runtime.App.ScreenHeight;
        if (h <= 0f) return;
        var t = myTrans.Transform;
        var s = t.LocalScale;
        t.LocalScale = new Vector3(s.X, startScale * (w / h) / 1.77f, 1f);
        var p = t.Position;
        t.Position = new Vector3(p.X, startY, p.Z);
    }
}

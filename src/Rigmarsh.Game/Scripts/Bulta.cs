using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// The guide arrow: turns towards the level's parking place (tagged "ParkingPlace") at a limited rate, and
/// keeps its sideways place, set for a 16:9 screen, on screens of other shapes.
/// </summary>
public class Bulta : Component
{
    public const string TargetTag = "ParkingPlace";

    private Transform? target;
    private Transform? myTransform;

    /// <summary>Largest turn per second, radians.</summary>
    public float speed = 2f;

    protected override void Start()
    {
        float width = Runtime.App.ScreenWidth;
        float height = Runtime.App.ScreenHeight;
        myTransform = Transform;
        target = Runtime.FindWithTag(TargetTag)?.Transform;
        if (target == null) Log.Warning("The guide arrow found no active object tagged \"ParkingPlace\"");

        if (height > 0f)
        {
            Vector3 p = myTransform.LocalPosition;
            myTransform.LocalPosition = new Vector3(width / height * p.X / 1.77f, p.Y, p.Z);
        }
    }

    protected override void Update()
    {
        if (target == null || myTransform == null) return;
        Vector3 wanted = target.Position - myTransform.Position;
        Vector3 forward = Mathx.RotateTowards(myTransform.Forward, wanted, speed * Time.DeltaTime, 0f);
        if (forward.LengthSquared() < 1e-12f) return;
        myTransform.Rotation = Mathx.LookRotation(forward, Vector3.UnitY);
    }
}

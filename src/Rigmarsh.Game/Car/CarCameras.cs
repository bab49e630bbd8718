using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.Physics;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Car;

/// <summary>
/// The level camera: places and turns the main camera after all updates, relative to the truck's camera
/// target. The chase view swings round to <see cref="yawAngle"/> off the truck's heading; dragging the look
/// area orbits freely; the fixed and map views are there for scenes that pick them as their first mode.
/// All motion runs on scaled time, so the pause screen freezes it.
/// </summary>
public class CarCameras : Component
{
    public const string TargetTag = "CameraTarget";

    public Cameras mycamera = Cameras.SmoothLookAt;

    /// <summary>The followed object; found by the tag "CameraTarget" when the scene leaves it empty.</summary>
    public SceneObject? target;

    public float distance = 10f;
    private float startDistance;
    public float height = 2.5f;

    /// <summary>0 behind the target, 180 in front of it, 90 on its left.</summary>
    public float yawAngle = 0f;
    public float pitchAngle = -2.5f;
    public float rotationDamping = 3f;
    public float heightDamping = 2f;
    public bool dampFixedCamera = false;
    public bool mouseOrbitFixedCamera = false;

    private float xSpeed = 3f;
    private float ySpeed = 3f;
    private float yMinLimit = 25f;
    private float yMaxLimit = 75f;

    public float distanceMin = 4f;
    public float distanceMax = 30f;

    private float mouseDamping = 4f;

    public float x = 0f;
    public float y = 0f;

    private float currentYawRotationAngle;
    private float wantedYawRotationAngle;
    private float currentHeight;
    private float wantedHeight;

    private float deltaPitchAngle = 0f;
    private Vector3 deltaMovement;
    private Vector3 oldVelocity;
    private Vector3 deltaVelocity;
    private Vector3 velocity;
    private Vector3 accel;
    private float centrifugalAccel = 0f;
    private VehicleDynamics? dynamics;
    private Rigidbody? targetBody;

    public SceneObject? myTransform;
    public SceneObject? mtarget;
    public Quaternion rotation = Quaternion.Identity;

    private bool freeRotation = false;
    private bool singleTruck = false;
    private bool isDragging = false;

    /// <summary>Yaw each level opens with, so its first sweep comes in from a side of its own. Levels not
    /// listed keep the camera's rotation from the scene.</summary>
    private static readonly Dictionary<int, float> OpeningYaw = new()
    {
        [1] = 90, [2] = 0, [3] = -90, [4] = 60, [5] = 90, [6] = -90, [7] = 0, [8] = 90, [9] = -90, [10] = 160,
        [16] = -90, [18] = 180, [19] = 180, [20] = 180, [22] = 90, [24] = 180, [25] = -90, [27] = 50, [29] = -90,
    };

    /// <summary>The opening yaw of <paramref name="level"/>, or null where the scene's rotation stands.</summary>
    public static float? OpeningYawFor(int level) => OpeningYaw.TryGetValue(level, out float yaw) ? yaw : null;

    /// <summary>True between <see cref="drag"/> and <see cref="endDrag"/>.</summary>
    public bool IsDragging => isDragging;

    /// <summary>The distance the chase view keeps (and comes back to after an orbit zoom).</summary>
    public float StartDistance => startDistance;

    public bool SingleTruckView => singleTruck;

    public float MinPitch => yMinLimit;

    public float MaxPitch => yMaxLimit;

    /// <summary>The look area's drag: the player takes over the camera.</summary>
    public void drag()
    {
        isDragging = true;
        mycamera = Cameras.MouseOrbit;
    }

    /// <summary>The look area was let go: the orbit view stays where it is.</summary>
    public void endDrag() => isDragging = false;

    /// <summary>Wraps once into −360..360, then limits to max and then to min.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        else if (angle > 360f) angle -= 360f;
        angle = MathF.Min(angle, max);
        return MathF.Max(angle, min);
    }

    private float chaseFactor = 1f;
    private float baseStartDistance = -1f;

    /// <summary>The player's chase distance, a factor of the usual one (the options screen's setting).</summary>
    public void SetChaseFactor(float factor)
    {
        if (!(factor > 0f) || factor == chaseFactor) return;
        if (baseStartDistance > 0f)
        {
            distanceMin *= factor / chaseFactor;
            distanceMax *= factor / chaseFactor;
            startDistance = baseStartDistance * factor;
        }
        chaseFactor = factor;
    }

    protected override void Start()
    {
        myTransform = Owner;
        if (target is null)
        {
            target = Runtime.FindWithTag(TargetTag);
            var marker = target?.GetComponent<TargetScript>();
            if (marker is not null) singleTruck = marker.SingleTruck;
        }
        mtarget = target;
        if (target is not null)
        {
            dynamics = target.GetComponentInParent<VehicleDynamics>();
            targetBody = target.GetComponentInParent<Rigidbody>();
        }

        distanceMin = 10f;
        distanceMax = 20f;
        if (singleTruck)
        {
            distanceMin = 5f;
            pitchAngle = -8f;
            height = 9f;
            distance = 9f;
        }
        baseStartDistance = distance;
        startDistance = distance * chaseFactor;
        distanceMin *= chaseFactor;
        distanceMax *= chaseFactor;

        if (OpeningYawFor(Main.Level) is { } yaw) Transform.Rotation = Mathx.Euler(0f, yaw, 0f);
    }

    protected override void LateUpdate()
    {
        if (target is null || target.IsDestroyed) return;
        switch (mycamera)
        {
            case Cameras.SmoothLookAt: SmoothLookAt(target.Transform); break;
            case Cameras.MouseOrbit: MouseOrbit(target.Transform); break;
            case Cameras.FixedTo: FixedTo(target.Transform); break;
            case Cameras.Map: MapView(target.Transform); break;
        }
    }

    /// <summary>
    /// Puts the camera straight onto the chase view's place behind the target (the end the smooth follow would settle
    /// on), straight behind it, so that leaving a view far from the truck, such as the top view high above it, does
    /// not swoop down through the haze for seconds; a swing to <see cref="yawAngle"/> then starts from there.
    /// </summary>
    public void PlaceBehindTarget()
    {
        if (target is null || target.IsDestroyed) return;
        var t = target.Transform;
        distance = startDistance;
        (chaseYaw, chaseHeight) = (t.EulerAngles.Y, t.Position.Y + height);
        PlaceFollowing(t, chaseYaw, chaseHeight);
    }

    /// <summary>The follow view's place: <see cref="distance"/> back along <paramref name="yaw"/>, at
    /// <paramref name="cameraHeight"/>, looking at the target's head.</summary>
    private void PlaceFollowing(Transform t, float yaw, float cameraHeight)
    {
        var pos = t.Position - Vector3.Transform(Vector3.UnitZ, Mathx.Euler(0f, yaw, 0f)) * distance;
        pos.Y = cameraHeight;
        Transform.Position = pos;
        var tp = t.Position;
        Transform.LookAt(new Vector3(tp.X, tp.Y + height + pitchAngle, tp.Z), Vector3.UnitY);
    }

    private void SmoothLookAt(Transform t)
    {
        float dt = Time.DeltaTime;
        if (freeRotation) distance = startDistance;
        else if (distance != startDistance) distance = Mathx.MoveTowards(distance, startDistance, 15f * dt);
        freeRotation = false;

        wantedYawRotationAngle = t.EulerAngles.Y + yawAngle;
        // While the reversing view has the camera, the follow goes on where it left off rather than from there.
        bool held = reverseBlend > 0f;
        currentYawRotationAngle = held ? chaseYaw : Transform.EulerAngles.Y;
        wantedHeight = t.Position.Y + height;
        currentHeight = held ? chaseHeight : Transform.Position.Y;

        // The shorter way round, a damped step at a time.
        currentYawRotationAngle = Mathx.LerpAngle(currentYawRotationAngle, wantedYawRotationAngle, rotationDamping * dt);
        currentHeight = Mathx.Lerp(currentHeight, wantedHeight, heightDamping * dt);

        PlaceFollowing(t, currentYawRotationAngle, currentHeight);
        (chaseYaw, chaseHeight) = (currentYawRotationAngle, currentHeight);
        BlendReversingView(dt);
    }

    // ---- the reversing view -----------------------------------------------------------------------------------

    /// <summary>The marks of where the trailer goes in reverse (set where the level is built; none, no reversing view).</summary>
    public ReversingGuide? guide;

    /// <summary>How long the camera takes to move into the reversing view and back, seconds.</summary>
    public const float ReverseSwing = 0.8f;

    /// <summary>The reversing view's eye ahead of the guided axle and up, and its look-at point behind it (metres), for
    /// the articulated truck and the single truck. The trailer's tail is 4.7 m behind its axle: the eye stands just
    /// ahead of the tail, so the ground right behind it shows and the marks can be read from the tail on (from over the
    /// axle, the box hid their first five metres).</summary>
    public static readonly (float Ahead, float Up, float LookBehind) ReverseArticulated = (-3.5f, 17f, 14.5f), ReverseSingle = (2f, 10f, 7f);

    private float reverseBlend;
    private float chaseYaw, chaseHeight;
    private Vector3 reverseEye, reverseLook;

    /// <summary>0 in the chase view, 1 in the reversing view, between while it swings from one to the other.</summary>
    public float ReverseBlend => reverseBlend;

    /// <summary>
    /// True when the chase view gives way to the reversing view: the gear is at R, the chase camera is the player's
    /// own behind the truck (not one of the side or front views they picked), and the run is still on.
    /// </summary>
    public bool ReversingViewWanted => mycamera == Cameras.SmoothLookAt && yawAngle == 0f && !Main.frontGear
        && !Main.Finished && !Main.crash && guide is not null;

    /// <summary>
    /// Backing up, the chase camera behind the trailer has the marks of where it goes under and behind it. In R the
    /// camera rises over the trailer's tail and looks back and down past it, along the marks, and the bay the
    /// trailer is aimed at is ahead of the eye. The truck's left is then on the screen's right, as over the driver's
    /// shoulder; the marks show at once where the wheel takes the trailer. Back in D it swings behind the truck again.
    /// </summary>
    private void BlendReversingView(float dt)
    {
        bool wanted = ReversingViewWanted;
        if (!wanted && reverseBlend <= 0f) return;
        var g = guide;
        if (g is null) { reverseBlend = 0f; return; }
        var (axle, forward) = g.Guided;
        var (ahead, up, behind) = g.trailer is not null ? ReverseArticulated : ReverseSingle;
        var eye = axle + forward * ahead + Vector3.UnitY * up;
        var look = axle - forward * behind;
        if (reverseBlend <= 0f) (reverseEye, reverseLook) = (eye, look);
        else
        {
            // Damped, so a swing of the trailer turns the view smoothly.
            float k = MathF.Min(1f, 4f * dt);
            reverseEye += (eye - reverseEye) * k;
            reverseLook += (look - reverseLook) * k;
        }
        reverseBlend = Mathx.MoveTowards(reverseBlend, wanted ? 1f : 0f, dt / ReverseSwing);
        float s = Mathx.SmoothStep(0f, 1f, reverseBlend);
        var chasePos = Transform.Position;
        var chaseRot = Transform.Rotation;
        Transform.Position = Vector3.Lerp(chasePos, reverseEye, s);
        Transform.LookAt(reverseLook, Vector3.UnitY);
        Transform.Rotation = Mathx.Slerp(chaseRot, Transform.Rotation, s);
    }

    private void MouseOrbit(Transform t)
    {
        if (!freeRotation)
        {
            var e = Transform.EulerAngles;
            x = e.Y;
            y = e.X;
            distance = Vector3.Distance(Transform.Position, t.Position);
            freeRotation = true;
        }
        if (isDragging)
        {
            x += Input.GetAxis("Mouse X") * xSpeed;
            y -= Input.GetAxis("Mouse Y") * ySpeed;
        }
        y = ClampAngle(y, yMinLimit, yMaxLimit);

        rotation = Mathx.Slerp(Transform.Rotation, Mathx.Euler(y, x, 0f), Time.DeltaTime * mouseDamping);

        distance -= 12f * Input.GetAxis("Mouse ScrollWheel");
        distance = MathF.Max(MathF.Min(distance, distanceMax), distanceMin);

        Transform.Rotation = rotation;
        Transform.Position = t.Position + Vector3.Transform(new Vector3(0f, 0f, -distance), rotation);
        Transform.Translate(singleTruck ? new Vector3(0f, 0.75f, 0.025f) : new Vector3(0f, 0.37f, 0f), Space.Self);
    }

    private void FixedTo(Transform t)
    {
        if (mouseOrbitFixedCamera)
        {
            x += Input.GetAxis("Mouse X") * xSpeed;
            y -= Input.GetAxis("Mouse Y") * ySpeed;
            y = ClampAngle(y, yMinLimit, yMaxLimit);
        }
        else
        {
            x = 0f;
            y = 0f;
        }

        var te = t.EulerAngles;
        var wanted = Mathx.Euler(y + te.X + pitchAngle + deltaPitchAngle, x + te.Y + yawAngle, te.Z);
        rotation = Mathx.Slerp(Transform.Rotation, wanted, Time.Time);
        Transform.Rotation = rotation;

        if (dampFixedCamera)
        {
            Transform.Position = t.Position + new Vector3(0f, height, 0f) - Transform.Forward * distance
                - (t.Forward * deltaMovement.Z + t.Up * deltaMovement.Y + t.Right * deltaMovement.X);
        }
        else
        {
            Transform.EulerAngles = new Vector3(te.X + pitchAngle, te.Y + yawAngle, te.Z);
            Transform.Position = t.Position + new Vector3(0f, height, 0f) - Transform.Forward * distance;
        }
    }

    /// <summary>The map view's yaw, when whoever runs it (the top view) turns it on its own; null follows the target.</summary>
    public float? mapYaw;

    /// <summary>The point the map view looks down on, when whoever runs it sets one; null is the target's place.</summary>
    public Vector3? mapCentre;

    private void MapView(Transform t)
    {
        var own = Transform.Position;
        var c = mapCentre ?? t.Position;
        Transform.Position = new Vector3(c.X, own.Y, c.Z);
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, mapYaw ?? t.EulerAngles.Y, e.Z);
    }

    protected override void FixedUpdate()
    {
        if (!dampFixedCamera || mtarget is null || mtarget.IsDestroyed) return;
        float h = Time.FixedDeltaTime;
        oldVelocity = velocity;
        var worldVelocity = targetBody is { IsDestroyed: false } body ? body.Velocity : Vector3.Zero;
        velocity = mtarget.Transform.InverseTransformDirection(worldVelocity);
        deltaVelocity = velocity - oldVelocity;
        if (dynamics is not null) centrifugalAccel = dynamics.CentrifugalAcceleration;
        accel = deltaVelocity / h + new Vector3(1f, 0f, 0f) * centrifugalAccel;

        float s = h * h * 5f;
        deltaMovement.Y = Mathx.Clamp(accel.Y * s, -0.1f, 0.1f);
        deltaMovement.Z = Mathx.Clamp(accel.Z * s, -0.2f, 0.2f);
        deltaMovement.X = Mathx.Clamp(accel.X * s, -0.01f, 0.01f);
        deltaPitchAngle = Mathx.Clamp(20f * deltaMovement.Y - 20f * deltaMovement.Z, -5f, 5f);
    }
}

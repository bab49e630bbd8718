using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Replays;

/// <summary>
/// Runs the replay's timeline: play and pause, speeds from a quarter to four times (the engine's time scale, so the
/// physics takes its usual steps), scrubbing (forward by running the steps at once, back by opening the replay
/// again and running from the start: the run exists only as inputs), and the camera: the driver's own view by
/// default, or a free one. Keys: Space pause, ←/→ five seconds back or on, ↑/↓ faster or slower, Esc leave.
/// </summary>
public sealed class ReplayDirector : Component
{
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f];

    /// <summary>Steps run at once per frame while catching up, so a long scrub still shows progress.</summary>
    public const int CatchUpPerFrame = 600;

    /// <summary>The views besides the driver's: yaw of the chase camera off the truck's heading.</summary>
    public static readonly (string Name, float Yaw)[] FreeViews = [("Behind", 0f), ("Front", 180f), ("Left", 90f), ("Right", -90f)];

    public ReplayPlayer? player;
    public Replay? replay;
    public CarCameras? cameras;

    private int? _target;

    public float Speed { get; private set; } = 1f;
    public bool Paused { get; private set; }

    /// <summary>−1 the driver's view, else an index into <see cref="FreeViews"/>.</summary>
    public int View { get; private set; } = -1;

    /// <summary>True while the timeline is catching up with a scrub.</summary>
    public bool CatchingUp => _target is not null;

    /// <summary>The step the truck is at now.</summary>
    public int Step => player?.Step ?? 0;

    /// <summary>The timeline's length: the recorded steps.</summary>
    public int Length => replay?.Steps.Length ?? 0;

    public float StepLength => replay?.StepLength ?? 0.02f;

    protected override void Start()
    {
        Speed = ReplaySession.Speed;
        Paused = ReplaySession.Paused;
        View = ReplaySession.View;
        if (ReplaySession.SeekTo > 0) _target = Math.Min(ReplaySession.SeekTo, Length);
        ApplyTimeScale();
        if (View >= 0 && View < FreeViews.Length) SetView(View);
    }

    public void TogglePause() => SetPaused(!Paused);

    public void SetPaused(bool paused)
    {
        Paused = paused;
        ReplaySession.Paused = paused;
        ApplyTimeScale();
    }

    public void SetSpeed(float speed)
    {
        Speed = Math.Clamp(speed, Speeds[0], Speeds[^1]);
        ReplaySession.Speed = Speed;
        ApplyTimeScale();
    }

    public void Faster(int by)
    {
        int i = Array.IndexOf(Speeds, Speed);
        if (i < 0) i = 2;
        SetSpeed(Speeds[Math.Clamp(i + by, 0, Speeds.Length - 1)]);
    }

    /// <summary>Moves the timeline to <paramref name="step"/>.</summary>
    public void Seek(int step)
    {
        step = Math.Clamp(step, 0, Length);
        if (step >= Step)
        {
            _target = step;
            ApplyTimeScale();
            return;
        }
        ReplaySession.Speed = Speed;
        ReplaySession.Paused = Paused;
        ReplaySession.View = View;
        ReplaySession.Restart(Runtime, step);
    }

    /// <summary>The driver's view (−1) or a free one.</summary>
    public void SetView(int view)
    {
        View = Math.Clamp(view, -1, OrbitView);
        ReplaySession.View = View;
        if (View >= 0 && View < FreeViews.Length && cameras is not null)
        {
            cameras.mycamera = Cameras.SmoothLookAt;
            cameras.yawAngle = FreeViews[View].Yaw;
        }
    }

    public void Leave() => ReplaySession.Exit(Runtime);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space)) TogglePause();
        if (Input.GetKeyDown(Key.LeftArrow)) Seek(Step - (int)(5f / StepLength));
        if (Input.GetKeyDown(Key.RightArrow)) Seek(Step + (int)(5f / StepLength));
        if (Input.GetKeyDown(Key.UpArrow)) Faster(1);
        if (Input.GetKeyDown(Key.DownArrow)) Faster(-1);
        if (Input.GetKeyDown(Key.Escape))
        {
            Leave();
            return;
        }

        if (_target is int target && player is not null)
        {
            int n = Math.Min(target - player.Step, CatchUpPerFrame);
            if (n > 0) Runtime.RunFixedStepsNow(n);
            if (player.Step >= target) _target = null;
        }
        // The level controller's own pause key must not fight the timeline.
        ApplyTimeScale();
        FollowDriversView();
    }

    /// <summary>The view a drag of the look area leaves: the camera orbits where the viewer put it.</summary>
    public const int OrbitView = 4;

    private void FollowDriversView()
    {
        // The driver's view follows what the player had on screen; a drag of the look area frees the camera.
        if (cameras is null || player is null) return;
        if (cameras.IsDragging) View = OrbitView;
        if (View != -1 || Main.Finished) return;
        var s = player.Current;
        if (s.ViewMode == (int)Cameras.SmoothLookAt)
        {
            cameras.mycamera = Cameras.SmoothLookAt;
            cameras.yawAngle = s.ViewYaw;
        }
    }

    // The camera rig moves on game time, which a pause stops; a paused replay still lets the viewer change the view
    // or orbit, so the rig's two views are eased here on real time (the rig then keeps the pose it finds).
    protected override void LateUpdate()
    {
        if (!Paused || cameras?.target is not { } target || CatchingUp) return;
        var cam = cameras.Transform;
        var t = target.Transform;
        float k = Math.Min(1f, 4f * Time.UnscaledDeltaTime);
        if (cameras.mycamera == Cameras.MouseOrbit)
        {
            var rotation = Engine.Maths.Mathx.Slerp(cam.Rotation, Engine.Maths.Mathx.Euler(cameras.y, cameras.x, 0f), k);
            cam.Rotation = rotation;
            cam.Position = t.Position + System.Numerics.Vector3.Transform(new System.Numerics.Vector3(0f, 0f, -cameras.distance), rotation);
            return;
        }
        float yaw = Engine.Maths.Mathx.LerpAngle(cam.EulerAngles.Y, t.EulerAngles.Y + cameras.yawAngle, k);
        var back = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, Engine.Maths.Mathx.Euler(0f, yaw, 0f)) * cameras.distance;
        var pos = t.Position - back;
        pos.Y = Engine.Maths.Mathx.Lerp(cam.Position.Y, t.Position.Y + cameras.height, k);
        cam.Position = pos;
        var tp = t.Position;
        cam.LookAt(new System.Numerics.Vector3(tp.X, tp.Y + cameras.height + cameras.pitchAngle, tp.Z), System.Numerics.Vector3.UnitY);
    }

    private void ApplyTimeScale() => Time.TimeScale = Paused || _target is not null ? 0f : Speed;
}

using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Replays;

/// <summary>
/// Records a level run as it is driven: every physics step it takes the driver's inputs as the truck's controller
/// hands them over, rounds them to what the file stores (and gives the truck the rounded values, so the run and
/// its replay see the same numbers), notes the camera view, and every few steps the truck's pose for the ghost.
/// Steady driving allocates nothing: the buffers grow by doubling and start large enough for a few minutes.
/// When the truck parks, the run becomes a <see cref="Replay"/> and is offered to the level's best-run store;
/// a crash or a failed run stops the recording and keeps nothing.
/// </summary>
public sealed class ReplayRecorder : Component, IDriverInputTap
{
    public const int PoseInterval = 10;

    public VehiclePhysics? vehicle;
    public CarCameras? cameras;
    public Main? main;
    public int level;
    public LevelLibrary? library;

    /// <summary>Where a parked run is offered; the progress store's replays when not set.</summary>
    public ReplayStore? store;

    private ReplayStep[] _steps = new ReplayStep[8192];
    private ReplayPose[] _poses = new ReplayPose[8192 / PoseInterval + 1];
    private int _count;
    private int _poseCount;
    private byte[] _levelHash = [];
    private bool _stopped;

    /// <summary>Steps recorded so far.</summary>
    public int StepCount => _count;

    /// <summary>The run as recorded once the truck parked, else null.</summary>
    public Replay? Recording { get; private set; }

    /// <summary>True when the parked run was kept as the level's best.</summary>
    public bool SavedAsBest { get; private set; }

    /// <summary>Raised once the truck parked, with the recorded run.</summary>
    public event Action<Replay>? Recorded;

    /// <summary>Raised once any recorder's truck parked (the editor's test drive takes its proof run from here).</summary>
    public static event Action<Replay>? Parked;

    protected override void Start()
    {
        library ??= SceneOptions.Of(Runtime).Library;
        _levelHash = ReplayCheck.LevelHash(library, level) ?? [];
    }

    protected override void OnEnable()
    {
        if (vehicle is not null) vehicle.InputTap ??= this;
    }

    protected override void OnDisable()
    {
        if (vehicle is not null && vehicle.InputTap == this) vehicle.InputTap = null;
    }

    public void Tap(ref DriverInputs d)
    {
        if (_stopped) return;
        if (Main.Finished)
        {
            Finish();
            return;
        }
        if (Main.crash || main is { levelFailed: true })
        {
            _stopped = true;
            return;
        }

        var s = new ReplayStep
        {
            Throttle = ReplayStep.Unit(d.Throttle), Brake = ReplayStep.Unit(d.Brake), Handbrake = ReplayStep.Unit(d.Handbrake),
            Clutch = ReplayStep.Unit(d.Clutch), Steer = ReplayStep.Signed(d.Steer),
            Gear = (sbyte)Math.Clamp(d.TargetGear, sbyte.MinValue, sbyte.MaxValue),
        };
        int flags = (d.Forward ? ReplayStep.ForwardFlag : 0) | (d.StartEngine ? ReplayStep.StartEngineFlag : 0)
            | (d.SteerDirect ? ReplayStep.SteerDirectFlag : 0) | (d.PedalsDigital ? ReplayStep.PedalsDigitalFlag : 0)
            | (d.SteerKeys ? ReplayStep.SteerKeysFlag : 0);
        if (cameras is not null)
        {
            flags |= ((int)cameras.mycamera & 3) << 2;
            s.ViewYaw = (short)Math.Clamp((int)MathF.Round(cameras.yawAngle), -720, 720);
        }
        s.Flags = (byte)flags;
        ReplayPlayer.Apply(s, ref d);

        if (_count % PoseInterval == 0) AddPose();
        if (_count == _steps.Length) Array.Resize(ref _steps, _steps.Length * 2);
        _steps[_count++] = s;
    }

    private void AddPose()
    {
        if (_poseCount == _poses.Length) Array.Resize(ref _poses, _poses.Length * 2);
        _poses[_poseCount++] = CurrentPose(vehicle!);
    }

    internal static ReplayPose CurrentPose(VehiclePhysics v)
    {
        var tractor = v.Transform;
        var trailer = v.trailer?.Transform ?? tractor;
        return new ReplayPose(tractor.Position, tractor.Rotation, trailer.Position, trailer.Rotation);
    }

    private void Finish()
    {
        _stopped = true;
        if (_count == 0 || vehicle is null || _levelHash.Length == 0) return;
        var tractor = vehicle.Transform;
        var run = new Replay
        {
            Level = level, LevelHash = _levelHash, GameVersion = ReplayBuild.Version, BuildId = ReplayBuild.Id,
            RecordedAt = DateTimeOffset.UtcNow, StepLength = Time.FixedDeltaTime,
            Steps = _steps.AsSpan(0, _count).ToArray(), Poses = _poses.AsSpan(0, _poseCount).ToArray(), PoseInterval = PoseInterval,
            Result = new ReplayResult(Main.currentStars, (int)Main.levelScore, Main.timer, _count - 1, tractor.Position, tractor.Rotation),
        };
        Recording = run;
        SavedAsBest = (store ?? ReplayStore.For(Main.Store)).Offer(run, library!);
        Recorded?.Invoke(run);
        Parked?.Invoke(run);
    }
}

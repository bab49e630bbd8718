using System.Diagnostics;
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Replays;
using Rigmarsh.Game;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Bench;

/// <summary>
/// What recording a run costs: the recorder's work per physics step (timed over many steps on the real truck,
/// pose samples included) against the cost of a headless frame of the level scene with one step in it, the bytes
/// the recorder allocates per step in steady driving, and the size of the stored files: level 5's autopilot run,
/// and a two-minute run whose every input changes every step (the worst case for the file).
/// </summary>
public sealed class ReplayBenchmark : IBenchmark
{
    private const float Dt = 0.02f;

    public string Name => "replay";

    public string Description => "recording cost per step against the frame, bytes allocated per step, replay file sizes";

    public void Run(TextWriter output)
    {
        Log.EchoToConsole = false;
        Main.Store = Engine.Storage.SettingsStore.CreateInMemory();
        Main.Level = 5;
        Main.Finished = false;
        var host = GameStart.Headless(GameScenes.LevelScene, store: Main.Store, options: new SceneOptions { AutopilotDemo = true });
        var recorder = host.Runtime.FindObjectOfType<ReplayRecorder>()!;
        for (int i = 0; i < 600; i++) host.Step(Dt); // under way: bodies bound, the JIT warm

        // A frame of the level scene with one physics step, as the game runs it at 50 frames a second.
        int frames = 1500;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames && !Main.Finished; i++) host.Step(Dt);
        double frameUs = sw.Elapsed.TotalMicroseconds / frames;

        // The recorder's own work per step, on the same truck and camera (a copy that keeps nothing).
        var copy = new ReplayRecorder { vehicle = recorder.vehicle, cameras = recorder.cameras, main = recorder.main };
        var d = new DriverInputs { Throttle = 0.4f, Brake = 0f, Steer = 0.1f, TargetGear = 2, Forward = true };
        for (int i = 0; i < 4000; i++) Tap(copy, ref d, i);
        copy = new ReplayRecorder { vehicle = recorder.vehicle, cameras = recorder.cameras, main = recorder.main };
        const int steps = 8000; // within the buffers the recorder starts with: the steady case
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < steps; i++) Tap(copy, ref d, i);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double tapUs = sw.Elapsed.TotalMicroseconds / steps;
        output.WriteLine($"headless frame of level 5 (one physics step): {frameUs:F1} us");
        output.WriteLine($"recording: {tapUs * 1000:F0} ns per step = {100 * tapUs / frameUs:F3} % of that frame ({100 * tapUs / 16667:F4} % of a 60 Hz frame)");
        output.WriteLine($"recording allocates {(double)allocated / steps:F2} bytes per step in steady driving");

        while (!Main.Finished && host.Runtime.Time.Time < 200f) host.Step(Dt);
        host.Step(Dt); // the recorder closes the run at the step after the parking
        if (recorder.Recording is { } run)
        {
            output.WriteLine($"level 5 autopilot run: {run.Duration:F1} s, {ReplayFile.Write(run).Length} bytes stored");
        }
        int worst = ReplayFile.Write(Noisy(120 * 50)).Length;
        output.WriteLine($"120 s run, every input changing every step: {worst} bytes ({worst / 1024.0:F1} KB, limit 64 KB)");
    }

    private static void Tap(ReplayRecorder r, ref DriverInputs d, int i)
    {
        d.Steer = MathF.Sin(i * 0.01f);
        r.Tap(ref d);
    }

    private static Replay Noisy(int steps)
    {
        var rnd = new Random(3);
        var s = new ReplayStep[steps];
        for (int i = 0; i < steps; i++)
        {
            s[i] = new ReplayStep
            {
                Throttle = (byte)rnd.Next(256), Brake = (byte)rnd.Next(256), Steer = (short)rnd.Next(-32767, 32768),
                Handbrake = (byte)rnd.Next(2), Gear = (sbyte)rnd.Next(-1, 3), Flags = (byte)rnd.Next(16), ViewYaw = (short)rnd.Next(-180, 181),
            };
        }
        var poses = new ReplayPose[steps / ReplayRecorder.PoseInterval + 1];
        var p = Vector3.Zero;
        for (int i = 0; i < poses.Length; i++)
        {
            p += new Vector3(rnd.NextSingle() * 3f, rnd.NextSingle() * 0.01f, rnd.NextSingle() * 3f);
            var q = Quaternion.CreateFromYawPitchRoll(rnd.NextSingle(), rnd.NextSingle() * 0.05f, rnd.NextSingle() * 0.05f);
            poses[i] = new ReplayPose(p, q, p + Vector3.UnitX, q);
        }
        return new Replay
        {
            Level = 1, LevelHash = new byte[32], GameVersion = ReplayBuild.Version, BuildId = ReplayBuild.Id, RecordedAt = DateTimeOffset.UtcNow,
            StepLength = 0.02f, Steps = s, Poses = poses, PoseInterval = ReplayRecorder.PoseInterval,
            Result = new ReplayResult(1, 100, steps * 0.02f, steps - 1, default, Quaternion.Identity),
        };
    }
}

namespace Rigmarsh.Engine.Core;

/// <summary>
/// A real host without a window: the same runtime the desktop runs, with in-memory settings (unless
/// given), silent audio, simulated input and a clock that advances exactly the dt it is told.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultDt = 1f / 60f;

    public HeadlessHost(RuntimeConfig? config = null)
    {
        config ??= new RuntimeConfig { RethrowExceptions = true };
        Runtime = new Runtime(config);
        Input = new Rigmarsh.Engine.Input.SimulatedInput(Runtime.HostInput);
    }

    public Runtime Runtime { get; }

    /// <summary>The simulated player: keys, axes, touches and tilt, applied at the start of the next step.</summary>
    public Rigmarsh.Engine.Input.SimulatedInput Input { get; }

    public void Step(float dt = DefaultDt) => Runtime.Step(dt);

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(float seconds, float dt = DefaultDt)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        for (int i = 0; i < frames; i++) Runtime.Step(dt);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds, float dt = DefaultDt)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / dt);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Runtime.Step(dt);
        }
        return done();
    }
}

using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Car;

/// <summary>
/// The truck's smoke and dust: the stacks puff faster and darker as the engine works (and stop when it stops),
/// and the rear wheels throw up dust once the truck rolls along, more the faster it goes.
/// </summary>
public sealed class TruckExhaust : Component
{
    private static readonly Color IdleSmoke = new(0.55f, 0.56f, 0.58f, 0.35f);
    private static readonly Color WorkingSmoke = new(0.30f, 0.30f, 0.31f, 0.55f);

    /// <summary>Below this speed, m/s, the wheels throw up no dust.</summary>
    public const float DustSpeed = 3f;

    public Drivetrain? Drivetrain { get; set; }
    public VehicleController? Controller { get; set; }
    public ParticleSystem[] Stacks { get; set; } = [];
    public ParticleSystem[] Dust { get; set; } = [];

    protected override void Update()
    {
        if (Drivetrain is null) return;
        bool running = Drivetrain.EngineRunning;
        float work = Mathx.Clamp01(MathF.Max(Controller?.SmoothedInputs.Throttle ?? 0f, Drivetrain.EngineLoad));
        foreach (var s in Stacks)
        {
            s.EnableEmission = running;
            s.RateOverTime = 5f + 30f * work;
            s.StartSpeed = 1.2f + 2.5f * work;
            s.StartColor = Color.Lerp(IdleSmoke, WorkingSmoke, work);
        }
        float speed = MathF.Abs(Drivetrain.VehicleSpeed);
        foreach (var d in Dust)
        {
            d.EnableEmission = speed > DustSpeed;
            d.RateOverDistance = Mathx.Clamp((speed - DustSpeed) * 0.08f, 0f, 1.2f);
        }
    }
}

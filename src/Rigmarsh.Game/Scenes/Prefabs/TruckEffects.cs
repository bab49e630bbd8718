using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Game.Car;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Scenes.Prefabs;

/// <summary>Smoke from the two exhaust stacks behind the cab and dust behind the last axle, driven by <see cref="TruckExhaust"/>.</summary>
public static class TruckEffects
{
    public static TruckExhaust Build(Runtime rt, TruckParts parts, VehicleController controller)
    {
        var tractorLayout = parts.Vehicle.layout.Tractor;
        var stacks = new ParticleSystem[2];
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1.05f : 1.05f;
            var o = rt.CreateObject("Exhaust", parts.Tractor);
            o.Transform.LocalPosition = tractorLayout.ToBody(new Vector3(side, 4.0f, 2.5f));
            stacks[i] = o.Add(new ParticleSystem
            {
                // Births along the way as well, so a truck on the move leaves a trail rather than a string of puffs.
                MaxParticles = 160, RateOverTime = 5f, RateOverDistance = 1.5f, StartLifetime = 2.2f, StartSpeed = 1.5f, StartSize = 0.45f, EndSizeFactor = 4.5f,
                ConeAngle = 10f, Gravity = new Vector3(0f, 0.5f, 0f), Drag = 0.9f, Wind = new Vector3(0.4f, 0f, 0.3f),
                EndColor = new Color(0.75f, 0.76f, 0.78f, 0f), Seed = 11 + i,
            });
        }

        // Dust from the outer tyres of the last axle of the rearmost unit.
        var unit = parts.Trailer ?? parts.Tractor;
        var layout = parts.Trailer is null ? tractorLayout : parts.Vehicle.layout.Trailer;
        float lastZ = float.MaxValue;
        foreach (var w in layout.Wheels) lastZ = MathF.Min(lastZ, w.Mount.Z);
        var dust = new List<ParticleSystem>();
        foreach (var w in layout.Wheels)
        {
            if (MathF.Abs(w.Mount.Z - lastZ) > 0.05f || MathF.Abs(w.Mount.X) < 0.9f) continue;
            var o = rt.CreateObject("Dust", unit);
            float ground = w.Mount.Y - w.RestLength - w.Radius + 0.35f;
            o.Transform.LocalPosition = new Vector3(w.Mount.X, ground, w.Mount.Z - w.Radius * 0.9f);
            dust.Add(o.Add(new ParticleSystem
            {
                MaxParticles = 90, RateOverTime = 0f, RateOverDistance = 0f, StartLifetime = 1.8f, StartSpeed = 1.2f, StartSize = 0.7f,
                EndSizeFactor = 4f, ConeAngle = 50f, Gravity = new Vector3(0f, 0.25f, 0f), Drag = 1.6f,
                StartColor = new Color(0.66f, 0.60f, 0.50f, 0.32f), EndColor = new Color(0.74f, 0.70f, 0.62f, 0f), EnableEmission = false,
                Seed = 31 + dust.Count,
            }));
        }
        return parts.Tractor.Add(new TruckExhaust { Drivetrain = parts.Drivetrain, Controller = controller, Stacks = stacks, Dust = dust.ToArray() });
    }
}

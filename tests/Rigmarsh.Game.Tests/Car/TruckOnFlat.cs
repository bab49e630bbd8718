/*
 * Sets up a headless runtime in the constructor, adding the controller T to the built tractor only
 * once clip, ground and truck exist, so tests receive a truck already stepped 0.04 s and carry on
 * through Host.
 */
using System.Numerics;
using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Physics;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Tests.Car;

/// <summary>The truck with the game's controller on flat ground, with a silent engine clip registered.</summary>
public sealed class TruckOnFlat<T> where T : VehicleController, new()
{
    public TruckOnFlat(VehicleInputSource source = VehicleInputSource.Mobile)
    {
        Host = new HeadlessHost(new RuntimeConfig { RethrowExceptions = true });
        var rt = Host.Runtime;
        rt.Audio.RegisterClip(new AudioClip("engine", new float[4410]));
        var ground = rt.CreateObject("Ground");
        // Half the box's 1-unit height below zero, so its top face lies at y = 0, where the truck
        // is built.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Add(new BoxCollider { Size = new Vector3(500f, 1f, 500f) });
        Parts = TruckPrefab.Build(rt, Vector3.Zero, 0f, new TruckOptions { InputSource = source });
        Controller = Parts.Tractor.AddComponent<T>();
        Host.Step(0.02f);
        Host.Step(0.02f);
    }

    public HeadlessHost Host { get; }
    public TruckParts Parts { get; }
    public T Controller { get; }
}

/*
 * Turns the figures of a TruckLayout into scene objects for one truck, with physics and visuals
 * drawn from the same numbers. Build places a root on the ground, then assembles the tractor and,
 * if asked, the trailer under it: rigid body, colliders, model and wheels. Layout points are
 * measured from the layout's origin while each unit's object sits at its centre of mass, so
 * collider and model centres pass through ToBody. The single VehiclePhysics on the tractor must
 * exist before the wheels are added, because the wheels of both units register with it.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.Physics;
using Rigmarsh.Engine.Rendering;

namespace Rigmarsh.Vehicle;

/// <summary>
/// Builds the articulated truck as scene objects: a "Truck" root with the "Tractor" (body, colliders, vehicle,
/// drivetrain, dynamics, engine sound) and the "Trailer" (body, colliders), each with a low-poly model of boxes
/// and cylinders and wheels that steer, spring and roll. Body origins are the centres of mass.
/// </summary>
public static class TruckPrefab
{
    private static readonly Color Chassis = new(0.16f, 0.16f, 0.17f);
    private static readonly Color Tyre = new(0.07f, 0.07f, 0.08f);
    private static readonly Color Rim = new(0.72f, 0.73f, 0.75f);
    private static readonly Color Glass = new(0.12f, 0.18f, 0.26f);
    private static readonly Color Chrome = new(0.80f, 0.80f, 0.82f);
    private static readonly Color Lamp = new(1f, 0.96f, 0.80f);
    private static readonly Color TailLamp = new(0.90f, 0.08f, 0.06f);
    private static readonly Color Amber = new(1f, 0.62f, 0.10f);

    /// <param name="ground">Point on the ground under the drive axle.</param>
    /// <param name="yawDegrees">Heading; 0 faces +Z.</param>
    public static TruckParts Build(Runtime runtime, Vector3 ground, float yawDegrees, TruckOptions? options = null, SceneObject? parent = null)
    {
        // A missing runtime is refused, but missing options mean the defaults of TruckOptions: a
        // box trailer, the layout's default trailer mass and engine sound.
        ArgumentNullException.ThrowIfNull(runtime);
        options ??= new TruckOptions();
        // One layout serves both units and the physics. It is created with trailer figures even
        // when WithTrailer is false; they then go unused here.
        var layout = TruckLayout.Create(options.Flatbed, options.TrailerMass);
        // Held until the method returns, so fields and wheel models set after a component is
        // added, such as vehicle.trailer near the end, are in place before activation.
        using var _ = runtime.DeferActivation();

        var root = runtime.CreateObject(options.Name, parent);
        root.Layer = options.Layer;
        root.Transform.Position = ground;
        // Degrees become radians here: 90 gives about 1.571 and turns the truck from +Z to +X. The
        // units below use local positions, so they follow this heading.
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);

        var tractor = runtime.CreateObject("Tractor", root);
        tractor.Layer = options.Layer;
        // The object's origin has to be the centre of mass, since ToBody and the wheel mounts are
        // relative to it. Moving one without the other would shift colliders and model off the
        // truck.
        tractor.Transform.LocalPosition = layout.Tractor.CentreOfMass;
        var tractorBody = tractor.Add(new Rigidbody { Mass = layout.Tractor.Mass, Friction = 0.5f });
        AddColliders(tractor, layout.Tractor);
        var drivetrain = tractor.Add(new Drivetrain { settings = layout.Drivetrain });
        // The initializer sets layout and input source before Add receives the component.
        var vehicle = tractor.Add(new VehiclePhysics { layout = layout, inputSource = options.InputSource });
        tractor.AddComponent<VehicleDynamics>();
        if (options.EngineSound) tractor.AddComponent<EngineSound>();
        BuildTractorModel(runtime, tractor, layout, options);
        AddWheels(runtime, tractor, layout.Tractor, vehicle, 0);

        SceneObject? trailer = null;
        Rigidbody? trailerBody = null;
        if (options.WithTrailer)
        {
            trailer = runtime.CreateObject("Trailer", root);
            trailer.Layer = options.Layer;
            // The trailer's layout has its own origin; TrailerOrigin carries it into the tractor's
            // frame before the centre of mass is added.
            trailer.Transform.LocalPosition = layout.TrailerOrigin + layout.Trailer.CentreOfMass;
            trailerBody = trailer.Add(new Rigidbody { Mass = layout.Trailer.Mass, Friction = 0.5f });
            AddColliders(trailer, layout.Trailer);
            BuildTrailerModel(runtime, trailer, layout, options);
            // Unit index 1 marks trailer wheels, 0 tractor wheels. Both sets go to the tractor's
            // vehicle.
            AddWheels(runtime, trailer, layout.Trailer, vehicle, 1);
            // Tells the vehicle which body it tows; without a trailer the field is left untouched,
            // and the trailer entries of the result are null.
            vehicle.trailer = trailerBody;
        }
        return new TruckParts(root, tractor, trailer, vehicle, drivetrain, tractorBody, trailerBody);
    }

    private static void AddColliders(SceneObject obj, BodyLayout body)
    {
        // Only the centre is converted. The size stays as it is because the change of frame is a
        // shift of origin.
        foreach (var (centre, size) in body.Boxes)
            obj.Add(new BoxCollider { Center = body.ToBody(centre), Size = size });
    }

    private static void AddWheels(Runtime runtime, SceneObject unit, BodyLayout body, VehiclePhysics vehicle, int unitIndex)
    {
        // The loop index is passed on to AddWheelModel, so it has to stay the wheel's position in
        // body.Wheels; skipping or reordering wheels would pair models with the wrong ones.
        for (int i = 0; i < body.Wheels.Count; i++)
        {
            var w = body.Wheels[i];
            var pivot = runtime.CreateObject("Wheel_" + w.Name, unit);
            pivot.Layer = unit.Layer;
            // Starts the wheel where it hangs under static load: with a rest length of 0.45 and a
            // static compression of, say, 0.10, the centre is 0.35 below the mount. Mount is
            // already in body axes, so it needs no ToBody.
            pivot.Transform.LocalPosition = w.Mount - Vector3.UnitY * (w.RestLength - TruckLayout.StaticCompression);
            // Roll gets its own child so that it turns about the axle without disturbing the
            // pivot's height and steering angle.
            var spin = runtime.CreateObject("spin", pivot);
            spin.Layer = unit.Layer;
            // Cylinders stand along Y by default; a quarter turn about Z lays them along the axle.
            var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            // +1 on the right, −1 on the left, which puts the hub bar on the outer face. For a
            // width of 0.38 the bar spans 0.19 to 0.22 from the wheel's centre, beyond the rim's
            // face at 0.20.
            float outward = MathF.Sign(w.Mount.X);
            spin.Add(new MeshRenderer { Shape = MeshShape.Cylinder, Size = new Vector3(w.Radius * 2f, w.Width, 0f), LocalRotation = sideways, Color = Tyre });
            // The rim is 0.02 wider than the tyre, so it shows by 0.01 on each side instead of
            // being buried inside it.
            spin.Add(new MeshRenderer
            {
                Shape = MeshShape.Cylinder,
                Size = new Vector3(w.Radius * 1.15f, w.Width + 0.02f, 0f),
                LocalRotation = sideways,
                Color = Rim,
            });
            // A bar across the hub so the roll shows.
            spin.Add(new MeshRenderer
            {
                Shape = MeshShape.Box,
                Size = new Vector3(0.03f, w.Radius * 1.1f, 0.12f),
                Offset = new Vector3(outward * (w.Width * 0.5f + 0.015f), 0f, 0f),
                Color = Chassis,
            });
            vehicle.AddWheelModel(unitIndex, i, pivot.Transform, spin.Transform);
        }
    }

    /// <summary>One part of a unit's model: a renderer on the shared model object, placed by its offset.</summary>
    private static void Part(SceneObject parent, BodyLayout body, MeshShape shape, Vector3 layoutCentre, Vector3 size, Color color, Quaternion? rotation = null, bool unlit = false)
    {
        // A null rotation stands for identity, because an optional parameter's default must be a
        // compile-time constant.
        parent.Add(new MeshRenderer
        {
            Shape = shape,
            Size = size,
            Offset = body.ToBody(layoutCentre),
            Color = color,
            LocalRotation = rotation ?? Quaternion.Identity,
            Unlit = unlit,
        });
    }

    private static void BuildTractorModel(Runtime rt, SceneObject tractor, TruckLayout layout, TruckOptions options)
    {
        var b = layout.Tractor;
        var model = rt.CreateObject("TractorModel", tractor);
        model.Layer = tractor.Layer;
        var cab = options.CabColor;
        // WithAlpha keeps the darker shade opaque whatever the scaling does to alpha.
        var cabDark = (cab * 0.75f).WithAlpha(1f);
        var alongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

        // Frame rails and cross members.
        Part(model, b, MeshShape.Box, new(-0.42f, 0.95f, 2.0f), new(0.14f, 0.32f, 5.8f), Chassis);
        // Mirrors the left rail. Both run from z −0.9 to 4.9, ending level with the cab's front
        // face (3.75 + 1.15).
        Part(model, b, MeshShape.Box, new(0.42f, 0.95f, 2.0f), new(0.14f, 0.32f, 5.8f), Chassis);
        Part(model, b, MeshShape.Box, new(0f, 0.95f, -0.85f), new(1.0f, 0.3f, 0.12f), Chassis);

        // Cab over the front axle, with a roof fairing, windscreen, side windows, grille and lamps.
        Part(model, b, MeshShape.Box, new(0f, 2.45f, 3.75f), new(2.5f, 2.6f, 2.3f), cab);
        Part(model, b, MeshShape.Box, new(0f, 3.95f, 3.55f), new(2.4f, 0.4f, 1.9f), cabDark);
        // Thin panels are centred just outside the surface they cover: this one spans z 4.89 to
        // 4.93 against a cab face at 4.9. A flush face would flicker against the cab.
        Part(model, b, MeshShape.Box, new(0f, 2.95f, 4.91f), new(2.26f, 1.05f, 0.04f), Glass);
        Part(model, b, MeshShape.Box, new(-1.255f, 3.0f, 4.3f), new(0.03f, 0.85f, 0.95f), Glass);
        Part(model, b, MeshShape.Box, new(1.255f, 3.0f, 4.3f), new(0.03f, 0.85f, 0.95f), Glass);
        Part(model, b, MeshShape.Box, new(0f, 1.75f, 4.91f), new(1.6f, 0.9f, 0.04f), Chassis);
        Part(model, b, MeshShape.Box, new(0f, 0.78f, 4.85f), new(2.45f, 0.42f, 0.25f), new(0.25f, 0.25f, 0.27f));
        // Unlit, so the lamp keeps its full colour in shade. It reaches from 4.97 to 5.00, just
        // clear of the bumper's face at 4.975.
        Part(model, b, MeshShape.Box, new(-0.95f, 0.86f, 4.985f), new(0.34f, 0.16f, 0.03f), Lamp, unlit: true);
        Part(model, b, MeshShape.Box, new(0.95f, 0.86f, 4.985f), new(0.34f, 0.16f, 0.03f), Lamp, unlit: true);
        Part(model, b, MeshShape.Box, new(-1.1f, 3.78f, 4.55f), new(0.12f, 0.08f, 0.08f), Amber, unlit: true);
        Part(model, b, MeshShape.Box, new(1.1f, 3.78f, 4.55f), new(0.12f, 0.08f, 0.08f), Amber, unlit: true);
        Part(model, b, MeshShape.Box, new(-1.42f, 2.9f, 4.6f), new(0.06f, 0.45f, 0.18f), Chassis);
        Part(model, b, MeshShape.Box, new(1.42f, 2.9f, 4.6f), new(0.06f, 0.45f, 0.18f), Chassis);
        Part(model, b, MeshShape.Box, new(-1.15f, 0.95f, 3.0f), new(0.25f, 0.08f, 0.5f), Chrome);
        Part(model, b, MeshShape.Box, new(1.15f, 0.95f, 3.0f), new(0.25f, 0.08f, 0.5f), Chrome);

        // Tanks between the axles, exhaust stacks behind the cab, the fifth wheel and the rear mudguards.
        Part(model, b, MeshShape.Cylinder, new(-0.85f, 0.78f, 1.6f), new(0.6f, 1.3f, 0f), Chrome, alongZ);
        // For cylinders the size is diameter, then length, with the third number left at 0. Turned
        // along Z, this tank covers z 0.95 to 2.25.
        Part(model, b, MeshShape.Cylinder, new(0.85f, 0.78f, 1.6f), new(0.6f, 1.3f, 0f), Chrome, alongZ);
        // Left unrotated, so the stack stands upright from 1.25 to 3.95, ending 0.2 above the
        // cab's box.
        Part(model, b, MeshShape.Cylinder, new(-1.05f, 2.6f, 2.5f), new(0.16f, 2.7f, 0f), Chrome);
        Part(model, b, MeshShape.Cylinder, new(1.05f, 2.6f, 2.5f), new(0.16f, 2.7f, 0f), Chrome);
        // Takes its z from the layout's kingpin, so the plate follows the coupling if that moves.
        Part(model, b, MeshShape.Cylinder, new(0f, 1.13f, layout.Kingpin.Z), new(1.1f, 0.1f, 0f), new(0.1f, 0.1f, 0.1f));
        Part(model, b, MeshShape.Box, new(-0.95f, 1.14f, 0f), new(0.68f, 0.06f, 1.3f), Chassis);
        Part(model, b, MeshShape.Box, new(0.95f, 1.14f, 0f), new(0.68f, 0.06f, 1.3f), Chassis);
        Part(model, b, MeshShape.Box, new(-0.9f, 0.85f, -0.92f), new(0.25f, 0.12f, 0.03f), TailLamp, unlit: true);
        Part(model, b, MeshShape.Box, new(0.9f, 0.85f, -0.92f), new(0.25f, 0.12f, 0.03f), TailLamp, unlit: true);
    }

    private static void BuildTrailerModel(Runtime rt, SceneObject trailer, TruckLayout layout, TruckOptions options)
    {
        var b = layout.Trailer;
        var model = rt.CreateObject("TrailerModel", trailer);
        model.Layer = trailer.Layer;
        float length = TruckLayout.TrailerLength;
        float width = TruckLayout.TrailerWidth;
        // The trailer extends backwards from TrailerFront: a front at 1 and a length of 13 would
        // give a middle of −5.5 and a rear of −12.
        float mid = TruckLayout.TrailerFront - length * 0.5f;
        float rear = TruckLayout.TrailerFront - length;

        // The deck is shared by both trailer kinds and spans heights 1.2 to 1.5; the rails below
        // and the box or headboard above are sized to meet those faces.
        Part(model, b, MeshShape.Box, new(0f, 1.35f, mid), new(width, 0.3f, length), options.Flatbed ? new(0.46f, 0.34f, 0.22f) : Chassis);
        Part(model, b, MeshShape.Box, new(-0.5f, 1.05f, mid), new(0.14f, 0.3f, length - 0.4f), Chassis);
        Part(model, b, MeshShape.Box, new(0.5f, 1.05f, mid), new(0.14f, 0.3f, length - 0.4f), Chassis);
        if (!options.Flatbed)
        {
            Part(model, b, MeshShape.Box, new(0f, 2.75f, mid), new(width, 2.5f, length), options.TrailerColor);
            Part(model, b, MeshShape.Box, new(-width * 0.5f - 0.005f, 2.1f, mid), new(0.02f, 0.35f, length - 0.6f), options.StripeColor);
            Part(model, b, MeshShape.Box, new(width * 0.5f + 0.005f, 2.1f, mid), new(0.02f, 0.35f, length - 0.6f), options.StripeColor);
            // Door, seam and box are layered to avoid coinciding faces: the door stands 0.015
            // behind the box and the seam 0.03.
            Part(model, b, MeshShape.Box, new(0f, 2.75f, rear - 0.005f), new(width - 0.1f, 2.4f, 0.02f), (options.TrailerColor * 0.85f).WithAlpha(1f));
            Part(model, b, MeshShape.Box, new(0f, 2.75f, rear - 0.02f), new(0.05f, 2.4f, 0.02f), Chassis);
        }
        else
        {
            // Half its 0.2 depth is taken off the front, so the headboard's face is flush with the
            // deck's end.
            Part(model, b, MeshShape.Box, new(0f, 2.0f, TruckLayout.TrailerFront - 0.1f), new(width, 1.0f, 0.2f), Chassis);
        }
        // The legs and side rails have fixed z values, unlike the parts placed from rear, so a
        // change of trailer length does not move them.
        Part(model, b, MeshShape.Box, new(-0.9f, 0.75f, -1.3f), new(0.12f, 0.9f, 0.12f), Chassis);
        Part(model, b, MeshShape.Box, new(0.9f, 0.75f, -1.3f), new(0.12f, 0.9f, 0.12f), Chassis);
        Part(model, b, MeshShape.Box, new(-1.2f, 0.95f, -3.6f), new(0.05f, 0.25f, 4.0f), Rim);
        Part(model, b, MeshShape.Box, new(1.2f, 0.95f, -3.6f), new(0.05f, 0.25f, 4.0f), Rim);
        Part(model, b, MeshShape.Box, new(0f, 0.8f, rear + 0.3f), new(2.3f, 0.14f, 0.12f), Chassis);
        Part(model, b, MeshShape.Box, new(-1.0f, 1.15f, rear - 0.01f), new(0.35f, 0.14f, 0.03f), TailLamp, unlit: true);
        Part(model, b, MeshShape.Box, new(1.0f, 1.15f, rear - 0.01f), new(0.35f, 0.14f, 0.03f), TailLamp, unlit: true);
    }
}

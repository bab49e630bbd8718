/*
 * Models a vehicle body whose wheels are rays, so springs and tyres act on it as impulses, not as
 * joints. The constructor builds the wheels and pairs them across each axle. In each sub-step
 * VehicleRig calls Sense on its units to refresh the contacts, reads DrivenSpin, sets each driven
 * unit wheel's DriveForce, and then calls Apply. Apply must come last: it works from the contact
 * data and drive force stored in the Wheel objects, which also carry spin and brake anchors from
 * one sub-step to the next.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Rigmarsh.Vehicle;

/// <summary>
/// One rigid body on ray-cast wheels (a tractor, a trailer). Each sub-step it casts the wheels, then applies
/// suspension, tyre and brake impulses at the contact points. Tyre impulses remove the slip velocity, never more
/// than the friction circle allows (μ·Fz·h), and take gravity's share of the coming sub-step into account, so a
/// braked truck stands still on a slope; at rest under brake each tyre keeps an anchor and pulls back to it.
/// </summary>
public sealed class VehicleBody
{
    /// <summary>
    /// Slip speed in m/s that both the forward and sideways components must be under before a
    /// braked tyre takes an anchor.
    /// </summary>
    private const float AnchorSpeed = 0.05f;
    /// <summary>
    /// Share of the anchor error to be recovered in one sub-step.
    /// </summary>
    private const float AnchorGain = 0.2f;
    /// <summary>
    /// Drift in metres, measured in the contact plane, past which the anchor gives way and moves to
    /// the present contact.
    /// </summary>
    private const float AnchorRelease = 0.1f;
    private const int TyrePasses = 3;

    private readonly Wheel[] wheels;
    /// <summary>
    /// For each wheel, the index of the wheel across the same axle, or -1 when there is none; the
    /// anti-roll term uses it.
    /// </summary>
    private readonly int[] partner;

    public VehicleBody(RigidBody body, IEnumerable<WheelSettings> wheels, float antiRoll = 0f)
    {
        Body = body ?? throw new ArgumentNullException(nameof(body));
        this.wheels = wheels.Select(w => new Wheel(w)).ToArray();
        AntiRoll = antiRoll;
        // The first driven wheel sets this one radius, and VehicleRig turns the mean driven spin
        // into road speed with it, so driven wheels should share a radius.
        DrivenRadius = this.wheels.FirstOrDefault(w => w.Settings.Driven)?.Settings.Radius ?? 0f;
        partner = new int[this.wheels.Length];
        for (int i = 0; i < this.wheels.Length; i++)
        {
            partner[i] = -1;
            for (int j = 0; j < this.wheels.Length; j++)
            {
                var a = this.wheels[i].Settings.Mount;
                var b = this.wheels[j].Settings.Mount;
                // A partner lies within 5 cm lengthwise and on the other side of the centre line.
                // A wheel mounted at X = 0 gets none, because the product is then never negative.
                if (i != j && Math.Abs(a.Z - b.Z) < 0.05f && a.X * b.X < 0f) partner[i] = j;
            }
        }
    }

    /// <summary>The Jitter2 body; swapped when the engine rebuilds it (an object switched off and on).</summary>
    public RigidBody Body { get; set; }
    public IReadOnlyList<Wheel> Wheels => wheels;

    /// <summary>Radius of the driven wheels (0 for a towed unit).</summary>
    public float DrivenRadius { get; }
    /// <summary>Anti-roll stiffness between the two wheels of an axle, N/m of compression difference.</summary>
    public float AntiRoll { get; set; }

    public Vector3 Forward => JVector.Transform(JVector.UnitZ, Body.Orientation);
    public Vector3 Up => JVector.Transform(JVector.UnitY, Body.Orientation);
    public Vector3 Right => JVector.Transform(JVector.UnitX, Body.Orientation);

    /// <summary>
    /// Finds the ground under each wheel by a ray from its mount along the body's down axis. Only
    /// wheel state is written here; the body is not moved or pushed.
    /// </summary>
    internal void Sense(World world, DynamicTree.RayCastFilterPre filter)
    {
        var q = Body.Orientation;
        var pos = Body.Position;
        JVector up = JVector.Transform(JVector.UnitY, q);
        JVector down = -up;
        foreach (var w in wheels)
        {
            var s = w.Settings;
            JVector mount = pos + JVector.Transform((JVector)s.Mount, q);
            // The ray reaches to the bottom of the tyre at full droop: 0.45 m of travel and a 0.53
            // m radius give 0.98 m.
            float reach = s.RestLength + s.Radius;
            if (world.DynamicTree.RayCast(mount, down, reach, filter, null, out var proxy, out var normal, out float lambda))
            {
                w.Grounded = true;
                w.ContactPoint = mount + down * lambda;
                // A near-zero normal cannot be normalized, so the body's up axis stands in for it.
                w.ContactNormal = normal.LengthSquared() > 1e-6f ? JVector.Normalize(normal) : up;
                w.Ground = (proxy as RigidBodyShape)?.RigidBody;
                // The spring uses the clamped length, while RawLength keeps the overshoot for the
                // bump stop. With a 0.53 m radius, a hit at 0.50 m gives 0 here and -0.03 there.
                w.SuspensionLength = Math.Clamp(lambda - s.Radius, 0f, s.RestLength);
                w.RawLength = lambda - s.Radius;
            }
            else
            {
                // ContactPoint and ContactNormal keep their old values in the air, so read them
                // only while Grounded is true.
                w.Grounded = false;
                w.Ground = null;
                w.NormalForce = 0f;
                w.SuspensionLength = s.RestLength;
                w.RawLength = s.RestLength;
                w.ResetAnchor();
            }
        }
    }

    /// <summary>Forward spin of the driven wheels on the ground, mean rad/s, and how many there are.</summary>
    internal (float Spin, int Count) DrivenSpin()
    {
        // Airborne driven wheels count too, with the spin they last had. A unit with no driven
        // wheels returns (0, 0), which avoids a division by zero.
        float sum = 0f;
        int n = 0;
        foreach (var w in wheels)
        {
            if (!w.Settings.Driven) continue;
            sum += w.AngularVelocity;
            n++;
        }
        return (n > 0 ? sum / n : 0f, n);
    }

    /// <summary>
    /// Turns the contacts from Sense into impulses over a sub-step of h seconds: first suspension
    /// loads for all wheels, then tyre forces bounded by those loads.
    /// </summary>
    internal void Apply(float h, in VehicleInputs input, JVector gravity)
    {
        // This is a reference to the live body data, so each velocity read below already includes
        // the impulses applied before it.
        ref RigidBodyData data = ref Body.Data;
        if (!Body.IsActive || Body.MotionType != MotionType.Dynamic) return;
        var q = Body.Orientation;
        JVector up = JVector.Transform(JVector.UnitY, q);
        JVector fwdBody = JVector.Transform(JVector.UnitZ, q);
        JVector rightBody = JVector.Transform(JVector.UnitX, q);
        float invMass = 1f / Body.Mass;

        // Suspension first: the loads bound what the tyres can do.
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var s = w.Settings;
            if (!w.Grounded)
            {
                // A wheel in the air loses 1% of its spin per call, so the decay over a second
                // depends on the sub-step count.
                w.AngularVelocity *= 0.99f;
                w.SpinAngle = Wrap(w.SpinAngle + w.AngularVelocity * h);
                w.TyreActive = false;
                continue;
            }
            JVector contact = w.ContactPoint;
            JVector r = contact - data.Position;
            JVector vRel = PointVelocity(ref data, r) - GroundVelocity(w.Ground, contact);
            float compression = s.RestLength - w.SuspensionLength;
            // Positive while the body moves down towards the ground, so the damper adds force in
            // compression and takes it away in rebound.
            float compressionRate = -JVector.Dot(vRel, up);
            float force = s.Spring * compression + s.Damper * compressionRate;
            // Past the end of travel, ten times the spring rate is added on top of the fully
            // compressed spring.
            if (w.RawLength < 0f) force += s.Spring * 10f * -w.RawLength; // bump stop
            int p = partner[i];
            if (p >= 0 && AntiRoll > 0f && wheels[p].Grounded)
                force += AntiRoll * (compression - wheels[p].Compression);
            // The ground can push but not pull, so a fast rebound or the anti-roll term may bring
            // the load to zero and no lower.
            force = Math.Max(force, 0f);
            w.NormalForce = force;
            JVector jn = up * (force * h);
            Body.ApplyImpulse(jn, contact, false);
            ReactOnGround(w.Ground, -jn, contact);

            // Tyre axes in the contact plane.
            JVector n = w.ContactNormal;
            float steer = w.SteerAngle * (MathF.PI / 180f);
            JVector heading = fwdBody * MathF.Cos(steer) + rightBody * MathF.Sin(steer);
            JVector f = heading - n * JVector.Dot(n, heading);
            // With the heading almost along the contact normal there is no rolling direction to
            // normalize; the tyre sits out, though its suspension impulse has been applied.
            if (f.LengthSquared() < 1e-6f) { w.TyreActive = false; continue; }
            f = JVector.Normalize(f);
            // On level ground this is up × forward, which points to the right, so positive side
            // speed means sliding right.
            JVector side = JVector.Normalize(JVector.Cross(n, f));
            w.TyreActive = true;
            w.AxisF = f;
            w.AxisS = side;
            w.Arm = r;
            w.MassF = EffectiveMass(ref data, invMass, r, f);
            w.MassS = EffectiveMass(ref data, invMass, r, side);
            // The totals restart at zero each sub-step; the passes below clamp these sums, not the
            // single corrections, so a later pass can take back what an earlier one gave too much.
            w.AccLong = 0f;
            w.AccSide = 0f;
            w.AccBrake = 0f;
        }

        // Tyres: a few projected passes so no wheel's order in the list biases the result.
        for (int pass = 0; pass < TyrePasses; pass++)
        {
            for (int i = 0; i < wheels.Length; i++)
            {
                var w = wheels[i];
                if (!w.TyreActive) continue;
                var s = w.Settings;
                JVector f = w.AxisF, side = w.AxisS, r = w.Arm;
                JVector contact = w.ContactPoint;
                JVector vRel = PointVelocity(ref data, r) - GroundVelocity(w.Ground, contact);
                float vf = JVector.Dot(vRel, f);
                float vs = JVector.Dot(vRel, side);

                // Speeds, spin and anchor are taken once, before any tyre impulse from this wheel;
                // in later passes the slip is already partly removed. Spin follows ground speed,
                // so a grounded wheel never shows lock-up or wheelspin.
                if (pass == 0)
                {
                    w.ForwardSpeed = vf;
                    w.SideSpeed = vs;
                    w.AngularVelocity = vf / s.Radius;
                    w.SpinAngle = Wrap(w.SpinAngle + w.AngularVelocity * h);
                    UpdateAnchor(w, input, vf, vs, contact, f, side, h);
                }

                // Velocity that gravity will add during this sub-step along each tyre axis;
                // cancelling it in advance keeps a braked truck from creeping downhill.
                float gravF = JVector.Dot(gravity, f) * h;
                float gravS = JVector.Dot(gravity, side) * h;
                float maxImpulse = s.Grip * w.NormalForce * h;

                // The stronger of the two brakes counts, not their sum.
                float brakeTorque = Math.Max(input.Brake * s.MaxBrakeTorque, input.Handbrake * s.MaxHandbrakeTorque);
                // This can exceed 1: a full 9000 N·m handbrake on a wheel with a 4000 N·m service
                // brake gives 2.25.
                w.BrakeInput = s.MaxBrakeTorque > 0f ? brakeTorque / s.MaxBrakeTorque : 0f;
                float jd = w.DriveForce * h;

                float brake;
                if (brakeTorque > 0f)
                {
                    // Brakes only ever take speed away: at most what zeroes the tyre's slip, at most the brake's torque.
                    float limit = brakeTorque / s.Radius * h;
                    float want = -w.MassF * (vf + gravF - w.TargetF);
                    brake = Math.Clamp(w.AccBrake + want, -limit, limit);
                }
                else
                {
                    float limit = s.RollingResistance * w.NormalForce * h;
                    // Without brakes, gravity and the anchor are left out, so the vehicle can roll
                    // away on a slope that beats the rolling resistance.
                    float want = -w.MassF * vf;
                    brake = Math.Clamp(w.AccBrake + want, -limit, limit);
                }
                // LateralStiffness scales the sideways limit, not the response: at 0.25 the tyre
                // can use a quarter of its grip sideways.
                float sideLimit = maxImpulse * s.LateralStiffness;
                float lateral = Math.Clamp(w.AccSide - w.MassS * (vs + gravS - w.TargetS), -sideLimit, sideLimit);
                float longitudinal = jd + brake;

                float total = MathF.Sqrt(longitudinal * longitudinal + lateral * lateral);
                if (total > maxImpulse && total > 0f)
                {
                    // Both parts shrink alike, keeping the direction: 80 and 80 against a limit of
                    // 100 total about 113 and become about 71 each.
                    float k = maxImpulse / total;
                    longitudinal *= k;
                    lateral *= k;
                    // The drive impulse jd is fixed for the sub-step, so the whole lengthwise cut
                    // is booked on the brake share, keeping longitudinal equal to jd + brake.
                    brake = longitudinal - jd;
                }
                // Only the change since the previous pass is applied, as the body already carries
                // the rest.
                JVector jt = f * (longitudinal - w.AccLong) + side * (lateral - w.AccSide);
                w.AccLong = longitudinal;
                w.AccSide = lateral;
                w.AccBrake = brake;
                if (jt.LengthSquared() > 0f)
                {
                    Body.ApplyImpulse(jt, contact, false);
                    ReactOnGround(w.Ground, -jt, contact);
                }
            }
        }
    }

    /// <summary>
    /// Sets the slip speeds the brake and side solve aim for: zero normally, or a pull towards the
    /// anchor while the truck is held.
    /// </summary>
    private static void UpdateAnchor(Wheel w, in VehicleInputs input, float vf, float vs, in JVector contact, in JVector f, in JVector side, float h)
    {
        w.TargetF = 0f;
        w.TargetS = 0f;
        // DriveThrottle is already cut by the brake pedal, so a fully pressed brake holds even
        // with the throttle open.
        bool holding = (input.Brake > 0f && w.Settings.MaxBrakeTorque > 0f || input.Handbrake > 0f && w.Settings.MaxHandbrakeTorque > 0f)
            && input.DriveThrottle <= 0f;
        if (!holding) { w.ResetAnchor(); return; }
        if (!w.Anchored)
        {
            if (Math.Abs(vf) < AnchorSpeed && Math.Abs(vs) < AnchorSpeed)
            {
                w.Anchored = true;
                w.Anchor = contact;
            }
            return;
        }
        JVector err = (JVector)w.Anchor - contact;
        // Removes the part along the normal, leaving only drift within the contact plane.
        err -= w.ContactNormal * JVector.Dot(err, w.ContactNormal);
        if (err.Length() > AnchorRelease) { w.Anchor = contact; return; }
        // An error of 10 mm at h = 0.005 s gives 0.4 m/s, which recovers 2 mm in that sub-step,
        // grip and brake torque permitting.
        w.TargetF = JVector.Dot(err, f) * AnchorGain / h;
        w.TargetS = JVector.Dot(err, side) * AnchorGain / h;
    }

    private static JVector PointVelocity(ref RigidBodyData data, in JVector r)
        => data.Velocity + JVector.Cross(data.AngularVelocity, r);

    private static JVector GroundVelocity(RigidBody? ground, in JVector point)
    {
        // Moving bodies, kinematic ones included, return their velocity at the point, so slip is
        // measured against the moving surface.
        if (ground is null || ground.MotionType == MotionType.Static) return JVector.Zero;
        return ground.Velocity + JVector.Cross(ground.AngularVelocity, point - ground.Position);
    }

    private static void ReactOnGround(RigidBody? ground, in JVector impulse, in JVector point)
    {
        // Only dynamic ground takes the opposite impulse, for example a loose object under the
        // wheel.
        if (ground is null || ground.MotionType != MotionType.Dynamic) return;
        ground.ApplyImpulse(impulse, point, true);
    }

    /// <summary>
    /// Mass the body presents to an impulse along unit vector d at arm r. With r zero it is the
    /// full mass; a longer arm lowers it, as part of the impulse goes into rotation. A result of 0
    /// turns the slip correction off.
    /// </summary>
    private static float EffectiveMass(ref RigidBodyData data, float invMass, in JVector r, in JVector d)
    {
        JVector rxd = JVector.Cross(r, d);
        JVector t = JVector.Transform(rxd, data.InverseInertiaWorld);
        float k = invMass + JVector.Dot(JVector.Cross(t, r), d);
        return k > 1e-9f ? 1f / k : 0f;
    }

    private static float Wrap(float a)
    {
        const float Tau = MathF.PI * 2f;
        // Keeps the angle within one turn either way and preserves its sign, so it does not grow
        // and lose precision: 7 becomes about 0.72.
        if (a > Tau || a < -Tau) a %= Tau;
        return a;
    }
}

namespace Rigmarsh.Vehicle;

/// <summary>Engine torque at full throttle against engine speed, linear between its points.</summary>
public sealed class TorqueCurve
{
    private readonly float[] rpm;
    private readonly float[] torque;

    /// <param name="points">(rpm, N·m) pairs in rising rpm order; at least one.</param>
    public TorqueCurve(params (float Rpm, float Torque)[] points)
    {
        if (points.Length == 0) throw new ArgumentException("A torque curve needs at least one point.", nameof(points));
        rpm = new float[points.Length];
        torque = new float[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            if (i > 0 && points[i].Rpm <= points[i - 1].Rpm)
                throw new ArgumentException("Torque curve points must rise in rpm.", nameof(points));
            rpm[i] = points[i].Rpm;
            torque[i] = points[i].Torque;
        }
    }

    /// <summary>Torque in N·m at <paramref name="engineRpm"/>; held flat beyond the end points.</summary>
    public float Evaluate(float engineRpm)
    {
        if (engineRpm <= rpm[0]) return torque[0];
        int last = rpm.Length - 1;
        if (engineRpm >= rpm[last]) return torque[last];
        int i = 1;
        while (rpm[i] < engineRpm) i++;
        float t = (engineRpm - rpm[i - 1]) / (rpm[i] - rpm[i - 1]);
        return torque[i - 1] + (torque[i] - torque[i - 1]) * t;
    }
}

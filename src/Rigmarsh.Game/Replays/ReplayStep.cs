namespace Rigmarsh.Game.Replays;

/// <summary>
/// One physics step of a run as stored: the driver's inputs, rounded to what the file keeps, and the camera view
/// the player had. The recorder gives the truck these rounded values too, so the run and its replay see the
/// very same numbers.
/// </summary>
public struct ReplayStep : IEquatable<ReplayStep>
{
    /// <summary>Throttle, brake, handbrake and clutch in 1/255 steps.</summary>
    public byte Throttle;
    public byte Brake;
    public byte Handbrake;
    public byte Clutch;

    /// <summary>Steering in 1/32767 steps, −32767 full left .. +32767 full right.</summary>
    public short Steer;

    /// <summary>The gearbox position the controller asked for.</summary>
    public sbyte Gear;

    /// <summary><see cref="ForwardFlag"/>, <see cref="StartEngineFlag"/>, the camera mode in bits 2..3, <see cref="SteerDirectFlag"/>, <see cref="PedalsDigitalFlag"/> and <see cref="SteerKeysFlag"/>.</summary>
    public byte Flags;

    /// <summary>The chase camera's yaw off the truck's heading, whole degrees.</summary>
    public short ViewYaw;

    public const byte ForwardFlag = 1;
    public const byte StartEngineFlag = 2;
    /// <summary>The steering came from a stick or a wheel and reached the wheels as it was (runs recorded before it was kept have it clear, as they drove).</summary>
    public const byte SteerDirectFlag = 16;
    /// <summary>Throttle and brake came from keys or the screen's pedals, which rise more slowly at a crawl.</summary>
    public const byte PedalsDigitalFlag = 32;
    /// <summary>A steering key was held (backing up it moves the wheel in taps; runs recorded before it was kept have it clear).</summary>
    public const byte SteerKeysFlag = 64;

    public readonly bool Forward => (Flags & ForwardFlag) != 0;
    public readonly bool StartEngine => (Flags & StartEngineFlag) != 0;
    public readonly int ViewMode => (Flags >> 2) & 3;
    public readonly bool SteerDirect => (Flags & SteerDirectFlag) != 0;
    public readonly bool PedalsDigital => (Flags & PedalsDigitalFlag) != 0;
    public readonly bool SteerKeys => (Flags & SteerKeysFlag) != 0;

    public static byte Unit(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    public static float Unit(byte q) => q / 255f;
    public static short Signed(float v) => (short)Math.Clamp((int)MathF.Round(v * 32767f), -32767, 32767);
    public static float Signed(short q) => q / 32767f;

    public readonly bool Equals(ReplayStep o) => Throttle == o.Throttle && Brake == o.Brake && Handbrake == o.Handbrake
        && Clutch == o.Clutch && Steer == o.Steer && Gear == o.Gear && Flags == o.Flags && ViewYaw == o.ViewYaw;

    public override readonly bool Equals(object? obj) => obj is ReplayStep s && Equals(s);

    public override readonly int GetHashCode() => HashCode.Combine(Throttle, Brake, Steer, Gear, Flags, ViewYaw, Handbrake, Clutch);
}

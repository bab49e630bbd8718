/*
 * Turns a run into one block of bytes and back, without shared mutable state. Writing puts the
 * header straight into memory, deflates the steps and then the poses behind it, and hashes the
 * result last. Reading goes the other way: ReadFile fetches the bytes, Read checks the magic,
 * length, format and checksum, and only then does Parse decode the fields, its exceptions turned
 * into refusals. The fields carry no names or tags, so each writing helper and its reading partner
 * must agree on order, width and starting values, and a change to one needs the same change in the
 * other.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Rigmarsh.Game.Replays;

/// <summary>
/// The replay file: a small fixed header (magic, format, level, level hash, version, build, result), then the steps
/// and the pose track, deflated, and a SHA-256 of everything before it. Steps are stored as changes: a step that
/// repeats the one before costs nothing beyond a shared run length, so a run of held keys stays tiny. Reading
/// never throws: a file that is not a replay, is cut short, damaged or from a newer format comes back refused
/// with a reason.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".rmreplay";
    /// <summary>
    /// Read accepts exactly this number, so a change to the layout needs a new one, or older files
    /// would be parsed by the wrong rules.
    /// </summary>
    public const int Format = 1;

    /// <summary>Longest run a file may claim (an hour at 50 steps a second); anything more is damage.</summary>
    public const int MaxSteps = 50 * 3600;

    private static ReadOnlySpan<byte> Magic => "RIGMRPLY"u8;
    private const int HashLength = 32;

    // Which fields of a step changed, in the order they follow the mask byte.
    private const byte ThrottleBit = 1, BrakeBit = 2, SteerBit = 4, HandbrakeBit = 8, ClutchBit = 16, GearBit = 32, FlagsBit = 64, YawBit = 128;

    public static byte[] Write(Replay r)
    {
        using var ms = new MemoryStream();
        var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write((ushort)Format);
        w.Write((byte)r.Level);
        // The hash goes out raw, with no length before it. Parse takes exactly 32 bytes here, so
        // another length would shift every field after it.
        w.Write(r.LevelHash);
        w.Write(r.GameVersion);
        w.Write(r.BuildId);
        // Only the instant is kept, to the millisecond; the UTC offset is dropped and the time
        // reads back as UTC.
        w.Write(r.RecordedAt.ToUnixTimeMilliseconds());
        w.Write(r.StepLength);
        var res = r.Result;
        w.Write((byte)res.Stars);
        w.Write(res.Score);
        w.Write(res.Time);
        w.Write(res.FinishStep);
        WriteVector(w, res.TractorPosition);
        WriteQuaternion(w, res.TractorRotation);
        w.Flush();

        // Disposing the deflate stream writes its last block, so this scope must close before the
        // hash is taken. leaveOpen keeps the memory stream usable for the hash afterwards.
        using (var z = new DeflateStream(ms, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var body = new BinaryWriter(z, Encoding.UTF8, leaveOpen: true);
            WriteSteps(body, r.Steps);
            WritePoses(body, r.Poses, r.PoseInterval);
            body.Flush();
        }
        // GetBuffer returns the whole capacity, so the slice to Length keeps unused bytes out of
        // the hash. The hash is computed before it is appended and so does not cover itself.
        ms.Write(SHA256.HashData(ms.GetBuffer().AsSpan(0, (int)ms.Length)));
        return ms.ToArray();
    }

    /// <summary>No replay is larger than this (an hour of changing inputs is a few megabytes less).</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>
    /// Reads the replay file at <paramref name="path"/>: null when nothing is there, else the replay or why it is
    /// refused. Only a regular file is read and never more than <see cref="MaxFileBytes"/> (a shared "replay" may be
    /// a FIFO or a link to /dev/zero).
    /// </summary>
    public static ReplayReadResult? ReadFile(string path)
    {
        try
        {
            return Engine.Storage.BoundedFile.TryRead(path, MaxFileBytes, out var bytes, out string? problem) switch
            {
                Engine.Storage.BoundedFile.Outcome.Missing => null,
                Engine.Storage.BoundedFile.Outcome.Refused => ReplayReadResult.Refused($"The replay file is refused: {problem}."),
                _ => Read(bytes!),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ReplayReadResult.Refused($"The replay file cannot be read ({e.Message.TrimEnd('.')}).");
        }
    }

    /// <summary>Reads a replay, or says why the bytes are not one.</summary>
    public static ReplayReadResult Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic))
        {
            return ReplayReadResult.Refused("This is not a Rigmarsh replay file.");
        }
        // The shortest length that can hold magic, format and hash is 8 + 2 + 32 = 42 bytes; below
        // that the slices further down would overlap or fail.
        if (bytes.Length < Magic.Length + 2 + HashLength) return ReplayReadResult.Refused("The replay file is cut short.");
        int format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[Magic.Length..]);
        // The format is judged before the checksum, so a file from a newer game is reported as
        // such even if its later bytes are laid out differently.
        if (format != Format)
        {
            return ReplayReadResult.Refused(format > Format
                ? $"The replay was saved by a newer game (replay format {format}); this game reads format {Format}."
                : $"The replay format {format} is not known.");
        }
        var content = bytes[..^HashLength];
        // A match shows only that the bytes are the ones that were hashed, not that their values
        // make sense, so Parse still checks ranges.
        if (!SHA256.HashData(content).AsSpan().SequenceEqual(bytes[^HashLength..]))
        {
            return ReplayReadResult.Refused("The replay file is damaged (its checksum does not match).");
        }
        try
        {
            return ReplayReadResult.Read(Parse(content.ToArray()));
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or ArgumentException
                                      or OverflowException or FormatException or DecoderFallbackException)
        {
            return ReplayReadResult.Refused($"The replay file is damaged ({e.Message.TrimEnd('.')}).");
        }
    }

    /// <summary>
    /// Expects content with the trailing hash cut off and the magic and format already checked.
    /// Reads in the order Write wrote, and reports bad data by throwing, which Read catches.
    /// </summary>
    private static Replay Parse(byte[] content)
    {
        using var ms = new MemoryStream(content, writable: false);
        var r = new BinaryReader(ms, Encoding.UTF8);
        r.ReadBytes(Magic.Length + 2);
        int level = r.ReadByte();
        if (level is < 1 or > 30) throw new InvalidDataException($"level {level} does not exist");
        byte[] hash = r.ReadBytes(HashLength);
        // ReadBytes returns a shorter array at the end of the stream instead of throwing, so the
        // length has to be checked by hand.
        if (hash.Length != HashLength) throw new EndOfStreamException();
        string version = r.ReadString();
        string build = r.ReadString();
        var recorded = DateTimeOffset.FromUnixTimeMilliseconds(r.ReadInt64());
        float step = r.ReadSingle();
        // Written as a negated range so that NaN is refused too: every comparison with NaN is
        // false.
        if (!(step is > 0.001f and < 0.2f)) throw new InvalidDataException($"a step of {step} s");
        int stars = r.ReadByte();
        int score = r.ReadInt32();
        float time = r.ReadSingle();
        int finishStep = r.ReadInt32();
        var pos = ReadVector(r);
        var rot = ReadQuaternion(r);
        if (stars is < 1 or > 3 || score is < 0 or > 100000 || !float.IsFinite(time)) throw new InvalidDataException("the result is out of range");

        // The header reader takes only the bytes it needs, so the stream now stands at the first
        // deflated byte.
        using var z = new DeflateStream(ms, CompressionMode.Decompress);
        var body = new BinaryReader(z, Encoding.UTF8);
        var steps = ReadSteps(body);
        // The finish must index a recorded step, because the player sets the level clock when it
        // reaches that step. With 3 steps, 0 to 2 are valid.
        if (finishStep < 0 || finishStep >= steps.Length) throw new InvalidDataException("the finish lies outside the run");
        var (poses, interval) = ReadPoses(body, steps.Length);
        return new Replay
        {
            Level = level, LevelHash = hash, GameVersion = version, BuildId = build, RecordedAt = recorded, StepLength = step,
            Steps = steps, Poses = poses, PoseInterval = interval,
            Result = new ReplayResult(stars, score, time, finishStep, pos, rot),
        };
    }

    // ---- steps ----------------------------------------------------------------------------------

    private static void WriteSteps(BinaryWriter w, ReplayStep[] steps)
    {
        w.Write7BitEncodedInt(steps.Length);
        // The first step is compared with a default one, and ReadSteps starts from the same
        // default, so only its non-default fields are written.
        var prev = default(ReplayStep);
        int i = 0;
        while (i < steps.Length)
        {
            var s = steps[i];
            // All eight bits are taken, one for each field compared here. A difference that set no
            // bit would be written as a repeat and lost.
            int mask = (s.Throttle != prev.Throttle ? ThrottleBit : 0) | (s.Brake != prev.Brake ? BrakeBit : 0)
                | (s.Steer != prev.Steer ? SteerBit : 0) | (s.Handbrake != prev.Handbrake ? HandbrakeBit : 0)
                | (s.Clutch != prev.Clutch ? ClutchBit : 0) | (s.Gear != prev.Gear ? GearBit : 0)
                | (s.Flags != prev.Flags ? FlagsBit : 0) | (s.ViewYaw != prev.ViewYaw ? YawBit : 0);
            if (mask == 0)
            {
                // The run includes the current step, hence the start at 1. For 1000 equal steps
                // with only the throttle set, the first costs a mask and a value, then a zero and
                // the run 999 in two bytes: five bytes for them all.
                int run = 1;
                while (i + run < steps.Length && steps[i + run].Equals(prev)) run++;
                w.Write((byte)0);
                w.Write7BitEncodedInt(run);
                i += run;
                continue;
            }
            w.Write((byte)mask);
            // Values follow from the lowest bit to the highest, each as wide as its field's type;
            // ReadSteps must take them in the same order and widths.
            if ((mask & ThrottleBit) != 0) w.Write(s.Throttle);
            if ((mask & BrakeBit) != 0) w.Write(s.Brake);
            if ((mask & SteerBit) != 0) w.Write(s.Steer);
            if ((mask & HandbrakeBit) != 0) w.Write(s.Handbrake);
            if ((mask & ClutchBit) != 0) w.Write(s.Clutch);
            if ((mask & GearBit) != 0) w.Write(s.Gear);
            if ((mask & FlagsBit) != 0) w.Write(s.Flags);
            if ((mask & YawBit) != 0) w.Write(s.ViewYaw);
            prev = s;
            i++;
        }
    }

    private static ReplayStep[] ReadSteps(BinaryReader r)
    {
        int count = r.Read7BitEncodedInt();
        // Checked before the array is allocated, so a damaged count cannot ask for a huge one.
        if (count is < 1 or > MaxSteps) throw new InvalidDataException($"{count} steps");
        var steps = new ReplayStep[count];
        // Carries over from record to record: a field whose bit is clear keeps its last value, and
        // a run copies the whole step.
        var s = default(ReplayStep);
        int i = 0;
        while (i < count)
        {
            int mask = r.ReadByte();
            if (mask == 0)
            {
                int run = r.Read7BitEncodedInt();
                // Comparing with count - i avoids the overflow that i + run could have. With 5
                // steps and 3 filled, a run may be 1 or 2.
                if (run < 1 || run > count - i) throw new InvalidDataException("a run of steps overshoots the end");
                for (int k = 0; k < run; k++) steps[i++] = s;
                continue;
            }
            if ((mask & ThrottleBit) != 0) s.Throttle = r.ReadByte();
            if ((mask & BrakeBit) != 0) s.Brake = r.ReadByte();
            if ((mask & SteerBit) != 0) s.Steer = r.ReadInt16();
            if ((mask & HandbrakeBit) != 0) s.Handbrake = r.ReadByte();
            if ((mask & ClutchBit) != 0) s.Clutch = r.ReadByte();
            if ((mask & GearBit) != 0) s.Gear = r.ReadSByte();
            if ((mask & FlagsBit) != 0) s.Flags = r.ReadByte();
            if ((mask & YawBit) != 0) s.ViewYaw = r.ReadInt16();
            steps[i++] = s;
        }
        return steps;
    }

    // ---- poses: millimetres and 1/32767 quaternion units, each sample as the change from the one before -----

    private static void WritePoses(BinaryWriter w, ReplayPose[] poses, int interval)
    {
        w.Write7BitEncodedInt(interval);
        w.Write7BitEncodedInt(poses.Length);
        Span<int> prev = stackalloc int[14];
        Span<int> cur = stackalloc int[14];
        prev.Clear();
        foreach (var p in poses)
        {
            Quantize(p, cur, prev);
            for (int k = 0; k < 14; k++) w.Write7BitEncodedInt(ZigZag(cur[k] - prev[k]));
            // Changes are taken between rounded values, the same ones the reader adds up, so
            // rounding errors do not build up along the track.
            cur.CopyTo(prev);
        }
    }

    private static (ReplayPose[] Poses, int Interval) ReadPoses(BinaryReader r, int steps)
    {
        int interval = r.Read7BitEncodedInt();
        int count = r.Read7BitEncodedInt();
        // Sampling from step 0 gives 3 poses for 25 steps at interval 10 (0, 10, 20); the limit of
        // 25 / 10 + 2 = 4 leaves one spare. It also bounds the allocation below.
        if (interval < 1 || count < 0 || count > steps / interval + 2) throw new InvalidDataException("the pose track does not fit the run");
        var poses = new ReplayPose[count];
        Span<int> v = stackalloc int[14];
        v.Clear();
        for (int i = 0; i < count; i++)
        {
            for (int k = 0; k < 14; k++) v[k] += UnZigZag(r.Read7BitEncodedInt());
            poses[i] = new ReplayPose(
                new Vector3(v[0], v[1], v[2]) / 1000f, Rotation(v[3], v[4], v[5], v[6]),
                new Vector3(v[7], v[8], v[9]) / 1000f, Rotation(v[10], v[11], v[12], v[13]));
        }
        return (poses, interval);
    }

    /// <summary>
    /// Fills 14 slots: tractor position 0–2 and rotation 3–6, trailer position 7–9 and rotation
    /// 10–13. ReadPoses rebuilds poses from the same slots.
    /// </summary>
    private static void Quantize(in ReplayPose p, Span<int> into, ReadOnlySpan<int> prev)
    {
        Millimetres(p.TractorPosition, into[..3]);
        Units(p.TractorRotation, into.Slice(3, 4), prev.Slice(3, 4));
        Millimetres(p.TrailerPosition, into.Slice(7, 3));
        Units(p.TrailerRotation, into.Slice(10, 4), prev.Slice(10, 4));
    }

    private static void Millimetres(Vector3 v, Span<int> into)
    {
        into[0] = Fixed(v.X * 1000f);
        into[1] = Fixed(v.Y * 1000f);
        into[2] = Fixed(v.Z * 1000f);
    }

    // q and −q are the same turn: keep the sign nearest the last sample so the changes stay small.
    private static void Units(Quaternion q, Span<int> into, ReadOnlySpan<int> prev)
    {
        q = q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
        // Only the sign matters, so the previous sample can stay in file units. After (0, 0, 0,
        // 32767), a W of -1 gives a negative dot and is flipped, making the change 0 instead of
        // -65534. The first sample meets zeros and keeps its sign.
        float dot = q.X * prev[0] + q.Y * prev[1] + q.Z * prev[2] + q.W * prev[3];
        if (dot < 0f) q = Quaternion.Negate(q);
        into[0] = Fixed(q.X * 32767f);
        into[1] = Fixed(q.Y * 32767f);
        into[2] = Fixed(q.Z * 32767f);
        into[3] = Fixed(q.W * 32767f);
    }

    private static Quaternion Rotation(int x, int y, int z, int w)
    {
        var q = new Quaternion(x, y, z, w);
        // Rounding leaves the length slightly off one unit, so it is normalized again; four zeros
        // have no direction and become the identity.
        return q.LengthSquared() > 0f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }

    /// <summary>
    /// NaN and infinities become 0. The clamp to a billion either way keeps the difference of two
    /// samples, at most 2 billion, within an int.
    /// </summary>
    private static int Fixed(float v) => float.IsFinite(v) ? (int)MathF.Round(Math.Clamp(v, -1e9f, 1e9f)) : 0;

    /// <summary>
    /// Folds the sign into the lowest bit, so 0, -1, 1, -2 become 0, 1, 2, 3. Changes from -64 to
    /// 63 then take one byte, where a plain negative number would take five.
    /// </summary>
    private static int ZigZag(int v) => (v << 1) ^ (v >> 31);

    /// <summary>
    /// Undoes ZigZag: 5 shifts to 2, its low bit gives a mask of -1, and 2 ^ -1 is -3. The unsigned
    /// shift keeps the top bit from being copied down.
    /// </summary>
    private static int UnZigZag(int v) => (int)((uint)v >> 1) ^ -(v & 1);

    private static void WriteVector(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static void WriteQuaternion(BinaryWriter w, Quaternion q)
    {
        w.Write(q.X);
        w.Write(q.Y);
        w.Write(q.Z);
        w.Write(q.W);
    }

    /// <summary>
    /// C# evaluates arguments from left to right, so the reads happen in the X, Y, Z order they
    /// were written in.
    /// </summary>
    private static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Quaternion ReadQuaternion(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}

/*
 * Holds the replay file to its promises by writing generated replays to bytes and reading them
 * back. Noisy builds the replays, while Flip, Format and Rehash each return an altered copy of a
 * good file, so they can be nested to build a particular kind of damage. ReplayFile.Read reports a
 * bad file through Ok and Error and judges the bytes alone. Whether a readable replay fits the
 * present level and build is a separate question, answered by ReplayCheck.WhyNot, where null means
 * it may be played.
 */
using System.Numerics;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Replays;

namespace Rigmarsh.Game.Tests.Replays;

/// <summary>The replay file: what goes in comes out, it stays small, and anything that is not a sound replay is refused with a reason.</summary>
public sealed class ReplayFileTests
{
    /// <summary>A run of <paramref name="steps"/> steps whose every input changes every step: the worst case for the size.</summary>
    internal static Replay Noisy(int steps, int level = 3, int seed = 7)
    {
        // The fixed seed gives the same replay on each call, so a failure can be repeated.
        var rnd = new Random(seed);
        var s = new ReplayStep[steps];
        for (int i = 0; i < steps; i++)
        {
            // The upper bound of Next is exclusive: steering covers -32767 to 32767, the gear -1
            // to 2 and the flags 0 to 31.
            s[i] = new ReplayStep
            {
                Throttle = (byte)rnd.Next(256), Brake = (byte)rnd.Next(256), Steer = (short)rnd.Next(-32767, 32768),
                Handbrake = (byte)rnd.Next(2), Gear = (sbyte)rnd.Next(-1, 3), Flags = (byte)rnd.Next(32), ViewYaw = (short)rnd.Next(-180, 181),
            };
        }
        // One pose for every 10 steps and one for the start, in line with PoseInterval below: 1500
        // steps give 151 poses.
        var poses = new ReplayPose[steps / 10 + 1];
        var p = new Vector3(10f, 0.5f, -20f);
        for (int i = 0; i < poses.Length; i++)
        {
            // The truck moves on by the same amount each pose while its height jitters by up to 5
            // mm, so the poses are not a plain straight line.
            p += new Vector3(1.4f, 0.001f * rnd.Next(-5, 6), 0.9f);
            var q = Quaternion.CreateFromYawPitchRoll(i * 0.01f, 0.001f, 0f);
            poses[i] = new ReplayPose(p, q, p - new Vector3(7f, 0f, 2f), q);
        }
        return new Replay
        {
            Level = level, LevelHash = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray(), GameVersion = "1.2.3", BuildId = "0123456789abcdef",
            RecordedAt = new DateTimeOffset(2026, 12, 24, 18, 0, 0, TimeSpan.Zero), StepLength = 0.02f, Steps = s, Poses = poses, PoseInterval = 10,
            Result = new ReplayResult(2, 1234, steps * 0.02f, steps - 1, new Vector3(1.25f, 0.5f, -3.5f), Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f)),
        };
    }

    [Fact]
    public void A_replay_comes_back_as_it_was_written()
    {
        var r = Noisy(1500);
        var back = ReplayFile.Read(ReplayFile.Write(r));

        Assert.True(back.Ok, back.Error);
        var b = back.Replay!;
        Assert.Equal(r.Steps, b.Steps);
        Assert.Equal((r.Level, r.GameVersion, r.BuildId, r.RecordedAt, r.StepLength, r.PoseInterval, r.Result),
            (b.Level, b.GameVersion, b.BuildId, b.RecordedAt, b.StepLength, b.PoseInterval, b.Result));
        // Arrays inside a tuple are compared by reference, so the hash needs an assertion of its
        // own.
        Assert.Equal(r.LevelHash, b.LevelHash);
        Assert.Equal(r.Poses.Length, b.Poses.Length);
        // Unlike the steps, poses need to come back only closely: within 0.001 in position and
        // about half a degree in rotation. The absolute value is there because q and -q are the
        // same rotation.
        for (int i = 0; i < r.Poses.Length; i++)
        {
            Assert.True(Vector3.Distance(r.Poses[i].TractorPosition, b.Poses[i].TractorPosition) <= 0.001f);
            Assert.True(MathF.Abs(Quaternion.Dot(r.Poses[i].TrailerRotation, b.Poses[i].TrailerRotation)) > 0.99999f);
        }
    }

    /// <summary>
    /// Two minutes at 50 steps a second are 6000 steps. Their inputs, 9 bytes a step by the casts
    /// in Noisy, come to 54,000 bytes stored plainly, which leaves about 11,500 of the 65,536 for
    /// 601 poses and the rest of the file.
    /// </summary>
    [Fact]
    public void A_two_minute_run_stays_under_64_KB_even_when_every_input_changes_every_step()
    {
        int size = ReplayFile.Write(Noisy(120 * 50)).Length;
        Assert.True(size < 64 * 1024, $"{size} bytes");
    }

    /// <summary>
    /// The first string picks an arm of the switch in the test below, so a new row needs a new arm
    /// or the test throws. The second has to appear somewhere in the error text.
    /// </summary>
    public static TheoryData<string, string> Damaged() => new()
    {
        { "empty", "not a Rigmarsh replay" },
        { "text", "not a Rigmarsh replay" },
        { "settings json", "not a Rigmarsh replay" },
        { "cut after the header", "damaged" },
        { "cut to the magic", "cut short" },
        { "one byte changed", "damaged" },
        { "checksum of its own over garbage", "damaged" },
        { "newer format", "newer game" },
        { "all zeros", "not a Rigmarsh replay" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_foreign_file_is_refused_with_a_reason(string kind, string reason)
    {
        byte[] good = ReplayFile.Write(Noisy(600));
        // Ten bytes are the 8 that precede the format number plus the number itself, so that file
        // still looks like a replay but ends there. The garbage case alters two neighbouring bytes
        // and then renews the checksum, so the damage has to be noticed in the content.
        byte[] bytes = kind switch
        {
            "empty" => [],
            "text" => "hello, this is a note"u8.ToArray(),
            "settings json" => "{\"First Play\":1}"u8.ToArray(),
            "cut after the header" => good[..(good.Length / 2)],
            "cut to the magic" => good[..10],
            "one byte changed" => Flip(good, good.Length / 2),
            "checksum of its own over garbage" => Rehash(Flip(Flip(good, 140), 141)),
            "newer format" => Format(good, 9),
            "all zeros" => new byte[good.Length],
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };

        var read = ReplayFile.Read(bytes);

        Assert.False(read.Ok);
        Assert.Contains(reason, read.Error);
    }

    [Fact]
    public void A_replay_of_a_changed_level_or_another_build_is_refused_with_a_message_the_player_can_read()
    {
        var library = new LevelLibrary();
        var hash = ReplayCheck.LevelHash(library, 3)!;
        Replay With(byte[] levelHash, string build) => new()
        {
            Level = 3, LevelHash = levelHash, GameVersion = ReplayBuild.Version, BuildId = build, RecordedAt = DateTimeOffset.UtcNow,
            StepLength = 0.02f, Steps = new ReplayStep[10], Poses = [], PoseInterval = 10, Result = new ReplayResult(1, 100, 1f, 9, default, Quaternion.Identity),
        };

        // The untouched replay must pass first; otherwise the two refusals below could have some
        // other cause.
        Assert.Null(ReplayCheck.WhyNot(With(hash, ReplayBuild.Id), library));
        // A copy is changed, because the last check needs the right level hash again so that only
        // the build differs. One flipped bit is enough to count as another level.
        var otherLevel = (byte[])hash.Clone();
        otherLevel[0] ^= 1;
        Assert.Contains("Level 3 has changed", ReplayCheck.WhyNot(With(otherLevel, ReplayBuild.Id), library));
        Assert.Contains("another version of the game", ReplayCheck.WhyNot(With(hash, "feedfacefeedface"), library));
    }

    private static byte[] Flip(byte[] b, int at)
    {
        var c = (byte[])b.Clone();
        // XOR with a value other than zero is sure to change the byte, but doing it twice at the
        // same place would restore it.
        c[at] ^= 0x5a;
        return c;
    }

    private static byte[] Format(byte[] b, ushort format)
    {
        var c = (byte[])b.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(c.AsSpan(8), format);
        // With the checksum renewed, the format number is the only thing left to refuse.
        return Rehash(c);
    }

    // A file damaged inside but with a matching checksum, as a tool that "repairs" files might leave it.
    private static byte[] Rehash(byte[] b)
    {
        var c = (byte[])b.Clone();
        // The last 32 bytes of the file are the SHA-256 of everything before them, so this has to
        // be the final change made to a copy.
        System.Security.Cryptography.SHA256.HashData(c.AsSpan(0, c.Length - 32)).CopyTo(c, c.Length - 32);
        return c;
    }
}

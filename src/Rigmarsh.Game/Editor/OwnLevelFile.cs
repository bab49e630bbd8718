using System.Text;
using System.Text.Json;
using Rigmarsh.Engine.Storage;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Replays;

namespace Rigmarsh.Game.Editor;

/// <summary>
/// One shareable file per own level (<c>*.rmlevel</c>, JSON): the file's format, the level as the game's level
/// files write it, and the proof run (the replay file's bytes, base64) once there is one. A file from elsewhere
/// is read with limits on its size and depth, checked like the game's own levels, and refused with its reasons;
/// nothing in it makes the reader throw.
/// </summary>
public static class OwnLevelFile
{
    public const string Extension = ".rmlevel";
    public const int Format = 1;
    public const string Kind = "rigmarsh-level";

    /// <summary>A level with its proof run stays well under this; anything larger is refused unread.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>How deep the file's JSON may nest (a level needs four levels).</summary>
    public const int MaxDepth = 12;

    public static byte[] Write(OwnLevel own)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("kind", Kind);
            w.WriteNumber("format", Format);
            w.WriteBoolean("draft", own.IsDraft);
            if (own.StarTimes is { } stars)
            {
                w.WriteStartArray("starTimes");
                w.WriteNumberValue(stars.Three);
                w.WriteNumberValue(stars.Two);
                w.WriteEndArray();
            }
            w.WritePropertyName("level");
            w.WriteRawValue(EditorDocument.Text(own.Level));
            if (own.Proof is { } proof) w.WriteString("proof", Convert.ToBase64String(ReplayFile.Write(proof)));
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>Writes <paramref name="own"/> crash-safely to <paramref name="path"/>; null when written, else why not.</summary>
    public static string? Save(string path, OwnLevel own)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            DurableFile.Write(path, Write(own));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    public static OwnLevelReadResult ReadFile(string path)
    {
        string file = Path.GetFileName(path);
        try
        {
            switch (BoundedFile.TryRead(path, MaxFileBytes, out byte[]? bytes, out string? problem))
            {
                case BoundedFile.Outcome.Missing: return OwnLevelReadResult.Refused(file, "the file is not there");
                case BoundedFile.Outcome.Refused: return OwnLevelReadResult.Refused(file, $"the file cannot be used: {problem}");
            }
            return Read(bytes!, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return OwnLevelReadResult.Refused(file, $"the file cannot be read: {e.Message}");
        }
    }

    public static OwnLevelReadResult Read(ReadOnlySpan<byte> bytes, string file)
    {
        if (bytes.Length > MaxFileBytes) return OwnLevelReadResult.Refused(file, $"the file is larger than {MaxFileBytes / 1024 / 1024} MB");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = MaxDepth, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            return OwnLevelReadResult.Refused(file, e.Message.Contains("maximum configured depth", StringComparison.Ordinal)
                ? $"the file nests deeper than {MaxDepth} levels, so it is not a level"
                : $"the file is not a level: {Short(e.Message)}");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return OwnLevelReadResult.Refused(file, "the file is not a level");
            if (!root.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String || kind.GetString() != Kind)
                return OwnLevelReadResult.Refused(file, "the file is not a Rigmarsh level");
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out int f))
                return OwnLevelReadResult.Refused(file, "the file does not say its format");
            if (f != Format) return OwnLevelReadResult.Refused(file, $"the file is format {f}; this game reads format {Format}");
            if (!root.TryGetProperty("level", out var levelJson) || levelJson.ValueKind != JsonValueKind.Object)
                return OwnLevelReadResult.Refused(file, "the file holds no level");

            var load = LevelLoader.Parse(levelJson.GetRawText(), file, EditorDocument.Slot);
            if (!load.Ok) return new OwnLevelReadResult(file, null, [.. load.Errors.Select(e => $"{e.Field}: {e.Reason}")]);
            var level = load.Level!;

            Replay? proof = null;
            string? proofProblem = null;
            if (root.TryGetProperty("proof", out var proofJson) && proofJson.ValueKind != JsonValueKind.Null)
            {
                byte[]? raw = null;
                if (proofJson.ValueKind == JsonValueKind.String && proofJson.TryGetBytesFromBase64(out var b)) raw = b;
                var read = raw is null ? null : ReplayFile.Read(raw);
                if (read is not { Ok: true, Replay: { } r }) proofProblem = "its proof run cannot be read";
                else if (OwnLevel.WhyProofDoesNotFit(level, r) is { } why) proofProblem = why;
                else proof = r;
            }
            // A level whose proof does not hold is still the author's draft; it is offered to play only once proven again.
            var own = new OwnLevel { Level = level, Proof = proof };
            return new OwnLevelReadResult(file, own, proofProblem is null ? [] : [proofProblem]);
        }
    }

    private static string Short(string message)
    {
        foreach (var marker in new[] { " Path: ", " LineNumber: " })
        {
            int cut = message.IndexOf(marker, StringComparison.Ordinal);
            if (cut >= 0) message = message[..cut];
        }
        return message.TrimEnd('.', ' ', '|');
    }
}

/// <summary>An own level as read from its file, or the reasons it was refused.</summary>
public sealed record OwnLevelReadResult(string File, OwnLevel? Level, IReadOnlyList<string> Problems)
{
    public bool Ok => Level is not null;

    /// <summary>Read, proven and ready to play.</summary>
    public bool Playable => Level is { IsDraft: false };

    public static OwnLevelReadResult Refused(string file, string reason) => new(file, null, [reason]);

    public override string ToString() => Ok ? $"{File}: {(Playable ? "ready" : "draft")}" : $"{File}: {string.Join("; ", Problems)}";
}

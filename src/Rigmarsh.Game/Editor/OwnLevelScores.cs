using System.Text.Json;
using System.Text.Json.Nodes;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Storage;

namespace Rigmarsh.Game.Editor;

/// <summary>
/// The best stars, score and time of every own level the player has parked, kept apart from the thirty levels'
/// progress in <c>.scores.json</c> in the levels folder (written as safely as the settings). A best is keyed by
/// the level's file name and holds the level's hash: once the level is changed and proven again, the old best
/// no longer counts. A damaged file reads as no bests, never as a crash.
/// </summary>
public sealed class OwnLevelScores
{
    public const string FileName = ".scores.json";
    public const int Format = 1;

    /// <summary>More bests than this are not kept (the own-levels page reads at most a few hundred files).</summary>
    public const int MaxEntries = 1000;

    private const int MaxFileBytes = 512 * 1024;

    private readonly Dictionary<string, OwnLevelBest> _best = new(StringComparer.Ordinal);

    private OwnLevelScores(string? path) => Path = path;

    /// <summary>The file the bests live in; null keeps them in memory (no data folder).</summary>
    public string? Path { get; }

    public int Count => _best.Count;

    /// <summary>The bests of the levels in <paramref name="folder"/> (none when there is no folder or file).</summary>
    public static OwnLevelScores Open(string? folder)
    {
        var scores = new OwnLevelScores(folder is null ? null : System.IO.Path.Combine(folder, FileName));
        if (scores.Path is { } path) scores.Read(path);
        return scores;
    }

    /// <summary>The best of the level in <paramref name="file"/>, when it was set on the level as it is now.</summary>
    public OwnLevelBest? BestOf(string file, ReadOnlySpan<byte> levelHash) =>
        _best.TryGetValue(file, out var b) && b.Hash == Convert.ToHexString(levelHash) ? b : null;

    /// <summary>
    /// A parked run of the level in <paramref name="file"/>: kept when it beats the best (more stars, then a higher
    /// score, then a shorter time). True when it became the best; a save that fails is logged and reported.
    /// </summary>
    public bool Offer(string file, ReadOnlySpan<byte> levelHash, int stars, int score, float time, out string? fault)
    {
        fault = null;
        if (stars < 1 || !float.IsFinite(time)) return false;
        var run = new OwnLevelBest(Convert.ToHexString(levelHash), Math.Clamp(stars, 1, 3), Math.Max(score, 0), MathF.Max(time, 0f));
        if (BestOf(file, levelHash) is { } old && !Beats(run, old)) return false;
        if (!_best.ContainsKey(file) && _best.Count >= MaxEntries) return false;
        _best[file] = run;
        fault = Save();
        return true;
    }

    private static bool Beats(OwnLevelBest a, OwnLevelBest b) =>
        a.Stars != b.Stars ? a.Stars > b.Stars : a.Score != b.Score ? a.Score > b.Score : a.Time < b.Time;

    private string? Save()
    {
        if (Path is null) return null;
        var levels = new JsonObject();
        foreach (var (file, b) in _best.OrderBy(p => p.Key, StringComparer.Ordinal))
            levels[file] = new JsonObject { ["hash"] = b.Hash, ["stars"] = b.Stars, ["score"] = b.Score, ["time"] = MathF.Round(b.Time, 2) };
        var root = new JsonObject { ["format"] = Format, ["levels"] = levels };
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            DurableFile.Write(Path, JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true }));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Own level scores not saved to {Path}: {e.Message}");
            return e.Message;
        }
    }

    private void Read(string path)
    {
        try
        {
            if (BoundedFile.TryRead(path, MaxFileBytes, out byte[]? bytes, out string? problem) != BoundedFile.Outcome.Read)
            {
                if (problem is not null) Log.Warning($"Own level scores in {path} not read: {problem}");
                return;
            }
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out int format) || format != Format
                || !doc.RootElement.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Own level scores in {path} are not in a form this game reads; starting without them");
                return;
            }
            foreach (var p in levels.EnumerateObject())
            {
                if (_best.Count >= MaxEntries) break;
                // An entry that cannot be used is left out; the others stand.
                if (Entry(p.Value) is { } b) _best[p.Name] = b;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"Own level scores in {path} not read: {e.Message}");
        }
    }

    private static OwnLevelBest? Entry(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        if (!e.TryGetProperty("hash", out var h) || h.ValueKind != JsonValueKind.String || h.GetString() is not { Length: 64 } hash) return null;
        if (!Int(e, "stars", out int stars) || stars is < 1 or > 3) return null;
        if (!Int(e, "score", out int score) || score < 0) return null;
        if (!e.TryGetProperty("time", out var t) || t.ValueKind != JsonValueKind.Number || !t.TryGetSingle(out float time) || !float.IsFinite(time) || time < 0f) return null;
        return new OwnLevelBest(hash.ToUpperInvariant(), stars, score, time);
    }

    private static bool Int(JsonElement e, string name, out int value)
    {
        value = 0;
        return e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value);
    }
}

/// <summary>An own level's best parked run: the level's hash it was set on, its stars, score and time.</summary>
public sealed record OwnLevelBest(string Hash, int Stars, int Score, float Time);

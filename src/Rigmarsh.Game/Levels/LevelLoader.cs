using System.Text.Json;
using System.Text.RegularExpressions;
using Rigmarsh.Engine.Storage;

namespace Rigmarsh.Game.Levels;

/// <summary>
/// Reads a level file and checks it. Nothing a file holds makes this throw: a file that cannot be used comes
/// back as a failed <see cref="LevelLoadResult"/> naming the file, the field and the reason.
/// </summary>
public static partial class LevelLoader
{
    /// <summary>Level files larger than this are refused before parsing (a level is a few kilobytes).</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The reason given when the checks themselves fail on a file (a fault of this code, which tests look for).</summary>
    public const string CheckFailed = "could not be checked";

    public static LevelLoadResult LoadFile(string path, int? expectedLevel = null)
    {
        string file = Path.GetFileName(path);
        string text;
        try
        {
            switch (BoundedFile.TryRead(path, MaxFileBytes, out byte[]? bytes, out string? problem))
            {
                case BoundedFile.Outcome.Missing: return Fail(file, "(file)", $"not found at {path}");
                case BoundedFile.Outcome.Refused: return Fail(file, "(file)", $"cannot be used: {problem}");
            }
            using var reader = new StreamReader(new MemoryStream(bytes!), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            text = reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return Fail(file, "(file)", $"cannot be read: {e.Message}");
        }
        return Parse(text, file, expectedLevel ?? LevelNumberFromFileName(file));
    }

    public static LevelLoadResult Parse(string json, string file, int? expectedLevel = null)
    {
        LevelData? data;
        try
        {
            data = JsonSerializer.Deserialize<LevelData>(json, LevelJson.Options);
        }
        catch (JsonException e)
        {
            return LevelLoadResult.Failure([FromJsonException(file, e)]);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException or FormatException or OverflowException)
        {
            return Fail(file, "(file)", e.Message);
        }
        if (data is null) return Fail(file, "(file)", "holds null instead of a level");
        data.SourceFile = file;
        List<LevelError> errors;
        try
        {
            errors = LevelValidator.Validate(data, file, expectedLevel);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault of the checks themselves, not of the file; still this level only is lost, with the reason.
            Rigmarsh.Engine.Core.Log.Error($"Checking {file} failed: {e}");
            return Fail(file, "(file)", $"{CheckFailed} ({e.GetType().Name}: {e.Message})");
        }
        return errors.Count == 0 ? LevelLoadResult.Success(data) : LevelLoadResult.Failure(errors);
    }

    /// <summary>"level07.json" → 7; null when the name does not follow that pattern.</summary>
    public static int? LevelNumberFromFileName(string file)
    {
        var m = FileNamePattern().Match(file);
        return m.Success && int.TryParse(m.Groups[1].Value, out int n) ? n : null;
    }

    public static string FileNameOf(int level) => $"level{level:00}.json";

    private static LevelLoadResult Fail(string file, string field, string reason) =>
        LevelLoadResult.Failure([new LevelError(file, field, reason)]);

    private static LevelError FromJsonException(string file, JsonException e)
    {
        string field = FieldFromPath(e.Path);
        string message = e.Message;
        int cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        var missing = MissingPattern().Match(message);
        if (missing.Success)
        {
            string names = string.Join(", ", MissingName().Matches(missing.Groups[1].Value).Select(m => m.Groups[1].Value));
            string prefix = field == "(file)" ? "" : field + ".";
            return new LevelError(file, prefix + names.Split(", ")[0], names.Contains(',') ? $"is missing (so are: {names})" : "is missing");
        }
        var unmapped = UnmappedPattern().Match(message);
        if (unmapped.Success) return new LevelError(file, field, "is not a field of a level file (misspelt?)");
        string where = e.LineNumber is { } line ? $" (line {line + 1})" : "";
        return new LevelError(file, field, message.TrimEnd('.') + where);
    }

    private static string FieldFromPath(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$") return "(file)";
        string p = path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');
        return p.Length == 0 ? "(file)" : p;
    }

    [GeneratedRegex(@"^level(\d{2})\.json$", RegexOptions.IgnoreCase)]
    private static partial Regex FileNamePattern();

    [GeneratedRegex(@"missing required properties including: (.*)$")]
    private static partial Regex MissingPattern();

    [GeneratedRegex(@"'([^']+)'")]
    private static partial Regex MissingName();

    [GeneratedRegex(@"could not be mapped to any \.NET member")]
    private static partial Regex UnmappedPattern();
}

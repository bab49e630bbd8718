using System.Text.Json;

namespace Rigmarsh.Engine.Storage;

/// <summary>
/// The settings file's format: <c>{"format":1,"values":{"key":{"int":1},"key2":{"float":0.5},"key3":{"text":"…"}}}</c>.
/// Reading is strict: anything this code would not have written (another format, a value of the wrong JSON
/// kind, a number out of range, a duplicate key) makes the whole file unreadable, so the caller falls back
/// to the last good copy instead of half-trusting a damaged one.
/// </summary>
internal static class SettingsJson
{
    public const int Format = 1;

    /// <summary>Files larger than this are not settings files; refusing them keeps a hostile file from eating memory.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };
    private static readonly JsonDocumentOptions ReaderOptions = new() { MaxDepth = 8 };

    public static byte[] Serialise(IReadOnlyDictionary<string, SettingsValue> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", Format);
            writer.WriteStartObject("values");
            // Sorted, so the same settings always give the same bytes.
            foreach (string key in values.Keys.Order(StringComparer.Ordinal))
            {
                SettingsValue value = values[key];
                writer.WriteStartObject(key);
                switch (value.Kind)
                {
                    case SettingsKind.Int: writer.WriteNumber("int", value.Int); break;
                    case SettingsKind.Float: writer.WriteNumber("float", value.Float); break;
                    default: writer.WriteString("text", value.Text); break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Parses a whole file. Returns null and the reason when the content cannot be trusted.</summary>
    public static Dictionary<string, SettingsValue>? TryParse(ReadOnlyMemory<byte> content, out string? problem)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (content.Span.StartsWith(bom)) content = content[3..];
        if (content.IsEmpty) return Fail("the file is empty", out problem);
        if (!content.Span.ContainsAnyExcept((byte)0)) return Fail("the file holds only zero bytes", out problem);

        try
        {
            using JsonDocument document = JsonDocument.Parse(content, ReaderOptions);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("the top level is not an object", out problem);
            if (!root.TryGetProperty("format", out JsonElement format) || format.ValueKind != JsonValueKind.Number
                || !format.TryGetInt32(out int formatNumber) || formatNumber != Format)
                return Fail($"no \"format\": {Format}", out problem);
            if (!root.TryGetProperty("values", out JsonElement values) || values.ValueKind != JsonValueKind.Object)
                return Fail("no \"values\" object", out problem);

            var result = new Dictionary<string, SettingsValue>(StringComparer.Ordinal);
            foreach (JsonProperty entry in values.EnumerateObject())
            {
                if (!TryParseValue(entry.Value, out SettingsValue value, out string? why))
                    return Fail($"value \"{entry.Name}\" {why}", out problem);
                if (!result.TryAdd(entry.Name, value))
                    return Fail($"value \"{entry.Name}\" appears twice", out problem);
            }
            problem = null;
            return result;
        }
        catch (JsonException e)
        {
            return Fail($"not valid JSON ({e.Message})", out problem);
        }
        catch (InvalidOperationException e)
        {
            // Well-formed JSON around bytes that are not UTF-8 fails only when the text is read.
            return Fail($"unreadable text ({e.Message})", out problem);
        }
    }

    private static bool TryParseValue(JsonElement element, out SettingsValue value, out string? why)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object) { why = "is not an object"; return false; }

        int count = 0;
        foreach (JsonProperty _ in element.EnumerateObject()) count++;
        if (count != 1) { why = "must have exactly one of \"int\", \"float\", \"text\""; return false; }

        JsonProperty typed = element.EnumerateObject().First();
        JsonElement v = typed.Value;
        switch (typed.Name)
        {
            case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                value = SettingsValue.OfInt(i);
                break;
            case "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f):
                value = SettingsValue.OfFloat(f);
                break;
            case "text" when v.ValueKind == JsonValueKind.String:
                value = SettingsValue.OfText(v.GetString()!);
                break;
            default:
                why = $"has a bad \"{typed.Name}\" ({v.ValueKind})";
                return false;
        }
        why = null;
        return true;
    }

    private static Dictionary<string, SettingsValue>? Fail(string reason, out string? problem)
    {
        problem = reason;
        return null;
    }
}

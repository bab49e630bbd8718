/*
 * Builds the JsonSerializerOptions that LevelLoader.Parse hands to the deserializer, and holds the
 * helpers for reading numbers within limits. The helpers report bad input by throwing
 * JsonException, which Parse turns into a LevelError. LevelEnumConverter takes its spelling from
 * Camel, both for reading and for writing.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rigmarsh.Game.Levels;

/// <summary>The JSON settings of level files: camel-case names, unknown names refused, comments allowed.</summary>
internal static class LevelJson
{
    public static readonly JsonSerializerOptions Options = Create();

    private static JsonSerializerOptions Create()
    {
        // Refusing null for non-nullable properties is what lets LevelValidator use names, objects
        // and lists without null checks. The setting does not reach the entries of a list, so
        // those are checked there.
        var o = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            RespectRequiredConstructorParameters = true,
            NumberHandling = JsonNumberHandling.Strict,
            WriteIndented = true,
            DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        };
        o.Converters.Add(new LevelNumberConverter());
        o.Converters.Add(new GroundPointConverter());
        o.Converters.Add(new SizeConverter());
        o.Converters.Add(new LevelEnumConverter<TruckKind>());
        o.Converters.Add(new LevelEnumConverter<Surface>());
        o.Converters.Add(new LevelEnumConverter<RoadMarkings>());
        o.Converters.Add(new LevelEnumConverter<ObstacleKind>());
        o.Converters.Add(new LevelEnumConverter<DecorationKind>());
        o.Converters.Add(new LevelEnumConverter<MarkingColor>());
        o.Converters.Add(new LevelEnumConverter<RouteDirection>());
        o.Converters.Add(new LevelEnumConverter<Lighting>());
        return o;
    }

    public static string Camel(string name) => name.Length == 0 ? name : char.ToLowerInvariant(name[0]) + name[1..];

    /// <summary>
    /// No number in a level means anything beyond this many metres or degrees; larger ones (and those a float
    /// cannot hold, which would read as infinity) are refused where they are read.
    /// </summary>
    public const double MaxMagnitude = 1e5;

    public static float ReadNumber(ref Utf8JsonReader reader, string shape)
    {
        if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"expected {shape}");
        // Checked as a double before narrowing: 1e39 would turn into infinity as a float. Exactly
        // 100000 still passes.
        double d = reader.GetDouble();
        if (!double.IsFinite(d) || Math.Abs(d) > MaxMagnitude) throw new JsonException($"{d} is not a usable number (use -{MaxMagnitude:0}..{MaxMagnitude:0})");
        return (float)d;
    }

    public static float[] ReadNumbers(ref Utf8JsonReader reader, int count, string shape)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"expected {shape}");
        var values = new float[count];
        int n = 0;
        // Starts on the opening bracket and ends on the closing one, where a converter has to
        // leave the reader. The n >= count test comes before the write, so an extra number throws
        // JsonException instead of overrunning the array; too few are caught after the loop.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number || n >= count) throw new JsonException($"expected {shape}");
            values[n++] = ReadNumber(ref reader, shape);
        }
        if (n != count) throw new JsonException($"expected {shape}");
        return values;
    }
}

/*
 * Maps enum values to camel-case JSON strings and back, throwing JsonException with the permitted
 * names when the input is something else.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rigmarsh.Game.Levels;

/// <summary>Enums as camel-case names only (no numbers), with the allowed names in the error.</summary>
internal sealed class LevelEnumConverter<T> : JsonConverter<T> where T : struct, Enum
{
    /// <summary>
    /// Shares its order with Enum.GetValues, as both sort by underlying value; Read relies on this,
    /// using an index found here to pick the value. Matching is case-sensitive, so "Day" is refused
    /// where "day" passes.
    /// </summary>
    private static readonly string[] Names = Enum.GetNames<T>().Select(LevelJson.Camel).ToArray();

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException($"expected one of {string.Join(", ", Names)}");
        string s = reader.GetString() ?? "";
        for (int i = 0; i < Names.Length; i++)
        {
            if (string.Equals(Names[i], s, StringComparison.Ordinal)) return Enum.GetValues<T>()[i];
        }
        throw new JsonException($"'{s}' is not one of {string.Join(", ", Names)}");
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        writer.WriteStringValue(LevelJson.Camel(value.ToString()));
}

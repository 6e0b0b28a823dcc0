using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace GottaGo.Framework;

/// <summary>
/// Reads a JSON string, number or boolean into a string field (a number keeps its JSON text,
/// so "lat": 52.52 reads as "52.52"); null stays null. Objects and arrays are errors.
/// </summary>
public sealed class JsonTextConverter : JsonConverter<string?>
{
    public override bool HandleNull => true;

    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String: return reader.GetString();
            case JsonTokenType.Number:
                return System.Text.Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan.ToArray());
            case JsonTokenType.True: return "True";
            case JsonTokenType.False: return "False";
            case JsonTokenType.Null: return null;
            default: throw new JsonException("expected a string, number or boolean, found " + reader.TokenType);
        }
    }

    public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options)
    {
        if (value == null) writer.WriteNullValue(); else writer.WriteStringValue(value);
    }
}

using System.Text.Json;
using System.Text.Json.Serialization;

namespace GottaGo.Framework;

/// <summary>The framework's JSON settings for plain records: public fields and properties by their own names.</summary>
public static class QelJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.Strict,
    };

    /// <summary>The record in <paramref name="json"/>, or null for the JSON literal null; bad JSON throws <see cref="JsonException"/>.</summary>
    public static T? Read<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);
}

using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace ZigzagBeat.Engine;

/// <summary>
/// JSON for flat records through source-generated contexts. The game declares its context with
/// <c>[JsonSourceGenerationOptions(WriteIndented = true, IncludeFields = true)]</c> so keys follow the field order.
/// </summary>
public static class JsonText
{
    public static string Write<T>(T value, JsonTypeInfo<T> info) => JsonSerializer.Serialize(value, info);

    /// <summary>Reads a record; any fault (bad syntax, wrong types, null) gives false and no exception.</summary>
    public static bool TryRead<T>(string text, JsonTypeInfo<T> info, out T? value)
    {
        try
        {
            value = JsonSerializer.Deserialize(text, info);
            return value != null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            value = default;
            return false;
        }
    }
}

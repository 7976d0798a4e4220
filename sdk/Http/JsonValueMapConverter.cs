using System.Text.Json;
using System.Text.Json.Serialization;

namespace QuendrithSdk;

/// <summary>
/// Reads a JSON object into a map of plain values: texts, booleans, numbers (int when it fits, else long,
/// else double), null, and maps and lists for nested objects and arrays. Cheaper than a document per value,
/// and what the game reads (metadata counts, coupon settings) comes out as its own types.
/// </summary>
internal sealed class JsonValueMapConverter : JsonConverter<Dictionary<string, object?>>
{
    public override Dictionary<string, object?> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("Expected a JSON object.");
        return ReadObject(ref reader);
    }

    public override void Write(Utf8JsonWriter writer, Dictionary<string, object?> value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        foreach (var (key, item) in value)
        {
            writer.WritePropertyName(key);
            if (item == null) writer.WriteNullValue();
            else JsonSerializer.Serialize(writer, item, item.GetType(), options);
        }
        writer.WriteEndObject();
    }

    private static Dictionary<string, object?> ReadObject(ref Utf8JsonReader reader)
    {
        var map = new Dictionary<string, object?>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string key = reader.GetString()!;
            reader.Read();
            map[key] = ReadValue(ref reader);
        }
        return map;
    }

    private static object? ReadValue(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                return reader.GetString();
            case JsonTokenType.True:
                return true;
            case JsonTokenType.False:
                return false;
            case JsonTokenType.Null:
                return null;
            case JsonTokenType.Number:
                if (reader.TryGetInt32(out int small)) return small;
                if (reader.TryGetInt64(out long large)) return large;
                return reader.GetDouble();
            case JsonTokenType.StartObject:
                return ReadObject(ref reader);
            case JsonTokenType.StartArray:
                var list = new List<object?>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) list.Add(ReadValue(ref reader));
                return list;
            default:
                throw new JsonException($"Unexpected {reader.TokenType} in a JSON value.");
        }
    }
}

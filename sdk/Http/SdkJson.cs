using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace QuendrithSdk;

/// <summary>
/// The JSON rules of the web API: compact, absent values left out, keys as declared, enumerations as their
/// wire texts, and on reading undeclared keys matched to member names without regard to case.
/// </summary>
internal static class SdkJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        PropertyNameCaseInsensitive = true,
        // the SDK's own records are generated; bodies of other callers fall back to reflection
        TypeInfoResolver = JsonTypeInfoResolver.Combine(SdkJsonContext.Default, new DefaultJsonTypeInfoResolver()),
    };

    /// <summary>Metadata maps keep absent values as JSON null, so "{}" for an empty map.</summary>
    public static readonly JsonSerializerOptions KeepNulls = new(Options)
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    /// <summary>
    /// The answer's body read as T (null for the JSON literal null). Whatever keeps it from being read (not JSON,
    /// a wrong shape, a number out of range, nesting too deep) fails as <see cref="QuendrithResponseException"/>,
    /// the SDK's own error, never as the reader's.
    /// </summary>
    public static T? ReadAnswer<T>(WebRequest request)
        where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(request.Data, Options);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or FormatException or OverflowException or ArgumentException or InvalidOperationException)
        {
            throw new QuendrithResponseException(request, QuendrithResponseException.DefaultMessage + " " + ex.Message, ex);
        }
    }

    /// <summary>The body as a JSON object, or null when it is blank or anything but a JSON object.</summary>
    public static JsonObject? TryParseObject(byte[] body)
    {
        if (IsBlank(body)) return null;
        try
        {
            return JsonNode.Parse(body) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static string? GetString(JsonObject? obj, string key) =>
        obj != null && obj.TryGetPropertyValue(key, out var node) && node is JsonValue value && value.TryGetValue(out string? text)
            ? text
            : null;

    public static bool IsBlank(ReadOnlySpan<byte> body)
    {
        foreach (byte b in body)
        {
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        }
        return true;
    }
}

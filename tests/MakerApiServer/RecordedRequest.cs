using System.Text;
using System.Text.Json.Nodes;

namespace Idlewright.MakerApiServer;

/// <summary>One request as it arrived: headers as sent, the body's bytes, and a multipart form's sections in order.</summary>
public sealed class RecordedRequest
{
    public required string Method { get; init; }

    public required string Path { get; init; }

    /// <summary>The query string with its "?", or "" when there is none.</summary>
    public required string Query { get; init; }

    public required IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; }

    public required byte[] Body { get; init; }

    /// <summary>The sections of a multipart form, in the order sent; null for other bodies.</summary>
    public IReadOnlyList<FormPart>? Form { get; init; }

    public string BodyText => Encoding.UTF8.GetString(Body);

    public JsonObject? Json => Body.Length == 0 ? null : JsonNode.Parse(Body) as JsonObject;

    public string? Header(string name) =>
        Headers.Where(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).FirstOrDefault();

    public FormPart? Part(string name) => Form?.FirstOrDefault(p => p.Name == name);
}

public sealed record FormPart(string Name, string? FileName, string? ContentType, byte[] Data)
{
    public string Text => Encoding.UTF8.GetString(Data);
}

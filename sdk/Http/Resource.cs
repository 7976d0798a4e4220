using System.Text.Json.Serialization;

namespace QuendrithSdk;

/// <summary>An answer that carries one record under "data".</summary>
public sealed class Resource<T>
{
    [JsonPropertyName("data")]
    public T? Data { get; set; }
}

/// <summary>An answer that carries a list under "data"; empty when the key is missing.</summary>
public sealed class ResourceCollection<T>
{
    private IReadOnlyList<T> _data = [];

    [JsonPropertyName("data")]
    public IReadOnlyList<T> Data
    {
        get => _data;
        set => _data = value ?? [];
    }
}

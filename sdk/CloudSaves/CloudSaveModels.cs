using System.Text.Json.Serialization;

namespace QuendrithSdk;

/// <summary>What an upload carries.</summary>
public sealed class CloudSaveInfo
{
    public TimeSpan PlayTime { get; set; }

    public Dictionary<string, object?> Metadata { get; set; } = new();

    public byte[] File { get; set; } = [];

    /// <summary>The name the server keeps; only its last segment is sent, never a local path.</summary>
    public string? FileName { get; set; } = "";
}

/// <summary>One stored save as the server answers it.</summary>
public sealed class CloudSave
{
    [JsonPropertyName("id")]
    public int Id { get; set; }

    [JsonIgnore]
    public TimeSpan PlayTime { get; set; }

    /// <summary>The wire view of <see cref="PlayTime"/>: whole seconds.</summary>
    [JsonPropertyName("play_time")]
    public int PlayTimeSeconds
    {
        get => (int)Math.Floor(PlayTime.TotalSeconds);
        set => PlayTime = TimeSpan.FromSeconds(value);
    }

    [JsonPropertyName("platform")]
    public GamePlatform Platform { get; set; } = GamePlatform.Other;

    [JsonPropertyName("game_version")]
    public string GameVersion { get; set; } = "";

    [JsonPropertyName("filename")]
    public string Filename { get; set; } = "";

    [JsonPropertyName("file_size")]
    public int FileSize { get; set; }

    [JsonPropertyName("metadata")]
    [JsonConverter(typeof(JsonValueMapConverter))]
    public Dictionary<string, object?> Metadata { get; set; } = new();

    [JsonPropertyName("created_at")]
    public DateTime CreatedAt { get; set; }

    [JsonPropertyName("updated_at")]
    public DateTime UpdatedAt { get; set; }
}

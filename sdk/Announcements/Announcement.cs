using System.Diagnostics;
using System.Text.Json.Serialization;

namespace QuendrithSdk;

/// <summary>An announcement of the maker, with its reading time between being shown and dismissed.</summary>
public sealed class Announcement
{
    private Stopwatch? _sw;
    private bool _clicked;
    private long? _finalReadTime;

    [JsonPropertyName("id")]
    public string Id { get; set; } = "";

    [JsonPropertyName("locale")]
    public string? Locale { get; set; } = "en";

    [JsonPropertyName("title")]
    public string? Title { get; set; }

    [JsonPropertyName("body")]
    public string? Body { get; set; }

    [JsonPropertyName("button")]
    public string? Button { get; set; }

    [JsonPropertyName("link")]
    public string? Link { get; set; }

    /// <summary>The picture; null when the announcement has none or it could not be loaded.</summary>
    [JsonPropertyName("image")]
    public ImageData? Image { get; set; } = new();

    [JsonIgnore]
    public bool IsRunning => _sw != null;

    [JsonIgnore]
    public bool Clicked => _clicked;

    /// <summary>Milliseconds: the final reading time once dismissed, else the time shown so far, else 0.</summary>
    [JsonIgnore]
    public long ReadTime => _finalReadTime ?? _sw?.ElapsedMilliseconds ?? 0;

    public void Start()
    {
        if (_sw != null) throw new InvalidOperationException("Announcement has already been started.");
        _sw = Stopwatch.StartNew();
    }

    public void MarkAsDismissed(bool clicked)
    {
        if (_sw == null) throw new InvalidOperationException("Announcement has not been started.");
        _clicked = clicked;
        _finalReadTime = _sw.ElapsedMilliseconds;
        _sw = null;
    }

    public void MarkAsClicked() => MarkAsDismissed(true);
}

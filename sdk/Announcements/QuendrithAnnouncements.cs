using System.Text.Json.Serialization;

namespace QuendrithSdk;

/// <summary>The maker's announcements: the latest one for this player, and how the player dealt with it.</summary>
public sealed class QuendrithAnnouncements
{
    private readonly string _endpoint;

    public QuendrithAnnouncements(QuendrithConfig config)
    {
        _endpoint = Quendrith.GameServiceUrl(config, "announcements");
    }

    /// <summary>
    /// The latest announcement, or null when the server has none (204). With <paramref name="withImage"/> its
    /// picture is loaded too; a picture that is missing or cannot be loaded leaves the announcement without
    /// one (<see cref="Announcement.Image"/> null), and it is still shown.
    /// </summary>
    public async Task<Announcement?> FetchAsync(bool withImage)
    {
        var config = Quendrith.Config;
        string url = UrlHelper.BuildUrl(_endpoint + "/latest",
        [
            new("user_uid", config.UserUid),
            new("platform", config.GamePlatform),
            new("user_atomic_id", Quendrith.GetAtomicId()),
        ]);
        using var response = await QuendrithRequest.SendJsonAsync("GET", url);
        if (response.StatusCode == 204) return null;
        var announcement = response.GetResult<Announcement>();
        if (withImage && announcement.Image is { } image)
        {
            if (string.IsNullOrWhiteSpace(image.Url))
            {
                announcement.Image = null;
            }
            else
            {
                try
                {
                    await image.LoadAsync();
                }
                catch (Exception ex)
                {
                    // the picture is an extra: whatever kept it away (the download, the checks, the game's decoder)
                    QuendrithLog.Warning($"Announcement {announcement.Id}: picture not loaded, shown without one ({ex.Message})");
                    announcement.Image = null;
                }
            }
        }
        return announcement;
    }

    /// <summary>Reports the reading time and whether the button was followed; a reading still running ends here.</summary>
    public async Task SendInteraction(Announcement announcement)
    {
        ArgumentNullException.ThrowIfNull(announcement);
        if (announcement.IsRunning) announcement.MarkAsDismissed(false);
        var config = Quendrith.Config;
        var body = new InteractionBody
        {
            AnnouncementId = announcement.Id,
            UserUid = config.UserUid,
            UserAtomicId = Quendrith.GetAtomicId(),
            ReadTime = announcement.ReadTime,
            Clicked = announcement.Clicked,
            Locale = announcement.Locale,
            Platform = config.GamePlatform,
        };
        using var response = await QuendrithRequest.SendJsonAsync("POST", _endpoint + "/interactions", body);
    }

    internal sealed class InteractionBody
    {
        [JsonPropertyName("announcement_id")] public required string AnnouncementId { get; init; }
        [JsonPropertyName("user_uid")] public string? UserUid { get; init; }
        [JsonPropertyName("user_atomic_id")] public required string UserAtomicId { get; init; }
        [JsonPropertyName("read_time")] public required long ReadTime { get; init; }
        [JsonPropertyName("clicked")] public required bool Clicked { get; init; }
        [JsonPropertyName("locale")] public string? Locale { get; init; }
        [JsonPropertyName("platform")] public required GamePlatform Platform { get; init; }
    }
}

using System.Globalization;
using System.Text.Json;

namespace QuendrithSdk;

/// <summary>Cloud saves: upload, replace, list, fetch, delete and download the player's saves.</summary>
public sealed class QuendrithCloudSaves
{
    public const string DefaultFileName = "save.dat";

    /// <summary>The largest save file a download takes: the size of the largest save the game reads.</summary>
    public const long MaxFileBytes = 64 * 1024 * 1024;

    private readonly string _endpoint;

    public QuendrithCloudSaves(QuendrithConfig config)
    {
        _endpoint = Quendrith.GameServiceUrl(config, "cloud-saves");
    }

    public async Task<CloudSave> CreateAsync(CloudSaveInfo info)
    {
        using var response = await QuendrithRequest.PostMultipartAsync(_endpoint, GetFormData(info, null));
        return ReadOne(response);
    }

    /// <summary>Replaces save <paramref name="id"/>: a POST that stands for PUT through "_method".</summary>
    public async Task<CloudSave> UpdateAsync(int id, CloudSaveInfo info)
    {
        using var response = await QuendrithRequest.PostMultipartAsync(ItemUrl(id), GetFormData(info, "PUT"));
        return ReadOne(response);
    }

    public async Task<IReadOnlyList<CloudSave>> GetAllAsync()
    {
        using var response = await QuendrithRequest.SendJsonAsync("GET", _endpoint);
        var saves = response.GetResult<ResourceCollection<CloudSave>>().Data;
        if (saves.Contains(null)) throw new QuendrithResponseException(response.Request, "The list of saves holds an entry that is not a save.");
        return saves;
    }

    public async Task<CloudSave> GetAsync(int id)
    {
        using var response = await QuendrithRequest.SendJsonAsync("GET", ItemUrl(id));
        return ReadOne(response);
    }

    public async Task DeleteAsync(int id)
    {
        using var response = await QuendrithRequest.SendJsonAsync("DELETE", ItemUrl(id));
    }

    /// <summary>
    /// The save's file as the server holds it, byte for byte. A file larger than <see cref="MaxFileBytes"/>
    /// (what the game takes as a save) is not read on and fails as a network error.
    /// </summary>
    public async Task<byte[]> DownloadAsync(int id)
    {
        var request = QuendrithRequest.CreateJsonRequest("GET", ItemUrl(id) + "/file", null, null);
        request.MaxResponseBytes = MaxFileBytes;
        using var response = await QuendrithRequest.SendRequest(request);
        return response.GetRawResult();
    }

    /// <summary>The upload form: the file first, then the text fields that have a value, "_method" last.</summary>
    public static List<FormSection> GetFormData(CloudSaveInfo info, string? method)
    {
        ArgumentNullException.ThrowIfNull(info);
        var config = Quendrith.Config;
        var sections = new List<FormSection>(8)
        {
            FormSection.File("file", info.File ?? [], PlainFileName(info.FileName), "application/octet-stream"),
        };
        long seconds = (long)Math.Floor(info.PlayTime.TotalSeconds);
        AddText(sections, "play_time", seconds.ToString(CultureInfo.InvariantCulture));
        AddText(sections, "metadata", JsonSerializer.Serialize(info.Metadata ?? new(), SdkJson.KeepNulls));
        AddText(sections, "game_version", config.GameVersion);
        AddText(sections, "platform", EnumEncoder.EncodeEnumMemberValue(config.GamePlatform));
        AddText(sections, "user_atomic_id", Quendrith.GetAtomicId());
        AddText(sections, "user_uid", config.UserUid);
        AddText(sections, "_method", method);
        return sections;
    }

    /// <summary>
    /// The last segment of what the caller gave (the game passes its save file's full path, which must not
    /// leave the device); without a usable name, "save.dat".
    /// </summary>
    internal static string PlainFileName(string? fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName)) return DefaultFileName;
        int cut = fileName.LastIndexOfAny(['/', '\\']);
        string name = new string(fileName[(cut + 1)..].Where(c => !char.IsControl(c) && c != '"').ToArray()).Trim();
        return name is "" or "." or ".." ? DefaultFileName : name;
    }

    private static void AddText(List<FormSection> sections, string name, string? value)
    {
        if (!string.IsNullOrWhiteSpace(value)) sections.Add(FormSection.Text(name, value));
    }

    private string ItemUrl(int id) => _endpoint + "/" + id.ToString(CultureInfo.InvariantCulture);

    private static CloudSave ReadOne(QuendrithResponse response) =>
        response.GetResult<Resource<CloudSave>>().Data ?? throw new QuendrithResponseException(response.Request);
}

using System.Text;
using System.Text.Json;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using QuendrithSdk;

namespace Idlewright.Game.Services;

/// <summary>
/// Copies the save to the maker's cloud and fetches cloud saves back; outcomes go out through
/// <see cref="AuthEvents"/>. Only <see cref="RestoreAsync"/> changes the local file, and only through
/// the save file's own write, after the downloaded text has read as a save.
/// </summary>
public static class CloudSaveManager
{
    /// <summary>The metadata sent with an upload: where the player stands.</summary>
    public static Dictionary<string, object?> GetMetadataToCloud(SaveManager save)
    {
        ArgumentNullException.ThrowIfNull(save);
        return new Dictionary<string, object?>
        {
            ["current_region"] = save._currentRegion,
            ["max_region"] = (int)(GameManager.instance?._maxRegion ?? 0),
            ["emeralds"] = GameManager.instance?.emerald?.currentCount ?? save._gemCount,
            ["ascension_point"] = save.ascensionPoint,
        };
    }

    /// <summary>Uploads the save file as it is on disk as a new cloud save.</summary>
    public static void SaveToCloud(SaveManager save)
    {
        ArgumentNullException.ThrowIfNull(save);
        string text = save.GetData();
        var map = Model.DecodeJsonString<Dictionary<string, object?>>(text);
        Export(map, SaveManager.SAVE_PATH, GetMetadataToCloud(save));
    }

    public static void Export(Dictionary<string, object?> saveData, string fileName, Dictionary<string, object?> metadata, int targetSaveId = -1)
    {
        ArgumentNullException.ThrowIfNull(saveData);
        var info = new CloudSaveInfo
        {
            File = JsonSerializer.SerializeToUtf8Bytes(saveData),
            FileName = fileName,
            Metadata = metadata,
            PlayTime = TimeSpan.Zero,
        };
        // an export always makes a new cloud save
        _ = CreateCloudSaveAsync(info);
    }

    public static void ChooseExport(CloudSaveInfo save, int targetSaveId)
    {
        if (targetSaveId == -1) _ = CreateCloudSaveAsync(save);
        else _ = UpdateCloudSaveAsync(save, targetSaveId);
    }

    public static void Import(int saveId) => _ = RetrieveSpecificSaveAsync(saveId);

    public static void RetrieveAll() => _ = RetrieveAllCloudSavesAsync();

    public static void GetMetadata() { }

    public static void SetMetadata() { }

    public static async Task CreateCloudSaveAsync(CloudSaveInfo save)
    {
        try
        {
            var cloudSave = await Quendrith.CloudSaves.CreateAsync(save);
            AuthEvents.RaiseCloudSaveExported(cloudSave);
        }
        catch (QuendrithNetworkException ex)
        {
            AuthEvents.RaiseCloudSaveExportFailed(ex.ServerMessage ?? ex.Message);
        }
        catch (Exception ex) when (ex is WebRequestException or InvalidOperationException or ArgumentException)
        {
            Log.Exception(ex, "Failed to create save");
        }
    }

    public static async Task UpdateCloudSaveAsync(CloudSaveInfo save, int saveId)
    {
        try
        {
            var cloudSave = await Quendrith.CloudSaves.UpdateAsync(saveId, save);
            AuthEvents.RaiseCloudSaveUpdated(cloudSave);
        }
        catch (QuendrithNetworkException ex)
        {
            AuthEvents.RaiseCloudSaveUpdateFailed(ex.ServerMessage ?? ex.Message);
        }
        catch (Exception ex) when (ex is WebRequestException or InvalidOperationException or ArgumentException)
        {
            Log.Exception(ex, "Failed to update save");
        }
    }

    public static async Task RetrieveSpecificSaveAsync(int saveId)
    {
        try
        {
            var cloudSave = await Quendrith.CloudSaves.GetAsync(saveId);
            AuthEvents.RaiseCloudSaveImported(cloudSave);
        }
        catch (Exception ex) when (ex is WebRequestException or InvalidOperationException or ArgumentException)
        {
            Log.Error("Failed to retrieve save: " + ex.Message);
        }
    }

    public static async Task RetrieveAllCloudSavesAsync()
    {
        try
        {
            var saves = await Quendrith.CloudSaves.GetAllAsync();
            AuthEvents.RaiseCloudSavesFetched(saves);
        }
        catch (QuendrithNetworkException ex)
        {
            AuthEvents.RaiseCloudSavesFetchFailed(ex.ServerMessage ?? ex.Message);
        }
        catch (Exception ex) when (ex is WebRequestException or InvalidOperationException or ArgumentException)
        {
            Log.Error("Failed to retrieve saves: " + ex.Message);
        }
    }

    /// <summary>
    /// Puts a cloud save in place of the local one: its file is downloaded and must read as a save
    /// first; then it is written the way every save is (the current file kept as the backup), and
    /// nothing of this run saves over it again. The game loads it on its next start. True when the
    /// file was replaced; a refusal raises <see cref="AuthEvents.CloudSaveImportFailed"/> and leaves
    /// the local files as they were.
    /// </summary>
    public static async Task<bool> RestoreAsync(int saveId)
    {
        byte[] bytes;
        try
        {
            bytes = await Quendrith.CloudSaves.DownloadAsync(saveId);
        }
        catch (Exception ex) when (ex is WebRequestException or InvalidOperationException or ArgumentException)
        {
            Log.Error("Failed to retrieve save: " + ex.Message);
            AuthEvents.RaiseCloudSaveImportFailed(ex is QuendrithNetworkException n ? n.ServerMessage ?? ex.Message : ex.Message);
            return false;
        }
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return Refuse("the cloud save is not UTF-8 text");
        }
        if (string.IsNullOrWhiteSpace(text)) return Refuse("the cloud save cannot be read as a save: it is empty");
        if (SaveManager.ParseSave(text, out string? problem) == null) return Refuse("the cloud save cannot be read as a save: " + problem);

        var save = SaveManager.instance;
        // a save still being written would land after the import
        save.WaitForWrites();
        bool keepSaving = save.saveData;
        save.saveData = false;
        if (!SaveManager.WriteSaveFile(Encoding.UTF8.GetBytes(text)))
        {
            save.saveData = keepSaving;
            return Refuse("the cloud save could not be written over the local save");
        }
        Log.Info("a cloud save replaced the local save; it loads on the next start");
        return true;
    }

    private static bool Refuse(string why)
    {
        Log.Error("Failed to import save: " + why);
        AuthEvents.RaiseCloudSaveImportFailed(why);
        return false;
    }
}

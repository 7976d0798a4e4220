using System.Globalization;
using Idlewright.Engine.Platform;

namespace Idlewright.Game.Core.Save;

// The file on disk is outside input: the main file or its backup, read whole and tried on a scratch
// save first; an unreadable one moved aside under a dated name, never deleted; values out of their
// range take their default.
public partial class SaveManager
{
    /// <summary>
    /// The save file's values, or the backup's when the file cannot be read or is missing; null for a
    /// new game. The map returned is prepared (culture, migration, repair) and reads whole.
    /// </summary>
    private static Dictionary<string, object?>? ReadSaveFile(out string? failure)
    {
        AppStorage storage = AppStorage.Current;
        failure = null;
        var main = TryRead(storage, SaveFileName, out var save, out string? problem);
        if (main == AppStorage.ReadResult.Read) return save;

        if (main == AppStorage.ReadResult.Missing)
        {
            if (!storage.Exists(BackupFileName))
            {
                failure = "Could not find file '" + SAVE_PATH + "'.";
                return null;
            }
            Log.Warning($"there is no {SAVE_PATH}; the backup {BackupFileName} is tried");
            problem = "it is missing";
        }
        else
        {
            Log.Error($"the save file {SAVE_PATH} cannot be read ({problem}); it is moved aside and the backup is tried");
            MoveAside(storage, SaveFileName);
            if (!storage.Exists(BackupFileName))
            {
                failure = $"{SaveFileName} cannot be read ({problem}) and there is no {BackupFileName}";
                return null;
            }
        }

        if (TryRead(storage, BackupFileName, out save, out string? backupProblem) == AppStorage.ReadResult.Read)
        {
            Log.Warning($"the save file could not be read; the game goes on from {BackupFileName}");
            return save;
        }
        Log.Error($"the backup {SAVE_PATH_BACKUP} cannot be read either ({backupProblem}); it is moved aside and a new game starts");
        MoveAside(storage, BackupFileName);
        failure = $"neither {SaveFileName} ({problem}) nor {BackupFileName} ({backupProblem}) can be read";
        return null;
    }

    /// <summary>
    /// One file's values: read as text, parsed, prepared and tried on a scratch save. Any failure on
    /// the way makes the file unreadable, with the reason in <paramref name="problem"/>.
    /// </summary>
    private static AppStorage.ReadResult TryRead(AppStorage storage, string name, out Dictionary<string, object?>? save, out string? problem)
    {
        save = null;
        var result = storage.TryReadAllText(name, out string? text, out problem);
        if (result != AppStorage.ReadResult.Read) return result;
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "the file is empty";
            return AppStorage.ReadResult.Unreadable;
        }
        save = ParseSave(text, out problem);
        return save == null ? AppStorage.ReadResult.Unreadable : AppStorage.ReadResult.Read;
    }

    /// <summary>
    /// A save file's text parsed, prepared and tried on a scratch save; null with the reason in
    /// <paramref name="problem"/> when it is no save this game can read.
    /// </summary>
    internal static Dictionary<string, object?>? ParseSave(string text, out string? problem)
    {
        problem = null;
        try
        {
            var save = DecodeJsonString<Dictionary<string, object?>>(text);
            if (!save.ContainsKey(SaveCultureDetection.CultureKey) && !save.ContainsKey(SaveCultureDetection.LastPlayedKey))
            {
                problem = $"it holds neither {SaveCultureDetection.CultureKey} nor {SaveCultureDetection.LastPlayedKey}";
                return null;
            }
            // the values must read whole before the real save takes any of them
            var scratch = new SaveManager();
            scratch.PrepareJsonObject(save);
            scratch.ReadMembers(save);
            return save;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            problem = SaveLog.Message(ex);
            UseInvariantCultureForTheRun();
            return null;
        }
    }

    /// <summary>Moves an unreadable file aside under a dated name that no file has yet; the player's data is never deleted.</summary>
    private static void MoveAside(AppStorage storage, string name)
    {
        string stem = Path.GetFileNameWithoutExtension(name);
        string stamp = GameClock.Current.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; n < 1000; n++)
        {
            string aside = n == 1 ? $"{stem}.corrupt-{stamp}.json" : $"{stem}.corrupt-{stamp}-{n}.json";
            if (storage.Exists(aside)) continue;
            if (storage.Move(name, aside))
            {
                Log.Warning($"the unreadable {name} was kept as {aside}");
                return;
            }
            break;
        }
        if (storage.Writable == false)
        {
            // nothing can be written in the folder, so nothing will write over it either
            Log.Warning($"the unreadable {name} cannot be moved aside in a folder that takes no files; it is left where it is");
            return;
        }
        // a new game would write over it: stop here rather than lose it
        throw new IOException($"{name} cannot be read and cannot be moved aside; start-up stops so that it is not overwritten");
    }

    /// <summary>Saved values are outside input: values out of their range take their default.</summary>
    private void CheckLoadedValues()
    {
        // the hub holds the region in 8 bits
        if (_currentRegion is < 0 or > byte.MaxValue) _currentRegion = OutOfRange(nameof(_currentRegion), _currentRegion, 0);
        energyToken = NotNegative(nameof(energyToken), energyToken);
        _gemCount = NotNegative(nameof(_gemCount), _gemCount);
        numAscents = NotNegative(nameof(numAscents), numAscents);
        adSkipCount = NotNegative(nameof(adSkipCount), adSkipCount);
        relicInventorySize = NotNegative(nameof(relicInventorySize), relicInventorySize);
        relicInventorySizeEmerald = NotNegative(nameof(relicInventorySizeEmerald), relicInventorySizeEmerald);
        language = NotNegative(nameof(language), language);
        ascensionPoint = NotNegative(nameof(ascensionPoint), ascensionPoint);
        bestAscensonPointGained = NotNegative(nameof(bestAscensonPointGained), bestAscensonPointGained);
        if (adsWatched < 0) adsWatched = OutOfRange(nameof(adsWatched), adsWatched, 0L);
        _bgmVolume = Volume(nameof(_bgmVolume), _bgmVolume);
        _sfxVolume = Volume(nameof(_sfxVolume), _sfxVolume);

        int unlocks = completedUnlocks.RemoveAll(u => !Enum.IsDefined((SavingUnlockTypes)u));
        if (unlocks > 0) Log.Warning($"the saved {nameof(completedUnlocks)} held {unlocks} unknown unlock ids; they are left out");

        if (!string.IsNullOrEmpty(userUniqueId) && !Guid.TryParseExact(userUniqueId, "D", out _))
        {
            Log.Warning($"the saved {nameof(userUniqueId)} is not an id; a new one is made");
            userUniqueId = null;
        }
    }

    private static int NotNegative(string member, int value) => value < 0 ? OutOfRange(member, value, 0) : value;

    private static float Volume(string member, float value) => value is >= 0f and <= 1f ? value : OutOfRange(member, value, 0f);

    private static T OutOfRange<T>(string member, T value, T fallback)
    {
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "the saved {0} {1} is out of range; it takes its default {2}", member, value, fallback));
        return fallback;
    }
}

using System.Globalization;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Automation;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Exploration;
using Idlewright.Game.Items;
using Idlewright.Game.Shop;
using Idlewright.Game.Shop.Achievements;
using Idlewright.Game.Tasks;
using Idlewright.Game.Upgrades;
using Idlewright.Game.World;

namespace Idlewright.Game.Core.Save;

/// <summary>
/// The save game: every saved value of the run and of the player, and the one save file
/// "SaveFile.json" in the app's data folder. Some owners read and write their members here at any
/// time; the others hand their state over when a save starts (<see cref="OnSaveInitiated"/>), or
/// through their share of the save (<see cref="SavedPart"/>), run from <see cref="Shares"/>.
/// <para>
/// A save is built on the main thread and written whole and atomically by the save writer off it
/// (temporary file, flushed, then moved over the old file, which is kept as "SaveFileBackup.json";
/// a kill at any moment leaves both complete), readable by the user only, and only once start-up
/// has finished. A file that cannot be read (or is no regular file, or is too big) is moved aside
/// under a dated name, never overwritten; the backup is tried next, also when the save is missing.
/// Records of ids the content lacks are kept in every save.
/// </para>
/// </summary>
public partial class SaveManager : Model
{
    public const string SaveFileName = "SaveFile.json";
    public const string BackupFileName = "SaveFileBackup.json";

    // ad skips a player gets back on the first save of a new day while the ad-skip period runs
    private const int AdSkipsPerDay = 20;

    /// <summary>The lower tabs already unlocked, as stored in <see cref="completedUnlocks"/>.</summary>
    public enum SavingUnlockTypes
    {
        Map = 0,
        Exploration = 1,
        Quest = 2,
        Grinder = 3,
        Shop = 4,
        Guilds = 5,
    }

    public static SaveManager instance { get; private set; } = new();

    /// <summary>The owners' shares in the order the save runs them; the scene builds the game's table.</summary>
    public static SavedShares Shares { get; internal set; } = new();

    /// <summary>
    /// The save file was looked for: true when a save is read, false on a first run (there is
    /// nothing to read, and the language chooser carries the start-up chain on).
    /// </summary>
    public static event voidDelegateWithBool? SaveFileChecked;

    /// <summary>Progress can't be kept (the text tells why); raised once per run, after the log line. The presentation tells the player.</summary>
    public static event Action<string>? SaveProblem;

    /// <summary>A new run of the app: no table of shares yet, and nobody listens.</summary>
    internal static void ResetStatics()
    {
        Shares = new SavedShares();
        SaveFileChecked = null;
        SaveProblem = null;
    }

    /// <summary>The save file in the app's data folder.</summary>
    public static string SAVE_PATH => Path.Combine(AppStorage.Current.DataPath, SaveFileName);

    /// <summary>The previous save, kept by every save that replaces the file; the bug report reads it.</summary>
    public static string SAVE_PATH_BACKUP => Path.Combine(AppStorage.Current.DataPath, BackupFileName);

    /// <summary>A new save singleton with the defaults, as at the start of the app (tests and hosts start over with it).</summary>
    internal static SaveManager Recreate()
    {
        // the next run reads the files: the last run's saves are on disk first
        SaveWriter.Wait();
        return instance = new SaveManager();
    }

    // ---- saved members, in the order of the keys in the file ----

    /// <summary>The app's version text at the last save; drives the migration of old saves.</summary>
    [Saved] public string? _gameVersion;

    /// <summary>Live item states by id: the content database's own table, or the records just read from the file.</summary>
    [Saved] public Dictionary<int, ItemDynamic>? itemDynamic = DatabaseManager.itemsDynamic;
    [Saved] public Dictionary<int, AchievementDynamic> achievementSave = new();
    [Saved] public Dictionary<int, UpgradesDynamic>? upgradeDynamic;
    [Saved] public Dictionary<int, Autocrafter.AutocrafterSaveData> autocrafterData = new();

    /// <summary>Nothing reads it; carried from the file read to the next one written.</summary>
    [Saved] public List<int> unlockedAutocraftRecipe = new();
    [Saved] public Dictionary<int, int> toolEXPs = new();
    [Saved] public List<int> seenRecipes = new();
    [Saved] public List<int>? _disabledRecipes;
    [Saved] public Dictionary<int, TaskBehaviorSaveData> taskProgressSave = new();

    /// <summary>Nothing reads it; carried from the file read to the next one written.</summary>
    [Saved] public List<int> unlockedTasks = new();
    [Saved] public DateTime emeraldFromTaskTime;
    [Saved] public List<int> completedUnlocks = new();
    [Saved] public int energyToken;
    [Saved] public int _currentRegion;

    /// <summary>Nothing reads it; carried from the file read to the next one written.</summary>
    [Saved] public bool explorationDiscovered;
    [Saved] public int _gemCount;
    [Saved] public List<QuestGiverSaveData> questGiverSaveDatas = new();
    [Saved] public List<int> completedTutorials = new();
    [Saved] public List<int> tutorialsInProgress = new();
    [Saved] public ulong numClicks;
    [Saved] public ulong numCrafts;
    [Saved] public int numAscents;
    [Saved] public ulong numTaskWorld;
    [Saved] public ulong numTaskMine;
    [Saved] public ulong numTaskMonster;
    [Saved] public ulong numTaskFood;

    /// <summary>The shop's bonus state, a bit mask (1: auto-click).</summary>
    [Saved] public int shopBonus;
    [Saved] public Dictionary<string, DateTime>? shopAdItemsAvailTime;
    [Saved] public DateTime adSkipExpireDate;
    [Saved] public int adSkipCount;
    [Saved] public Dictionary<int, int> Keys = new();
    [Saved] public List<ExplorerData>? explorers;
    [Saved] public Dictionary<int, RelicSaveData>? relics;
    [Saved] public int relicInventorySize;
    [Saved] public int relicInventorySizeEmerald;
    [Saved] public float _bgmVolume;
    [Saved] public float _sfxVolume;
    [Saved] public bool _batterySaver;
    [Saved] public int language;

    /// <summary>The culture in force when the save was written; the empty name is the invariant culture.</summary>
    [Saved] public string? lastUsedSystemLanguage;
    [Saved] public DateTime _adBonusEfficiency;
    [Saved] public long adsWatched;
    [Saved] public Dictionary<int, int> uncheckedGuildButtons = new();
    [Saved] public DailyBonusSaveData? loginBonus;

    /// <summary>Time of the last save or pause, UTC.</summary>
    [Saved] public DateTime lastPlayedDateTime;
    [Saved] public DateTime lastRandomEventOccuredTime;
    [Saved] public string? userUniqueId;
    [Saved] public PermanantStats ascensionBonus = new();
    [Saved] public AscensionSaveData? ascensionSaveData;
    [Saved] public int ascensionPoint;
    [Saved] public int bestAscensonPointGained;
    [Saved] public Dictionary<int, AscensionBonusDynamic> ascensionBonusPurchases = new();

    // ---- working state ----

    /// <summary>Working form of <see cref="seenRecipes"/>; built when the save is read, or by the first recipe made.</summary>
    public HashSet<int>? SeenRecipeSet;

    /// <summary>Working form of <see cref="_disabledRecipes"/>.</summary>
    public HashSet<int>? disabledRecipes = new();

    /// <summary>Raised at the start of every save; the owners write their state into the save then.</summary>
    public event simpleVoidDelegate? OnSaveInitiated;

    /// <summary>Raised when the save has been read.</summary>
    public event simpleVoidDelegate? OnSaveDataLoaded;

    /// <summary>True once a save file has been read; stays false on a first run.</summary>
    public bool loaded;

    /// <summary>False forbids all further saving (<see cref="PurgeDate"/>).</summary>
    public bool saveData = true;

    private bool _valuesApplied;

    // ---- reading ----

    /// <summary>
    /// Reads the save file into this save. No file and no backup: a first run. A file that cannot be
    /// read (or is missing while a backup is there) is moved aside and the backup is tried; when
    /// neither reads, a new game starts. A save that was read but cannot be applied shows the
    /// bug-report button and the failure goes on (start-up stops).
    /// </summary>
    public void LoadData()
    {
        Dictionary<string, object?>? save;
        string? failure;
        try
        {
            save = ReadSaveFile(out failure);
        }
        catch (IOException ex)
        {
            LevelLoader.instance?.bugReportButton?.SetActive(true);
            Log.Error("THERE WAS ERROR LOADING SAVE FILE:" + ex.Message);
            throw;
        }
        if (save == null)
        {
            Log.Info("THERE WAS ERROR LOADING SAVE FILE:" + failure);
            UseInvariantCultureForTheRun();
            // a first run: the player picks a language, and the chooser carries the start-up chain on
            SaveFileChecked?.Invoke(false);
            SaveWriterWarmUp.Start();
            return;
        }

        Log.Info("LOADING THE SAVE DATA");
        SaveFileChecked?.Invoke(true);
        // one text for the whole read: the steps and their member counts are not the player's words
        SetStatus(ReadingText);
        try
        {
            // the map was prepared and tried on a scratch save already: this fill reads the same values
            ReadMembers(save);
            OnLoad();
        }
        catch (Exception ex)
        {
            LevelLoader.instance?.bugReportButton?.SetActive(true);
            Log.Error("error while applying saves.:" + SaveLog.Message(ex));
            throw;
        }
        finally
        {
            UseInvariantCultureForTheRun();
        }
        // the reader is done with the record tables: the writer's are readied on a worker while the game loads
        SaveWriterWarmUp.Start();
        // the hub reads the content tables next (GameManager.Init)
    }

    /// <summary>The culture for dates and numbers, the migration of old saves, then the repair of unreadable values.</summary>
    protected override void PrepareJsonObject(Dictionary<string, object?> jsonObject)
    {
        try
        {
            SaveCultureDetection.UseCultureOf(jsonObject, GameClock.Current.UtcNow);
        }
        catch (Exception ex)
        {
            Log.Error("INIT ERROR -- check system locale:" + SaveLog.Message(ex));
            throw;
        }

        try
        {
            SaveMigration.Migrate(jsonObject);
        }
        catch (Exception ex)
        {
            Log.Error("INIT ERROR -- MIGRATION :" + SaveLog.Message(ex));
            throw;
        }

        SaveRepair.Repair(this, jsonObject);
    }

    /// <summary>Runs at the end of the read: the checks, the shares' reads, then the save's own working state.</summary>
    public override void OnLoad()
    {
        CheckLoadedValues();
        foreach (var share in Shares.Read) share.Read(this);

        // a save without a last-played time gives no offline progress
        if (lastPlayedDateTime.Ticks == DateTime.MinValue.Ticks) lastPlayedDateTime = GameClock.Current.UtcNow;

        // the recipe sets
        if (_disabledRecipes != null)
        {
            disabledRecipes = new HashSet<int>(_disabledRecipes);
            _disabledRecipes.Clear();
            _disabledRecipes = null;
        }
        SeenRecipeSet = new HashSet<int>(seenRecipes);

        if (string.IsNullOrEmpty(userUniqueId)) userUniqueId = NewUniqueId();

        loaded = true;
        OnSaveDataLoaded?.Invoke();
    }

    /// <summary>Hands the saved values to the owners once all content tables are read; also on a first run.</summary>
    public void ApplyLoadedValues()
    {
        // a first run read no save: nothing of the player's to put back
        if (loaded) SetStatus(ApplyingText);
        _keptItems.Clear();
        foreach (var share in Shares.Apply) share.Apply(this);
        _valuesApplied = true;
    }

    /// <summary>
    /// The saved values were handed to the game: from then on the energy pool, the tools, the
    /// counters and the upgrade table are what a save writes, and not before, so an unapplied save
    /// loses nothing.
    /// </summary>
    internal bool ValuesApplied => _valuesApplied;

    /// <summary>Keeps the saved record of an item the content lacks today (a row that failed to load): it goes back into every save as it was read.</summary>
    internal void KeepItem(int id, ItemDynamic record) => _keptItems[id] = record;

    /// <summary>The saved items of ids the content lacks, carried from the read file into every save.</summary>
    internal IReadOnlyDictionary<int, ItemDynamic> KeptItems => _keptItems;

    // ---- writing ----

    /// <summary>
    /// Saves the whole game, once start-up has finished: the file is built here, from the game's
    /// state, and written by the save writer off the main thread. A failing step ends that save;
    /// the file stays as it was.
    /// </summary>
    public void StartSaveProcess()
    {
        if (!saveData || GameManager.instance is not { gameManagerDoneLoading: true }) return;
        if (savesHeld)
        {
            Log.Info("a save was asked for while an ascension holds the saves; the file stays as it was");
            return;
        }
        Ui.Localisation.LocalizationManager.RememberLanguage();
        CollectWrites();
        long attempt = ++_attempts;
        byte[] file;
        try
        {
            file = BuildSaveFile();
        }
        catch (Exception ex)
        {
            Log.Error("the game could not be saved, the save file was left as it was: " + ex.Message);
            _lastOutcome = attempt;
            SaveFailed(ex.Message);
            return;
        }
        SaveWriter.Enqueue(AppStorage.Current, file, error => WriteEnded(attempt, error));
    }

    /// <summary>Saves and waits until the file is on disk: the quit's save, after which the process ends.</summary>
    public void SaveAndWait()
    {
        StartSaveProcess();
        WaitForWrites();
    }

    /// <summary>
    /// Waits for the save being written and any save waiting for the writer, then tells what came
    /// of them. Whatever reads or removes the files on disk, or ends the run, waits here first.
    /// </summary>
    public void WaitForWrites()
    {
        SaveWriter.Wait();
        CollectWrites();
    }

    /// <summary>Everything a save does before it writes the file: the hand-over of every owner's state, then the JSON.</summary>
    internal byte[] BuildSaveFile()
    {
        SaveWriterWarmUp.Wait();
        OnSaveInitiated?.Invoke();
        _gameVersion = AppInfo.Version;
        foreach (var share in Shares.Hand) share.Hand(this);

        _disabledRecipes = new List<int>(GetDisabledRecipes());
        if (SeenRecipeSet != null) seenRecipes = new List<int>(SeenRecipeSet);

        string culture = CultureInfo.CurrentCulture.Name;
        // after start-up the culture is the invariant one, whose name is empty: nothing to warn about
        if (culture.Length == 0) Log.Info("CULTURE INFO:" + culture);
        else Log.Warning("CULTURE INFO:" + culture);
        lastUsedSystemLanguage = culture;

        lastPlayedDateTime = GameClock.Current.UtcNow;
        return ToJsonUtf8Bytes();
    }

    /// <summary>The atomic write on the calling thread: temporary file, flushed to disk, then moved over the old file, which becomes the backup.</summary>
    internal static bool WriteSaveFile(ReadOnlySpan<byte> file) => SaveWriter.Write(AppStorage.Current, file, out _);

    /// <summary>Gives back the ad skips on the first save of a new calendar day while the ad-skip period runs (and when a save is applied).</summary>
    internal void RefillAdSkips()
    {
        DateTime now = GameClock.Current.UtcNow;
        if (adSkipExpireDate > now && lastPlayedDateTime.Date < now.Date) adSkipCount = AdSkipsPerDay;
    }

    private readonly Dictionary<int, ItemDynamic> _keptItems = new();

    // ---- other operations ----

    /// <summary>The save file's text on disk, for the cloud save; the empty text when it cannot be read.</summary>
    public string GetData()
    {
        // the text of the last save, not of the one before it
        WaitForWrites();
        // read like the save itself: a pipe or a device in its place must not hang or flood the game
        if (AppStorage.Current.TryReadAllText(SaveFileName, out string? text, out string? problem) == AppStorage.ReadResult.Read) return text!;
        Log.Info("THERE WAS ERROR WHILE RETRIEVING (NOT LOADING) SAVE FILE:" + (problem ?? "Could not find file '" + SAVE_PATH + "'."));
        return string.Empty;
    }

    /// <summary>Uploads the save file as a new cloud save.</summary>
    public void SaveToCloud() => Services.CloudSaveManager.SaveToCloud(this);

    public Dictionary<string, object?> GetMetadataToCloud() => Services.CloudSaveManager.GetMetadataToCloud(this);

    public void RetrieveFromCloud(int saveId) => _ = Services.CloudSaveManager.RetrieveSpecificSaveAsync(saveId);

    public HashSet<int> GetDisabledRecipes()
    {
        _disabledRecipes ??= new List<int>();
        if (disabledRecipes != null) return disabledRecipes;
        disabledRecipes = new HashSet<int>(_disabledRecipes);
        return disabledRecipes;
    }

    /// <summary>The player's unique id, made on first use.</summary>
    public string GetUserUniqueId()
    {
        if (string.IsNullOrEmpty(userUniqueId)) userUniqueId = NewUniqueId();
        return userUniqueId;
    }

    /// <summary>Deletes the save (and its backup) and quits; nothing is saved again in this run.</summary>
    public void PurgeDate()
    {
        saveData = false;
        // a write still under way would put the file back after the delete
        WaitForWrites();
        AppStorage.Current.Delete(SaveFileName);
        // a backup left behind would come back as the save the next time the file cannot be read
        AppStorage.Current.Delete(BackupFileName);
        App.Quit();
    }

    /// <summary>Set by an ascension from its payment to the end of its reset: no save may hold half of it.</summary>
    public bool savesHeld;

    public void ResetForAscension()
    {
        // the run before the ascension is on disk before its values are cleared
        WaitForWrites();
        taskProgressSave.Clear();
        if (disabledRecipes != null)
        {
            Log.Info(string.Format(CultureInfo.CurrentCulture, "disabled recipes: current count for public disabledRecipes {0},", disabledRecipes.Count));
        }
        if (_disabledRecipes != null)
        {
            Log.Info(string.Format(CultureInfo.CurrentCulture, "disabled recipes: current count for private:{0}", _disabledRecipes.Count));
        }
        disabledRecipes?.Clear();
        _disabledRecipes?.Clear();
        // an empty set, not none: the next save must write the seen list empty too
        if (SeenRecipeSet != null) SeenRecipeSet.Clear();
        else SeenRecipeSet = new HashSet<int>();
    }

    // ---- helpers ----

    private static string NewUniqueId() => Guid.NewGuid().ToString("D");

    private static void SetStatus(string text) => LevelLoader.instance?.SetDisplayText(text);

    /// <summary>The loading screen's text while the save is read, and while its values are handed to the game.</summary>
    internal const string ReadingText = "Finding where you left off...";
    internal const string ApplyingText = "Putting everything back in its place...";

    private static void UseInvariantCultureForTheRun()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // routines and continuations that start from a fresh context see it as well
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
    }
}

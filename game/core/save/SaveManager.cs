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
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Windows;
using Idlewright.Game.Upgrades;
using Idlewright.Game.World;

namespace Idlewright.Game.Core.Save;

/// <summary>
/// The save game: every saved value of the run and of the player, and the one save file
/// "SaveFile.json" in the app's data folder. Some owners read and write their members here at any
/// time; the others hand their state over when a save starts (<see cref="OnSaveInitiated"/>).
/// <para>
/// A save is built on the main thread and written whole and atomically by the save writer off it
/// (temporary file, flushed, then moved over the old file, which is kept as "SaveFileBackup.json";
/// a kill at any moment leaves both complete), readable by the user only, and only once start-up
/// has finished. A file that cannot be read (or is no regular file, or is too big) is moved aside
/// under a dated name, never overwritten; the backup is tried next, also when the save is missing.
/// Records of ids the content lacks are kept in every save.
/// </para>
/// </summary>
public class SaveManager : Model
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

    // the saved values were handed to the game: from then on the energy pool, the tools and the
    // upgrade table are what a save writes, and not before, so an unapplied save loses nothing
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
            FirstTimeLanguageSelector.instance?.Show();
            SaveWriterWarmUp.Start();
            return;
        }

        Log.Info("LOADING THE SAVE DATA");
        FirstTimeLanguageSelector.instance?.Remove();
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

    /// <summary>Runs at the end of the read.</summary>
    public override void OnLoad()
    {
        CheckLoadedValues();

        // the lifetime counters
        if (GameManager.instance?.statsPanel is { } stats)
        {
            stats.clickCounter = numClicks;
            stats.craftCounter = numCrafts;
            stats.ascentCounter = numAscents;
            stats.AddTaskCount(TaskType.world, numTaskWorld);
            stats.AddTaskCount(TaskType.mine, numTaskMine);
            stats.AddTaskCount(TaskType.monster, numTaskMonster);
            stats.AddTaskCount(TaskType.food, numTaskFood);
        }

        // the options
        // waits(settings-panel): optionManager.LoadSavedOption(_bgmVolume, _sfxVolume, _batterySaver)
        LocalizationManager.instance?.SetLanguage(language);

        // the efficiency ad bonus
        // waits(ads): EfficiencyAdBonuisButton.LoadSavedBonus(_adBonusEfficiency)

        // a save without a last-played time gives no offline progress
        if (lastPlayedDateTime.Ticks == DateTime.MinValue.Ticks) lastPlayedDateTime = GameClock.Current.UtcNow;

        // waits(emeralds): Emerald.currentCount = _gemCount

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

    /// <summary>Hands the saved values to the subsystems once all content tables are read; also on a first run.</summary>
    public void ApplyLoadedValues()
    {
        // a first run read no save: nothing of the player's to put back
        if (loaded) SetStatus(ApplyingText);
        _keptItems.Clear();
        if (itemDynamic != null)
        {
            // applying raises the items' change events; the listeners must not see the map change under them
            foreach (var (id, record) in itemDynamic.ToArray())
            {
                if (record == null) continue;
                if (DatabaseManager.ItemExists(id))
                {
                    DatabaseManager.itemsDynamic[id].SetItemCount(record);
                    continue;
                }
                // an item the content lacks today (a row that failed to load) is the player's still:
                // it goes back into every save as it was read, and a mended table brings it back
                _keptItems[id] = record;
            }
            if (_keptItems.Count > 0) Log.Warning($"the save holds {_keptItems.Count} item(s) the content does not have ({SaveLog.Cut(string.Join(", ", _keptItems.Keys))}); they are kept in the save as they were");
        }
        itemDynamic = null;

        GameManager.instance?.energyManager?.AddEnergy(energyToken);

        // the achievements
        // waits(achievements): AchievementBehavior.LoadSavedData(record) for each achievementSave entry whose achievement exists

        // the region
        ApplySavedRegion();

        // the shop
        // waits(shop): the shop's bonus state becomes shopBonus; its ad-item availability becomes shopAdItemsAvailTime
        RefillAdSkips();

        // the upgrade levels
        DatabaseManager.ApplySavedUpgradeLevels(upgradeDynamic);

        // the autocrafters
        // waits(autocrafters): Autocrafter.LoadSaveData(record) for each autocrafterData entry that has an autocrafter

        // the tools' experience
        DatabaseManager.ApplySavedToolExp(toolEXPs);
        _valuesApplied = true;
    }

    // ---- writing ----

    /// <summary>
    /// Saves the whole game, once start-up has finished: the file is built here, from the game's
    /// state, and written by the save writer off the main thread. A failing step ends that save;
    /// the file stays as it was.
    /// </summary>
    public void StartSaveProcess()
    {
        if (!saveData || GameManager.instance is not { gameManagerDoneLoading: true }) return;
        LocalizationManager.RememberLanguage();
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

    /// <summary>Why the last save failed; null when it was written (or none was tried).</summary>
    public string? LastSaveError { get; private set; }

    /// <summary>
    /// Tells the player, once per run, that progress is not being kept: at start-up when the data
    /// folder cannot be written to, or when a save fails later (a full disk).
    /// </summary>
    public void ReportSaveProblem(string reason)
    {
        if (_saveProblemReported) return;
        _saveProblemReported = true;
        Log.Error("Progress can't be saved: " + reason + ".");
        // the reason is the system's own words; the sentence around it is the player's language once the tables are in
        var words = Engine.Localisation.LocalizationService.Current;
        string text = words.TryGetString(LocalizationManager.GUIStringTable, "saveProblem", out _)
            ? words.GetString(LocalizationManager.GUIStringTable, "saveProblem", reason)
            : "Progress can't be saved: " + reason + ".";
        // on the loading screen across its top; once the game is on screen in the message window
        if (StartUpNotice.Show(text) == null) Ui.Windows.GeneralPopupWindow.instance?.SetupWindowOkay(text, null, Sound.AudioManager.enumSFX.notification);
    }

    private bool _saveProblemReported;

    // saves tried in this run, and the one whose outcome LastSaveError tells
    private long _attempts;
    private long _lastOutcome;

    // what the writer finished since the main thread last looked (guarded by _written)
    private readonly object _written = new();
    private long _writtenAttempt;
    private string? _writtenError;
    private string? _firstUntoldFailure;

    private void SaveFailed(string reason)
    {
        LastSaveError = reason;
        ReportSaveProblem("the last save failed (" + reason + ")");
    }

    // on the writer: the outcome is kept for the main thread, which alone tells the player
    private void WriteEnded(long attempt, string? error)
    {
        lock (_written)
        {
            _writtenAttempt = attempt;
            _writtenError = error;
            if (error != null) _firstUntoldFailure ??= error;
        }
        MainThread.Post(CollectWrites);
    }

    /// <summary>On the main thread: what the writer finished becomes <see cref="LastSaveError"/>, and a failure is told.</summary>
    private void CollectWrites()
    {
        long attempt;
        string? error, failure;
        lock (_written)
        {
            attempt = _writtenAttempt;
            error = _writtenError;
            failure = _firstUntoldFailure;
            _firstUntoldFailure = null;
        }
        if (failure != null) ReportSaveProblem("the last save failed (" + failure + ")");
        // a later save that failed before it reached the writer keeps its own reason
        if (attempt <= _lastOutcome) return;
        _lastOutcome = attempt;
        LastSaveError = error;
    }

    /// <summary>Everything a save does before it writes the file: the hand-over of every owner's state, then the JSON.</summary>
    internal byte[] BuildSaveFile()
    {
        SaveWriterWarmUp.Wait();
        OnSaveInitiated?.Invoke();
        _gameVersion = AppInfo.Version;

        itemDynamic = _keptItems.Count == 0 ? DatabaseManager.itemsDynamic : LiveItemsAndKept();
        if (_valuesApplied)
        {
            upgradeDynamic = DatabaseManager.upgradeDynamic;
            if (GameManager.instance?.energyManager is { } pool) energyToken = pool.GetCurrentEnergy();
        }
        // waits(achievements): AchievementBehavior.SaveData() of every achievement
        if (_valuesApplied) DatabaseManager.CollectToolExp(toolEXPs);

        completedTutorials = Distinct(completedTutorials);

        if (_valuesApplied && GameManager.instance?.statsPanel is { } counters)
        {
            numClicks = counters.clickCounter;
            numCrafts = counters.craftCounter;
            numAscents = counters.ascentCounter;
            numTaskWorld = counters.GetTypedTaskCount(TaskType.world);
            numTaskMine = counters.GetTypedTaskCount(TaskType.mine);
            numTaskMonster = counters.GetTypedTaskCount(TaskType.monster);
            numTaskFood = counters.GetTypedTaskCount(TaskType.food);
        }
        // waits(settings-panel): _bgmVolume, _sfxVolume, _batterySaver from its sliders and toggle

        _disabledRecipes = new List<int>(GetDisabledRecipes());
        if (SeenRecipeSet != null) seenRecipes = new List<int>(SeenRecipeSet);

        // waits(ads): _adBonusEfficiency = the efficiency ad bonus's end time
        // waits(emeralds): _gemCount = the emerald count
        // the region is kept as read until the load hands it to the hub, so the stored region is not lost
        if (GameManager.instance is { gameManagerDoneLoading: true } hub) _currentRegion = hub._region;
        // waits(exploration): explorers = ExplorationWindowBehavior.GetExplorerSaveData()
        // waits(relics): RelicInventory.GetRelicSaveData()
        // waits(shop): shopBonus and shopAdItemsAvailTime from the shop

        RefillAdSkips();

        // waits(trades): questGiverSaveDatas = KeyCraftingMinimapDisplayContainer.GetSaveData()
        // waits(autocrafters): autocrafterData[id] = Autocrafter.GetSaveData() for each id of DatabaseManager.GetListOfAutocrafterIDs()

        string culture = CultureInfo.CurrentCulture.Name;
        // after start-up the culture is the invariant one, whose name is empty: nothing to warn about
        if (culture.Length == 0) Log.Info("CULTURE INFO:" + culture);
        else Log.Warning("CULTURE INFO:" + culture);
        lastUsedSystemLanguage = culture;

        // waits(ascension): AscensionManager.Save()

        lastPlayedDateTime = GameClock.Current.UtcNow;
        return ToJsonUtf8Bytes();
    }

    /// <summary>The atomic write on the calling thread: temporary file, flushed to disk, then moved over the old file, which becomes the backup.</summary>
    internal static bool WriteSaveFile(ReadOnlySpan<byte> file) => SaveWriter.Write(AppStorage.Current, file, out _);

    /// <summary>Gives back the ad skips on the first save of a new calendar day while the ad-skip period runs.</summary>
    private void RefillAdSkips()
    {
        DateTime now = GameClock.Current.UtcNow;
        if (adSkipExpireDate > now && lastPlayedDateTime.Date < now.Date) adSkipCount = AdSkipsPerDay;
    }

    // the saved items of ids the content lacks, carried from the read file into every save
    private readonly Dictionary<int, ItemDynamic> _keptItems = new();

    private Dictionary<int, ItemDynamic> LiveItemsAndKept()
    {
        var items = new Dictionary<int, ItemDynamic>(DatabaseManager.itemsDynamic);
        foreach (var (id, record) in _keptItems) items.TryAdd(id, record);
        return items;
    }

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

    private static List<int> Distinct(List<int> ids)
    {
        var seen = new HashSet<int>();
        var result = new List<int>(ids.Count);
        foreach (int id in ids)
        {
            if (seen.Add(id)) result.Add(id);
        }
        return result;
    }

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
        try
        {
            save = DecodeJsonString<Dictionary<string, object?>>(text);
            if (!save.ContainsKey(SaveCultureDetection.CultureKey) && !save.ContainsKey(SaveCultureDetection.LastPlayedKey))
            {
                save = null;
                problem = $"it holds neither {SaveCultureDetection.CultureKey} nor {SaveCultureDetection.LastPlayedKey}";
                return AppStorage.ReadResult.Unreadable;
            }
            // the values must read whole before the real save takes any of them
            var scratch = new SaveManager();
            scratch.PrepareJsonObject(save);
            scratch.ReadMembers(save);
            return AppStorage.ReadResult.Read;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            save = null;
            problem = SaveLog.Message(ex);
            UseInvariantCultureForTheRun();
            return AppStorage.ReadResult.Unreadable;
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
    /// <summary>
    /// The saved current region goes to the hub, held at the highest region the owned maps opened: a
    /// save cannot put the player beyond them.
    /// </summary>
    private void ApplySavedRegion()
    {
        var hub = GameManager.instance;
        if (hub == null) return;
        int region = _currentRegion;
        if (region > hub._maxRegion)
        {
            Log.Warning($"the saved region {region} is beyond the highest region reached ({hub._maxRegion}); the game starts there");
            region = hub._maxRegion;
        }
        if (region < 0) region = 0;
        hub.SetRegion(region);
    }

}

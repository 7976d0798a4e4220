using Idlewright.Engine;
using Idlewright.Engine.Assets;
using Idlewright.Engine.Audio;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Items;
using Idlewright.Game.Tasks;
using Idlewright.Game.Upgrades;

namespace Idlewright.Game.Core.Content;

/// <summary>
/// The game's content for the whole run: definitions by id, the live item states, icons, region
/// backgrounds and sound clips. The tables are read once during start-up (see the loading half of
/// this class) and answer lookups by id; the ascension resets the records in place.
/// </summary>
/// <remarks>
/// Tables whose rows belong to parts of the game that are not in yet (expeditions,
/// relics) join here with them; the loot bags keep their own registry.
/// </remarks>
public static partial class DatabaseManager
{
    public delegate void StaticEvent();

    /// <summary>Where the sprite loads find the explorers' torso sheets (relative to the sprite root).</summary>
    public const string ASSET_PATH_EXPLORER_TORSO = "explorers/body/explorer_torso";

    public const string ASSET_PATH_SPRITESHEET = "Spritesheets/";

    public const string ASSET_PATH_PLATFORM_BG = "platformBG/";

    /// <summary>The sound folder under the data folder whose clips are the sound effects.</summary>
    public const string SOUND_EFFECT_FOLDER = "Sound/Effect";

    /// <summary>Item definitions by item id.</summary>
    public static readonly Dictionary<int, ItemStatic> itemsStatic = new();

    /// <summary>Live item states by item id; the save writes this very map.</summary>
    public static readonly Dictionary<int, ItemDynamic> itemsDynamic = new();

    /// <summary>Upgrade levels by upgrade id; the save replaces the map when it is applied.</summary>
    public static Dictionary<int, UpgradesDynamic>? upgradeDynamic = new();

    /// <summary>The current region's task-card backgrounds (world, mine and food; monster shows world's).</summary>
    public static readonly Dictionary<TaskType, Sprite> backgrounds = new();

    /// <summary>Completions of the current background batch, failed ones included.</summary>
    public static int _backgroundLoadingStatus;

    /// <summary>Item and other icons by icon key.</summary>
    public static readonly Dictionary<string, Sprite> _icons = new(StringComparer.Ordinal);

    /// <summary>The achievements' rows by achievement id, filled by the rows as they are set up; the save walks it.</summary>
    public static readonly Dictionary<int, Shop.Achievements.AchievementBehavior> achievements = new();

    /// <summary>Sound effects by clip name.</summary>
    public static readonly Dictionary<string, AudioClip> audioClips = new(StringComparer.Ordinal);

    /// <summary>Raised when the third background of a batch has completed, whether it loaded or not.</summary>
    public static event StaticEvent? OnNewBGspriteLoaded;

    private static readonly TaskType[] BackgroundTypes = { TaskType.world, TaskType.mine, TaskType.food };

    // ----- items -----

    public static ItemStatic? GetItemStatic(int itemID)
    {
        if (itemsStatic.TryGetValue(itemID, out var item)) return item;
        Log.Error(string.Format("{0} does not exist in the dictionary.", itemID));
        return null;
    }

    public static ItemDynamic? GetItemDynamic(int itemID)
    {
        if (itemsDynamic.TryGetValue(itemID, out var item)) return item;
        Log.Info(string.Format("itemDynamic size: {0}", itemsDynamic.Count));
        Log.Error(string.Format("{0} does not exist in the dictionary.", itemID));
        return null;
    }

    public static bool ItemExists(int id) => itemsStatic.ContainsKey(id);

    /// <summary>The picture of a reward id: -1 emeralds, -2 energy, otherwise the item's icon; nothing for an unknown id.</summary>
    public static Sprite? GetItemIcon(int itemID)
    {
        switch (itemID)
        {
            case -2:
                // the energy store's picture, else the icon the menu bar shows for it
                return GameManager.instance?.energyManager?.energySprite ?? _icons.GetValueOrDefault("energy");
            case -1:
                return GameManager.instance?.emerald?.emeraldSprite ?? _icons.GetValueOrDefault("emerald");
        }
        return itemsStatic.TryGetValue(itemID, out var item) ? GetIcon(item.imagePath) : null;
    }

    /// <summary>The icon of that key, or null, quietly: for pictures asked for again until the icons are in.</summary>
    public static Sprite? TryGetIcon(string key) => _icons.GetValueOrDefault(key);
    /// <summary>The icon of that key, or null without a word (for art a content set may leave out).</summary>
    public static Sprite? FindIcon(string? path) => path != null && _icons.TryGetValue(path, out var sprite) ? sprite : null;

    public static Sprite? GetIcon(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Error("null was given fo the GetIcon Path");
            return null;
        }
        if (_icons.TryGetValue(path, out var sprite)) return sprite;
        Log.Error("icon for " + path + " does not exist!");
        return null;
    }

    // ----- upgrades -----

    /// <summary>The level record of an upgrade; one with level 0 is made and kept when none exists.</summary>
    public static UpgradesDynamic GetUpgradeDynamic(int upgradeID)
    {
        upgradeDynamic ??= new Dictionary<int, UpgradesDynamic>();
        if (!upgradeDynamic.TryGetValue(upgradeID, out var record))
        {
            record = new UpgradesDynamic { id = upgradeID, upgradeLevel = 0 };
            upgradeDynamic[upgradeID] = record;
        }
        return record;
    }

    // ----- icons, backgrounds, sheets, sounds -----

    /// <summary>Start-up step 1: the asset system starts; the icons follow when it is ready.</summary>
    public static void InitializeAssets()
    {
        var assets = AssetSystem.Current ?? throw new InvalidOperationException("no asset system to load the game's pictures with");
        LoadSoundEffects();
        assets.InitializeAsync().Completed += OnAssetsInitialized;
    }

    /// <summary>Start-up step 2: every sprite of the label "icons" goes into the icon table.</summary>
    public static void OnAssetsInitialized(AssetHandle<AssetSystem> handle)
    {
        if (!handle.Succeeded)
        {
            Log.Error("the asset system could not start: " + handle.Error);
            return;
        }
        LevelLoader.instance?.StartDisplayProgress(LevelLoader.IconsText, 500);
        handle.Result!.LoadLabelAsync("icons", OnIconLoaded, placeWhenDrawn: true).Completed += OnIconsLoaded;
    }

    private static void OnIconLoaded(Sprite sprite)
    {
        // the five leading characters of a picture's name are not part of its key
        if (sprite.name.Length > 5) _icons[sprite.name[5..]] = sprite;
        else Log.Error($"the icon picture '{sprite.name}' has no key after its five leading characters; it is skipped");
        if (LevelLoader.instance != null) LevelLoader.instance.workDone++;
    }

    private static void OnIconsLoaded(AssetHandle<IReadOnlyList<Sprite>> handle)
    {
        if (!handle.Succeeded) Log.Warning("some icons could not be loaded: " + handle.Error);
        // start-up goes on with the save file
        GameManager.instance?.Init();
    }

    /// <summary>Every clip of the sound-effect folder, by clip name.</summary>
    public static void LoadSoundEffects()
    {
        var audio = AudioService.Current;
        if (audio == null) return;
        foreach (var (clipName, clip) in audio.LoadFolder(SOUND_EFFECT_FOLDER)) audioClips[clipName] = clip;
    }

    /// <summary>The music folder under the data folder.</summary>
    public const string SOUND_MUSIC_FOLDER = "Sound/Music/";

    /// <summary>A clip by key: effects from the loaded effect clips, music from the music folder; null (logged) when there is none.</summary>
    public static AudioClip? GetAudio(string path, Sound.AudioManager.AudioType audioType)
    {
        switch (audioType)
        {
            case Sound.AudioManager.AudioType.EffectLowPriority:
            case Sound.AudioManager.AudioType.EffectHighPriority:
                if (audioClips.TryGetValue(path, out var effect)) return effect;
                Log.Error("Given key " + path + " does not exist as sound effect. Are you looking for music?");
                return null;
            case Sound.AudioManager.AudioType.Music:
                var music = AudioService.Current?.LoadClip(SOUND_MUSIC_FOLDER + path, streamed: true);
                if (music == null) Log.Error("Given key " + path + " does not exist as music. Are you looking a sound effect?");
                return music;
            default:
                return null;
        }
    }

    /// <summary>Loads the three task-card backgrounds of a region; a region with no entry starts no load.</summary>
    public static void LoadBackgrounds(int region)
    {
        if (!_regions.TryGetValue(region, out var entry))
        {
            Log.Warning(string.Format("Region ID: {0} does not exist in the dictionary; no backgrounds are loaded", region));
            return;
        }
        LoadBackgroundImages(entry.regionImagePath);
    }

    /// <summary>
    /// Starts the batch "platformBG/{image}_{world|mine|food}.png". Each completion is counted, a failed one
    /// too, so the listeners of <see cref="OnNewBGspriteLoaded"/> always hear of the third.
    /// </summary>
    internal static void LoadBackgroundImages(string? regionImagePath)
    {
        _backgroundLoadingStatus = 0;
        bool safe = CheckAssetKey(regionImagePath, "region background");
        foreach (var type in BackgroundTypes)
        {
            if (!safe)
            {
                // counted later, like a load that failed, so a listener added right after this call still hears it
                MainThread.Post(() => OnBackgroundLoaded(type, regionImagePath, null));
                continue;
            }
            string address = string.Format("{0}{1}_{2}.png", ASSET_PATH_PLATFORM_BG, regionImagePath, type);
            RequireAssets().LoadSpriteAsync(address).Completed += h => OnBackgroundLoaded(type, regionImagePath, h.Succeeded ? h.Result : null);
        }
    }

    private static void OnBackgroundLoaded(TaskType type, string? regionImagePath, Sprite? sprite)
    {
        if (sprite != null) backgrounds[type] = sprite;
        else Log.Error("somethign went wrong when trying to retreive " + ASSET_PATH_PLATFORM_BG + regionImagePath + ".png");
        bool third = _backgroundLoadingStatus == 2;
        _backgroundLoadingStatus++;
        if (third) OnNewBGspriteLoaded?.Invoke();
    }

    /// <summary>The loaded background of a task type (monster cards show world's); nothing when none is loaded.</summary>
    public static Sprite? GetBackgroundSprite(TaskType taskType)
    {
        if (taskType == TaskType.monster) taskType = TaskType.world;
        return backgrounds.TryGetValue(taskType, out var sprite) ? sprite : null;
    }

    /// <summary>An explorer's torso sheet; null with a logged error when the name would leave the sprite folder.</summary>
    public static AssetHandle<IReadOnlyList<Sprite>>? LoadExplorerImage(string? path) =>
        CheckAssetKey(path, "explorer image") ? RequireAssets().LoadSpritesAsync(ASSET_PATH_EXPLORER_TORSO + path + ".png") : null;

    /// <summary>A sprite sheet by name; null with a logged error when the name would leave the sprite folder.</summary>
    public static AssetHandle<IReadOnlyList<Sprite>>? LoadSpritesheet(string? path) =>
        CheckAssetKey(path, "sprite sheet") ? RequireAssets().LoadSpritesAsync(ASSET_PATH_SPRITESHEET + path + ".png") : null;

    public static void ReleaseAsset(AssetHandle? objToRelease) => objToRelease?.Release();

    /// <summary>
    /// Whether a name from a content table may be part of an asset path: not empty, not rooted, no
    /// ".." and no separator tricks. A refused name is logged.
    /// </summary>
    internal static bool CheckAssetKey(string? key, string what)
    {
        string? problem = null;
        if (string.IsNullOrWhiteSpace(key)) problem = "it is empty";
        else if (key.Contains('\0')) problem = "it holds a NUL character";
        else
        {
            string norm = key.Replace('\\', '/');
            if (norm.StartsWith('/') || Path.IsPathRooted(norm) || (norm.Length >= 2 && norm[1] == ':')) problem = "it is an absolute path";
            else if (norm.Split('/').Contains("..")) problem = "it climbs out of the data folder with '..'";
        }
        if (problem == null) return true;
        Log.Error($"the {what} name '{key}' from the content tables is refused: {problem}");
        return false;
    }

    private static AssetSystem RequireAssets() => AssetSystem.Current ?? throw new InvalidOperationException("no asset system to load the game's pictures with");

    // ----- ascension -----

    /// <summary>The content part of an ascension, run while the screen is faded out.</summary>
    public static void ResetAll()
    {
        ResetItems();
        ResetUpgrades();
        ResetRecipes();
        ResetRegions();
        ResetTasks();
        // a task that opened while the items were reset (a tool's count went to 0 while a better one
        // still counted) left its events and its card went with the cards' reset: every task listens again
        TaskReward.ResetAllTasks();
        LoadBackgrounds(0);
    }

    public static void ResetItems()
    {
        foreach (var (id, dynamic) in itemsDynamic)
        {
            dynamic.ResetForAscension();
            if (itemsStatic.TryGetValue(id, out var definition)) definition.ResetForAscension();
        }
    }

    public static void ResetUpgrades()
    {
        ResetUpgradeLines();
        Stats.ResetStats();
    }

    public static void ResetRecipes() => ResetRecipeTable();

    public static void ResetRegions()
    {
        ResetRegionTable();
    }

    public static void ResetTasks()
    {
        ResetTaskCards();
    }

    /// <summary>Empties every table and puts the item cap back, as before start-up (tests and benchmarks).</summary>
    internal static void Clear()
    {
        // the records leave the events they joined first: the hub's events outlive the tables, and
        // would keep every earlier table alive through them
        foreach (var task in tasks.Values) task.Detach();
        foreach (var recipe in recipes.Values)
        {
            recipe.Detach();
            recipe.RemoveCraftButton();
        }
        foreach (var region in _regions.Values) region.Detach();
        foreach (var item in itemsStatic.Values) item.Detach();
        foreach (var row in achievements.Values) row.Unsubscribe();
        achievements.Clear();
        itemsStatic.Clear();
        itemsDynamic.Clear();
        ClearAutomationTables();
        upgradeDynamic = new Dictionary<int, UpgradesDynamic>();
        backgrounds.Clear();
        _backgroundLoadingStatus = 0;
        _icons.Clear();
        audioClips.Clear();
        OnNewBGspriteLoaded = null;
        ItemDynamic.MAX_ITEM_COUNT = ItemDynamic.DEFAULT_MAX_ITEM_COUNT;
        ItemDynamic.INVENTORY_EXPANDING_ITEMS.Clear();
        ClearCraftingTables();
        ClearRegionTable();
        ClearTaskTables();
    }
}

using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Assets;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Core.Save;
using Status = Idlewright.Game.Exploration.ExplorationInfoPanel.ExplorationStatus;

namespace Idlewright.Game.Exploration;

/// <summary>
/// One explorer of the roster; an empty explorer tab is saved as a record with tier -1. Its two
/// ceilings keep the names saves were written with: <see cref="_maxSpeed"/> bounds luck and
/// <see cref="_maxLuck"/> bounds reflex.
/// </summary>
public class ExplorerData : Model
{
    public const int NUM_SPRITE_VARIATIONS = 10;
    public const byte MAX_LEVEL = 10;

    public static readonly string[] NAME_LISTS =
    {
        "Ada Thornbury", "Bram Kettleworth", "Cora Wildmoss", "Dorian \"Dusty\" Vale", "Elsie Brackenridge",
        "Finn Marlowe", "Greta Ironsides", "Hugo Fennick", "Ivy Larkspur", "Jasper \"Jinx\" Holloway",
        "Katya Stormweather", "Leif Ambergrove", "Mira Quillfeather", "Nico Brambleton", "Odette Farrow",
        "Pip \"Compass\" Hartley", "Quinn Ashdown", "Rosa Tumblewick", "Silas Underhill",
    };

    [Saved] public string? name;

    /// <summary>Rarity tier 0 to 4; -1 for an empty tab.</summary>
    [Saved] public int tier;

    [Saved] public int _luck;
    [Saved] public int _maxSpeed;
    [Saved] public int _knowledge;
    [Saved] public int _maxLuck;
    [Saved] public int _currentLevel;
    [Saved] public int _exp;
    [Saved] public int appearance;
    [Saved] public string? imageString;
    [Saved] public ExplorationSaveData? explorationInformationEasy;
    [Saved] public ExplorationSaveData? explorationInformationHard;

    /// <summary>When the running expedition started: ISO-8601 UTC text (older saves: the culture's general date text).</summary>
    [Saved] public string? explorationStartTime;

    [Saved] public int _explorationStatusEnum;

    public Sprite? explorerSpriteTorso;
    public Sprite? explorerSpriteHead;

    /// <summary>Sheet pixels by which the head's bottom sits below the torso's top: the chin rests on the neck.</summary>
    public const float HEAD_ON_NECK = 40;

    /// <summary>
    /// Puts the head picture on a torso picture drawn at <paramref name="scale"/> canvas units per
    /// sheet pixel: <paramref name="head"/> is a child of the torso's image, at its top.
    /// </summary>
    public static void PlaceHead(Image? head, Sprite? sprite, float scale)
    {
        if (head == null) return;
        head.sprite = sprite;
        head.enabled = sprite != null;
        if (sprite == null) return;
        head.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0), new Vector2(0, -HEAD_ON_NECK * scale), new Vector2(sprite.rect.width, sprite.rect.height) * scale);
    }
    public int _index;
    public simpleVoidDelegate? onExplorerStatChanged;

    // the portrait sheet stays loaded while the explorer shows it
    private AssetHandle<IReadOnlyList<Sprite>>? _sheet;

    /// <summary>An empty record (an empty roster place, or one the save reader fills).</summary>
    public ExplorerData() => tier = -1;

    /// <summary>A new explorer of <paramref name="tier"/>: the tier's budget split at random between the luck and reflex ceilings.</summary>
    public ExplorerData(int tier)
    {
        this.tier = tier;
        _exp = 0;
        _explorationStatusEnum = (int)Status.NotStarted;
        _currentLevel = 1;
        var rng = GameRandom.Current;
        float r = rng.Range(0.2f, 0.8f);
        int budget = 20 * tier + 20;
        _maxSpeed = (int)(r * budget);
        _maxLuck = (int)((1 - r) * budget);
        _luck = (int)(0.1f * _maxSpeed);
        _knowledge = (int)(0.1f * _maxLuck);
        onExplorerStatChanged?.Invoke();
        CreateRandomName();
        imageString = string.Empty;
        CreateRandomPortrait();
    }

    public bool IsEmpty => tier < 0;

    public void CreateRandomName() => name = NAME_LISTS[GameRandom.Current.Range(0, NAME_LISTS.Length)];

    public void CreateRandomPortrait() => appearance = GameRandom.Current.Range(0, NUM_SPRITE_VARIATIONS);

    /// <summary>Experience in; level n needs 10·n² of it. Nothing more is learnt at the top level.</summary>
    public void GainEXP(int amount)
    {
        if (_currentLevel >= MAX_LEVEL) return;
        _exp += amount;
        int level = (int)System.Math.Floor(System.Math.Sqrt(_exp / 10));
        if (level < _currentLevel) return;
        _currentLevel = System.Math.Min(level, MAX_LEVEL);
        SetStatsToLevel();
    }

    /// <summary>The luck and reflex bases of the current level: a tenth of the ceiling per level.</summary>
    public void SetStatsToLevel()
    {
        _luck = (int)(_currentLevel / 10f * _maxSpeed);
        _knowledge = (int)(_currentLevel / 10f * _maxLuck);
        onExplorerStatChanged?.Invoke();
    }

    public int GetLuck() => Stats.EXPLORER_LUCK_BONUS_CONST + (int)((1 + Stats.EXPLORER_LUCK_BONUS_PERCENT) * _luck);

    /// <summary>The effective reflex (players read "reflex").</summary>
    public int GetSpeed() => Stats.EXPLORER_SPEED_BONUS_CONST + (int)((1 + Stats.EXPLORER_SPEED_BONUS_PERCENT) * _knowledge);

    public float GetModifierFromLuck() => 1 + _luck / 100f;

    public int GetLevel() => _currentLevel;

    public int GetExp() => _exp;

    public int GetExplorerStatusEnum() => _explorationStatusEnum;

    public int GetIndex() => _index;

    public Status Status => (Status)_explorationStatusEnum;

    public bool IsRunning => _explorationStatusEnum is (int)Status.InProgressEasy or (int)Status.InProgressHard;

    public bool IsFinished => _explorationStatusEnum > 20;

    public void SetExplorerStatus(int status)
    {
        _explorationStatusEnum = status;
        if (IsRunning) GeneralEvents.RaiseExplorerSent();
    }

    public void HireThisExplorer(int index)
    {
        _index = index;
        AssignNewExplorations();
    }

    public void AssignNewExplorations()
    {
        explorationInformationEasy = ExplorationReward.GetRandomExplorationReward(true, this);
        explorationInformationHard = ExplorationReward.GetRandomExplorationReward(false, this);
    }

    /// <summary>The offer the explorer is on (or waits to be paid for): the easy one when it is kept, else the hard one.</summary>
    public ExplorationSaveData? KeptOffer => explorationInformationEasy ?? explorationInformationHard;

    public void OnDeleteButtonClicked() => Core.Hub.GameManager.instance?.explorationWindow?.DeleteExplorer(_index);

    // ---- the portrait ----

    /// <summary>The head or torso picture; the sheet is loaded once and both are kept.</summary>
    public void GetSprites(bool forHead, Action<Sprite?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (explorerSpriteHead != null && explorerSpriteTorso != null)
        {
            done(forHead ? explorerSpriteHead : explorerSpriteTorso);
            return;
        }
        var handle = LoadExplorerImage(appearance.ToString(CultureInfo.InvariantCulture));
        if (handle == null)
        {
            done(null);
            return;
        }
        handle.Completed += h =>
        {
            if (!h.Succeeded || h.Result == null)
            {
                Log.Warning($"the portrait of {name} ({appearance}) could not be loaded: {h.Error}");
                h.Release();
                done(null);
                return;
            }
            // two asks before the first load ended: the first sheet stays, a later one goes back
            if (_sheet != null && _sheet != h)
            {
                h.Release();
                done(forHead ? explorerSpriteHead : explorerSpriteTorso);
                return;
            }
            _sheet = h;
            foreach (var sprite in h.Result)
            {
                if (sprite.name == "head") explorerSpriteHead = sprite;
                else if (sprite.name == "torso") explorerSpriteTorso = sprite;
            }
            done(forHead ? explorerSpriteHead : explorerSpriteTorso);
        };
    }

    /// <summary>Starts loading the portrait sheet of an appearance ("explorers/body/explorer_torso{N}").</summary>
    public static AssetHandle<IReadOnlyList<Sprite>>? LoadExplorerImage(string path) => Core.Content.DatabaseManager.LoadExplorerImage(path);

    // ---- the expedition clock ----

    /// <summary>The running expedition's span: the offer's minutes shortened by reflex and the ascension bonus, 1 to 1440 minutes; zero once finished.</summary>
    public TimeSpan GetAdjustedDuration(bool isEasy)
    {
        if (_explorationStatusEnum >= 20) return TimeSpan.Zero;
        var offer = isEasy ? explorationInformationEasy : explorationInformationHard;
        float baseMinutes = offer?.duration ?? 0;
        float bonus = SaveManager.instance.ascensionBonus.explorationSpeedMultiplier;
        return TimeSpan.FromMinutes(AdjustedMinutes(baseMinutes, GetSpeed(), bonus));
    }

    /// <summary>Whole minutes an offer of <paramref name="baseMinutes"/> takes with reflex <paramref name="reflex"/>.</summary>
    public static int AdjustedMinutes(float baseMinutes, int reflex, float ascensionBonus)
    {
        double factor = 1 - 0.5 * (1 - System.Math.Exp(-0.1 * reflex * (1 + ascensionBonus)));
        double m = baseMinutes * factor;
        if (!(m >= 1)) m = 1;
        else if (m > 1440) m = 1440;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "DURATION AHORITA!!!: speed mod:{0}, ascension bonus:{1} , {2}", factor, ascensionBonus, m));
        return (int)m;
    }

    /// <summary>The start of the running expedition, or null when its text cannot be read.</summary>
    public DateTime? GetStartTime() => ReadStart(explorationStartTime);

    public void SetStartTime(DateTime utc) => explorationStartTime = WriteStart(utc);

    public DateTime? GetCompletionTime()
    {
        if (!IsRunning) return null;
        var start = GetStartTime();
        if (start == null || start.Value == DateTime.MinValue) return null;
        return start.Value + GetAdjustedDuration(_explorationStatusEnum == (int)Status.InProgressEasy);
    }

    /// <summary>-1 not running, 0 still running, 1 success, 2 failure; a hard expedition is rolled at its first check after the end.</summary>
    public int CheckExplorationCompleted()
    {
        if (_explorationStatusEnum == (int)Status.NotStarted) return -1;
        if (_explorationStatusEnum == (int)Status.Success) return 1;
        if (_explorationStatusEnum == (int)Status.Fail) return 2;
        if (!IsRunning) return -1;
        var end = GetCompletionTime();
        if (end == null) return -1;
        if (GameClock.Current.UtcNow <= end.Value) return 0;
        if (_explorationStatusEnum == (int)Status.InProgressEasy)
        {
            _explorationStatusEnum = (int)Status.Success;
            return 1;
        }
        float chance = explorationInformationHard?.chance ?? 0;
        bool success = GameRandom.Current.Value < chance;
        _explorationStatusEnum = success ? (int)Status.Success : (int)Status.Fail;
        return success ? 1 : 2;
    }

    /// <summary>Moves the start back by <paramref name="span"/> (never out of the date range); an unreadable start is left alone.</summary>
    public void GiveTimeLapseBonus(TimeSpan span)
    {
        if (span <= TimeSpan.Zero) return;
        var start = GetStartTime();
        if (start == null || start.Value == DateTime.MinValue) return;
        var room = start.Value - DateTime.MinValue.AddDays(1);
        if (room <= TimeSpan.Zero) return;
        SetStartTime(start.Value - (span < room ? span : room));
    }

    /// <summary>A failed expedition's revival: 2.5·level^0.75 emeralds, rounded half to even.</summary>
    public int CalculatePriceToRevive() => (int)System.Math.Round(2.5 * System.Math.Pow(_currentLevel, 0.75), MidpointRounding.ToEven);

    /// <summary>A running expedition whose start cannot be read starts again from now, once, with a warning; it would otherwise never end.</summary>
    public void RepairUnreadableStart()
    {
        var start = GetStartTime();
        // an older save's culture text is written the ISO way from now on
        if (start is { } readable && readable != DateTime.MinValue)
        {
            SetStartTime(readable);
            return;
        }
        if (!IsRunning) return;
        Log.Warning($"the expedition of {name} has a start that cannot be read ({explorationStartTime ?? "none"}); it starts again from now");
        SetStartTime(GameClock.Current.UtcNow);
    }

    internal static string WriteStart(DateTime utc) =>
        DateTime.SpecifyKind(utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : utc, DateTimeKind.Utc).ToString("o", CultureInfo.InvariantCulture);

    /// <summary>ISO-8601 first; an older save's text in the culture it was written in, then the one in force.</summary>
    internal static DateTime? ReadStart(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        const DateTimeStyles Utc = DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal;
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var iso))
        {
            return iso.Kind == DateTimeKind.Local ? iso.ToUniversalTime() : DateTime.SpecifyKind(iso, DateTimeKind.Utc);
        }
        foreach (var culture in Cultures())
        {
            if (DateTime.TryParse(text, culture, Utc, out var parsed)) return DateTime.SpecifyKind(parsed, DateTimeKind.Utc);
        }
        return null;
    }

    private static IEnumerable<CultureInfo> Cultures()
    {
        string? saved = SaveManager.instance.lastUsedSystemLanguage;
        if (!string.IsNullOrEmpty(saved))
        {
            CultureInfo? culture = null;
            try
            {
                culture = CultureInfo.GetCultureInfo(saved);
            }
            catch (CultureNotFoundException)
            {
            }
            if (culture != null) yield return culture;
        }
        yield return CultureInfo.CurrentCulture;
        yield return CultureInfo.InvariantCulture;
    }

    /// <summary>The record as the save file keeps it: a copy, an absent offer as the empty record it reads back as.</summary>
    public ExplorerData SavedCopy() => new()
    {
        name = name,
        tier = tier,
        _luck = _luck,
        _maxSpeed = _maxSpeed,
        _knowledge = _knowledge,
        _maxLuck = _maxLuck,
        _currentLevel = _currentLevel,
        _exp = _exp,
        appearance = appearance,
        imageString = imageString,
        explorationInformationEasy = explorationInformationEasy ?? new ExplorationSaveData(),
        explorationInformationHard = explorationInformationHard ?? new ExplorationSaveData(),
        explorationStartTime = explorationStartTime,
        _explorationStatusEnum = _explorationStatusEnum,
    };

    internal void ReleasePortrait()
    {
        _sheet?.Release();
        _sheet = null;
        explorerSpriteHead = null;
        explorerSpriteTorso = null;
    }
}

using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Audio;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;
using Idlewright.Game.Sound;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Automation;

/// <summary>
/// The grinders screen: one entry per automator, the grinders' list first and the autocrafters'
/// below it. It is the grinders guild's content and the Grinder lower tab. The automators make their
/// own entries while the item table is read; an entry shows once its automator is owned.
/// </summary>
public sealed class GrindersTab : Component
{
    public const string TABLE = "grindersTab";

    // the looks of headers and feed buttons (interface art)
    public const string headerBGExpanded = UiArt.Panel;
    public const string headerBGMinimized = UiArt.Panel;
    public const string headerBGActive = UiArt.Panel;
    public static readonly Color headerActiveTint = new(0.82f, 1f, 0.78f);
    public const string feedButtonActive = UiArt.ButtonGreen;
    public const string feedButtonInactive = UiArt.ButtonGrey;
    public static readonly Color feedButtonFontColorInactive = new(0.85f, 0.85f, 0.85f);

    /// <summary>The slot icons' backgrounds: 0 selected, 1 normal, 2 locked.</summary>
    public static readonly string[] autorafterNavIconBGSprites = { "slot_active", "slot_inactive", UiArt.ButtonGrey };

    public static GrindersTab? instance { get; private set; }

    public LocalizedString outOfEnergyLocalized = new(TABLE, "grinderOutOfFood");
    public LocalizedString youCanGetEnergyFromLocalizedString = new(TABLE, "outOfFoodText");
    public LocalizedString autocrafterEnergyConsumptionLocalizedString = new(TABLE, "autocrafterSlotLine");
    public LocalizedString grinderStatLocalizedString = new(TABLE, "grinderStatLine");

    public SceneObject? grinderContainer;
    public SceneObject? autocrafterContainer;
    public VerticalLayoutGroup? _verticalLayoutGroup;
    public AutomatorFeedAudioLoop? _automatorFeedSound;
    public PopupInfoDisplay? popupNameDisplay;
    public GrinderUpgradeWindow? grinderUpgradeWindow;
    public ScrollView? _scroll;

    internal static void ResetStatics() => instance = null;

    /// <summary>A text of the grinders' table in the current language, with its arguments.</summary>
    public static string Text(string key, params object?[] args)
    {
        string text = LocalizationService.Current?.GetString(TABLE, key) ?? key;
        return args.Length == 0 ? text : string.Format(CultureInfo.CurrentCulture, text, args);
    }

    /// <summary>The out-of-food line of the strips and the entries.</summary>
    public static string OutOfEnergyText => Text("grinderOutOfFood");

    public GrinderTabElement CreateGridner(ItemStatic item, EnergyConsumer consumer)
    {
        var element = GrinderTabElementGrinder.Create(grinderContainer ?? gameObject, "Grinder_" + item.name);
        // one column: the grinders first, the autocrafters after them
        int grinders = element.gameObject.parent!.children.Count(c => c.GetComponent<GrinderTabElementGrinder>() != null);
        element.gameObject.SetSiblingIndex(grinders - 1);
        element.Init(item, consumer);
        element.gameObject.SetActive(false);
        return element;
    }

    public GrinderTabElement CreateAutocrafter(ItemStatic item, EnergyConsumer consumer)
    {
        var element = GrinderTabElementAutocrafter.Create(autocrafterContainer ?? gameObject, "Autocrafter_" + item.name);
        element.Init(item, consumer);
        element.gameObject.SetActive(false);
        return element;
    }

    /// <summary>The first shown grinder entry (the tutorial points at it), or none.</summary>
    public GrinderTabElement? GetFirstElement()
    {
        if (grinderContainer == null) return null;
        foreach (var child in grinderContainer.children)
        {
            if (child.activeSelf && child.GetComponent<GrinderTabElementGrinder>() is { } element) return element;
        }
        return null;
    }

    /// <summary>Lays the lists out again.</summary>
    public void UpdateLayoutGroup()
    {
        if (_verticalLayoutGroup != null) LayoutRebuilder.MarkLayoutForRebuild(_verticalLayoutGroup.rectTransform);
    }

    public override void OnEnable()
    {
        Log.Info("on enable");
        if (TutorialManager.IsTutorialInProgress(TutorialManager.TutorialEnums.FeedGrinders))
        {
            TutorialManager.FeedGrinderHighlightFirstGrinder();
        }
        UpdateLayoutGroup();
    }

    // ---- out of food ----

    /// <summary>The store is empty: the dialog offers the shop or the craft list's grinders category.</summary>
    public void ShowOutOfEnergyMessage()
    {
        var popup = GeneralPopupWindow.instance;
        if (popup == null) return;
        var shop = new GeneralPopupWindow.ButtonSetup(Text("outOfFoodShop"), OutOfEnergyGoToShop, Color.white, UiArt.Get(UiArt.ButtonGold));
        var craft = new GeneralPopupWindow.ButtonSetup(Text("outOfFoodCraft"), OutOfEnergyGoToCraft, Color.white, UiArt.Get(UiArt.ButtonGreen));
        popup.SetupWindow2ButtonDetailed(outOfEnergyLocalized.GetLocalizedString(), youCanGetEnergyFromLocalizedString.GetLocalizedString(), shop, craft);
    }

    public void OutOfEnergyGoToCraft()
    {
        WindowHighlightBackdrop.instance?.OnSelect(null);
        CraftTabButtonBase.filters.GetValueOrDefault(LowerTabType.Craft)?.BasePointerEvent(false);
        CraftSortTab.instance?.SetRecipeType(Recipe.RecipeFilter.grinders);
    }

    public void OutOfEnergyGoToShop()
    {
        WindowHighlightBackdrop.instance?.OnSelect(null);
        CraftTabButtonBase.filters.GetValueOrDefault(LowerTabType.Shop)?.BasePointerEvent(false);
    }

    // ---- the feed sound ----

    public void StartPlayingFeedAudioLoop() => _automatorFeedSound?.PlayAudio();

    public void StopPlayingFeedAudioLoop() => _automatorFeedSound?.StopAudio();

    public void SetAudioSourceSound(float progress) => _automatorFeedSound?.SetPitch(progress + 1);

    // ---- building ----

    /// <summary>The screen in <paramref name="area"/>: a scrolling column of the grinders' entries, then the autocrafters'.</summary>
    public static GrindersTab Create(SceneObject area)
    {
        var scroll = ScrollView.Create(area, "GrindersTab");
        scroll.rectTransform.Stretch();
        scroll.horizontal = false;
        scroll.movementType = ScrollView.MovementType.Clamped;
        var content = scroll.content!;
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 16;
        layout.padding = new RectOffset(0, 0, 32, 64);
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.childControlWidth = false;
        layout.childControlHeight = false;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        var tab = scroll.gameObject.AddComponent<GrindersTab>();
        tab._scroll = scroll;
        tab._verticalLayoutGroup = layout;
        // one column of entries: a layout inside a layout would not learn the sizes of growing entries
        tab.grinderContainer = content.gameObject;
        tab.autocrafterContainer = content.gameObject;
        tab._automatorFeedSound = scroll.gameObject.AddComponent<AutomatorFeedAudioLoop>();
        tab._automatorFeedSound.Init();
        instance = tab;
        return tab;
    }
}

/// <summary>The crunch while food is fed: a clip after another, never the same twice in a row, its pitch rising as the bar fills.</summary>
public sealed class AutomatorFeedAudioLoop : Component
{
    public AudioClip[] _audioClips = Array.Empty<AudioClip>();
    public AudioSource? _audioSource;
    public bool _isPlaying;
    public int _currentClipIndex;

    /// <summary>The clips played so far, in order (what a player heard).</summary>
    internal readonly List<int> played = new();

    public void Init()
    {
        _audioClips = DatabaseManager.audioClips.Where(static c => c.Key.StartsWith("feed_", StringComparison.Ordinal)).OrderBy(static c => c.Key, StringComparer.Ordinal).Select(static c => c.Value).ToArray();
        _audioSource = AudioService.Current?.CreateSource("feed");
    }

    public bool isPlaying => _isPlaying;

    public void PlayAudio()
    {
        if (_isPlaying) return;
        if (_audioSource != null)
        {
            _audioSource.volume = AudioManager.instance?._effectVolume ?? 1;
            if (_audioClips.Length > 0) _audioSource.clip = _audioClips[_currentClipIndex % _audioClips.Length];
            _audioSource.Play();
        }
        played.Add(_currentClipIndex);
        _isPlaying = true;
    }

    public void StopAudio()
    {
        _audioSource?.Stop();
        _isPlaying = false;
    }

    public void SetPitch(float pitch)
    {
        if (_audioSource != null) _audioSource.pitch = pitch;
    }

    public override void Update()
    {
        if (!_isPlaying || _audioSource == null || _audioSource.isPlaying) return;
        NextClip();
    }

    /// <summary>The next clip: a random one, moved on by one when it would repeat the last.</summary>
    internal void NextClip()
    {
        int n = _audioClips.Length;
        if (n == 0) return;
        int next = GameRandom.Current.Range(0, n);
        if (n > 1 && next == _currentClipIndex) next = (next + 1) % n;
        _currentClipIndex = next;
        played.Add(next);
        if (_audioSource == null) return;
        _audioSource.clip = _audioClips[next];
        _audioSource.Play();
    }
}

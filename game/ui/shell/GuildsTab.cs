using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Widgets;

namespace Idlewright.Game.Ui.Shell;

/// <summary>Marks a field of the guilds hub that holds one of its guild buttons.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class GuildButtonAttribute : Attribute
{
}

/// <summary>
/// The guilds hub of the Guilds tab: the list of the six guilds. Reveal and unlock shows queued
/// anywhere play one after another when the player next opens the hub; a guild opens its content
/// panel in the lower panel with a return button back to the list.
/// </summary>
public sealed class GuildsTab : Component
{
    public enum GuildType
    {
        Trades = 0,
        Grinders = 1,
        Exploration = 2,
        Enchanting = 3,
        Ascension = 4,
        Relics = 5,
    }

    public const float SHOW_DELAY = 0.2f;

    // ---- the guilds, in the order they are restored ----

    [GuildButton] public GuildsButtonBase? explorationTab;
    [GuildButton] public GuildsButtonBase? grindersTab;
    [GuildButton] public GuildsButtonBase? relicsTab;
    [GuildButton] public GuildsButtonBase? tradesTab;
    [GuildButton] public GuildsButtonBase? enchantTab;
    [GuildButton] public GuildsButtonBase? ascensionTab;

    // ---- set in the scene ----

    public SceneObject? _currentlyOpenGuild;
    public SceneObject? _returnButton;
    public ScrollView? _list;
    public readonly List<GuildsButtonBase> _buttonsToPlayUnlockAnimation = new();
    public readonly List<GuildsButtonBase> _buttonsToPlayRevealAnimation = new();

    private Routine? _shows;

    private static readonly FieldInfo[] GuildFields = typeof(GuildsTab)
        .GetFields(BindingFlags.Instance | BindingFlags.Public)
        .Where(f => f.IsDefined(typeof(GuildButtonAttribute)))
        .OrderBy(f => f.MetadataToken)
        .ToArray();

    /// <summary>The hub's guild buttons, in the order of its marked fields.</summary>
    public IEnumerable<GuildsButtonBase> Guilds()
    {
        foreach (var field in GuildFields)
        {
            if (field.GetValue(this) is GuildsButtonBase button) yield return button;
        }
    }

    /// <summary>After the save is applied: every guild puts itself back.</summary>
    public void InitAfterGameLoading()
    {
        foreach (var guild in Guilds()) guild.InitAfterGameLoading();
    }

    public void QueueForReveal(GuildsButtonBase button)
    {
        ArgumentNullException.ThrowIfNull(button);
        Log.Info("Queue for animation!!! :" + button.name);
        if (_buttonsToPlayRevealAnimation.Contains(button)) return;
        _buttonsToPlayRevealAnimation.Add(button);
        GuildsButton?.SetButtonFlashingState(true);
    }

    public void QueueForUnlock(GuildsButtonBase button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (_buttonsToPlayUnlockAnimation.Contains(button)) return;
        _buttonsToPlayUnlockAnimation.Add(button);
        Log.Info("queued for unlock!:" + button.name);
        GuildsButton?.SetButtonFlashingState(true);
    }

    public bool IsGuildUnlockingSomething() => _buttonsToPlayRevealAnimation.Count > 0 || _buttonsToPlayUnlockAnimation.Count > 0;

    /// <summary>The hub shows: the waiting shows play.</summary>
    public override void OnEnable()
    {
        if (!IsGuildUnlockingSomething()) return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "start aniamtion!! num count :{0}", _buttonsToPlayRevealAnimation.Count));
        _shows = StartCoroutine(PlayShows());
    }

    public override void OnDisable() => _shows = null;

    private IEnumerator PlayShows()
    {
        yield return null;
        if (_buttonsToPlayRevealAnimation.Count > 0)
        {
            foreach (var button in _buttonsToPlayRevealAnimation) button.FlattenForReveal();
            while (_buttonsToPlayRevealAnimation.Count > 0)
            {
                var button = _buttonsToPlayRevealAnimation[0];
                _buttonsToPlayRevealAnimation.RemoveAt(0);
                StartCoroutine(button.DisplayRevealingAnimation());
                yield return new WaitForSeconds(SHOW_DELAY);
            }
            Log.Info(string.Format(CultureInfo.InvariantCulture, "start unlock aniamtion!! num count :{0}", _buttonsToPlayUnlockAnimation.Count));
            yield return new WaitForSeconds(SHOW_DELAY);
        }
        while (_buttonsToPlayUnlockAnimation.Count > 0)
        {
            var button = _buttonsToPlayUnlockAnimation[0];
            _buttonsToPlayUnlockAnimation.RemoveAt(0);
            button.DisplayUnlockingAnimation();
            yield return new WaitForSeconds(SHOW_DELAY);
        }
        _shows = null;
    }

    /// <summary>Every tab switch: back to the list, no guild open.</summary>
    /// <summary>The Guilds tab's content: this hub, left (and hidden) whenever the panel changes tabs.</summary>
    public LowerTabView LowerTab() => new(LowerTabType.Guilds, "GUILDS")
    {
        Unlocked = static () => GuildTabButton.isUnlocked,
        Show = () => gameObject.SetActive(true),
        Hide = () =>
        {
            OnLowerTabSelect();
            gameObject.SetActive(false);
        },
    };

    public void OnLowerTabSelect()
    {
        _returnButton?.SetActive(false);
        gameObject.SetActive(false);
        foreach (var guild in Guilds()) guild.tabContent?.SetActive(false);
        _currentlyOpenGuild = null;
    }

    /// <summary>The header's return button: from the open guild back to the list.</summary>
    public void ReturnButtonClicked()
    {
        _returnButton?.SetActive(false);
        _currentlyOpenGuild?.SetActive(false);
        _currentlyOpenGuild = null;
        gameObject.SetActive(true);
        Core.Hub.GameManager.instance?.craftTab?.lowerTabHeader?.SetHeaderText("GUILDS");
    }

    /// <summary>Marks a content panel as the open guild; nothing calls it yet.</summary>
    public void SelectGuild(SceneObject guild)
    {
        ArgumentNullException.ThrowIfNull(guild);
        _currentlyOpenGuild = guild;
        _returnButton?.SetActive(true);
        gameObject.SetActive(false);
    }

    /// <summary>The locked look again for the guilds an ascension would close; nothing calls it yet.</summary>
    public void OnReset()
    {
        explorationTab?.LockButtonForReset();
        grindersTab?.LockButtonForReset();
        tradesTab?.LockButtonForReset();
        enchantTab?.LockButtonForReset();
    }

    private static GuildTabButton? GuildsButton => CraftTabButtonBase.filters.GetValueOrDefault(LowerTabType.Guilds) as GuildTabButton;

    // ---- building ----

    /// <summary>
    /// Builds the hub in <paramref name="area"/> (the panel under its header): the scrolling list of the
    /// six guilds with the placeholder after them, and each guild's content panel beside it.
    /// </summary>
    public static GuildsTab Create(SceneObject area)
    {
        var scroll = ScrollView.Create(area, "GuildsHub");
        scroll.rectTransform.Stretch();
        scroll.horizontal = false;
        scroll.movementType = ScrollView.MovementType.Clamped;
        var content = scroll.content!;
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 24;
        layout.padding = new RectOffset(0, 0, 32, 48);
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.childControlWidth = false;
        layout.childControlHeight = false;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        var contents = new SceneObject("GuildContents", area);
        contents.rectTransform.Stretch();

        var hub = scroll.gameObject.AddComponent<GuildsTab>();
        hub._list = scroll;
        T Entry<T>(GuildType type, string nameKey, string clueKey, params string[] art) where T : GuildsButtonBase, new()
        {
            var guild = GuildsButtonBase.Create<T>(hub, content.gameObject, type, nameKey, clueKey, art);
            // the guild's own content comes with its feature; until then its panel is an empty area
            var panel = new SceneObject("Guild_" + type + "_content", contents);
            panel.rectTransform.Stretch();
            panel.SetActive(false);
            guild.tabContent = panel;
            return guild;
        }
        hub.tradesTab = Entry<World.TradesGuildButton>(GuildType.Trades, "guildTrades", "guildClueTrades", "guild_trades_0", "guild_trades_1", "guild_trades_2");
        // the grinders guild's content is the grinders screen, which is also the Grinder tab
        var grinders = GuildsButtonBase.Create<Automation.GrindersGuildButton>(hub, content.gameObject, GuildType.Grinders, "guildGrinders", "guildClueGrinders", "guild_grinders", "guild_grinders_1", "guild_grinders_2");
        var grindersPanel = new SceneObject("Guild_" + GuildType.Grinders + "_content", contents);
        grindersPanel.rectTransform.Stretch();
        Automation.GrindersTab.Create(grindersPanel);
        grindersPanel.SetActive(false);
        grinders.tabContent = grindersPanel;
        hub.grindersTab = grinders;
        hub.explorationTab = Entry<Exploration.ExplorationGuildButton>(GuildType.Exploration, "guildExploration", "guildClueExploration", "guild_exploration");
        hub.enchantTab = Entry<Tasks.EnchantGuildButton>(GuildType.Enchanting, "guildEnchanting", "guildClueEnchanting", "guild_enchanting");
        Tasks.EnchanterGuildTab.Create(hub.enchantTab.tabContent!);
        hub.ascensionTab = Entry<Ascension.AscensionGuildButton>(GuildType.Ascension, "guildAscension", "guildClueAscension", "guild_ascension");
        Ascension.AscensionGuildTab.Create(hub.ascensionTab.tabContent!);
        hub.relicsTab = Entry<Exploration.RelicsActivityButton>(GuildType.Relics, "guildRelics", "guildClueRelics", "guild_relics");
        GuildsPlaceHolderResizer.Create(content.gameObject);
        return hub;
    }
}

/// <summary>The list's last entry, sized like a guild's: it tells that more guilds are to be found.</summary>
public sealed class GuildsPlaceHolderResizer : Component
{
    public RectTransform? _rect;
    public RectTransform? _buttonRect;
    public Label? _clueText;

    public override void Start()
    {
        float w = GuildsButtonBase.EntryWidth(SafeAreaDisplay.width);
        var rect = _rect ?? rectTransform;
        rect.sizeDelta = new Vector2(w, w / 3);
        if (_buttonRect != null) _buttonRect.sizeDelta = new Vector2(w / 3, w / 9);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "guild starting size set for clue text - button rect:{0}, --- {1}", rect.sizeDelta, _buttonRect?.sizeDelta));
        if (_clueText != null)
        {
            _clueText.rectTransform.offsetMax = new Vector2(-w / 3, -15);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "clue text offset :{0} ", _clueText.rectTransform.offsetMax));
        }
        if (rect.parent != null) LayoutRebuilder.MarkLayoutForRebuild(rect.parent);
    }

    public static GuildsPlaceHolderResizer Create(SceneObject list)
    {
        var root = new SceneObject("GuildPlaceholder", list);
        root.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(956, 318));
        var frame = root.AddComponent<Image>();
        UiArt.Apply(frame, UiArt.Panel);
        frame.color = new Color(1, 1, 1, 0.6f);
        var clue = UiArt.Text(root, "clue", 40, UiArt.Brown);
        clue.rectTransform.Stretch(40, 15, 318, 15);
        LocalizedLabel.Bind(clue, LocalizationManager.GUIStringTable, "guildPlaceholder");
        // flush right like a guild's button; its face keeps inside the frame
        var button = new SceneObject("button", root);
        button.rectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(318, 106));
        var face = UiArt.Picture(button, "face", UiArt.ButtonGrey);
        face.rectTransform.Stretch(32, 0, 20, 0);
        var buttonLock = UiArt.Picture(face.gameObject, "padlock", "padlock");
        buttonLock.preserveAspect = true;
        buttonLock.rectTransform.Stretch(0, 18, 0, 18);
        var resizer = root.AddComponent<GuildsPlaceHolderResizer>();
        resizer._rect = root.rectTransform;
        resizer._buttonRect = button.rectTransform;
        resizer._clueText = clue;
        return resizer;
    }
}

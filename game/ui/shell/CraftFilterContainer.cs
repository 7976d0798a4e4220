using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Guidance;
using Idlewright.Game.Sound;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Ui.Shell;

/// <summary>
/// The bar of bottom buttons under the lower panel and the switch between the tabs. The shown
/// tab's button is drawn above the panel, the others below it, so its tab panel joins the panel.
/// </summary>
public sealed class CraftFilterContainer : Component
{
    public static CraftFilterContainer? instance { get; private set; }

    /// <summary>Where a button stands, down from the bar's top edge, by its middle.</summary>
    public const float BUTTON_Y = -104;

    // ---- set in the scene ----

    public SceneObject? sortingTabParentActive;
    public SceneObject? sortingTabParentInactive;
    public CraftTabButtonBase? _currentActiveTab;
    public LowerTabType currentActiveTabType = LowerTabType.Craft;

    /// <summary>The buttons' rectangles in bar order.</summary>
    public RectTransform[] _filters = Array.Empty<RectTransform>();

    public RectTransform? _strokeContainer;
    public float spacing = 8;
    public float desiredHeight = 184;
    public LockedPanelBehavior? lockedPanel;

    /// <summary>The padlock of a locked button, by its name among the interface art.</summary>
    public string padlockImage = CraftTabButtonBase.PADLOCK_ART;

    private CraftTab? _listeningTab;
    private float _laidOutWidth = -1;

    internal static void ResetStatics() => instance = null;

    public override void Awake()
    {
        instance = this;
        Layout();
    }

    public override void Start()
    {
        _listeningTab = GameManager.instance?.craftTab;
        if (_listeningTab != null) _listeningTab.OnCraftTabMaximized += AdjustStrokeHeight;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (_listeningTab != null) _listeningTab.OnCraftTabMaximized -= AdjustStrokeHeight;
    }

    // a window of another shape lays the bar out anew
    public override void Update()
    {
        if (rectTransform.rect.width != _laidOutWidth) Layout();
    }

    /// <summary>The buttons side by side across the bar, <see cref="spacing"/> apart, each with its outline behind it.</summary>
    public void Layout()
    {
        var bar = rectTransform.rect;
        float width = bar.width;
        _laidOutWidth = width;
        int n = _filters.Length;
        if (n == 0) return;
        float w = (width - spacing * (n - 1)) / n;
        for (int i = 0; i < n; i++)
        {
            var button = _filters[i];
            button.sizeDelta = new Vector2(w, desiredHeight);
            button.anchoredPosition = new Vector2(i * (w + spacing), BUTTON_Y);
            var tab = button.gameObject.GetComponent<CraftTabButtonBase>();
            if (tab?.outline is { } line)
            {
                if (_strokeContainer != null && line.gameObject.parent != _strokeContainer.gameObject) line.gameObject.SetParent(_strokeContainer.gameObject, false);
                line.anchorMin = new Vector2(0, 0);
                line.anchorMax = new Vector2(0, 1);
                line.pivot = new Vector2(0, 0.5f);
                line.offsetMin = new Vector2(i * (w + spacing) - 4, bar.height + BUTTON_Y - desiredHeight / 2 - 4);
                line.offsetMax = new Vector2(i * (w + spacing) + w + 4, BUTTON_Y + desiredHeight / 2 + 4);
            }
        }
    }

    /// <summary>
    /// The tab switch every bottom button's press runs: true when a tab is shown now, false when the
    /// press on the shown tab closed the panel.
    /// </summary>
    public bool SetActiveForDisplay(CraftTabButtonBase newTab, LowerTabType filterType, bool canCloseTab = true)
    {
        ArgumentNullException.ThrowIfNull(newTab);
        AudioManager.instance?.PlayOnce(AudioManager.enumSFX.window);
        MapButton?.CheckFlashButtonRequirements();
        if (TutorialManager.IsTutorialInProgress(TutorialManager.TutorialEnums.FeedGrinders) && filterType != LowerTabType.Guilds) GuildsButton?.HighlightGuildTabButton();

        var tab = GameManager.instance?.craftTab;
        if (tab == null)
        {
            Log.Error("there is no lower panel to show a tab in");
            return false;
        }
        if (!tab.tabMaxmized)
        {
            tab.ExpandCraftTab();
        }
        else if (filterType == currentActiveTabType && canCloseTab)
        {
            tab.CollapseCraftTab();
            currentActiveTabType = LowerTabType.None;
            GuildsButton?.CheckFlashingState();
            return false;
        }

        tab.SetTabPurpose(filterType);
        currentActiveTabType = filterType;
        GuildsButton?.CheckFlashingState();
        if (_currentActiveTab != null && _currentActiveTab != newTab && sortingTabParentInactive != null)
            _currentActiveTab.gameObject.SetParent(sortingTabParentInactive, false);
        if (sortingTabParentActive != null) newTab.gameObject.SetParent(sortingTabParentActive, false);
        _currentActiveTab = newTab;
        return true;
    }

    public void SetAsActiveFilter(LowerTabType tabType) => currentActiveTabType = tabType;

    /// <summary>While the panel is expanded the outlines reach 30 units higher, round the tab panels.</summary>
    public void AdjustStrokeHeight(bool state)
    {
        if (_strokeContainer != null) _strokeContainer.offsetMax = state ? new Vector2(0, 30) : Vector2.Zero;
    }

    // ---- building ----

    /// <summary>Builds the bar's strip along the bottom of <paramref name="parent"/>, with the outlines and the parent of the buttons not shown.</summary>
    public static CraftFilterContainer CreateBar(SceneObject parent, float height)
    {
        var root = new SceneObject("BottomBar", parent);
        root.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, height));
        // the strip takes the taps between the buttons, so none falls through to the cards
        UiArt.Apply(root.AddComponent<Image>(), UiArt.PanelDark).raycastTarget = true;
        var strokes = new SceneObject("Strokes", root);
        strokes.rectTransform.Stretch();
        var inactive = new SceneObject("InactiveTabs", root);
        inactive.rectTransform.Stretch();
        var bar = root.AddComponent<CraftFilterContainer>();
        bar._strokeContainer = strokes.rectTransform;
        bar.sortingTabParentInactive = inactive;
        return bar;
    }

    /// <summary>The six buttons in bar order: Craft, Map, Exploration, Trades, Shop, Guilds; Craft is the tab shown at first.</summary>
    public void CreateButtons()
    {
        var inactive = sortingTabParentInactive ?? gameObject;
        var craft = CraftTabButtonBase.Create<CraftSortTab>(inactive, LowerTabType.Craft, "tab_craft", "tabCraft");
        var map = CraftTabButtonBase.Create<MapBottomButton>(inactive, LowerTabType.Map, "tab_map", "tabMap");
        var exploration = CraftTabButtonBase.Create<ExplorationBottomButton>(inactive, LowerTabType.Exploration, "tab_exploration", "tabExploration");
        var trades = CraftTabButtonBase.Create<World.QuestTabButton>(inactive, LowerTabType.Trades, "tab_trades", "tabTrades");
        var shop = CraftTabButtonBase.Create<Shop.ShopTabButton>(inactive, LowerTabType.Shop, "tab_shop", "tabShop");
        var guilds = CraftTabButtonBase.Create<GuildTabButton>(inactive, LowerTabType.Guilds, "tab_guilds", "tabGuilds");
        var buttons = new CraftTabButtonBase[] { craft, map, exploration, trades, shop, guilds };
        foreach (var button in buttons)
        {
            var line = UiArt.Picture(_strokeContainer?.gameObject ?? gameObject, button.TabType + "Outline", UiArt.PanelDark);
            button.outline = line.rectTransform;
        }
        _filters = buttons.Select(b => b.rectTransform).ToArray();
        if (sortingTabParentActive != null) craft.gameObject.SetParent(sortingTabParentActive, false);
        _currentActiveTab = craft;
        Layout();
    }

    private static MapBottomButton? MapButton => CraftTabButtonBase.filters.GetValueOrDefault(LowerTabType.Map) as MapBottomButton;

    private static GuildTabButton? GuildsButton => CraftTabButtonBase.filters.GetValueOrDefault(LowerTabType.Guilds) as GuildTabButton;
}

/*
 * Builds the exploration window's object tree in code and wires it up. Create makes the root and
 * the window component first, since the tabs, the card and the panels each take a reference to
 * them, then fills in their fields and connects the buttons to their handlers. Private builders
 * make one part each and return its component with its fields set. Positions are fixed offsets
 * that depend on one another through the height constants, so a change to one row moves its
 * neighbours. The window is returned hidden, and texts that depend on an explorer or an outcome
 * are left for the views to write.
 */
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Exploration;

/// <summary>The exploration window's building code: tabs on top, the explorer card, the offers / progress / result panel, the hire button at the foot.</summary>
public sealed partial class ExplorationWindowBehavior
{
    /// <summary>
    /// Number of tab objects built; how many of them show is decided by MAX_NUM_EXPLORERS in the
    /// tab container.
    /// </summary>
    public const int ROSTER_TABS = 4;
    /// <summary>
    /// Measured from the window's top: the row starts 4 units down and is 162 high, so it ends at
    /// 166. That holds a tab of 150 with 4 units of padding above and below.
    /// </summary>
    public const float TAB_ROW_HEIGHT = 166;
    public const float CARD_HEIGHT = 208;
    public const float BOTTOM_ROW_HEIGHT = 112;

    // the panel between the card and the bottom row
    private const float InfoTop = TAB_ROW_HEIGHT + CARD_HEIGHT + 12;
    /// <summary>
    /// The bottom buttons start at 12 and are 112 high, so they end at 124; the panel begins at
    /// 136, 12 units above them. At the top the card ends at 170 + 208 = 378 and the panel begins
    /// at 386.
    /// </summary>
    private const float InfoBottom = BOTTOM_ROW_HEIGHT + 24;

    /// <summary>
    /// One entry per tier, starting at tier 0, with the colours in the order main, sub, header,
    /// text background. Keep it as long as the tile and tint lists set in Create, which also have
    /// five entries.
    /// </summary>
    private static readonly TierColors[] DefaultTierColors =
    {
        Tier(new Color(0.32f, 0.27f, 0.22f), new Color(0.42f, 0.36f, 0.3f), new Color(0.45f, 0.42f, 0.38f), new Color(0.2f, 0.18f, 0.16f)),
        Tier(new Color(0.12f, 0.45f, 0.18f), new Color(0.18f, 0.42f, 0.2f), new Color(0.2f, 0.5f, 0.25f), new Color(0.12f, 0.26f, 0.14f)),
        Tier(new Color(0.12f, 0.3f, 0.7f), new Color(0.16f, 0.32f, 0.62f), new Color(0.2f, 0.38f, 0.72f), new Color(0.1f, 0.16f, 0.34f)),
        Tier(new Color(0.48f, 0.16f, 0.62f), new Color(0.45f, 0.2f, 0.58f), new Color(0.52f, 0.26f, 0.66f), new Color(0.24f, 0.1f, 0.3f)),
        Tier(new Color(0.72f, 0.38f, 0.02f), new Color(0.66f, 0.36f, 0.04f), new Color(0.82f, 0.52f, 0.1f), new Color(0.34f, 0.2f, 0.04f)),
    };

    private static TierColors Tier(Color main, Color sub, Color header, Color textBg) => new() { mainColors = main, subColors = sub, headerColor = header, textBGColor = textBg };

    /// <summary>
    /// Cached once both icons have been found; a failed lookup is not stored.
    /// </summary>
    private static List<Sprite>? _inlineSprites;

    /// <summary>The pictures of "&lt;sprite=0&gt;" (food) and "&lt;sprite=1&gt;" (emerald) in the window's texts, once the icons are in.</summary>
    public static List<Sprite>? InlineSprites()
    {
        if (_inlineSprites != null) return _inlineSprites;
        var food = DatabaseManager._icons.GetValueOrDefault("energy");
        var emerald = DatabaseManager._icons.GetValueOrDefault("emerald");
        // A list with a gap would give the tags a wrong or missing picture, so nothing is returned
        // until both icons exist. The labels keep null and ask again at their next refresh.
        if (food == null || emerald == null) return null;
        // The position in the list is the number in the tag, so food must stay first and the
        // emerald second.
        return _inlineSprites = new List<Sprite> { food, emerald };
    }

    /// <summary>
    /// Drops the cached list, so that the next InlineSprites call looks the icons up again.
    /// </summary>
    internal static void ResetArt() => _inlineSprites = null;

    /// <summary>Builds the hidden window in <paramref name="area"/> (the lower panel under its header).</summary>
    public static ExplorationWindowBehavior Create(SceneObject area)
    {
        var root = new SceneObject("ExplorationWindow", area);
        root.rectTransform.Stretch();
        var window = root.AddComponent<ExplorationWindowBehavior>();
        instance = window;
        window.tierColors = DefaultTierColors;
        // Tints for the heads on the tabs, picked by tier; white leaves the pictures in their own
        // colours.
        window.tierMaterials = new[] { Color.white, Color.white, Color.white, Color.white, Color.white };
        window.explorationChoiceBGs = new[] { "reward_tile_0", "reward_tile_1", "reward_tile_2", "reward_tile_3", "reward_tile_4" };

        // the roster tabs
        var row = new SceneObject("ExplorerTabs", root);
        // Anchored along the top edge and 48 narrower than the window, which leaves 24 units free
        // on each side.
        row.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(-48, TAB_ROW_HEIGHT - 4));
        var rowLayout = row.AddComponent<HorizontalLayoutGroup>();
        // Matches the 15 units per tab that TabWidth subtracts; change both together, or the
        // computed widths no longer fit the row.
        rowLayout.spacing = 15;
        rowLayout.padding = new RectOffset(15, 15, 4, 4);
        rowLayout.childAlignment = TextAnchor.MiddleCenter;
        // The group only places the tabs. If it controlled their width as well, it would overwrite
        // the one that SetupTab gives them.
        rowLayout.childControlWidth = false;
        rowLayout.childControlHeight = false;
        rowLayout.childForceExpandWidth = false;
        rowLayout.childForceExpandHeight = false;
        var container = row.AddComponent<ExplorerTabContainer>();
        var tabs = new ExplorerTab[ROSTER_TABS];
        // Tabs are created in index order, which is also the order in which the layout group lines
        // them up.
        for (int i = 0; i < ROSTER_TABS; i++) tabs[i] = CreateTab(row, window, i);
        container._exploreTabs = tabs;
        window.tabContainer = container;

        // the explorer card
        window.explorerDisplay = CreateCard(root, window);

        // offers, progress and result
        var info = new SceneObject("InfoPanel", root);
        // The arguments run left, bottom, right, top, so the panel fills what lies between the
        // card and the bottom row. Choices, progress and result share this area, and the info
        // panel decides which one shows.
        info.rectTransform.Stretch(24, InfoBottom, 24, InfoTop);
        var panel = info.AddComponent<ExplorationInfoPanel>();
        panel.window = window;
        window.infoPanel = panel;
        BuildChoices(info, panel, window);
        panel._progressPanel = BuildProgress(info, panel);
        panel._resultPanel = BuildResult(info, panel);

        // the empty screen: no explorer in the tab, or no usable place at all
        var empty = UiArt.Picture(root, "EmptyPanel", UiArt.Panel, raycast: true);
        // Begins at 170 from the top, the same height as the explorer card, so it covers the card
        // as well as the info panel. It takes presses itself, so they do not reach what lies
        // below.
        empty.rectTransform.Stretch(24, InfoBottom, 24, TAB_ROW_HEIGHT + 4);
        var noExplorer = UiArt.Text(empty.gameObject, "noExplorer", 44, UiArt.Brown);
        // The three messages of the empty screen fill the same rectangle, so they would overlap if
        // shown together; the window keeps a reference to each to choose between them.
        noExplorer.rectTransform.Stretch(48, 32, 48, 32);
        LocalizedLabel.Bind(noExplorer, LocalizationManager.GUIStringTable, "explorerNoExplorer");
        var poster = UiArt.Text(empty.gameObject, "missingPoster", 44, UiArt.Brown);
        poster.rectTransform.Stretch(48, 32, 48, 32);
        LocalizedLabel.Bind(poster, LocalizationManager.GUIStringTable, "explorerMissingPoster");
        var pending = UiArt.Text(empty.gameObject, "guildPending", 44, UiArt.Brown);
        pending.rectTransform.Stretch(48, 32, 48, 32);
        LocalizedLabel.Bind(pending, LocalizationManager.GUIStringTable, "explorerGuildPending");
        pending.gameObject.SetActive(false);
        window._guildPendingText = pending;
        empty.gameObject.SetActive(false);
        window._emptyPanelObjects = new[] { empty.gameObject };
        window._noExplorerText = noExplorer;
        window._missingPosterText = poster;

        // the bottom row: the hire button, and the reroll while the offers show
        var hire = UiArt.Button(root, "HireButton", UiArt.ButtonGold, 32);
        // The button covers the left 60 percent less its margins. In a window 720 wide it runs
        // from 24 to 424, and the reroll button from 440 to 696, which leaves 16 between them and
        // 24 at each edge.
        hire.rectTransform.Set(new Vector2(0, 0), new Vector2(0.6f, 0), new Vector2(0, 0), new Vector2(24, 12), new Vector2(-32, BOTTOM_ROW_HEIGHT));
        var reroll = UiArt.Button(root, "RerollButton", UiArt.ButtonGold, 40);
        reroll.rectTransform.Set(new Vector2(0.6f, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(8, 12), new Vector2(-32, BOTTOM_ROW_HEIGHT));
        // Relies on the built button having a label below it; passing true finds the label even
        // while it is inactive.
        LocalizedLabel.Bind(reroll.GetComponentInChildren<Label>(true)!, LocalizationManager.GUIStringTable, "explorerReroll");
        reroll.onClick.AddListener(panel.OnRerollButtonClicked);
        // Handed over as an object so the panel can show or hide the whole button.
        panel._rerollButton = reroll.gameObject;
        var hireButton = hire.gameObject.AddComponent<HireExplorerButton>();
        hireButton._hireButton = hire;
        // The label is not bound to a text here, because the hire component holds it and can write
        // its own message.
        hireButton._hireMessageTMP = hire.GetComponentInChildren<Label>(true);
        hire.onClick.AddListener(hireButton.OnButtonClicked);
        window.hireButton = hireButton;

        // One bubble serves both offer cards: ShowItemDesc fills it, moves it to the pressed
        // card's reward and shows it, so it starts hidden.
        window.popupInfoDisplay = PopupInfoDisplay.Create(root, "ExpeditionInfo", 0.5f, 640, 300);
        window.popupInfoDisplay.gameObject.SetActive(false);
        // Hidden only after all parts have been built and wired, so whoever shows the window finds
        // it complete.
        root.SetActive(false);
        return window;
    }

    /// <summary>An image for a picture the window sets itself (portraits, rewards), without shipped art behind it.</summary>
    internal static Image Plain(SceneObject parent, string name, bool raycast = false)
    {
        var o = new SceneObject(name, parent);
        var image = o.AddComponent<Image>();
        // Off by default, so a picture lying on a button does not take the press meant for the
        // button behind it. The reward on an offer card turns it on, because it reacts to presses
        // itself.
        image.raycastTarget = raycast;
        image.preserveAspect = true;
        return image;
    }

    private static ExplorerTab CreateTab(SceneObject row, ExplorationWindowBehavior window, int index)
    {
        var o = new SceneObject("ExplorerTab" + index, row);
        // A starting size only; the container replaces the width once the row has been laid out.
        o.rectTransform.sizeDelta = new Vector2(180, 150);
        var face = o.AddComponent<Image>();
        UiArt.Apply(face, UiArt.PanelDark);
        // The face has to receive pointer events, since it is the surface the tab's button is
        // pressed on.
        face.raycastTarget = true;
        var button = o.AddComponent<Button>();
        button.targetGraphic = face;
        var head = Plain(o, "head");
        head.preserveAspect = true;
        head.rectTransform.Stretch(20, 12, 20, 12);
        // A new tab has no explorer yet, so the head stays off until a sprite has arrived.
        head.gameObject.SetActive(false);
        var mark = UiArt.Picture(o, "completed", "badge");
        mark.preserveAspect = true;
        // The badge hangs from the tab's top right corner and sticks out 8 units both ways.
        mark.rectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(8, 8), new Vector2(56, 56));
        mark.gameObject.SetActive(false);
        var tab = o.AddComponent<ExplorerTab>();
        tab._button = button;
        tab._headImage = head;
        tab._completionMark = mark.gameObject;
        tab.highlight = o.AddComponent<CanvasGroup>();
        // Starts dimmed like an unselected tab; UpdateTabSelector is told which tab was clicked.
        tab.highlight.alpha = 0.5f;
        tab.index = index;
        tab.window = window;
        button.onClick.AddListener(tab.OnButtonClicked);
        return tab;
    }

    private static ExplorerDisplay CreateCard(SceneObject root, ExplorationWindowBehavior window)
    {
        var card = UiArt.Picture(root, "ExplorerCard", UiArt.Panel, raycast: true);
        // Starts 4 units below the tab row and, like the row, leaves 24 units free on each side.
        card.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -TAB_ROW_HEIGHT - 4), new Vector2(-48, CARD_HEIGHT));
        var frame = UiArt.Picture(card.gameObject, "portraitFrame", UiArt.PanelDark);
        frame.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(164, 180));
        // the torso fills the frame's lower part at 0.7 units a sheet pixel; the head sits on it
        var portrait = Plain(frame.gameObject, "portrait");
        portrait.preserveAspect = true;
        // Pinned to the middle of the frame's bottom edge, so portraits of different heights stand
        // on the same line. The size is a first guess of 89.6 by 112 units and is replaced when a
        // sprite arrives.
        portrait.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(128, 160) * ExplorerDisplay.PORTRAIT_SCALE);
        // A child of the portrait, so it moves with it and is hidden with it. It gets no position
        // here, because PlaceHead sets that once the sprites are known.
        var head = Plain(portrait.gameObject, "head");
        portrait.gameObject.SetActive(false);

        // The frame ends at 16 + 164 = 180, so the texts begin 20 units to its right.
        const float left = 200;
        var name = UiArt.Text(card.gameObject, "name", 44, UiArt.Brown, TextAlignment.Left);
        name.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(left, -14), new Vector2(-left - 24, 54));
        var tier = UiArt.Text(card.gameObject, "tier", 32, UiArt.Brown, TextAlignment.Left);
        tier.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(left, -68), new Vector2(-left - 24, 40));

        var bar = new SceneObject("levelBar", card.gameObject);
        // Starts at 200 and ends exactly at 55 percent of the card's width, where the level text
        // takes over 16 units further on.
        bar.rectTransform.Set(new Vector2(0, 1), new Vector2(0.55f, 1), new Vector2(0, 1), new Vector2(left, -116), new Vector2(-left, 32));
        var barBg = bar.AddComponent<Image>();
        UiArt.Apply(barBg, "progress_bg");
        var fill = UiArt.Picture(bar, "fill", "progress_fill");
        fill.rectTransform.Stretch(6, 6, 6, 6);
        var slider = bar.AddComponent<Slider>();
        // The slider serves as a display only; players cannot drag it, and UpdateStats sets its
        // range and value.
        slider.interactable = false;
        slider.transition = Selectable.Transition.None;
        slider.fillRect = fill.rectTransform;
        var level = UiArt.Text(card.gameObject, "level", 30, UiArt.Brown, TextAlignment.Left);
        level.rectTransform.Set(new Vector2(0.55f, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(16, -112), new Vector2(-40, 40));

        var reflex = UiArt.Text(card.gameObject, "reflex", 32, UiArt.Brown, TextAlignment.Left);
        reflex.rectTransform.Set(new Vector2(0, 0), new Vector2(0.6f, 0), new Vector2(0, 0), new Vector2(left, 14), new Vector2(-left, 44));
        var luck = UiArt.Text(card.gameObject, "luck", 32, UiArt.Brown, TextAlignment.Left);
        luck.rectTransform.Set(new Vector2(0.6f, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(8, 14), new Vector2(-32, 44));

        var display = card.gameObject.AddComponent<ExplorerDisplay>();
        display._nameText = name;
        display._tierText = tier;
        display._levelBar = slider;
        display._levelText = level;
        display._reflexText = reflex;
        display._luckText = luck;
        display._explorerImage = portrait;
        display._explorerHead = head;
        display.window = window;
        return display;
    }

    private static void BuildChoices(SceneObject info, ExplorationInfoPanel panel, ExplorationWindowBehavior window)
    {
        // Both cards hang under one object, so the info panel can show or hide the pair with a
        // single switch.
        var choices = new SceneObject("Choices", info);
        choices.rectTransform.Stretch();
        panel._choicesPanel = choices;
        panel._choiceEasy = CreateOption(choices, panel, window, true);
        panel._choiceHard = CreateOption(choices, panel, window, false);
    }

    private static ExplorationOptionButton CreateOption(SceneObject choices, ExplorationInfoPanel panel, ExplorationWindowBehavior window, bool easy)
    {
        var card = UiArt.Picture(choices, easy ? "EasyOption" : "HardOption", UiArt.Panel, raycast: true);
        // Each card takes half the width less 16, centred in its half, so there are 16 units
        // between the two and 8 at the outer edges.
        card.rectTransform.Set(new Vector2(easy ? 0 : 0.5f, 0), new Vector2(easy ? 0.5f : 1, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-16, 0));
        var header = UiArt.Picture(card.gameObject, "header", UiArt.PanelHeader);
        header.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 64));
        var kind = UiArt.Text(header.gameObject, "kind", 36, UiArt.Cream);
        kind.rectTransform.Stretch(24, 6, 24, 6);
        LocalizedLabel.Bind(kind, LocalizationManager.GUIStringTable, easy ? "expeditionEasy" : "expeditionHard");

        var body = new SceneObject("body", card.gameObject);
        // The body keeps 112 free at the bottom for the start button, which ends at 8 + 96 = 104,
        // and 68 at the top for the header of 64. MakeSmaller cuts the upper margin to 8 when it
        // hides the header.
        body.rectTransform.Stretch(12, 112, 12, 68);
        var rewardBg = UiArt.Picture(body, "rewardBackground", UiArt.PanelDark);
        rewardBg.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(96, 96));
        // Takes pointer events, without which holding the picture would not open the information
        // bubble.
        var reward = Plain(rewardBg.gameObject, "reward", raycast: true);
        reward.preserveAspect = true;
        reward.rectTransform.Stretch(12, 12, 12, 12);
        var tier = UiArt.Text(body, "tier", 30, UiArt.Brown);
        tier.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -102), new Vector2(0, 36));
        var name = UiArt.Text(body, "name", 30, UiArt.Brown);
        name.lineSpacing = -6;
        // The name gets the space left over: the tier line above ends at 102 + 36 = 138, and the
        // chance and time below are 36 high.
        name.rectTransform.Stretch(0, 38, 0, 138);
        var chance = UiArt.Text(body, "chance", 30, UiArt.Brown);
        chance.rectTransform.Set(new Vector2(0, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(-8, 36));
        var time = UiArt.Text(body, "time", 30, UiArt.Brown);
        time.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(-8, 36));

        var start = UiArt.Button(card.gameObject, "StartButton", UiArt.ButtonGreen, 44);
        start.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(-32, 96));
        // The start button's own label doubles as the food label, so the cost is printed on the
        // button and turns another colour when the food is short.
        var food = start.GetComponentInChildren<Label>(true)!;

        var option = card.gameObject.AddComponent<ExplorationOptionButton>();
        option._isEasy = easy;
        option._background = card;
        option._header = header;
        // Only the reward's background follows the offer's tier colour for text backgrounds; the
        // header has its own colour.
        option._textBackgrounds = new[] { rewardBg };
        option._rewardImage = reward;
        option._rewardRect = rewardBg.rectTransform;
        option._nameText = name;
        option._tierText = tier;
        option._chanceText = chance;
        option._timeText = time;
        option._foodText = food;
        option._startButton = start;
        option._body = body.rectTransform;
        option.infoPanel = panel;
        option.window = window;
        // The component must exist before its handler can be connected, so this comes after the
        // button was built.
        start.onClick.AddListener(option.OnButtonPressed);
        var press = reward.gameObject.AddComponent<OfferInfoPress>();
        // The press handler sits on the picture and the offer on the card, so it needs this
        // reference to reach the offer.
        press.option = option;
        return option;
    }

    private static ExplorationProgressPanel BuildProgress(SceneObject info, ExplorationInfoPanel panel)
    {
        // Fills the whole info area, stacked from the top: the ship ends at 144, the heading runs
        // from 152 to 204, the time from 208 to 280 and the bar from 292 to 332.
        var view = UiArt.Picture(info, "Progress", UiArt.PanelDark, raycast: true);
        view.rectTransform.Stretch();
        var ship = Plain(view.gameObject, "ship");
        ship.preserveAspect = true;
        ship.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(128, 128));
        var going = UiArt.Text(view.gameObject, "inProgress", 44, UiArt.Cream);
        going.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -152), new Vector2(-64, 52));
        LocalizedLabel.Bind(going, LocalizationManager.GUIStringTable, "explorerInProgress");
        var left = UiArt.Text(view.gameObject, "remaining", 64, UiArt.Cream);
        left.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -208), new Vector2(-64, 72));
        var bar = new SceneObject("bar", view.gameObject);
        bar.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -292), new Vector2(-128, 40));
        UiArt.Apply(bar.AddComponent<Image>(), "progress_bg");
        var fill = UiArt.Picture(bar, "fill", "progress_fill");
        fill.rectTransform.Stretch(6, 6, 6, 6);
        var slider = bar.AddComponent<Slider>();
        slider.interactable = false;
        slider.transition = Selectable.Transition.None;
        // The fill is the part that grows; SetTimer gives the slider its range in minutes, and
        // each tick its value.
        slider.fillRect = fill.rectTransform;
        var progress = view.gameObject.AddComponent<ExplorationProgressPanel>();
        progress._remainingTimeText = left;
        progress._progressBar = slider;
        progress._shipImage = ship;
        progress._inProgressText = going;
        progress.infoPanel = panel;
        // Stays hidden until SetTimer switches it on, which happens before the countdown is
        // subscribed.
        view.gameObject.SetActive(false);
        return progress;
    }

    private static ExplorationResultPanel BuildResult(SceneObject info, ExplorationInfoPanel panel)
    {
        var view = UiArt.Picture(info, "Result", UiArt.PanelDark, raycast: true);
        view.rectTransform.Stretch();
        var glowArea = new SceneObject("glow", view.gameObject);
        glowArea.rectTransform.Stretch(0, 0, 0, 0);
        var glow = glowArea.AddComponent<GlowParticleContainer>();
        glow._glowParticleInfos.Add(new GlowParticleInfo { count = 8, glowSped = 5, size = new Vector2(40, 40) });
        // ShowResult switches the glow on for a success only.
        glowArea.SetActive(false);

        var rewardBg = UiArt.Picture(view.gameObject, "rewardBackground", UiArt.Panel);
        rewardBg.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(128, 128));
        var reward = Plain(rewardBg.gameObject, "reward");
        reward.preserveAspect = true;
        reward.rectTransform.Stretch(16, 16, 16, 16);
        // Tombstone and reward share one background, and ShowResult shows one of the two depending
        // on the outcome.
        var tomb = UiArt.Picture(rewardBg.gameObject, "tombstone", "shape_round");
        tomb.color = new Color(0.55f, 0.55f, 0.58f);
        tomb.rectTransform.Stretch(14, 8, 14, 8);
        var rip = UiArt.Text(tomb.gameObject, "rip", 30, UiArt.Brown);
        rip.text = "R.I.P.";
        rip.rectTransform.Stretch(8, 8, 8, 8);
        var title = UiArt.Text(view.gameObject, "title", 56, UiArt.Cream);
        title.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -144), new Vector2(-64, 60));
        var body = UiArt.Text(view.gameObject, "text", 32, UiArt.Cream);
        // The text fills the space between the title, which ends at 204, and the buttons, which
        // end 104 units above the bottom.
        body.rectTransform.Stretch(32, 112, 32, 208);

        var accept = UiArt.Button(view.gameObject, "AcceptButton", UiArt.ButtonGreen, 44);
        accept.rectTransform.Set(new Vector2(0, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(-32, 96));
        // The label is not bound to a text, because ShowResult writes a different one for success
        // and failure. Accepting goes to the info panel, as does reviving, not to the result view.
        accept.onClick.AddListener(panel.AcceptResult);
        var revive = UiArt.Button(view.gameObject, "ReviveButton", UiArt.ButtonGold, 40);
        revive.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(-32, 96));
        revive.onClick.AddListener(panel.PromptToRevive);

        // the relic reward with every slot taken
        var full = UiArt.Picture(view.gameObject, "RelicInventoryFull", UiArt.Panel, raycast: true);
        full.rectTransform.Stretch(16, 8, 16, 8);
        var fullText = UiArt.Text(full.gameObject, "text", 40, UiArt.Brown);
        fullText.rectTransform.Stretch(32, 120, 32, 24);
        LocalizedLabel.Bind(fullText, LocalizationManager.GUIStringTable, "relicInventoryFull");
        var discard = UiArt.Button(full.gameObject, "DiscardRelic", UiArt.ButtonRed, 40);
        discard.rectTransform.Set(new Vector2(0, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(-32, 96));
        LocalizedLabel.Bind(discard.GetComponentInChildren<Label>(true)!, LocalizationManager.GUIStringTable, "relicDiscardReward");
        var later = UiArt.Button(full.gameObject, "Later", UiArt.ButtonBlue, 40);
        later.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(-32, 96));
        LocalizedLabel.Bind(later.GetComponentInChildren<Label>(true)!, LocalizationManager.GUIStringTable, "okay");
        // Closes only the notice. The result stays below it, so the player can make room and
        // accept the relic afterwards.
        later.onClick.AddListener(() => full.gameObject.SetActive(false));
        full.gameObject.SetActive(false);

        var result = view.gameObject.AddComponent<ExplorationResultPanel>();
        result._rewardImage = reward;
        result._rewardBackground = rewardBg;
        result._tombstone = tomb.gameObject;
        result._titleText = title;
        result._bodyText = body;
        result._relicInventoryFullWindow = full.gameObject;
        result._reviveButton = revive;
        result._reviveText = revive.GetComponentInChildren<Label>(true);
        // Kept so that ShowResult can change the wording of the accept button with the outcome.
        result._acceptText = accept.GetComponentInChildren<Label>(true);
        result._glowContainers = new[] { glow };
        result.infoPanel = panel;
        // Connected here at the end because the handler belongs to the result component, which did
        // not exist when the button was built.
        discard.onClick.AddListener(result.OnDiscardRelicSelected);
        view.gameObject.SetActive(false);
        return result;
    }
}

/// <summary>Holding the offer's picture shows its information bubble; letting go hides it.</summary>
public sealed class OfferInfoPress : Component, IPointerDownHandler, IPointerUpHandler
{
    public ExplorationOptionButton? option;

    /// <summary>
    /// The event data is not read, so null is fine, and without an option the press does nothing.
    /// </summary>
    public void OnPointerDown(PointerEventData? eventData) => option?.ShowItemDesc(true);

    /// <summary>
    /// Hiding works even if the offer has gone in the meantime, since ShowItemDesc checks for that
    /// only after it has the bubble.
    /// </summary>
    public void OnPointerUp(PointerEventData? eventData) => option?.ShowItemDesc(false);
}

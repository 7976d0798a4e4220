/*
 * Builds the ascension guild's panel and runs its rows, each of which sells the levels of one
 * AscensionBonus. AscensionGuildTab.Create lays out the points display, the scrolling list and a
 * hidden row template, and publishes the tab as instance. A row becomes live through SetElement,
 * which ties it to its bonus and to AscensionManager.onAscensionPointChanged, so that a change of
 * the points re-evaluates its button. A press goes through AscensionBonus.Upgrade, after which the
 * row redraws itself from the bonus's level. Opening the guild redraws the rows the manager lists.
 */
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Ascension;

/// <summary>The ascension guild's content: the points held and one row per bonus, where points are spent.</summary>
public sealed class AscensionGuildTab : Component
{
    public static AscensionGuildTab? instance { get; private set; }

    public Label? _pointDisplay;
    public RectTransform? _rowContainer;
    public SceneObject? _rowTemplate;

    internal static void ResetStatics() => instance = null;

    public override void OnDestroy()
    {
        // Create may have put a newer tab in instance by now; only the tab still held there clears
        // it.
        if (instance == this) instance = null;
    }

    /// <summary>The guild opens: every row looks at the points again.</summary>
    public override void OnEnable()
    {
        AscensionManager.instance?.OnAscensionPointUpdateAction();
        // Without a manager the empty list stands in and nothing is redrawn.
        foreach (var row in AscensionManager.instance?.bonusRows ?? new List<AscensionBonusElement>()) row.UpdateElementVisual();
    }

    public static AscensionGuildTab Create(SceneObject panel)
    {
        var head = UiArt.Picture(panel, "points", UiArt.PanelDark);
        head.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(-48, 110));
        var caption = UiArt.Text(head.gameObject, "caption", 40, UiArt.Cream, TextAlignment.Left);
        caption.rectTransform.Stretch(32, 8, 360, 8);
        LocalizedLabel.Bind(caption, LocalizationManager.GUIStringTable, "ascensionPoints");
        var points = UiArt.Text(head.gameObject, "value", 52, new Color(1f, 0.86f, 0.4f), TextAlignment.Right);
        points.enableWordWrapping = false;
        points.rectTransform.Stretch(360, 8, 32, 8);
        points.text = "<sprite=0>0";

        var scroll = ScrollView.Create(panel, "BonusList");
        scroll.rectTransform.Stretch(24, 24, 24, 140);
        scroll.horizontal = false;
        scroll.movementType = ScrollView.MovementType.Clamped;
        var content = scroll.content!;
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 14;
        layout.padding = new RectOffset(0, 0, 8, 48);
        layout.childControlWidth = true;
        layout.childControlHeight = false;
        layout.childForceExpandWidth = true;
        layout.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        var templates = new SceneObject("BonusRowTemplate", panel);
        // The inactive parent keeps the template out of view while the template's own active flag
        // stays on.
        templates.SetActive(false);
        var template = AscensionBonusElement.CreateTemplate(templates);

        var tab = panel.AddComponent<AscensionGuildTab>();
        instance = tab;
        tab._pointDisplay = points;
        tab._rowContainer = content;
        tab._rowTemplate = template;
        return tab;
    }
}

/// <summary>One bonus row: its category, title, description, level and the button that buys the next level.</summary>
public sealed class AscensionBonusElement : Component
{
    public AscensionBonus? ascensionBonus;
    public AscensionBonus.BonusType ascensionBonusType;
    /// <summary>
    /// Has to be set before SetElement, since ShowCategory returns without it and leaves the
    /// background and icon as they were.
    /// </summary>
    public AscensionManager? manager;

    public Label? _bonusName;
    public Label? _bonusDescription;
    public Label? _bonusLevel;
    public Label? _buttonLevelText;
    public Label? _buttonCostText;
    public Button? _button;
    public Image? _categoryNameBG;
    public Image? _upgradeIcon;

    /// <summary>
    /// True while the row is subscribed. It lets SetElement run again with another bonus without a
    /// second button listener, which would buy two levels per press.
    /// </summary>
    private bool _listening;
    /// <summary>
    /// Null means the row has no icon of its own and takes the category's default.
    /// </summary>
    private Sprite? _icon;

    public void SetElement(AscensionBonus bonus, Sprite? iconSprite)
    {
        ascensionBonus = bonus ?? throw new ArgumentNullException(nameof(bonus));
        if (!_listening)
        {
            AscensionManager.onAscensionPointChanged += SetButtonInteractableState;
            // a copy of the row template wires its own button (a template's listeners would call the template)
            _button?.onClick.AddListener(OnButtonPressed);
            _listening = true;
        }
        ascensionBonusType = bonus.bonusType;
        // The text keys are built from the enum member's name, ToolDmg giving "ToolDmgName" and
        // "ToolDmgDesc", so renaming a member also means renaming its table entries.
        if (_bonusName != null) LocalizedLabel.Bind(_bonusName, LocalizationManager.GUIStringTable, bonus.bonusType + "Name");
        if (_bonusDescription != null) LocalizedLabel.Bind(_bonusDescription, LocalizationManager.GUIStringTable, bonus.bonusType + "Desc");
        _icon = iconSprite;
        AscensionManager.ShowPointSprite(_buttonCostText);
        UpdateElementVisual();
        ShowCategory();
    }

    /// <summary>The category's background and, unless the row has an icon of its own, the category's icon.</summary>
    public void ShowCategory()
    {
        if (ascensionBonus == null || manager == null) return;
        // A bonus type missing from the dictionary gets the default category instead of an
        // exception.
        var category = AscensionManager.ascensionBonusCategoryDictionary.GetValueOrDefault(ascensionBonus.bonusType);
        if (_categoryNameBG != null)
        {
            var bg = manager.CategoryBackground(category);
            if (bg != null) _categoryNameBG.sprite = bg;
        }
        if (_upgradeIcon != null) _upgradeIcon.sprite = _icon ?? manager.DefaultIcon(category);
    }

    public void UpdateElementVisual()
    {
        var bonus = ascensionBonus;
        if (bonus == null) return;
        int level = bonus.level;
        if (_bonusLevel != null) _bonusLevel.text = Idlewright.Engine.Localisation.LocalizationService.Current.GetString(Idlewright.Game.Ui.Localisation.LocalizationManager.GUIStringTable, "ascensionBonusLevel", level);
        // A capped bonus has no next level to price, so the row returns before the cost is asked
        // for. A maxLevel of 0 never counts as capped.
        if (bonus.atCap)
        {
            if (_button != null) _button.interactable = false;
            if (_buttonLevelText != null) _buttonLevelText.text = level.ToString(CultureInfo.CurrentCulture);
            if (_buttonCostText != null) _buttonCostText.text = "MAXED!";
            return;
        }
        // At level 3 the button reads "3>4". The cost below is for that step: a required value of
        // 10, an increment of 2 and a power of 2 give 10 + 2 × 9 = 28.
        if (_buttonLevelText != null) _buttonLevelText.text = string.Format(CultureInfo.CurrentCulture, "{0}>{1}", level, level + 1);
        if (_buttonCostText != null) _buttonCostText.text = string.Format(CultureInfo.CurrentCulture, "<sprite=0> {0}", bonus.GetCost());
        SetButtonInteractableState();
    }

    public void SetButtonInteractableState()
    {
        var bonus = ascensionBonus;
        if (bonus == null || _button == null) return;
        // Runs on every change of the points, so a purchase in one row also switches off the
        // others that are no longer affordable. Holding exactly the cost is enough.
        _button.interactable = !bonus.atCap && SaveManager.instance.ascensionPoint >= bonus.GetCost();
    }

    public override void OnEnable() => SetButtonInteractableState();

    public void OnButtonPressed()
    {
        ascensionBonus?.Upgrade();
        // Upgrade raises the points event before it raises the level, so the row is redrawn here
        // to show the new level, price and button state.
        UpdateElementVisual();
    }

    public override void OnDestroy()
    {
        // The event is static and would otherwise keep the destroyed row alive and call it at the
        // next change.
        if (_listening) AscensionManager.onAscensionPointChanged -= SetButtonInteractableState;
        _listening = false;
    }

    public static SceneObject CreateTemplate(SceneObject parent)
    {
        var root = new SceneObject("bonusRow", parent);
        root.rectTransform.sizeDelta = new Vector2(0, 250);
        UiArt.Apply(root.AddComponent<Image>(), "input_box");

        var corner = UiArt.Picture(root, "category", UiArt.ButtonGrey);
        corner.rectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(16, -16), new Vector2(150, 150));
        var iconObject = new SceneObject("icon", corner.gameObject);
        iconObject.rectTransform.Stretch(22, 22, 22, 22);
        var icon = iconObject.AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        var level = UiArt.Text(root, "level", 36, UiArt.Brown);
        level.rectTransform.Set(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(16, 14), new Vector2(150, 60));

        var name = UiArt.Text(root, "name", 44, UiArt.Brown, TextAlignment.Left);
        name.rectTransform.Stretch(190, 160, 330, 14);
        var desc = UiArt.Text(root, "desc", 32, UiArt.Brown, TextAlignment.TopLeft);
        desc.rectTransform.Stretch(190, 14, 330, 100);

        var button = UiArt.Button(root, "buyButton", UiArt.ButtonGreen, 40);
        button.rectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(300, 200));
        // The button's own label becomes the level text and a second label takes the cost. In the
        // button's height of 200 they get 86 and 84, so they do not overlap.
        var levels = button.GetComponentInChildren<Label>(true)!;
        levels.rectTransform.Stretch(16, 100, 16, 14);
        var cost = UiArt.Text(button.gameObject, "cost", 40, UiArt.Cream);
        cost.enableWordWrapping = false;
        cost.rectTransform.Stretch(16, 20, 16, 96);

        // Only the references are filled in here; the bonus, the manager and the press listener
        // are given to each row later.
        var element = root.AddComponent<AscensionBonusElement>();
        element._bonusName = name;
        element._bonusDescription = desc;
        element._bonusLevel = level;
        element._buttonLevelText = levels;
        element._buttonCostText = cost;
        element._button = button;
        element._categoryNameBG = corner;
        element._upgradeIcon = icon;
        return root;
    }
}

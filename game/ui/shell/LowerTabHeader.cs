using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Widgets;

namespace Idlewright.Game.Ui.Shell;

/// <summary>
/// The strip along the top of the lower panel: the tab's name (or "???" while it is locked), the
/// recipe-filter drop-down on the Craft tab, the return button inside a guild, and two icon cells on
/// the right (the show-disabled toggle and the collapse button). Its height follows the screen's.
/// </summary>
public sealed class LowerTabHeader : Component
{
    public const float MIN_HEIGHT = 80;
    public const float MAX_HEIGHT = 145;

    // ---- set in the scene ----

    public RectTransform? _headerRect;

    /// <summary>The icon cells on the right, in order from the right edge.</summary>
    public RectTransform[] _iconCells = Array.Empty<RectTransform>();

    public RectTransform? _guildReturnButton;
    public RectTransform? _dropDownRect;
    public Label? _headerText;
    public LocalizedString _localizedStringForHeader = new(LocalizationManager.GUIStringTable, "CRAFT");
    public LockedPanelBehavior? _lockedPanel;

    public float _headerHeight;

    // the text the header shows now: its own entry or a guild's name
    private LocalizedString? _shown;

    /// <summary>The header height on a screen <paramref name="screenHeight"/> canvas units tall: five units per 75, from 80 to 145.</summary>
    public static float HeightFor(float screenHeight)
    {
        int h = 5 * ((int)screenHeight / 75);
        return Math.Clamp(h, (int)MIN_HEIGHT, (int)MAX_HEIGHT);
    }

    public override void Awake() => _localizedStringForHeader.StringChanged += OnOwnTextChanged;

    public override void OnDestroy()
    {
        _localizedStringForHeader.StringChanged -= OnOwnTextChanged;
        if (_shown != null && _shown != _localizedStringForHeader) _shown.StringChanged -= OnGuildTextChanged;
    }

    public float GetHeaderHeight()
    {
        if (_headerHeight <= 0) Resize();
        return _headerHeight;
    }

    public void Resize()
    {
        float h = HeightFor(SafeAreaDisplay.height);
        _headerHeight = h;
        float cell = h - 30;
        if (_headerRect != null) _headerRect.sizeDelta = new Vector2(_headerRect.sizeDelta.X, h);
        for (int i = 0; i < _iconCells.Length; i++)
        {
            var c = _iconCells[i];
            c.sizeDelta = new Vector2(cell, cell);
            c.anchoredPosition = new Vector2(-(15 + cell / 2 + i * (cell + 15)), 0);
        }
        if (_guildReturnButton != null)
        {
            _guildReturnButton.sizeDelta = new Vector2(cell, cell);
            _guildReturnButton.anchoredPosition = new Vector2(15 + cell / 2, 0);
        }
        if (_dropDownRect != null) _dropDownRect.offsetMax = new Vector2(-(2 * cell + 45), _dropDownRect.offsetMax.Y);
        // the name keeps clear of the cells on both sides, so it stays centred
        if (_headerText != null) _headerText.rectTransform.Stretch(2 * cell + 45, 8, 2 * cell + 45, 8);
        _lockedPanel?.SetSize(h);
    }

    /// <summary>Shows the header's own text, switched to the entry <paramref name="entryName"/>.</summary>
    public void SetHeaderText(string entryName)
    {
        Show(_localizedStringForHeader);
        _localizedStringForHeader.Key = entryName;
        if (_headerText != null) _headerText.text = _localizedStringForHeader.GetLocalizedString();
    }

    /// <summary>Shows another text (a guild's name); the header's own entry stays as it was.</summary>
    public void SetHeaderText(LocalizedString localizedString)
    {
        ArgumentNullException.ThrowIfNull(localizedString);
        Show(localizedString);
        if (localizedString != _localizedStringForHeader) localizedString.StringChanged += OnGuildTextChanged;
        if (_headerText != null) _headerText.text = localizedString.GetLocalizedString();
    }

    /// <summary>"???" for a locked tab; shown or hidden as the text was.</summary>
    public void SetHeaderText()
    {
        Forget();
        if (_headerText != null) _headerText.text = "???";
    }

    public void HideHeaderText() => _headerText?.gameObject.SetActive(false);

    private void Show(LocalizedString text)
    {
        Forget();
        _shown = text;
        _headerText?.gameObject.SetActive(true);
    }

    private void Forget()
    {
        if (_shown != null && _shown != _localizedStringForHeader) _shown.StringChanged -= OnGuildTextChanged;
        _shown = null;
    }

    private void OnOwnTextChanged(string text)
    {
        if (_shown == _localizedStringForHeader && _headerText != null) _headerText.text = text;
    }

    private void OnGuildTextChanged(string text)
    {
        if (_headerText != null) _headerText.text = text;
    }

    /// <summary>Builds the header strip along the top of the panel <paramref name="panel"/>.</summary>
    public static LowerTabHeader Create(SceneObject panel)
    {
        var root = new SceneObject("Header", panel);
        root.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, MAX_HEIGHT));
        UiArt.Apply(root.AddComponent<Image>(), UiArt.PanelHeader).raycastTarget = true;

        var dropDown = new SceneObject("dropDown", root);
        dropDown.rectTransform.Stretch(15, 12, 235, 12);
        // the recipe-filter drop-down (CustomDropDown) fills this place

        var text = UiArt.Text(root, "title", 56, UiArt.Cream);
        text.enableWordWrapping = false;
        var header = root.AddComponent<LowerTabHeader>();
        header._headerRect = root.rectTransform;
        header._dropDownRect = dropDown.rectTransform;
        header._headerText = text;
        return header;
    }

    /// <summary>An icon cell on the right of the header (or, for the return button, on the left) that reaches beyond its picture for the finger.</summary>
    internal static (SceneObject cell, Image icon) Cell(SceneObject header, string name, string sprite, bool left = false)
    {
        var cell = new SceneObject(name, header);
        var x = left ? 0f : 1f;
        cell.rectTransform.Set(new Vector2(x, 0.5f), new Vector2(x, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(95, 95));
        var background = cell.AddComponent<Image>();
        UiArt.Apply(background, sprite);
        // the finger may land a little beside the picture
        var hit = new SceneObject("hit", cell);
        hit.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 120));
        hit.AddComponent<Image>().color = Color.clear;
        var icon = new SceneObject("icon", cell);
        icon.rectTransform.Stretch(14, 14, 14, 14);
        var iconImage = icon.AddComponent<Image>();
        iconImage.preserveAspect = true;
        iconImage.raycastTarget = false;
        return (cell, iconImage);
    }
}

using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Guidance;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Shop.Achievements;

/// <summary>
/// The achievements window (opened from the top bar): one row per achievement, reached ones on top,
/// collected ones at the bottom, and the set of reached but unclaimed achievements that lights the
/// badge on the bar's button.
/// </summary>
public sealed class AchievementTab : Component
{
    private readonly HashSet<int> _unclaimedRewards = new();

    // ---- set in the scene ----

    public AchievementBehavior? _achievementRowTemplate;
    public RectTransform? _achievementContainer;
    public SceneObject? _achievementNotificationImage;
    public PopupInfoDisplay? popupInfoDisplay;
    public Sprite? achievementCompleteIcon;

    /// <summary>The tile of a row not reached (a repeated row goes back to it when it climbs).</summary>
    public Sprite? achievementIncompleteIcon;

    public Sprite? achievementButtonSpriteActive;
    public Sprite? achievementButtonSpriteInactive;
    public Color achievementRewardClaimColorReady = UiArt.Cream;
    public Color achievementRewardClaimColorClaimed = new(0.2f, 0.5f, 0.2f);
    public Color achievementRewardClaimColorNotReady = new(0.85f, 0.85f, 0.85f);
    public Color achievementButtonColorInactive = new(1, 1, 1, 0.85f);

    /// <summary>The reached, unclaimed achievements (for tests and the badge).</summary>
    public IReadOnlyCollection<int> Unclaimed => _unclaimedRewards;

    /// <summary>A row from the template in the list, set up for <paramref name="achievement"/>.</summary>
    public AchievementBehavior? AddAchievement(Achievement achievement)
    {
        ArgumentNullException.ThrowIfNull(achievement);
        if (_achievementRowTemplate == null || _achievementContainer == null) return null;
        // a row for the same id replaces the earlier one
        if (Core.Content.DatabaseManager.achievements.TryGetValue(achievement.ID, out var earlier) && earlier != null && !earlier.isDestroyed)
        {
            earlier.Unsubscribe();
            _unclaimedRewards.Remove(achievement.ID);
            SceneObject.Destroy(earlier.gameObject);
        }
        var copy = SceneObject.Instantiate(_achievementRowTemplate.gameObject, _achievementContainer.gameObject);
        copy.name = "achievement" + achievement.ID.ToString(System.Globalization.CultureInfo.InvariantCulture);
        copy.SetActive(true);
        var row = copy.GetComponent<AchievementBehavior>()!;
        row._tab = this;
        row._achievementRewardCollectButton?.onClick.AddListener(row.OnRewardButtonPressed);
        row.Init(achievement);
        return row;
    }

    public void AddToUnclaimedList(int id)
    {
        _unclaimedRewards.Add(id);
        DisplayAchievementNotification();
    }

    public void RemoveFromUnclaimedList(int id)
    {
        _unclaimedRewards.Remove(id);
        DisplayAchievementNotification();
    }

    /// <summary>The badge shows exactly while an achievement waits to be claimed.</summary>
    public void DisplayAchievementNotification() => _achievementNotificationImage?.SetActive(_unclaimedRewards.Count > 0);

    /// <summary>Claimable rows to the top (in their order), collected rows to the bottom; the others stay.</summary>
    public void ReorderAll()
    {
        if (_achievementContainer == null) return;
        var rows = _achievementContainer.gameObject.children.Select(c => c.GetComponent<AchievementBehavior>()).Where(r => r != null).ToList();
        for (int i = rows.Count - 1; i >= 0; i--)
        {
            var row = rows[i]!;
            if (row.CanClaimReward()) row.gameObject.SetAsFirstSibling();
            else if (row.IsDisabledAchievement()) row.gameObject.SetAsLastSibling();
        }
    }

    /// <summary>The rows in list order (for tests).</summary>
    public IEnumerable<AchievementBehavior> Rows =>
        _achievementContainer == null ? Enumerable.Empty<AchievementBehavior>() : _achievementContainer.gameObject.children.Select(c => c.GetComponent<AchievementBehavior>()).OfType<AchievementBehavior>();

    public override void OnEnable()
    {
        // each opening starts at the top of the list
        if (_achievementContainer != null) _achievementContainer.anchoredPosition = Vector2.Zero;
    }

    // ---- building ----

    /// <summary>
    /// Builds the window (hidden) with its list and row template, and the badge on
    /// <paramref name="badgeParent"/> (the top bar's achievements button).
    /// </summary>
    public static AchievementTab Create(SceneObject parent, RectTransform? badgeParent)
    {
        var root = UiArt.Window(parent, "AchievementTab", new Vector2(1040, 1560), out var title);
        LocalizedLabel.Bind(title, LocalizationManager.GUIStringTable, "achievementsTitle");

        var closeButton = UiArt.CloseButton(root);
        closeButton.onClick.AddListener(() =>
        {
            var backdrop = WindowHighlightBackdrop.instance;
            if (backdrop != null && backdrop.IsBehind(root)) backdrop.OnSelect(null);
            else root.SetActive(false);
        });

        var scroll = ScrollView.Create(root, "list");
        scroll.rectTransform.Stretch(24, 24, 24, 160);
        var content = scroll.content!.gameObject;
        var group = content.AddComponent<VerticalLayoutGroup>();
        group.spacing = 16;
        group.childControlHeight = false;
        group.childForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        var templates = new SceneObject("templates", root);
        templates.SetActive(false);
        var template = AchievementBehavior.CreateTemplate(templates);

        var bubble = PopupInfoDisplay.Create(root, "AchievementInfo");

        SceneObject? badge = null;
        if (badgeParent != null)
        {
            var badgeImage = UiArt.Picture(badgeParent.gameObject, "badge", "badge");
            badgeImage.rectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-12, -12), new Vector2(44, 44));
            badge = badgeImage.gameObject;
            badge.SetActive(false);
        }

        root.SetActive(false);
        var tab = root.AddComponent<AchievementTab>();
        tab._achievementRowTemplate = template;
        tab._achievementContainer = content.rectTransform;
        tab._achievementNotificationImage = badge;
        tab.popupInfoDisplay = bubble;
        UiArt.WhenLoaded(() =>
        {
            tab.achievementCompleteIcon = UiArt.Get("slot_active");
            tab.achievementIncompleteIcon = UiArt.Get("slot_inactive");
            tab.achievementButtonSpriteActive = UiArt.Get(UiArt.ButtonGreen);
            tab.achievementButtonSpriteInactive = UiArt.Get(UiArt.ButtonGrey);
        });
        return tab;
    }
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Sound;
using Idlewright.Game.Tasks;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Shop.Chests;

/// <summary>
/// The one window every chest opens in. Opening computes the whole reward and grants it at once,
/// then shows the closed chest; the chest's opening keyframe starts a staged reveal of the rows,
/// which a tap on the backdrop cuts short. It also owns the tier table others read names and keys from.
/// </summary>
public sealed class ChestOpeningWindow : Component
{
    public const float TIME_ITEM_DISPLAY = 1.5f;
    public const float TIME_DISPLAY_BUTTON = 0.5f;
    public const float TIME_SFX_DELAY = 0.7f;
    public const int RELIC_TIER = 99;

    /// <summary>The regular tiers in ascending order, then the relic chest (tier 99) as the last row.</summary>
    public ChestTierInfo[] chestTierInfos = Array.Empty<ChestTierInfo>();

    private Dictionary<int, ChestTierInfo>? chestTierInfosDict;

    // ---- set in the scene ----

    public ChestModelBehavior? _chestModelRegular;
    public ChestModelBehavior? _chestModelRelic;
    public SceneObject? _chestOpeningWindowContainer;
    public RectTransform? _rewardContainer;
    public SceneObject? _relicContainer;
    public SceneObject? _acceptButton;
    public ChestRewardElement[] _chestRewardElements = Array.Empty<ChestRewardElement>();
    public ChestModelBehavior? _chestModel;
    public Image[] _upperFrames = Array.Empty<Image>();
    public Image[] _lowerFrames = Array.Empty<Image>();
    public Label? _relicNameText;
    public Image? _relicImage;

    /// <summary>The chest's name over the window.</summary>
    public Label? _titleText;

    /// <summary>What is being opened: item id to count, in the order of the reveal.</summary>
    public readonly Dictionary<int, int> _rewardsList = new();

    // the order the entries were made in (the reveal follows it)
    private readonly List<int> _rewardOrder = new();

    public bool _isChestOpen;
    public bool _sfxPlayed;
    public bool _isRelic;

    private Routine? _sfxRoutine;
    private Routine? _displayRoutine;

    /// <summary>The entries in reveal order.</summary>
    public IEnumerable<(int item, int count)> Rewards => _rewardOrder.Select(i => (i, _rewardsList[i]));

    /// <summary>The row of a tier, or null for a tier the table lacks.</summary>
    public ChestTierInfo? GetChestTierInfo(int tier)
    {
        if (chestTierInfosDict == null)
        {
            chestTierInfosDict = new Dictionary<int, ChestTierInfo>();
            foreach (var row in chestTierInfos) chestTierInfosDict[row.tier] = row;
        }
        return chestTierInfosDict.GetValueOrDefault(tier);
    }

    /// <summary>A tier-1 chest with the plain multiplier.</summary>
    public void OpenChest() => OpenChest(1, 1);

    /// <summary>Opens the window on a chest of <paramref name="tier"/> and grants its reward, each amount times <paramref name="multiplier"/>.</summary>
    public void OpenChest(int tier, float multiplier)
    {
        if (chestTierInfos.Length == 0)
        {
            Log.Error("there are no chest tiers; no chest can be opened");
            return;
        }
        var info = tier < 0 ? null : GetChestTierInfo(tier);
        if (info == null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Invalid chest tier:{0} clamping into the range", tier));
            // the relic row is last and never the clamp's answer
            info = chestTierInfos[Math.Clamp(tier, 0, Math.Max(0, chestTierInfos.Length - 2))];
            tier = info.tier;
        }
        Exploration.Relic? relic = null;
        if (tier == RELIC_TIER)
        {
            // the relic would be lost without a free slot: the chest stays shut
            var inventory = GameManager.instance?.relicInventory;
            if (inventory == null || !inventory.CanAddRelic())
            {
                Log.Warning("the relic chest is not opened: every relic slot is taken");
                return;
            }
            relic = Exploration.RelicStatic.GetRandomRelic();
            if (relic == null || !inventory.AddRelicToInventory(relic, -1))
            {
                Log.Error("the relic chest is not opened: no relic could be drawn");
                return;
            }
            Core.Events.GeneralEvents.RaiseRelicAcquired(relic.Type.ToString());
        }
        foreach (var image in _upperFrames) image.sprite = info.frameImages[0];
        foreach (var image in _lowerFrames) image.sprite = info.frameImages[1];
        if (_titleText != null) _titleText.text = info.label.GetLocalizedString();
        StopCoroutine(_sfxRoutine);
        StopCoroutine(_displayRoutine);
        _isChestOpen = false;
        _sfxPlayed = false;
        _chestOpeningWindowContainer?.SetActive(true);
        Fit();
        _isRelic = relic != null;
        _chestModelRegular?.gameObject.SetActive(!_isRelic);
        _chestModelRelic?.gameObject.SetActive(_isRelic);
        _chestModel = _isRelic ? _chestModelRelic : _chestModelRegular;

        if (relic != null)
        {
            _rewardsList.Clear();
            _rewardOrder.Clear();
            if (_relicNameText != null) _relicNameText.text = Exploration.ExpeditionTexts.Localise(relic.GetName());
            if (_relicImage != null && relic.GetImagePath() is { Length: > 0 } path) _relicImage.sprite = DatabaseManager.GetIcon(path);
        }
        else
        {
            CalculateReward(tier, multiplier);
            // the whole reward now: closing the window early loses nothing
            GameManager.instance?.AddItemRewards(Rewards.ToList());
        }

        foreach (var row in _chestRewardElements) row.gameObject.SetActive(false);
        _acceptButton?.SetActive(false);
        _relicContainer?.SetActive(false);
        _chestModel?.SetMaterial(tier);
        _rewardContainer?.gameObject.SetActive(true);
        _chestModel?.PlayOpening(info.closedImage, info.openImage);
    }

    /// <summary>
    /// Draws the reward of a tier: between its bounds of draws, each worth 10 minutes of clicking one
    /// of the best tasks; never more different items than there are reward rows.
    /// </summary>
    public void CalculateReward(int tier, float multiplier)
    {
        _rewardsList.Clear();
        _rewardOrder.Clear();
        var info = GetChestTierInfo(tier);
        if (info == null) return;
        var random = GameRandom.Current;
        int n = random.Range(info.minRewardCount, info.maxRewardCount);
        var drawn = new List<TaskReward>();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "chest of tier {0}: {1} draws", tier, n));
        for (int i = 0; i < n; i++)
        {
            TaskReward? task;
            if (_rewardsList.Count < _chestRewardElements.Length || drawn.Count == 0)
            {
                task = TaskReward.GetRandomBestTask();
                if (task == null)
                {
                    Log.Error(string.Format(CultureInfo.InvariantCulture, "chest of tier {0}: there is no best task to draw from; the draw is skipped", tier));
                    continue;
                }
                if (!drawn.Contains(task)) drawn.Add(task);
            }
            else
            {
                task = drawn[random.Range(0, drawn.Count)];
            }
            Log.Info("chest draw: " + task);
            int works = task.GetCompletedWorksInTime(1f / 6f);
            int amount = Amount(works, multiplier);
            int item = task.targetItem.id;
            if (!_rewardsList.TryGetValue(item, out int had)) _rewardOrder.Add(item);
            _rewardsList[item] = (int)Math.Min((long)had + amount, int.MaxValue);
        }
    }

    /// <summary>works x multiplier x (1 + the chest bonus) in single precision, rounded half to even.</summary>
    public static int Amount(int works, float multiplier)
    {
        float product = works * multiplier * (1 + Stats.CHEST_OPEN_REWARD_BONUS);
        float rounded = MathF.Round(product, MidpointRounding.ToEven);
        return rounded >= int.MaxValue ? int.MaxValue : rounded <= 0 ? 0 : (int)rounded;
    }

    /// <summary>The staged reveal (the chest's opening keyframe starts it): the sound after 0.7 s, the rows one by one, then the accept button.</summary>
    public void StartDisplayItems()
    {
        if (!isActiveAndEnabled) return;
        StopCoroutine(_sfxRoutine);
        StopCoroutine(_displayRoutine);
        _sfxRoutine = StartCoroutine(PlaySound());
        _displayRoutine = StartCoroutine(DisplayItems());
    }

    /// <summary>The time between two rows: 1.5 s over all entries, at most 0.5 s.</summary>
    public static float RevealStep(int entries) => entries <= 0 ? TIME_DISPLAY_BUTTON : MathF.Min(TIME_ITEM_DISPLAY / entries, TIME_DISPLAY_BUTTON);

    private IEnumerator PlaySound()
    {
        _sfxPlayed = false;
        yield return new WaitForSeconds(TIME_SFX_DELAY);
        _sfxPlayed = true;
        AudioManager.instance?.PlayOnce(AudioManager.enumSFX.chestOpen);
        _sfxRoutine = null;
    }

    private IEnumerator DisplayItems()
    {
        int count = _rewardOrder.Count;
        var step = new WaitForSeconds(RevealStep(count));
        for (int i = 0; i < count; i++)
        {
            yield return step;
            ShowRow(i);
        }
        yield return new WaitForSeconds(TIME_DISPLAY_BUTTON);
        if (_isRelic) _relicContainer?.SetActive(true);
        _isChestOpen = true;
        _acceptButton?.SetActive(true);
        _displayRoutine = null;
    }

    private void ShowRow(int i)
    {
        if (i >= _chestRewardElements.Length || i >= _rewardOrder.Count) return;
        int item = _rewardOrder[i];
        var stat = DatabaseManager.GetItemStatic(item);
        if (stat != null) _chestRewardElements[i].Initialize(stat, _rewardsList[item]);
        if (_rewardContainer != null) _rewardContainer.anchoredPosition = Vector2.Zero;
    }

    /// <summary>A tap beside the chest: while revealing, everything shows at once; once open, the window closes.</summary>
    public void OnBackdropClicked()
    {
        if (_isChestOpen)
        {
            _chestOpeningWindowContainer?.SetActive(false);
            return;
        }
        StopCoroutine(_sfxRoutine);
        StopCoroutine(_displayRoutine);
        _sfxRoutine = _displayRoutine = null;
        if (_isRelic) _relicContainer?.SetActive(true);
        else for (int i = 0; i < _rewardOrder.Count; i++) ShowRow(i);
        if (!_sfxPlayed) AudioManager.instance?.PlayOnce(AudioManager.enumSFX.chestOpen);
        _isChestOpen = true;
        _sfxPlayed = true;
        _acceptButton?.SetActive(true);
    }

    // on a parent wider than 1000 units the window grows with it, never past the parent's height
    // with its frames (a landscape window is three canvases wide)
    private void Fit()
    {
        var parent = rectTransform.parent;
        float w = parent?.rect.width ?? 0;
        if (!(w > 0)) return;
        float r = 650f / w;
        if (r < 0.65f)
        {
            float scale = 0.65f / r;
            float tall = rectTransform.rect.height + 2 * FrameReach;
            float h = parent?.rect.height ?? 0;
            if (h > 0 && tall > 0) scale = MathF.Max(1, MathF.Min(scale, h / tall));
            rectTransform.localScale = new Vector3(scale, scale, scale);
        }
    }

    // how far the upper and lower frames reach past the panel
    private const float FrameReach = 40;

    // ---- building ----

    /// <summary>
    /// Builds the window (hidden): a dimming backdrop that skips or closes, the framed panel with the
    /// chest, the reward rows and the accept button.
    /// </summary>
    public static ChestOpeningWindow Create(SceneObject parent, int rewardRows = 6)
    {
        var container = new SceneObject("ChestOpeningWindow", parent);
        container.rectTransform.Stretch();
        var overlay = container.AddComponent<Canvas>();
        overlay.overrideSorting = true;
        overlay.sortingOrder = 110;

        var backdrop = new SceneObject("backdrop", container);
        backdrop.rectTransform.Stretch(-400, -400, -400, -400);
        var dim = backdrop.AddComponent<Image>();
        dim.color = Guidance.WindowHighlightBackdrop.DEFAULT_COLOR;
        var backdropButton = backdrop.AddComponent<Button>();
        backdropButton.transition = Selectable.Transition.None;

        var root = new SceneObject("window", container);
        root.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 1480));
        UiArt.Apply(root.AddComponent<Image>(), UiArt.PanelDark).raycastTarget = true;

        var upper = Frame(root, "upperFrame", new Vector2(0, 1), new Vector2(0.5f, 1), new Vector2(0, 40));
        var lower = Frame(root, "lowerFrame", new Vector2(0, 0), new Vector2(0.5f, 0), new Vector2(0, -40));

        var title = UiArt.Text(root, "title", 56, UiArt.Cream);
        title.enableWordWrapping = false;
        title.enableAutoSizing = true;
        title.fontSizeMin = 40;
        title.fontSizeMax = 56;
        title.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -64), new Vector2(-96, 80));

        var regular = Model(root, "chestRegular");
        var relic = Model(root, "chestRelic");
        relic.gameObject.SetActive(false);

        var rewards = new SceneObject("rewards", root);
        rewards.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -620), new Vector2(-96, rewardRows * 120));
        var group = rewards.AddComponent<VerticalLayoutGroup>();
        group.spacing = 8;
        group.childControlHeight = false;
        group.childForceExpandHeight = false;
        var rows = new ChestRewardElement[rewardRows];
        for (int i = 0; i < rewardRows; i++) rows[i] = ChestRewardElement.Create(rewards, "reward" + i.ToString(CultureInfo.InvariantCulture));

        var relicPanel = new SceneObject("relic", root);
        relicPanel.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -640), new Vector2(700, 300));
        var relicImage = new SceneObject("image", relicPanel).AddComponent<Image>();
        relicImage.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(180, 180));
        relicImage.preserveAspect = true;
        var relicName = UiArt.Text(relicPanel, "name", 44, UiArt.Cream);
        relicName.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 100));
        relicPanel.SetActive(false);

        var accept = UiArt.Button(root, "acceptButton", UiArt.ButtonGreen);
        accept.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(420, 130));
        LocalizedLabel.Bind(accept.GetComponentInChildren<Label>()!, LocalizationManager.GUIStringTable, "chestAccept");
        accept.gameObject.SetActive(false);

        var window = root.AddComponent<ChestOpeningWindow>();
        window._chestOpeningWindowContainer = container;
        window._chestModelRegular = regular;
        window._chestModelRelic = relic;
        window._chestModel = regular;
        window._rewardContainer = rewards.rectTransform;
        window._relicContainer = relicPanel;
        window._acceptButton = accept.gameObject;
        window._chestRewardElements = rows;
        window._upperFrames = new[] { upper };
        window._lowerFrames = new[] { lower };
        window._relicNameText = relicName;
        window._relicImage = relicImage;
        window._titleText = title;
        regular._window = window;
        relic._window = window;
        backdropButton.onClick.AddListener(window.OnBackdropClicked);
        // once open, accepting is closing
        accept.onClick.AddListener(window.OnBackdropClicked);
        container.SetActive(false);
        return window;
    }

    private static Image Frame(SceneObject root, string name, Vector2 anchor, Vector2 pivot, Vector2 position)
    {
        var o = new SceneObject(name, root);
        o.rectTransform.Set(new Vector2(0, anchor.Y), new Vector2(1, anchor.Y), pivot, position, new Vector2(80, 160));
        var image = o.AddComponent<Image>();
        image.raycastTarget = false;
        return image;
    }

    private static ChestModelBehavior Model(SceneObject root, string name)
    {
        var model = new SceneObject(name, root);
        model.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -360), new Vector2(420, 420));
        var rays = new SceneObject("rays", model);
        rays.rectTransform.Stretch(-60, -60, -60, -60);
        var rayImage = UiArt.Picture(rays, "glow", "glow_dot");
        rayImage.rectTransform.Stretch();
        var chest = new SceneObject("chest", model);
        chest.rectTransform.Stretch();
        var chestImage = chest.AddComponent<Image>();
        chestImage.preserveAspect = true;
        chestImage.raycastTarget = false;
        var gems = new SceneObject[3];
        for (int i = 0; i < gems.Length; i++)
        {
            var gem = new SceneObject("gem" + i.ToString(CultureInfo.InvariantCulture), model);
            gem.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-110 + 110 * i, -150), new Vector2(72, 72));
            var gemImage = gem.AddComponent<Image>();
            gemImage.preserveAspect = true;
            gemImage.raycastTarget = false;
            UiArt.WhenLoaded(() => gemImage.sprite ??= DatabaseManager._icons.GetValueOrDefault("emerald"));
            gem.SetActive(false);
            gems[i] = gem;
        }
        var animator = model.AddComponent<Animator>();
        animator.runtimeAnimatorController = ChestModelBehavior.Clips();
        var behavior = model.AddComponent<ChestModelBehavior>();
        behavior._chestRenderer = new[] { chestImage };
        behavior._rayRenderer = new[] { rayImage };
        behavior._gems = gems;
        behavior._animator = animator;
        // tiers 0-5 and the relic look at 4: white leaves the art as drawn, the rays take the tier's colour
        behavior._chestMaterials = Enumerable.Repeat(Color.white, 6).ToArray();
        behavior._rayMaterials = new[]
        {
            new Color(0.85f, 0.65f, 0.35f, 0.8f), new Color(0.75f, 0.8f, 0.85f, 0.8f), new Color(0.9f, 0.92f, 1f, 0.8f),
            new Color(1f, 0.85f, 0.3f, 0.85f), new Color(0.6f, 0.9f, 1f, 0.85f), new Color(1f, 0.95f, 0.6f, 0.9f),
        };
        return behavior;
    }
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;
using Idlewright.Game.Sound;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Shell;
using Loot = Idlewright.Game.Shop.Lootbags;

namespace Idlewright.Game.World;

/// <summary>
/// The key-craft buildings on the world map. Each stands once its item is first had in the run;
/// the trading posts among them hand out one timed trade at a time on the trade clock, which runs
/// on the main timer: trades past their time are dropped, then posts whose wait is over get a new one.
/// </summary>
public sealed class KeyCraftingMinimapDisplayContainer : Component
{
    public static KeyCraftingMinimapDisplayContainer? instance { get; private set; }

    /// <summary>The trading posts in hierarchy order; a post's place here is its index in the save.</summary>
    public readonly List<KeyCraftMinimapDisplay> questGivingDisplays = new();

    private bool _initialized;

    // saved posts this map has no post for, carried through every save
    private readonly List<QuestGiverSaveData> _unmatched = new();

    /// <summary>The posts are linked and hold their saved state.</summary>
    public bool linked => _initialized;

    internal static void ResetStatics() => instance = null;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
        GameManager.OnTimerTick -= OnMainClockTick;
    }

    /// <summary>Once the saved item counts are in: the buildings stand or wait for their items, the posts get their saved trades, and the clock starts.</summary>
    public void InitKeyCraftingContainer()
    {
        if (_initialized) return;
        _initialized = true;
        questGivingDisplays.Clear();
        foreach (var display in gameObject.GetComponentsInChildren<KeyCraftMinimapDisplay>(true))
        {
            display.LinkKeyItem();
            if (display.isQuestGiver) questGivingDisplays.Add(display);
        }
        foreach (var post in questGivingDisplays) if (post.unlocked) EnsureClock();
        LoadSavedData(SaveManager.instance.questGiverSaveDatas);
        QuestWindow.instance?.LoadAndAssignNotificationState();
    }

    /// <summary>The saved posts: each gets its next-trade time and, when it had one, its trade.</summary>
    public void LoadSavedData(List<QuestGiverSaveData>? saveDatas)
    {
        if (saveDatas == null || saveDatas.Count == 0) return;
        foreach (var data in saveDatas)
        {
            if (data == null) continue;
            if (data.index < 0 || data.index >= questGivingDisplays.Count)
            {
                // kept as it was read and written again with the save: a later map may have the post
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "a saved trading post has the index {0}, but there are {1} posts; it is skipped and kept in the save", data.index, questGivingDisplays.Count));
                _unmatched.Add(data);
                continue;
            }
            var post = questGivingDisplays[data.index];
            post.questGiverInfo.newQuestAssignTime = data.newQuestAssignmentTime;
            if (data.questExists && data.quest != null)
            {
                data.quest.HoldExplorerPlace();
                post.AssignQuest(data.quest);
            }
        }
    }

    private bool _clockRunning;

    /// <summary>
    /// The trade clock joins the main timer once a post stands or holds a trade; until then it would
    /// have nothing to do.
    /// </summary>
    public void EnsureClock()
    {
        if (_clockRunning || !_initialized) return;
        _clockRunning = true;
        GameManager.OnTimerTick -= OnMainClockTick;
        GameManager.OnTimerTick += OnMainClockTick;
    }

    /// <summary>The trade clock, once per tick of the main timer.</summary>
    public void OnMainClockTick()
    {
        CheckExpiredQuests();
        CheckAndAssignQuests();
        QuestWindow.instance?.CheckTradeReady();
    }

    public void CheckExpiredQuests()
    {
        var now = GameClock.Current.UtcNow;
        foreach (var post in questGivingDisplays)
        {
            if (post.GetQuest() is { } quest && quest.questExpireTime < now) post.ClearQuest();
        }
    }

    public void CheckAndAssignQuests()
    {
        var now = GameClock.Current.UtcNow;
        foreach (var post in questGivingDisplays)
        {
            if (!post.unlocked || post.GetQuest() != null || post.questGiverInfo.newQuestAssignTime > now) continue;
            var quest = new Quest(post.questGiverInfo);
            if (quest.IsValid) post.AssignQuest(quest);
        }
    }

    public List<QuestGiverSaveData> GetSaveData()
    {
        var list = new List<QuestGiverSaveData>(questGivingDisplays.Count);
        for (int i = 0; i < questGivingDisplays.Count; i++)
        {
            var post = questGivingDisplays[i];
            var quest = post.GetQuest();
            list.Add(new QuestGiverSaveData { index = i, newQuestAssignmentTime = post.questGiverInfo.newQuestAssignTime, questExists = quest != null, quest = quest });
        }
        list.AddRange(_unmatched);
        return list;
    }

    /// <summary>The trading posts on the shipped map: the harbour market, the caravan stop and the sky bazaar.</summary>
    internal static readonly (int item, int region, string giver, int quotes, float offsetY)[] ShippedPosts =
    {
        (40, 2, "trader_harbour", 0, -320),
        (92, 4, "trader_caravan", 1, 330),
        (140, 7, "trader_sky", 2, -320),
    };

    /// <summary>Builds the layer of buildings on the map with the shipped posts, each beside its region's node.</summary>
    public static KeyCraftingMinimapDisplayContainer Create(SceneObject layer)
    {
        var container = layer.AddComponent<KeyCraftingMinimapDisplayContainer>();
        instance = container;
        foreach (var (item, region, giver, quotes, offsetY) in ShippedPosts)
        {
            var place = MinimapViewer.NodePlace(region) + new Vector2(250, offsetY);
            var info = new Quests.QuestGiver
            {
                questGiverImagePath = giver,
                questGiverQuoteOffer = "TraderQuoteOffer" + quotes.ToString(CultureInfo.InvariantCulture),
                questGiverQuoteThanks = "TraderQuoteThanks" + quotes.ToString(CultureInfo.InvariantCulture),
                questGiverQuoteIdle = "TraderQuoteIdle" + quotes.ToString(CultureInfo.InvariantCulture),
            };
            KeyCraftMinimapDisplay.Create(layer, item, place, info);
        }
        return container;
    }
}

/// <summary>One key-craft building on the map; a trading post when it gives quests.</summary>
public sealed class KeyCraftMinimapDisplay : Component
{
    public const float ANIM_SPEED_MULT = 1.3f;
    public const float JUMP_SPEED_MULT = 3.0f;
    public const float JUMP_HEIGHT = 75;
    public const float ANIM_DELAY = 2.5f;

    // ---- set in the scene ----

    public int targetItemID;
    public bool isQuestGiver;
    public Quests.QuestGiver questGiverInfo = new();
    public bool _displayUnlock = true;
    public SceneObject? _questNoticeImage;

    public RectTransform? imageTranfrom;
    public Vector2 imageOriginalPos;
    public Vector3 imageOriginalScale = Vector3.One;
    public bool unlocked;
    public Quest? _linkedQuest;
    public QuestBuildingListing? _questBuildingListing;
    public bool _unlockAnimationPlaying;

    /// <summary>The trade is about to end or be replaced.</summary>
    public event simpleVoidDelegate? OnQuestExpired;

    /// <summary>A trade was assigned.</summary>
    public event simpleVoidDelegate? OnQuestAssigned;

    private ItemDynamic? _item;
    private Routine? _show;
    private bool _watching;
    private bool _ascensionHeard;

    public Quest? linkedQuest => _linkedQuest;

    public override void OnDestroy()
    {
        StopWatching();
        Ascension.AscensionManager.onAscension -= LockForAscension;
    }

    public override void OnDisable()
    {
        if (_unlockAnimationPlaying) InterruptAnimation();
    }

    public void LinkKeyItem()
    {
        imageTranfrom = gameObject.Find("mainImage")?.rectTransform;
        if (imageTranfrom != null)
        {
            if (imageTranfrom.gameObject.GetComponent<Image>() is { sprite: null } picture && DatabaseManager.itemsStatic.ContainsKey(targetItemID)) picture.sprite = DatabaseManager.GetItemIcon(targetItemID);
            imageOriginalPos = imageTranfrom.anchoredPosition;
            imageOriginalScale = imageTranfrom.localScale;
        }
        if (!_ascensionHeard)
        {
            _ascensionHeard = true;
            Ascension.AscensionManager.onAscension += LockForAscension;
        }
        _questBuildingListing = QuestWindow.instance?.AddNewListing();
        _questBuildingListing?.Setup(this, targetItemID);
        // a content set without the building's item leaves it unbuilt
        _item = DatabaseManager.itemsDynamic.GetValueOrDefault(targetItemID);
        if (_item == null || _item.totalCountCurrentRun <= 0)
        {
            unlocked = false;
            gameObject.SetActive(false);
            Watch();
        }
        else
        {
            UnlockOnMap();
        }
    }

    private void Watch()
    {
        if (_item == null || _watching) return;
        _item.onItemUpdate += OnItemUpdate;
        _watching = true;
    }

    private void StopWatching()
    {
        if (_item != null) _item.onItemUpdate -= OnItemUpdate;
        _watching = false;
    }

    /// <summary>The first gain of the item: the map scrolls to the building, which stands, with its show.</summary>
    public void OnItemUpdate(object? sender, ItemDynamic.OnItemUpdateEventArgs e)
    {
        if (e == null || e.sign != 1) return;
        StopWatching();
        CraftPopup.Deselect();
        MinimapViewer.instance?.SetMapAnchoredPos(rectTransform.anchoredPosition.X, true);
        UnlockOnMap();
        if (_displayUnlock) StartUnlockSequence();
    }

    public void UnlockOnMap()
    {
        unlocked = true;
        if (_displayUnlock)
        {
            QuestWindow.numActiveTradePosts += 1;
            QuestWindow.OnTradingPostsCrafted?.Invoke();
            gameObject.SetActive(true);
            GeneralEvents.RaiseTradingPostCrafted(QuestWindow.numActiveTradePosts - 1);
        }
        _questBuildingListing?.EnableListing();
        if (isQuestGiver) KeyCraftingMinimapDisplayContainer.instance?.EnsureClock();
    }

    public void StartUnlockSequence()
    {
        (CraftTabButtonBase.filters.GetValueOrDefault(LowerTabType.Map))?.BasePointerEvent(false);
        // the tab may have been open: the building shows in any case
        if (!gameObject.activeInHierarchy)
        {
            RunTutorialCheckForQuests();
            return;
        }
        StopCoroutine(_show);
        _show = StartCoroutine(PopUpAnimation());
    }

    private IEnumerator PopUpAnimation()
    {
        _unlockAnimationPlaying = true;
        AudioManager.instance?.PlayOnce(AudioManager.enumSFX.craft_long);
        if (imageTranfrom != null) imageTranfrom.localScale = new Vector3(imageOriginalScale.X, 0, imageOriginalScale.Z);
        yield return null;
        yield return null;
        yield return null;
        var sparkle = MinimapViewer.instance?.keyCraftParticleEffect;
        if (sparkle != null)
        {
            sparkle.rectTransform.position = rectTransform.position;
            sparkle.Play();
        }
        yield return new WaitForSeconds(ANIM_DELAY);
        AudioManager.instance?.PlayOnce(AudioManager.enumSFX.craft_success);
        float elapsed = 0;
        while (elapsed < 1)
        {
            if (imageTranfrom != null)
            {
                imageTranfrom.localScale = new Vector3(imageOriginalScale.X, MathF.Min(JUMP_SPEED_MULT * elapsed, 1), imageOriginalScale.Z);
                imageTranfrom.anchoredPosition = new Vector2(imageOriginalPos.X, imageOriginalPos.Y + JUMP_HEIGHT * MathF.Sin(MathF.PI * elapsed));
            }
            elapsed += Time.deltaTime * ANIM_SPEED_MULT;
            yield return null;
        }
        _show = null;
        OnAnimationCompleted();
    }

    public void OnAnimationCompleted()
    {
        if (imageTranfrom != null)
        {
            imageTranfrom.localScale = imageOriginalScale;
            imageTranfrom.anchoredPosition = imageOriginalPos;
        }
        _unlockAnimationPlaying = false;
        RunTutorialCheckForQuests();
    }

    public void InterruptAnimation()
    {
        StopCoroutine(_show);
        _show = null;
        OnAnimationCompleted();
    }

    /// <summary>The first trading post that stands with its show opens the trades.</summary>
    public void RunTutorialCheckForQuests()
    {
        Log.Info("run tutorial check for quest -- quest giver info:" + questGiverInfo);
        if (!isQuestGiver || TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.Quests)) return;
        QuestTabButton.instance?.OnQuestUnlocked();
        if (!TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.Quests))
        {
            // no trades button to play it: the unlock is kept all the same
            TutorialManager.MarkTutorialCompleted(TutorialManager.TutorialEnums.Quests);
            var unlocks = SaveManager.instance.completedUnlocks;
            if (!unlocks.Contains((int)SaveManager.SavingUnlockTypes.Quest)) unlocks.Add((int)SaveManager.SavingUnlockTypes.Quest);
        }
        (GameManager.instance?.guildsTab?.tradesTab as TradesGuildButton)?.QueueForUnlock();
    }

    /// <summary>An ascension: the building waits for its item again; its trade goes without a word.</summary>
    public void LockForAscension()
    {
        StopWatching();
        Watch();
        _linkedQuest?.ReleaseExplorerPlace();
        _linkedQuest = null;
        _questNoticeImage?.SetActive(false);
        _questBuildingListing?.LockForAscension();
        QuestWindow.numActiveTradePosts = 0;
        unlocked = false;
        gameObject.SetActive(false);
    }

    public Quest? GetQuest() => _linkedQuest;

    public void AssignQuest(Quest quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        OnQuestExpired?.Invoke();
        // a trade replaced (a reroll) gives back the place it held
        if (_linkedQuest != null && _linkedQuest != quest) _linkedQuest.ReleaseExplorerPlace();
        _linkedQuest = quest;
        _questNoticeImage?.SetActive(true);
        KeyCraftingMinimapDisplayContainer.instance?.EnsureClock();
        OnQuestAssigned?.Invoke();
    }

    /// <summary>The trade ends (expired or completed): the next one comes after the down time.</summary>
    public void ClearQuest()
    {
        OnQuestExpired?.Invoke();
        _linkedQuest?.ReleaseExplorerPlace();
        _linkedQuest = null;
        _questNoticeImage?.SetActive(false);
        questGiverInfo.newQuestAssignTime = GameClock.Current.UtcNow.AddHours(Quest.QUEST_DOWN_TIME);
    }

    /// <summary>The building's button: the trades window on this post.</summary>
    public void OnKeyItemClicked()
    {
        (CraftTabButtonBase.filters.GetValueOrDefault(LowerTabType.Guilds))?.BasePointerEvent(false);
        var guild = GameManager.instance?.guildsTab?.tradesTab as TradesGuildButton;
        guild?.HideNotification();
        guild?.OnButtonClicked();
        SelectKeyItem();
    }

    public void SelectKeyItem()
    {
        if (_questBuildingListing != null) QuestWindow.instance?.SetupWindow(_questBuildingListing);
    }

    public static KeyCraftMinimapDisplay Create(SceneObject layer, int itemID, Vector2 place, Quests.QuestGiver giver)
    {
        var root = new SceneObject("post_" + itemID.ToString(CultureInfo.InvariantCulture), layer);
        root.rectTransform.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0), place, new Vector2(300, 300));
        var hit = root.AddComponent<Image>();
        hit.color = Color.clear;
        var main = new SceneObject("mainImage", root);
        main.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(280, 280));
        var picture = main.AddComponent<Image>();
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        var notice = UiArt.Picture(root, "notice", "badge");
        notice.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(110, 110));
        notice.gameObject.SetActive(false);
        var button = root.AddComponent<Button>();
        button.targetGraphic = hit;
        var display = root.AddComponent<KeyCraftMinimapDisplay>();
        display.targetItemID = itemID;
        display.isQuestGiver = true;
        display.questGiverInfo = giver;
        display._questNoticeImage = notice.gameObject;
        button.onClick.AddListener(display.OnKeyItemClicked);
        root.SetActive(false);
        return display;
    }
}

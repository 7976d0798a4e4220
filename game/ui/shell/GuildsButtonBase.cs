using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Assets;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Widgets;

namespace Idlewright.Game.Ui.Shell;

/// <summary>
/// One guild of the hub: hidden, then a clue saying what opens it, then unlocked with its art
/// (which may rise in tiers). Its state is saved under its guild whenever it changes; its reveal and
/// unlock shows wait in the hub's queues until the player next opens the hub. A guild's own class
/// (with its feature) says what reveals and what unlocks it.
/// </summary>
public class GuildsButtonBase : Component
{
    public enum GuildTabState
    {
        revealing = 1,
        locked = 2,
        unlocking = 3,
        unlocked = 4,
        hidden = 5,
    }

    /// <summary>Every guild hides its content when raised; nothing raises it yet.</summary>
    public static simpleVoidDelegate? OnTabClosed;

    public const string UnlockState = "guildTabUnlockAnimation";
    public const string UnlockedIdleState = "guildTabUnlockIdle";

    // ---- set in the scene ----

    /// <summary>Read by nothing.</summary>
    public bool isUnlocked;

    public GuildTabState _tabState = GuildTabState.hidden;
    public GuildsTab.GuildType _guildType;
    public Label? _clueText;
    public SceneObject? _notificationMarker;
    public RectTransform? _rect;
    public Image? _backgroundImage;

    /// <summary>The art of each display tier, by path under data/sprites.</summary>
    public string[] _tabBackgroundImageReferences = Array.Empty<string>();

    public AssetHandle<Sprite>? _imageHandle;
    public int _displayTier = -1;
    public Button? _button;
    public SceneObject? _buttonText;
    public Label? _nameText;
    public LocalizedString _headerName = new();
    public float yIncrement;
    public int frames = 10;

    /// <summary>The guild's content panel in the lower panel.</summary>
    public SceneObject? tabContent;

    public Animator? _animator;
    public SceneObject[] _lockedObjects = Array.Empty<SceneObject>();
    public GuildsTab? hub;

    // the art load still on its way (a newer one replaces it)
    private AssetHandle<Sprite>? _loading;

    public GuildTabState tabState => _tabState;

    internal static void ResetStatics() => OnTabClosed = null;

    /// <summary>The button shows: its tier and, when it has art, the art's resting state.</summary>
    public override void OnEnable()
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Guild tab ({0})display tier:{1}", _guildType, _displayTier));
        if (_displayTier >= 0) _animator?.Play(UnlockedIdleState);
    }

    public override void OnDestroy()
    {
        OnTabClosed -= HideContent;
        _imageHandle?.Release();
        _loading?.Release();
    }

    /// <summary>Puts the button back as the save left it; subclasses call it first, then follow their own events.</summary>
    public virtual void InitAfterGameLoading()
    {
        SetStartingSize();
        bool saved = SaveManager.instance.uncheckedGuildButtons.TryGetValue((int)_guildType, out int v);
        if (!saved || v == (int)GuildTabState.hidden)
        {
            gameObject.SetActive(false);
            SubscribeToRevealEvent();
            SubscribeToUnlockEvent();
        }
        else if (v <= 0 || v == (int)GuildTabState.unlocked)
        {
            _tabState = GuildTabState.unlocked;
            UnlockButton();
            SetDisplayTier(v == (int)GuildTabState.unlocked ? 0 : -v);
        }
        else if (v == (int)GuildTabState.unlocking)
        {
            QueueForUnlock();
        }
        else if (v is (int)GuildTabState.revealing or (int)GuildTabState.locked)
        {
            ShowUnlockClue(v == (int)GuildTabState.revealing);
            SubscribeToUnlockEvent();
        }
        // any other value: the button stays as it was built
        OnTabClosed -= HideContent;
        OnTabClosed += HideContent;
        SetBackgroundImage();
    }

    public virtual void SubscribeToUnlockEvent() { }

    public virtual void SubscribeToRevealEvent() { }

    /// <summary>The guild opens in the lower panel; its news is read.</summary>
    public virtual void OnButtonClicked()
    {
        tabContent?.SetActive(true);
        if (hub != null)
        {
            hub._currentlyOpenGuild = tabContent;
            hub._returnButton?.SetActive(true);
            hub.gameObject.SetActive(false);
        }
        GameManager.instance?.craftTab?.lowerTabHeader?.SetHeaderText(_headerName);
        HideNotification();
    }

    /// <summary>The unlock step: the button shows and, unless it is unlocked, its show is queued.</summary>
    public virtual void QueueForUnlock()
    {
        gameObject.SetActive(true);
        bool saved = SaveManager.instance.uncheckedGuildButtons.TryGetValue((int)_guildType, out int v);
        if (saved && (v <= 0 || v == (int)GuildTabState.unlocked)) return;
        hub?.QueueForUnlock(this);
        SetTabState(GuildTabState.unlocking);
    }

    /// <summary>The unlocked look: the art, the live button with its caption, no clue, no lock.</summary>
    public virtual void UnlockButton()
    {
        isUnlocked = true;
        if (_backgroundImage != null) _backgroundImage.enabled = _backgroundImage.sprite != null;
        _nameText?.gameObject.SetActive(true);
        if (_button != null) _button.interactable = true;
        _buttonText?.SetActive(true);
        _clueText?.gameObject.SetActive(false);
        foreach (var o in _lockedObjects) o.SetActive(false);
    }

    /// <summary>The locked look again (states and saved values stay).</summary>
    public virtual void LockButtonForReset()
    {
        gameObject.SetActive(false);
        if (_button != null) _button.interactable = false;
        _buttonText?.SetActive(false);
        _clueText?.gameObject.SetActive(false);
        foreach (var o in _lockedObjects) o.SetActive(true);
    }

    public void SetTabState(GuildTabState tabState)
    {
        _tabState = tabState;
        SaveManager.instance.uncheckedGuildButtons[(int)_guildType] = (int)tabState;
    }

    /// <summary>The reveal step: the clue shows; a new reveal waits for its show in the hub.</summary>
    public void ShowUnlockClue(bool revealing)
    {
        gameObject.SetActive(true);
        _clueText?.gameObject.SetActive(true);
        if (revealing)
        {
            hub?.QueueForReveal(this);
            SetTabState(GuildTabState.revealing);
        }
        else
        {
            SetTabState(GuildTabState.locked);
        }
    }

    /// <summary>Raises the art's tier (within the art there is); lower tiers and −1 are ignored.</summary>
    public void SetDisplayTier(int tier)
    {
        if (tier == -1 || tier <= _displayTier) return;
        int top = Math.Max(0, _tabBackgroundImageReferences.Length - 1);
        _displayTier = Math.Clamp(tier, 0, top);
        SaveManager.instance.uncheckedGuildButtons[(int)_guildType] = -_displayTier;
        SetBackgroundImage();
    }

    /// <summary>Loads the current tier's art; the old look stays until the new one is in (and after a failed load).</summary>
    public void SetBackgroundImage()
    {
        if (_displayTier < 0 || _displayTier >= _tabBackgroundImageReferences.Length) return;
        var assets = AssetSystem.Current;
        if (assets == null) return;
        _loading?.Release();
        var handle = assets.LoadSpriteAsync(_tabBackgroundImageReferences[_displayTier]);
        _loading = handle;
        handle.Completed += OnArtLoaded;
    }

    private void OnArtLoaded(AssetHandle<Sprite> handle)
    {
        if (handle != _loading || isDestroyed)
        {
            // a newer tier was asked for meanwhile
            if (handle != _imageHandle) handle.Release();
            return;
        }
        _loading = null;
        if (!handle.Succeeded || handle.Result == null)
        {
            handle.Release();
            return;
        }
        var old = _imageHandle;
        _imageHandle = handle;
        if (_backgroundImage != null)
        {
            _backgroundImage.sprite = handle.Result;
            _backgroundImage.enabled = true;
        }
        old?.Release();
    }

    /// <summary>The news marker shows, and the Guilds button flashes for it.</summary>
    public void ShowNotification()
    {
        Log.Info("SHOW NOTIFICATION!!!!!");
        _notificationMarker?.SetActive(true);
        GuildsButton?.AddToNotificationPool(this, true);
    }

    public void HideNotification()
    {
        _notificationMarker?.SetActive(false);
        GuildsButton?.AddToNotificationPool(this, false);
    }

    private static GuildTabButton? GuildsButton => CraftTabButtonBase.filters.GetValueOrDefault(LowerTabType.Guilds) as GuildTabButton;

    private void HideContent() => tabContent?.SetActive(false);

    // ---- the shows ----

    /// <summary>Before a reveal: the entry folds to no height, to grow in steps of a tenth.</summary>
    public void FlattenForReveal()
    {
        var rect = _rect ?? rectTransform;
        yIncrement = rect.sizeDelta.Y / 10;
        SetHeight(0);
    }

    /// <summary>The reveal show: the clue's entry grows in, then the clue fades in; the routine runs on the hub.</summary>
    public IEnumerator DisplayRevealingAnimation()
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "displaying clue reveal for {0} -- tabstate:{1}", name, _tabState));
        gameObject.SetActive(true);
        if (_tabState == GuildTabState.revealing) SetTabState(GuildTabState.locked);
        var clue = _clueText;
        if (clue != null)
        {
            clue.gameObject.SetActive(true);
            clue.color = clue.color with { a = 0 };
        }
        var rect = _rect ?? rectTransform;
        float height = 0;
        for (int i = 0; i < frames; i++)
        {
            height += yIncrement;
            SetHeight(height);
            yield return new WaitForSeconds(0.01f);
        }
        SetHeight(rect.sizeDelta.X / 3);
        for (int step = 0; step <= 10; step++)
        {
            if (clue != null) clue.color = clue.color with { a = step / 10f };
            if (step < 10) yield return new WaitForSeconds(0.01f);
        }
    }

    /// <summary>The unlock show: full height, unlocked at tier 0, the art's animation, and the whole unlocked look.</summary>
    public void DisplayUnlockingAnimation()
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "displaying unlock animation for {0} -- tabstate:{1}", name, _tabState));
        gameObject.SetActive(true);
        var rect = _rect ?? rectTransform;
        SetHeight(rect.sizeDelta.X / 3);
        SetTabState(GuildTabState.unlocked);
        SetDisplayTier(0);
        _animator?.Play(UnlockState);
        _clueText?.gameObject.SetActive(false);
        if (_button != null) _button.interactable = true;
        // the guild looks unlocked now, not only after the next start
        UnlockButton();
    }

    private void SetHeight(float height)
    {
        var rect = _rect ?? rectTransform;
        rect.sizeDelta = new Vector2(rect.sizeDelta.X, height);
        if (rect.parent != null) LayoutRebuilder.MarkLayoutForRebuild(rect.parent);
    }

    /// <summary>The width of an entry on a screen <paramref name="screenWidth"/> wide: a landscape window keeps the portrait width.</summary>
    public static float EntryWidth(float screenWidth) => MathF.Min(screenWidth, Engine.Scene.ReferenceWidth) - 124;

    /// <summary>An entry is a third as tall as it is wide; its button a third of its width; the clue fills the rest.</summary>
    public void SetStartingSize()
    {
        float w = EntryWidth(SafeAreaDisplay.width);
        var rect = _rect ?? rectTransform;
        rect.sizeDelta = new Vector2(w, w / 3);
        if (_button != null) _button.rectTransform.sizeDelta = new Vector2(w / 3, w / 9);
        if (_clueText != null) _clueText.rectTransform.offsetMax = new Vector2(-(w / 3 + 15), -15);
    }

    // ---- building ----

    /// <summary>The art's animations: at rest, and the unlock's pop.</summary>
    public static AnimatorController ArtAnimation()
    {
        var controller = new AnimatorController();
        var resting = controller.AddState("guildTabLockedIdle");
        var unlock = controller.AddState(UnlockState, new AnimationClip(UnlockState, 0.6f)
            .Scale("art", (0f, new Vector2(0.2f, 0.2f)), (0.35f, new Vector2(1.15f, 1.15f)), (0.6f, Vector2.One))
            .Alpha("art", (0f, 0f), (0.3f, 1f)));
        var idle = controller.AddState(UnlockedIdleState, new AnimationClip(UnlockedIdleState, 0.1f).Scale("art", (0f, Vector2.One)).Alpha("art", (0f, 1f)));
        unlock.AddTransition(idle).AfterExitTime(1f);
        controller.defaultState = resting;
        return controller;
    }

    /// <summary>Builds a guild's entry in the hub's list: art or padlock, name or clue, the open button and the news marker.</summary>
    public static T Create<T>(GuildsTab owner, SceneObject list, GuildsTab.GuildType type, string nameKey, string clueKey, params string[] art) where T : GuildsButtonBase, new()
    {
        var root = new SceneObject("Guild_" + type, list);
        root.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(956, 318));
        UiArt.Apply(root.AddComponent<Image>(), UiArt.Panel).raycastTarget = true;
        // a growing entry shows only what fits
        root.AddComponent<RectMask>();

        var artArea = new SceneObject("artArea", root);
        artArea.rectTransform.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(270, -48));
        var artFrame = UiArt.Picture(artArea, "frame", UiArt.PanelDark);
        artFrame.rectTransform.Stretch();
        var artObject = new SceneObject("art", artArea);
        artObject.rectTransform.Stretch(16, 16, 16, 16);
        var artImage = artObject.AddComponent<Image>();
        artImage.preserveAspect = true;
        artImage.raycastTarget = false;
        artImage.enabled = false;
        var padlock = UiArt.Picture(artArea, "padlock", "padlock");
        padlock.preserveAspect = true;
        padlock.rectTransform.Stretch(70, 50, 70, 50);

        var nameLabel = UiArt.Text(root, "name", 56, UiArt.Brown, TextAlignment.Left);
        nameLabel.rectTransform.Stretch(318, 24, 340, 24);
        LocalizedLabel.Bind(nameLabel, LocalizationManager.GUIStringTable, nameKey);
        nameLabel.gameObject.SetActive(false);

        var clue = UiArt.Text(root, "clue", 40, UiArt.Brown, TextAlignment.Left);
        clue.rectTransform.Stretch(318, 15, 333, 15);
        clue.lineSpacing = 4;
        LocalizedLabel.Bind(clue, LocalizationManager.GUIStringTable, clueKey);
        clue.gameObject.SetActive(false);

        // the button stands flush right; its face keeps inside the entry's frame
        var buttonObject = new SceneObject("button", root);
        buttonObject.rectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(318, 106));
        // the finger may land a little above or below the face
        var hit = buttonObject.AddComponent<Image>();
        hit.color = Color.clear;
        var hitArea = new SceneObject("hit", buttonObject);
        hitArea.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 130));
        hitArea.AddComponent<Image>().color = Color.clear;
        var face = UiArt.Picture(buttonObject, "face", UiArt.ButtonBlue);
        face.rectTransform.Stretch(0, 0, 20, 0);
        var button = buttonObject.AddComponent<Button>();
        button.targetGraphic = face;
        UiArt.ShowGreyWhenDisabled(button);
        button.interactable = false;
        var caption = UiArt.Text(face.gameObject, "text", 44, UiArt.Cream);
        caption.rectTransform.Stretch(16, 8, 16, 12);
        LocalizedLabel.Bind(caption, LocalizationManager.GUIStringTable, "guildOpen");
        caption.gameObject.SetActive(false);
        var buttonLock = UiArt.Picture(face.gameObject, "padlock", "padlock");
        buttonLock.preserveAspect = true;
        buttonLock.rectTransform.Stretch(0, 18, 0, 18);

        var marker = UiArt.Picture(root, "notification", "badge");
        marker.rectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-28, -28), new Vector2(48, 48));
        marker.gameObject.SetActive(false);

        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = ArtAnimation();

        // built as a locked entry on show; the save says what it is
        var guild = root.AddComponent<T>();
        guild._guildType = type;
        guild._rect = root.rectTransform;
        guild._clueText = clue;
        guild._notificationMarker = marker.gameObject;
        guild._backgroundImage = artImage;
        guild._tabBackgroundImageReferences = art.Select(a => "ui/" + a).ToArray();
        guild._button = button;
        guild._buttonText = caption.gameObject;
        guild._nameText = nameLabel;
        guild._headerName = new LocalizedString(LocalizationManager.GUIStringTable, nameKey);
        guild._animator = animator;
        guild._lockedObjects = new[] { padlock.gameObject, buttonLock.gameObject };
        guild.hub = owner;
        button.onClick.AddListener(guild.OnButtonClicked);
        return guild;
    }
}

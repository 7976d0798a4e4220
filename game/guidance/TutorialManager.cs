using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Items;
using Idlewright.Game.Sound;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Widgets;

namespace Idlewright.Game.Guidance;

/// <summary>
/// The numbered tutorials: which are finished and which are running (both lists live in the save),
/// the window that explains one with an illustrated card, the one-shot triggers that open it, and
/// the flash-and-finger pointer the steps share. The state operations are static and work on the
/// save, so features call them before the component exists as well as after.
/// </summary>
public sealed partial class TutorialManager : Component
{
    /// <summary>The tutorial ids as the save stores them. There is no 5; unused ids keep their numbers so saved ones keep their meaning.</summary>
    public enum TutorialEnums
    {
        MapUnlocking = 1,
        RegionTravel = 2,
        EnchantUnlock = 3,
        TravelBackwards = 4,
        GrindersIntro = 6,
        AutoCrafterIntro = 7,
        Quests = 8,
        KeyItemSelected = 9,
        QuestsWindow = 10,
        GrindersCrafted = 11,
        MapNodeClicked = 12,
        EfficiencyBonus = 13,
        RandomAdBonus = 14,
        ToolLevelUp = 15,
        HiddenTopMenu = 16,
        HiddenBottomMenu = 17,
        CraftTabButtonFlashing = 18,
        CraftPlankFlashing = 19,
        FirstFreeExplorer = 20,
        Ascension = 21,
        FeedGrinders = 22,
        CraftFood = 23,
        CraftFoodCookingPot = 24,
        CraftFoodCollectTurnips = 25,
        WatchAd = 26,
    }

    public static TutorialManager? instance { get; private set; }

    public const float IMAGE_MARGIN = 50;

    /// <summary>Where the window's cards are looked up: a key is this folder, the id's name and ".asset".</summary>
    public const string TUTORIAL_ASSET_FOLDER = "tutorials/";

    // ---- set in the scene ----

    public Label? _windowLabel;
    public Label? _text;
    public Image? _tutorialImage;
    public RectTransform? _tutorialImageContainer;
    public TutorialImageAnimation? _tutorialImageAnimation;

    /// <summary>The card being shown (or loading), released when the window closes or another replaces it.</summary>
    public TutorialAssetLoad? _windowImageHandle;

    /// <summary>The autocrafter introduction, made in <see cref="Init"/>.</summary>
    public TutorialEvent? autoCrafterIntro;

    internal static void ResetStatics() => instance = null;

    public override void Awake()
    {
        instance = this;
        if (_tutorialImageContainer != null)
        {
            var own = rectTransform.rect;
            float side = MathF.Min(own.width, own.height) - IMAGE_MARGIN;
            _tutorialImageContainer.sizeDelta = new Vector2(side, side);
        }
        gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
        StopSequences();
        _windowImageHandle?.Release();
        _windowImageHandle = null;
    }

    // ---- the state, on the save ----

    public static bool CheckForTutorialCompletion(int tutorialEnum) => SaveManager.instance.completedTutorials.Contains(tutorialEnum);

    public static bool CheckForTutorialCompletion(TutorialEnums tutorial) => CheckForTutorialCompletion((int)tutorial);

    /// <summary>Completed once; whatever was running under that id stops running.</summary>
    public static void MarkTutorialCompleted(int tutorialEnum)
    {
        var save = SaveManager.instance;
        if (!save.completedTutorials.Contains(tutorialEnum)) save.completedTutorials.Add(tutorialEnum);
        save.tutorialsInProgress.Remove(tutorialEnum);
    }

    public static void MarkTutorialCompleted(TutorialEnums tutorial) => MarkTutorialCompleted((int)tutorial);

    /// <summary>Running, once; a completed id may be marked too and then stands in both lists.</summary>
    public static void MarkTutorialInProgress(int tutorialEnum)
    {
        Log.Info("mark tutorial in progress checked");
        var running = SaveManager.instance.tutorialsInProgress;
        if (!running.Contains(tutorialEnum)) running.Add(tutorialEnum);
    }

    public static void MarkTutorialInProgress(TutorialEnums tutorial) => MarkTutorialInProgress((int)tutorial);

    public static bool IsTutorialInProgress(int tutorialEnum)
    {
        Log.Info("is tutorial in progress checked");
        return SaveManager.instance.tutorialsInProgress.Contains(tutorialEnum);
    }

    public static bool IsTutorialInProgress(TutorialEnums tutorial) => IsTutorialInProgress((int)tutorial);

    /// <summary>An ascension: the travel-backwards hint and the whole food chain never run again.</summary>
    public static void MarkTutorialsForAscension()
    {
        MarkTutorialCompleted(TutorialEnums.TravelBackwards);
        MarkTutorialCompleted(TutorialEnums.CraftFood);
        MarkTutorialCompleted(TutorialEnums.CraftFoodCookingPot);
        MarkTutorialCompleted(TutorialEnums.CraftFoodCollectTurnips);
        MarkTutorialCompleted(TutorialEnums.FeedGrinders);
    }

    // ---- the component ----

    /// <summary>Once, after the save has been applied: the first-time sequences and the autocrafter introduction.</summary>
    public void Init()
    {
        SetupTraveBackwardsTutorial();
        SetupFirstTimeCraftTutorial();
        SetupWatchAdTutorial();
        autoCrafterIntro = new TutorialEventCraftTooltip(null, true, (int)ItemStatic.ItemType.autoCrafter, (int)TutorialEnums.AutoCrafterIntro);
    }

    /// <summary>Opens the window of a tutorial once its card has loaded; the caller has marked the id already.</summary>
    public void SetupWindow(int tutorialEnum)
    {
        string name = Enum.IsDefined((TutorialEnums)tutorialEnum) ? ((TutorialEnums)tutorialEnum).ToString() : tutorialEnum.ToString(CultureInfo.InvariantCulture);
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "tutorial manager is called for :{0}", name));
        Items.CraftPopup.Deselect();
        AudioManager.instance?.PlayOnce(AudioManager.enumSFX.notification);
        // a card still loading or shown for an earlier call is given back: only the latest may open the window
        _windowImageHandle?.Release();
        var load = TutorialAssetLoad.Start(string.Format(CultureInfo.InvariantCulture, "{0}{1}.asset", TUTORIAL_ASSET_FOLDER, name));
        _windowImageHandle = load;
        load.Completed += OnWindowAssetLoaded;
    }

    private void OnWindowAssetLoaded(TutorialAssetLoad load)
    {
        // a load that ends after the window was closed or given another card is not shown
        if (load != _windowImageHandle || load.IsReleased) return;
        Items.CraftPopup.Deselect();
        if (!load.Succeeded || load.Result is not { } card)
        {
            Log.Error($"the tutorial card {load.Key} could not be shown ({load.Error}); the window stays closed");
            _windowImageHandle = null;
            load.Release();
            return;
        }
        gameObject.SetActive(true);
        if (_windowLabel != null) _windowLabel.text = card.title;
        if (_text != null) _text.text = card.description;
        _tutorialImageAnimation?.SetImage(card.tutorialImage);
        WindowHighlightBackdrop.instance?.SetupBackdrop(CloseWindow, gameObject, WindowHighlightBackdrop.DEFAULT_COLOR);
    }

    /// <summary>The window's close button.</summary>
    public void CloseWindowButtonClicked()
    {
        var backdrop = WindowHighlightBackdrop.instance;
        if (backdrop != null && backdrop.IsBehind(gameObject))
        {
            backdrop.OnSelect(null);
            return;
        }
        CloseWindow();
    }

    private void CloseWindow()
    {
        if (_tutorialImage != null) _tutorialImage.sprite = null;
        _windowImageHandle?.Release();
        _windowImageHandle = null;
        gameObject.SetActive(false);
    }

    /// <summary>Flashes <paramref name="target"/> and fades the pointing hand in on it.</summary>
    public static void HighlightWithFinger(RectTransform target, Color colour)
    {
        ArgumentNullException.ThrowIfNull(target);
        Log.Info("HIGHLIGHT WITH FINGER CALLED");
        FlashingPanel.instance?.SetupFlash(colour, 1, target, -1);
        FloatingHandImage.instance?.FadeIn(target);
    }

    /// <summary>Stops the flash and hides the hand at once.</summary>
    public static void StopHighlights()
    {
        Log.Info("HIGHLIGHT !! STOP CALLED");
        FlashingPanel.instance?.StopFlash();
        FloatingHandImage.instance?.gameObject.SetActive(false);
    }

    // ---- building ----

    /// <summary>Builds the hidden window in its own layer, above the screens and below the popup.</summary>
    public static TutorialManager Create(SceneObject parent)
    {
        var layer = SortingOrders.Layer(parent, "TutorialLayer", SortingOrders.TutorialWindow);
        var root = UiArt.Window(layer, "TutorialWindow", new Vector2(940, 1440), out var title);

        var container = new SceneObject("imageContainer", root);
        container.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(890, 890));
        UiArt.Apply(container.AddComponent<Image>(), UiArt.PanelDark).raycastTarget = false;
        var picture = new SceneObject("image", container);
        picture.rectTransform.Stretch(24, 24, 24, 24);
        var image = picture.AddComponent<Image>();
        image.preserveAspect = true;
        image.raycastTarget = false;
        image.color = new Color(0, 0, 0, 1);
        var animation = picture.AddComponent<TutorialImageAnimation>();
        animation._tutorialImage = image;

        var body = UiArt.Text(root, "body", 40, UiArt.Brown);
        body.rectTransform.Stretch(56, 40, 56, 1080);
        body.lineSpacing = 8;

        var closeButton = UiArt.CloseButton(root);

        var manager = root.AddComponent<TutorialManager>();
        manager._windowLabel = title;
        manager._text = body;
        manager._tutorialImage = image;
        manager._tutorialImageContainer = container.rectTransform;
        manager._tutorialImageAnimation = animation;
        closeButton.onClick.AddListener(manager.CloseWindowButtonClicked);
        return manager;
    }
}

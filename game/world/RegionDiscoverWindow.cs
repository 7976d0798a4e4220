/*
 * Runs the discovery sequence as a chain of coroutines, each starting the next and storing itself
 * in _phase. DisplayRegionDiscover fills the texts and starts an asynchronous picture load, whose
 * completion leads through FadeIn to PopWindow, or straight to PopWindow when there is no picture.
 * The chain then rests until the popup's button calls OnButtonPressed, which starts FadeOut and
 * hands the region to RegionUnlockedRecipeWindow. Closing that list calls back Finished, which
 * ends the running state, and then raises OnWindowClosed. The static Create methods build the
 * objects and wire the two windows to each other, so they must run before a sequence is shown.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Assets;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;
using Idlewright.Game.Sound;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.World;

/// <summary>
/// The celebration of a region reached from the map: its layered picture fades in (every second
/// region's layers pan into place), a small window names it, and once the player dismisses that
/// the picture vanishes, the locator walks there, the music comes back, the region's new recipes
/// are listed and the cloud moves on. A picture that cannot be had is skipped; the rest still happens.
/// </summary>
public sealed class RegionDiscoverWindow : Component
{
    public const int FADE_IN_FRAMES = 50, FADE_OUT_FRAMES = 20, PAN_DOWN_FRAMES = 100, WINDOW_POP_FRAMES = 10;
    /// <summary>
    /// The alpha gained per frame in PopWindow, not a scale or a length.
    /// </summary>
    public const float WINDOW_MAX_POP_SIZE = 0.2f;
    /// <summary>
    /// The reference size of a region picture; Initialize scales both sides by the same factor to
    /// fit the canvas width.
    /// </summary>
    public const float BASE_WIDTH = 1080, BASE_HEIGHT = 3126;
    /// <summary>
    /// The wait between animation steps: 51 steps take about 0.61 s and the 101 steps of a pan
    /// about 1.21 s, or longer when frames are slow.
    /// </summary>
    public const float STEP_SECONDS = 0.012f;

    public static RegionDiscoverWindow? instance { get; private set; }

    // ---- set in the scene ----

    public Vector2 _rectSize;
    public RectTransform? _currentParallaxAsset;
    public RectTransform[] _parallaxElements = Array.Empty<RectTransform>();
    public RegionUnlockedRecipeWindow? _regionUnlockedRecipeWindow;
    public CanvasGroup? _poppedWindowCanvasGroup;
    public Label? _regionNameDisplay;
    public LocalizedString _regionName = new(MapInfoPopup.RegionNamesTable, "0");
    public SceneObject? _regionTimeSpentLabelGO;
    public Label? _regionTimeSpent;
    /// <summary>
    /// Set when a sequence starts and read again by FadeOut, which needs it for the travel and for
    /// the recipe list.
    /// </summary>
    public Region? _currentlyDisplayingRegion;
    public bool _parallaxDisplayedFromConsole;

    /// <summary>Takes the taps while the sequence runs, before the picture is in.</summary>
    public SceneObject? _blocker;

    /// <summary>
    /// The load still in flight, null once it has completed. It also serves as a token: a
    /// completion whose handle is no longer this one is ignored.
    /// </summary>
    private AssetHandle<IReadOnlyList<Sprite>>? _loading;
    /// <summary>
    /// The coroutine of the current stage. Each stage overwrites it when it starts the next, so
    /// OnButtonPressed stops whichever runs at that moment.
    /// </summary>
    private Routine? _phase;

    internal static void ResetStatics() => instance = null;

    public override void Awake()
    {
        instance = this;
        Initialize();
    }

    public override void OnDestroy()
    {
        // The check keeps a window destroyed late from clearing the reference to a newer one.
        if (instance == this) instance = null;
        _loading?.Release();
    }

    public void Initialize()
    {
        float width = gameObject.scene.canvasSize.X;
        // A width of zero would make the divisor below infinite and shrink the picture to nothing,
        // so the reference width stands in.
        if (width <= 0) width = BASE_WIDTH;
        // Keeps the proportions: a canvas 540 wide gives a divisor of 2 and a picture of 540 by
        // 1563.
        _rectSize = new Vector2(BASE_WIDTH, BASE_HEIGHT) / (BASE_WIDTH / width);
    }

    /// <summary>Whether a sequence is running (from its start until the recipe list closes).</summary>
    public bool running { get; private set; }

    /// <summary>Plays the sequence for the highest region reached.</summary>
    public void DisplayRegionDiscover()
    {
        // Without a game manager region 0 is looked up. An unknown region returns before running
        // is set, so nobody waits for a sequence that never began.
        var region = DatabaseManager.GetRegion(GameManager.instance?.GetHighestUnlockedRegionID() ?? 0);
        if (region == null) return;
        running = true;
        // Measured again here because the canvas may have changed size since Awake.
        Initialize();
        _currentlyDisplayingRegion = region;
        _blocker?.SetActive(true);
        // The name's key in the table is the region id in plain digits, hence the invariant
        // culture.
        _regionName = new LocalizedString(MapInfoPopup.RegionNamesTable, region.regionID.ToString(CultureInfo.InvariantCulture));
        if (_regionNameDisplay != null) _regionNameDisplay.text = _regionName.GetLocalizedString();
        var ascension = GameManager.instance?.ascensionManager;
        // The region before the new one in id order: on reaching region 3, the time shown is that
        // of region 2.
        int left = region.regionID - 1;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "is region {0} completed : {1}", left, ascension?.IsRegionCompleted(left) ?? false));
        int ascents = GameManager.instance?.statsPanel?.ascentCounter ?? 0;
        // The time line stays hidden until at least one ascent is counted; the text is emptied
        // too, so no earlier value lingers.
        if (ascents < 1 || ascension == null)
        {
            if (_regionTimeSpent != null) _regionTimeSpent.text = string.Empty;
            _regionTimeSpentLabelGO?.SetActive(false);
        }
        else
        {
            // the region just left: its time and its best time
            if (_regionTimeSpent != null) _regionTimeSpent.text = ascension.GetTimeSpentOnRegionString(left);
            _regionTimeSpentLabelGO?.SetActive(true);
        }
        // Odd ids pan and even ones stand still: regions 1 and 3 slide, region 2 does not.
        LoadParallaxObject(region.regionImagePath, region.regionID % 2 == 1);
    }

    /// <summary>Loads the region's layered picture; when it is in, the music pauses and the fade-in starts.</summary>
    public void LoadParallaxObject(string path, bool doesPan)
    {
        // Removes the picture of an earlier sequence first, so two never stand at once and a
        // failed load leaves none behind.
        DestroyPicture();
        Log.Info("loading the region picture " + path);
        var assets = AssetSystem.Current;
        if (assets == null || string.IsNullOrEmpty(path))
        {
            PictureMissing(path, "no picture is named");
            return;
        }
        _loading?.Release();
        var load = assets.LoadSpritesAsync("parallax/" + path);
        // Stored before the handler is attached, so that the handler's comparison also holds if
        // the completion is raised at once.
        _loading = load;
        load.Completed += h =>
        {
            // Drops a completion that a newer load has replaced, or that arrives after this window
            // was destroyed.
            if (_loading != h || isDestroyed) return;
            _loading = null;
            // A load that succeeds with an empty list counts as a missing picture, since there
            // would be no layer to show.
            if (!h.Succeeded || h.Result is not { Count: > 0 } layers)
            {
                PictureMissing(path, h.Error ?? "it has no layers");
                return;
            }
            // The layers must exist before FadeIn starts, because it reads their number once at
            // its beginning.
            ShowPicture(layers);
            AudioManager.instance?.PauseMusicForNewRegion();
            AudioManager.instance?.PlayOnce(AudioManager.enumSFX.newRegion);
            Log.Warning("Change the json to have doesPan value on Region");
            _phase = StartCoroutine(FadeIn(doesPan, false));
        };
    }

    // without its picture the sequence goes on at once: the window pops, then the travel and the list
    private void PictureMissing(string path, string reason)
    {
        Log.Error($"the region picture '{path}' could not be shown ({reason}); the sequence goes on without it");
        // Paused on this path too, because FadeOut resumes the music whether or not a picture was
        // shown.
        AudioManager.instance?.PauseMusicForNewRegion();
        _phase = StartCoroutine(PopWindow());
    }

    /// <summary>
    /// Builds one invisible parent with a full-size child per sprite, in list order, and publishes
    /// them in the two fields that FadeIn and DestroyPicture use.
    /// </summary>
    private void ShowPicture(IReadOnlyList<Sprite> layers)
    {
        var picture = new SceneObject("regionPicture", gameObject);
        // Places the picture ahead of the blocker, the popup and the recipe list in the sibling
        // order, though it is created after them.
        picture.SetAsFirstSibling();
        picture.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, _rectSize);
        // the picture takes the taps while it stands
        picture.AddComponent<Image>().color = Color.clear;
        picture.AddComponent<CanvasGroup>().alpha = 0;
        var elements = new RectTransform[layers.Count];
        for (int i = 0; i < layers.Count; i++)
        {
            var layer = new SceneObject("layer_" + i.ToString(CultureInfo.InvariantCulture), picture);
            layer.rectTransform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, _rectSize);
            var image = layer.AddComponent<Image>();
            image.sprite = layers[i];
            // The parent's clear image already takes the taps, so the layers need not.
            image.raycastTarget = false;
            elements[i] = layer.rectTransform;
        }
        _currentParallaxAsset = picture.rectTransform;
        _parallaxElements = elements;
    }

    /// <summary>
    /// Does nothing harmful without a picture; clearing both fields makes PictureGroup null and
    /// leaves FadeIn no layers to move.
    /// </summary>
    private void DestroyPicture()
    {
        if (_currentParallaxAsset != null) SceneObject.Destroy(_currentParallaxAsset.gameObject);
        _currentParallaxAsset = null;
        _parallaxElements = Array.Empty<RectTransform>();
    }

    /// <summary>
    /// Null when no picture stands; FadeIn and FadeOut then skip the alpha but keep their timing.
    /// </summary>
    private CanvasGroup? PictureGroup => _currentParallaxAsset?.gameObject.GetComponent<CanvasGroup>();

    /// <summary>The picture fades in over 51 steps; panned, its layers then slide to one height over 101 steps.</summary>
    public IEnumerator FadeIn(bool doesPan, bool forDebug)
    {
        int n = _parallaxElements.Length;
        float screenHeight = gameObject.scene.canvasSize.Y;
        // The offset that brings the picture's top edge to the top of the screen: a canvas of 1080
        // by 1920 gives 1920 - 3126 = -1206.
        float targetY = screenHeight - _rectSize.Y;
        // The spacing between neighbouring layers at the start. With a target of -1206 and 4
        // layers it is -301.5 - 1 = -302.5; the test on n avoids dividing by zero.
        float heightPerIndex = doesPan && n > 0 ? targetY / n - 1 : 0;
        _currentParallaxAsset?.gameObject.SetActive(true);
        var starts = new float[n];
        for (int i = 0; i < n; i++)
        {
            // The first layer starts lowest and the last at 0: with a spacing of -302.5 and 4
            // layers the starts are -907.5, -605, -302.5 and 0.
            starts[i] = doesPan ? (n - 1 - i) * heightPerIndex : 0;
            _parallaxElements[i].anchoredPosition = new Vector2(0, starts[i]);
        }
        var group = PictureGroup;
        if (group != null) group.alpha = 0;
        for (int step = 0; step < 51; step++)
        {
            yield return new WaitForSeconds(STEP_SECONDS);
            // 51 steps of 0.02 would add up to 1.02, so the minimum caps the alpha at 1.
            if (group != null) group.alpha = MathF.Min(1, group.alpha + 0.02f);
        }
        if (doesPan)
        {
            float t = 0;
            do
            {
                float u = Math.Clamp(t, 0, 1);
                // Smoothstep easing, slow at both ends: u = 0.25 gives about 0.156, u = 0.5 gives
                // 0.5 and u = 1 gives 1.
                float s = 3 * u * u - 2 * u * u * u;
                // Blends from each layer's own start to the shared target, so the gaps close as s
                // grows. A layer from -907.5 towards -1206 is at -1056.75 when s is 0.5.
                for (int i = 0; i < n; i++) _parallaxElements[i].anchoredPosition = new Vector2(0, starts[i] * (1 - s) + targetY * s);
                yield return new WaitForSeconds(STEP_SECONDS);
                t += 0.01f;
            }
            while (t <= 1);
        }
        // The popup waits for the fade and the pan to end; from here _phase refers to the popup's
        // own animation.
        _phase = StartCoroutine(PopWindow());
    }

    /// <summary>The small window pops in over ten frames.</summary>
    public IEnumerator PopWindow()
    {
        var window = _poppedWindowCanvasGroup;
        if (window == null) yield break;
        window.gameObject.SetActive(true);
        window.alpha = 0;
        for (int i = 0; i < WINDOW_POP_FRAMES; i++)
        {
            // Rises by 0.2 a frame from 0 and reaches 1 at i = 5; the remaining frames hold it
            // there.
            window.alpha = MathF.Min(1, i * WINDOW_MAX_POP_SIZE);
            yield return null;
        }
        window.alpha = 1;
    }

    /// <summary>The popped window's button.</summary>
    public void OnButtonPressed()
    {
        // Ends a pop still in progress, so that it stops changing the window's alpha once FadeOut
        // has taken over.
        StopCoroutine(_phase);
        _poppedWindowCanvasGroup?.gameObject.SetActive(false);
        _phase = StartCoroutine(FadeOut());
    }

    /// <summary>The picture vanishes and the travel starts; after about 0.6 s the music returns and the recipe list opens.</summary>
    public IEnumerator FadeOut()
    {
        var group = PictureGroup;
        // Hidden in a single step; the object itself stands until DestroyPicture runs after the
        // wait.
        if (group != null) group.alpha = 0;
        _blocker?.SetActive(false);
        var region = _currentlyDisplayingRegion;
        if (region != null) MinimapViewer.instance?.PlayMoveAnimation(region.regionID);
        for (int i = 0; i < 51; i++) yield return new WaitForSeconds(STEP_SECONDS);
        DestroyPicture();
        AudioManager.instance?.ResumeFromNewRegion();
        // With a region, running is cleared when the recipe list closes and calls Finished;
        // without one no list opens, so it is cleared here.
        if (region != null) _regionUnlockedRecipeWindow?.DisplayUnlockedRecipes(region);
        else running = false;
        MinimapViewer.instance?.MoveCloudToLocation();
        _phase = null;
    }

    /// <summary>
    /// Called by the recipe list's Close, before it raises OnWindowClosed.
    /// </summary>
    internal void Finished() => running = false;

    // ---- building ----

    /// <summary>Builds the sequence's layer over the screens: the tap blocker, the popped window and the recipe list.</summary>
    public static RegionDiscoverWindow Create(SceneObject canvas)
    {
        var root = new SceneObject("RegionDiscover", canvas);
        root.rectTransform.Stretch();
        var blocker = new SceneObject("blocker", root);
        blocker.rectTransform.Stretch();
        blocker.AddComponent<Image>().color = new Color(0, 0, 0, 0.25f);
        // Inactive until DisplayRegionDiscover turns it on; FadeOut turns it off again.
        blocker.SetActive(false);

        var popped = UiArt.Window(root, "poppedWindow", new Vector2(860, 640), out var title);
        var group = popped.AddComponent<CanvasGroup>();
        var body = UiArt.Text(popped, "discovered", 44, UiArt.Brown);
        body.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -168), new Vector2(-80, 120));
        LocalizedLabel.Bind(body, LocalizationManager.GUIStringTable, "regionDiscovered");
        var timeLine = new SceneObject("timeSpent", popped);
        timeLine.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(-80, 110));
        var time = UiArt.Text(timeLine, "text", 40, UiArt.Brown);
        time.rectTransform.Stretch();
        timeLine.SetActive(false);
        var button = UiArt.Button(popped, "continueButton", UiArt.ButtonGreen);
        button.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(440, 140));
        LocalizedLabel.Bind(button.gameObject.Find("text")!.GetComponent<Label>()!, LocalizationManager.GUIStringTable, "regionExplore");
        popped.SetActive(false);

        // Built after the blocker and the popup, so it follows them among the root's children.
        var recipes = RegionUnlockedRecipeWindow.Create(root);

        var window = root.AddComponent<RegionDiscoverWindow>();
        window._blocker = blocker;
        window._poppedWindowCanvasGroup = group;
        window._regionNameDisplay = title;
        window._regionTimeSpentLabelGO = timeLine;
        window._regionTimeSpent = time;
        window._regionUnlockedRecipeWindow = recipes;
        // The link back, through which closing the list ends this window's sequence.
        recipes.discover = window;
        button.onClick.AddListener(window.OnButtonPressed);
        return window;
    }
}

/// <summary>The list of the recipes a new region brought, one tile at a time; closing it is what the menus, the shop and the guilds wait for.</summary>
public sealed class RegionUnlockedRecipeWindow : Component
{
    /// <summary>
    /// The pause after each recipe id, even one that yields no tile; 20 recipes take about a
    /// second.
    /// </summary>
    public const float TILE_SECONDS = 0.05f;

    /// <summary>The list closed; the top menu bar, the shop tab and the guilds tab unlock on it.</summary>
    public static simpleVoidDelegate? OnWindowClosed;

    /// <summary>
    /// Set by Create rather than by Awake, and cleared by ResetStatics.
    /// </summary>
    public static RegionUnlockedRecipeWindow? instance { get; private set; }

    public UnlockedRecipeViewer? _template;
    public RectTransform? _viwerElementContainer;
    /// <summary>
    /// The tiles now in the list, kept so that Close can destroy them; the template is not among
    /// them.
    /// </summary>
    public readonly List<UnlockedRecipeViewer> _viewerElements = new();
    public SceneObject? _window;
    public SceneObject? _emptyText;
    public RegionDiscoverWindow? discover;

    private Routine? _filling;

    /// <summary>
    /// Also drops every subscriber of OnWindowClosed, so listeners have to subscribe again after a
    /// reset.
    /// </summary>
    internal static void ResetStatics()
    {
        OnWindowClosed = null;
        instance = null;
    }

    public void DisplayUnlockedRecipes(Region newRegion)
    {
        ArgumentNullException.ThrowIfNull(newRegion);
        var window = _window ?? gameObject;
        window.SetActive(true);
        // Hands Close to the backdrop as its callback, which is how a tap beside the list closes
        // it.
        WindowHighlightBackdrop.instance?.SetupBackdrop(Close, window, WindowHighlightBackdrop.DEFAULT_COLOR);
        _emptyText?.SetActive(newRegion.regionUnlockingRecipes.Count == 0);
        // Stops a fill left from an earlier call, so two routines cannot add tiles side by side.
        StopCoroutine(_filling);
        _filling = StartCoroutine(Fill(newRegion));
    }

    private IEnumerator Fill(Region region)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "region:{0}, list size: {1}", region.regionName, region.regionUnlockingRecipes.Count));
        // Iterates over a copy, because the set may gain recipes during the waits and changing it
        // would break a running enumeration.
        foreach (int id in region.regionUnlockingRecipes.ToArray())
        {
            var recipe = DatabaseManager.GetRecipe(id);
            // An id without a recipe is passed over, and the rest of the list still fills.
            if (recipe != null && _template != null && _viwerElementContainer != null)
            {
                var tile = SceneObject.Instantiate(_template.gameObject, _viwerElementContainer.gameObject).GetComponent<UnlockedRecipeViewer>()!;
                tile.gameObject.SetActive(true);
                tile.UpdateItem(recipe);
                _viewerElements.Add(tile);
                _viwerElementContainer.anchoredPosition = new Vector2(0, 99999);
            }
            yield return new WaitForSeconds(TILE_SECONDS);
        }
        _filling = null;
    }

    /// <summary>The list's button: the same as a tap beside it.</summary>
    public void OnButtonClicked()
    {
        var window = _window ?? gameObject;
        var backdrop = WindowHighlightBackdrop.instance;
        // When the backdrop belongs to this window, closing goes through it so that the backdrop
        // is dealt with too; otherwise the list closes directly.
        if (backdrop != null && backdrop.IsBehind(window)) backdrop.OnSelect(null);
        else Close();
    }

    private void Close()
    {
        // Stopped before the tiles are destroyed, or the routine could go on adding tiles to a
        // closed list.
        StopCoroutine(_filling);
        _filling = null;
        foreach (var tile in _viewerElements) SceneObject.Destroy(tile.gameObject);
        _viewerElements.Clear();
        (_window ?? gameObject).SetActive(false);
        // Comes before the event, so listeners already find running false when OnWindowClosed
        // reaches them.
        discover?.Finished();
        OnWindowClosed?.Invoke();
    }

    public static RegionUnlockedRecipeWindow Create(SceneObject parent)
    {
        var window = UiArt.Window(parent, "regionRecipes", new Vector2(920, 1200), out var title);
        LocalizedLabel.Bind(title, LocalizationManager.GUIStringTable, "regionNewRecipes");
        var scroll = ScrollView.Create(window, "tiles");
        scroll.rectTransform.Stretch(40, 200, 40, 160);
        scroll.movementType = ScrollView.MovementType.Clamped;
        var content = scroll.content!;
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        // two wide tiles a row: long names (German ones) keep their words whole
        grid.cellSize = new Vector2(400, 250);
        // Two tiles and the gap need 400 + 16 + 400 = 816 units, which fits the 840 left by the
        // side margins; a third would need 1232.
        grid.spacing = new Vector2(16, 16);
        grid.childAlignment = TextAnchor.UpperCenter;
        // The content grows with its rows, which gives the scroll view something to scroll.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var empty = UiArt.Text(window, "empty", 40, UiArt.Brown);
        empty.rectTransform.Stretch(60, 300, 60, 300);
        LocalizedLabel.Bind(empty, LocalizationManager.GUIStringTable, "regionNoNewRecipes");
        var templates = new SceneObject("templates", window);
        // The inactive parent keeps the template out of sight; Fill copies it into the scroll
        // content instead.
        templates.SetActive(false);
        var template = UnlockedRecipeViewer.Create(templates);
        var button = UiArt.Button(window, "closeButton", UiArt.ButtonGreen);
        button.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(440, 140));
        LocalizedLabel.Bind(button.gameObject.Find("text")!.GetComponent<Label>()!, LocalizationManager.GUIStringTable, "okay");
        var list = window.AddComponent<RegionUnlockedRecipeWindow>();
        instance = list;
        list._template = template;
        list._viwerElementContainer = content;
        list._window = window;
        list._emptyText = empty.gameObject;
        button.onClick.AddListener(list.OnButtonClicked);
        // Stays hidden until DisplayUnlockedRecipes activates it.
        window.SetActive(false);
        return list;
    }
}

/// <summary>One tile of the new-recipe list: the item's picture and name on its tab's colour.</summary>
public sealed class UnlockedRecipeViewer : Component
{
    public Image? _backgroundImage;
    public Image? _itemImage;
    public Label? _itemNameDisplay;

    /// <summary>
    /// Fills a tile from its recipe's target item, skipping any part that is not wired; a missing
    /// recipe throws.
    /// </summary>
    public void UpdateItem(Recipe itemRecipe)
    {
        ArgumentNullException.ThrowIfNull(itemRecipe);
        if (_itemNameDisplay != null) _itemNameDisplay.text = itemRecipe.targetItem.GetLocalizedName();
        if (_itemImage != null) _itemImage.sprite = DatabaseManager.GetItemIcon(itemRecipe.targetItem.id);
        // Resource recipes borrow the colour of the craftables; other types use their own.
        var tab = itemRecipe.recipeType == Recipe.RecipeFilter.resources ? Recipe.RecipeFilter.craftables : itemRecipe.recipeType;
        // A type without an entry leaves the background's colour as it was.
        if (_backgroundImage != null && Recipe.recipeColors.TryGetValue(tab, out var colour)) _backgroundImage.color = colour;
    }

    public static UnlockedRecipeViewer Create(SceneObject parent)
    {
        var tile = UiArt.Picture(parent, "recipeTile", "reward_tile_0");
        // Matches the cell size of the list's grid.
        tile.rectTransform.sizeDelta = new Vector2(400, 250);
        var icon = new SceneObject("icon", tile.gameObject);
        icon.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(140, 140));
        var image = icon.AddComponent<Image>();
        image.preserveAspect = true;
        image.raycastTarget = false;
        var name = UiArt.Text(tile.gameObject, "name", 36, UiArt.Brown);
        // The icon ends 16 + 140 = 156 units below the top edge, so the name starts at 160 and
        // stays clear of it.
        name.rectTransform.Stretch(12, 8, 12, 160);
        var viewer = tile.gameObject.AddComponent<UnlockedRecipeViewer>();
        viewer._backgroundImage = tile;
        viewer._itemImage = image;
        viewer._itemNameDisplay = name;
        return viewer;
    }
}

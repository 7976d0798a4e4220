using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Audio;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;
using Idlewright.Game.Sound;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Shell;

namespace Idlewright.Game.World;

/// <summary>
/// The world map, the Map tab's content: a horizontal strip with a node per region, the locator on
/// the current region, the trading posts, the cloud over what lies beyond and the final node. Travel
/// changes the region at once and walks the locator there hop by hop while the map scrolls along;
/// the next region's node glows once everything for its map is held.
/// </summary>
public sealed class MinimapViewer : Component
{
    public const string NodeSpriteActive = "node_active";
    public const string NodeSpriteInactive = "node_inactive";

    /// <summary>The map's size in map units; nodes stand half its height apart.</summary>
    public const float MAP_WIDTH = 6000, MAP_HEIGHT = 1200;

    /// <summary>How long an outside scroll request holds the map where it put it.</summary>
    public const float IGNORE_SECONDS = 0.1f;

    public static MinimapViewer? instance { get; private set; }

    // ---- set in the scene ----

    public ScrollView? _scrollRect;

    /// <summary>The locator marker the player sees.</summary>
    public RectTransform? _playerPosition;

    public MinimapAnimationController? _minimapController;
    public AudioSource? _movementLoopPlayer;
    public MapCloudBehavior? _mapCloud;
    public ParticleEmitter? keyCraftParticleEffect;
    public MapInfoPopup? mapInfoPopup;

    /// <summary>The map recipe of the region after the highest reached, watched for the glow.</summary>
    public Recipe? _nextMapRecipe;

    public float _xOffset;
    public float _spriteRatio = 1;
    public bool _locatorInMotion;
    public bool _ignoreNextSetAnchor;

    private bool _initialized;
    private Routine? _follow;
    private Routine? _guard;
    private readonly List<ItemDynamic> _watched = new();
    private Image? _mapPicture;

    internal static void ResetStatics() => instance = null;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
        UnsubscribeMapRecipe();
        if (_minimapController != null) _minimapController.AnimationCompleted -= OnCharacterArrivedAtNode;
    }

    /// <summary>Once, when the game has loaded.</summary>
    public void Initialize()
    {
        ResizeMinimap();
        mapInfoPopup?.Init();
        _minimapController?.Init();
        if (_minimapController != null)
        {
            _minimapController.AnimationCompleted -= OnCharacterArrivedAtNode;
            _minimapController.AnimationCompleted += OnCharacterArrivedAtNode;
        }
        _mapCloud?.Init();
        keyCraftParticleEffect ??= Highlighter.instance?.unlockParticleSystem;
        _initialized = true;
        if (gameObject.activeInHierarchy) OnEnable();
    }

    /// <summary>The Map tab opened.</summary>
    public override void OnEnable()
    {
        LoadMapPicture();
        if (!_initialized) return;
        Log.Info("minimap viewer enabled");
        ResizeMinimap();
        _minimapController?.StopGlowAnimation();
        RelocatePlayer();
        if (_scrollRect != null) _scrollRect.enabled = true;
        CheckGlowStateForNextNode();
        if (!TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.MapNodeClicked)) _minimapController?.PlayGlowAnimation(1);
    }

    // the picture is the largest the game shows (2000 x 400): it loads when the map first shows, not with the game
    private void LoadMapPicture()
    {
        var pictureImage = _mapPicture;
        if (pictureImage == null) return;
        _mapPicture = null;
        var assets = Engine.Assets.AssetSystem.Current;
        // a content set made for a test may leave the picture out (the map is then its plain colour); the shipped one has it
        if (assets == null || !File.Exists(Path.Combine(assets.SpritesRoot, "worldmap", "map.png"))) return;
        var load = assets.LoadSpriteAsync("worldmap/map");
        load.Completed += h =>
        {
            if (pictureImage.isDestroyed) return;
            if (h.Succeeded && h.Result != null)
            {
                pictureImage.sprite = h.Result;
                pictureImage.color = Color.white;
            }
            else
            {
                Log.Error("the world map's picture could not be loaded: " + h.Error);
            }
        };
    }

    public override void OnDisable()
    {
        // the popup stands over the panel: it goes with its map
        if (mapInfoPopup != null && mapInfoPopup.gameObject.activeSelf) mapInfoPopup.ClosePopupWindow();
        // a travel left unseen ends where it was going
        if (_locatorInMotion) EndTravel();
    }

    public void ResizeMinimap()
    {
        var view = _scrollRect?.viewRect;
        float height = view?.rect.height ?? 0;
        float width = view?.rect.width ?? 0;
        if (height <= 0) height = CraftTab.CRAFT_VIEWPORT_HEIGHT;
        if (width <= 0) width = CraftTab.CRAFT_VIEWPORT_WIDTH;
        if (height <= 0) return;
        _spriteRatio = height / MAP_HEIGHT;
        _xOffset = width * 0.5f;
        if (_scrollRect?.content is { } content) content.localScale = new Vector3(_spriteRatio, _spriteRatio, _spriteRatio);
    }

    /// <summary>The marker on the current region's node, the glows off, the map centred on it.</summary>
    public void RelocatePlayer()
    {
        int current = GameManager.instance?.GetCurrentRegionID() ?? 0;
        if (_minimapController == null) return;
        var node = _minimapController.GetNodeLocation(current);
        if (_playerPosition != null) _playerPosition.position = node;
        if (_minimapController.playerLocator != null) _minimapController.playerLocator.position = node;
        _minimapController.StopGlowAnimation();
        if (!_ignoreNextSetAnchor && _playerPosition != null) Centre(_playerPosition.anchoredPosition.X);
    }

    /// <summary>An outside request to bring map point <paramref name="anchoredPosX"/> into view.</summary>
    public void SetMapAnchoredPos(float anchoredPosX, bool ignoreNextCall)
    {
        if (_ignoreNextSetAnchor) return;
        if (ignoreNextCall)
        {
            _ignoreNextSetAnchor = true;
            var hub = GameManager.instance;
            if (hub != null)
            {
                hub.StopCoroutine(_guard);
                _guard = hub.StartCoroutine(ClearGuard());
            }
        }
        Centre(anchoredPosX);
    }

    private IEnumerator ClearGuard()
    {
        yield return new WaitForSeconds(IGNORE_SECONDS);
        _ignoreNextSetAnchor = false;
        _guard = null;
    }

    private void Centre(float x)
    {
        if (_scrollRect?.content is not { } content) return;
        var p = new Vector2(_xOffset - x * _spriteRatio, content.anchoredPosition.Y);
        if (content.anchoredPosition != p) content.anchoredPosition = p;
    }

    public float GetNodePositionX(int nodeIndex) => _minimapController?.GetNodeLocationXFromAnchor(nodeIndex) ?? 0;

    /// <summary>The cloud glides on to the node after the highest region.</summary>
    public void MoveCloudToLocation() => _mapCloud?.SetNewLocation(GetNodePositionX((GameManager.instance?.GetHighestUnlockedRegionID() ?? 0) + 1));

    // ---- travel ----

    /// <summary>Travels to a region reached before: the region changes at once, the locator walks there.</summary>
    public void PlayMoveAnimation(int targetRegion)
    {
        var hub = GameManager.instance;
        if (hub == null) return;
        int current = hub.GetCurrentRegionID();
        if (targetRegion < 0 || targetRegion > hub.GetHighestUnlockedRegionID())
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "region {0} has not been reached; no travel from {1}", targetRegion, current));
            return;
        }
        // already there: nothing to walk
        if (targetRegion == current)
        {
            if (!_locatorInMotion) CheckGlowStateForNextNode();
            return;
        }
        if (targetRegion < current && !TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.TravelBackwards))
            TutorialManager.MarkTutorialCompleted(TutorialManager.TutorialEnums.TravelBackwards);
        if (!gameObject.activeInHierarchy || _minimapController == null)
        {
            // nobody sees the walk: the region changes and the map shows it when it opens
            hub.SetRegion(targetRegion);
            return;
        }
        _minimapController.SetSpriteState(false);
        _minimapController.StopGlowAnimation();
        if (_movementLoopPlayer != null)
        {
            _movementLoopPlayer.volume = AudioManager.instance?._effectVolume ?? 1;
            _movementLoopPlayer.loop = true;
            if (!_movementLoopPlayer.isPlaying) _movementLoopPlayer.Play();
        }
        float direction = targetRegion < current ? -1 : 1;
        _minimapController.StartMoving(direction, current);
        hub.SetRegion(targetRegion);
        _locatorInMotion = true;
        StopCoroutine(_follow);
        _follow = StartCoroutine(Follow());
    }

    private IEnumerator Follow()
    {
        while (_locatorInMotion)
        {
            FollowLocator();
            yield return null;
        }
        _follow = null;
    }

    private void FollowLocator()
    {
        var locator = _minimapController?.playerLocator;
        if (locator == null) return;
        if (!_ignoreNextSetAnchor) Centre(locator.anchoredPosition.X);
        if (_playerPosition != null) _playerPosition.position = locator.position;
    }

    /// <summary>A hop ended: on towards the current region, or the travel is over.</summary>
    public void OnCharacterArrivedAtNode(int whichNode)
    {
        int current = GameManager.instance?.GetCurrentRegionID() ?? 0;
        if (whichNode != current)
        {
            _minimapController?.StartMoving(current < whichNode ? -1 : 1, whichNode);
            return;
        }
        FollowLocator();
        EndTravel();
    }

    private void EndTravel()
    {
        _locatorInMotion = false;
        _movementLoopPlayer?.Stop();
        if (!gameObject.activeInHierarchy) return;
        CheckGlowStateForNextNode();
        _minimapController?.SetSpriteState(true);
    }

    // ---- the next node's glow ----

    public void CheckGlowStateForNextNode()
    {
        UnsubscribeMapRecipe();
        SubscribeMapRecipe(NextMapRecipe());
        MapRecipeChecker(null, null);
    }

    /// <summary>The map recipe of the region after the highest reached; none after the last region.</summary>
    public static Recipe? NextMapRecipe()
    {
        int next = (GameManager.instance?.GetHighestUnlockedRegionID() ?? 0) + 1;
        var region = DatabaseManager._regions.GetValueOrDefault(next);
        if (region == null || region.requiredRecipe < 0) return null;
        return DatabaseManager.recipes.GetValueOrDefault(region.requiredRecipe);
    }

    public void UnsubscribeMapRecipe()
    {
        foreach (var item in _watched) item.onItemUpdate -= MapRecipeChecker;
        _watched.Clear();
        _nextMapRecipe = null;
    }

    public void SubscribeMapRecipe(Recipe? recipe)
    {
        _nextMapRecipe = recipe;
        if (recipe == null) return;
        foreach (int id in recipe.ingredients.Keys)
        {
            var item = DatabaseManager.itemsDynamic.GetValueOrDefault(id);
            if (item == null) continue;
            item.onItemUpdate += MapRecipeChecker;
            _watched.Add(item);
        }
    }

    /// <summary>Everything for the next map held: its node glows. A loss leaves the glow until the next full check.</summary>
    public void MapRecipeChecker(object? sender, ItemDynamic.OnItemUpdateEventArgs? args)
    {
        if (args != null && args.sign < 0) return;
        _nextMapRecipe ??= NextMapRecipe();
        if (_minimapController == null) return;
        if (_nextMapRecipe != null && _nextMapRecipe.IngredientCheck()) _minimapController.PlayGlowAnimation((GameManager.instance?.GetHighestUnlockedRegionID() ?? 0) + 1);
        else _minimapController.StopGlowAnimation();
    }

    // ---- building ----

    /// <summary>Where node <paramref name="index"/> stands on the map: along the road of the map picture.</summary>
    public static Vector2 NodePlace(int index)
    {
        float spacing = MAP_HEIGHT / 2;
        float fromTop = index == 0 ? 0.5f : index % 2 == 0 ? 0.45f : 0.55f;
        return new Vector2((index + 0.5f) * spacing, MAP_HEIGHT * (1 - fromTop));
    }

    /// <summary>
    /// Builds the map among the lower panel's tab contents (below its header), its popup over the
    /// panel's body: the scroll strip with the
    /// picture, the nodes (<paramref name="nodeCount"/>, the last the final node), the locator, the
    /// trading posts' layer, the cloud and the node popup. Hidden until its tab shows.
    /// </summary>
    public static MinimapViewer Create(SceneObject tabContents, SceneObject body, int nodeCount = FinalMinimapNode.ASCENSION_REGION + 2)
    {
        var root = new SceneObject("WorldMap", tabContents);
        root.rectTransform.Stretch(24, 0, 24, 0);
        root.SetActive(false);
        var scroll = ScrollView.Create(root, "MapScroll", verticalList: false);
        scroll.rectTransform.Stretch();
        scroll.movementType = ScrollView.MovementType.Clamped;
        var content = scroll.content!;
        content.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(MAP_WIDTH, MAP_HEIGHT));

        var picture = new SceneObject("mapPicture", content.gameObject);
        picture.rectTransform.Stretch();
        var pictureImage = picture.AddComponent<Image>();
        pictureImage.raycastTarget = false;
        pictureImage.color = new Color(0.85f, 0.8f, 0.65f);

        var posts = new SceneObject("TradingPosts", content.gameObject);
        posts.rectTransform.Stretch();

        var nodesRoot = new SceneObject("Nodes", content.gameObject);
        nodesRoot.rectTransform.Stretch();
        var viewer = root.AddComponent<MinimapViewer>();
        viewer._mapPicture = pictureImage;
        // found before its tab first shows (the buildings and the goal bar scroll it)
        instance = viewer;
        var nodes = new RectTransform[nodeCount];
        var places = new Vector2[nodeCount];
        for (int i = 0; i < nodeCount; i++)
        {
            places[i] = NodePlace(i);
            nodes[i] = CreateNode(nodesRoot, i, places[i], i == nodeCount - 1);
        }

        // the locator the hops move, and the marker shown where it is
        var locator = new SceneObject("locator", nodesRoot);
        locator.rectTransform.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), places[0], new Vector2(10, 10));
        var marker = new SceneObject("playerMarker", content.gameObject);
        marker.rectTransform.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), places[0], new Vector2(10, 10));
        var markerImage = UiArt.Picture(marker, "picture", "locator");
        markerImage.preserveAspect = true;
        markerImage.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(150, 190));

        var controller = nodesRoot.AddComponent<MinimapAnimationController>();
        controller._mapNodes = nodes;
        controller.playerLocator = locator.rectTransform;
        var animator = nodesRoot.AddComponent<Animator>();
        animator.runtimeAnimatorController = MinimapAnimationController.HopAnimation(places, "locator");
        controller._animator = animator;

        var cloud = CreateCloud(content.gameObject);
        var keyCrafting = KeyCraftingMinimapDisplayContainer.Create(posts);

        var popup = MapInfoPopup.Create(body);

        viewer._scrollRect = scroll;
        viewer._playerPosition = marker.rectTransform;
        viewer._minimapController = controller;
        viewer._mapCloud = cloud;
        viewer.mapInfoPopup = popup;
        viewer.keyCraftingContainer = keyCrafting;
        var audio = AudioService.Current;
        if (audio != null)
        {
            viewer._movementLoopPlayer = audio.CreateSource("mapWalking");
            viewer._movementLoopPlayer.clip = DatabaseManager.audioClips.GetValueOrDefault("loop_mapWalking");
            viewer._movementLoopPlayer.loop = true;
        }
        return viewer;
    }

    /// <summary>The buildings on the map, the trading posts among them.</summary>
    public KeyCraftingMinimapDisplayContainer? keyCraftingContainer;

    private static RectTransform CreateNode(SceneObject parent, int index, Vector2 place, bool final)
    {
        var node = new SceneObject("node_" + index.ToString(CultureInfo.InvariantCulture), parent);
        node.rectTransform.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), place, new Vector2(240, 240));
        var halo = UiArt.Picture(node, "halo", "glow_dot");
        halo.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 420));
        halo.color = new Color(1, 0.92f, 0.45f, 0);
        var face = node.AddComponent<Image>();
        UiArt.Apply(face, final ? "node_final" : NodeSpriteInactive, false);
        face.raycastTarget = true;
        var selected = UiArt.Picture(node, "selected", "node_selected");
        selected.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 280));
        selected.color = Color.white with { a = 0 };
        var plate = UiArt.Picture(node, "namePlate", UiArt.PanelDark);
        plate.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(460, 96));
        plate.color = Color.white with { a = 0.85f };
        var name = UiArt.Text(plate.gameObject, "name", 48, UiArt.Cream);
        name.rectTransform.Stretch(16, 8, 16, 8);
        LocalizedLabel.Bind(name, MapInfoPopup.RegionNamesTable, index.ToString(CultureInfo.InvariantCulture));
        var button = node.AddComponent<Button>();
        button.targetGraphic = face;
        var animator = node.AddComponent<Animator>();
        animator.runtimeAnimatorController = MinimapAnimationController.GlowAnimation("halo");
        MinimapNode behaviour;
        if (final)
        {
            var finalNode = node.AddComponent<FinalMinimapNode>();
            finalNode._button = button;
            behaviour = finalNode;
        }
        else
        {
            behaviour = node.AddComponent<MinimapNode>();
        }
        behaviour._nodeImage = face;
        behaviour._selectedImage = selected;
        behaviour._regionID = index;
        button.onClick.AddListener(behaviour.OnButtonPressed);
        return node.rectTransform;
    }

    private static MapCloudBehavior CreateCloud(SceneObject content)
    {
        var root = new SceneObject("cloud", content);
        root.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(MAP_WIDTH, 0), new Vector2(MAP_WIDTH, MAP_HEIGHT * 1.2f));
        var fill = UiArt.Picture(root, "fill", "white");
        fill.rectTransform.Stretch(260, 0, 0, 0);
        fill.color = new Color(0.93f, 0.95f, 1f, 0.97f);
        // the regions under it cannot be tapped; a drag on it still moves the map
        fill.raycastTarget = true;
        // puffs along the leading edge and scattered over the fill
        (float x, float y, float w)[] puffs =
        {
            (0, 0.85f, 700), (60, 0.6f, 760), (-20, 0.35f, 720), (40, 0.1f, 700),
            (520, 0.75f, 820), (600, 0.3f, 860), (1200, 0.55f, 900), (1900, 0.8f, 880), (2300, 0.2f, 900),
        };
        for (int i = 0; i < puffs.Length; i++)
        {
            var puff = UiArt.Picture(root, "puff_" + i.ToString(CultureInfo.InvariantCulture), "cloud");
            puff.raycastTarget = true;
            puff.rectTransform.Set(new Vector2(0, puffs[i].y), new Vector2(0, puffs[i].y), new Vector2(0, 0.5f), new Vector2(puffs[i].x, 0), new Vector2(puffs[i].w, puffs[i].w * 0.55f));
        }
        var behaviour = root.AddComponent<MapCloudBehavior>();
        behaviour._imageRect = root.rectTransform;
        return behaviour;
    }
}

/*
 * Shows a map node as reached or not by comparing its region id with the hub's highest unlocked
 * region, and fades in a highlight on the current one. UpdateSprite drives this: it runs on enable
 * and when the map controller asks, cancels the previous fade, then starts a new one kept in
 * _fade, so two fades don't write the highlight's alpha together. The final node overrides it to
 * refresh its button as well, which also follows the hub's region-unlocked event.
 */
using System.Collections;
using Idlewright.Engine;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Guidance;
using Idlewright.Game.Ui.Art;

namespace Idlewright.Game.World;

/// <summary>One region's node on the world map: its picture (reached or not) and the highlight of the current region, which fades.</summary>
public class MinimapNode : Component
{
    public const int FADE_FRAMES = 15;

    // ---- set in the scene ----

    public Image? _nodeImage;

    /// <summary>The highlight of the current node.</summary>
    public Image? _selectedImage;

    public int _regionID;

    protected Routine? _fade;

    public void Initialize(int regionID) => _regionID = regionID;

    public override void OnEnable() => UpdateSprite(true);

    public virtual void UpdateSprite(bool displaySelected)
    {
        StopFade();
        var hub = GameManager.instance;
        int highest = hub?.GetHighestUnlockedRegionID() ?? 0;
        // A node hidden in the hierarchy takes the else branch even if its region is reached;
        // OnEnable redraws it when it shows.
        if (_regionID <= highest && gameObject.activeInHierarchy)
        {
            if (_nodeImage != null) UiArt.Apply(_nodeImage, MinimapViewer.NodeSpriteActive, false);
            float target = displaySelected && _regionID == (hub?.GetCurrentRegionID() ?? 0) ? 1 : 0;
            _fade = StartCoroutine(Fade(target));
        }
        else
        {
            if (_nodeImage != null) UiArt.Apply(_nodeImage, MinimapViewer.NodeSpriteInactive, false);
        }
    }

    protected void StopFade()
    {
        StopCoroutine(_fade);
        _fade = null;
        // Clearing the alpha here makes switching off immediate: a following Fade(0) finds start
        // equal to target and ends, while Fade(1) ramps up from 0.
        if (_selectedImage != null) _selectedImage.color = Color.white with { a = 0 };
    }

    protected IEnumerator Fade(float target)
    {
        if (_selectedImage == null) yield break;
        float start = _selectedImage.color.a;
        if (start == target)
        {
            _selectedImage.color = Color.white with { a = target };
            yield break;
        }
        // From 0 to 1 this is 1/15, about 0.067 a frame, so the fade's length depends on the frame
        // rate.
        float step = (target - start) / FADE_FRAMES;
        for (int i = 0; i < FADE_FRAMES; i++)
        {
            _selectedImage.color = Color.white with { a = _selectedImage.color.a + step };
            yield return null;
        }
        // Sets the exact target, since fifteen added steps can miss it by rounding.
        _selectedImage.color = Color.white with { a = target };
        _fade = null;
    }

    /// <summary>The node's button: its popup opens, and the first tap on a node is noted.</summary>
    public virtual void OnButtonPressed()
    {
        MinimapViewer.instance?.mapInfoPopup?.SetupRegion(_regionID);
        if (!TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.MapNodeClicked)) TutorialManager.MarkTutorialCompleted(TutorialManager.TutorialEnums.MapNodeClicked);
    }
}

/// <summary>The last node, after the final region: it leads to the ascension, usable from the ascension region on.</summary>
public sealed class FinalMinimapNode : MinimapNode
{
    /// <summary>The region from which the ascension opens.</summary>
    public const int ASCENSION_REGION = Ascension.AscensionManager.ASCENSION_REGION;

    public Button? _button;
    public bool initCompleted;

    public void Initialize()
    {
        // OnEnable calls this each time the map opens; the flag keeps the event subscription
        // single.
        if (initCompleted) return;
        initCompleted = true;
        _regionID = ASCENSION_REGION + 1;
        GameManager.OnNewRegionUnlocked += CheckButtonInteractableState;
    }

    public override void OnEnable()
    {
        Initialize();
        UpdateSprite(true);
    }

    public override void OnDestroy()
    {
        // The event is static and would otherwise keep calling a destroyed node.
        if (initCompleted) GameManager.OnNewRegionUnlocked -= CheckButtonInteractableState;
    }

    /// <summary>
    /// Unlike the base, an unreached final node keeps the picture it was built with.
    /// </summary>
    public override void UpdateSprite(bool displaySelected)
    {
        StopFade();
        var hub = GameManager.instance;
        if ((hub?.GetHighestUnlockedRegionID() ?? 0) >= _regionID && gameObject.activeInHierarchy)
        {
            if (_nodeImage != null) UiArt.Apply(_nodeImage, MinimapViewer.NodeSpriteActive, false);
            float target = displaySelected && _regionID == (hub?.GetCurrentRegionID() ?? 0) ? 1 : 0;
            _fade = StartCoroutine(Fade(target));
        }
        CheckButtonInteractableState(0);
    }

    public void CheckButtonInteractableState(int notUsed)
    {
        if (_button == null) return;
        int highest = GameManager.instance?.GetHighestUnlockedRegionID() ?? 0;
        // The button opens one region before the node counts as reached, because _regionID is
        // ASCENSION_REGION + 1.
        _button.interactable = highest >= ASCENSION_REGION || Ascension.AscensionManager.FREE_ASCENSION_ENABLED;
    }

    public override void OnButtonPressed()
    {
        GameManager.instance?.ascensionManager?.DisplayAscensionPopup();
    }
}

using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Core.Hub;

namespace Idlewright.Game.Shop.Chests;

/// <summary>
/// The chest picture in the opening window: tinted by the tier, with its light rays, gems for the
/// relic look (index 4), and an opening clip whose keyframe starts the reveal.
/// </summary>
public sealed class ChestModelBehavior : Component
{
    public const string OpenState = "chestOpen";
    public const string IdleState = "chestIdle";

    public Image[] _chestRenderer = Array.Empty<Image>();
    public Image[] _rayRenderer = Array.Empty<Image>();
    public SceneObject[] _gems = Array.Empty<SceneObject>();

    /// <summary>Tints by material index.</summary>
    public Color[] _chestMaterials = Array.Empty<Color>();
    public Color[] _rayMaterials = Array.Empty<Color>();

    public Animator? _animator;

    /// <summary>The window that reveals when the chest opens.</summary>
    public ChestOpeningWindow? _window;

    private Sprite? _openSprite;

    public void SetMaterial(int index)
    {
        foreach (var chest in _chestRenderer)
        {
            if (index >= 0 && index < _chestMaterials.Length) chest.color = _chestMaterials[index];
        }
        foreach (var ray in _rayRenderer)
        {
            if (index >= 0 && index < _rayMaterials.Length) ray.color = _rayMaterials[index];
        }
        foreach (var gem in _gems) gem.SetActive(index == 4);
    }

    /// <summary>The closed picture now, the open one at the keyframe; the opening clip plays from its start.</summary>
    public void PlayOpening(Sprite? closed, Sprite? open)
    {
        _openSprite = open;
        foreach (var chest in _chestRenderer) chest.sprite = closed;
        foreach (var ray in _rayRenderer) ray.gameObject.SetActive(false);
        _animator?.Play(OpenState, 0);
    }

    /// <summary>The opening keyframe: the lid is up, the rays shine, the rewards begin to show.</summary>
    public void KeyFrameReachedOpen()
    {
        foreach (var chest in _chestRenderer)
        {
            if (_openSprite != null) chest.sprite = _openSprite;
        }
        foreach (var ray in _rayRenderer) ray.gameObject.SetActive(true);
        (_window ?? GameManager.instance?.chestOpeningWindow)?.StartDisplayItems();
    }

    /// <summary>The clips: a shake of the closed chest, the lid's pop at 0.9 s with the keyframe, then a slow sway.</summary>
    public static AnimatorController Clips()
    {
        var controller = new AnimatorController();
        var open = controller.AddState(OpenState, new AnimationClip(OpenState, 1.2f)
            .Scale("chest", (0f, new Vector2(0.6f, 0.6f)), (0.25f, new Vector2(1.05f, 1.05f)), (0.35f, Vector2.One), (0.85f, new Vector2(0.92f, 1.08f)), (1.0f, new Vector2(1.12f, 0.92f)), (1.2f, Vector2.One))
            .Rotation("chest", (0.4f, 0f), (0.5f, -6f), (0.6f, 6f), (0.7f, -6f), (0.8f, 6f), (0.9f, 0f))
            .Event(0.9f, nameof(KeyFrameReachedOpen)));
        var idle = controller.AddState(IdleState, new AnimationClip(IdleState, 2f, loop: true)
            .Rotation("rays", (0f, 0f), (2f, 40f)));
        open.AddTransition(idle).AfterExitTime(1f);
        controller.defaultState = idle;
        return controller;
    }
}

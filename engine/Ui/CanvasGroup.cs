namespace Idlewright.Engine;

/// <summary>Transparency and input switches for a whole subtree.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    /// <summary>Multiplies the alpha of everything below.</summary>
    public float alpha
    {
        get => _alpha;
        set
        {
            if (_alpha == value) return;
            _alpha = value;
            DrawInputChanged();
        }
    }

    /// <summary>When false, selectables below ignore input.</summary>
    public bool interactable = true;

    /// <summary>When false, nothing below can be hit by the pointer.</summary>
    public bool blocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            if (_blocksRaycasts == value) return;
            _blocksRaycasts = value;
            DrawInputChanged();
        }
    }

    /// <summary>When true, groups further up are not consulted.</summary>
    public bool ignoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            if (_ignoreParentGroups == value) return;
            _ignoreParentGroups = value;
            DrawInputChanged();
        }
    }
}

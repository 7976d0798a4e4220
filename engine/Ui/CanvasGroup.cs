namespace Idlewright.Engine;

/// <summary>Transparency and input switches for a whole subtree.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Multiplies the alpha of everything below.</summary>
    public float alpha = 1f;

    /// <summary>When false, selectables below ignore input.</summary>
    public bool interactable = true;

    /// <summary>When false, nothing below can be hit by the pointer.</summary>
    public bool blocksRaycasts = true;

    /// <summary>When true, groups further up are not consulted.</summary>
    public bool ignoreParentGroups;
}

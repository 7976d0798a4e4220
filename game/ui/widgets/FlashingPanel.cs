using System.Collections;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;

namespace Idlewright.Game.Ui.Widgets;

/// <summary>
/// The one flash overlay: a coloured copy of an element's shape laid over it, pulsing from
/// transparent to its colour and back to draw the eye. Flashing another element moves it there.
/// </summary>
public sealed class FlashingPanel : Component
{
    public static FlashingPanel? instance { get; private set; }

    /// <summary>The usual flash: a pale yellow at 70 %.</summary>
    public static readonly Color DEFAULT_IN_COLOR = new(1, 1, 0.7f, 0.7f);

    // ---- set in the scene ----

    public Image? _mainImage;

    public Color _inColor = DEFAULT_IN_COLOR;
    public float _flashDuration = 1;
    public RectTransform? _currentlyFlashingObject;

    private Routine? _pulse;

    internal static void ResetStatics() => instance = null;

    public override void Awake()
    {
        instance = this;
        gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Flashes <paramref name="parent"/> in <paramref name="targetColor"/>, rising over <paramref name="duration"/>
    /// seconds; <paramref name="childrenIndex"/> -1 lays the flash over the element's children, any other
    /// value is its place among them.
    /// </summary>
    public void SetupFlash(Color targetColor, float duration, RectTransform parent, int childrenIndex = -1)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (!(duration > 0))
        {
            Log.Error($"a flash of {parent.gameObject.name} must rise over more than 0 seconds, not {duration}; it is not shown");
            return;
        }
        StopCoroutine(_pulse);
        _pulse = null;
        _currentlyFlashingObject = parent;
        gameObject.SetActive(true);
        gameObject.SetParent(parent.gameObject, false);
        var rect = rectTransform;
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.anchoredPosition = Vector2.Zero;
        rect.offsetMin = Vector2.Zero;
        rect.offsetMax = Vector2.Zero;
        rect.localScale = Vector3.One;
        rect.rotationZ = 0;
        if (childrenIndex == -1) gameObject.SetAsLastSibling();
        else gameObject.SetSiblingIndex(childrenIndex);
        TakeShapeOf(parent);
        _flashDuration = duration;
        _inColor = targetColor;
        if (_mainImage != null) _mainImage.color = targetColor with { a = 0 };
        if (gameObject.activeInHierarchy) _pulse = StartCoroutine(Pulse(targetColor));
    }

    public void StopFlash()
    {
        StopCoroutine(_pulse);
        _pulse = null;
        gameObject.SetActive(false);
        gameObject.SetParent(null, false);
        _currentlyFlashingObject = null;
    }

    public bool IsFlashingObject(RectTransform? target) => target != null && _currentlyFlashingObject == target;

    // the element's own picture gives the flash its outline (a rounded button flashes rounded)
    private void TakeShapeOf(RectTransform parent)
    {
        if (_mainImage == null) return;
        var shape = parent.gameObject.GetComponent<Image>();
        _mainImage.sprite = shape?.sprite;
        _mainImage.type = shape?.type ?? Image.Type.Simple;
        _mainImage.preserveAspect = shape?.preserveAspect ?? false;
    }

    // up from clear to the peak over the duration, down again, and so on; the place in the pulse
    // follows the time since it began, so frame times do not add up into drift
    private IEnumerator Pulse(Color targetColor)
    {
        var clear = targetColor with { a = 0 };
        double start = Time.timeAsDouble;
        while (true)
        {
            double phase = (Time.timeAsDouble - start) / _flashDuration % 2.0;
            float t = (float)(phase <= 1 ? phase : 2 - phase);
            if (_mainImage != null) _mainImage.color = Color.Lerp(clear, _inColor, t);
            yield return null;
        }
    }

    public override void OnDisable() => _pulse = null;

    /// <summary>Builds the hidden overlay (it takes no hits) under <paramref name="parent"/>.</summary>
    public static FlashingPanel Create(SceneObject parent)
    {
        var o = new SceneObject("FlashingPanel", parent);
        var image = o.AddComponent<Image>();
        image.raycastTarget = false;
        image.color = DEFAULT_IN_COLOR with { a = 0 };
        var panel = o.AddComponent<FlashingPanel>();
        panel._mainImage = image;
        return panel;
    }
}

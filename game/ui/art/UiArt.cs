using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Assets;
using Idlewright.Engine.Platform;

namespace Idlewright.Game.Ui.Art;

/// <summary>
/// The shipped interface art (data/sprites/ui): panels and buttons 9-sliced, the small pieces as they
/// are. The pictures load in the background once the asset system is up; an image bound before they
/// are in shows its tint until its picture arrives. Also the few text styles every window shares.
/// </summary>
public static class UiArt
{
    public const string ArtLabel = "ui";

    /// <summary>The hit effects, sparkles and glow dots (data/sprites/effects).</summary>
    public const string EffectsLabel = "effects";

    public const string Panel = "panel";
    public const string PanelDark = "panel_dark";
    public const string PanelHeader = "panel_header";
    public const string ButtonGreen = "button_green";
    public const string ButtonRed = "button_red";
    public const string ButtonBlue = "button_blue";
    public const string ButtonGold = "button_gold";
    public const string ButtonGrey = "button_grey";
    public const string ButtonPurple = "button_purple";

    /// <summary>Light cream, for text on dark panels and buttons.</summary>
    public static readonly Color Cream = new(0.98f, 0.93f, 0.78f);

    /// <summary>Dark brown, for text on the light panels and the pale tints of rows and tiles.</summary>
    public static readonly Color Brown = new(0.24f, 0.15f, 0.08f);

    // 9-slice borders (left, bottom, right, top) in pixels of the pictures; the rest are drawn whole
    private static readonly Dictionary<string, Vector4> Borders = new(StringComparer.Ordinal)
    {
        [Panel] = new(24, 24, 24, 24),
        [PanelDark] = new(24, 24, 24, 24),
        [PanelHeader] = new(24, 24, 24, 24),
        ["input_box"] = new(24, 24, 24, 24),
        ["shape_round"] = new(24, 24, 24, 24),
        [ButtonGreen] = new(24, 24, 24, 24),
        [ButtonRed] = new(24, 24, 24, 24),
        [ButtonBlue] = new(24, 24, 24, 24),
        [ButtonGold] = new(24, 24, 24, 24),
        [ButtonGrey] = new(24, 24, 24, 24),
        [ButtonPurple] = new(24, 24, 24, 24),
        ["progress_bg"] = new(14, 14, 14, 14),
        ["progress_fill"] = new(14, 14, 14, 14),
        ["timer_bar"] = new(14, 14, 14, 14),
        ["reward_tile_0"] = new(24, 24, 24, 24),
        ["reward_tile_1"] = new(24, 24, 24, 24),
        ["reward_tile_2"] = new(24, 24, 24, 24),
        ["reward_tile_3"] = new(24, 24, 24, 24),
        ["reward_tile_4"] = new(24, 24, 24, 24),
    };

    private static readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private static readonly List<(Image image, string name)> _waiting = new();
    private static readonly List<Action> _whenLoaded = new();
    private static bool _requested;
    private static AssetHandle<IReadOnlyList<Sprite>>? _load;
    private static AssetHandle<IReadOnlyList<Sprite>>? _effectsLoad;

    // labels the content set has no folder for
    private static int _missingLabels;

    /// <summary>True once both labels' pictures are in (or known to be missing).</summary>
    public static bool loaded => _requested && (_load is null or { IsDone: true }) && (_effectsLoad is null or { IsDone: true });

    /// <summary>A new run of the app: nothing loaded, nothing waiting.</summary>
    internal static void ResetStatics()
    {
        _sprites.Clear();
        _waiting.Clear();
        _whenLoaded.Clear();
        _load = null;
        _effectsLoad = null;
        _requested = false;
        _missingLabels = 0;
    }

    /// <summary>Runs <paramref name="action"/> once the art is in (at once when it already is).</summary>
    public static void WhenLoaded(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (loaded) action();
        else _whenLoaded.Add(action);
    }

    /// <summary>Starts loading the art once; later calls do nothing.</summary>
    public static void Load()
    {
        if (_requested) return;
        var assets = AssetSystem.Current;
        if (assets == null)
        {
            Log.Warning("there is no asset system to load the interface art with; windows show their tints only");
            return;
        }
        _requested = true;
        _load = LoadLabel(assets, ArtLabel);
        _effectsLoad = LoadLabel(assets, EffectsLabel);
        if (loaded) OnLoaded(null);
    }

    private static AssetHandle<IReadOnlyList<Sprite>>? LoadLabel(AssetSystem assets, string label)
    {
        if (!Directory.Exists(Path.Combine(assets.SpritesRoot, label)))
        {
            // a content set made for a test may leave the art out; the shipped one is checked to have it
            _missingLabels++;
            Log.Info($"this content set has no {label} art (data/sprites/{label}); its pictures show their tints only");
            return null;
        }
        var handle = assets.LoadLabelAsync(label, OnSprite);
        handle.Completed += OnLoaded;
        return handle;
    }

    /// <summary>The picture of that name (sliced where it has borders), or null while it is not in.</summary>
    public static Sprite? Get(string name) => _sprites.GetValueOrDefault(name);

    /// <summary>
    /// Shows the picture on the image, now or as soon as it is in; copies of the image's object (pool
    /// templates) get it too. The image's tint stays as it is.
    /// </summary>
    public static Image Apply(Image image, string name, bool sliced = true)
    {
        ArgumentNullException.ThrowIfNull(image);
        var binding = image.gameObject.GetComponent<ArtBinding>() ?? image.gameObject.AddComponent<ArtBinding>();
        binding.image = image;
        binding.artName = name;
        binding.sliced = sliced;
        binding.MarkResolved();
        Resolve(image, name, sliced);
        return image;
    }

    internal static void Resolve(Image image, string name, bool sliced)
    {
        image.type = sliced && Borders.ContainsKey(name) ? Image.Type.Sliced : Image.Type.Simple;
        if (_sprites.TryGetValue(name, out var sprite)) image.sprite = sprite;
        else if (!loaded) _waiting.Add((image, name));
        else ReportMissing(name);
    }

    /// <summary>An image with the picture, white-tinted, that takes no hits.</summary>
    public static Image Picture(SceneObject parent, string objectName, string name, bool raycast = false)
    {
        var o = new SceneObject(objectName, parent);
        var image = o.AddComponent<Image>();
        image.raycastTarget = raycast;
        return Apply(image, name);
    }

    /// <summary>A label that takes no hits, in the house style: wraps, shrinks to the small size at most.</summary>
    public static Label Text(SceneObject parent, string objectName, float size, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var o = new SceneObject(objectName, parent);
        var label = o.AddComponent<Label>();
        label.fontSize = size;
        label.fontSizeMax = size;
        label.fontSizeMin = Math.Min(size, 30);
        label.enableAutoSizing = true;
        label.color = color;
        label.alignment = alignment;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>
    /// A window of the house: the panel, centred, at <paramref name="size"/>, taking the presses on
    /// it so none falls through to the backdrop behind, with its orange header and cream title.
    /// </summary>
    public static SceneObject Window(SceneObject parent, string objectName, Vector2 size, out Label title)
    {
        var root = new SceneObject(objectName, parent);
        root.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Apply(root.AddComponent<Image>(), Panel).raycastTarget = true;
        var header = Picture(root, "header", PanelHeader);
        header.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 136));
        title = Text(header.gameObject, "title", 56, Cream);
        title.rectTransform.Stretch(140, 16, 140, 16);
        return root;
    }

    /// <summary>The text colour that reads on a button picture: brown on the light gold, cream on the others.</summary>
    public static Color CaptionOn(string buttonArt) => buttonArt == ButtonGold ? Brown : Cream;

    /// <summary>
    /// A button on a coloured button picture with a caption filling it. While it cannot be used it
    /// shows the grey picture (grey is the house's colour of what is disabled), not a faded one.
    /// </summary>
    public static Button Button(SceneObject parent, string objectName, string sprite, float captionSize = 44)
    {
        var o = new SceneObject(objectName, parent);
        var image = o.AddComponent<Image>();
        Apply(image, sprite);
        var button = o.AddComponent<Button>();
        button.targetGraphic = image;
        ShowGreyWhenDisabled(button);
        // a long caption takes a second line before it shrinks
        var caption = Text(o, "text", captionSize, CaptionOn(sprite));
        caption.lineSpacing = -10;
        caption.rectTransform.Stretch(20, 12, 20, 16);
        return button;
    }

    /// <summary>
    /// The window's close button in its top right corner: a clear 120-unit hit area, larger than the
    /// 84-unit close mark it tints, so a thumb finds it. What a press does is the caller's.
    /// </summary>
    public static Button CloseButton(SceneObject window)
    {
        var close = new SceneObject("closeButton", window);
        close.rectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-8, -8), new Vector2(120, 120));
        close.AddComponent<Image>().color = Color.clear;
        var button = close.AddComponent<Button>();
        var icon = Picture(close, "icon", "close");
        icon.rectTransform.sizeDelta = new Vector2(84, 84);
        button.targetGraphic = icon;
        return button;
    }

    /// <summary>The house switch at the right end of <paramref name="row"/>: a dark box that shows the green check while on.</summary>
    public static Toggle CheckBox(SceneObject row)
    {
        var toggleObject = new SceneObject("toggle", row);
        toggleObject.rectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(120, 120));
        var box = toggleObject.AddComponent<Image>();
        Apply(box, PanelDark);
        var check = Picture(toggleObject, "check", ButtonGreen);
        check.rectTransform.Stretch(22, 22, 22, 22);
        var toggle = toggleObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = check;
        return toggle;
    }

    /// <summary>A bar on the shipped bar art that shows a value from 0 to 1 and takes no taps.</summary>
    public static Slider Bar(SceneObject parent, string name)
    {
        var root = new SceneObject(name, parent);
        var back = root.AddComponent<Image>();
        back.raycastTarget = false;
        Apply(back, "progress_bg");
        var area = new SceneObject("fillArea", root);
        area.rectTransform.Stretch(3, 3, 3, 3);
        var fill = new SceneObject("fill", area);
        fill.rectTransform.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var fillImage = fill.AddComponent<Image>();
        fillImage.raycastTarget = false;
        Apply(fillImage, "progress_fill");
        var slider = root.AddComponent<Slider>();
        slider.transition = Selectable.Transition.None;
        slider.interactable = false;
        slider.fillRect = fill.rectTransform;
        slider.maxValue = 1;
        slider.SetValueWithoutNotify(0);
        return slider;
    }

    /// <summary>The selectable takes the grey button picture, untinted, while it cannot be used.</summary>
    public static void ShowGreyWhenDisabled(Selectable selectable)
    {
        ArgumentNullException.ThrowIfNull(selectable);
        selectable.disabledColor = Color.white;
        if (Get(ButtonGrey) is { } grey) selectable.disabledSprite = grey;
        else WhenLoaded(() => selectable.disabledSprite = Get(ButtonGrey));
    }

    private static void OnSprite(Sprite sprite)
    {
        var sliced = Borders.TryGetValue(sprite.name, out var border) ? sprite.WithBorder(border) : sprite;
        _sprites[sprite.name] = sliced;
    }

    private static void OnLoaded(AssetHandle<IReadOnlyList<Sprite>>? handle)
    {
        if (handle is { Succeeded: false }) Log.Warning("some interface art could not be loaded: " + handle.Error);
        if (!loaded) return;
        foreach (var (image, name) in _waiting)
        {
            if (image.isDestroyed) continue;
            if (_sprites.TryGetValue(name, out var sprite)) image.sprite = sprite;
            else ReportMissing(name);
        }
        _waiting.Clear();
        var actions = _whenLoaded.ToArray();
        _whenLoaded.Clear();
        foreach (var action in actions)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "setting up the interface art failed");
            }
        }
    }

    // one missing picture among the art is a fault; a whole label left out was said once already
    private static void ReportMissing(string name)
    {
        if (_missingLabels == 0) Log.Error($"the interface picture '{name}' is not in the art (data/sprites/{ArtLabel}, {EffectsLabel})");
    }

    /// <summary>The frames of a sheet of the effects label ("slash_normal" gives slash_normal00, 01, ...), in order.</summary>
    public static Sprite[] Frames(string sheet)
    {
        var frames = new List<Sprite>();
        for (int i = 0; i < 100; i++)
        {
            if (!_sprites.TryGetValue(sheet + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), out var frame)) break;
            frames.Add(frame);
        }
        return frames.ToArray();
    }
}

/// <summary>Remembers which interface picture an image shows, so that a copy of it asks for the picture too.</summary>
public sealed class ArtBinding : Component
{
    public Image? image;
    public string artName = string.Empty;
    public bool sliced = true;

    [NotCloned] private bool _resolved;

    public override void Awake()
    {
        // the original asked when it was bound; a copy asks when it wakes
        if (_resolved || image == null || artName.Length == 0) return;
        _resolved = true;
        if (image.sprite == null) UiArt.Resolve(image, artName, sliced);
    }

    internal void MarkResolved() => _resolved = true;
}

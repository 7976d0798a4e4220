using System.Numerics;
using Idlewright.Engine;

namespace Idlewright.Game.Core.Hub;

/// <summary>
/// A message for the player across the top of the loading screen (and of the first run's language
/// choice, which covers the loading screen): that progress can't be saved, or why start-up stopped.
/// It goes away with the loading screen.
/// </summary>
public sealed class StartUpNotice : Component
{
    public const string ObjectName = "StartUpNotice";

    private Label? _label;

    public string text => _label?.text ?? string.Empty;

    /// <summary>Shows the text while the loading screen is up; nothing when it is gone.</summary>
    public static StartUpNotice? Show(string text)
    {
        var loader = LevelLoader.instance;
        if (loader == null || !loader.gameObject.activeInHierarchy || loader.gameObject.parent is not { } canvas) return null;
        var notice = canvas.Find(ObjectName)?.GetComponent<StartUpNotice>() ?? Create(canvas);
        notice.gameObject.SetActive(true);
        notice.gameObject.SetAsLastSibling();
        notice._label!.text = text;
        return notice;
    }

    public override void Update()
    {
        if (LevelLoader.instance is not { } loader || !loader.gameObject.activeInHierarchy) gameObject.SetActive(false);
    }

    private static StartUpNotice Create(SceneObject canvas)
    {
        var root = new SceneObject(ObjectName, canvas);
        // above the title of the loading screen and above the language choice's panel
        root.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(-48, 212));
        var background = root.AddComponent<Image>();
        background.color = new Color(0.55f, 0.16f, 0.14f);
        background.raycastTarget = false;

        var textObject = new SceneObject("text", root);
        textObject.rectTransform.Stretch(32, 16, 32, 16);
        var label = textObject.AddComponent<Label>();
        // the reason holds paths and system messages, not markup
        label.richText = false;
        label.fontSize = 40;
        label.enableAutoSizing = true;
        label.fontSizeMax = 40;
        label.fontSizeMin = 30;
        label.color = new Color(0.98f, 0.93f, 0.78f);
        label.alignment = TextAlignment.Center;
        label.raycastTarget = false;

        var notice = root.AddComponent<StartUpNotice>();
        notice._label = label;
        return notice;
    }
}

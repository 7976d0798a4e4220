using System.Collections;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Effects;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Ui.Shell;

/// <summary>
/// The back key quits only when pressed twice: the first press fades a short message in, a second
/// while it is on screen quits (through the app's quit, so the game saves).
/// </summary>
public sealed class ExitWarning : Component
{
    /// <summary>Screens that take the back key for themselves (an ad closes); the first that answers true has it.</summary>
    public static readonly List<Func<bool>> backKeyClaims = new();

    public const float FADE_SPEED = 0.05f;
    public const float MESSAGE_DURATION = 1.0f;

    // the message moves one step of FADE_SPEED this often
    private const float FadeStepSeconds = 0.012f;
    private static readonly int FadeSteps = (int)MathF.Round(1f / FADE_SPEED);

    // ---- set in the scene ----

    public CanvasGroup? _canvasGroup;

    private Routine? _message;

    public bool showingMessage => _message is { isRunning: true };

    public override void Update()
    {
        if (!Input.backPressed) return;
        foreach (var claim in backKeyClaims)
        {
            if (claim()) return;
        }
        OnButtonPressed();
    }

    /// <summary>The back key's action, also for an on-screen button.</summary>
    public void OnButtonPressed()
    {
        if (showingMessage)
        {
            Log.Info("the back key was pressed twice: the game quits");
            App.Quit();
            return;
        }
        _message = StartCoroutine(ShowMessage());
    }

    public override void OnDisable()
    {
        _message = null;
        if (_canvasGroup != null) _canvasGroup.alpha = 0;
    }

    // in by 0.05 every 0.012 s, a second on screen, out the same way
    private IEnumerator ShowMessage()
    {
        var group = _canvasGroup;
        float start = group?.alpha ?? 0;
        int from = (int)MathF.Round(start / FADE_SPEED);
        yield return TimedSteps.Run(Math.Max(0, FadeSteps - from), FadeStepSeconds, i =>
        {
            if (group != null) group.alpha = Math.Min(1, (from + i) * FADE_SPEED);
        });
        yield return new WaitForSeconds(MESSAGE_DURATION);
        yield return TimedSteps.Run(FadeSteps, FadeStepSeconds, i =>
        {
            if (group != null) group.alpha = Math.Max(0, 1 - i * FADE_SPEED);
        });
        _message = null;
    }

    /// <summary>Builds the hidden message in its layer near the bottom of the screen.</summary>
    public static ExitWarning Create(SceneObject parent)
    {
        var layer = SortingOrders.Layer(parent, "ExitWarningLayer", SortingOrders.ExitWarning);
        var root = new SceneObject("ExitWarning", layer);
        root.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 360), new Vector2(820, 120));
        var group = root.AddComponent<CanvasGroup>();
        group.alpha = 0;
        group.blocksRaycasts = false;
        UiArt.Apply(root.AddComponent<Image>(), UiArt.PanelDark).raycastTarget = false;
        var text = UiArt.Text(root, "text", 44, UiArt.Cream);
        text.rectTransform.Stretch(32, 12, 32, 16);
        LocalizedLabel.Bind(text, LocalizationManager.GUIStringTable, "exitWarning");
        var warning = root.AddComponent<ExitWarning>();
        warning._canvasGroup = group;
        return warning;
    }
}

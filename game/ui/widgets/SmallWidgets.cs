using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Counters;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Helper;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Numbers;
using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Ui.Widgets;

/// <summary>
/// A picture that shows only outside the mask it sits in: it turns the enclosing mask inside out, so
/// the mask's shape becomes a hole (the engine's masks invert as a whole).
/// </summary>
public sealed class InversedMask : Image
{
    public override void Awake()
    {
        var mask = gameObject.parent?.GetComponentInParent<Mask>();
        if (mask != null) mask.inverse = true;
    }
}

/// <summary>Marks a layout element kept square by its layout; no behaviour of its own.</summary>
public sealed class SquareLayoutElement : Component
{
}

/// <summary>Marks a toggle whose on and off looks are two sprites; no behaviour of its own.</summary>
public sealed class ToggleWithSpriteSwap : Component
{
}

/// <summary>A window part that hears once when the game has loaded.</summary>
public class WindowComponentBase : Component
{
    public override void Start()
    {
        Log.Info("on game loaded was added");
        GameManager.OnGameManagerPostStart += OnGameLoaded;
    }

    public override void OnDestroy() => GameManager.OnGameManagerPostStart -= OnGameLoaded;

    public virtual void OnGameLoaded() { }
}

/// <summary>Opens the invite to the players' chat server in the browser; the link is a setting.</summary>
public sealed class DiscordButton : Component
{
    /// <summary>The setting that holds the invite link (no built-in value).</summary>
    public const string LinkSetting = "discordInviteLink";

    public string? discordInviteLink;

    public override void Awake() => discordInviteLink ??= Settings.Current.Get(LinkSetting);

    public void OpenDiscord()
    {
        if (string.IsNullOrEmpty(discordInviteLink))
        {
            Log.Warning($"there is no chat-server invite link (setting {LinkSetting}); nothing is opened");
            return;
        }
        Browser.Open(discordInviteLink);
    }
}

/// <summary>Shows the app's version on the label of its object.</summary>
public sealed class DisplayCurrentBuildVersion : Component
{
    public override void Start()
    {
        var label = GetComponent<Label>();
        if (label != null && label.gameObject.GetComponent<Idlewright.Game.Ui.Localisation.LocalizedLabel>() == null)
            Idlewright.Game.Ui.Localisation.LocalizedLabel.Bind(label, Idlewright.Game.Ui.Localisation.LocalizationManager.GUIStringTable, "buildVersion", AppInfo.Version);
    }
}

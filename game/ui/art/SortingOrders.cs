using Idlewright.Engine;
using Idlewright.Game.Ui.Shell;

namespace Idlewright.Game.Ui.Art;

/// <summary>Drawing order of the overlay layers, lowest first; the game's screens draw below all of them.</summary>
public static class SortingOrders
{
    /// <summary>The start-up windows (the offline earnings).</summary>
    public const int StartUpWindows = 100;

    public const int Particles = 150;
    public const int OverlayParticles = 160;
    public const int Banner = 170;
    public const int Spotlight = 200;
    public const int Hand = 250;
    public const int InfoBubble = 260;

    /// <summary>The tutorial window.</summary>
    public const int TutorialWindow = 280;

    /// <summary>The popup window, also above the loading screen.</summary>
    public const int Popup = 300;

    public const int Toasts = 350;

    /// <summary>The message of the back key.</summary>
    public const int ExitWarning = 360;

    /// <summary>The ascension's full-screen fade.</summary>
    public const int AscensionFade = 390;

    /// <summary>Floating texts shown above everything.</summary>
    public const int TopParticles = 400;

    /// <summary>A rewarded ad of the desktop network: the whole window, above everything.</summary>
    public const int AdOverlay = 500;

    /// <summary>A full-screen layer that draws (and takes hits) above the screens, at <paramref name="order"/>.</summary>
    public static SceneObject Layer(SceneObject parent, string name, int order)
    {
        var o = new SceneObject(name, parent);
        o.rectTransform.Stretch();
        var canvas = o.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = order;
        return o;
    }
}

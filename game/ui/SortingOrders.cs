namespace Idlewright.Game.Ui;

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

    /// <summary>The popup window, also above the loading screen.</summary>
    public const int Popup = 300;

    public const int Toasts = 350;

    /// <summary>Floating texts shown above everything.</summary>
    public const int TopParticles = 400;
}

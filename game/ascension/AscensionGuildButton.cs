/*
 * Shows the ascension guild's unlock clue when a region numbered 7 or higher is unlocked,
 * listening to GameManager.OnNewRegionUnlocked until then or until the button is destroyed.
 */
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Ui.Shell;

namespace Idlewright.Game.Ascension;

/// <summary>The ascension guild in the guilds hub: its clue late in the first run (region 7), unlocked by the first ascension.</summary>
public sealed class AscensionGuildButton : GuildsButtonBase
{
    public const int CLUE_VISIBLE_REGION_ID = 7;

    public static readonly Dictionary<int, int> displayTierDictionary = new();

    public override void InitAfterGameLoading() => base.InitAfterGameLoading();

    public override void SubscribeToRevealEvent()
    {
        Log.Info("reveal event!!!! wefhjowehfwiouehfwiouehfiowuehfiwuehfiuwehf");
        // Removing first keeps a repeated call from registering the handler twice.
        GameManager.OnNewRegionUnlocked -= RevealWrapper;
        GameManager.OnNewRegionUnlocked += RevealWrapper;
    }

    public void RevealWrapper(int region)
    {
        if (region < CLUE_VISIBLE_REGION_ID) return;
        ShowUnlockClue(true);
        // One showing is enough, so the handler leaves the static event after its first hit.
        GameManager.OnNewRegionUnlocked -= RevealWrapper;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        GameManager.OnNewRegionUnlocked -= RevealWrapper;
    }
}

using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Shop;

/// <summary>The efficiency bonus's share of the save: a saved end ahead of now starts the bonus again, and its end is saved.</summary>
public sealed class AdsShare : SavedPart
{
    public AdsShare() : base("efficiency ad bonus")
    {
    }

    public override void Read(SaveManager save) => EfficiencyAdBonuisButton.instance?.LoadSavedBonus(save._adBonusEfficiency);

    public override void Hand(SaveManager save)
    {
        if (AdvertisementManager.instance?.efficiecnyAdBonusButton is { } button) save._adBonusEfficiency = button.GetExpireTime();
    }
}

using Idlewright.Engine.Platform;

namespace Idlewright.Game.Exploration;

/// <summary>
/// How exploration and relics pay emeralds: at the moment of payment, through the emeralds' own
/// spend (the scene's start-up table sets it). Short of emeralds, the emerald side opens its shop
/// prompt and nothing is bought.
/// </summary>
public static class EmeraldPayment
{
    /// <summary>Takes the price and says whether it was paid; false when the player is short (the shop prompt opens).</summary>
    public static Func<int, bool>? spend;

    internal static void ResetStatics() => spend = null;

    public static bool TrySpend(int price, string what)
    {
        if (price <= 0) return true;
        if (spend == null)
        {
            Log.Warning($"emeralds cannot be spent yet; {what} ({price}) is not bought");
            return false;
        }
        return spend(price);
    }
}

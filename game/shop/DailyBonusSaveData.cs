/*
 * Holds two saved values of the daily bonus; the list may be null.
 */
using Idlewright.Game.Core.Save;


namespace Idlewright.Game.Shop;

/// <summary>The daily-bonus state.</summary>
public class DailyBonusSaveData : Model
{
    [Saved] public int logInCount;
    [Saved] public List<int>? collectedDays;
}

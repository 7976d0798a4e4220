using System.Globalization;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Automation;

/// <summary>
/// The base of the automators (grinders and autocrafters): the food an automator holds apart from
/// the player's store, its capacity and the price of a feed. It also owns the one computation of
/// what all automators made while the player was away or in a granted time-lapse.
/// </summary>
public abstract class EnergyConsumer
{
    /// <summary>Base capacity; the automators multiply it in <see cref="maxEnergy"/>.</summary>
    public int _maxEnergy;

    public int _currentEnergy;

    /// <summary>Food paid per worker and feed (grinders); the autocrafter keeps the cost of the recipe it handles here.</summary>
    public int energyConsumptionCost;

    /// <summary>The automator's item; its live count is the number of workers.</summary>
    public ItemStatic? item;

    /// <summary>Raised with the new food value.</summary>
    public event voidDelegateWithInt? OnEnergyUpdated;

    /// <summary>Raised by the capacity setter.</summary>
    public event voidDelegateWithInt? OnMaxEnergyUpdated;

    /// <summary>The automator's entry in the grinders tab.</summary>
    public GrinderTabElement? grinderTabElement;

    public virtual int maxEnergy
    {
        get => _maxEnergy;
        set
        {
            _maxEnergy = value;
            OnMaxEnergyUpdated?.Invoke(value);
        }
    }

    /// <summary>Food held now; setting it raises <see cref="OnEnergyUpdated"/>, also for the same value.</summary>
    public int currentEnergy
    {
        get => _currentEnergy;
        set
        {
            _currentEnergy = value;
            OnEnergyUpdated?.Invoke(value);
        }
    }

    /// <summary>How many of <paramref name="count"/> workers work now, paying for them; only grinders work this way.</summary>
    public virtual int CalculateNumWorksAndWork(int count) => 0;

    /// <summary>Takes food; never below 0.</summary>
    public virtual void SpendEnergy(int consumedAmount)
    {
        long left = (long)_currentEnergy - consumedAmount;
        if (left < 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0}: a spend of {1} food is more than the {2} held; the food is held at 0", item?.name, consumedAmount, _currentEnergy));
            left = 0;
        }
        currentEnergy = (int)Math.Min(left, int.MaxValue);
    }

    /// <summary>An ascension: the food held is gone (the followers hear it).</summary>
    public virtual void ResetForAscension() => currentEnergy = 0;

    /// <summary>Tells the followers the food is <paramref name="value"/> without changing it.</summary>
    protected void RaiseEnergyUpdated(int value) => OnEnergyUpdated?.Invoke(value);

    public virtual bool CanWork() => _currentEnergy >= energyConsumptionCost;

    /// <summary>The first automator crafted (worker count from 0 to above 0) opens the grinders guild.</summary>
    public void RunBottomButtonUnlockCheck(bool passedCondition)
    {
        if (!passedCondition) return;
        GameManager.instance?.guildsTab?.grindersTab?.QueueForUnlock();
    }

    /// <summary>
    /// What every automator made in <paramref name="duration"/> (already multiplied by the time-lapse
    /// bonus and capped at a day): the grinders' yields into <paramref name="obtainedItems"/>, cut to a
    /// third when the span was time away, and credited to the inventory; then the autocrafters' crafts,
    /// never cut. Without task cards in play nothing is computed.
    /// </summary>
    public static void CalculateOfflineEarning(Dictionary<ItemStatic, int> obtainedItems, TimeSpan duration, bool isOfflineProgress)
    {
        ArgumentNullException.ThrowIfNull(obtainedItems);
        if (!HasActiveTaskCards())
        {
            Log.Info("Offline calculation: no active tasks found! terminating");
            return;
        }
        // a snapshot: a completion may change the cards
        foreach (var card in DatabaseManager.activeTasks.ToArray())
        {
            var grinder = card._automatorDisplay?.grinder;
            if (grinder == null)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "---------------Offline calculation: {0} does not have automator", card));
                continue;
            }
            grinder.CalculateWorkDoneByGrinders(obtainedItems, duration);
            OfflineEarningDisplay.CURRENT_CALCULATION_VALUE += 1;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "---------------Offline calculation: {0} current value:{1}", card, OfflineEarningDisplay.CURRENT_CALCULATION_VALUE));
        }
        CreditEarnings(obtainedItems, isOfflineProgress);
        // the autocrafters craft after the cut: what they make is reported, never cut
        Autocrafter.CalculateTimelapseBonus(obtainedItems, duration);
    }

    /// <summary>
    /// The cut and the credit of the grinders' yields: away from the game each item's total becomes a
    /// third (integer division, at least 1); each item's count then grows by it through the count setter.
    /// </summary>
    internal static void CreditEarnings(Dictionary<ItemStatic, int> obtainedItems, bool isOfflineProgress)
    {
        foreach (var earned in obtainedItems.Keys.ToArray())
        {
            int amount = obtainedItems[earned];
            if (isOfflineProgress) amount = Math.Max(amount / 3, 1);
            obtainedItems[earned] = amount;
            Devtools.ConsoleViewer.AddToItemLog(earned, amount, Devtools.ConsoleViewer.ItemLogSources.Autucraft);
            var state = DatabaseManager.GetItemDynamic(earned.id);
            if (state == null || amount <= 0) continue;
            state.currentCount = (int)Math.Min((long)state.currentCount + amount, int.MaxValue);
        }
    }

    private static bool HasActiveTaskCards() => DatabaseManager.activeTasks.Count > 0;
}

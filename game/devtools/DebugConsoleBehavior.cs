#if DEBUG
using System.Globalization;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Ascension;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Exploration;
using Idlewright.Game.Items;
using Idlewright.Game.Services;
using Idlewright.Game.Shop;
using Idlewright.Game.Sound;
using Idlewright.Game.World;

namespace Idlewright.Game.Devtools;

/// <summary>
/// The developer console: a typed line names a command and its arguments, split at every blank.
/// Only the commands of <see cref="Commands"/> can be run; each confirms with a toast, bad input is a
/// warning in the log.
/// </summary>
public sealed class DebugConsoleBehavior : Component
{
    public const string NoSuchCommand = "Given command does not exist!";
    public const string WrongArgumentCount = "given command parameters does not match";

    /// <summary>One command: how many arguments it takes and what it does with them.</summary>
    public sealed record Command(int ArgumentCount, Action<DebugConsoleBehavior, string[]> Run);

    /// <summary>Every command the line can reach, by its exact name.</summary>
    public static readonly IReadOnlyDictionary<string, Command> Commands = new Dictionary<string, Command>(StringComparer.Ordinal)
    {
        ["DisableOfflineEarning"] = new(0, (c, _) => c.DisableOfflineEarning()),
        ["GetEmeralds"] = new(1, (c, a) => c.GetEmeralds(a[0])),
        ["GetFood"] = new(1, (c, a) => c.GetFood(a[0])),
        ["TimeLapse"] = new(1, (c, a) => c.TimeLapse(a[0])),
        ["SetCritChance"] = new(1, (c, a) => c.SetCritChance(a[0])),
        ["CycleBGM"] = new(0, (c, _) => c.CycleBGM()),
        ["SetBGM"] = new(1, (c, a) => c.SetBGM(a[0])),
        ["DeleteSave"] = new(0, (c, _) => c.DeleteSave()),
        ["GetExplorer"] = new(1, (c, a) => c.GetExplorer(a[0])),
        ["SetExploreState"] = new(1, (c, a) => c.SetExploreState(a[0])),
        ["GetItem"] = new(2, (c, a) => c.GetItem(a[0], a[1])),
        ["GetRelic"] = new(1, (c, a) => c.GetRelic(a[0])),
        ["EnableFreeAscension"] = new(0, (c, _) => c.EnableFreeAscension()),
        ["GetAscensionPoint"] = new(1, (c, a) => c.GetAscensionPoint(a[0])),
        ["PlayUnlockAnimation"] = new(1, (c, a) => c.PlayUnlockAnimation(a[0])),
        ["SkipTutorial"] = new(0, (c, _) => c.SkipTutorial()),
        ["CallTheBloop"] = new(0, (c, _) => c.CallTheBloop()),
        ["FreeCraft"] = new(0, (c, _) => c.FreeCraft()),
        ["AscendNow"] = new(0, (c, _) => c.AscendNow()),
        ["PassTime"] = new(1, (c, a) => c.PassTime(a[0])),
        ["CheckTime"] = new(0, (c, _) => c.CheckTime()),
        ["GetExplorationTime"] = new(0, (c, _) => c.GetExplorationTime()),
        ["MakeGrindersHungry"] = new(0, (c, _) => c.MakeGrindersHungry()),
        ["GetItemsFromRegion"] = new(1, (c, a) => c.GetItemsFromRegion(a[0])),
    };

    /// <summary>The stackable items each region gives, in order (item id, count).</summary>
    public readonly IReadOnlyDictionary<int, IReadOnlyList<(int item, int count)>> itemsToGivePerRegionStackable = new Dictionary<int, IReadOnlyList<(int, int)>>
    {
        [0] = new[] { (0, 20), (11, 2), (239, 3) },
        [1] = new[] { (0, 100), (23, 2), (239, 6) },
        [2] = new[] { (17, 1), (23, 10), (239, 12) },
        [3] = new[] { (17, 1), (65, 5), (239, 50) },
        [4] = new[] { (127, 2), (239, 100) },
        [5] = new[] { (127, 5), (239, 200) },
        [6] = new[] { (178, 2), (239, 500) },
        [7] = new[] { (178, 5), (239, 1000) },
    };

    /// <summary>The one-of-a-kind items each region gives, only when not held yet (region 7 has no table).</summary>
    public readonly IReadOnlyDictionary<int, IReadOnlyList<(int item, int count)>> itemsToGivePerRegionNonStackable = new Dictionary<int, IReadOnlyList<(int, int)>>
    {
        [0] = Ones(3, 6, 10),
        [1] = Ones(18, 19, 20, 21, 22, 15, 10),
        [2] = Ones(59, 60, 61, 62, 63, 64, 32, 33, 34, 35, 40),
        [3] = Ones(53, 58),
        [4] = Ones(85, 154, 120, 122, 123, 124, 125, 126),
        [5] = Ones(),
        [6] = Ones(221, 170, 173, 174, 175, 176, 177),
    };

    /// <summary>What <c>SkipTutorial</c> gives, in order.</summary>
    public static readonly IReadOnlyList<(int item, int count)> SkipTutorialItems =
        new[] { (0, 100), (1, 100), (2, 100), (3, 1), (6, 1), (7, 1), (8, 1), (9, 1), (239, 999), (11, 5), (24, 12) };

    /// <summary>The music track last chosen by <c>CycleBGM</c>.</summary>
    public int _currentBGMindex;

    // ---- set in the scene ----
    public InputField? _inputField;

    private static (int, int)[] Ones(params int[] ids) => ids.Select(id => (id, 1)).ToArray();

    /// <summary>The run button: the line in the field, split at every blank (an empty piece counts).</summary>
    public void OnButtonPressed()
    {
        if (_inputField == null) return;
        if (RunLine(_inputField.text)) _inputField.text = string.Empty;
    }

    /// <summary>Runs one line; true when its command ran to its end (the field is then emptied).</summary>
    public bool RunLine(string line)
    {
        var pieces = (line ?? string.Empty).Split(' ');
        if (!Commands.TryGetValue(pieces[0], out var command))
        {
            Log.Warning(NoSuchCommand);
            return false;
        }
        var args = pieces[1..];
        if (args.Length != command.ArgumentCount)
        {
            Log.Warning(WrongArgumentCount);
            return false;
        }
        try
        {
            command.Run(this, args);
            return true;
        }
        catch (Exception ex)
        {
            // the line stays for another try; the viewer keeps the error
            Log.Exception(ex, "console command " + pieces[0]);
            return false;
        }
    }

    // ---- the commands ----

    public void DisableOfflineEarning()
    {
        Toast("Offline Earning Disabled!");
        if (GameManager.instance is { } hub) hub.Debug_NoOfflineEarning = true;
    }

    public void GetEmeralds(string amount)
    {
        if (!TryWhole(amount, out int n))
        {
            Log.Warning("bad input for GetEmerald");
            return;
        }
        if (GameManager.instance?.emerald is { } emerald) emerald.currentCount = (int)System.Math.Clamp((long)emerald.currentCount + n, int.MinValue, int.MaxValue);
        Toast("emerald given");
    }

    public void GetFood(string amount)
    {
        if (!TryWhole(amount, out int n))
        {
            Log.Warning("bad input for GetEmerald");
            return;
        }
        GameManager.instance?.energyManager?.AddEnergy(n);
        Toast("food given");
    }

    public void TimeLapse(string minutes)
    {
        if (!TryWhole(minutes, out int m))
        {
            Log.Warning("bad input for timelapse!");
            return;
        }
        GameManager.instance?.CalculateTimeLapseEarning(TimeSpan.FromMinutes(m), false);
        Toast("time lapse used!");
    }

    public void SetCritChance(string chance)
    {
        if (!float.TryParse(chance, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out float c))
        {
            Log.Warning("bad input for crit chance! try value between 0~1!");
            return;
        }
        Stats.TASK_CRITICAL_CHANCE = c;
        Toast("Critical chance updated!");
    }

    public void CycleBGM()
    {
        int tracks = AudioManager.instance?.TEMP_BGMS.Length ?? 0;
        _currentBGMindex++;
        if (_currentBGMindex >= tracks) _currentBGMindex = 0;
        AudioManager.instance?.SetBGM(_currentBGMindex);
        Toast(string.Format(CultureInfo.InvariantCulture, "BGM updated! current bgm index: {0}", _currentBGMindex));
    }

    public void SetBGM(string index)
    {
        if (!TryWhole(index, out int i) || i < 0 || i > 3)
        {
            Log.Warning("bad input for BGM index! try value between 0~3!");
            return;
        }
        AudioManager.instance?.SetBGM(i);
        Toast("BGM updated!");
    }

    public void DeleteSave()
    {
        SaveManager.instance.PurgeDate();
        App.Quit();
    }

    public void GetExplorer(string value)
    {
        if (!byte.TryParse(value, NumberStyles.Integer, CultureInfo.CurrentCulture, out byte tier) || tier > 3) return;
        var window = ExplorationWindowBehavior.instance ?? throw new InvalidOperationException("there is no exploration window to seat an explorer in");
        var explorer = new ExplorerData(tier);
        if (window.AddExplorer(explorer)) ExplorerHireAnimator.instance?.SetupAniamtor(explorer, false);
    }

    public void SetExploreState(string value) => ExplorationWindowBehavior.instance?.explorerDisplay?.DebugForceEnd(value);

    /// <summary>Adds (or takes) an amount of an item; the count stays between 0 and the item cap.</summary>
    public void GetItem(string id, string amount)
    {
        if (!TryWhole(id, out int itemId) || !TryWhole(amount, out int n))
        {
            Log.Warning("bad input for GetItem");
            return;
        }
        var state = DatabaseManager.GetItemDynamic(itemId) ?? throw new InvalidOperationException($"there is no item {itemId}");
        long target = (long)state.currentCount + n;
        // a grant never lowers a count already above the cap; nothing goes below 0
        long top = System.Math.Max(ItemDynamic.MAX_ITEM_COUNT, n > 0 ? state.currentCount : 0);
        state.ForceSetItemCount((int)System.Math.Clamp(target, 0, top));
        Toast(state.item.GetLocalizedName() + " x " + amount + " given");
    }

    public void GetRelic(string idString)
    {
        if (!TryWhole(idString, out int id)) return;
        var relic = RelicStatic.GetRelic(id) ?? throw new InvalidOperationException($"there is no relic {id}");
        var inventory = GameManager.instance?.relicInventory ?? throw new InvalidOperationException("there is no relic inventory");
        if (inventory.AddRelicToInventory(relic, -1))
            Toast(string.Format(CultureInfo.InvariantCulture, "Relic (id:{0},name:{1})  given", id, DatabaseManager.GetRelicJson(id)?.name));
        else Toast("Give Relic failed - inventory full");
    }

    public void EnableFreeAscension()
    {
        AscensionManager.SetFreeAscensionState(true);
        Toast("free ascensino activated");
    }

    public void GetAscensionPoint(string idString)
    {
        if (!TryWhole(idString, out int n)) return;
        AscensionManager.AddAscensionPoint(n);
        Toast(string.Format(CultureInfo.InvariantCulture, "{0} Ascension points given", n));
    }

    public void PlayUnlockAnimation(string regionID)
    {
        if (!TryWhole(regionID, out int id)) return;
        // the lookup names an unknown id in the log; the sequence shows the highest region reached
        DatabaseManager.GetRegion(id);
        RegionDiscoverWindow.instance?.DisplayRegionDiscover();
    }

    public void SkipTutorial()
    {
        foreach (var (item, count) in SkipTutorialItems) Give(item, count);
    }

    public void CallTheBloop()
    {
        (GameManager.instance?.randomEventManager ?? RandomEventManager.instance)?.ForceSuperEfficiencyEvent();
    }

    public void FreeCraft() => GameManager.instance?.optionManager?.OnShowAllRecipesClicked();

    public void AscendNow()
    {
        (GameManager.instance?.ascensionManager ?? AscensionManager.instance)?.Ascend();
    }

    public void PassTime(string minutesString)
    {
        if (!TryWhole(minutesString, out int m)) return;
        ExplorationWindowBehavior.instance?.PassTime(m);
        QuestWindow.instance?.TimeLapseBonus(m);
        Toast(string.Format(CultureInfo.InvariantCulture, "{0} passed", m));
    }

    public void CheckTime()
    {
        // a run record made now, as a new run starts
        var run = new AscensionSaveData { timeSpentOnRegion = new Dictionary<int, double>(), startedTime = GameClock.Current.UtcNow };
        var now = GameClock.Current.UtcNow;
        Log.Info(string.Format(CultureInfo.InvariantCulture, " -- started time;{0} CHECK THIS:{1}, {2} ", run.startedTime, now - run.startedTime, (now - DateTime.MinValue).TotalDays));
    }

    public void GetExplorationTime()
    {
        var time = ExplorationWindowBehavior.instance?.GetFirstExplorationCompleteTime();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "exploration completion time exists:{0}", time.HasValue));
        if (time is not { } t) return;
        var now = GameClock.Current.UtcNow;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "exploration completion time:{0} (current time:{1})", t, now));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "exploration completion duration:{0}", t - now));
    }

    public void MakeGrindersHungry()
    {
        foreach (var task in DatabaseManager.activeTasks.ToArray())
        {
            if (task._automatorDisplay?.grinder is not { count: > 0 } grinder) continue;
            // the setter raises the food event, with 0
            grinder.currentEnergy = 0;
        }
    }

    /// <summary>
    /// A region's items: before the highest region reached only that region's stackables; else every
    /// region from the highest reached up to (not with) the one asked, its stackables and the
    /// one-of-a-kind items not held yet.
    /// </summary>
    public void GetItemsFromRegion(string regionID)
    {
        if (!TryWhole(regionID, out int r)) return;
        int m = GameManager.instance?.GetHighestUnlockedRegionID() ?? 0;
        if (r < m)
        {
            Toast(string.Format(CultureInfo.InvariantCulture, "requested items from past region\ncurrent({0}), -target({1})", m, r));
            if (itemsToGivePerRegionStackable.TryGetValue(r, out var past))
            {
                foreach (var (item, count) in past) Give(item, count);
            }
            return;
        }
        int given = 0, ignored = 0;
        for (int k = m; k < r; k++)
        {
            if (itemsToGivePerRegionStackable.TryGetValue(k, out var stackable))
            {
                foreach (var (item, count) in stackable)
                {
                    Give(item, count);
                    given++;
                }
            }
            if (!itemsToGivePerRegionNonStackable.TryGetValue(k, out var single)) continue;
            foreach (var (item, count) in single)
            {
                if (Item(item).currentCount != 0)
                {
                    ignored++;
                    continue;
                }
                Give(item, count);
                given++;
            }
        }
        Toast(string.Format(CultureInfo.InvariantCulture, "region({0}) items given - total {1} types of items({2} ignored)", regionID, given, ignored));
    }

    // ---- helpers ----

    private static ItemDynamic Item(int id) => DatabaseManager.GetItemDynamic(id) ?? throw new InvalidOperationException($"there is no item {id}");

    // through the count setter: capped, the item's listeners run
    private static void Give(int id, int count)
    {
        var state = Item(id);
        state.currentCount = (int)System.Math.Min((long)state.currentCount + count, int.MaxValue);
    }

    private static bool TryWhole(string text, out int value) => int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out value);

    private static void Toast(string text) => NotificationManager.instance?.SendInGameNotification(text, null);
}
#endif

/*
 * Plays trades, expeditions, relics, the guild windows and the ascension by tapping, dragging and
 * holding what is on screen, so a step gets through only where a player could. Engage makes one
 * round of the guild work in a fixed order, while Ascend and BuyAscensionBonuses are called on
 * their own. A step usually checks that its part is unlocked, opens it through OpenTab or
 * OpenGuild, scrolls to a button, taps it and runs some frames before it reads the result. Results
 * go to Note under names that HasMet asks for later. TradeWants, UpgradeWants and EnchantWants
 * tell the rest of the player which goods are still asked for.
 */
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Ascension;
using Idlewright.Game.Automation;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Exploration;
using Idlewright.Game.Tasks;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Windows;
using Idlewright.Game.World;

namespace Idlewright.Game.Tests.Playthrough;

/// <summary>What the player does besides cards and crafting: trades, explorers, relics, the guilds' windows, the ascension.</summary>
internal sealed partial class ScriptedPlayer
{

    /// <summary>What errands for parts not met yet still take, from cards.</summary>
    public Dictionary<int, int> Errands { get; } = new();

    /// <summary>What the cheapest grinder upgrade asked for, last the player looked.</summary>
    public List<(int id, int count)> UpgradeWants { get; private set; } = new();

    /// <summary>A look at everything the guilds and the other tabs offer, as a player does between rounds of work.</summary>
    public void Engage()
    {
        // The hub comes first so that the unlock shows are over before the later steps ask for a
        // guild, because OpenGuild refuses a guild whose state is not yet unlocked.
        OpenGuildsHub();
        Trade();
        Explore();
        Autocraft();
        UpgradeGrinder();
        Enchant();
        SealRelic();
        ClosePopups();
        BackToCards();
    }

    // ---- the guilds ----

    /// <summary>The hub opened: the guilds' unlock shows play while it is up.</summary>
    private void OpenGuildsHub()
    {
        var hub = Hub.guildsTab;
        if (hub == null || !GuildTabButton.isUnlocked) return;
        OpenTab(LowerTabType.Guilds);
        // Waits only for guilds in the middle of unlocking or revealing. Those still locked do not
        // hold it up, and the limit ends the wait if a show never finishes.
        Host.RunUntil(() => Guilds().All(g => g._tabState is not (GuildsButtonBase.GuildTabState.unlocking or GuildsButtonBase.GuildTabState.revealing)), 400);
        Host.RunFor(1);
        ClosePopups();
    }

    private IEnumerable<GuildsButtonBase> Guilds()
    {
        var hub = Hub.guildsTab!;
        // OfType also drops the tabs that are null, so callers need no check of their own. The hub
        // itself must exist, which OpenGuildsHub has tested before.
        return new[] { hub.explorationTab, hub.grindersTab, hub.relicsTab, hub.tradesTab, hub.enchantTab, hub.ascensionTab }.OfType<GuildsButtonBase>();
    }

    /// <summary>Opens one guild from the hub; false while it is not open to the player.</summary>
    private bool OpenGuild(GuildsButtonBase? guild)
    {
        var hub = Hub.guildsTab;
        if (hub == null || guild == null || !GuildTabButton.isUnlocked) return false;
        // If another guild is still showing inside the hub, its return button is tapped first, so
        // that the hub's own guild buttons are there to be tapped.
        if (hub._currentlyOpenGuild != null && hub._currentlyOpenGuild.activeInHierarchy && hub._returnButton is { activeInHierarchy: true } back)
        {
            Tap(back);
            Host.RunFor(0.5);
        }
        OpenTab(LowerTabType.Guilds);
        if (guild._tabState != GuildsButtonBase.GuildTabState.unlocked || guild._button == null) return false;
        ScrollIntoView(guild._button.gameObject);
        Tap(guild._button.gameObject);
        Host.RunFor(0.5);
        // The answer comes from the guild's content being visible, not from the tap having been
        // made. A tap that missed, or a guild without content, gives false.
        return guild.tabContent?.activeInHierarchy == true;
    }

    /// <summary>Drags the list a target sits in until the target is inside the list's view.</summary>
    public void ScrollIntoView(SceneObject target)
    {
        // Climbs from the target's parent to the nearest scroll view. A target outside any list is
        // left where it is.
        ScrollView? list = null;
        for (var o = target.parent; o != null && list == null; o = o.parent) list = o.GetComponent<ScrollView>();
        if (list == null) return;
        // Each pass measures again, because a drag may move the list less than asked, for instance
        // at its end. Twelve passes bound the effort, and the method returns normally even if the
        // target never came into view, so callers still check their buttons.
        for (int tries = 0; tries < 12; tries++)
        {
            var view = list.viewRect.worldRect;
            var at = target.rectTransform.worldRect;
            if (at.yMin >= view.yMin && at.yMax <= view.yMax && at.xMin >= view.xMin - 1 && at.xMax <= view.xMax + 1) return;
            var from = Host.Scene.CanvasToScreen(view.center);
            var delta = Host.Scene.CanvasToScreen(view.center) - Host.Scene.CanvasToScreen(at.center);
            // A drag starts at the middle of the view and covers at most 0.4 of its height, so a
            // vertical drag ends inside the view. With a view 500 pixels high and a target 700
            // below its middle, the drags are 200 each. After three the target is 100 away and, if
            // small, inside the view.
            float room = MathF.Abs(Host.Scene.CanvasToScreen(new Vector2(0, view.yMax)).Y - Host.Scene.CanvasToScreen(new Vector2(0, view.yMin)).Y) * 0.4f;
            delta = new Vector2(list.horizontal ? Math.Clamp(delta.X, -room, room) : 0, list.vertical ? Math.Clamp(delta.Y, -room, room) : 0);
            // Nothing is left to drag: either the list does not scroll in the direction needed, or
            // the target is already centred but too large to fit.
            if (delta.LengthSquared() < 1) return;
            Host.Drag(from, from + delta, 12);
            // Stops the list from gliding on after the drag, so the next pass measures it at rest.
            list.StopMovement();
            Host.RunFor(0.3);
        }
    }

    // ---- trades ----

    /// <summary>Every trade whose goods the player holds, handed over from the trades window.</summary>
    private void Trade()
    {
        // Goes through the posts one at a time and skips any that is locked, empty or asks for
        // more than the player holds. The list is copied because a trade may change it during the
        // loop.
        if (!QuestTabButton.isUnlocked || KeyCraftingMinimapDisplayContainer.instance is not { } posts) return;
        foreach (var post in posts.questGivingDisplays.ToList())
        {
            // before the first trade: the offer drawn again for an ad until it asks for what the player holds, a new one when the post stands empty
            if (!HasMet("trade completed") && post.unlocked) SeekTrade(post);
            if (!post.unlocked || post.GetQuest() is not { } quest || quest.itemsAskedFor == null) continue;
            if (quest.itemsAskedFor.Any(p => DatabaseManager.itemsDynamic[p.Key].currentCount < p.Value)) continue;
            OpenTab(LowerTabType.Trades);
            ClosePopups();
            // The window is shared by all posts, so the row is tapped to bring up this post's
            // trade before the hand-over button is looked at.
            if (post._questBuildingListing?._rowButton is { } row && row.gameObject.activeInHierarchy)
            {
                ScrollIntoView(row.gameObject);
                Tap(row.gameObject);
                Host.RunFrames(2);
            }
            var window = QuestWindow.instance;
            if (window?._buttonToSpendIngredient is not { interactable: true } hand || !hand.gameObject.activeInHierarchy) continue;
            // Read before the tap, since the post may hold another trade or none afterwards.
            var kind = quest.kind;
            Tap(hand.gameObject);
            Host.RunFrames(2);
            // The same quest still on the post means the goods were not taken, so nothing is
            // noted.
            if (post.GetQuest() == quest) continue;
            Note("trade completed");
            if (kind == Idlewright.Game.Shop.Lootbags.Quests.QuestRewardType.lootbag) Note("loot bag opened");
            Host.RunFor(2);
            ClosePopups();
        }
    }

    /// <summary>
    /// A missing quest or an empty list of goods counts as not held. The test for Count is needed
    /// because All is true for an empty list. If 5 of an item are asked for, holding 5 is enough
    /// and 4 is not.
    /// </summary>
    private static bool Holds(Quest? quest) =>
        quest?.itemsAskedFor is { Count: > 0 } asked && asked.All(p => DatabaseManager.itemsDynamic[p.Key].currentCount >= p.Value);

    /// <summary>
    /// Makes up to eight draws and stops as soon as the post asks for goods the player holds. Trade
    /// then checks the post again and hands the goods over.
    /// </summary>
    private void SeekTrade(KeyCraftMinimapDisplay post)
    {
        if (Holds(post.GetQuest())) return;
        OpenTab(LowerTabType.Trades);
        ClosePopups();
        for (int tries = 0; tries < 8 && !Holds(post.GetQuest()); tries++)
        {
            if (post._questBuildingListing?._rowButton is { } row && row.gameObject.activeInHierarchy)
            {
                ScrollIntoView(row.gameObject);
                Tap(row.gameObject);
                Host.RunFrames(2);
            }
            // An empty post is filled from the button on its own listing, while a post with a
            // trade is drawn again from the trade window. That window must show this post, hence
            // the tap on the row above.
            var ask = post.GetQuest() == null ? post._questBuildingListing?._button?.gameObject : QuestWindow.instance?._rerollButton?.gameObject;
            if (ask == null || !ask.activeInHierarchy) return;
            Tap(ask);
            Host.RunFrames(2);
            // Without an ad button that can be pressed there is no further draw to be had, so the
            // popup is closed and the search ends.
            if (GeneralPopupWindow.instance is not { } popup || !popup.gameObject.activeInHierarchy || popup._watchAdButton?.button is not { } watch
                || !watch.gameObject.activeInHierarchy || !watch.interactable)
            {
                ClosePopups();
                return;
            }
            Tap(watch.gameObject);
            Host.RunFrames(3);
            ClosePopups();
            Note("trade drawn again");
        }
    }

    /// <summary>What the open trades still ask for that a card gives.</summary>
    public Dictionary<int, int> TradeWants()
    {
        // Only the shortfall counts: a trade asking for 10 with 4 in stock adds 6, and one asking
        // for 4 adds nothing. Items that IsGatherable rejects are left out, and shortfalls of the
        // same item in several trades are added up.
        var wants = new Dictionary<int, int>();
        if (!QuestTabButton.isUnlocked || KeyCraftingMinimapDisplayContainer.instance is not { } posts) return wants;
        foreach (var post in posts.questGivingDisplays)
        {
            if (!post.unlocked || post.GetQuest()?.itemsAskedFor is not { } asked) continue;
            foreach (var (id, n) in asked)
            {
                int rest = n - DatabaseManager.itemsDynamic[id].currentCount;
                if (rest > 0 && IsGatherable(id)) wants[id] = wants.GetValueOrDefault(id) + rest;
            }
        }
        return wants;
    }

    // ---- explorers and relics ----

    private void Explore()
    {
        if (!ExplorationBottomButton.isUnlocked || Hub.explorationWindow is not { } window || Hub.guildsTab?.explorationTab?._tabState != GuildsButtonBase.GuildTabState.unlocked) return;
        OpenTab(LowerTabType.Exploration);
        Host.RunFrames(6);
        ClosePopups();
        if (!window.gameObject.activeInHierarchy) return;
        var panel = window.infoPanel!;
        var tabs = window.tabContainer!;
        for (int i = 0; i < tabs.GetExplorerTabCount(); i++)
        {
            var tab = tabs.GetExplorerTab(i);
            if (tab?.GetExplorerData() is not { } explorer || tab._button == null || !tab._button.gameObject.activeInHierarchy) continue;
            Tap(tab._button.gameObject);
            Host.RunFrames(3);
            // A finished expedition is settled first, because the explorer can be sent out again
            // only once its status is back to NotStarted.
            if (panel._resultPanel is { } result && result.gameObject.activeInHierarchy)
            {
                var full = result._relicInventoryFullWindow;
                if (FindByName(result.gameObject, "AcceptButton") is { activeInHierarchy: true } accept) Tap(accept);
                Host.RunFrames(3);
                // every slot taken: the new relic goes, the kept ones stay
                if (full != null && full.activeInHierarchy && FindByName(full, "DiscardRelic") is { } discard) Tap(discard);
                Host.RunFrames(2);
                ClosePopups();
                Note("expedition returned");
                // a relic reward takes its slot when the result is drawn
                if (RelicsHeld() > 0) Note("relic kept");
            }
            // no relic yet: the offers are drawn again for an ad until one digs for a relic
            bool relicSought = Run == 1 && RelicsHeld() == 0 && !HasMet("relic expedition sent");
            // Ends when either offer gives a relic, when the explorer is no longer free, when the
            // button is gone, or after thirty draws. The break inside covers a popup without a
            // usable ad.
            for (int reroll = 0; reroll < 30 && relicSought && explorer.Status == ExplorationInfoPanel.ExplorationStatus.NotStarted && !RelicOffered(panel)
                && panel._rerollButton is { activeInHierarchy: true } again; reroll++)
            {
                Tap(again);
                Host.RunFrames(2);
                if (GeneralPopupWindow.instance is not { } ask || !ask.gameObject.activeInHierarchy || ask._watchAdButton?.button is not { } watch || !watch.gameObject.activeInHierarchy || !watch.interactable) break;
                Tap(watch.gameObject);
                Host.RunFrames(3);
                ClosePopups();
                Note("expedition offers drawn again");
            }
            // The hard offer is taken only when it alone gives a relic. If both do, or neither
            // does, the easy one is chosen.
            bool hardRelic = relicSought && panel._choiceHard?._rawExplorationInformation?.rewardMethod == "GiveRelic" && panel._choiceEasy?._rawExplorationInformation?.rewardMethod != "GiveRelic";
            var choice = hardRelic ? panel._choiceHard : panel._choiceEasy;
            bool forRelic = choice?._rawExplorationInformation?.rewardMethod == "GiveRelic";
            if (explorer.Status == ExplorationInfoPanel.ExplorationStatus.NotStarted && choice?._startButton is { interactable: true } start && start.gameObject.activeInHierarchy)
            {
                Tap(start.gameObject);
                Host.RunFrames(2);
                // The status is read again after the tap, so an expedition is noted only if the
                // explorer really left.
                if (explorer.Status != ExplorationInfoPanel.ExplorationStatus.NotStarted) Note("expedition sent");
                if (explorer.Status != ExplorationInfoPanel.ExplorationStatus.NotStarted && forRelic) Note("relic expedition sent");
            }
        }
        // Hiring is tried once a visit, after every explorer has been seen to, and needs a free
        // slot and at least 25 emeralds.
        if (window.GetEmptyExplorerSlots() > 0 && Hub.emerald is { } purse && purse.currentCount >= 25
            && window.hireButton is { } hire && hire.gameObject.activeInHierarchy)
        {
            int before = purse.currentCount;
            Tap(hire.gameObject);
            Host.RunFrames(2);
            AnswerYes(3);
            // A smaller purse is the proof that the hiring went through, whatever the popup did.
            if (purse.currentCount < before) Note("explorer hired");
            ClosePopups();
        }
    }

    private static bool RelicOffered(ExplorationInfoPanel panel) =>
        panel._choiceEasy?._rawExplorationInformation?.rewardMethod == "GiveRelic" || panel._choiceHard?._rawExplorationInformation?.rewardMethod == "GiveRelic";

    /// <summary>
    /// The inventory keeps empty slots as null values, so only the others are counted. Without an
    /// inventory the answer is 0.
    /// </summary>
    public int RelicsHeld() => Hub.relicInventory?._relics.Values.Count(r => r != null) ?? 0;

    /// <summary>With a seal to spend, the first unsealed relic is sealed in the relics guild: it stays through the next ascension.</summary>
    private void SealRelic()
    {
        var inventory = Hub.relicInventory;
        // a look at the relic slots once they are open
        if (inventory != null && !HasMet("relics guild") && Hub.guildsTab?.relicsTab?._tabState == GuildsButtonBase.GuildTabState.unlocked && OpenGuild(Hub.guildsTab.relicsTab))
        {
            Note("relics guild");
            Host.RunFor(2);
        }
        // The level of the RelicLocks bonus is the number of seals the player has. At level 1 with
        // one seal used there is nothing to spend, and at level 2 one is left.
        if (inventory == null || RelicsHeld() == 0 || AscensionBonus.LevelOf(AscensionBonus.BonusType.RelicLocks) <= inventory.usedSeals) return;
        if (!OpenGuild(Hub.guildsTab?.relicsTab)) return;
        for (int i = 0; i < inventory._relicSlots.Count; i++)
        {
            var slot = inventory._relicSlots[i];
            if (slot._relic == null || slot._relic.CheckForSeal()) continue;
            ScrollIntoView(slot.gameObject);
            Tap(slot.gameObject);
            Host.RunFrames(2);
            // The tap on the slot selects the relic, and the seal button belongs to the inventory,
            // so it is looked at only after that tap.
            if (inventory.relicSealButton?._button is { interactable: true } seal && seal.gameObject.activeInHierarchy)
            {
                Tap(seal.gameObject);
                Host.RunFrames(2);
                ClosePopups();
                if (slot._relic?.CheckForSeal() == true) Note("relic sealed");
            }
            // One attempt a visit, whether or not the seal took. Any further seal waits for the
            // next round.
            break;
        }
    }

    // ---- grinders and autocrafters ----

    private bool OpenEntry(GrinderTabElement entry)
    {
        if (entry._headerBG == null) return false;
        ScrollIntoView(entry._headerBG.gameObject);
        // An entry that is already open is left alone, so the header is tapped only to unfold it.
        if (entry._expandedContent is { activeInHierarchy: true }) return true;
        var r = entry._headerBG.rectTransform.worldRect;
        // on the header's name, clear of its feed button
        TapAt(Host.Scene.CanvasToScreen(new Vector2(r.x + r.width / 3, r.center.Y)));
        Host.RunFor(0.5);
        return entry._expandedContent?.activeInHierarchy == true;
    }

    /// <summary>Every new autocrafter's workers put on its first open recipe, and food for it.</summary>
    private void Autocraft()
    {
        // Picks autocrafters the player owns that have free workers or less than a quarter of
        // their energy. With a maximum of 100, an energy of 24 counts (96 < 100) and 25 does not.
        // The list is fixed here because the loop below changes these very values.
        var idle = DatabaseManager.autocrafter.Values.Where(a => a.count > 0 && (a.totalAssignedWorkers < a.count || a.currentEnergy * 4 < a.maxEnergy)).ToList();
        if (idle.Count == 0 || !OpenGuild(Hub.guildsTab?.grindersTab)) return;
        foreach (var crafter in idle)
        {
            if (crafter.grinderTabElement is not GrinderTabElementAutocrafter entry || !OpenEntry(entry)) continue;
            // The guard counts taps on plus and steps to the next recipe alike. It ends the loop
            // when every recipe is locked, and lets one visit place at most twenty workers on a
            // crafter.
            for (int guard = 0; crafter.totalAssignedWorkers < crafter.count && guard < 20; guard++)
            {
                if (entry._buttonPlus is not { interactable: true } plus || !plus.gameObject.activeInHierarchy)
                {
                    // this recipe is locked: the next one
                    if (entry._rightButton is { } next && next.gameObject.activeInHierarchy) Tap(next.gameObject);
                    Host.RunFrames(2);
                    continue;
                }
                ScrollIntoView(plus.gameObject);
                Tap(plus.gameObject);
                Host.RunFrames(2);
            }
            if (crafter.totalAssignedWorkers > 0) Note("autocrafter assigned");
            // Feeding needs some energy in the player's own store, and the button is held down
            // rather than tapped.
            if (entry._feedButton is { } feed && feed.gameObject.activeInHierarchy && Hub.energyManager?.GetCurrentEnergy() > 0)
            {
                ScrollIntoView(feed.gameObject);
                Hold(feed.gameObject, 2);
            }
        }
    }

    /// <summary>The first upgrade the player can pay for in a grinder's upgrade window.</summary>
    private void UpgradeGrinder()
    {
        var grinders = Grinder.grinderByTaskType.Values.Where(g => g.count > 0).ToList();
        if (grinders.Count == 0 || !OpenGuild(Hub.guildsTab?.grindersTab)) return;
        List<(int id, int count)>? cheapest = null;
        foreach (var grinder in grinders)
        {
            if (grinder.grinderTabElement is not { } entry || !OpenEntry(entry)) continue;
            if (FindByName(entry._expandedContent!, "upgradeButton") is not { activeInHierarchy: true } open) continue;
            ScrollIntoView(open);
            Tap(open);
            Host.RunFor(0.3);
            var window = GrindersTab.instance?.grinderUpgradeWindow;
            if (window == null || !window.gameObject.activeInHierarchy) continue;
            bool bought = false;
            // the cheapest upgrade over every grinder looked at, as the next errand
            foreach (var row in window._grinderStatInformations.Where(r => r._upgradeButton is { gameObject.activeInHierarchy: true } && r._ingredients.Count > 0))
            {
                var asks = row._ingredients.ToList();
                if (cheapest == null || Missing(asks).Values.Sum() < Missing(cheapest).Values.Sum()) cheapest = asks;
            }
            foreach (var row in window._grinderStatInformations)
            {
                if (row._upgradeButton is not { interactable: true } buy || !buy.gameObject.activeInHierarchy) continue;
                Tap(buy.gameObject);
                Host.RunFrames(2);
                Note("grinder upgraded");
                bought = true;
                break;
            }
            ClosePopups();
            if (bought)
            {
                // A purchase ends the visit and clears the old wish, so no errand is run for an
                // upgrade that may just have been bought. The next visit works out a new one.
                UpgradeWants = new();
                return;
            }
        }
        // Reached when nothing could be bought. If no price was seen at all, the wish becomes an
        // empty list and not null.
        UpgradeWants = cheapest ?? new();
    }

    // ---- enchanting ----

    /// <summary>One enchantment a visit, the first the player can pay for.</summary>
    private void Enchant()
    {
        // a second run's ten minutes reach no enchanter
        if (Run == 2) return;
        if (!EnchantingWindow.ENCHANT_UNLOCKED || !OpenGuild(Hub.guildsTab?.enchantTab)) return;
        var window = Hub.enchantingWindow;
        if (window == null) return;
        List<(int id, int count)>? cheapest = null;
        // Opens the lines one after another, since the price is known only once the window shows
        // it. The first that can be paid is bought and ends the visit, and the others only compete
        // for the next wish. The listings are copied first, as buying may change the collection.
        foreach (var listing in EnchantGuildListing.enchantGuildListings.Values.ToList())
        {
            if (!listing.gameObject.activeInHierarchy) continue;
            foreach (var line in listing._enchantListings)
            {
                if (!line.gameObject.activeInHierarchy) continue;
                ScrollIntoView(line.gameObject);
                Tap(line.gameObject);
                Host.RunFor(0.5);
                if (!window.gameObject.activeInHierarchy) continue;
                if (window._buttonToSpendIngredient is { interactable: true } spend && spend.gameObject.activeInHierarchy)
                {
                    Tap(spend.gameObject);
                    Host.RunFrames(2);
                    Note("tool enchanted");
                    EnchantWants = new();
                    ClosePopups();
                    return;
                }
                // Copied because the window is the same for every line and shows other ingredients
                // after the next tap. The comparison is the one used for grinder upgrades: the
                // smallest sum of missing goods.
                if (window.ingredients is { Count: > 0 } asks && (cheapest == null || Missing(asks).Values.Sum() < Missing(cheapest).Values.Sum())) cheapest = asks.ToList();
                ClosePopups();
            }
        }
        EnchantWants = cheapest ?? new();
    }

    /// <summary>What the cheapest enchantment asked for, last the player looked.</summary>
    public List<(int id, int count)> EnchantWants { get; private set; } = new();

    // ---- the ascension ----

    /// <summary>The last node of the map, its popup's ascend button once the points have counted up.</summary>
    public bool Ascend()
    {
        // Returns false as soon as something on the way is missing, such as the last node, the
        // popup or a pressable button, so the caller can try again later.
        OpenTab(LowerTabType.Map);
        var viewer = Hub.craftTab!.minimapViewer!;
        var final = viewer._minimapController?._mapNodes.LastOrDefault()?.gameObject.GetComponent<FinalMinimapNode>();
        if (final?._button == null) return false;
        // The map is set straight to the stretch behind the ascension region instead of being
        // dragged there, because the final node has to be on screen for the tap.
        viewer.SetMapAnchoredPos(viewer.GetNodePositionX(FinalMinimapNode.ASCENSION_REGION + 1), false);
        Host.RunFrames(2);
        Tap(final._button.gameObject);
        Host.RunFrames(2);
        var popup = Hub.ascensionManager?._ascensionConfirmPopup;
        if (popup == null || !popup.gameObject.activeInHierarchy) return false;
        Note("ascension window");
        Host.RunFor(3.5);
        // Checked only after the wait above, since the button cannot be pressed until the points
        // have counted up.
        if (popup._craftButton is not { interactable: true } ascend) return false;
        Tap(ascend.gameObject);
        Host.RunFrames(2);
        // unsealed relics: the question whether to go on
        AnswerYes(0);
        Host.RunFor(5);
        // Judged by the ascension counter, not by the taps. Without a stats panel the comparison
        // with null is false.
        return Hub.statsPanel?.ascentCounter > 0;
    }

    /// <summary>The ascension guild: bonuses bought while the points last, the relic seal first.</summary>
    public void BuyAscensionBonuses()
    {
        OpenGuildsHub();
        if (!OpenGuild(Hub.guildsTab?.ascensionTab) || Hub.ascensionManager is not { } manager) return;
        // True sorts after false, so descending order puts the relic seal in front. The sort is
        // stable and leaves the other bonuses in the manager's order.
        var rows = manager.bonusRows.OrderByDescending(r => r.ascensionBonusType == AscensionBonus.BonusType.RelicLocks).ToList();
        foreach (var row in rows)
        {
            if (row._button is not { } buy) continue;
            ScrollIntoView(buy.gameObject);
            // Looked at afresh for each row, because an earlier purchase may have used up the
            // points this one needs.
            if (!buy.interactable || !buy.gameObject.activeInHierarchy) continue;
            int points = SaveManager.instance.ascensionPoint;
            Tap(buy.gameObject);
            Host.RunFrames(2);
            // Fewer points than before the tap show that the bonus was paid for. Each row is
            // tapped at most once a visit.
            if (SaveManager.instance.ascensionPoint < points) Note("ascension bonus bought");
        }
        ClosePopups();
        BackToCards();
    }
}

/*
 * Starts the game from a prepared save and checks achievements from the loading of their table to
 * the payout. Progress comes in through game calls such as a changed item count, added tasks or
 * simulated taps, and the results are read back from the rows, the tab, the emerald balance, the
 * sound record and the save. The helpers go through the game's static managers, so a TestGame has
 * to be running before they are used. After a restart the tests look rows up again, because the
 * loaded game is what they want to check.
 */
using System.Text.Json.Nodes;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Shop.Achievements;
using Idlewright.Game.Tasks;
using Idlewright.Game.Tests.Navigation;
using Idlewright.TestSupport;

namespace Idlewright.Game.Tests.Shop;

/// <summary>Achievements in the running game: their sources, toasts, claims, the ladder, the badge and the save.</summary>
[Collection("game")]
public sealed class AchievementTests
{
    /// <summary>
    /// The first five rows are valid and the last three each break one rule: an unknown condition
    /// type, an item that does not exist, too few parameters. Rows 903 and 904 share the target of
    /// 3 clicks, so one tap can complete both. Row 901 starts at 10 and multiplies by 2 at each
    /// tier. In the tests a rewardItem of -1 pays emeralds, while 0 pays the item with ID 0.
    /// </summary>
    private const string Rows = """
        [
          {"ID": 900, "achievementName": "Collector", "achievementText": "", "iconPath": "ach_task", "rewardItem": -1, "rewardAmount": 5, "requirementType": "totalItemObtained", "requirementParams": [57, 100]},
          {"ID": 901, "achievementName": "Hunter", "achievementText": "", "iconPath": "ach_monster", "rewardItem": -1, "rewardAmount": 1, "requirementType": "totalTaskTypedRepeated", "requirementParams": [2, 10, 2]},
          {"ID": 902, "achievementName": "Beast Tamer", "achievementText": "", "iconPath": "ach_monster", "rewardItem": -2, "rewardAmount": 30, "requirementType": "totalTaskTyped", "requirementParams": [2, 5000]},
          {"ID": 903, "achievementName": "Tap Tap", "achievementText": "Tap a little", "iconPath": "ach_click", "rewardItem": -1, "rewardAmount": 1, "requirementType": "totalClick", "requirementParams": [3]},
          {"ID": 904, "achievementName": "Tap Tap Tap", "achievementText": "", "iconPath": "ach_click", "rewardItem": 0, "rewardAmount": 20, "requirementType": "totalClick", "requirementParams": [3]},
          {"ID": 905, "achievementName": "Jumper", "achievementText": "", "iconPath": "ach_click", "rewardItem": -1, "rewardAmount": 1, "requirementType": "totalJumps", "requirementParams": [3]},
          {"ID": 906, "achievementName": "Ghost", "achievementText": "", "iconPath": "ach_click", "rewardItem": -1, "rewardAmount": 1, "requirementType": "totalItemObtained", "requirementParams": [9999, 3]},
          {"ID": 907, "achievementName": "Short", "achievementText": "", "iconPath": "ach_click", "rewardItem": -1, "rewardAmount": 1, "requirementType": "totalTaskTyped", "requirementParams": [2]}
        ]
        """;

    /// <summary>
    /// Replaces only the achievement table and keeps the rest of the shipped content, so item 57
    /// and the task types are the real ones. The region 2 save is used unless the test passes
    /// another.
    /// </summary>
    private static TestGame Game(string? save = null) =>
        TestGame.Shipped().ContentAt(GameRuntime.FindContentDir(), new Dictionary<string, string?> { ["json/Achievement.json"] = Rows })
            .Save(save ?? NavigationSaves.RegionTwo()).UntilPlayable(1200).Frames(2).Start();

    private static AchievementTab Tab => Idlewright.Game.Core.Hub.GameManager.instance!.achievementTab!;

    /// <summary>
    /// The key is the achievement's ID and not its place in the table, so asking for one of the
    /// skipped rows throws.
    /// </summary>
    private static AchievementBehavior Row(int id) => DatabaseManager.achievements[id];

    /// <summary>
    /// Toasts are counted by their sound. The record also holds what played earlier, so a test
    /// calls ClearRecord before the step it wants to count.
    /// </summary>
    private static int Toasts(TestGame game) => game.Sound.Plays.Count(p => p.clip.StartsWith("notification", StringComparison.Ordinal));

    /// <summary>
    /// Gives the whole balance, not a gain. The tests compare it with plain reward sums, which
    /// works because these saves start without emeralds.
    /// </summary>
    private static int Emeralds => Idlewright.Game.Core.Hub.GameManager.instance!.emerald!.currentCount;

    [Fact]
    public void Rows_that_cannot_be_followed_are_logged_with_their_place_and_skipped()
    {
        using var game = Game();
        Assert.Equal(new[] { 900, 901, 902, 903, 904 }, DatabaseManager.achievements.Keys.Order());
        // Row numbers in the log count from zero: ID 905 is the sixth entry and is reported as row
        // 5.
        Assert.Contains("Achievement.json row 5 (ID 905): the field requirementType names no condition type ('totalJumps'); the row is skipped", game.Log.Errors);
        Assert.Contains("Achievement.json row 6 (ID 906): the field requirementParams names item 9999, which does not exist; the row is skipped", game.Log.Errors);
        Assert.Contains("Achievement.json row 7 (ID 907): the field requirementParams holds 1 values where totalTaskTyped needs 2; the row is skipped", game.Log.Errors);
        // an empty text takes the condition's own, with the task type by its name
        Assert.Equal("Complete tasks on the monster card", Row(902)._achievement!.desc);
        // The item's localized name is swapped for "Coal", so the check covers the sentence and
        // the amount without depending on the name in the item table.
        Assert.Equal("Obtain 100 Coal in total", Row(900)._achievement!.desc.Replace(DatabaseManager.itemsStatic[57].GetLocalizedName(), "Coal", StringComparison.Ordinal));
        Assert.Equal("Tap a little", Row(903)._achievement!.desc);
    }

    [Fact]
    public void The_repeated_ladder_climbs_one_tier_per_claim_and_is_claimable_again_at_once_while_the_count_reaches()
    {
        using var game = Game();
        var stats = game.Hub.statsPanel!;
        var row = Row(901);
        Assert.Equal((10ul, "Hunter"), (row._targetAmount, row._achievementName!.text));
        game.Sound.ClearRecord();
        // One call adds 45 tasks, which passes the targets 10, 20 and 40 but not 80. The row still
        // has to offer these tiers one claim at a time.
        stats.AddTaskCount(TaskType.monster, 45);
        Assert.True(row.CanClaimReward());
        Assert.Contains(901, Tab.Unclaimed);

        var seen = new List<(ulong target, string name, bool claimable)>();
        for (int i = 0; i < 3; i++)
        {
            // Each claim doubles the target, and the new one is compared with the same 45 tasks:
            // 20 and 40 are already reached, 80 is not. The state is read after the press, so the
            // list starts with 20 and not with 10.
            row.OnRewardButtonPressed();
            seen.Add((row._targetAmount, row._achievementName.text, row.CanClaimReward()));
        }
        Assert.Equal(new[] { (20ul, "Hunter I", true), (40ul, "Hunter II", true), (80ul, "Hunter III", false) }, seen);
        Assert.DoesNotContain(901, Tab.Unclaimed);
        Assert.Equal(3, Emeralds);
        // Three claims leave a saved tier of 2, one less than the numeral in the name. Code that
        // turns the saved tier into a name or a target has to keep this offset.
        Assert.Equal(2, SaveManager.instance.achievementSave[901].completedTier);
        // one toast for the first reach and one for each tier reached at once
        game.Host.RunFor(13);
        // The targets 10, 20 and 40 give three toasts; 80 is not reached at 45 and must not add a
        // fourth.
        Assert.Equal(3, Toasts(game));

        // 35 more reach 80: listening again
        stats.AddTaskCount(TaskType.monster, 35);
        // 45 + 35 is exactly 80, so meeting the target is enough and it need not be exceeded.
        Assert.True(row.CanClaimReward());
        game.Restart();
        // the tier is kept: the ladder is at 80, reached by the 80 tasks saved
        Assert.Equal((80ul, "Hunter III", true), (Row(901)._targetAmount, Row(901)._achievementName!.text, Row(901).CanClaimReward()));
    }

    [Fact]
    public void A_jump_past_the_target_is_stored_and_the_collected_row_stays_collected_across_save_and_load()
    {
        using var game = Game();
        var coal = DatabaseManager.itemsDynamic[57];
        // Setting currentCount is all it takes to feed the achievement; no statistics call is
        // needed. At 90 the row is still below its target of 100.
        coal.currentCount += 90;
        Assert.Equal(90ul, Row(900)._currentProgress);
        coal.currentCount += 40;
        // The step from 90 to 130 never lands on 100. Progress must keep the full 130 instead of
        // stopping at the target, and the row must still count as reached.
        Assert.Equal(130ul, Row(900)._currentProgress);
        Assert.True(Row(900).CanClaimReward());
        Row(900).OnRewardButtonPressed();
        Assert.Equal(5, Emeralds);
        Assert.True(Row(900).IsDisabledAchievement());
        Assert.Same(Row(900), Tab.Rows.Last());

        game.Restart();
        var row = Row(900);
        Assert.True(row.IsDisabledAchievement());
        Assert.False(row.CanClaimReward());
        // A row loaded as collected has no collect button, only the "Claimed" text. Code that
        // touches the button has to expect null here.
        Assert.Null(row._achievementRewardCollectButton);
        Assert.Equal("Claimed", row._rewardStateText!.text);
        Assert.Same(row, Tab.Rows.Last());
        Assert.DoesNotContain(900, Tab.Unclaimed);
        Assert.Equal(130ul, SaveManager.instance.achievementSave[900].progress);
        // gains after it pay nothing more
        DatabaseManager.itemsDynamic[57].currentCount += 500;
        Assert.Equal(5, Emeralds);
    }

    [Fact]
    public void Two_achievements_reached_by_one_tap_each_toast_and_the_badge_stays_until_both_are_claimed_by_taps()
    {
        using var game = Game(NavigationSaves.RegionZero());
        // The world card takes the taps that count as clicks. First throws if the save has no such
        // card active, which stops the test before it can mislead.
        var card = DatabaseManager.activeTasks.First(c => c.taskType == TaskType.world);
        var badge = Tab._achievementNotificationImage!;
        Assert.False(badge.activeSelf);
        game.Sound.ClearRecord();
        // The third tap meets the target of both rows at once, so neither may swallow the other's
        // toast or its place in Unclaimed.
        for (int i = 0; i < 3; i++) game.Host.Tap(card.gameObject);
        Assert.True(Row(903).CanClaimReward() && Row(904).CanClaimReward());
        Assert.Equal(new[] { 903, 904 }, Tab.Unclaimed.Order());
        Assert.True(badge.activeSelf);
        game.Host.RunFor(7);
        Assert.Equal(2, Toasts(game));
        // claimable rows on top, the last reached first
        Assert.Equal(new[] { 904, 903 }, Tab.Rows.Take(2).Select(r => r._achievement!.ID));

        // opened from the top bar, claimed by taps on the buttons
        int wood = DatabaseManager.itemsDynamic[0].currentCount;
        game.Host.Tap(game.Host.Get("Canvas/MenuBar/Bar/achievementsButton"));
        // The button can be tapped only once its tab is open, so a few frames run between the menu
        // tap and the claim.
        game.Host.RunFrames(3);
        Assert.True(Tab.gameObject.activeInHierarchy);
        game.Host.Tap(Row(903)._achievementRewardCollectButton!.gameObject);
        Assert.Equal(1, Emeralds);
        // Row 904 is still unclaimed, so the first claim must not switch the badge off.
        Assert.True(badge.activeSelf);
        // The claim has just moved row 903 to the bottom. These frames let the list settle before
        // the next tap aims at a button in it.
        game.Host.RunFrames(2);
        game.Host.Tap(Row(904)._achievementRewardCollectButton!.gameObject);
        // Row 904 pays 20 of item 0. The amount is compared with the count taken before the
        // claims, since the taps on the card may have changed it.
        Assert.Equal(wood + 20, DatabaseManager.itemsDynamic[0].currentCount);
        Assert.False(badge.activeSelf);
        // collected rows go to the bottom
        Assert.Equal(new[] { 903, 904 }, Tab.Rows.TakeLast(2).Select(r => r._achievement!.ID).Order());
        // The three broken rows log errors on purpose, so those are let through and any other
        // error fails the test.
        Assert.DoesNotContain(game.Log.Errors, e => !e.StartsWith("Achievement.json", StringComparison.Ordinal));
    }

    [Fact]
    public void In_German_the_rows_name_the_achievements_in_German_and_a_repeated_one_keeps_its_tier()
    {
        var save = JsonNode.Parse(NavigationSaves.RegionZero())!.AsObject();
        save["language"] = 1;
        // 2500 finished food tasks put the repeated farmer's row past its first target, so its
        // name is built from a translated name plus a tier.
        save["numTaskFood"] = 2500;
        using var game = TestGame.Navigation(save.ToJsonString()).Start();
        Assert.Equal("Erste Schritte", Row(0)._achievementName!.text);
        Assert.Equal("Grüner Daumen", Row(21)._achievementName!.text);
        // the farmer's row climbs tiers; the tier's numeral follows the German name
        Assert.StartsWith("Bauer", Row(25)._achievementName!.text, StringComparison.Ordinal);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void On_the_shipped_content_an_achievement_reached_in_play_toasts_and_a_tap_on_its_claim_button_pays_it()
    {
        var save = JsonNode.Parse(NavigationSaves.RegionZero())!.AsObject();
        // One click short of the first achievement: it is not claimable after loading, and the
        // single tap below completes it.
        save["numClicks"] = 99;
        using var game = TestGame.Navigation(save.ToJsonString()).Start();
        // both loaders ran on the shipped tables without an error
        Assert.Empty(game.Log.Errors);
        // These counts follow the shipped tables, so adding or removing a row there means changing
        // the number here.
        Assert.Equal(26, DatabaseManager.achievements.Count);
        Assert.Equal(12, Idlewright.Game.Shop.Lootbags.LootbagBehavior.All.Count);
        Assert.Equal(12, Idlewright.Game.Shop.Lootbags.Quests.AllowedQuestReward.defaultAllowedQuestReward.Count);
        Assert.Contains("allowed quest reward:0, weight:3", game.Log.Lines);
        var first = Row(0);
        Assert.False(first.CanClaimReward());
        game.Sound.ClearRecord();
        game.Host.Tap(DatabaseManager.activeTasks.First(c => c.taskType == TaskType.world).gameObject);
        Assert.True(first.CanClaimReward());
        Assert.Same(first, Tab.Rows.First());
        Assert.True(Tab._achievementNotificationImage!.activeSelf);
        game.Host.RunFor(1);
        Assert.Equal(1, Toasts(game));

        game.Host.Tap(game.Host.Get("Canvas/MenuBar/Bar/achievementsButton"));
        game.Host.RunFrames(3);
        game.Host.Tap(first._achievementRewardCollectButton!.gameObject);
        Assert.Equal(2, Emeralds);
        Assert.Same(first, Tab.Rows.Last());
        Assert.False(Tab._achievementNotificationImage.activeSelf);
        Assert.Equal("Claimed", first._rewardStateText!.text);
    }

    [Fact]
    public void On_a_screen_narrower_than_1000_pixels_the_reward_section_narrows_to_150()
    {
        using var narrow = TestGame.Navigation(NavigationSaves.RegionTwo(), 900, 1600).Start();
        Assert.Equal(150, Row(0)._rewardSection!.sizeDelta.X);
        // The slider ends 200 from its right anchor, which is 50 more than the width of the
        // narrowed reward section.
        Assert.Equal(-200, Row(0)._progressSlider!.rectTransform.offsetMax.X);
    }
}

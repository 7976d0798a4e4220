/*
 * Checks the tutorial state kept in the save, the trigger for the autocrafter introduction, the
 * card window with its picture animation, the card loader and the finger highlight. Apart from the
 * list test and the key test, each test starts a game from NavigationSaves.RegionZero and moves it
 * on through game.Host, because windows, fades and loads only advance while frames run. The save,
 * the current AssetSystem and the CraftPopup event are static and outlive a single test. The tests
 * that swap or hold one of them therefore restore it in a finally block, and the "game" collection
 * keeps xUnit from running these tests in parallel with others of that collection.
 */
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Assets;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Widgets;
using static Idlewright.Game.Guidance.TutorialManager;

namespace Idlewright.Game.Tests.Navigation;

/// <summary>The tutorial state on the save, the one-shot triggers, and the window with its illustrated cards.</summary>
[Collection("game")]
public sealed class TutorialTests
{
    /// <summary>
    /// Needs no running game: the mark and check calls work on the current save, so the test makes
    /// a fresh one and reads its two lists directly. The steps build on each other, and the 22 and
    /// 99 completed early on are still expected in the last assertions.
    /// </summary>
    [Fact]
    public void The_state_operations_keep_two_lists_that_completing_and_the_ascension_change_as_they_should()
    {
        var save = SaveManager.Recreate();
        try
        {
            // Marked twice on purpose: the running list must hold 22 once, or completing it later
            // could leave a second entry behind.
            MarkTutorialInProgress(22);
            MarkTutorialInProgress(22);
            Assert.Equal(new[] { 22 }, save.tutorialsInProgress);
            Assert.True(IsTutorialInProgress(22));

            // completing ends the running step, once
            MarkTutorialCompleted(22);
            MarkTutorialCompleted(22);
            Assert.Equal(new[] { 22 }, save.completedTutorials);
            Assert.Empty(save.tutorialsInProgress);

            // a completed step may be marked running again: it then stands in both lists
            MarkTutorialInProgress(22);
            Assert.True(IsTutorialInProgress(22) && CheckForTutorialCompletion(22));
            // and completing an already completed one only clears it from the running list
            MarkTutorialCompleted(22);
            Assert.Equal(new[] { 22 }, save.completedTutorials);
            Assert.Empty(save.tutorialsInProgress);

            // any number is kept like the others
            MarkTutorialCompleted(99);
            Assert.True(CheckForTutorialCompletion(99));

            // The ascension adds 4, 23, 24 and 25 behind the 22 and 99 already completed and takes
            // both food steps off the running list. EfficiencyBonus stays there, which shows that
            // the running list is not simply emptied.
            MarkTutorialInProgress(TutorialEnums.CraftFood);
            MarkTutorialInProgress(TutorialEnums.CraftFoodCollectTurnips);
            MarkTutorialInProgress(TutorialEnums.EfficiencyBonus);
            MarkTutorialsForAscension();
            Assert.Equal(new[] { 22, 99, 4, 23, 24, 25 }, save.completedTutorials);
            Assert.Equal(new[] { (int)TutorialEnums.EfficiencyBonus }, save.tutorialsInProgress);
        }
        finally
        {
            // The save is static, so without this the next test would start with 22 and 99
            // completed, also when an assertion above failed.
            SaveManager.Recreate();
        }
    }

    /// <summary>
    /// Raises the craft popup's event directly instead of tapping a recipe, then gives the window a
    /// few frames to open. The test follows the trigger through its whole life: waiting, fired
    /// once, silent on a second raise, and absent after a restart from the save.
    /// </summary>
    [Fact]
    public void The_autocrafter_introduction_opens_once_on_the_first_autocrafter_recipe_and_never_after_a_restart()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionZero()).Start();
        var window = game.Host.Runtime.Main.Tutorials;
        Assert.NotNull(window.autoCrafterIntro);
        Assert.False(window.gameObject.activeSelf);

        // a recipe of anything else leaves the trigger waiting
        CraftPopup.RaiseItemSelected(DatabaseManager.recipes.Values.First(r => r.targetItem.itemType != ItemStatic.ItemType.autoCrafter));
        game.Host.RunFrames(3);
        Assert.False(window.gameObject.activeSelf);
        Assert.False(CheckForTutorialCompletion(TutorialEnums.AutoCrafterIntro));

        // The type of recipe 45 is asserted first, so a change in the content fails here and not
        // as a window that mysteriously stays closed.
        var sawbench = DatabaseManager.GetRecipe(45)!;
        Assert.Equal(ItemStatic.ItemType.autoCrafter, sawbench.targetItem.itemType);
        CraftPopup.RaiseItemSelected(sawbench);
        game.Host.RunFrames(3);
        Assert.True(CheckForTutorialCompletion(TutorialEnums.AutoCrafterIntro));
        Assert.True(window.gameObject.activeSelf);
        Assert.Equal("Autocrafters", window._windowLabel!.text);
        Assert.StartsWith("An autocrafter crafts a recipe for you", window._text!.text);
        Assert.Equal(3, window._tutorialImageAnimation!._sprites.Length);
        Assert.Contains(game.Sound.Plays, p => p.clip.StartsWith("notification", StringComparison.Ordinal));

        window.CloseWindowButtonClicked();
        Assert.False(window.gameObject.activeSelf);
        // Closing has to let go of the loaded card as well as hide the window.
        Assert.True(window._windowImageHandle == null);
        CraftPopup.RaiseItemSelected(sawbench);
        game.Host.RunFrames(3);
        Assert.False(window.gameObject.activeSelf);
        // A closed window alone would not prove that the trigger kept quiet. One log line after
        // two raises shows that the manager was called only the first time.
        Assert.Single(game.Log.Lines, l => l.Contains("tutorial manager is called for :AutoCrafterIntro", StringComparison.Ordinal));

        game.Restart();
        Assert.True(CheckForTutorialCompletion(TutorialEnums.AutoCrafterIntro));
        // the introduction does not listen again (the first craft may, until a plank is made)
        var listeners = (Delegate?)typeof(CraftPopup).GetField("OnItemSelected", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.GetValue(null);
        // The event's backing field is private, hence the reflection, and it is null while nobody
        // listens. A delegate's Target is the object its method is bound to, so a leftover
        // tutorial listener can be told by its type.
        Assert.DoesNotContain(listeners?.GetInvocationList() ?? Array.Empty<Delegate>(), d => d.Target is TutorialEvent);
    }

    /// <summary>
    /// Records time, grey level and picture index on every frame and then reads the phases out of
    /// the record. One cycle is about 1 s up, 1 s white, a brief middle picture, 1 s on the last
    /// and 1 s down, roughly 4.1 s. The 300 samples have to reach beyond that to see the next cycle
    /// begin.
    /// </summary>
    [Fact]
    public void A_picture_of_three_frames_fades_in_holds_runs_holds_the_last_fades_out_and_starts_again()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionZero()).Start();
        var window = game.Host.Runtime.Main.Tutorials;
        var image = window._tutorialImage!;
        window.SetupWindow((int)TutorialEnums.AutoCrafterIntro);
        Assert.True(game.Host.RunUntil(() => window.gameObject.activeSelf, 30), "the window did not open");
        var frames = window._tutorialImageAnimation!._sprites;
        Assert.Equal(3, frames.Length);

        // every frame: the grey level and which picture shows
        var seen = new List<(double t, float grey, int frame)>();
        double start = Time.timeAsDouble;
        for (int i = 0; i < 60 * 5; i++)
        {
            // The sample is taken before the frame runs, so the first entry shows the picture as
            // the window opened, at time 0.
            seen.Add((Time.timeAsDouble - start, image.color.r, Array.IndexOf(frames, image.sprite)));
            game.Host.RunFrames(1);
        }
        // LINQ's First throws when nothing matches, so a phase that never comes fails the test by
        // itself.
        double First(Func<(double t, float grey, int frame), bool> when) => seen.First(when).t;

        // the first step up is taken at once
        Assert.InRange(seen[0].grey, 0f, 0.051f);
        Assert.Equal(0, seen[0].frame);
        double white = First(s => s.grey >= 1);
        Assert.InRange(white, 0.9, 1.1);
        // twenty steps up: the grey levels seen on the way are twentieths
        Assert.All(seen.Where(s => s.t < white), s => Assert.Equal(Math.Round(s.grey * 20), s.grey * 20, 3));
        double second = First(s => s.frame == 1);
        Assert.InRange(second - white, 0.95, 1.15);
        double third = First(s => s.frame == 2);
        // The middle picture only flashes by, unlike the first and the last, which are held for
        // about a second each.
        Assert.InRange(third - second, 0.03, 0.08);
        // The condition on the time is needed because the levels of the fade in were below 1 too.
        double fading = First(s => s.t > third && s.grey < 1);
        Assert.InRange(fading - third, 1.0, 1.15);
        // Compared with exactly 0, so the fade has to end on true black and not just close to it.
        double black = First(s => s.t > fading && s.grey == 0);
        Assert.InRange(black - fading, 0.9, 1.1);
        // black on the first frame again, and up once more
        Assert.Equal(0, seen.First(s => s.t > black + 0.06).frame);
        Assert.Contains(seen, s => s.t > black + 0.1 && s.grey > 0);
    }

    /// <summary>
    /// The image component is shared by successive cards, so a grey level left by an interrupted
    /// fade would darken the next picture.
    /// </summary>
    [Fact]
    public void A_still_picture_shows_white_also_after_a_window_of_several_frames_closed_in_the_middle_of_a_fade()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionZero()).Start();
        var window = game.Host.Runtime.Main.Tutorials;
        window.SetupWindow((int)TutorialEnums.AutoCrafterIntro);
        game.Host.RunFor(0.5);
        var image = window._tutorialImage!;
        // Half a second into a fade of about one second the level is near 0.5. The range proves
        // that the close below really falls in the middle of the fade.
        Assert.InRange(image.color.r, 0.2f, 0.8f);
        window.CloseWindowButtonClicked();

        var still = UiArt.Get("hand")!;
        // The picture is handed to the animation directly, without loading a card, so the test has
        // to show the window itself.
        window.gameObject.SetActive(true);
        window._tutorialImageAnimation!.SetImage(new[] { still });
        game.Host.RunFor(1);

        Assert.Same(still, image.sprite);
        Assert.Equal(Color.white, image.color);
    }

    [Fact]
    public void A_second_window_gives_the_first_card_back_and_a_card_arriving_after_the_window_changed_is_not_shown()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionZero()).Start();
        var window = game.Host.Runtime.Main.Tutorials;
        var assets = AssetSystem.Current!;
        // Held loads wait for CompleteAllHeld, which lets the test change the window while a card
        // is still on its way. The loops below repeat until it returns 0, so that loads asked for
        // in the frames between are finished as well.
        assets.Mode = AssetLoadMode.Held;
        try
        {
            window.SetupWindow((int)TutorialEnums.TravelBackwards);
            // Taken now because the next SetupWindow puts another handle in the field. The first
            // one must be released at once, before any load has completed.
            var first = window._windowImageHandle!;
            window.SetupWindow((int)TutorialEnums.QuestsWindow);
            Assert.True(first.IsReleased);
            while (assets.CompleteAllHeld() > 0) game.Host.RunFrames(1);
            game.Host.RunFrames(2);
            Assert.True(window.gameObject.activeSelf);
            Assert.Equal("Trades", window._windowLabel!.text);

            // closed while its card is on the way: the card comes, the window stays closed
            window.CloseWindowButtonClicked();
            window.SetupWindow((int)TutorialEnums.TravelBackwards);
            var late = window._windowImageHandle!;
            window.CloseWindowButtonClicked();
            while (assets.CompleteAllHeld() > 0) game.Host.RunFrames(1);
            game.Host.RunFrames(2);
            Assert.True(late.IsReleased);
            Assert.False(window.gameObject.activeSelf);
            // A card that is dropped because the window moved on is a normal case and must not be
            // logged as a failure.
            Assert.Empty(game.Log.Errors);
        }
        finally
        {
            assets.Mode = AssetLoadMode.Inline;
        }
    }

    [Fact]
    public void A_card_that_is_missing_or_has_no_frames_is_named_in_the_log_and_the_window_stays_closed()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionZero()).Start();
        var window = game.Host.Runtime.Main.Tutorials;

        window.SetupWindow((int)TutorialEnums.Quests);
        game.Host.RunFrames(3);
        Assert.False(window.gameObject.activeSelf);
        // Only the start is compared, since the reason for the failure follows in the same
        // message.
        Assert.Contains(game.Log.Errors, e => e.StartsWith("the tutorial card tutorials/Quests.asset could not be shown", StringComparison.Ordinal));

        // a card file without frames, in a content folder of its own
        string content = Path.Combine(game.DataDir, "cards");
        Directory.CreateDirectory(Path.Combine(content, "tutorials"));
        // The key in the log ends in .asset, but the loader reads a .json file of the same name,
        // so that is what the test writes.
        File.WriteAllText(Path.Combine(content, "tutorials", "TravelBackwards.json"), """{"title":"Back","description":"Go back","frames":[]}""");
        var shipped = AssetSystem.Current!;
        // Shares the running game's backend and loop context, so only the content folder differs.
        // The shipped system must be put back afterwards because Current is static.
        AssetSystem.Current = new AssetSystem(content, game.Host.Backend, game.Host.Loop.Context) { Mode = AssetLoadMode.Inline };
        try
        {
            window.SetupWindow((int)TutorialEnums.TravelBackwards);
            game.Host.RunFrames(3);
        }
        finally
        {
            AssetSystem.Current = shipped;
        }
        Assert.False(window.gameObject.activeSelf);
        Assert.Contains(game.Log.Errors, e => e == "the tutorial card tutorials/TravelBackwards.asset could not be shown (the card names no frames); the window stays closed");
        Assert.Null(window._windowImageHandle);
    }

    /// <summary>
    /// Loads each card without the window. The key is built from the enum member's name, so
    /// renaming a member without its card file breaks the load. The expected titles also prove that
    /// the language set before the load decides the text.
    /// </summary>
    [Theory]
    [InlineData(TutorialEnums.TravelBackwards, "en", "Travel back")]
    [InlineData(TutorialEnums.AutoCrafterIntro, "de", "Autohersteller")]
    [InlineData(TutorialEnums.QuestsWindow, "de", "Handel")]
    public void Every_tutorial_that_opens_a_window_has_its_card_with_frames_in_both_languages(TutorialEnums id, string locale, string title)
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionZero()).Start();
        if (locale == "de")
        {
            LocalizationManager.instance!.SetLanguage(1);
            game.Host.RunFrames(3);
        }
        var load = TutorialAssetLoad.Start(TUTORIAL_ASSET_FOLDER + id + ".asset");
        game.Host.RunUntil(() => load.IsDone, 60);

        Assert.True(load.Succeeded, load.Error);
        var card = load.Result!;
        Assert.Equal(title, card.title);
        Assert.False(string.IsNullOrWhiteSpace(card.description));
        Assert.False(card.localizedTitle.IsEmpty || card.localizedDescription.IsEmpty);
        Assert.True(card.tutorialImage.Length >= 1);
        Assert.All(card.tutorialImage, f => Assert.True(f.rect.width >= 256));
        load.Release();
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// The loader accepts only names directly under the tutorials folder that end in .asset. The
    /// cases break this one rule at a time: a path that climbs out of the folder, another ending,
    /// and another folder.
    /// </summary>
    [Theory]
    [InlineData("tutorials/../json/Item.asset")]
    [InlineData("tutorials/TravelBackwards.json")]
    [InlineData("elsewhere/TravelBackwards.asset")]
    public void A_key_of_another_form_names_no_file(string key)
    {
        Assert.Null(TutorialAssetLoad.FileOf(key));
    }

    [Fact]
    public void The_finger_flashes_its_target_and_stopping_hides_flash_and_hand_at_once()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionZero()).Start();
        var target = game.Button(LowerTabType.Craft).rectTransform;

        HighlightWithFinger(target, Color.white);
        game.Host.RunFor(0.5);
        Assert.True(FlashingPanel.instance!.IsFlashingObject(target));
        Assert.True(FloatingHandImage.instance!.gameObject.activeSelf);
        // FingertipOn works out where the hand belongs from the target's current rectangle, and
        // the hand may be at most one unit away from it.
        Assert.InRange(Vector2.Distance(FloatingHandImage.instance.rectTransform.position, FloatingHandImage.FingertipOn(target.worldRect).tip), 0, 1);

        // a turn to landscape: the button moves, and the hand with it
        var before = target.worldRect.center;
        game.Host.Backend.Width = 1280;
        game.Host.Backend.Height = 720;
        game.Host.RunFrames(5);
        // Makes sure the button really moved, since otherwise a hand that stays put would pass the
        // next check too.
        Assert.True(Vector2.Distance(before, target.worldRect.center) > 50, "the button did not move");
        Assert.InRange(Vector2.Distance(FloatingHandImage.instance.rectTransform.position, FloatingHandImage.FingertipOn(target.worldRect).tip), 0, 1);

        // No frame runs between this call and the checks, so both must be hidden by the call
        // itself and not by a later update.
        StopHighlights();
        Assert.False(FlashingPanel.instance.gameObject.activeSelf);
        Assert.False(FloatingHandImage.instance.gameObject.activeSelf);
    }
}

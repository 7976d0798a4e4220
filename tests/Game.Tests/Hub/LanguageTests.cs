/*
 * Exercises language choice against a running hub: the chooser's scale for a window width, a
 * switch made before the string tables are in, and a saved language index that has no language.
 * The tests that run a game pick a language through the chooser, then read LocalizationManager,
 * LocalizationService.Current and SaveManager.instance. That state is static, so a check sees
 * whichever game or service was put in place last.
 */
using Idlewright.Engine.Localisation;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Tests.Hub;

/// <summary>Switching the language, the item-name cache, and the first-run chooser's size.</summary>
public sealed class LanguageTests
{
    /// <summary>
    /// The scale is width / 875 with a floor of 1: 1000 / 875 = 8/7, while 800 would give about
    /// 0.91 and still stays at 1.
    /// </summary>
    [Theory]
    [InlineData(1000f, 8f / 7f)]
    [InlineData(875f, 1f)]
    [InlineData(800f, 1f)]
    [InlineData(540f, 1f)]
    public void The_chooser_grows_on_screens_wider_than_875_pixels(float width, float scale) =>
        Assert.Equal(scale, FirstTimeLanguageSelector.ScaleForScreenWidth(width), 5);

    [Fact]
    public void The_chooser_is_drawn_larger_in_a_wide_window()
    {
        using var game = TestGame.Hub(width: 1000).Start();

        Assert.Equal(8f / 7f, game.Host.Get(HubScreen.Chooser + "/panel").rectTransform.localScale.X, 5);
    }

    [Fact]
    public void A_switch_waits_for_the_tables_and_item_names_are_looked_up_again_after_it()
    {
        using var game = TestGame.Hub().Start();
        game.PickLanguageAndContinue("en");
        Assert.Equal("Wood", LocalizationManager.GetLocalizedItemString("item_wood"));

        // tables that are not in yet
        var service = new LocalizationService();
        service.AddTable("en", LocalizationManager.ItemStringTable, new Dictionary<string, string> { ["item_wood"] = "Wood" });
        service.AddTable("de", LocalizationManager.ItemStringTable, new Dictionary<string, string> { ["item_wood"] = "Holz" });
        LocalizationService.Current = service;
        int changes = 0;
        LocalizationManager.OnLanguageChanged += () => changes++;

        LocalizationManager.instance!.SetLanguage(1);
        game.Host.RunFrames(3);
        Assert.Equal(1, SaveManager.instance.language);
        Assert.Equal(0, changes);
        // The key itself comes back, not the "Wood" looked up earlier, so the cached name does not
        // outlive the change of service.
        Assert.Equal("item_wood", LocalizationManager.GetLocalizedItemString("item_wood"));

        service.InitializeFromTables();
        game.Host.RunFrames(1);
        Assert.Equal(1, changes);
        Assert.Equal("de", service.SelectedLocale!.Code);
        Assert.Equal("Holz", LocalizationManager.GetLocalizedItemString("item_wood"));

        // The tables are in by now, so this switch takes effect inside the call: no frame runs
        // before the checks.
        LocalizationManager.instance.SetLanguage(0);
        Assert.Equal(2, changes);
        Assert.Equal("Wood", LocalizationManager.GetLocalizedItemString("item_wood"));
    }

    [Fact]
    public void A_saved_language_this_build_lacks_keeps_the_language_in_force_and_the_saved_choice()
    {
        using var game = TestGame.Hub().Start();
        game.PickLanguageAndContinue("de");
        game.Host.Quit();
        var save = game.ReadSave();
        // Edited only after Quit, which writes the file itself. The languages here are 0 (en) and
        // 1 (de), so 7 matches neither.
        save["language"] = 7;
        File.WriteAllText(game.SavePath, save.ToJsonString());

        game.Restart();
        Assert.True(game.Host.RunUntil(() => game.Log.Lines.Any(l => l.StartsWith("there is no language 7", StringComparison.Ordinal)), 600));

        // the language chosen last stays in force
        Assert.Equal("de", LocalizationService.Current.SelectedLocale!.Code);
        Assert.Equal(7, SaveManager.instance.language);
        game.Host.Quit();
        Assert.Equal(7, game.ReadSave()["language"]!.GetValue<int>());
    }
}

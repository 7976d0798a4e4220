/*
 * Presses through the guilds hub twice from one save: headless first, then in a real window.
 * Places walks the headless game from the Guilds button to the ascension guild, back, and on to an
 * enchantment line, noting the screen point of each control once its screen is open. The test then
 * replays those points as mouse presses in the same order through Click and takes two screenshots
 * on the way. Points are pixels, so both runs need the same save, width and height. The buy and
 * option points are never pressed; they only say where to sample a colour.
 */
using System.Globalization;
using System.Numerics;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Tasks;
using Idlewright.Game.Ui.Shell;

namespace Idlewright.Game.Tests.App;

/// <summary>
/// The ascension guild's bonus rows and the enchanting window in a real window, reached the way a
/// player reaches them: the Guilds button, a guild's Open button, an enchantment line.
/// </summary>
public sealed class AscensionWindowTests
{
    // a player after the first ascension, with points to spend, the enchanting table and a wood axe
    private static string Save(int language) => """
        {"lastUsedSystemLanguage":"","language":LANGUAGE,"completedTutorials":[0,1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17,18,19,20,21],
         "completedUnlocks":[0,5],"uncheckedGuildButtons":{"3":4,"4":4},"ascensionPoint":260,"numAscents":1,
         "ascensionBonusPurchases":{"0":{"level":3,"bonusType":0},"3":{"level":10,"bonusType":3}},
         "itemDynamic":{"0":{"_currentCount":40,"totalCount":40,"totalCountCurrentRun":40},"6":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1},
           "263":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1},"90":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1},
           "1":{"_currentCount":30,"totalCount":30,"totalCountCurrentRun":30},
           "26":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1},"43":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1}}}
        """.Replace("LANGUAGE", language.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>Where the player presses, found by the same save at the same size headless.</summary>
    private static (Vector2 guilds, Vector2 ascension, Vector2 back, Vector2 enchanting, Vector2 line, Vector2 buy, Vector2 option) Places(string save, int width, int height)
    {
        // The headless game is disposed on return. Only plain coordinates leave this method, so
        // nothing read from its scene is needed afterwards.
        using var game = TestGame.Shipped().Save(save).Size(width, height).UntilPlayable(1200).Frames(2).Start();
        var host = game.Host;
        var hub = game.Hub.guildsTab!;
        var guilds = CraftTabButtonBase.filters[LowerTabType.Guilds].gameObject;
        // The other points start at zero because their controls can only be measured after earlier
        // taps have opened the screens that hold them.
        var at = (guilds: host.ScreenCenter(guilds), ascension: Vector2.Zero, back: Vector2.Zero, enchanting: Vector2.Zero, line: Vector2.Zero, buy: Vector2.Zero, option: Vector2.Zero);
        host.Tap(guilds);
        host.RunFor(1);
        // Both guild buttons are measured now, while the list of guilds is showing and before
        // either guild opens.
        at.ascension = host.ScreenCenter(hub.ascensionTab!._button!.gameObject);
        at.enchanting = host.ScreenCenter(hub.enchantTab!._button!.gameObject);
        host.Tap(hub.ascensionTab._button.gameObject);
        host.RunFor(0.5);
        // A headless walk that went astray would yield wrong points and a puzzling failure in the
        // window run, so it stops here and reports the state of the hub.
        Assert.True(hub.ascensionTab.tabContent!.activeInHierarchy, $"the ascension guild did not open headless: hub {hub.gameObject.activeInHierarchy}, guild {hub.ascensionTab.gameObject.activeInHierarchy} {hub.ascensionTab.tabState}, button {hub.ascensionTab._button.interactable}, guilds unlocked {GuildTabButton.isUnlocked}, at {at.guilds} {at.ascension}");
        at.back = host.ScreenCenter(hub._returnButton!);
        // the first bonus row's buy button, a little inside its left edge
        var buy = game.Hub.ascensionManager!.bonusRows[0]._button!.rectTransform.worldRect;
        // The rectangle is in canvas units and the screenshot in pixels, hence the conversion.
        at.buy = host.Scene.CanvasToScreen(new Vector2(buy.xMin + 24, buy.center.Y));
        // The enchanting button belongs to the guild list, so the ascension guild has to be left
        // first.
        host.Tap(hub._returnButton!);
        host.RunFor(0.5);
        host.Tap(hub.enchantTab._button.gameObject);
        host.RunFor(0.5);
        at.line = host.ScreenCenter(EnchantGuildListing.enchantGuildListings[6]._enchantListings[0].gameObject);
        host.Tap(EnchantGuildListing.enchantGuildListings[6]._enchantListings[0].gameObject);
        host.RunFor(0.5);
        var lineObject = EnchantGuildListing.enchantGuildListings[6]._enchantListings[0].gameObject;
        // The message also names the topmost object under the pressed point, which shows whether
        // something else covered the line and took the tap.
        Assert.True(game.Hub.enchantingWindow!.gameObject.activeInHierarchy, $"the enchanting window did not open headless: window self {game.Hub.enchantingWindow.gameObject.activeSelf}, line {lineObject.activeInHierarchy} at {at.line}, guild open {hub.enchantTab.tabContent!.activeInHierarchy}, rows {EnchantGuildListing.enchantGuildListings.Count}, scroll {EnchanterGuildTab.instance?._scroll?.activeSelf}, top {Engine.EventSystem.current?.RaycastTop(at.line)?.name} of {Engine.EventSystem.current?.RaycastTop(at.line)?.parent?.name}");
        var option = game.Hub.enchantingWindow.enchantOptionButtons[0].rectTransform.worldRect;
        at.option = host.Scene.CanvasToScreen(new Vector2(option.xMin + 20, option.center.Y));
        return at;
    }

    /// <summary>
    /// Builds one xdotool command with coordinates cut to whole pixels: (270.7, 480.2) gives "270
    /// 480". The button stays down for 0.15 seconds because a press and release between two frames
    /// never reaches the game. $WID is left for the shell to fill in.
    /// </summary>
    private static string Click(Vector2 p) =>
        string.Format(CultureInfo.InvariantCulture, "xdotool mousemove --window \"$WID\" {0} {1} mousedown 1 sleep 0.15 mouseup 1", (int)p.X, (int)p.Y);

    /// <summary>
    /// The locale only names the run; the number beside it is what sets the save's language, so
    /// each pair must agree.
    /// </summary>
    [DrivenWindowTheory]
    [InlineData("en", 0, 540, 960)]
    [InlineData("de", 1, 540, 960)]
    [InlineData("en", 0, 1280, 720)]
    [InlineData("de", 1, 1280, 720)]
    public void The_bonus_rows_and_the_enchanting_window_open_through_the_guilds_hub(string locale, int language, int width, int height)
    {
        string save = Save(language);
        var at = Places(save, width, height);
        using var run = new DrivenRun($"ascension-{locale}-{width}x{height}");
        run.WindowSize = (width, height);
        run.WriteSave(save);
        // The steps repeat the order in Places, and each pause is at least as long as the time the
        // headless game ran after the same tap. The bonuses picture has to be taken before the
        // back button is pressed.
        var result = run.Run("display started thing:0", $"""
            {Click(at.guilds)}
            sleep 1
            {Click(at.ascension)}
            sleep 1
            import -window "$WID" "$OUT/bonuses.png"
            {Click(at.back)}
            sleep 0.8
            {Click(at.enchanting)}
            sleep 1
            {Click(at.line)}
            sleep 1.5
            import -window "$WID" "$OUT/enchanting.png"
            """);
        Assert.True(result.ok, result.log);
        run.Keep("bonuses.png", "enchanting.png");
        // Matched letter for letter, spelling included. It ties the press to the wood axe, which
        // the colour checks below can't do.
        Assert.Contains("ENCHATING ITEM:wood_axe", result.log);

        var bonuses = Screenshot.Read(run.File("bonuses.png"));
        var enchanting = Screenshot.Read(run.File("enchanting.png"));
        // The sampled points only mean something in a picture of the requested size, so this comes
        // before the colour checks.
        Assert.Equal((width, height), (bonuses.width, bonuses.height));
        // a green buy button on the first bonus row; the enchanting window's first line chosen (its yellow)
        Assert.True(Screenshot.IsGreen(bonuses.At((int)at.buy.X, (int)at.buy.Y)), $"no green buy button: {bonuses.At((int)at.buy.X, (int)at.buy.Y)}");
        Assert.True(Screenshot.IsYellow(enchanting.At((int)at.option.X, (int)at.option.Y)), $"the chosen line is not marked: {enchanting.At((int)at.option.X, (int)at.option.Y)}");
    }
}

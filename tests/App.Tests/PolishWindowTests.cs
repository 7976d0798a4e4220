using Idlewright.Game.Core.Hub;
using Idlewright.Game.Tests.Layout;
using Idlewright.Game.Ui.Shell;

namespace Idlewright.Game.Tests.App;

/// <summary>
/// A late-game player's window in each language at the default, a tall and a landscape size: the
/// frame (menu bar, task card, bottom bar), the craft tab, the popup of the map made of Small Map
/// Pieces, and a tap on the grey settings button. Where to tap is read off the same game run
/// headless at the same size, so the taps land where the player's finger would.
/// </summary>
[Collection("game")]
public sealed class PolishWindowTests
{
    private const int SmallMapPiece = 239;

    public static TheoryData<int, int, string> Windows() => WindowRuns.Windows(["de", "en"], (540, 960), (720, 1280), (1280, 720));

    private sealed record Spots((int x, int y) craft, (int x, int y) recipe, (int x, int y) settings, (int x, int y) panel);

    // the places on screen, from the headless game at the same size
    private static Spots Find(int width, int height, string locale)
    {
        using var game = LayoutDriver.LateGame(width, height, locale);
        // the time away can bring the offline-earnings window: the spots are those of the plain frame
        game.Home();
        (int, int) P(System.Numerics.Vector2 v) => ((int)v.X, (int)v.Y);
        var craftButton = CraftTabButtonBase.filters[LowerTabType.Craft];
        var craft = P(game.Host.ScreenCenter(craftButton.gameObject));
        var settings = P(game.Host.ScreenCenter(MenuBarBehavior.instance!._settingButton!.gameObject));
        var map = game.RecipeNeeding(SmallMapPiece);
        var recipe = P(game.Host.ScreenCenter(map.craftButton!.gameObject));
        game.SelectRecipe(map);
        var panel = P(game.Scene.CanvasToScreen(Items.CraftPopup.instance!._panelRect!.worldRect.center));
        return new Spots(craft, recipe, settings, panel);
    }

    [DrivenWindowTheory]
    [MemberData(nameof(Windows))]
    public void The_bottom_bar_the_popup_of_a_map_and_the_menu_bar_show_in_the_window(int width, int height, string locale)
    {
        var spots = Find(width, height, locale);
        string name = $"polish-{width}x{height}-{locale}";
        using var run = new DrivenRun(name) { WindowSize = (width, height) };
        run.WriteLateGameSave(locale);
        var Tap = DrivenRun.Tap;
        var result = run.Run("display started thing:0", $"""
            sleep 2
            import -window "$WID" "$OUT/frame.png"
            {Tap(spots.craft)}
            sleep 1.2
            import -window "$WID" "$OUT/craft.png"
            {Tap(spots.recipe)}
            sleep 1.2
            import -window "$WID" "$OUT/popup.png"
            {Tap(spots.craft)}
            sleep 1
            {Tap(spots.settings)}
            sleep 0.9
            import -window "$WID" "$OUT/locked.png"
            """);
        Assert.True(result.ok, result.log);
        Assert.DoesNotContain("[Error]", result.log);
        run.Keep("frame.png", "craft.png", "popup.png", "locked.png");

        // the Craft button on its blue face under the late-game frame; the popup's dark panel over the list
        var frame = Screenshot.Read(run.File("frame.png"));
        Assert.True(frame.Any((spots.craft.x - 20, spots.craft.y - 20), (spots.craft.x + 20, spots.craft.y + 20), Screenshot.IsBlue), $"no blue Craft button at {spots.craft}");
        var popup = Screenshot.Read(run.File("popup.png"));
        var panel = popup.At(spots.panel);
        Assert.True(panel.R < 90 && panel.G < 90 && panel.B < 100, $"no popup panel: {panel}");
    }
}

using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Idlewright.Game.Automation;
using Idlewright.Game.Tasks;
using Idlewright.Game.Tests.Navigation;
using Idlewright.Game.Ui.Shell;
using Idlewright.TestSupport;

namespace Idlewright.Game.Tests.App;

/// <summary>
/// The grinders in the window, driven through the X server: a card with its strip and worker, the
/// grinders guild with an open grinder entry, then with the open autocrafter entry. Where to press
/// is found first in the same game run headless at the same size.
/// </summary>
public sealed class GrindersWindowTests
{
    private sealed record Presses(Vector2 guilds, Vector2 guild, Vector2 grinder, Vector2 crafter, Vector2 strip, Vector2 upgrade, Vector2 close);

    // the same steps headless: where each press lands, taken just before it
    private static Presses Find(string save, int width, int height)
    {
        using var game = TestGame.Navigation(save, width, height).Start();
        var host = game.Host;
        var strip = host.ScreenCenter(DatabaseManager_World()._automatorDisplay!._hitArea!.gameObject);
        var guilds = host.ScreenCenter(game.Button(LowerTabType.Guilds).gameObject);
        game.Tap(LowerTabType.Guilds);
        host.RunFor(1);
        var button = game.Guilds.grindersTab!._button!.gameObject;
        var guild = host.ScreenCenter(button);
        host.Tap(button);
        host.RunFor(0.5);
        var entry = Grinder.grinderByTaskType[TaskType.world].grinderTabElement!;
        var grinder = Left(host, entry._headerBG!.gameObject);
        host.TapAt(grinder);
        host.RunFor(0.5);
        Assert.Equal(600, entry.rectTransform.sizeDelta.Y);
        // the upgrade window over it, and its close button
        var upgradeButton = entry._expandedContent!.GetComponentInChildren<Engine.Button>(true)!.gameObject;
        var upgrade = host.ScreenCenter(upgradeButton);
        host.TapAt(upgrade);
        host.RunFor(0.3);
        var window = GrindersTab.instance!.grinderUpgradeWindow!;
        Assert.True(window.gameObject.activeInHierarchy, "the upgrade window did not open");
        var closeButton = window.gameObject.children[0].children.First(c => c.name == "close");
        var close = host.ScreenCenter(closeButton);
        host.TapAt(close);
        host.RunFor(0.3);
        Assert.False(window.gameObject.activeInHierarchy);
        host.TapAt(grinder);
        host.RunFor(0.5);
        var sawbench = global::Idlewright.Game.Core.Content.DatabaseManager.GetAutocrafter(58)!.grinderTabElement!;
        var crafter = Left(host, sawbench._headerBG!.gameObject);
        return new Presses(guilds, guild, grinder, crafter, strip, upgrade, close);
    }

    // a third of the way along a header: on its name, clear of the feed button
    private static Vector2 Left(Engine.Backends.HeadlessHost host, Engine.SceneObject header)
    {
        var r = header.rectTransform.worldRect;
        return host.Scene.CanvasToScreen(new Vector2(r.x + r.width / 3, r.center.Y));
    }

    private static TaskBehavior DatabaseManager_World() => global::Idlewright.Game.Core.Content.DatabaseManager.GetTask(TaskType.world)!;

    [DrivenWindowTheory]
    [InlineData(540, 960, 0)]
    [InlineData(540, 960, 1)]
    [InlineData(1280, 720, 0)]
    [InlineData(1280, 720, 1)]
    public void A_card_shows_its_grinder_and_the_guild_its_open_grinder_and_autocrafter_entries(int width, int height, int language)
    {
        var at = Find(Automators.GrindersSave.Save(language), width, height);
        using var run = new DrivenRun("grinders-" + width + "-" + language);
        run.WriteSave(Automators.GrindersSave.Save(language, DateTime.UtcNow.AddSeconds(-20)));
        run.WindowSize = (width, height);
        static string P(Vector2 v) => string.Format(CultureInfo.InvariantCulture, "{0} {1}", (int)v.X, (int)v.Y);
        var result = run.Run("display started thing:0", $"""
            sleep 2.5
            import -window "$WID" "$OUT/card.png"
            xdotool mousemove --window "$WID" {P(at.guilds)} mousedown 1 sleep 0.15 mouseup 1
            sleep 1.2
            xdotool mousemove --window "$WID" {P(at.guild)} mousedown 1 sleep 0.1 mouseup 1
            sleep 0.6
            xdotool mousemove --window "$WID" {P(at.grinder)} mousedown 1 sleep 0.1 mouseup 1
            sleep 0.6
            import -window "$WID" "$OUT/grinder.png"
            xdotool mousemove --window "$WID" {P(at.upgrade)} mousedown 1 sleep 0.1 mouseup 1
            sleep 0.6
            import -window "$WID" "$OUT/upgrades.png"
            xdotool mousemove --window "$WID" {P(at.close)} mousedown 1 sleep 0.1 mouseup 1
            sleep 0.6
            xdotool mousemove --window "$WID" {P(at.grinder)} mousedown 1 sleep 0.1 mouseup 1
            sleep 0.6
            xdotool mousemove --window "$WID" {P(at.crafter)} mousedown 1 sleep 0.1 mouseup 1
            sleep 0.6
            import -window "$WID" "$OUT/autocrafter.png"
            """);
        Assert.True(result.ok, result.log);
        Assert.DoesNotContain("[Error]", result.log);
        string suffix = "-" + width + "x" + height + (language == 1 ? "-de" : "-en");
        foreach (var name in new[] { "card", "grinder", "upgrades", "autocrafter" }) File.Copy(run.File(name + ".png"), run.File(name + suffix + ".png"), true);
        run.Keep("card" + suffix + ".png", "grinder" + suffix + ".png", "upgrades" + suffix + ".png", "autocrafter" + suffix + ".png");

        static bool Green(Raylib_cs.Color c) => Screenshot.IsGreen(c);
        static bool Red(Raylib_cs.Color c) => c.R > 150 && c.R > c.G + 70 && c.R > c.B + 70;
        // the card: the strip's bar is drawn where the press would land (the bar's art, not the card's dark panel)
        var card = Screenshot.Read(run.File("card.png"));
        var bar = card.At(((int)at.strip.X, (int)at.strip.Y));
        Assert.False(bar.R < 60 && bar.G < 60 && bar.B < 70, $"no grinder bar on the card: {bar}");
        // the open grinder entry: its green upgrade button under the header; the feed button in the header
        var grinder = Screenshot.Read(run.File("grinder.png"));
        Assert.True(grinder.Any(((int)at.grinder.X - 40, (int)at.grinder.Y + 20), ((int)at.grinder.X + 300, (int)at.grinder.Y + 600 * height / 1920), Green), "no green button in the open grinder entry");
        // the upgrade window: its red close button where the press found it
        var upgrades = Screenshot.Read(run.File("upgrades.png"));
        Assert.True(upgrades.Any(((int)at.close.X - 10, (int)at.close.Y - 10), ((int)at.close.X + 10, (int)at.close.Y + 10), Red), "no upgrade window with its close button");
        var crafter = Screenshot.Read(run.File("autocrafter.png"));
        Assert.True(crafter.Any(((int)at.crafter.X - 80, (int)at.crafter.Y + 20), ((int)at.crafter.X + 300, (int)at.crafter.Y + 700 * height / 1920), Red), "no red − button in the open autocrafter entry");
    }
}

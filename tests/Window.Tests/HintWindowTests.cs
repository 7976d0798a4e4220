/*
 * Plays the same save twice: first headless, to find in screen pixels where the craft button and
 * the hint's backdrop land, then in a real window of the same size, where a script presses that
 * spot and takes a screenshot. The test then checks that the backdrop's pixel is dark.
 */
using System.Globalization;
using System.Numerics;
using Idlewright.Game.Ui.Shell;

namespace Idlewright.Game.Tests.App;

/// <summary>
/// The first craft's hint in a real window: a player past the first region taps Craft for the
/// first time, the plank's tile flashes and the hint fades in on a dark panel of its own.
/// </summary>
public sealed class HintWindowTests
{
    /// <summary>
    /// The replacement is case-sensitive, so only the upper-case placeholder changes and the
    /// "language" key stays; language 1 gives "language":1.
    /// </summary>
    private static string Save(int language) => """{"lastUsedSystemLanguage":"","language":LANGUAGE,"completedTutorials":[16,17]}"""
        .Replace("LANGUAGE", language.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>
    /// Coordinates are cut to whole pixels, so 270.9 becomes 270.
    /// </summary>
    private static string Click(Vector2 p) =>
        string.Format(CultureInfo.InvariantCulture, "xdotool mousemove --window \"$WID\" {0} {1} mousedown 1 sleep 0.15 mouseup 1", (int)p.X, (int)p.Y);

    [DrivenWindowTheory]
    [InlineData("en", 0, 540, 960)]
    [InlineData("de", 1, 540, 960)]
    [InlineData("en", 0, 1280, 720)]
    [InlineData("de", 1, 1280, 720)]
    public void The_first_craft_s_hint_reads_on_its_own_panel(string locale, int language, int width, int height)
    {
        string save = Save(language);
        Vector2 craft, panel;
        using (var game = TestGame.Shipped().Save(save).Size(width, height).UntilPlayable(1200).Frames(2).Start())
        {
            var host = game.Host;
            var button = CraftTabButtonBase.filters[LowerTabType.Craft].gameObject;
            // Measured before the tap, in the state the window run will press in.
            craft = host.ScreenCenter(button);
            host.Tap(button);
            host.RunFor(1.5);
            var banner = Effects.TextSpecialEffect.instance;
            Assert.True(banner is { _hintBackdrop: { } b } && b.gameObject.activeInHierarchy, "the first craft's hint did not show headless");
            var rect = banner!._hintBackdrop!.rectTransform.worldRect;
            // inside the panel's left margin, clear of the letters
            panel = host.Scene.CanvasToScreen(new Vector2(rect.xMin + 20, rect.center.Y));
        }

        using var run = new DrivenRun($"hint-{locale}-{width}x{height}") { WindowSize = (width, height) };
        run.WriteSave(save);
        var result = run.Run("display started thing:0", $"""
            {Click(craft)}
            sleep 2
            import -window "$WID" "$OUT/hint.png"
            """);
        Assert.True(result.ok, result.log);
        run.Keep("hint.png");
        var shot = Screenshot.Read(run.File("hint.png"));
        // The headless coordinates only hold if the screenshot has exactly the requested size.
        Assert.Equal((width, height), (shot.width, shot.height));
        var c = shot.At((int)panel.X, (int)panel.Y);
        // The brightest channel decides: (40, 45, 60) passes, while (200, 30, 30) fails on its red
        // alone.
        Assert.True(Math.Max(c.R, Math.Max(c.G, c.B)) < 90, $"no dark panel under the hint at {panel}: {c}");
    }
}

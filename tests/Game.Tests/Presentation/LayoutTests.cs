/*
 * Places small layout components on objects of a started game, runs a few frames so that they can
 * act, and compares the resulting rectangles with figures worked out by hand. Box makes the test
 * objects. The screen-fit theory needs no game, since SafeAreaDisplay.Fit takes its sizes as
 * arguments. The last test covers the chat link and the version label, and swaps the shared
 * browser launcher for the time it runs.
 */
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Helper;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Core.Numbers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Ui.Widgets;

namespace Idlewright.Game.Tests.Presentation;

/// <summary>The layout helpers and small widgets, on objects of the running game.</summary>
[Collection("game")]
public sealed class LayoutTests
{
    /// <summary>
    /// sizeDelta equals the size only while the anchors coincide. A caller that spreads the anchors
    /// makes it relative to the parent.
    /// </summary>
    private static SceneObject Box(SceneObject parent, string name, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.rectTransform.sizeDelta = size;
        return o;
    }

    /// <summary>
    /// The limit for a width of 1080 is 2376. A height of 1920 is below it, so the safe area is
    /// kept as given; 2640 is above it, so the height is cut to 2376 and the spare 264 is split
    /// into 132 at each end.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0, 0, 1080, 1840, 1840, 0, 0, 1080, 1840)]
    [InlineData(1080, 2640, 0, 0, 1080, 2640, 2376, 0, 132, 1080, 2376)]
    public void The_safe_area_is_used_unless_the_screen_is_taller_than_two_point_two_widths(float w, float h, float sx, float sy, float sw, float sh, float expectedH, float ax, float ay, float aw, float ah)
    {
        var (area, height) = SafeAreaDisplay.Fit(new Vector2(w, h), new Rect(sx, sy, sw, sh));
        Assert.Equal(expectedH, height);
        Assert.Equal(new Rect(ax, ay, aw, ah), area);
        if (w == 1080 && h == 1920) Assert.Equal(0.9583f, area.yMax / h, 4);
    }

    /// <summary>
    /// 400 x 1000 scales by 2.7 to a width of 1080. The spare 2700 - 2376 = 324 leaves 162 above
    /// and below, and 162 / 2700 is the 0.06 of the lower anchor.
    /// </summary>
    [Fact]
    public void A_window_made_taller_than_two_point_two_widths_puts_the_canvas_in_a_middle_band()
    {
        using var game = TestGame.Presentation().Start();
        Assert.Equal((1080, 1920), (SafeAreaDisplay.width, SafeAreaDisplay.height));
        game.Host.Backend.Width = 400;
        game.Host.Backend.Height = 1000;
        game.Host.RunFrames(2);
        // the canvas is 1080 x 2700 units now; 2.2 widths are 2376
        var canvas = game.Canvas.rectTransform;
        Assert.Equal((1080, 2376), (SafeAreaDisplay.width, SafeAreaDisplay.height));
        Assert.Equal(0.06f, canvas.anchorMin.Y, 4);
        Assert.Equal(0.94f, canvas.anchorMax.Y, 4);
        Assert.Equal((0f, 1f), (canvas.anchorMin.X, canvas.anchorMax.X));
    }

    [Fact]
    public void A_ratio_setter_takes_its_share_of_the_parent_within_its_limits()
    {
        using var game = TestGame.Presentation().Start();
        var parent = Box(game.Canvas, "parent", new Vector2(600, 1000));
        var child = Box(parent, "child", new Vector2(600, 100));
        var setter = child.AddComponent<VerticalRatioSetter>();
        setter.heightRatio = 0.5f;
        setter.minHeight = 300;
        setter.maxHeight = 400;
        game.Host.RunFrames(3);
        // Half of 1000 is 500, which the maximum cuts to 400. The log line shows the result, then
        // the parent's height and the ratio.
        Assert.Equal(400, child.rectTransform.rect.height);
        Assert.Contains("height ratio setter:400(1000/0.5)", game.Log.Lines);
    }

    /// <summary>
    /// The margins start at 10 and 30, a ratio of 1 to 3. A maximum of 800 leaves 200 to share, so
    /// 50 and 150; a minimum of 990 leaves 10, so 2.5 and 7.5. A limit of 0 means none, and the
    /// width stays 960. Margins of 0 have no ratio to keep, so the window stays at 1000 and an
    /// error is logged.
    /// </summary>
    [Theory]
    [InlineData(800f, 0f, 50f, -150f, 800f, false)]
    [InlineData(0f, 0f, 10f, -30f, 960f, false)]
    [InlineData(0f, 990f, 2.5f, -7.5f, 990f, false)]
    [InlineData(800f, 0f, 0f, 0f, 1000f, true)]
    public void A_window_size_adjuster_keeps_the_ratio_of_the_side_margins(float max, float min, float left, float right, float width, bool noMargins)
    {
        using var game = TestGame.Presentation().Start();
        var parent = Box(game.Canvas, "parent", new Vector2(1000, 800));
        var window = Box(parent, "window", Vector2.Zero);
        window.rectTransform.anchorMin = Vector2.Zero;
        window.rectTransform.anchorMax = Vector2.One;
        window.rectTransform.offsetMin = new Vector2(noMargins ? 0 : 10, 0);
        window.rectTransform.offsetMax = new Vector2(noMargins ? 0 : -30, 0);
        // The adjuster sits on the parent and is told which window to size, and its limits are set
        // before the first frame in which it acts.
        var adjuster = parent.AddComponent<WindowSizeAdjuster>();
        adjuster._windowRect = window.rectTransform;
        adjuster._maxWidth = max;
        adjuster._minWidth = min;
        game.Host.RunFrames(1);
        Assert.Equal((left, right), (window.rectTransform.offsetMin.X, window.rectTransform.offsetMax.X));
        Assert.Equal(width, window.rectTransform.rect.width, 3);
        if (noMargins) Assert.Contains(game.Log.Errors, e => e.Contains("side margins add up to 0", StringComparison.Ordinal));
    }

    [Fact]
    public void Flexible_parts_of_a_row_stretch_between_the_fixed_ones()
    {
        using var game = TestGame.Presentation().Start();
        var row = Box(game.Canvas, "row", new Vector2(1000, 100));
        RectTransform Part(string name, float width)
        {
            // Fixed parts hang from the row's left edge at full height, with the pivot on their
            // left side.
            var o = Box(row, name, new Vector2(width, 100));
            o.rectTransform.anchorMin = Vector2.Zero;
            o.rectTransform.anchorMax = new Vector2(0, 1);
            o.rectTransform.pivot = new Vector2(0, 0.5f);
            return o.rectTransform;
        }
        var icon = Part("icon", 200);
        var name = Part("name", 0);
        // Stretched over the row, so its offsets are distances from the row's two edges. It is
        // also left out of _fixedRects, which makes it the flexible part.
        name.anchorMax = Vector2.One;
        var price = Part("price", 100);
        var layout = row.AddComponent<HorizontalLayoutGroupWithFlexibleParts>();
        layout._fixedRects = new[] { icon, price };
        layout._margin = 10;
        layout._spacing = 20;
        game.Host.RunFrames(2);
        // On the left, margin 10 + icon 200 + spacing 20 = 230; on the right, 10 + 100 + 20 = 130.
        // The name gets the remaining 1000 - 360 = 640.
        Assert.Equal((230f, -130f), (name.offsetMin.X, name.offsetMax.X));
        Assert.Equal(640, name.rect.width);
    }

    [Fact]
    public void A_grid_sizes_its_cells_to_its_columns_and_itself_to_its_rows()
    {
        using var game = TestGame.Presentation().Start();
        var o = Box(game.Canvas, "grid", new Vector2(1000, 100));
        var grid = o.AddComponent<GridLayoutGroup>();
        grid.padding = new RectOffset(20, 20, 30, 40);
        grid.spacing = new Vector2(10, 12);
        grid.cellSize = new Vector2(100, 50);
        for (int i = 0; i < 7; i++) Box(o, "cell" + i, Vector2.One);
        var resize = o.AddComponent<GridLayoutElementResize>();
        resize._gridLayoutGroup = grid;
        resize.columnCount = 3;
        game.Host.RunFrames(2);
        // 1000 less 40 of side padding and two gaps of 10 leaves 940 for three columns. The height
        // keeps the 100 to 50 shape of the original cell, so it is half the width.
        Assert.Equal(940f / 3, grid.cellSize.X, 3);
        Assert.Equal(940f / 6, grid.cellSize.Y, 3);
        // seven children besides the one extra: two rows
        Assert.Equal(30 + 2 * 940f / 6 + 40 + 12, o.rectTransform.rect.height, 3);
    }

    [Fact]
    public void A_two_finger_drag_does_not_scroll_and_the_next_one_finger_drag_does()
    {
        using var game = TestGame.Presentation().Start();
        var view = new SceneObject("list", game.Canvas);
        view.rectTransform.sizeDelta = new Vector2(800, 800);
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var content = Box(view, "content", new Vector2(800, 3000));
        // With pivot and anchors at the top, a position of 0 is the top of the list and Y grows as
        // it scrolls down.
        content.rectTransform.pivot = new Vector2(0.5f, 1);
        content.rectTransform.anchorMin = content.rectTransform.anchorMax = new Vector2(0.5f, 1);
        var scroll = view.AddComponent<ModifiedScrollRect>();
        scroll.content = content.rectTransform;
        scroll.horizontal = false;
        // Without inertia the list moves only by the drag itself, so no leftover motion blurs the
        // comparison.
        scroll.inertia = false;
        game.Host.RunFrames(1);
        var centre = game.Host.ScreenCenter(view);

        // two fingers down, the drag, then the second finger lifts before the first
        var backend = game.Host.Backend;
        backend.PointerPress(centre);
        backend.ExtraTouches(1);
        for (int i = 1; i <= 10; i++) backend.MovePointer(centre - new Vector2(0, 15 * i));
        // The extra finger lifts while the first is still down, the moment at which a drag could
        // wrongly resume with one finger.
        backend.ExtraTouches(0);
        backend.PointerRelease(centre - new Vector2(0, 150));
        game.Host.RunFrames(30);
        Assert.Equal(0, content.rectTransform.anchoredPosition.Y, 1);

        game.Host.Drag(centre, centre - new Vector2(0, 150));
        game.Host.RunFrames(30);
        Assert.True(content.rectTransform.anchoredPosition.Y > 100, $"the list did not scroll: {content.rectTransform.anchoredPosition.Y}");
        // The block set by the second finger must be gone by now, or later drags would stay dead.
        Assert.True(scroll._canBeDragged);
    }

    [Fact]
    public void The_chat_button_opens_its_link_from_the_settings_and_the_version_shows_with_its_prefix()
    {
        using var game = TestGame.Presentation().Start();
        var opened = new List<string>();
        // The launcher is shared by the whole process, so it is kept here and put back in the
        // finally block even when an assertion fails. The replacement records the address, and no
        // browser opens.
        var launcher = Browser.Launcher;
        Browser.Launcher = info =>
        {
            opened.Add(info.ArgumentList.Single());
            return true;
        };
        try
        {
            var o = new SceneObject("widgets", game.Canvas);
            // Without a link the button must log the missing setting and launch nothing.
            var unset = o.AddComponent<DiscordButton>();
            unset.OpenDiscord();
            Assert.Empty(opened);
            Assert.Contains(game.Log.Lines, l => l.Contains("no chat-server invite link (setting discordInviteLink)", StringComparison.Ordinal));

            var set = new SceneObject("chat", game.Canvas).AddComponent<DiscordButton>();
            set.discordInviteLink = "https://chat.example/invite/idle";
            set.OpenDiscord();
            Assert.Equal(new[] { "https://chat.example/invite/idle" }, opened);
        }
        finally
        {
            Browser.Launcher = launcher;
        }

        var version = new SceneObject("version", game.Canvas);
        var label = version.AddComponent<Label>();
        // Added to the label's own object, whose text it fills in by the first frame.
        version.AddComponent<DisplayCurrentBuildVersion>();
        game.Host.RunFrames(1);
        Assert.Equal("v: " + AppInfo.Version, label.text);
    }
}

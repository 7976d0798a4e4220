namespace Idlewright.Game.Tests.App;

/// <summary>The craft tab in the window, driven through the X server: the list, the filter's menu, a recipe selected with its popup.</summary>
public sealed class CraftWindowTests
{
    [DrivenWindowFact]
    public void The_open_craft_tab_shows_its_buttons_the_filter_menu_and_the_popup_of_the_selected_recipe()
    {
        using var run = new DrivenRun("craft-tab");
        // wood had once (the bottom menus show), planks, sticks and a workbench: the wooden tools can be made
        run.WriteSave(Navigation.NavigationSaves.Save(0, new[] { (0, 40, 40), (1, 10, 10), (2, 4, 4), (3, 1, 1) }, new[] { 17, 18 }));
        const int width = 540, height = 960;
        var At = new WindowCanvas(width, height).At;
        // the panel's top, its header and the list's first cell (the grid's columns centred in the viewport)
        float panelTop = 0.65f * 1920 - 30, header = 125;
        float firstX = 24 + 25 + 75, firstY = panelTop - header - 8 - 16 - 75;
        // the filter menu hangs under the header, one option every 96 units: all, resources, craftables, ...
        float OptionY(int i) => panelTop - header - 6 - 12 - i * 96 - 44;
        var craft = At(1080 / 12f, 104);
        var dropDown = At(400, panelTop - header / 2);
        var craftables = At(400, OptionY(2));
        var first = At(firstX, firstY);
        var result = run.Run("display started thing:0", $"""
            sleep 1.5
            xdotool mousemove --window "$WID" {craft.Item1} {craft.Item2} mousedown 1 sleep 0.15 mouseup 1
            sleep 1
            import -window "$WID" "$OUT/list.png"
            xdotool mousemove --window "$WID" {dropDown.Item1} {dropDown.Item2} mousedown 1 sleep 0.1 mouseup 1
            sleep 0.8
            import -window "$WID" "$OUT/menu.png"
            xdotool mousemove --window "$WID" {craftables.Item1} {craftables.Item2} mousedown 1 sleep 0.1 mouseup 1
            sleep 0.8
            xdotool mousemove --window "$WID" {first.Item1} {first.Item2} mousedown 1 sleep 0.1 mouseup 1
            sleep 1
            import -window "$WID" "$OUT/popup.png"
            """, $"--window {width}x{height}");
        Assert.True(result.ok, result.log);
        Assert.DoesNotContain("[Error]", result.log);
        run.Keep("list.png", "menu.png", "popup.png");

        static bool Slot(Raylib_cs.Color c) => c.G > 170 && c.B > 150 && c.R < 170;
        static bool Dark(Raylib_cs.Color c) => c.R < 80 && c.G < 80 && c.B < 90;

        // the list: the plank's slot first, on the parchment background, the task card above
        var list = Screenshot.Read(run.File("list.png"));
        Assert.True(list.Any(At(firstX - 60, firstY + 60), At(firstX + 60, firstY - 60), Slot), "no recipe button in the first cell");
        // above the first craft's hint, which sits on its own dark panel lower in the list
        Assert.True(Screenshot.IsParchment(list.At(At(540, 760))), $"no list background: {list.At(At(540, 760))}");
        Assert.True(list.Any(At(100, 1800), At(980, 1500), Dark), "no task card above the panel");

        // the menu: dark between its coloured options
        var menu = Screenshot.Read(run.File("menu.png"));
        // light rows with the dark of the menu between them
        Assert.True(menu.Any(At(300, OptionY(2) + 40), At(500, OptionY(2) + 80), Dark), "no filter menu under the header");
        Assert.True(menu.Any(At(300, OptionY(2) + 10), At(500, OptionY(2) - 10), c => c.R > 150 && c.G > 150), "no light option row");

        // the popup of the first craftable (the wooden axe): a dark panel under it, its icons, a green craft button
        var popup = Screenshot.Read(run.File("popup.png"));
        float panelY = firstY - 88;
        Assert.True(Dark(popup.At(At(500, panelY - 400))), $"no popup panel: {popup.At(At(500, panelY - 400))}");
        // the tools above (the workbench), the ingredients under them (the plank first)
        Assert.True(popup.Any(At(20, panelY - 379 - 60), At(120, panelY - 379 - 150), Slot), "no ingredient icon in the popup");
        Assert.True(popup.Any(At(200, panelY - 650 + 20), At(480, panelY - 650 + 90), Screenshot.IsGreen), "no craft button");
        // raised by 15: its slot reaches above where an unselected one ends
        Assert.True(Slot(popup.At(At(firstX - 40, firstY + 82))), $"the selected button is not raised: {popup.At(At(firstX - 40, firstY + 82))}");
    }
}

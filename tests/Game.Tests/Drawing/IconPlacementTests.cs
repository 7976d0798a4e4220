using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Assets;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Shell;
using Idlewright.TestSupport;

namespace Idlewright.Game.Tests.Drawing;

/// <summary>
/// The item icons go on the GPU when a frame first shows them: the late-game screen draws every
/// icon it shows from the icon's own place in that frame, the craft tab places its list's icons as
/// it opens, and what a closed tab showed goes back at a quiet moment and comes back when shown again.
/// </summary>
public sealed class IconPlacementTests
{
    private static int Placed() => DatabaseManager._icons.Values.Distinct().Count(s => !s.unplaced);

    // every active image showing an icon, in the window and not clipped away, drew it from the icon's place
    private static int CheckShownIcons(TestGame game, string when)
    {
        var icons = DatabaseManager._icons.Values.ToHashSet();
        var quads = new Dictionary<SceneObject, DrawCommand>();
        foreach (ref readonly var c in game.Host.Backend.LastFrame)
        {
            if (c.kind == DrawKind.Quad && c.source != null) quads.TryAdd(c.source, c);
        }
        int shown = 0;
        foreach (var image in game.Host.Scene.FindObjectsOfType<Image>())
        {
            if (image.sprite is not { } s || !icons.Contains(s) || !quads.TryGetValue(image.gameObject, out var quad)) continue;
            shown++;
            Assert.False(s.unplaced, $"{when}: '{s.name}' was drawn but is not placed");
            Assert.Same(s.texture, quad.texture);
            var uv = new Vector2(s.rect.xMin / s.texture.width, s.rect.yMin / s.texture.height);
            Assert.True(Vector2.Distance(uv, quad.uvMin) < 1e-5f || image.type != Image.Type.Simple, $"{when}: '{s.name}' drawn from {quad.uvMin}, its place is at {uv}");
        }
        return shown;
    }

    [Fact]
    public void The_late_game_screen_places_only_the_icons_it_shows_and_draws_them_from_their_places()
    {
        using var game = TestGame.Shipped().LateGameSave().UntilPlayable().Start();
        game.WaitFor(() => UiArt.loaded, "the interface art");
        game.Host.RunFrames(60);
        int all = DatabaseManager._icons.Values.Distinct().Count();
        int atStart = Placed();
        Assert.True(CheckShownIcons(game, "idle") > 0, "the idle screen shows no icon");
        Assert.True(atStart < all / 2, $"{atStart} of {all} icons are on the GPU before the craft tab opened");

        var craft = CraftTabButtonBase.filters[LowerTabType.Craft].gameObject;
        game.Host.Tap(craft);
        game.Host.RunFrames(120);
        Assert.True(CheckShownIcons(game, "craft tab open") > 0, "the open craft tab shows no icon");
        int open = Placed();
        Assert.True(open > atStart, "opening the craft tab placed no icon");

        // closed: what only the tab showed goes back; opened again: drawn from the new places at once
        game.Host.Tap(craft);
        game.Host.RunFrames(60);
        var assets = AssetSystem.Current!;
        Assert.True(assets.GiveBackUnshown(game.Host.Scene) > 0, "nothing was given back with the craft tab closed");
        Assert.True(Placed() < open);
        CheckShownIcons(game, "after the give-back");
        game.Host.Tap(craft);
        game.Host.RunFrames(1);
        Assert.True(CheckShownIcons(game, "the first frame the craft tab is open again") > 0);
        game.Host.RunFrames(60);
        CheckShownIcons(game, "craft tab open again");
    }
}

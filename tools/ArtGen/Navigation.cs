/*
 * Draws the remaining interface icons and the pictures of the tutorial cards, and writes the JSON
 * files that describe those cards. The PNGs go through the output, while the card files are
 * written straight into the tutorials folder under the data root, which is emptied first. Glyphs
 * share one local helper that sets canvas, outline and file name. Each tutorial card gets three
 * frames, and its id selects the scene that draws them, with the step from 0 to 2 deciding what
 * has moved or appeared.
 */
using System.Text.Json;
using Raylib_cs;
using static Idlewright.Tools.ArtGen.Icons;
using static Idlewright.Tools.ArtGen.Paint;

namespace Idlewright.Tools.ArtGen;

/// <summary>
/// The pieces of the screen frame: the bottom-bar icons still missing, the glyphs of the small
/// buttons (arrows, eye, gear, trophy, chart), the white shape the flashes take, and the tutorial
/// cards' frames with the card files that name them.
/// </summary>
internal static class Navigation
{
    private static readonly Color Cream = Hex("#f8eec8");
    private static readonly Color Parchment = Hex("#f0e6c8");
    private static readonly Color Wood = Hex("#8e6240");

    /// <summary>
    /// These pictures go into the same ui folder that Misc writes to, so their names must differ
    /// from the ones used there. Only the tutorials need the data root.
    /// </summary>
    public static void Write(Output output, string dataRoot)
    {
        TabIcons(output);
        Glyphs(output);
        using (var shape = new Canvas(96, 96))
        {
            // the flash overlays take this shape: the rounding of the button art, in white
            shape.RoundRect(0.03f, 0.03f, 0.94f, 0.94f, 0.16f, White);
            output.Save(shape, Path.Combine("ui", "shape_round.png"));
        }
        Tutorials(output, dataRoot);
    }

    private static void TabIcons(Output output)
    {
        foreach (var (name, shape, a, b) in new[] { ("tab_exploration", "camp", "#c98a4a", "#f2c230"), ("tab_trades", "coin", "#f2c230", "#c98a4a") })
        {
            using var icon = Render(name, shape, Hex(a), Hex(b));
            using var small = new Canvas(96, 96);
            small.PlaceScaled(icon, 0, 0, 0.75f);
            output.Save(small, Path.Combine("ui", name + ".png"));
        }
    }

    // cream glyphs with the dark outline, for the blue and grey buttons
    private static void Glyphs(Output output)
    {
        // One outline colour, derived from cream, serves all the glyphs, even the trophy, which
        // has no cream in it.
        var o = OutlineOf(Cream);
        void Glyph(string name, Action<Canvas> draw)
        {
            using var cv = new Canvas(96, 96);
            Solid(cv, o, draw, false, 3);
            output.Save(cv, Path.Combine("ui", name + ".png"));
        }
        // The shaft starts at 0.5 while the head's base lies at 0.56, so they overlap and no gap
        // shows. The down arrow is the same drawing mirrored about 0.5.
        Glyph("arrow_up", l => { l.Tri(0.5f, 0.2f, 0.84f, 0.56f, 0.16f, 0.56f, Cream); l.Rect(0.38f, 0.5f, 0.24f, 0.3f, Cream); });
        Glyph("arrow_down", l => { l.Tri(0.5f, 0.8f, 0.84f, 0.44f, 0.16f, 0.44f, Cream); l.Rect(0.38f, 0.2f, 0.24f, 0.3f, Cream); });
        Glyph("arrow_back", l => { l.Tri(0.18f, 0.5f, 0.54f, 0.16f, 0.54f, 0.84f, Cream); l.Rect(0.48f, 0.38f, 0.34f, 0.24f, Cream); });
        Glyph("eye_open", l =>
        {
            l.Ellipse(0.5f, 0.5f, 0.38f, 0.22f, Cream);
            l.Circle(0.5f, 0.5f, 0.13f, Hex("#3f8fd8"));
            l.Circle(0.5f, 0.5f, 0.06f, Ink);
        });
        Glyph("eye_closed", l =>
        {
            l.Ellipse(0.5f, 0.5f, 0.38f, 0.22f, Cream);
            // Drawing with Clear wipes the upper half of the eye, from its top at 0.28 to its
            // middle at 0.5. The slash must come after this step, or the wipe would cut a piece
            // out of it.
            l.Rect(0.1f, 0.28f, 0.8f, 0.22f, Clear);
            l.Line(0.18f, 0.52f, 0.82f, 0.52f, 0.05f, Ink);
            l.Line(0.2f, 0.2f, 0.8f, 0.8f, 0.08f, Cream);
        });
        Glyph("gear", l =>
        {
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.Tau / 8;
                // Eight teeth sit 45 degrees apart on a circle of radius 0.3, each turned by its
                // own angle. Tooth 1, for example, is centred at 0.5 + 0.3 * cos(45°) = 0.712 both
                // ways.
                l.Quad(0.5f + MathF.Cos(a) * 0.3f, 0.5f + MathF.Sin(a) * 0.3f, 0.16f, 0.16f, a, Cream);
            }
            l.Circle(0.5f, 0.5f, 0.3f, Cream);
            // The hole is cut last, since the body drawn before it would fill it in again.
            l.Circle(0.5f, 0.5f, 0.12f, Clear);
        });
        Glyph("trophy", l =>
        {
            l.RoundRect(0.28f, 0.16f, 0.44f, 0.36f, 0.14f, Hex("#f2c230"));
            l.Ring(0.26f, 0.3f, 0.1f, 0.04f, Hex("#f2c230"));
            l.Ring(0.74f, 0.3f, 0.1f, 0.04f, Hex("#f2c230"));
            l.Rect(0.45f, 0.5f, 0.1f, 0.16f, Hex("#f2c230"));
            l.RoundRect(0.3f, 0.66f, 0.4f, 0.14f, 0.04f, Hex("#c98a4a"));
        });
        Glyph("stats", l =>
        {
            l.Rect(0.16f, 0.8f, 0.7f, 0.06f, Cream);
            // Top and height add up to 0.8 for each bar, so all three stand on the base line.
            l.Rect(0.2f, 0.52f, 0.14f, 0.28f, Hex("#5fbf4f"));
            l.Rect(0.42f, 0.3f, 0.14f, 0.5f, Hex("#f2c230"));
            l.Rect(0.64f, 0.42f, 0.14f, 0.38f, Hex("#d8453a"));
        });
    }

    // ------------------------------------------------------------------ tutorial cards

    private sealed record Card(string Id, string TitleKey, string Title, string TextKey, string Text);

    /// <summary>
    /// The id names the card file and the frame pictures and also picks the scene in Frame. A new
    /// id without a case there gets the trades scene.
    /// </summary>
    private static readonly Card[] Cards =
    {
        new("TravelBackwards", "tutorialTravelBackwardsTitle", "Travel back", "tutorialTravelBackwardsText",
            "Some things only grow in earlier regions. Open the map and tap a region you have visited to travel back there."),
        new("AutoCrafterIntro", "tutorialAutoCrafterIntroTitle", "Autocrafters", "tutorialAutoCrafterIntroText",
            "An autocrafter crafts a recipe for you, over and over. Feed it food, pick its recipes in the grinders guild and let it work."),
        new("QuestsWindow", "tutorialQuestsWindowTitle", "Trades", "tutorialQuestsWindowText",
            "Traders stop at your trading post. Bring them what they ask for before their time runs out and take a reward."),
    };

    private const int FrameSize = 512;

    private static void Tutorials(Output output, string dataRoot)
    {
        string cards = Path.Combine(dataRoot, "tutorials");
        // The folder is rebuilt on each run, so cards dropped from the list leave no file behind.
        // Anything else kept in it is deleted as well.
        if (Directory.Exists(cards)) Directory.Delete(cards, true);
        Directory.CreateDirectory(cards);
        foreach (var card in Cards)
        {
            var frames = new List<string>();
            for (int i = 0; i < 3; i++)
            {
                using var frame = Frame(card.Id, i);
                string rel = Path.Combine("tutorials", $"{card.Id}_{i}.png");
                output.Save(frame, rel);
                // The path is joined by hand with a forward slash, because Path.Combine uses the
                // platform's separator and would put backslashes into the JSON on Windows.
                frames.Add("tutorials/" + $"{card.Id}_{i}.png");
            }
            var json = new Dictionary<string, object>
            {
                ["title"] = card.Title,
                ["titleKey"] = card.TitleKey,
                ["description"] = card.Text,
                ["descriptionKey"] = card.TextKey,
                ["frames"] = frames,
            };
            // Indented JSON takes the platform's line endings by default; turning them into \n
            // gives the same file on each system.
            File.WriteAllText(Path.Combine(cards, card.Id + ".json"), JsonSerializer.Serialize(json, new JsonSerializerOptions { WriteIndented = true }).ReplaceLineEndings("\n") + "\n");
        }
    }

    /// <summary>
    /// The caller owns the returned canvas and has to dispose it.
    /// </summary>
    private static Canvas Frame(string id, int step)
    {
        var cv = new Canvas(FrameSize, FrameSize);
        // a parchment scene in the panels' frame
        cv.RoundRect(0, 0, 1, 1, 0.08f, Wood);
        cv.RoundRect(0.03f, 0.03f, 0.94f, 0.94f, 0.06f, Parchment);
        switch (id)
        {
            case "TravelBackwards": TravelBack(cv, step); break;
            case "AutoCrafterIntro": Autocrafter(cv, step); break;
            default: Trades(cv, step); break;
        }
        return cv;
    }

    private static void Place(Canvas cv, string key, string shape, string a, string b, float x, float y, float scale)
    {
        using var icon = Render(key, shape, Hex(a), Hex(b));
        // PlaceScaled multiplies source pixels, so the factor FrameSize / Size turns scale into a
        // share of the frame's width: 0.18 makes an icon of Size pixels 0.18 * 512, about 92
        // pixels, wide.
        cv.PlaceScaled(icon, x, y, scale * FrameSize / (float)Size);
    }

    // three regions along a path; the pin walks back from the newest to the first
    private static void TravelBack(Canvas cv, int step)
    {
        Solid(cv, OutlineOf(Hex("#c9b98a")), l => l.Path(0.035f, Hex("#c9b98a"), 0.2f, 0.62f, 0.36f, 0.52f, 0.5f, 0.62f, 0.66f, 0.52f, 0.8f, 0.62f), false, 2);
        string[] nodes = { "#6fa84a", "#e7b73c", "#3f8fb0" };
        for (int i = 0; i < 3; i++)
        {
            var c = Hex(nodes[i]);
            float x = 0.2f + i * 0.3f;
            Solid(cv, OutlineOf(c), l => { l.Circle(x, 0.62f, 0.07f, c); l.Circle(x, 0.62f, 0.04f, Lighten(c, 0.4f)); });
        }
        // Steps 0, 1 and 2 put the pin at 0.8, 0.5 and 0.2, the same x values as the regions. Its
        // point at 0.56 just touches the top of the region's disc, 0.62 - 0.07 = 0.55.
        float px = 0.8f - step * 0.3f;
        var red = Hex("#d8453a");
        Solid(cv, OutlineOf(red), l => { l.Circle(px, 0.44f, 0.06f, red); l.Tri(px - 0.05f, 0.47f, px + 0.05f, 0.47f, px, 0.56f, red); l.Circle(px, 0.44f, 0.024f, White); });
        // the arrow points the way back
        Solid(cv, OutlineOf(Hex("#3f8fd8")), l => { l.Tri(0.22f, 0.24f, 0.34f, 0.16f, 0.34f, 0.32f, Hex("#3f8fd8")); l.Rect(0.33f, 0.21f, 0.44f, 0.06f, Hex("#3f8fd8")); });
        // The herb appears once the pin has reached the first region, and sits below it: 0.12 +
        // 0.18 / 2 = 0.21 across.
        if (step == 2) Place(cv, "tut_herb", "leaf", "#4f9a3a", "#8ad86a", 0.12f, 0.72f, 0.18f);
    }

    // food goes in, the machine works, a plank comes out
    private static void Autocrafter(Canvas cv, int step)
    {
        // The machine stands in the middle in all three steps (0.32 + 0.36 / 2 = 0.5), so only the
        // things around it change.
        Place(cv, "tut_automaton", "automaton", "#8c8f94", "#f2c230", 0.32f, 0.3f, 0.36f);
        if (step == 0) Place(cv, "tut_food", "berry", "#d8453a", "#4f9a3a", 0.08f, 0.42f, 0.18f);
        if (step == 1)
        {
            Shine(cv, l =>
            {
                l.Star(0.3f, 0.3f, 0.05f, 0.35f, 4, Hex("#fff07a"));
                l.Star(0.72f, 0.36f, 0.04f, 0.35f, 4, Hex("#fff07a"));
                l.Star(0.52f, 0.24f, 0.035f, 0.35f, 4, Hex("#fff07a"));
            }, 255);
        }
        if (step == 2) Place(cv, "tut_plank", "plank", "#c98a4a", "#8e6240", 0.72f, 0.5f, 0.2f);
        // Both arrows are drawn in each step and after the icons. The right one reaches to 0.76,
        // past the plank's left edge at 0.72, and so stays visible over it.
        Solid(cv, OutlineOf(Hex("#3f8fd8")), l =>
        {
            l.Tri(0.3f, 0.5f, 0.24f, 0.46f, 0.24f, 0.54f, Hex("#3f8fd8"));
            l.Tri(0.76f, 0.5f, 0.7f, 0.46f, 0.7f, 0.54f, Hex("#3f8fd8"));
        }, false, 2);
    }

    // the trader's stall asks, the item is handed over, a reward comes back
    private static void Trades(Canvas cv, int step)
    {
        Place(cv, "tut_market", "market", "#c98a4a", "#3f8fb0", 0.28f, 0.14f, 0.44f);
        // The ore is absent at step 0, waits at the left at step 1 and lies under the stall at
        // step 2, when the coin appears to its right.
        if (step >= 1) Place(cv, "tut_ore", "ore", "#9aa0a8", "#f2c230", step == 1 ? 0.1f : 0.36f, 0.66f, 0.2f);
        if (step == 2)
        {
            Place(cv, "tut_coin", "coin", "#f2c230", "#c98a4a", 0.66f, 0.64f, 0.22f);
            Shine(cv, l => { l.Star(0.84f, 0.6f, 0.05f, 0.35f, 4, Hex("#fff07a")); l.Star(0.64f, 0.84f, 0.04f, 0.35f, 4, Hex("#fff07a")); }, 255);
        }
    }
}
